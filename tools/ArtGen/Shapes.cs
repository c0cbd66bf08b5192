using SkiaSharp;

namespace ArtGen;

/// <summary>Rounded fills, outlines and shadowed cards, made to be drawn nine-sliced.</summary>
static class Shapes
{
    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>A filled rounded square; the border file keeps the corners whole at any size.</summary>
    public static void Rounded(string path, SKColor fill, int radius)
    {
        int size = radius * 2 + 8;
        using var png = new Png(size, size);
        using var p = Fill(fill);
        png.Canvas.DrawRoundRect(new SKRect(0, 0, size, size), radius, radius, p);
        png.Save(path, radius + 2);
    }

    /// <summary>A rounded outline with an optional faint fill inside.</summary>
    public static void Outline(string path, SKColor line, float width, int radius, SKColor? inside = null)
    {
        int size = radius * 2 + 8;
        using var png = new Png(size, size);
        var r = new SKRect(width / 2, width / 2, size - width / 2, size - width / 2);
        if (inside is SKColor c) { using var f = Fill(c); png.Canvas.DrawRoundRect(r, radius, radius, f); }
        using var p = Stroke(line, width);
        png.Canvas.DrawRoundRect(r, radius - width / 2, radius - width / 2, p);
        png.Save(path, radius + 2);
    }

    /// <summary>A card with a soft shadow below it; the shadow margin is part of the slice border.</summary>
    public static void Card(string path, SKColor fill, int radius, int shadow, byte shadowAlpha)
    {
        int size = (radius + shadow) * 2 + 8;
        using var png = new Png(size, size);
        var r = new SKRect(shadow, shadow, size - shadow, size - shadow);
        using (var s = Fill(new SKColor(0, 0, 0, shadowAlpha)))
        {
            s.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, shadow / 2.5f);
            var sr = r; sr.Offset(0, shadow / 3f);
            png.Canvas.DrawRoundRect(sr, radius, radius, s);
        }
        using (var f = Fill(fill)) png.Canvas.DrawRoundRect(r, radius, radius, f);
        png.Save(path, radius + shadow + 2);
    }

    /// <summary>A tab: rounded at the top, square at the bottom.</summary>
    public static void Tab(string path, SKColor fill, int radius)
    {
        int size = radius * 2 + 8;
        using var png = new Png(size, size);
        using var p = Fill(fill);
        png.Canvas.DrawRoundRect(new SKRect(0, 0, size, size), radius, radius, p);
        png.Canvas.DrawRect(new SKRect(0, size / 2f, size, size), p);
        png.Save(path, radius + 2);
    }

    /// <summary>A pill-shaped bar at its display size, so a horizontal fill reveals it cleanly.</summary>
    public static void Bar(string path, int width, int height, SKColor fill)
    {
        using var png = new Png(width, height);
        using var p = Fill(fill);
        png.Canvas.DrawRoundRect(new SKRect(0, 0, width, height), height / 2f, height / 2f, p);
        png.Save(path);
    }
}
