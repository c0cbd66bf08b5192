/*
 * Runs the desktop host in a real window and checks what comes out: pixels, pointer presses,
 * window size, text atlases, textures and audio. The tests take the host from the shared fixture,
 * whose Open clears the world and the scripted input, and then either load the studio scene or
 * create the few objects they need. Frames advance when a test calls Run, StepFrame or
 * RunAndCapture. Frame numbers, atlases, textures and the log carry over between tests, so checks
 * compare with a value read beforehand or use names and sizes of their own.
 */
using Engine;
using Engine.Desktop;
using Engine.SceneFiles;
using Engine.Scenes;
using Raylib_cs;

namespace Engine.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class WindowTests(WindowFixture fixture)
{
    private sealed class PressRecorder : Behaviour, IPointerPressHandler
    {
        public int Presses;
        public void OnPointerPress(PointerEvent e) => Presses++;
    }

    /// <summary>
    /// Copies the screen size during Update, so a test can tell what components saw in that very
    /// frame and not what the world holds afterwards.
    /// </summary>
    private sealed class ScreenProbe : Behaviour, IFrameStep
    {
        public int SeenWidth, SeenHeight;
        public void Update() { SeenWidth = Screen.Width; SeenHeight = Screen.Height; }
    }

    /// <summary>Opens the studio sample scene file of the app's assets in the shared window.</summary>
    private DesktopHost OpenStudio()
    {
        var host = fixture.Open();
        string assets = Ui.CanvasPaintingTests.SourceAssets();
        // The registry is given the assembly that holds Canvas, so that component types named in
        // the scene file can be found there.
        var loader = new SceneLoader(new AssetStore(assets), new TypeRegistry(new[] { typeof(Canvas).Assembly }));
        var scenes = new SceneManager(host.World, SceneCatalogue.Read(assets), loader);
        Assert.True(scenes.LoadNow("render_studio"));
        return host;
    }

    /// <summary>
    /// Gives pixels counted from the bottom left. It needs a main camera and an existing object,
    /// and the world's screen size must be up to date.
    /// </summary>
    private static Engine.Vector2 ScreenPointOf(World world, string objectName)
    {
        var p = world.MainCamera!.WorldToScreenPoint(world.Find(objectName)!.Placement.Position, world.Screen.Width, world.Screen.Height);
        return new Engine.Vector2(p.x, p.y);
    }

    /// <summary>
    /// Image rows count from the top, so y is flipped: in a picture 720 high, y = 0 reads row 719.
    /// </summary>
    private static Raylib_cs.Color PixelAt(Raylib_cs.Image image, Engine.Vector2 bottomLeftPoint) =>
        Raylib.GetImageColor(image, (int)bottomLeftPoint.x, image.Height - 1 - (int)bottomLeftPoint.y);

