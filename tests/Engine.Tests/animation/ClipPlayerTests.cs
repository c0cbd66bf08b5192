/*
 * Tests animation clips from their text form to the objects they move. Setup parses a clip, builds
 * a Menu object with a Panel and a Badge below it, and attaches a player that waits for Play. Run
 * then advances the world in fixed steps of 0.1 seconds, so each expected time and position can be
 * worked out by hand. The remaining tests cover the parser's defaults and its error messages.
 */
namespace Engine.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// Over one second the panel rises from -600 to 0 and fades in, while the badge switches on at
    /// 0.5. Curve paths are relative to the object that holds the player.
    /// </summary>
    private const string PanelClip = """
        format 1
        clip "Modelspagesanim1"
        length 1
        wrap Once
        curve "Panel" anchoredPosition
          0 (0, -600) linear
          1 (0, 0) linear
        curve "Panel" CanvasGroup.alpha
          0 0
          1 1
        curve "Panel/Badge" active
          0 false
          0.5 true
        """;

    private static (World World, ClipPlayer Player, RectTransform Panel) Setup(string text = PanelClip, ClipWrap wrap = ClipWrap.Default)
    {
        var world = new World(new MemoryLog());
        var root = world.Create("Menu");
        var panel = world.Create("Panel", root);
        var rt = panel.Add<RectTransform>();
        panel.Add<CanvasGroup>();
        world.Create("Badge", panel);
        // Automatic play is off, so a test can set speed and time before the first frame moves
        // anything.
        var player = new ClipPlayer { clip = ClipFile.Parse(text, "clips/test.clip"), playAutomatically = false, wrapMode = wrap };
        root.Add(player);
        return (world, player, rt);
    }

    private static void Run(World w, int frames, float dt = 0.1f) { for (int i = 0; i < frames; i++) w.Step(dt); }

    [Fact]
    public void Played_backwards_from_its_end_it_reaches_time_zero_and_stays()
    {
        var (world, player, panel) = Setup();
        var state = player["Modelspagesanim1"];
        state.speed = -1;
        state.time = state.length;
        player.Play();
        // Three steps back from 1 give 0.7, where the linear curve stands at -600 + 0.7 * 600 =
        // -180.
        Run(world, 3);
        Assert.Equal(0.7f, state.time, 3);
        Assert.Equal(-180f, panel.anchoredPosition.y, 2);
        // Seven steps would reach zero. The extra ones show that time stops there instead of
        // turning negative.
        Run(world, 10);
        Assert.Equal(0f, state.time);
        // The state switches off at the start of the clip, yet the pose of time 0 has still been
        // applied to position, alpha and badge.
        Assert.False(state.enabled);
        Assert.Equal(-600f, panel.anchoredPosition.y, 3);
        Assert.Equal(0f, panel.Owner.Get<CanvasGroup>()!.alpha, 3);
        Assert.False(panel.Owner.Find("Badge")!.ActiveSelf);
        Run(world, 5);
        Assert.Equal(0f, state.time);
        Assert.Equal(-600f, panel.anchoredPosition.y, 3);
    }

    [Fact]
    public void Toggle_sequence_backward_then_forward_from_where_it_stands()
    {
        var (world, player, panel) = Setup();
        var state = player["Modelspagesanim1"];
        // first press: backward from the end
        state.speed = -1; state.time = state.length; player.Play();
        Run(world, 4);   // time 0.6
        // second press: forward from where it stands
        state.speed = 1; player.Play();
        // Play must not rewind a clip that is already running: from 0.6, two steps forward give
        // 0.8.
        Run(world, 2);
        Assert.Equal(0.8f, state.time, 3);
        // Five more steps pass the end at 1, so the clip finishes.
        Run(world, 5);
        Assert.False(state.enabled);
        Assert.Equal(0f, panel.anchoredPosition.y, 3);   // the end pose stays
        Assert.True(panel.Owner.Find("Badge")!.ActiveSelf);
    }

    /// <summary>
    /// Fifteen steps make 1.5 seconds on a clip of length 1. Clamp holds time at 1 and stays
    /// enabled, Loop wraps round to 0.5, and Once goes back to 0 and switches off.
    /// </summary>
    [Theory]
    [InlineData(ClipWrap.Clamp, 1f, true)]
    [InlineData(ClipWrap.Loop, 0.5f, true)]
    [InlineData(ClipWrap.Once, 0f, false)]
    public void Wrap_modes_at_the_end_of_a_forward_play(ClipWrap wrap, float expectedTime, bool playing)
    {
        // The clip's own text says Once, so the Clamp and Loop cases also show that the player's
        // wrapMode overrides it.
        var (world, player, _) = Setup(wrap: wrap);
        player.Play();
        Run(world, 15);
        var state = player["Modelspagesanim1"];
        Assert.Equal(expectedTime, state.time, 3);
        Assert.Equal(playing, state.enabled);
    }

    [Fact]
    public void Smooth_keys_ease_in_and_out_and_play_automatically_starts_on_enable()
    {
        // This clip has no length line and no linear keys, so its length comes from the last key
        // and its curve is smooth. The empty path aims the curve at the player's own object.
        var clip = ClipFile.Parse("""
            format 1
            clip "Rise"
            curve "" position
              0 (0, 0, 0)
              2 (0, 10, 0)
            """, "rise.clip");
        Assert.Equal(2f, clip.Length);
        // Easing in and out is symmetric, so halfway in time is halfway in value. At 0.2 a
        // straight line would already stand at 1.
        Assert.Equal(5f, clip.Curves[0].Evaluate(1f).y, 3);
        Assert.True(clip.Curves[0].Evaluate(0.2f).y < 1f);   // slower than linear at the start

        var world = new World(new MemoryLog());
        var o = world.Create("Lift");
        // The object is inactive while the player is added, so activating it is what starts the
        // clip.
        o.SetActive(false);
        o.Add(new ClipPlayer { clip = clip });
        o.SetActive(true);
        // Three seconds outlast the two second clip, so the object must rest at its last key.
        Run(world, 30);
        Assert.Equal(10f, o.Placement.LocalPosition.y, 3);
    }

    /// <summary>
    /// The number after the file name is the line of the faulty statement, counted from 1.
    /// Infinite, NaN and overflowing numbers such as 1e999 are refused for lengths, key times and
    /// values alike. Equal key times are not covered here, only decreasing ones. The last case
    /// separates lines with a bare carriage return and expects control characters to be shown as
    /// escapes, while a printable ÿ stays as it is.
    /// </summary>
    [Theory]
    [InlineData("clip \"x\"\nlength 1", "clips/bad.clip:1:")]
    [InlineData("format 1\nclip \"x\"\ncurve \"a\" colour\n  0 1", "unknown property 'colour'")]
    [InlineData("format 1\nclip \"x\"\ncurve \"a\" sizeDelta\n  0 (1, 2, 3)", "clips/bad.clip:4:")]
    [InlineData("format 1\nclip \"x\"\n  0 (1, 2)", "a key must follow a curve line")]
    [InlineData("format 1\nclip \"x\"\nlength NaN", "clips/bad.clip:3: length must be a finite number of seconds")]
    [InlineData("format 1\nclip \"x\"\nlength 1e999", "clips/bad.clip:3: length must be a finite number of seconds")]
    [InlineData("format 1\nclip \"x\"\nlength -Infinity", "clips/bad.clip:3: length must be a finite number of seconds")]
    [InlineData("format 1\nclip \"x\"\ncurve \"a\" Image.alpha\n  NaN 1", "clips/bad.clip:4: a key starts with its time (a finite number), not 'NaN'")]
    [InlineData("format 1\nclip \"x\"\ncurve \"a\" Image.alpha\n  Infinity 1", "clips/bad.clip:4: a key starts with its time (a finite number)")]
    [InlineData("format 1\nclip \"x\"\ncurve \"a\" Image.alpha\n  0 1e999", "clips/bad.clip:4: '1e999' is not a value for ImageAlpha")]
    [InlineData("format 1\nclip \"x\"\ncurve \"a\" position\n  0 (0, NaN, 0)", "clips/bad.clip:4: '(0, NaN, 0)' is not a value for Position")]
    [InlineData("format 1\nclip \"x\"\ncurve \"a\" Image.alpha\n  0.5 1\n  0.2 0", "clips/bad.clip:5: key times must not decrease: 0.2 comes after 0.5")]
    [InlineData("format 1\nclip \"x\"\nwrap 2", "clips/bad.clip:3: wrap is Once, Clamp or Loop, not '2'")]
    [InlineData("format 1\rclip \"x\"\r\u0001\u0002\u0003\u00ff\u0000", "clips/bad.clip:3: unknown statement '\\u0001\\u0002\\u0003ÿ\\u0000'")]
    public void Malformed_clip_files_name_the_problem(string text, string expected)
    {
        var e = Assert.Throws<AssetException>(() => ClipFile.Parse(text, "clips/bad.clip"));
        Assert.Contains("clips/bad.clip", e.Message);
        Assert.Contains(expected, e.Message);
        // Walks through the message character by character, so raw control characters from a
        // broken file cannot reach the log.
        Assert.DoesNotContain(e.Message, char.IsControl);
    }

    [Fact]
    public void Unknown_clip_name_throws_naming_the_object()
    {
        var (_, player, _) = Setup();
        // The message must name Menu, the object that holds the player, so a wrong clip name can
        // be traced to its place in the scene.
        var e = Assert.Throws<KeyNotFoundException>(() => player["Nope"]);
        Assert.Contains("Menu", e.Message);
    }
}
