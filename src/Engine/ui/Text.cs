namespace Engine;

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>A text drawn in the element's rectangle (white unless coloured). Sizes are canvas units; lines break at spaces when wrapping.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public Font? font;
    public int fontSize = 26;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    /// <summary>Line height as a multiple of the font's line height.</summary>
    public float lineSpacing = 1f;

    private readonly TextLayout _layout = new();


    /// <summary>
    /// The lines of the text laid out in a rectangle at <paramref name="unitsPerCanvasUnit"/> (the canvas scale for
    /// a screen rectangle), cached until an input changes.
    /// </summary>
    public TextLayout Lay(Rect rect, float unitsPerCanvasUnit, ITextMeasure measure) =>
        _layout.Update(text ?? "", font, fontSize * unitsPerCanvasUnit, fontStyle, rect, alignment,
            horizontalOverflow == HorizontalWrapMode.Wrap, verticalOverflow == VerticalWrapMode.Truncate, lineSpacing, measure);
}
