/*
 * Draws two kinds of brand picture with SkiaSharp and saves them as PNG files: the word mark and
 * the page backdrop. The word mark scales from its height alone and works out its own width, while
 * the backdrop fills a given size in layers. Coordinates are pixels with y growing downward.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>The word mark and the page backdrops.</summary>
static class Brand
{
    private const string BoldFont = "/usr/share/fonts/opentype/inter/Inter-Bold.otf";

    /// <summary>An orange mark of two slanted bars, then the name in white capitals, letter-spaced.</summary>
    public static void Wordmark(string path, int height)
    {
        // A missing or unreadable font file gives null, which is turned into an exception here, so
        // no other font slips into the mark.
        using var typeface = SKTypeface.FromFile(BoldFont) ?? throw new FileNotFoundException("Inter Bold is needed (fonts-inter)", BoldFont);
        using var font = new SKFont(typeface, height * 0.62f);
        const string name = "QUARNOSTREL";
        float spacing = height * 0.09f;
        float textWidth = 0;
        // The letters are measured one by one because the canvas needs its width before drawing
        // starts. The drawing loop below must advance by the same amounts, or the name would run
        // off the edge.
        foreach (char ch in name) textWidth += font.MeasureText(ch.ToString()) + spacing;
        // No gap follows the last letter.
        textWidth -= spacing;
        float markWidth = height * 0.95f;
        int width = (int)MathF.Ceiling(markWidth + height * 0.3f + textWidth) + 4;
        using var png = new Png(width, height);
        var c = png.Canvas;
        using (var orange = Shapes.Fill(Palette.Orange))
        {
            for (int i = 0; i < 2; i++)
            {
                // At height 100 the bars start at 0 and 36. The second reaches 36 + 52 = 88,
                // inside the 95 reserved for the mark.
                float x = i * height * 0.36f;
                using var bar = new SKPath();
                bar.MoveTo(x + height * 0.28f, 0);
                bar.LineTo(x + height * 0.52f, 0);
                bar.LineTo(x + height * 0.24f, height);
                bar.LineTo(x, height);
                bar.Close();
                c.DrawPath(bar, orange);
            }
        }
        using var white = Shapes.Fill(Palette.White);
        float tx = markWidth + height * 0.3f;
        // Half the capital height below the middle, so the capitals are centred vertically.
        float baseline = height * 0.5f + font.Metrics.CapHeight / 2f;
        foreach (char ch in name)
        {
            c.DrawText(ch.ToString(), tx, baseline, SKTextAlign.Left, font, white);
            tx += font.MeasureText(ch.ToString()) + spacing;
        }
        png.Save(path);
    }

    /// <summary>Charcoal page with a warm glow behind the hero picture, a faint drafting grid and an orange base line.</summary>
    public static void Backdrop(string path, int width, int height, float glowX, float glowY)
    {
        // The layers are painted back to front, so their order matters. glowX and glowY are
        // fractions of the page, not pixels.
        using var png = new Png(width, height);
        var c = png.Canvas;
        using (var bg = new SKPaint())
        {
            bg.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height),
                [Palette.Charcoal, SKColor.Parse("#171A1E")], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, width, height, bg);
        }
        using (var glow = new SKPaint { IsAntialias = true })
        {
            // Fades to the same colour at zero alpha. Clamp continues that transparent end beyond
            // the radius, so filling the whole page leaves the rest unchanged.
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(width * glowX, height * glowY), height * 0.75f,
                [Palette.Graphite.WithAlpha(255), Palette.Graphite.WithAlpha(0)], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, width, height, glow);
        }
        using (var grid = Shapes.Stroke(Palette.White.WithAlpha(9), 1))
        {
            grid.StrokeCap = SKStrokeCap.Butt;
            // The half-pixel shift centres a 1 px line on a pixel column, so it stays sharp
            // instead of spreading over two.
            for (int x = 48; x < width; x += 64) c.DrawLine(x + 0.5f, 0, x + 0.5f, height, grid);
            for (int y = 40; y < height; y += 64) c.DrawLine(0, y + 0.5f, width, y + 0.5f, grid);
        }
        using (var floor = new SKPaint { IsAntialias = true })
        {
            // A round shadow flattened to 18 percent of its height about its own centre, which
            // therefore stays in place. On a 1000 px wide page it reaches 300 px sideways but only
            // 54 px up and down.
            floor.Shader = SKShader.CreateRadialGradient(new SKPoint(width * glowX, height * 0.8f), width * 0.3f,
                [SKColors.Black.WithAlpha(90), SKColors.Black.WithAlpha(0)], null, SKShaderTileMode.Clamp,
                SKMatrix.CreateScale(1, 0.18f, width * glowX, height * 0.8f));
            c.DrawRect(0, 0, width, height, floor);
        }
        // Drawn last, so neither grid nor shadow dims it.
        using (var line = Shapes.Fill(Palette.Orange)) c.DrawRect(0, height - 6, width, 6, line);
        png.Save(path);
    }
}
