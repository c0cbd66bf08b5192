/*
 * Writes the art for the shell and media sprite folders. All runs the steps in turn: DrawIcons
 * sends its line icons through Icons.Draw, and the pins, bars, badges, card and two plans follow.
 * Coast and Smooth together build the closed outlines of the dealer map's land, islands and lake,
 * and Towns fixes where its roads and dots go. The plans are painted back to front, so the order
 * of the drawing calls decides what covers what. Colours come from Palette or are given in place,
 * and coordinates are pixels of the picture being drawn.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>The contact, dealer-network and Vantry pages' art: line icons, map pins, the dealer map and the site plan.</summary>
static class MediaArt
{
    /// <summary>
    /// An absolute system path, read only by Letter, which throws when the font is not installed
    /// there.
    /// </summary>
    private const string BoldFont = "/usr/share/fonts/opentype/inter/Inter-Bold.otf";

    public static void All(string assets)
    {
        string shell = Path.Combine(assets, "sprites", "shell");
        string media = Path.Combine(assets, "sprites", "media");
        // Runs first, so a missing letter font ends the run before any of the media pictures is
        // written.
        DrawIcons(shell);
        Shapes.Rounded(Path.Combine(shell, "button_red.png"), SKColor.Parse("#D7263D"), 12);
        Pin(Path.Combine(media, "pin_Org.png"), Palette.Orange);
        Pin(Path.Combine(media, "pin_Gry.png"), Palette.Steel);
        Shapes.Rounded(Path.Combine(media, "bar_orange.png"), Palette.Orange, 4);
        Shapes.Rounded(Path.Combine(media, "bar_steel.png"), Palette.Steel, 4);
        Shapes.Rounded(Path.Combine(media, "badge_red.png"), SKColor.Parse("#D7263D"), 8);
        Shapes.Rounded(Path.Combine(media, "badge_amber.png"), SKColor.Parse("#F2A81D"), 8);
        Shapes.Outline(Path.Combine(media, "card_red_edge.png"), SKColor.Parse("#D7263D"), 3, 16, Palette.Graphite);
        DealerMap(Path.Combine(media, "dealer_map.png"));
        SitePlan(Path.Combine(media, "site_plan.png"));
    }

    private static void DrawIcons(string dir)
    {
        Icons.Draw(dir, "phone", (c, p) =>
        {
            using var handset = new SKPath();
            handset.MoveTo(14, 7); handset.LineTo(20, 7); handset.LineTo(23, 15); handset.LineTo(19, 19);
            handset.CubicTo(21, 25, 24, 28, 29, 30); handset.LineTo(33, 26); handset.LineTo(41, 29); handset.LineTo(41, 35);
            handset.CubicTo(41, 39, 38, 42, 34, 41);
            handset.CubicTo(20, 39, 9, 28, 7, 14);
            // The last curve ends at the starting point (14, 7), which completes the outline
            // without a Close.
            handset.CubicTo(6, 10, 9, 7, 14, 7);
            c.DrawPath(handset, p);
        });
        Icons.Draw(dir, "headset", (c, p) =>
        {
            // The upper half of the circle, ending at y 23 on both sides, which is the top edge of
            // the two ear cups.
            c.DrawArc(new SKRect(9, 8, 39, 38), 180, 180, false, p);
            c.DrawRoundRect(new SKRect(7, 23, 14, 34), 3, 3, p);
            c.DrawRoundRect(new SKRect(34, 23, 41, 34), 3, 3, p);
            Icons.Polyline(c, p, (37, 34), (37, 39), (27, 41));
            c.DrawCircle(25, 41, 2, p);
        });
        Icons.Draw(dir, "globe", (c, p) =>
        {
            c.DrawCircle(24, 24, 17, p);
            c.DrawOval(new SKRect(16, 7, 32, 41), p);
            c.DrawLine(7, 24, 41, 24, p);
            c.DrawLine(24, 7, 24, 41, p);
        });
        Icons.Draw(dir, "browser", (c, p) =>
        {
            c.DrawRoundRect(new SKRect(5, 9, 43, 39), 5, 5, p);
            c.DrawLine(5, 17, 43, 17, p);
            // The 3-pixel stroke is wider than these circles, so each fills in to a solid dot of
            // radius 0.8 + 1.5 = 2.3. The caution and info icons make their dots the same way.
            c.DrawCircle(10, 13, 0.8f, p); c.DrawCircle(15, 13, 0.8f, p);
        });
        Icons.Draw(dir, "external", (c, p) =>
        {
            Icons.Polyline(c, p, (22, 10), (10, 10), (10, 38), (38, 38), (38, 26));
            c.DrawLine(22, 26, 39, 9, p);
            Icons.Polyline(c, p, (28, 9), (39, 9), (39, 20));
        });
        Icons.Draw(dir, "trash", (c, p) =>
        {
            c.DrawLine(9, 13, 39, 13, p);
            Icons.Polyline(c, p, (19, 13), (19, 8), (29, 8), (29, 13));
            Icons.Polyline(c, p, (13, 13), (15, 41), (33, 41), (35, 13));
            c.DrawLine(21, 20, 21, 34, p); c.DrawLine(27, 20, 27, 34, p);
        });
        Icons.Draw(dir, "store", (c, p) =>
        {
            c.DrawRoundRect(new SKRect(13, 5, 35, 43), 4, 4, p);
            c.DrawLine(21, 38, 27, 38, p);
            c.DrawLine(24, 13, 24, 28, p);
            Icons.Polyline(c, p, (18, 23), (24, 29), (30, 23));
        });
        Icons.Draw(dir, "login", (c, p) =>
        {
            c.DrawCircle(24, 16, 7, p);
            // The box runs to y 55, below the 48-pixel canvas, but only its upper half is drawn,
            // from y 41 up to 27.
            c.DrawArc(new SKRect(10, 27, 38, 55), 180, 180, false, p);
        });
        Letter(dir, "facebook", "f", 24);
        Letter(dir, "twitter", "t", 24);
        Letter(dir, "linkedin", "in", 19);
        Icons.Draw(dir, "youtube", (c, p) =>
        {
            c.DrawRoundRect(new SKRect(4, 11, 44, 37), 9, 9, p);
            // The paint handed in only strokes, so solid shapes need a fill paint of their own.
            using var f = Shapes.Fill(Palette.White);
            using var tri = new SKPath();
            tri.MoveTo(20, 17); tri.LineTo(31, 24); tri.LineTo(20, 31); tri.Close();
            c.DrawPath(tri, f);
        });
        Icons.Draw(dir, "instagram", (c, p) =>
        {
            c.DrawRoundRect(new SKRect(7, 7, 41, 41), 10, 10, p);
            c.DrawCircle(24, 24, 8, p);
            using var f = Shapes.Fill(Palette.White);
            c.DrawCircle(34, 14, 2, f);
        });
        Icons.Draw(dir, "chart", (c, p) =>
        {
            Icons.Polyline(c, p, (6, 6), (6, 42), (42, 42));
            c.DrawLine(14, 36, 14, 26, p); c.DrawLine(22, 36, 22, 18, p); c.DrawLine(30, 36, 30, 23, p); c.DrawLine(38, 36, 38, 11, p);
        });
        Icons.Draw(dir, "caution", (c, p) =>
        {
            Icons.Polyline(c, p, (24, 6), (43, 40), (5, 40), (24, 6));
            c.DrawLine(24, 18, 24, 29, p);
            c.DrawCircle(24, 34.5f, 0.8f, p);
        });
        Icons.Draw(dir, "emergency", (c, p) =>
        {
            using var dome = new SKPath();
            // Up the left side to (12, 24), over the half circle to (36, 24) and down the right
            // side. The path stays open at the foot, where the separate base line at y 40 stands
            // in.
            dome.MoveTo(12, 36); dome.LineTo(12, 24); dome.ArcTo(new SKRect(12, 12, 36, 36), 180, 180, false); dome.LineTo(36, 36);
            c.DrawPath(dome, p);
            c.DrawLine(8, 40, 40, 40, p);
            c.DrawLine(24, 4, 24, 7, p); c.DrawLine(9, 10, 11, 12, p); c.DrawLine(39, 10, 37, 12, p);
            c.DrawLine(24, 22, 24, 30, p);
        });
        Icons.Draw(dir, "gauge", (c, p) =>
        {
            // Centre (24, 28), radius 19. The needle starts at that centre and the three ticks
            // start on the arc at left, right and top; moving the box means moving them all.
            c.DrawArc(new SKRect(5, 9, 43, 47), 180, 180, false, p);
            c.DrawLine(24, 28, 34, 17, p);
            c.DrawCircle(24, 28, 2.5f, p);
            c.DrawLine(5, 28, 10, 28, p); c.DrawLine(38, 28, 43, 28, p); c.DrawLine(24, 9, 24, 14, p);
        });
        Icons.Draw(dir, "site", (c, p) =>
        {
            Icons.Polyline(c, p, (5, 11), (17, 6), (31, 11), (43, 6), (43, 37), (31, 42), (17, 37), (5, 42), (5, 11));
            c.DrawLine(17, 6, 17, 37, p); c.DrawLine(31, 11, 31, 42, p);
        });
        Icons.Draw(dir, "casestudy", (c, p) =>
        {
            // One stroke draws the sheet and its folded corner: after returning to (29, 5) it goes
            // on down and right to (38, 14).
            Icons.Polyline(c, p, (29, 5), (10, 5), (10, 43), (38, 43), (38, 14), (29, 5), (29, 14), (38, 14));
            c.DrawLine(16, 24, 32, 24, p); c.DrawLine(16, 31, 32, 31, p); c.DrawLine(16, 38, 26, 38, p);
        });
        Icons.Draw(dir, "catalogue", (c, p) =>
        {
            using var book = new SKPath();
            book.MoveTo(24, 12); book.CubicTo(18, 8, 11, 8, 5, 10); book.LineTo(5, 39); book.CubicTo(11, 37, 18, 37, 24, 41);
            // The outline is complete at (24, 12); the last line from there to (24, 41) is the
            // spine.
            book.CubicTo(30, 37, 37, 37, 43, 39); book.LineTo(43, 10); book.CubicTo(37, 8, 30, 8, 24, 12); book.LineTo(24, 41);
            c.DrawPath(book, p);
        });
        Icons.Draw(dir, "info", (c, p) =>
        {
            c.DrawCircle(24, 24, 18, p);
            c.DrawLine(24, 21, 24, 33, p);
            c.DrawCircle(24, 15, 0.8f, p);
        });
    }

    /// <summary>A letter mark in a rounded square outline, for the social pages.</summary>
    private static void Letter(string dir, string name, string letters, float size)
    {
        Icons.Draw(dir, name, (c, p) =>
        {
            c.DrawRoundRect(new SKRect(6, 6, 42, 42), 9, 9, p);
            using var typeface = SKTypeface.FromFile(BoldFont) ?? throw new FileNotFoundException("Inter Bold is needed (fonts-inter)", BoldFont);
            using var font = new SKFont(typeface, size);
            using var fill = Shapes.Fill(Palette.White);
            // Text is placed by its left end and baseline, so half the measured width is taken off
            // the centre, and half the capital height is added to it. With a cap height of 16 the
            // baseline falls at y 32. Centring thus follows the font's capitals, not the actual
            // height of the letters.
            float w = font.MeasureText(letters);
            c.DrawText(letters, 24 - w / 2f, 24 + font.Metrics.CapHeight / 2f, font, fill);
        });
    }

    /// <summary>A map pin: a drop with a white dot, its tip at the bottom centre.</summary>
    private static void Pin(string path, SKColor colour)
    {
        using var png = new Png(48, 64);
        var c = png.Canvas;
        using var pin = new SKPath();
        pin.MoveTo(24, 62);
        pin.CubicTo(12, 46, 4, 36, 4, 24);
        // The half circle about (24, 24), radius 20, begins at (4, 24) and ends at (44, 24),
        // exactly where the two side curves meet it. The path then returns to the tip at (24, 62).
        pin.ArcTo(new SKRect(4, 4, 44, 44), 180, 180, false);
        pin.CubicTo(44, 36, 36, 46, 24, 62);
        // The shadow comes first so the pin covers most of it. The shift of 1.5 pixels is undone
        // by Restore, otherwise the pin itself would move too.
        using (var shadow = Shapes.Fill(new SKColor(0, 0, 0, 90))) { shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f); c.Save(); c.Translate(0, 1.5f); c.DrawPath(pin, shadow); c.Restore(); }
        using (var f = Shapes.Fill(colour)) c.DrawPath(pin, f);
        // Drawn over the fill, with half its width inside the shape and half outside, so the pin
        // spans x 2.5 to 45.5 of the 48 pixels.
        using (var ring = Shapes.Stroke(Palette.White, 3)) c.DrawPath(pin, ring);
        using (var dot = Shapes.Fill(Palette.White)) c.DrawCircle(24, 24, 7, dot);
        png.Save(path);
    }

    /// <summary>
    /// Turns a ring of points into a closed curve that runs through the midpoints between
    /// neighbours and uses the points themselves as control points. Adjoining curves share a
    /// direction at each midpoint, so no corner shows. For (0, 0), (10, 0), (10, 10) it starts at
    /// (5, 0) and bends toward (10, 0) to reach (10, 5). At least one point is needed, as the index
    /// is taken modulo the count. The caller disposes the path.
    /// </summary>
    private static SKPath Smooth(IReadOnlyList<(float X, float Y)> points)
    {
        var path = new SKPath();
        int n = points.Count;
        (float X, float Y) Mid(int i) => ((points[i % n].X + points[(i + 1) % n].X) / 2f, (points[i % n].Y + points[(i + 1) % n].Y) / 2f);
        var start = Mid(0);
        path.MoveTo(start.X, start.Y);
        // Running to n inclusive makes the last curve bend around point 0 and end at the start,
        // because the indexes wrap.
        for (int i = 1; i <= n; i++)
        {
            var m = Mid(i);
            path.QuadTo(points[i % n].X, points[i % n].Y, m.X, m.Y);
        }
        path.Close();
        return path;
    }

    /// <summary>Where the dealers' towns are on the dealer map (pixels of the 1040 × 760 picture).</summary>
    public static readonly (float X, float Y)[] Towns = [(300, 190), (690, 165), (420, 400), (770, 385), (330, 610), (690, 620)];

    /// <summary>A coast of many bays: a wobbling radius about a centre, smoothed.</summary>
    private static SKPath Coast(float cx, float cy, float rx, float ry, int seed)
    {
        var points = new List<(float, float)>();
        // The fixed seed makes the shape repeatable. The three phases are drawn first and then one
        // number per point, so adding, removing or reordering these calls changes every coast.
        var random = new Random(seed);
        double p1 = random.NextDouble() * 6.3, p2 = random.NextDouble() * 6.3, p3 = random.NextDouble() * 6.3;
        for (int i = 0; i < 96; i++)
        {
            // The angle stops one step short of a full turn, so the first point is not repeated;
            // Smooth closes the ring.
            double a = i / 96.0 * Math.PI * 2;
            // Whole-number frequencies make the waves meet after a full turn. The parts add up to
            // at most 0.2125, so the radius stays between about 0.79 and 1.21 of its base: land
            // 420 wide about x 530 keeps within 21 and 1039 of the map's 1040 pixels.
            double wobble = 1 + 0.10 * Math.Sin(3 * a + p1) + 0.06 * Math.Sin(7 * a + p2) + 0.035 * Math.Sin(13 * a + p3) + (random.NextDouble() - 0.5) * 0.035;
            points.Add(((float)(cx + Math.Cos(a) * rx * wobble), (float)(cy + Math.Sin(a) * ry * wobble)));
        }
        return Smooth(points);
    }

    /// <summary>A stylised fictional country: land on a dark sea, three regions, roads between the towns, islands and a faint grid.</summary>
    private static void DealerMap(string path)
    {
        const int W = 1040, H = 760;
        using var png = new Png(W, H);
        var c = png.Canvas;
        using (var sea = Shapes.Fill(Palette.Charcoal)) c.DrawRoundRect(new SKRect(0, 0, W, H), 16, 16, sea);
        using (var grid = Shapes.Stroke(Palette.Graphite, 1))
        {
            for (int x = 40; x < W; x += 80) c.DrawLine(x, 0, x, H, grid);
            for (int y = 40; y < H; y += 80) c.DrawLine(0, y, W, y, grid);
        }
        using var land = Coast(530, 395, 420, 320, 7);
        using var isle1 = Coast(940, 150, 46, 30, 11);
        using var isle2 = Coast(110, 640, 40, 26, 12);
        using var isle3 = Coast(975, 610, 28, 20, 13);
        foreach (var shape in new[] { land, isle1, isle2, isle3 })
        {
            // The blurred glow goes under the fills, which then cover its inner part and leave a
            // halo around the coast.
            using var glow = Shapes.Fill(Palette.Orange.WithAlpha(26));
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 16);
            c.DrawPath(shape, glow);
        }
        // Filled before the clip below is set, because that clip lets through only what lies on
        // the main land.
        using (var f = Shapes.Fill(SKColor.Parse("#353C45"))) { c.DrawPath(isle1, f); c.DrawPath(isle2, f); c.DrawPath(isle3, f); }
        c.Save();
        // From here to Restore everything is cut to the coast, so regions, river and borders may
        // run on to the picture's edges without following the shore.
        c.ClipPath(land, SKClipOperation.Intersect, true);
        // Covers all the land first; north and south are painted over it, and what remains between
        // them is the middle region.
        using (var central = Shapes.Fill(SKColor.Parse("#38404A"))) c.DrawRect(new SKRect(0, 0, W, H), central);
        using (var north = new SKPath())
        {
            // The region's lower edge, from (W, 290) to (0, 300), is traced again in the other
            // direction by the first dashed border, as the south region's upper edge is by the
            // second. Change each pair together or the border leaves the colour change.
            north.MoveTo(0, 0); north.LineTo(W, 0); north.LineTo(W, 290); north.CubicTo(760, 250, 560, 320, 300, 280); north.LineTo(0, 300); north.Close();
            using var f = Shapes.Fill(SKColor.Parse("#323941")); c.DrawPath(north, f);
        }
        using (var south = new SKPath())
        {
            south.MoveTo(0, H); south.LineTo(W, H); south.LineTo(W, 500); south.CubicTo(800, 470, 600, 540, 420, 500); south.CubicTo(300, 480, 200, 520, 0, 520); south.Close();
            using var f = Shapes.Fill(SKColor.Parse("#3D4650")); c.DrawPath(south, f);
        }
        // Lake and river use the sea's colour, so they look like openings in the land.
        using (var lake = Shapes.Fill(Palette.Charcoal)) { using var l = Coast(585, 300, 38, 22, 21); c.DrawPath(l, lake); }
        using (var river = Shapes.Stroke(Palette.Charcoal, 4))
        {
            // Starts at the lake's lower shore and runs to the foot of the picture; the clip ends
            // it at the coast.
            using var r = new SKPath(); r.MoveTo(585, 318); r.CubicTo(560, 420, 620, 480, 580, 560); r.CubicTo(560, 620, 600, 680, 560, 760); c.DrawPath(r, river);
        }
        using (var border = Shapes.Stroke(Palette.Steel.WithAlpha(120), 2))
        {
            // 10 pixels drawn, 8 left out.
            border.PathEffect = SKPathEffect.CreateDash(new[] { 10f, 8f }, 0);
            using var b1 = new SKPath(); b1.MoveTo(0, 300); b1.LineTo(300, 280); b1.CubicTo(560, 320, 760, 250, W, 290); c.DrawPath(b1, border);
            using var b2 = new SKPath(); b2.MoveTo(0, 520); b2.CubicTo(200, 520, 300, 480, 420, 500); b2.CubicTo(600, 540, 800, 470, W, 500); c.DrawPath(b2, border);
        }
        using (var road = Shapes.Stroke(Palette.Steel.WithAlpha(95), 3))
        {
            // Pairs are indexes into Towns, so reordering that list reroutes the roads, and a new
            // town has no road until a pair names it.
            foreach (var (a, b) in new[] { (0, 1), (0, 2), (1, 3), (2, 3), (2, 4), (3, 5), (4, 5) })
            {
                var (ax, ay) = Towns[a]; var (bx, by) = Towns[b];
                using var r = new SKPath();
                r.MoveTo(ax, ay);
                // The control point is the midpoint moved sideways by 0.12 of the road's length.
                // From (300, 190) to (690, 165) the midpoint (495, 177.5) moves to (492, 130.7),
                // and the road bows about half that far. Swapping a pair's two towns bows it to
                // the other side.
                r.QuadTo((ax + bx) / 2f + (by - ay) * 0.12f, (ay + by) / 2f - (bx - ax) * 0.12f, bx, by);
                c.DrawPath(r, road);
            }
        }
        using (var town = Shapes.Fill(Palette.Mist.WithAlpha(170))) foreach (var (x, y) in Towns) c.DrawCircle(x, y, 5, town);
        // Ends the clip before the outlines, which would otherwise lose their outer half on the
        // land and be cut away around the islands.
        c.Restore();
        using (var edge = Shapes.Stroke(Palette.Steel.WithAlpha(150), 2)) { c.DrawPath(land, edge); c.DrawPath(isle1, edge); c.DrawPath(isle2, edge); c.DrawPath(isle3, edge); }
        png.Save(path);
    }

    /// <summary>A quarry site seen from above: benches, the haul road, the plant and the office, on graphite.</summary>
    private static void SitePlan(string path)
    {
        const int W = 960, H = 600;
        using var png = new Png(W, H);
        var c = png.Canvas;
        using (var ground = Shapes.Fill(Palette.Graphite)) c.DrawRoundRect(new SKRect(0, 0, W, H), 16, 16, ground);
        using (var grid = Shapes.Stroke(SKColor.Parse("#353C45"), 1))
        {
            for (int x = 30; x < W; x += 60) c.DrawLine(x, 0, x, H, grid);
            for (int y = 30; y < H; y += 60) c.DrawLine(0, y, W, y, grid);
        }
        // Largest first, since each oval is painted over the one before; in rising order the last
        // would hide the others.
        var benches = new[] { 230f, 180f, 130f, 80f };
        for (int i = 0; i < benches.Length; i++)
        {
            // Each step inward is 9 lighter per channel, from (52, 58, 66) to (79, 85, 93).
            using var bench = Shapes.Fill(new SKColor((byte)(52 + i * 9), (byte)(58 + i * 9), (byte)(66 + i * 9)));
            // Height is 0.8 of the width about (330, 290), so the outermost bench spans x 100 to
            // 560 and y 106 to 474.
            c.DrawOval(new SKRect(330 - benches[i], 290 - benches[i] * 0.8f, 330 + benches[i], 290 + benches[i] * 0.8f), bench);
        }
        using (var fence = Shapes.Stroke(Palette.Orange.WithAlpha(200), 3))
        {
            fence.PathEffect = SKPathEffect.CreateDash(new[] { 14f, 10f }, 0);
            c.DrawRoundRect(new SKRect(40, 40, W - 40, H - 40), 24, 24, fence);
        }
        using (var road = Shapes.Stroke(Palette.Mist.WithAlpha(150), 10))
        {
            using var r = new SKPath();
            // Begins near the centre of the innermost bench and is drawn after the benches, so it
            // lies across them; it ends at (860, 430), just above the lower building.
            r.MoveTo(330, 300); r.CubicTo(430, 340, 520, 260, 620, 300); r.CubicTo(700, 330, 760, 420, 860, 430);
            c.DrawPath(r, road);
        }
        using (var plant = Shapes.Fill(Palette.Steel)) { c.DrawRect(new SKRect(700, 110, 840, 200), plant); c.DrawRect(new SKRect(800, 470, 900, 530), plant); }
        using (var stock = Shapes.Fill(SKColor.Parse("#5E6670"))) { c.DrawOval(new SKRect(620, 150, 690, 200), stock); c.DrawOval(new SKRect(600, 210, 660, 250), stock); }
        png.Save(path);
    }
}
