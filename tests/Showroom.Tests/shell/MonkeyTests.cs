using Engine.Headless;
using Showroom.Tests.Catalogue;

namespace Showroom.Tests.Shell;

[Collection(CurrentModel.Name)]
public class MonkeyTests
{
    /// <summary>Pages other helpers build may not be in the scene table yet; their buttons then log the loader's error.</summary>
    public static readonly string[] PagesNotBuiltHere = ["2.QO_3d_Scene", "3_Video_scene"];

    public static HeadlessHost Host(string scene)
    {
        var host = App.Host();
        foreach (var page in PagesNotBuiltHere)
            if (!host.Scenes.Catalogue.Contains(page)) host.Expect($"no scene named \"{page}\"");
        return host.Open(scene);
    }

    /// <summary>2,000 events per page in the suite; SHOWROOM_MONKEY_EVENTS sets a longer run by hand.</summary>
    private static int Events => int.TryParse(Environment.GetEnvironmentVariable("SHOWROOM_MONKEY_EVENTS"), out int n) && n > 0 ? n : 2000;

    [Theory]
    [InlineData("Splash", 5101)]
    [InlineData("Secondpage", 5102)]
    [InlineData("5_Models_scene", 5105)]
    public void Two_thousand_events_on_a_page_find_no_problem(string scene, int seed)
    {
        var report = new Monkey(Host(scene), seed).Run(Events);
        Console.WriteLine(report);
        Assert.True(report.Passed, report.ToString());
        Assert.Equal(Events, report.EventsRun);
        CurrentModel.Reset();
    }
}
