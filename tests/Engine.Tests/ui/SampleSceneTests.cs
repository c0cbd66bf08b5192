/*
 * Opens the ui_canvas sample in the headless host and works its slider, buttons and button row by
 * clicking at positions read from the laid-out rectangles. The steps share one host, so each click
 * acts on the state the earlier ones left.
 */
using Engine.Headless;

namespace Engine.Tests.Ui;

public class SampleSceneTests
{
    /// <summary>
    /// Climbs from the test binaries' folder until a parent holds the assets, so the build output
    /// may sit at any depth below the repository. Throws when the root is passed, naming the start
    /// folder.
    /// </summary>
    private static string SourceAssets()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "src", "Showroom", "assets");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("src/Showroom/assets not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_canvas_sample_loads_clean_and_its_controls_answer_the_pointer()
    {
        var host = new HeadlessHost(SourceAssets()).Open("ui_canvas").Step(2);
        // Warnings and errors both fail the test, except messages about missing audio.
        Assert.DoesNotContain(host.Log.Lines, l => l.Level != LogLevel.Info && !l.Message.Contains("no audio"));

        var slider = host.Get<Slider>("Canvas/ButtonsCard/Slider");
        Assert.Equal(0.6f, slider.value, 4);
        var fill = host.Get<RectTransform>("Canvas/ButtonsCard/Slider/FillArea/Fill");
        var track = host.Get<RectTransform>("Canvas/ButtonsCard/Slider/FillArea").ScreenRect;
        Assert.Equal(track.xMin + track.width * 0.6f, fill.ScreenRect.xMax, 2);

        host.Click(new Vector2(track.xMin + track.width * 0.25f, track.center.y));
        Assert.Equal(0.25f, slider.value, 2);

        int clicks = 0;
        host.Get<Button>("Canvas/ButtonsCard/Primary").onClick.AddListener(_ => clicks++);
        // Adds 100 rather than 1, so a click that wrongly gets through gives 101 and can't be
        // mistaken for a second click on Primary.
        host.Get<Button>("Canvas/ButtonsCard/Disabled").onClick.AddListener(_ => clicks += 100);
        host.Click(host.Get<RectTransform>("Canvas/ButtonsCard/Primary").ScreenRect.center);
        host.Click(host.Get<RectTransform>("Canvas/ButtonsCard/Disabled").ScreenRect.center);
        Assert.Equal(1, clicks);

        var pressed = new List<string>();
        host.Get<GuiButtonRow>("GuiRow").onButton.AddListener(label => pressed.Add((string)label!));
        // the middle button of three 240 × 64 buttons, 64 above the bottom of a 1080-high screen
        host.Click(new Vector2(960, 64 + 32));
        Assert.Equal(new[] { "Play" }, pressed);
    }
}
