namespace Engine;

/// <summary>One laid-out line: its text and the position of its top-left corner in the layout's space (y up).</summary>
public readonly record struct TextLine(string Text, Vector2 TopLeft, float Width);

/// <summary>
/// Breaks a text into lines that fit a width and places them by an alignment. Keeps the last result and
/// recomputes only when an input changes, so steady frames allocate nothing.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> _lines = new();
    private readonly List<(string Text, float Width)> _raw = new();
    private string? _text;
    private Font? _font;
    private float _size, _lineSpacing;
    private FontStyle _style;
    private Rect _rect;
    private TextAnchor _alignment;
    private bool _wrap, _truncate;
    private ITextMeasure? _measure;

    public IReadOnlyList<TextLine> Lines => _lines;
    public float LineHeight { get; private set; }
    public float FontSize => _size;

    public TextLayout Update(string text, Font? font, float size, FontStyle style, Rect rect, TextAnchor alignment,
        bool wrap, bool truncate, float lineSpacing, ITextMeasure measure)
    {
        if (string.Equals(text, _text, StringComparison.Ordinal) && font == _font && size == _size && style == _style && rect == _rect
            && alignment == _alignment && wrap == _wrap && truncate == _truncate && lineSpacing == _lineSpacing
            && measure == _measure)
            return this;
        _text = text; _font = font; _size = size; _style = style; _rect = rect; _alignment = alignment;
        _wrap = wrap; _truncate = truncate; _lineSpacing = lineSpacing; _measure = measure;
        Build();
        return this;
    }

    private void Build()
    {
        _lines.Clear();
        var measure = _measure!;
        LineHeight = measure.Measure(_font, "Ag", _size).y * _lineSpacing;
        var raw = _raw;
        raw.Clear();
        string text = _text!.Replace("\r\n", "\n");
        // A text of one paragraph is broken as it is; only a text with line breaks is cut into paragraphs.
        if (text.Contains('\n'))
            foreach (var paragraph in text.Split('\n')) BreakParagraph(paragraph, measure, raw);
        else BreakParagraph(text, measure, raw);

        int count = raw.Count;
        if (_truncate && LineHeight > 0)
            count = Math.Min(count, Math.Max(1, (int)MathF.Floor((_rect.height + 0.5f) / LineHeight)));
        float blockHeight = count * LineHeight;
        int row = (int)_alignment / 3, col = (int)_alignment % 3;
        float top = row switch
        {
            0 => _rect.yMax,
            1 => _rect.center.y + blockHeight / 2,
            _ => _rect.yMin + blockHeight,
        };
        for (int i = 0; i < count; i++)
        {
            var (line, width) = raw[i];
            float x = col switch
            {
                0 => _rect.xMin,
                1 => _rect.center.x - width / 2,
                _ => _rect.xMax - width,
            };
            _lines.Add(new TextLine(line, new Vector2(x, top - i * LineHeight), width));
        }
    }

    private void BreakParagraph(string paragraph, ITextMeasure measure, List<(string, float)> into)
    {
        float Width(string s) => measure.Measure(_font, s, _size).x;
        float whole = Width(paragraph);
        // A paragraph that fits is one line, as the word-by-word breaking below would give.
        if (!_wrap || paragraph.Length == 0 || whole <= _rect.width + 0.5f)
        {
            into.Add((paragraph, whole));
            return;
        }
        var words = paragraph.Split(' ');
        string current = "";
        foreach (var word in words)
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && Width(candidate) > _rect.width + 0.5f)
            {
                into.Add((current, Width(current)));
                current = word;
            }
            else current = candidate;
        }
        into.Add((current, Width(current)));
    }
}
