/*
 * Draws a set of 48-pixel icons and writes them as icon_<name>.png into one folder. All hands Draw
 * a name and a callback; Draw makes the surface and the stroke paint, runs the callback on them
 * and saves the result. Callbacks give plain pixel coordinates on that square and pass runs of
 * straight lines to Polyline. Draw and Polyline are internal, so other icon sets in the tool can
 * share the same size and stroke.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>Line icons in one stroke width, white, so a page tints them with the image colour.</summary>
static class Icons
{
    private const int Size = 48;
    private const float Line = 3f;

    public static void All(string dir)
    {
        Draw(dir, "models", (c, p) =>
        {
            // Compact excavator: tracks, house, boom, stick and bucket.
            c.DrawRoundRect(new SKRect(6, 33, 30, 42), 4.5f, 4.5f, p);
            c.DrawRect(new SKRect(9, 20, 24, 33), p);
            using var path = new SKPath();
            path.MoveTo(24, 24); path.LineTo(33, 10); path.LineTo(41, 20); path.LineTo(41, 30);
            path.LineTo(35, 33); path.LineTo(38, 27);
            c.DrawPath(path, p);
        });
        Draw(dir, "vantry", (c, p) =>
        {
            c.DrawCircle(24, 30, 3, p);
            // Angles run clockwise from the right, so 215 plus a sweep of 110 ends at 325, centred
            // on straight up (270). Both boxes are centred on the dot at (24, 30), which makes the
            // arcs concentric, with radii 10 and 17.
            c.DrawArc(new SKRect(14, 20, 34, 40), 215, 110, false, p);
            c.DrawArc(new SKRect(7, 13, 41, 47), 215, 110, false, p);
            c.DrawLine(24, 33, 24, 42, p);
        });
        Draw(dir, "videos", (c, p) =>
        {
            c.DrawRoundRect(new SKRect(5, 10, 43, 38), 6, 6, p);
            using var tri = new SKPath();
            tri.MoveTo(20, 17); tri.LineTo(31, 24); tri.LineTo(20, 31); tri.Close();
            c.DrawPath(tri, p);
        });
        Draw(dir, "contact", (c, p) =>
        {
            c.DrawRoundRect(new SKRect(5, 11, 43, 37), 4, 4, p);
            using var v = new SKPath();
            v.MoveTo(7, 14); v.LineTo(24, 27); v.LineTo(41, 14);
            c.DrawPath(v, p);
        });
        Draw(dir, "quit", (c, p) =>
        {
            // The arc runs from -55 to 235 degrees and leaves a 70-degree gap centred on the top,
            // where the vertical line passes through.
            c.DrawArc(new SKRect(8, 9, 40, 41), -55, 290, false, p);
            c.DrawLine(24, 5, 24, 23, p);
        });
        Draw(dir, "back", (c, p) =>
        {
            c.DrawLine(9, 24, 39, 24, p);
            using var head = new SKPath();
            head.MoveTo(21, 12); head.LineTo(9, 24); head.LineTo(21, 36);
            c.DrawPath(head, p);
        });
        Draw(dir, "close", (c, p) => { c.DrawLine(12, 12, 36, 36, p); c.DrawLine(36, 12, 12, 36, p); });
        Draw(dir, "chevron_left", (c, p) => Polyline(c, p, (29, 10), (15, 24), (29, 38)));
        Draw(dir, "chevron_right", (c, p) => Polyline(c, p, (19, 10), (33, 24), (19, 38)));
        Draw(dir, "cube", (c, p) =>
        {
            // The first corner is repeated at the end because Polyline leaves its path open.
            Polyline(c, p, (24, 5), (41, 14), (41, 34), (24, 43), (7, 34), (7, 14), (24, 5));
            Polyline(c, p, (7, 14), (24, 23), (41, 14));
            c.DrawLine(24, 23, 24, 43, p);
        });
        Draw(dir, "pin", (c, p) =>
        {
            using var pin = new SKPath();
            pin.MoveTo(24, 43);
            pin.CubicTo(14, 31, 10, 25, 10, 19);
            // The arc starts at (10, 19), where the curve before it ends, and stops at (38, 19),
            // where the next begins, so no joining line appears.
            pin.ArcTo(new SKRect(10, 5, 38, 33), 180, 180, false);
            pin.CubicTo(38, 25, 34, 31, 24, 43);
            c.DrawPath(pin, p);
            c.DrawCircle(24, 19, 5, p);
        });
        Draw(dir, "play", (c, p) =>
        {
            using var tri = new SKPath();
            tri.MoveTo(15, 9); tri.LineTo(38, 24); tri.LineTo(15, 39); tri.Close();
            c.DrawPath(tri, p);
        });
        Draw(dir, "pause", (c, p) => { c.DrawLine(17, 10, 17, 38, p); c.DrawLine(31, 10, 31, 38, p); });
        Draw(dir, "grid", (c, p) =>
        {
            foreach (var (x, y) in new[] { (7, 7), (26, 7), (7, 26), (26, 26) })
                c.DrawRoundRect(new SKRect(x, y, x + 15, y + 15), 3, 3, p);
        });
    }

    /// <summary>
    /// Needs at least one point, since the first is read unconditionally.
    /// </summary>
    internal static void Polyline(SKCanvas c, SKPaint p, params (float X, float Y)[] points)
    {
        using var path = new SKPath();
        path.MoveTo(points[0].X, points[0].Y);
        for (int i = 1; i < points.Length; i++) path.LineTo(points[i].X, points[i].Y);
        c.DrawPath(path, p);
    }

    /// <summary>
    /// The callback runs before Save and both objects are disposed on return, so it must not keep
    /// the canvas or the paint for later.
    /// </summary>
    internal static void Draw(string dir, string name, Action<SKCanvas, SKPaint> draw)
    {
        using var png = new Png(Size, Size);
        using var p = Shapes.Stroke(Palette.White, Line);
        draw(png.Canvas, p);
        png.Save(Path.Combine(dir, $"icon_{name}.png"));
    }
}
