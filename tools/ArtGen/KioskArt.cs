/*
 * Composes the kiosk pictures from font files and from pictures already on disk, and writes them
 * to the sprites/kiosk folder. All opens the three typefaces, draws a tile for each entry of Tiles
 * with them, then the two states of the back button and last the backdrop. Layout numbers are in
 * reference pixels and go through S to become output pixels. The source pictures and the page
 * backdrop must exist before All runs: a missing font or an unreadable picture throws and ends the
 * run, leaving the files written up to then.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// The kiosk menu's art, drawn at 1.5 times its size on the 1920 × 1080 reference screen: one picture tile per
/// slide show, the "back" button and the backdrop. The menu draws its backdrop at half brightness, so the
/// backdrop is written twice as bright as the page backdrop it stands for.
/// </summary>
static class KioskArt
{
    private const float Scale = 1.5f;
    /// <summary>
    /// A relative path, resolved against the current directory, so the tool has to be started where
    /// this folder can be found.
    /// </summary>
    private const string Fonts = "src/Showroom/assets/fonts";

    private static readonly (string File, string Picture, string Title, string Caption)[] Tiles =
    [
        ("tile_range.png", "machines/qx215_hero.png", "The range", "Every machine of the range in the studio light"),
        ("tile_detail.png", "machines/gallery/qx215_hydraulics_1.png", "In detail", "Engine, hydraulics, cabin and service points of the flagship"),
        ("tile_walkaround.png", "machines/ql180_side.png", "Walk-around", "Front, side and rear of every machine"),
    ];

    public static void All(string assets)
    {
        string sprites = Path.Combine(assets, "sprites");
        string kiosk = Path.Combine(sprites, "kiosk");
        // The typefaces are shared by all tiles and stay open until All returns; a missing font
        // stops the run before any kiosk picture is written.
        using var bold = Typeface("Inter-Bold.otf");
        using var semi = Typeface("Inter-SemiBold.otf");
        using var regular = Typeface("Inter-Regular.otf");
        foreach (var t in Tiles)
            Tile(Path.Combine(kiosk, t.File), Path.Combine(sprites, t.Picture), t.Title, t.Caption, bold, semi, regular);
        BackButton(Path.Combine(kiosk, "back_button.png"), Palette.Graphite);
        BackButton(Path.Combine(kiosk, "back_button_pressed.png"), Palette.Orange);
        Backdrop(Path.Combine(sprites, "shell", "backdrop_page.png"), Path.Combine(kiosk, "backdrop.png"));
    }

    private static SKTypeface Typeface(string file) =>
        SKTypeface.FromFile(Path.Combine(Fonts, file)) ?? throw new FileNotFoundException("font missing", Path.Combine(Fonts, file));

    private static float S(float referencePixels) => referencePixels * Scale;

    /// <summary>A graphite card: the picture on top, an orange rule, the title, a caption and the call to touch.</summary>
    private static void Tile(string path, string picture, string title, string caption, SKTypeface bold, SKTypeface semi, SKTypeface regular)
    {
        // 840 × 960 output pixels.
        int w = (int)S(560), h = (int)S(640);
        float radius = S(20);
        using var png = new Png(w, h);
        var c = png.Canvas;
        var card = new SKRect(0, 0, w, h);
        using (var fill = Shapes.Fill(Palette.Graphite)) c.DrawRoundRect(card, radius, radius, fill);

        using var image = SKBitmap.Decode(picture) ?? throw new FileNotFoundException("picture missing", picture);
        // 840 / 1.6 gives a picture 525 pixels high; the rule and the text below are placed from
        // this edge.
        float pictureHeight = w / 1.6f;
        c.Save();
        using (var clip = new SKPath())
        {
            // The rounded shape reaches one radius below the picture, to 555, and the second clip
            // cuts at 525. Its lower round corners fall outside that cut, so only the top corners
            // are rounded and the picture meets the rule squarely.
            clip.AddRoundRect(new SKRoundRect(new SKRect(0, 0, w, pictureHeight + radius), radius, radius));
            c.ClipPath(clip, antialias: true);
            c.ClipRect(new SKRect(0, 0, w, pictureHeight));
            var src = Cover(image.Width, image.Height, w / pictureHeight);
            using var img = SKImage.FromBitmap(image);
            using var paint = new SKPaint { IsAntialias = true };
            c.DrawImage(img, src, new SKRect(0, 0, w, pictureHeight), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        }
        // Lifts the clip; without this the rule and all the text, which lie below the picture,
        // would be cut away.
        c.Restore();
        using (var rule = Shapes.Fill(Palette.Orange)) c.DrawRect(new SKRect(0, pictureHeight, w, pictureHeight + S(6)), rule);

        float x = S(36);
        using var white = Shapes.Fill(Palette.White);
        using var steel = Shapes.Fill(Palette.Steel);
        using var orange = Shapes.Fill(Palette.Orange);
        using (var f = new SKFont(bold, S(40))) c.DrawText(title, x, pictureHeight + S(68), SKTextAlign.Left, f, white);
        using (var f = new SKFont(regular, S(22)))
        {
            // Baselines start at 687 and step by 45. A caption should stay within five lines, as a
            // sixth would land at 912, on top of the call to touch at 909.
            float y = pictureHeight + S(108);
            foreach (var line in Wrap(caption, f, w - 2 * x))
            {
                c.DrawText(line, x, y, SKTextAlign.Left, f, steel);
                y += S(30);
            }
        }
        using (var f = new SKFont(semi, S(22))) c.DrawText("Touch to start  ›", x, h - S(34), SKTextAlign.Left, f, orange);
        png.Save(path);
    }

    /// <summary>The part of a picture that covers a frame of the given aspect, centred.</summary>
    private static SKRect Cover(int width, int height, float aspect)
    {
        float a = (float)width / height;
        // A picture wider than the frame loses its sides: 1920 × 1080 at aspect 1.6 keeps 1728
        // columns, from 96 to 1824.
        if (a > aspect)
        {
            float cw = height * aspect;
            return new SKRect((width - cw) / 2, 0, (width + cw) / 2, height);
        }
        // A taller one loses top and bottom: 1000 × 1000 at 1.6 keeps 625 rows, from 187.5 to
        // 812.5.
        float ch = width / aspect;
        return new SKRect(0, (height - ch) / 2, width, (height + ch) / 2);
    }

    /// <summary>
    /// Greedy wrapping: a word joins the line while the measured width still fits. A single word
    /// wider than the limit gets a line of its own and overruns it, and empty text yields no line.
    /// Lines are produced lazily, so the font must stay open during the loop.
    /// </summary>
    private static IEnumerable<string> Wrap(string text, SKFont font, float width)
    {
        var line = "";
        foreach (var word in text.Split(' '))
        {
            string next = line.Length == 0 ? word : line + " " + word;
            if (font.MeasureText(next) > width && line.Length > 0)
            {
                yield return line;
                line = word;
            }
            else line = next;
        }
        if (line.Length > 0) yield return line;
    }

    /// <summary>A rounded button at its display size (220 × 80 reference pixels), so nothing stretches it.</summary>
    private static void BackButton(string path, SKColor fill)
    {
        using var png = new Png((int)S(220), (int)S(80));
        using var p = Shapes.Fill(fill);
        png.Canvas.DrawRoundRect(new SKRect(0, 0, png.Width, png.Height), S(12), S(12), p);
        png.Save(path);
    }

    /// <summary>The page backdrop with every colour doubled, less its orange foot rule (doubled, it would turn yellow).</summary>
    private static void Backdrop(string source, string path)
    {
        using var page = SKBitmap.Decode(source) ?? throw new FileNotFoundException("backdrop missing", source);
        using var png = new Png(page.Width, page.Height);
        using var img = SKImage.FromBitmap(page);
        // The matrix doubles red, green and blue and keeps alpha. Results stop at 255: a channel
        // of 100 becomes 200 and returns to 100 at half brightness, but anything above 127 comes
        // back as about 127.
        using var paint = new SKPaint
        {
            ColorFilter = SKColorFilter.CreateColorMatrix([2, 0, 0, 0, 0, 0, 2, 0, 0, 0, 0, 0, 2, 0, 0, 0, 0, 0, 1, 0]),
        };
        const int footRule = 16;
        // The source rectangle omits the bottom 16 rows and the rest is stretched to the full
        // height, so the output keeps the page's size; 1080 rows are filled from 1064.
        png.Canvas.DrawImage(img, new SKRect(0, 0, page.Width, page.Height - footRule), new SKRect(0, 0, page.Width, page.Height),
            new SKSamplingOptions(SKFilterMode.Linear), paint);
        png.Save(path);
    }
}
