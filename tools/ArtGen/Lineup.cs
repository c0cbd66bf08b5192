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
        const int width = 1000, height = 750;
        using var png = new Png(width, height);
        // Two rows, the big machines behind; each picture keeps its proportions inside its slot.
        var slots = new (float X, float Y, float W, float H)[]
        {
            (0, 40, 400, 300), (300, 20, 400, 300), (600, 40, 400, 300),
            (0, 330, 340, 255), (220, 360, 340, 255), (440, 360, 340, 255), (660, 330, 340, 255),
        };
        using var paint = new SKPaint { IsAntialias = true };
        for (int i = 0; i < files.Length; i++)
        {
            using var image = SKBitmap.Decode(files[i]);
            var (x, y, w, h) = slots[i];
            float scale = MathF.Min(w / image.Width, h / image.Height);
            float dw = image.Width * scale, dh = image.Height * scale;
            var dest = new SKRect(x + (w - dw) / 2, y + (h - dh) / 2, x + (w + dw) / 2, y + (h + dh) / 2);
            using var img = SKImage.FromBitmap(image);
            png.Canvas.DrawImage(img, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        }
        png.Save(path);
    }
}
