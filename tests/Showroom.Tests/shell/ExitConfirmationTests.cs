/*
 * Checks the ways to leave the app: QuitScript with its confirmation panel, Exitmanager with its
 * own panel, and Exittest, which quits without asking. xUnit makes a new instance for each test
 * case, so the constructor gives every case a freshly wired QuitScript that has run one frame.
 * Tests then step the page with or without the back key, or call the button operations directly,
 * and read the result from active flags and sprite names. The last test uses the shipped home
 * scene instead, because it depends on the real contact panel's slide.
 */
using Engine;
using Showroom.Shell;

namespace Showroom.Tests.Shell;

public class ExitConfirmationTests
{
    private readonly Page _page = new();
    private readonly QuitScript _quit;
    private readonly SceneObject _panel, _contact, _side, _yes, _no, _quitButton;

    /// <summary>
    /// The side canvas starts hidden so that a test can see the back key show it. The fields are
    /// wired before the step, since the script's first frame closes the panel and gives Yes and No
    /// their plain sprites.
    /// </summary>
    public ExitConfirmationTests()
    {
        _panel = _page.Object("Exitcanvas");
        _contact = _page.Object("Contactus");
        _side = _page.Object("Sidecanvas", active: false);
        (_yes, _no, _quitButton) = (_page.Button("Yes"), _page.Button("No"), _page.Button("Quit"));
        _quit = _page.Add<QuitScript>();
        (_quit.Exitcanvas, _quit.Contactus, _quit.Sidecanvas) = (_panel, _contact, _side);
        (_quit.Yes, _quit.No, _quit.Quitbtt) = (_yes, _no, _quitButton);
        (_quit.Yes_sprite_b, _quit.Yes_sprite_w, _quit.No_sprite_b) = (_page.Sprite("yes"), _page.Sprite("yes pressed"), _page.Sprite("no"));
        (_quit.Quitbttw, _quit.Quitbttb) = (_page.Sprite("quit lit"), _page.Sprite("quit"));
        _page.Step();
    }

    [Fact]
    public void The_panel_starts_closed_with_plain_answers()
    {
        Assert.False(_panel.ActiveSelf);
        Assert.Equal("yes", Page.Look(_yes));
        Assert.Equal("no", Page.Look(_no));
    }

    [Fact]
    public void Back_key_with_the_contact_panel_open_does_everything_in_one_frame()
    {
        // A single step: closing the contact panel, showing the side canvas and lighting the quit
        // button must not be spread over later frames.
        _page.Step(escape: true);
        Assert.True(_panel.ActiveSelf);
        Assert.False(_contact.ActiveSelf);
        Assert.True(_side.ActiveSelf);
        Assert.Equal("quit lit", Page.Look(_quitButton));
    }

    [Fact]
    public void Back_key_without_a_contact_panel_leaves_the_quit_button_as_it_was()
    {
        _quit.Contactus = null;
        _page.Step(escape: true);
        Assert.True(_panel.ActiveSelf);
        Assert.True(_side.ActiveSelf);
        // Null means no sprite was ever written: neither the first frame nor the back key touches
        // the quit button when there is no contact panel.
        Assert.Null(Page.Look(_quitButton));
    }

    [Fact]
    public void No_closes_the_panel_and_resets_yes_and_quit_but_a_held_key_brings_it_back()
    {
        _page.Step(escape: true);
        // Hidden by hand so that Nobtt has to show it again for the check below to hold.
        _no.SetActive(false);
        _quit.Nobtt();
        Assert.False(_panel.ActiveSelf);
        Assert.True(_no.ActiveSelf);
        Assert.Equal("yes", Page.Look(_yes));
        Assert.Equal("quit", Page.Look(_quitButton));

        // The key counts as down for this frame too, and that alone reopens the panel No has just
        // closed.
        _page.Step(escape: true);
        Assert.True(_panel.ActiveSelf);
    }

    [Fact]
    public void Yes_shows_its_pressed_look_and_quits()
    {
        _quit.Quitgame();
        Assert.Equal("yes pressed", Page.Look(_yes));
        // Quitting is recorded as a flag on the page's device, so the test can read it and carry
        // on.
        Assert.True(_page.Device.QuitRequested);
    }

    [Fact]
    public void Exitmanager_opens_closes_and_quits_with_its_log_lines()
    {
        var panel = _page.Object("CanvasExit", active: false);
        var (yes, no, exit) = (_page.Button("Yes2"), _page.Button("No2"), _page.Button("Exit"));
        // Starts hidden to prove that Exiton shows the answers as well as the panel.
        yes.SetActive(false);
        var manager = _page.Add<Exitmanager>();
        (manager.CanvasExit, manager.Yes, manager.No, manager.Exitp) = (panel, yes, no, exit);
        (manager.Yes_sprite_w, manager.No_sprite_w) = (_page.Sprite("yes pressed"), _page.Sprite("no pressed"));
        (manager.Exitw, manager.Exitb) = (_page.Sprite("exit lit"), _page.Sprite("exit"));
        _page.Step();
        Assert.False(panel.ActiveSelf);

        manager.Exiton();
        Assert.True(panel.ActiveSelf && yes.ActiveSelf && no.ActiveSelf);
        Assert.Equal("exit lit", Page.Look(exit));

        manager.Offon();
        Assert.False(panel.ActiveSelf);
        Assert.Equal("no pressed", Page.Look(no));
        Assert.Equal("exit", Page.Look(exit));
        Assert.False(_page.Device.QuitRequested);

        manager.Yeson();
        Assert.True(_page.Device.QuitRequested);
        Assert.Equal("yes pressed", Page.Look(yes));
        // The whole list is compared in order, so an extra or missing log line from any of the
        // calls above fails here.
        Assert.Equal(["Noexit", "Exit"], _page.AppLines);
    }

    [Fact]
    public void Exittest_quits_at_once_without_a_panel()
    {
        _page.Step();
        var button = _page.Button("QuitNow");
        var test = _page.Add<Exittest>();
        (test.quitbutt, test.Yes_sprite_w) = (button, _page.Sprite("pressed"));
        // No step comes between adding the component and this call, so Quitgame has to work before
        // the component's first frame.
        test.Quitgame();
        Assert.True(_page.Device.QuitRequested);
        Assert.Equal("pressed", Page.Look(button));
        Assert.False(_panel.ActiveSelf);
    }

    /// <summary>
    /// The frame counts catch the contact panel early, midway and later in its slide, where a
    /// running slide could work against the closing.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(20)]
    public void One_back_press_leaves_the_home_contact_panel_closed_however_far_it_had_slid(int framesSliding)
    {
        var host = App.Host().Open("Secondpage");
        host.Step(3);
        host.ClickOn("Canvas/Sidecanvas/Contact_Btn");
        host.Step(framesSliding);
        host.Tap(KeyCode.Escape);
        // Waits a full second before checking, so a slide that went on after the key press and
        // showed the panel again would be caught.
        host.RunFor(1f);
        Assert.False(host.Object("Canvas/ContactLayer/Contactus").ActiveSelf);
        Assert.True(host.Object("Canvas/Exitcanvas").ActiveSelf);
    }
}
