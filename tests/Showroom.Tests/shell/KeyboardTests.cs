/*
 * Works the exit dialog and the home menu with keys alone on the shipped home scene. Keys are
 * tapped on the host, a step lets the page react, and the focused element is then read back as a
 * scene path.
 */
using Engine;
using Engine.Headless;

namespace Showroom.Tests.Shell;

/// <summary>The pages work from the keyboard: Tab and Shift-Tab move the focus, Enter presses.</summary>
public class KeyboardTests
{
    /// <summary>
    /// Single throws unless the world has exactly one KeyboardFocus; the result is null while
    /// nothing has the focus.
    /// </summary>
    private static string? Focused(HeadlessHost host) =>
        host.World.PointerRouters.OfType<KeyboardFocus>().Single().Focused?.Owner.Path;

    /// <summary>
    /// Shift has to be held while Tab is tapped and let go afterwards, or later Tabs would still go
    /// backwards.
    /// </summary>
    private static HeadlessHost Shift_tab(HeadlessHost host)
    {
        host.Press(KeyCode.LeftShift);
        host.Tap(KeyCode.Tab);
        return host.Release(KeyCode.LeftShift).Step();
    }

    [Fact]
    public void The_exit_dialog_answers_from_the_keyboard()
    {
        var host = MonkeyTests.Host("Secondpage").Step(2);
        host.Tap(KeyCode.Escape).Step();
        Assert.True(host.Object("Canvas/Exitcanvas").ActiveSelf);

        var reached = new List<string?>();
        // The third Tab returns to No, which shows that the focus goes round inside the dialog and
        // does not reach the page behind it.
        for (int i = 0; i < 3; i++) reached.Add(Focused(host.Tap(KeyCode.Tab).Step()));
        Assert.Equal(["Canvas/Exitcanvas/Dialog/No", "Canvas/Exitcanvas/Dialog/Yes", "Canvas/Exitcanvas/Dialog/No"], reached);
        Assert.Equal("Canvas/Exitcanvas/Dialog/Yes", Focused(Shift_tab(host)));

        // Focus is on Yes here, so one Tab moves it to No before Return answers.
        host.Tap(KeyCode.Tab).Step().Tap(KeyCode.Return).Step();
        Assert.False(host.Object("Canvas/Exitcanvas").ActiveSelf);
        Assert.False(host.Device.QuitRequested);

        host.Tap(KeyCode.Escape).Step();
        host.Tap(KeyCode.Tab).Step().Tap(KeyCode.Tab).Step();
        Assert.Equal("Canvas/Exitcanvas/Dialog/Yes", Focused(host));
        host.Tap(KeyCode.Return).Step();
        Assert.True(host.Device.QuitRequested);
    }

    [Fact]
    public void Tab_and_enter_open_the_models_page_from_the_home_menu()
    {
        var host = MonkeyTests.Host("Secondpage").Step(2);
        // The limit of 20 ends the loop if Explore is never reached, and the next check then
        // reports it.
        for (int i = 0; i < 20 && Focused(host) != "Canvas/Content/Explore"; i++) host.Tap(KeyCode.Tab).Step();
        Assert.Equal("Canvas/Content/Explore", Focused(host));
        // Space presses the focused button here, as Return does in the dialog test.
        host.Tap(KeyCode.Space).Step(2);
        Assert.Equal("5_Models_scene", host.CurrentScene);
    }
}
