/*
 * Runs a long seeded series of events over the two video pages and expects a clean report, a full
 * event count and at least one film opened.
 */
using Engine;
using Engine.Headless;
using Showroom.Media;
using Showroom.Tests.Catalogue;

namespace Showroom.Tests.Media;

[Collection(CurrentModel.Name)]
public class VideoMonkeyTests
{
    /// <summary>2,000 events per page in the suite; SHOWROOM_MONKEY_EVENTS sets a longer run by hand.</summary>
    private static int Events => int.TryParse(Environment.GetEnvironmentVariable("SHOWROOM_MONKEY_EVENTS"), out int n) && n > 0 ? n : 2000;

    [Theory]
    [InlineData("3_Video_scene", 5103)]
    [InlineData("VideoTest", 5110)]
    public void Two_thousand_events_on_a_video_page_find_no_problem(string scene, int seed)
    {
        // The id is static and outlives a test, so it is emptied before the scene opens and again
        // at the end.
        VideoIdManager.videoId = "";
        var host = Shell.MonkeyTests.Host(scene);
        var report = new Monkey(host, seed).Run(Events);
        Console.WriteLine(report);
        Assert.True(report.Passed, report.ToString());
        Assert.Equal(Events, report.EventsRun);
        Assert.IsType<HeadlessVideo>(host.World.Video);
        // Without an opened film the run would pass while leaving playback untested.
        Assert.Contains(host.Video.Opened, p => p.EndsWith(".mp4", StringComparison.Ordinal));
        CurrentModel.Reset();
        VideoIdManager.videoId = "";
    }
}
