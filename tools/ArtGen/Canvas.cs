/*
 * Pairs a bitmap with the canvas that draws into it. A caller gives the pixel size, draws through
 * Canvas, calls Save when the drawing is finished, then disposes the object, which releases the
 * canvas before the bitmap under it.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>A transparent drawing surface saved as PNG, optionally with a nine-slice border file beside it.</summary>
sealed class Png : IDisposable
{
    private readonly SKBitmap _bitmap;
    public SKCanvas Canvas { get; }
    public int Width => _bitmap.Width;
    public int Height => _bitmap.Height;

    public Png(int width, int height)
    {
        _bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        Canvas = new SKCanvas(_bitmap);
        Canvas.Clear(SKColors.Transparent);
    }

    public void Save(string path, int? sliceBorder = null)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Canvas.Flush();
        using var data = _bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using (var f = File.Create(path)) data.SaveTo(f);
        string borderFile = path + ".border";
        // A border of 12 writes "12 12 12 12"; with none, a border file left by an earlier save is
        // deleted, so it cannot apply to the new picture.
        if (sliceBorder is int b) File.WriteAllText(borderFile, $"{b} {b} {b} {b}\n");
        else if (File.Exists(borderFile)) File.Delete(borderFile);
        Console.WriteLine($"ARTGEN: wrote {path} ({Width}x{Height})");
    }

    public void Dispose() { Canvas.Dispose(); _bitmap.Dispose(); }
}
