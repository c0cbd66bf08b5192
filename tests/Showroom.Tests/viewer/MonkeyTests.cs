using Engine.Headless;

namespace Showroom.Tests.Viewer;

public class MonkeyTests
{
    [Theory]
    [InlineData(20261223)]
    public void Two_thousand_random_events_on_the_showroom_find_no_crash_error_or_hang(int seed)
    {
        var scene = new ShowroomScene();
        var report = new Monkey(scene.Host, seed).Run(2000);
        Assert.True(report.Passed, report.ToString());
        Assert.Equal(2000, report.EventsRun);
    }
}
