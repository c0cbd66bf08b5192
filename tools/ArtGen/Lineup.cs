using SkiaSharp;

namespace ArtGen;

/// <summary>The seven machines side by side, from their rendered pictures, for sheets that show the whole range.</summary>
static class Lineup
{
    private static readonly string[] Pictures = ["qx215", "qc60", "qw170", "ql180", "qb95", "qd140", "qg160"];

    public static void Draw(string machinesDir, string path)
    {
        var files = Pictures.Select(p => Path.Combine(machinesDir, p + "_hero_alpha.png")).ToArray();
        var missing = files.Where(f => !File.Exists(f)).ToList();
        if (missing.Count > 0)
        {
            Console.Error.WriteLine($"ARTGEN: skipped {path}: machine pictures missing ({string.Join(", ", missing)}); render the machines first");
            return;
        }
        const int width = 1000, height = 560;
        using var png = new Png(width, height);
        // The three excavators above, the four others below; each machine is fitted into its own slot by what
        // it shows clearly, so no machine covers another, and the whole picture is drawn at that fit, so the
        // faint ends of its soft shadow fade out instead of stopping at a hard edge.
        var slots = new SKRect[]
        {
            new(10, 10, 330, 280), new(340, 10, 660, 280), new(670, 10, 990, 280),
            new(10, 300, 250, 550), new(255, 300, 495, 550), new(505, 300, 745, 550), new(750, 300, 990, 550),
        };
        using var paint = new SKPaint { IsAntialias = true };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        for (int i = 0; i < files.Length; i++)
        {
            using var image = SKBitmap.Decode(files[i]);
            var shown = VisibleBounds(image);
            var slot = slots[i];
            float scale = MathF.Min(slot.Width / shown.Width, slot.Height / shown.Height);
            float dw = shown.Width * scale, dh = shown.Height * scale;
            float left = slot.MidX - dw / 2 - shown.Left * scale, top = slot.Bottom - dh - shown.Top * scale;
            var dest = new SKRect(left, top, left + image.Width * scale, top + image.Height * scale);
            using var img = SKImage.FromBitmap(image);
            png.Canvas.SaveLayer(dest, null);
            png.Canvas.DrawImage(img, new SKRect(0, 0, image.Width, image.Height), dest, sampling, paint);
            // The render's frame cuts the long shadow off at its lower edge: fade that edge out.
            using var fade = new SKPaint
            {
                BlendMode = SKBlendMode.DstIn,
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, dest.Top), new SKPoint(0, dest.Bottom),
                    [SKColors.White, SKColors.White, SKColors.Transparent], [0f, 0.955f, 1f], SKShaderTileMode.Clamp),
            };
            png.Canvas.DrawRect(dest, fade);
            png.Canvas.Restore();
        }
        png.Save(path);
    }

    /// <summary>The rectangle of pixels that are more than faintly opaque.</summary>
    private static SKRect VisibleBounds(SKBitmap image)
    {
        int minX = image.Width, minY = image.Height, maxX = -1, maxY = -1;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                if (image.GetPixel(x, y).Alpha < 24) continue;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                if (y > maxY) maxY = y;
            }
        return maxX < 0 ? new SKRect(0, 0, image.Width, image.Height) : new SKRect(minX, minY, maxX + 1, maxY + 1);
    }
}
