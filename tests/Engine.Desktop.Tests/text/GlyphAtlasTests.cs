/*
 * Holds GlyphAtlas to Raylib's results in two ways. Advances are compared codepoint by codepoint
 * with values worked out from Raylib's glyph tables, then one line of text is drawn by both into
 * the same render texture and the pixels must match exactly.
 */
using Raylib_cs;
using NVector2 = System.Numerics.Vector2;

namespace Engine.Desktop.Tests;

/// <summary>The managed glyph tables against Raylib's own text drawing, in the window.</summary>
[Collection(WindowCollection.Name)]
public class GlyphAtlasTests(WindowFixture fixture)
{
    [WindowFact]
    public void Glyphs_advance_and_land_where_Raylib_puts_them()
    {
        fixture.Open();
        string file = Path.Combine(WindowFixture.AssetRoot, "fonts", "Inter-Regular.otf");
        // 32 to 126 is printable ASCII, 95 codepoints; the euro sign and the en dash are added
        // because the sample text uses them.
        int[] codepoints = [.. Enumerable.Range(32, 95), 0x20AC, 0x2013];
        var font = Raylib.LoadFontEx(file, 21, codepoints, codepoints.Length);
        var target = Raylib.LoadRenderTexture(400, 60);
        try
        {
            Assert.True(font.GlyphCount > 0, "the font did not load");
            var atlas = new GlyphAtlas(font);
            // Present, missing (Raylib draws '?'), tab (four spaces) and the euro sign from the extra range.
            foreach (int cp in new[] { 'A', 'g', ' ', 0x4E00, '\t', 0x20AC })
            {
                int look = cp == '\t' ? ' ' : cp;
                var glyph = Raylib.GetGlyphInfo(font, look);
                // Raylib falls back to the glyph's width in the atlas when its advance is 0, so
                // the expected value does the same.
                float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : Raylib.GetGlyphAtlasRec(font, look).Width;
                Assert.Equal(cp == '\t' ? advance * 4 : advance, atlas.Advance(cp));
            }

            const string text = "Quarnostrel QX 215 – 12 €?";
            var ours = Draw(target, () =>
            {
                float x = 10;
                foreach (char c in text)
                {
                    if (c != ' ') atlas.DrawGlyph(c, x, 12, new Raylib_cs.Color(255, 255, 255, 255));
                    x += atlas.Advance(c);
                }
            });
            // Drawing at the font's base size gives a scale of 1, and spacing 0 adds nothing
            // between glyphs, which matches the plain sum of advances above.
            var raylib = Draw(target, () => Raylib.DrawTextEx(font, text, new NVector2(10, 12), font.BaseSize, 0f, new Raylib_cs.Color(255, 255, 255, 255)));
            Assert.Equal(raylib, ours);
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            Raylib.UnloadFont(font);
        }
    }

    /// <summary>
    /// Clears the shared target before drawing, so nothing of the previous pass remains. Rows come
    /// back bottom-up from a render texture, which does no harm as both sides are read alike.
    /// </summary>
    private static Raylib_cs.Color[] Draw(RenderTexture2D target, Action draw)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        draw();
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            var pixels = new Raylib_cs.Color[image.Width * image.Height];
            // Row by row: at a width of 400, the pixel x = 3, y = 2 lands at index 803.
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++) pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            return pixels;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
