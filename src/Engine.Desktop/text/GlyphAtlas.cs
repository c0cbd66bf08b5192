using Raylib_cs;
using NVector2 = System.Numerics.Vector2;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// A Raylib font atlas with its glyphs looked up in managed tables: a codepoint's glyph, advance and rectangles
/// are found without a call into Raylib (whose lookup searches every glyph), and a glyph is drawn as one textured
/// rectangle, where Raylib's own glyph drawing would place it (at the atlas's size, so unscaled).
/// </summary>
internal sealed unsafe class GlyphAtlas
{
    private const int DirectCodepoints = 384;

    private readonly int[] _direct = new int[DirectCodepoints];
    private readonly Dictionary<int, int> _others = new();
    private readonly int _fallback;
    private readonly float[] _advance;
    private readonly Rectangle[] _source;
    private readonly NVector2[] _offset;

    public Raylib_cs.Font Font { get; }
    public float LineHeightPx { get; }

    public GlyphAtlas(Raylib_cs.Font font)
    {
        Font = font;
        LineHeightPx = font.BaseSize * DesktopText.LineHeight;
        int n = Math.Max(0, font.GlyphCount);
        _advance = new float[n];
        _source = new Rectangle[n];
        _offset = new NVector2[n];
        Array.Fill(_direct, -1);
        float pad = font.GlyphPadding;
        for (int i = n - 1; i >= 0; i--)
        {
            var glyph = font.Glyphs[i];
            var rec = font.Recs[i];
            // The first glyph of a codepoint wins, as in Raylib's lookup; '?' stands in for a missing one.
            if (glyph.Value is >= 0 and < DirectCodepoints) _direct[glyph.Value] = i;
            else _others[glyph.Value] = i;
            if (glyph.Value == '?') _fallback = i;
            _advance[i] = glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width;
            _source[i] = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
            _offset[i] = new NVector2(glyph.OffsetX - pad, glyph.OffsetY - pad);
        }
    }

    private int IndexOf(int codepoint)
    {
        int index;
        if (codepoint is >= 0 and < DirectCodepoints) index = _direct[codepoint];
        else if (!_others.TryGetValue(codepoint, out index)) index = -1;
        return index >= 0 ? index : _fallback;
    }

    /// <summary>How far a codepoint moves the pen; a tab is four spaces.</summary>
    public float Advance(int codepoint)
    {
        if (_advance.Length == 0) return 0f;
        if (codepoint == '\t') return _advance[IndexOf(' ')] * 4f;
        return _advance[IndexOf(codepoint)];
    }

    /// <summary>One glyph with its pen position at (x, y), the top of the atlas's line.</summary>
    public void DrawGlyph(int codepoint, float x, float y, RlColor tint)
    {
        if (_advance.Length == 0) return;
        int i = IndexOf(codepoint);
        var src = _source[i];
        var at = _offset[i];
        Raylib.DrawTexturePro(Font.Texture, src, new Rectangle(x + at.X, y + at.Y, src.Width, src.Height), NVector2.Zero, 0f, tint);
    }
}
