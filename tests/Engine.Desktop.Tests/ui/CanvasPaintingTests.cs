/*
 * Paints canvas elements in the real window and checks the result by sampling pixels. Each test
 * builds a world with BuildCanvas and AddImage, then Capture runs some frames, saves a PNG and
 * passes the loaded image to the test's checks. Sample points come from the elements' ScreenRect,
 * because the canvas scales with the screen and the sizes given are not window pixels. The mask
 * test also counts draw calls through a tap set for a single frame.
 */
using Engine;
using Raylib_cs;

namespace Engine.Desktop.Tests.Ui;

[Collection(WindowCollection.Name)]
public class CanvasPaintingTests(WindowFixture fixture)
{
    private static readonly Engine.Color Background = Engine.Color.Hex("#1D2126");
    private static readonly Engine.Color Orange = Engine.Color.Hex("#F26B1D");

    /// <summary>The app's asset folder in the source tree, found upward from the test binaries.</summary>
    internal static string SourceAssets()
    {
        // Parent is null at the drive's root, which ends the walk and leads to the exception; the
        // nearest matching folder wins.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "src", "Showroom", "assets");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("src/Showroom/assets not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Installs the asset folder that the sprite tests load from, and a camera that clears to one
    /// known colour, so any pixel no element covers can be compared with Background.
    /// </summary>
    private static Canvas BuildCanvas(World world)
    {
        world.Install(new AssetFolder(new AssetStore(SourceAssets())));
        var cam = world.Create("Camera").Add<Camera>();
        cam.clearFlags = CameraClear.SolidColor;
        cam.backgroundColor = Background;
        var o = world.Create("Canvas");
        var canvas = o.Add<Canvas>();
        o.Add<CanvasScaler>().uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        return canvas;
    }

    private static Image AddImage(SceneObject parent, string name, Engine.Vector2 pos, Engine.Vector2 size)
    {
        var e = parent.World!.Create(name, parent);
        var rt = e.Add<RectTransform>();
        // With anchors and pivot all at zero, the position is the offset of the image's lower left
        // corner from that of its parent.
        rt.anchorMin = rt.anchorMax = rt.pivot = Engine.Vector2.zero;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        var img = e.Add<Engine.Image>();
        img.color = Orange;
        return img;
    }

    /// <summary>
    /// ScreenRect counts y upward from the bottom, image rows count downward from the top. In an
    /// image 720 high, y = 0 reads row 719 and y = 719 reads row 0.
    /// </summary>
    private static Raylib_cs.Color Pixel(Raylib_cs.Image image, Engine.Vector2 bottomLeft) =>
        Raylib.GetImageColor(image, (int)bottomLeft.x, image.Height - 1 - (int)bottomLeft.y);

    /// <summary>
    /// Engine colours run from 0 to 1 and Raylib's from 0 to 255. Each channel may differ by less
    /// than 10, which absorbs rounding and slight blending; alpha is not compared.
    /// </summary>
    private static bool Near(Raylib_cs.Color px, Engine.Color c) =>
        Math.Abs(px.R - c.r * 255) < 10 && Math.Abs(px.G - c.g * 255) < 10 && Math.Abs(px.B - c.b * 255) < 10;

    /// <summary>
    /// The check runs while the image is loaded, so it must not keep the image for later. The image
    /// is released and the file deleted even when an assert in the check throws.
    /// </summary>
    private static void Capture(DesktopHost host, Action<Raylib_cs.Image> check)
    {
        string png = Path.Combine(Path.GetTempPath(), $"canvas-{Guid.NewGuid():N}.png");
        try
        {
            // The frame number is a target on the host's running count, not a number of frames, so
            // three more frames are run before the picture is taken.
            Assert.True(host.RunAndCapture(host.Frames + 3, png));
            var image = Raylib.LoadImage(png);
            try { check(image); }
            finally { Raylib.UnloadImage(image); }
        }
        finally { File.Delete(png); }
    }

    [WindowFact]
    public void Filled_images_at_half_draw_half_their_rectangle()
    {
        var host = fixture.Open();
        var canvas = BuildCanvas(host.World);
        var bar = AddImage(canvas.Owner, "Bar", new(100, 100), new(800, 80));
        bar.type = ImageType.Filled; bar.fillMethod = FillMethod.Horizontal; bar.fillAmount = 0.5f;
        var pie = AddImage(canvas.Owner, "Pie", new(1000, 100), new(400, 400));
        pie.type = ImageType.Filled; pie.fillMethod = FillMethod.Radial360; pie.fillOrigin = FillOrigin.RadialBottom; pie.fillAmount = 0.5f;

        Capture(host, image =>
        {
            // The rectangles are read after the frames have run. Probes at a quarter and three
            // quarters of the width sit well away from the fill's edge at one half: for the bar,
            // canvas x 300 and 700 against an edge at 500.
            var barRect = bar.rectTransform.ScreenRect;
            var pieRect = pie.rectTransform.ScreenRect;
            Assert.True(Near(Pixel(image, new(barRect.x + barRect.width * 0.25f, barRect.center.y)), Orange));
            Assert.True(Near(Pixel(image, new(barRect.x + barRect.width * 0.75f, barRect.center.y)), Background));
            // clockwise from the bottom: the left half of the pie is filled
            Assert.True(Near(Pixel(image, new(pieRect.x + pieRect.width * 0.25f, pieRect.center.y)), Orange));
            Assert.True(Near(Pixel(image, new(pieRect.x + pieRect.width * 0.75f, pieRect.center.y)), Background));
        });
        // A painter's failure that is only logged would not show in the pixels checked above.
        Assert.DoesNotContain(((MemoryLog)host.World.Log).Lines, l => l.Level == LogLevel.Error);
    }

    [WindowFact]
    public void Sliced_sprite_keeps_round_corners_and_text_is_drawn_in_its_rectangle()
    {
        var host = fixture.Open();
        var canvas = BuildCanvas(host.World);
        var card = AddImage(canvas.Owner, "Card", new(100, 300), new(900, 500));
        card.type = ImageType.Sliced;
        card.sprite = host.World.Assets!.Load<Sprite>("sprites/samples/card.png");
        card.color = Engine.Color.Hex("#E9ECEF");
        var label = host.World.Create("Label", card.Owner);
        label.Add<RectTransform>().sizeDelta = new(800, 80);
        var text = label.Add<Text>();
        text.text = "Quarnostrel";
        text.fontSize = 56;
        text.color = Engine.Color.Hex("#14171A");
        text.alignment = TextAnchor.MiddleCenter;

        Capture(host, image =>
        {
            var r = card.rectTransform.ScreenRect;
            Assert.True(Near(Pixel(image, new(r.xMin + 1, r.yMin + 1)), Background), string.Join("\n", ((MemoryLog)host.World.Log).Lines));           // rounded corner
            Assert.True(Near(Pixel(image, new(r.xMin + 40, r.yMin + 4)), Engine.Color.Hex("#E9ECEF")));   // straight edge
            Assert.True(Near(Pixel(image, new(r.xMin + 4, r.center.y)), Engine.Color.Hex("#E9ECEF")));
            var t = label.Get<RectTransform>()!.ScreenRect;
            // Counts dark pixels instead of matching glyph shapes. The text's red is 0x14 = 20 and
            // the card's is 0xE9 = 233, so the limit of 80 takes in strokes and leaves out the
            // card and the paler blended edges.
            int dark = 0;
            for (int y = (int)t.yMin; y < t.yMax; y++)
                for (int x = (int)t.xMin; x < t.xMax; x++)
                    if (Pixel(image, new(x, y)).R < 80) dark++;
            Assert.True(dark > 300, $"only {dark} text pixels");
        });
    }

    /// <summary>Counts what the painters send to Raylib.</summary>
    private sealed class Sent : Engine.Desktop.Ui.IUiDrawTap
    {
        /// <summary>
        /// One call to Triangles counts as one rectangle, whatever number of vertices it carries;
        /// clips and lines are not counted.
        /// </summary>
        public int Rectangles, Lines;
        public void Triangles(IReadOnlyList<UiVertex> vertices, Texture2D texture, float screenHeight) => Rectangles++;
        public void Text(Raylib_cs.Font atlas, string line, System.Numerics.Vector2 topLeft, Raylib_cs.Color tint) => Lines++;
        public void Clip(bool active, int x, int y, int width, int height) { }
        public void Line(System.Numerics.Vector2 from, System.Numerics.Vector2 to, float thickness, Raylib_cs.Color color) { }
    }

    /// <summary>What a mask clips away entirely is not sent; what reaches into it is drawn there.</summary>
    [WindowFact]
    public void Elements_out_of_a_mask_are_left_out_and_those_reaching_in_are_drawn()
    {
        var host = fixture.Open();
        var canvas = BuildCanvas(host.World);
        var panel = AddImage(canvas.Owner, "Panel", new(100, 100), new(600, 300));
        // Painted in the background colour, the panel cannot be told apart in the capture, yet it
        // still counts as one rectangle sent.
        panel.color = Background;
        panel.Owner.Add<RectMask2D>();
        var across = AddImage(panel.Owner, "Across", new(400, 100), new(600, 100));   // runs past the mask's right edge
        AddImage(panel.Owner, "Beyond", new(900, 100), new(200, 100));                // wholly right of the mask
        var label = host.World.Create("Label", panel.Owner);
        var rt = label.Add<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = Engine.Vector2.zero;
        rt.anchoredPosition = new(-100, 20);                                          // starts left of the mask
        rt.sizeDelta = new(500, 60);
        var text = label.Add<Text>();
        text.text = "Quarnostrel";
        text.fontSize = 40;
        // The label is 500 wide and placed relative to the panel. At -100 it spans -100 to 400 and
        // reaches into the mask, so one line is expected; at -900 it ends at -400, wholly outside,
        // so none is.
        foreach (var (at, lines) in new[] { (new Engine.Vector2(-100, 20), 1), (new Engine.Vector2(-900, 20), 0) })
        {
            rt.anchoredPosition = at;
            // Two frames pass after the move before the tap is set, so the counts come from one
            // later frame alone.
            host.StepFrame(); host.StepFrame();
            var sent = new Sent();
            Engine.Desktop.Ui.UiDrawTap.Current = sent;
            try { host.StepFrame(); }
            finally { Engine.Desktop.Ui.UiDrawTap.Current = null; }
            Assert.Equal(2, sent.Rectangles);   // the panel and the image across its edge
            Assert.Equal(lines, sent.Lines);
        }
        Capture(host, image =>
        {
            var r = across.rectTransform.ScreenRect;
            var mask = panel.rectTransform.ScreenRect;
            // The middle of the part left visible: in panel units the image starts at 400 and the
            // mask ends at 600, so the probe is at 500. The next probe lies 20 pixels past the
            // mask, where the image would show if it were not clipped.
            Assert.True(Near(Pixel(image, new((r.xMin + mask.xMax) / 2, r.center.y)), Orange));
            Assert.True(Near(Pixel(image, new(mask.xMax + 20, r.center.y)), Background));
        });
    }

    /// <summary>A button's emphasis shows on any look: it lightens a dark sprite and darkens a light one.</summary>
    [WindowTheory]
    [InlineData("sprites/shell/button_graphite.png", true)]
    [InlineData("sprites/shell/card_mist.png", false)]
    public void Emphasis_lightens_a_dark_button_and_darkens_a_light_one(string sprite, bool dark)
    {
        var host = fixture.Open();
        var canvas = BuildCanvas(host.World);
        var plain = AddImage(canvas.Owner, "Plain", new(100, 300), new(400, 200));
        var lit = AddImage(canvas.Owner, "Lit", new(700, 300), new(400, 200));
        foreach (var img in new[] { plain, lit })
        {
            img.type = ImageType.Sliced;
            img.sprite = host.World.Assets!.Load<Sprite>(sprite);
            // White leaves the sprite's own colours as they are, so the two images differ only in
            // Emphasis.
            img.color = Engine.Color.white;
        }
        lit.Emphasis = 0.16f;

        Capture(host, image =>
        {
            // The sum runs from 0 to 765; a change of more than 30 is an average of over 10 per
            // channel, beyond small rendering differences.
            static int Sum(Raylib_cs.Color c) => c.R + c.G + c.B;
            int before = Sum(Pixel(image, plain.rectTransform.ScreenRect.center));
            int after = Sum(Pixel(image, lit.rectTransform.ScreenRect.center));
            if (dark) Assert.True(after > before + 30, $"{before} -> {after}");
            else Assert.True(after < before - 30, $"{before} -> {after}");
        });
    }
}
