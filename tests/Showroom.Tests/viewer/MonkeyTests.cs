using Engine.Headless;

namespace Showroom.Tests.Viewer;

public class MonkeyTests
{
    /// <summary>Pages the monkey can reach from the showroom that other helpers build; until they are listed their buttons log the loader's error.</summary>
    private static readonly string[] PagesBuiltElsewhere = ["Secondpage", "5_Models_scene", "3_Video_scene", "4_DN_scene", "6_ContactUs_scene", "Splash"];

    /// <summary>2,000 events in the suite; SHOWROOM_MONKEY_EVENTS sets a longer run by hand.</summary>
    private static int Events => int.TryParse(Environment.GetEnvironmentVariable("SHOWROOM_MONKEY_EVENTS"), out int n) && n > 0 ? n : 2000;

    [Theory]
    [InlineData(20261223)]
    public void Random_events_on_the_showroom_find_no_crash_error_or_hang(int seed)
    {
        var host = new ShowroomScene().Host;
        foreach (var page in PagesBuiltElsewhere)
            if (!host.Scenes.Catalogue.Contains(page)) host.Expect($"no scene named \"{page}\"");
        var report = new Monkey(host, seed).Run(Events);
        Console.WriteLine(report);
        Assert.True(report.Passed, report.ToString());
        Assert.Equal(Events, report.EventsRun);
    }
}