    [WindowFact]
    public void Screenshot_of_the_studio_shows_the_box_the_sky_and_text()
    {
        var host = OpenStudio();
        string png = Path.Combine(Path.GetTempPath(), $"studio-{Guid.NewGuid():N}.png");
        try
        {
            Assert.True(host.RunAndCapture(host.Frames + 3, png));
            var image = Raylib.LoadImage(png);
            try
            {
                Assert.Equal(host.World.Screen.Width, image.Width);
                var box = PixelAt(image, ScreenPointOf(host.World, "Box"));
                // Wide ranges that accept an orange under varying light, but neither grey nor the
                // sky.
                Assert.True(box.R > 150 && box.G is > 50 and < 140 && box.B < 60, $"box pixel is {box}");

                // Eight pixels in from the top right corner, where the sky should have its top
                // colour.
                var sky = Raylib.GetImageColor(image, image.Width - 8, 8);
                var top = RaylibConvert.ToRaylib(host.World.MainCamera!.skyTop);
                Assert.True(Math.Abs(sky.R - top.R) < 12 && Math.Abs(sky.G - top.G) < 12 && Math.Abs(sky.B - top.B) < 12, $"sky pixel is {sky}");

                var title = host.World.Find("Canvas/Title")!.Get<RectTransform>()!.ScreenRect;
                int dark = 0;
                // The rectangle counts from the bottom, hence the same flip as in PixelAt. Dark
                // red values stand for the strokes of the letters.
                for (int y = (int)title.y; y < title.yMax; y++)
                    for (int x = (int)title.x; x < title.xMax; x++)
                        if (Raylib.GetImageColor(image, x, image.Height - 1 - y).R < 80) dark++;
                Assert.True(dark > 500, $"only {dark} text pixels");
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { File.Delete(png); }
    }

    [WindowFact]
    public void A_scripted_press_on_the_box_reaches_its_handler_and_one_beside_it_does_not()
    {
        var host = OpenStudio();
        var recorder = host.World.Find("Box")!.Add<PressRecorder>();
        // One frame is run before the box is projected to the screen.
        host.Run(host.Frames + 1);
        var onBox = ScreenPointOf(host.World, "Box");
        // Three tenths of the screen height above the box's centre, 216 pixels at a height of 720.
        var beside = new Engine.Vector2(onBox.x, onBox.y + host.World.Screen.Height * 0.3f);

        void Press(Engine.Vector2 at)
        {
            // Up, down, up over three frames: the first makes the press a fresh change, and the
            // last leaves the button released for the next call.
            foreach (bool down in new[] { false, true, false })
            {
                // The callback overwrites the real mouse state, so the pointer of the machine
                // running the tests has no influence.
                host.ScriptInput = raw => { raw.MousePosition = at; raw.Buttons[0] = down; };
                host.StepFrame();
            }
        }

        // The miss comes first, while the counter is still zero, so the later count of one belongs
        // to the hit alone.
        Press(beside);
        Assert.Equal(0, recorder.Presses);
        Press(onBox);
        Assert.Equal(1, recorder.Presses);
    }

    [WindowFact]
    public void Components_see_a_new_window_size_in_the_frame_it_arrives()
    {
        var host = fixture.Open();
        var probe = host.World.Create("Probe").Add<ScreenProbe>();
        host.Run(host.Frames + 2);
        Assert.Equal((Raylib.GetRenderWidth(), Raylib.GetRenderHeight()), (probe.SeenWidth, probe.SeenHeight));
        int before = host.World.Screen.Width;
        Raylib.SetWindowSize(960, 600);
        // The window system may apply the new size some frames later, so up to 60 frames are
        // allowed for it.
        for (int i = 0; i < 60 && host.World.Screen.Width == before; i++)
        {
            host.StepFrame();
            // Checked after every step: an Update that ran before the new size was taken over
            // would lag one frame behind and fail here.
            Assert.Equal(host.World.Screen.Width, probe.SeenWidth);
        }
        Assert.Equal((960, 600), (host.World.Screen.Width, host.World.Screen.Height));
        Assert.Equal((960, 600), (probe.SeenWidth, probe.SeenHeight));
        // The window is shared, so its size is put back for the tests that follow.
        Raylib.SetWindowSize(1280, 720);
        for (int i = 0; i < 60 && host.World.Screen.Width != 1280; i++) host.StepFrame();
    }

    [WindowFact]
    public void Text_atlases_are_made_per_pixel_size_and_measure_the_real_font()
    {
        var text = fixture.Open().Text;
        // Other tests may already have made atlases, so the check below counts from here.
        int atlases = text.AtlasCount;
        // sizes no other window test draws at, since the tests share one text service
        var small = text.Measure(null, "Quarnostrel", 21f);
        var large = text.Measure(null, "Quarnostrel", 63f);
        text.Measure(null, "again", 21.2f);
        // Three measurements but two new atlases: 21.2 shares the one made for 21.
        Assert.Equal(atlases + 2, text.AtlasCount);
        // 63 is three times 21; the range leaves room for rounding of glyph widths.
        Assert.InRange(large.x / small.x, 2.8f, 3.4f);
        // Equal widths would mean a fixed-width substitute instead of the real font.
        Assert.True(text.Measure(null, "iiii", 26f).x < text.Measure(null, "WWWW", 26f).x);
        Assert.Equal(2 * text.Measure(null, "A", 26f).y, text.Measure(null, "A\nB", 26f).y, 3);
    }

    [WindowFact]
    public void Textures_made_in_code_are_uploaded_again_when_their_version_changes()
    {
        var textures = fixture.Open().Renderer.Textures;
        var texture = new Engine.Texture("generated/swatch", 2, 2) { Pixels = Solid(0xF2, 0x6B, 0x1D) };
        // Reads the texture back from the graphics card. It goes through Get, so each call also
        // gives the cache the chance to notice a new version.
        Raylib_cs.Color FirstPixel()
        {
            var image = Raylib.LoadImageFromTexture(textures.Get(texture));
            try { return Raylib.GetImageColor(image, 0, 0); }
            finally { Raylib.UnloadImage(image); }
        }
        Assert.Equal((0xF2, 0x6B, 0x1D), ((int)FirstPixel().R, (int)FirstPixel().G, (int)FirstPixel().B));
        // Kept to show later that the new pixels went into the same texture object.
        uint gpu = textures.Get(texture).Id;
        texture.Pixels = Solid(0x1D, 0x21, 0x26);
        Assert.Equal(0xF2, FirstPixel().R);            // same version: the upload is kept
        texture.Version++;
        Assert.Equal((0x1D, 0x21, 0x26), ((int)FirstPixel().R, (int)FirstPixel().G, (int)FirstPixel().B));
        Assert.Equal(gpu, textures.Get(texture).Id);   // a new version (a film's next frame) is uploaded in place
    }

    /// <summary>
    /// Four opaque pixels in RGBA order, 16 bytes, matching the 2 by 2 textures above.
    /// </summary>
    private static byte[] Solid(byte r, byte g, byte b)
    {
        var p = new byte[2 * 2 * 4];
        for (int i = 0; i < p.Length; i += 4) { p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = 255; }
        return p;
    }

    [WindowFact]
    public void Without_a_sound_card_audio_warns_once_and_stays_silent()
    {
        var host = fixture.Open();
        if (host.Audio.Available) return; // a machine with a sound card has nothing to show here
        // The cast holds because the fixture opens the host with a MemoryLog.
        var log = (MemoryLog)host.World.Log;
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no audio device"));
        Assert.Null(host.Audio.CreateVoice(new AudioClip("sounds/click.wav")));
        // The refused voice must not add a second warning to the one already logged.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no audio device"));
    }

    [WindowFact]
    public void A_pages_textures_are_freed_after_the_next_page_settles_and_load_again_when_drawn()
    {
        var host = fixture.Open();
        var textures = host.Renderer.Textures;
        var file = Raylib.GenImageColor(4, 4, Raylib_cs.Color.Blue);
        // Written into the asset root the host is using now, so the cache can find it by its bare
        // name.
        Raylib.ExportImage(file, Path.Combine(host.World.Assets!.Root, "page-texture.png"));
        Raylib.UnloadImage(file);
        var sprite = new Engine.Texture("page-texture.png", 4, 4);
        var made = new Engine.Texture("generated/kept", 1, 1) { Pixels = new byte[] { 1, 2, 3, 255 } };
        textures.Get(sprite);
        Assert.NotNull(sprite.Handle);
        textures.Get(made);
        int loaded = textures.Count;
        // A failed load would be logged with the file name, and the checks below would then prove
        // nothing.
        Assert.DoesNotContain(((MemoryLog)host.World.Log).Lines, l => l.Message.Contains("page-texture.png"));
        host.World.Clear();                       // the page ends
        // Freeing waits until the following page has been drawn for a while, so several frames
        // must pass.
        host.Run(host.Frames + 5);
        Assert.Null(sprite.Handle);               // not drawn by the next page: freed
        Assert.NotNull(made.Handle);              // made in code: nothing to read it again from, so kept
        Assert.True(textures.Count < loaded);
        // The file has to exist until here, because the freed texture is read from disk again.
        textures.Get(sprite);
        Assert.NotNull(sprite.Handle);
        File.Delete(Path.Combine(host.World.Assets!.Root, "page-texture.png"));
    }

    [WindowFact]
    public void Textures_decode_from_bytes_and_a_released_one_draws_nothing()
    {
        var host = fixture.Open();
        var service = host.World.Textures;
        string png = Path.Combine(Path.GetTempPath(), $"tex-{Guid.NewGuid():N}.png");
        var image = Raylib.GenImageColor(6, 3, Raylib_cs.Color.Orange);
        Raylib.ExportImage(image, png);
        Raylib.UnloadImage(image);
        try
        {
            var texture = service.FromBytes("slide", File.ReadAllBytes(png), out string? error);
            Assert.Null(error);
            Assert.Equal((6, 3), (texture!.Width, texture.Height));
            // Zero is OpenGL's id for no texture, so a different value shows that the decoded
            // picture was uploaded.
            Assert.NotEqual(0u, host.Renderer.Textures.Get(texture).Id);
            service.Release(texture);
            Assert.True(texture.Released);
            Assert.Equal(0u, host.Renderer.Textures.Get(texture).Id);
            // Bytes that are no picture give null and an error text, not an exception.
            Assert.Null(service.FromBytes("junk", new byte[] { 1, 2, 3 }, out error));
            Assert.Contains("not a PNG or JPEG", error);
        }
        finally { File.Delete(png); }
    }
}
