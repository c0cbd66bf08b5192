using Engine;

namespace Showroom.Tests.Shell;

public class PagesTests
{
    [Theory]
    [InlineData("Splash")]
    [InlineData("Secondpage")]
    [InlineData("5_Models_scene")]
    public void Each_page_opens_and_runs_with_a_clean_log(string scene)
    {
        var host = App.Host().Open(scene);
        host.Step(120);
        host.AssertCleanLog();
    }
}
