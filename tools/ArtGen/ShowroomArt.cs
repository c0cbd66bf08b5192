/*
 * Draws the showroom's PNG images into sprites/showroom under the assets folder that All receives.
 * All writes the button and panel surfaces through Shapes, then the icons, then one large gallery
 * picture per entry of Features. The drawing methods listed in Features take canvas and paint from
 * their caller, so one method serves both Icon, in white at natural size, and FeaturePicture, in
 * orange at four times the size.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>The 3D showroom's art: button looks, cabin tabs, panels, line icons and the feature pictures of the galleries.</summary>
static class ShowroomArt
{
    /// <summary>
    /// The icon drawings use absolute coordinates on this grid, and FeaturePicture's offset of 192
    /// is half of 96 × 4, so changing the size alone would put the drawings off centre.
    /// </summary>
    private const int IconSize = 96;
    /// <summary>
    /// Half of the stroke, 3 units, falls outside the drawn path, so a path closer than that to the
    /// canvas edge would be cut.
    /// </summary>
    private const float IconLine = 6f;

    public static void All(string assets)
    {
        string dir = Path.Combine(assets, "sprites", "showroom");
        Shapes.Rounded(Path.Combine(dir, "feature_Org.png"), Palette.Orange, 14);
        Shapes.Rounded(Path.Combine(dir, "feature_Gry.png"), Palette.Steel.WithAlpha(235), 14);
        Shapes.Rounded(Path.Combine(dir, "tool_dark.png"), Palette.Charcoal.WithAlpha(225), 14);
        Shapes.Rounded(Path.Combine(dir, "tool_Org.png"), Palette.Orange, 14);
        Shapes.Rounded(Path.Combine(dir, "model_b.png"), Palette.Orange, 10);
        Shapes.Outline(Path.Combine(dir, "model_w.png"), Palette.White.WithAlpha(170), 2, 10, Palette.Charcoal.WithAlpha(120));
        Shapes.Tab(Path.Combine(dir, "tab_Org.png"), Palette.Orange, 14);
        Shapes.Tab(Path.Combine(dir, "tab_Gry.png"), Palette.Steel, 14);
        Shapes.Card(Path.Combine(dir, "card_graphite.png"), Palette.Graphite.WithAlpha(245), 16, 18, 120);
        Shapes.Card(Path.Combine(dir, "card_mist.png"), Palette.Mist, 16, 18, 110);
        Shapes.Rounded(Path.Combine(dir, "chip_charcoal.png"), Palette.Charcoal.WithAlpha(200), 8);
        Shapes.Rounded(Path.Combine(dir, "picture_frame.png"), Palette.Charcoal, 12);
        Shapes.Bar(Path.Combine(dir, "accent_bar.png"), 64, 6, Palette.Orange);
        DrawIcons(dir);
        foreach (var (name, icon) in Features) FeaturePicture(Path.Combine(dir, $"gallery_{name}.png"), icon);
    }

    /// <summary>
    /// Each entry yields two files, for example icon_engine.png from DrawIcons and
    /// gallery_engine.png from All, so renaming an entry renames both.
    /// </summary>
    private static readonly (string Name, Action<SKCanvas, SKPaint> Icon)[] Features =
    [
        ("engine", Engine), ("maintenance", Wrench), ("hydraulics", Cylinder),
        ("aesthetics", Aesthetics), ("durability", Shield), ("safety", Helmet),
    ];

    private static void DrawIcons(string dir)
    {
        foreach (var (name, draw) in Features) Icon(dir, name, draw);
        Icon(dir, "reset", (c, p) =>
        {
            // Skia measures angles clockwise from the right, so the arc runs from 60 to 330
            // degrees and ends near (74, 33), leaving a quarter open on the right beside the
            // arrowhead.
            c.DrawArc(new SKRect(18, 18, 78, 78), 60, 270, false, p);
            Polyline(c, p, (62, 10), (72, 22), (58, 30));
        });
        Icon(dir, "grid", (c, p) =>
        {
            c.DrawRect(new SKRect(14, 14, 82, 82), p);
            // Lines at 37 and 59 split the 68-unit square into cells of 23, 22 and 23 units each
            // way.
            c.DrawLine(37, 14, 37, 82, p); c.DrawLine(59, 14, 59, 82, p);
            c.DrawLine(14, 37, 82, 37, p); c.DrawLine(14, 59, 82, 59, p);
        });
        Icon(dir, "hotspots", (c, p) =>
        {
            c.DrawCircle(48, 48, 30, p);
            // The paint passed in only strokes, so a solid dot needs a fill paint of its own.
            using var f = Shapes.Fill(Palette.White);
            c.DrawCircle(48, 48, 11, f);
        });
        Icon(dir, "cabin", (c, p) =>
        {
            // Polyline does not close its path, so the first point is repeated as the last.
            Polyline(c, p, (22, 82), (22, 18), (58, 18), (78, 48), (78, 82), (22, 82));
            Polyline(c, p, (30, 26), (55, 26), (70, 50), (30, 50), (30, 26));
        });
        Icon(dir, "range", (c, p) =>
        {
            c.DrawRoundRect(new SKRect(12, 16, 44, 44), 5, 5, p); c.DrawRoundRect(new SKRect(52, 16, 84, 44), 5, 5, p);
            c.DrawRoundRect(new SKRect(12, 52, 44, 80), 5, 5, p); c.DrawRoundRect(new SKRect(52, 52, 84, 80), 5, 5, p);
        });
        Icon(dir, "back", (c, p) => { c.DrawLine(18, 48, 78, 48, p); Polyline(c, p, (42, 24), (18, 48), (42, 72)); });
        Icon(dir, "close", (c, p) => { c.DrawLine(24, 24, 72, 72, p); c.DrawLine(72, 24, 24, 72, p); });
        Icon(dir, "info", (c, p) =>
        {
            c.DrawCircle(48, 48, 34, p);
            c.DrawLine(48, 44, 48, 68, p);
            using var f = Shapes.Fill(Palette.White);
            c.DrawCircle(48, 31, 4.5f, f);
        });
        Icon(dir, "view", (c, p) =>
        {
            using var eye = new SKPath();
            // A quadratic curve reaches only halfway to its control point: with ends at y = 48 and
            // a control at y = 8, the lid peaks at y = 28, and the lower one mirrors it at y = 68.
            eye.MoveTo(10, 48); eye.QuadTo(48, 8, 86, 48); eye.QuadTo(48, 88, 10, 48); eye.Close();
            c.DrawPath(eye, p);
            c.DrawCircle(48, 48, 12, p);
        });
        Icon(dir, "widen", (c, p) =>
        {
            Polyline(c, p, (14, 34), (14, 14), (34, 14)); Polyline(c, p, (62, 14), (82, 14), (82, 34));
            Polyline(c, p, (82, 62), (82, 82), (62, 82)); Polyline(c, p, (34, 82), (14, 82), (14, 62));
        });
        Icon(dir, "look", (c, p) =>
        {
            c.DrawCircle(48, 48, 30, p);
            c.DrawLine(48, 8, 48, 26, p); c.DrawLine(48, 70, 48, 88, p);
            c.DrawLine(8, 48, 26, 48, p); c.DrawLine(70, 48, 88, 48, p);
        });
    }

    // Feature icons, drawn on a 96 × 96 grid.
    private static void Engine(SKCanvas c, SKPaint p)
    {
        c.DrawRoundRect(new SKRect(22, 30, 70, 70), 4, 4, p);
        c.DrawLine(34, 30, 34, 20, p); c.DrawLine(26, 20, 46, 20, p);
        c.DrawLine(70, 42, 82, 42, p); c.DrawLine(82, 36, 82, 64, p); c.DrawLine(70, 58, 82, 58, p);
        c.DrawLine(22, 50, 12, 50, p); c.DrawLine(12, 42, 12, 60, p);
        Polyline(c, p, (50, 38), (42, 52), (52, 52), (44, 64));
    }

    private static void Wrench(SKCanvas c, SKPaint p)
    {
        using var path = new SKPath();
        // The negative sweep runs counter-clockwise from 250 degrees to 310, which leaves a
        // 60-degree opening at the top for the jaw. ArcTo joins (60, 14) to the start of the arc
        // with a short line, as its last argument is false.
        path.MoveTo(60, 14); path.ArcTo(new SKRect(52, 12, 86, 46), 250, -300, false);
        c.DrawPath(path, p);
        c.DrawLine(56, 40, 18, 78, p);
        c.DrawCircle(22, 74, 3, p);
    }

    private static void Cylinder(SKCanvas c, SKPaint p)
    {
        c.DrawRoundRect(new SKRect(12, 36, 58, 60), 5, 5, p);
        c.DrawLine(58, 48, 84, 48, p);
        c.DrawCircle(84, 48, 6, p);
        c.DrawCircle(12, 48, 6, p);
        c.DrawLine(26, 36, 26, 26, p); c.DrawLine(44, 60, 44, 70, p);
    }

    private static void Aesthetics(SKCanvas c, SKPaint p)
    {
        using var path = new SKPath();
        path.MoveTo(48, 12);
        // Each curve starts where the previous one ended, and the last returns to (48, 12), so the
        // outline closes without a Close call. Moving one end point bends two curves.
        path.CubicTo(18, 12, 10, 40, 14, 56);
        path.CubicTo(18, 74, 38, 84, 52, 82);
        path.CubicTo(62, 80, 60, 68, 54, 64);
        path.CubicTo(48, 58, 56, 50, 66, 52);
        path.CubicTo(80, 54, 86, 46, 84, 36);
        path.CubicTo(80, 20, 66, 12, 48, 12);
        c.DrawPath(path, p);
        // The dots stay white in the orange gallery picture too, because this paint does not take
        // its colour from p.
        using var f = Shapes.Fill(Palette.White);
        c.DrawCircle(34, 34, 5, f); c.DrawCircle(54, 28, 5, f); c.DrawCircle(28, 54, 5, f);
    }

    private static void Shield(SKCanvas c, SKPaint p)
    {
        using var path = new SKPath();
        // The outline is mirrored about x = 48 (80 pairs with 16, 66 with 30), so a change on one
        // side needs its twin on the other.
        path.MoveTo(48, 10); path.LineTo(80, 22); path.LineTo(80, 46);
        path.CubicTo(80, 66, 66, 80, 48, 88);
        path.CubicTo(30, 80, 16, 66, 16, 46);
        path.LineTo(16, 22); path.Close();
        c.DrawPath(path, p);
        Polyline(c, p, (34, 48), (44, 58), (62, 38));
    }

    private static void Helmet(SKCanvas c, SKPaint p)
    {
        using var path = new SKPath();
        // The dome is left open at the bottom; the top edge of the brim, also at y = 64, closes
        // it.
        path.MoveTo(16, 64); path.CubicTo(16, 34, 30, 20, 48, 20); path.CubicTo(66, 20, 80, 34, 80, 64);
        c.DrawPath(path, p);
        c.DrawRoundRect(new SKRect(8, 64, 88, 74), 4, 4, p);
        c.DrawLine(48, 20, 48, 40, p);
        c.DrawLine(36, 24, 36, 40, p); c.DrawLine(60, 24, 60, 40, p);
    }

    /// <summary>
    /// Owns the canvas and the paint and disposes both after saving, so draw must neither keep nor
    /// dispose them.
    /// </summary>
    private static void Icon(string dir, string name, Action<SKCanvas, SKPaint> draw)
    {
        using var png = new Png(IconSize, IconSize);
        using var p = Shapes.Stroke(Palette.White, IconLine);
        draw(png.Canvas, p);
        png.Save(Path.Combine(dir, $"icon_{name}.png"));
    }

    /// <summary>A gallery picture: a dark drafting board with a soft orange glow and the feature drawn large in line art.</summary>
    private static void FeaturePicture(string path, Action<SKCanvas, SKPaint> icon)
    {
        const int w = 1040, h = 640;
        using var png = new Png(w, h);
        var c = png.Canvas;
        using (var bg = new SKPaint())
        {
            // The layers are painted from back to front: this opaque gradient covers the whole
            // picture, and the glow, grid, ring and icon blend over it in that order.
            bg.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, h),
                [Palette.Graphite, Palette.Charcoal], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, h, bg);
        }
        using (var glow = new SKPaint { IsAntialias = true })
        {
            // The glow fades out 384 pixels from the centre (640 × 0.6). Clamp carries the fully
            // transparent end colour on to the corners, so the rectangle shows no edge.
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.5f, h * 0.5f), h * 0.6f,
                [Palette.Orange.WithAlpha(70), Palette.Orange.WithAlpha(0)], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, h, glow);
        }
        using (var grid = Shapes.Stroke(Palette.White.WithAlpha(14), 1))
        {
            grid.StrokeCap = SKStrokeCap.Butt;
            // The half-pixel offset centres a one-pixel line on a single pixel column; on a whole
            // number, antialiasing would smear it over two.
            for (int x = 40; x < w; x += 40) c.DrawLine(x + 0.5f, 0, x + 0.5f, h, grid);
            for (int y = 40; y < h; y += 40) c.DrawLine(0, y + 0.5f, w, y + 0.5f, grid);
        }
        using (var ring = Shapes.Stroke(Palette.White.WithAlpha(40), 2)) c.DrawCircle(w / 2f, h / 2f, 250, ring);
        c.Save();
        // Translate must come before Scale, or the offset would be scaled as well. Grid point (48,
        // 48) lands at 520 - 192 + 48 × 4 = 520 across and 320 down, the centre of the picture.
        c.Translate(w / 2f - 192, h / 2f - 192);
        c.Scale(4f);
        // The scale applies to the stroke as well, so 3.2 comes out 12.8 pixels wide.
        using (var p = Shapes.Stroke(Palette.Orange, 3.2f)) icon(c, p);
        c.Restore();
        png.Save(path);
    }

    /// <summary>
    /// Draws the points as one path, so the corners get the paint's line join instead of separate
    /// line ends. It needs at least one point, as points[0] is read unchecked.
    /// </summary>
    private static void Polyline(SKCanvas c, SKPaint p, params (float X, float Y)[] points)
    {
        using var path = new SKPath();
        path.MoveTo(points[0].X, points[0].Y);
        for (int i = 1; i < points.Length; i++) path.LineTo(points[i].X, points[i].Y);
        c.DrawPath(path, p);
    }
}
