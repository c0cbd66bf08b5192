/*
 * Runs the contact, dealer-network, Vantry and home scenes on the headless host and presses their
 * buttons by object path, so both the scenes' wiring and the code behind it are tested. Each test
 * opens a scene through MonkeyTests.Host, usually steps it a little, clicks, and then reads the
 * current scene, the recorded URLs or the in-app browser. Clicks that change the scene are
 * followed by steps before the result is read. The last test sends random events to three pages
 * and relies on the device recording addresses instead of opening them.
 */
using Engine;
using Engine.Headless;
using Engine.Web;
using Showroom.Tests.Catalogue;
using Showroom.Tests.Shell;

namespace Showroom.Tests.Media;

/// <summary>The contact, dealer-network and Vantry pages as shipped, pressed as a user presses them.</summary>
[Collection(CurrentModel.Name)]
public class MediaPagesTests
{
    [Theory]
    [InlineData("6_ContactUs_scene", "Canvas/Reach/Mobile", "tel://05550142300")]
    [InlineData("6_ContactUs_scene", "Canvas/Reach/TollFree", "tel://18005550142")]
    [InlineData("6_ContactUs_scene", "Canvas/Reach/Email", "mailto:info@quarnostrel.example?subject=Subject&body=Mail%20Body")]
    [InlineData("6_ContactUs_scene", "Canvas/Reach/Web", "https://www.quarnostrel.example/")]
    [InlineData("6_ContactUs_scene", "Canvas/Social/Facebook", "https://www.facebook.example/quarnostrel")]
    [InlineData("6_ContactUs_scene", "Canvas/Social/Twitter", "https://twitter.example/quarnostrel")]
    [InlineData("6_ContactUs_scene", "Canvas/Social/YouTube", "https://www.youtube.example/@quarnostrel")]
    [InlineData("6_ContactUs_scene", "Canvas/Social/LinkedIn", "https://www.linkedin.example/company/quarnostrel")]
    [InlineData("6_ContactUs_scene", "Canvas/Social/Instagram", "https://www.instagram.example/quarnostrel")]
    [InlineData("6_ContactUs_scene", "Canvas/App/Get", "https://play.store.example/store/apps/details?id=com.quarnostrel.vantry")]
    [InlineData("4_DN_scene", "Canvas/Online/LocatorExternal", "https://www.quarnostrel.example/dealer-locator/")]
    [InlineData("4_DN_scene", "Canvas/Dealers/North/Harbour/Phone", "tel://05550143110")]
    [InlineData("4_DN_scene", "Canvas/Dealers/North/Keld/Email", "mailto:info@keld-earthmoving.example")]
    [InlineData("4_DN_scene", "Canvas/Dealers/North/Harbour/Address", "https://maps.example/search?q=14+Quay+Road%2C+Portbray")]
    [InlineData("7_Vantry_scene", "Canvas/Canvasdownbtn/Store", "https://play.store.example/store/apps/details?id=com.quarnostrel.vantry")]
    public void Link_buttons_hand_their_address_to_the_system_which_the_headless_host_only_records(string scene, string button, string url)
    {
        var host = MonkeyTests.Host(scene).Step(2);
        host.ClickOn(button);
        // Exactly one address may be recorded, so a button wired twice fails; the scene must not
        // change either.
        Assert.Equal(url, Assert.Single(host.Device.OpenedUrls));
        Assert.Equal(scene, host.CurrentScene);
    }

    [Theory]
    [InlineData("6_ContactUs_scene", "Canvas/Reach/SiteInApp", "quarnostrel")]
    [InlineData("6_ContactUs_scene", "Canvas/Reach/FleetDesk", "Fleet-Desk")]
    [InlineData("4_DN_scene", "Canvas/Online/Locator", "Dealer Network")]
    [InlineData("4_DN_scene", "Canvas/Online/FleetDesk", "Fleet-desk")]
    [InlineData("7_Vantry_scene", "Canvas/Hero/FleetDesk", "Fleet-Desk")]
    public void In_app_buttons_open_the_browser_over_the_page_and_the_back_key_closes_it_not_the_page(string scene, string button, string title)
    {
        var host = MonkeyTests.Host(scene).Step(2);
        host.ClickOn(button);
        var browser = host.Browser;
        Assert.True(browser.IsOpen);
        Assert.Equal(title, browser.Title);
        var until = DateTime.UtcNow.AddSeconds(10);                // the fetch runs on a worker: wait in time, not in frames
        while (browser.State == BrowserState.Loading && DateTime.UtcNow < until) { host.Step(); Thread.Sleep(2); }
        // Tells a fetch that never finished within ten seconds from one that finished in the wrong
        // state.
        Assert.NotEqual(BrowserState.Loading, browser.State);
        Assert.Equal(BrowserState.Error, browser.State);          // the example host is never contacted headless
        Assert.Contains("was not contacted", browser.ErrorDetail);
        Assert.Empty(host.Device.OpenedUrls);

        // The key stays down for three steps, so a held Escape must close the browser only and not
        // leave the page as well.
        host.Press(KeyCode.Escape).Step(3);
        Assert.False(browser.IsOpen);
        Assert.Equal(scene, host.CurrentScene);
        // Only after a release does a second press count, and with the browser closed it leads
        // back to the home page.
        host.Release(KeyCode.Escape).Step();
        host.Tap(KeyCode.Escape);
        Assert.Equal("Secondpage", host.CurrentScene);
    }

    [Theory]
    [InlineData("Canvas/Content/DealersTile", "4_DN_scene")]
    [InlineData("Canvas/Content/ContactTile", "6_ContactUs_scene")]
    public void Home_tiles_lead_to_the_pages_and_their_back_buttons_lead_home(string tile, string scene)
    {
        var host = MonkeyTests.Host("Secondpage").Step(2);
        host.ClickOn(tile).Step();
        Assert.Equal(scene, host.CurrentScene);
        host.Step(2).ClickOn("Canvas/TopBar/Back").Step();
        Assert.Equal("Secondpage", host.CurrentScene);
        // Checked at the end, so it covers the whole trip to the page and back.
        host.AssertCleanLog();
    }

    [Fact]
    public void The_home_menu_s_contact_and_vantry_cards_open_their_pages()
    {
        var host = MonkeyTests.Host("Secondpage").Step(2);
        // Half a second lets the contact layer open before its text is read and its button
        // pressed; the Vantry panel below is given 1.5 s.
        host.ClickOn("Canvas/Sidecanvas/Contact_Btn").RunFor(0.5f);
        Assert.Equal("info@quarnostrel.example", host.Get<Text>("Canvas/ContactLayer/Contactus/Mail").text);
        host.ClickOn("Canvas/ContactLayer/Contactus/More").Step();
        Assert.Equal("6_ContactUs_scene", host.CurrentScene);

        // Loads the home page afresh, so the second card does not depend on what the first one
        // left open.
        host.Open("Secondpage").Step(2);
        host.ClickOn("Canvas/Sidecanvas/Vantry_Btn").RunFor(1.5f);
        host.ClickOn("Canvas/VantryPanel/Open").Step();
        Assert.Equal("7_Vantry_scene", host.CurrentScene);
        host.Step(2).ClickOn("Canvas/TopBar/Back").Step();
        Assert.Equal("Secondpage", host.CurrentScene);
        host.AssertCleanLog();
    }

    [Fact]
    public void A_pin_or_a_tab_shows_its_region_s_dealers_and_marks_its_pins()
    {
        var host = MonkeyTests.Host("4_DN_scene").Step(2);
        // Identifies a picture by its sprite's name, which is how the marked and unmarked looks
        // are told apart.
        string Look(string path) => host.Get<Image>(path).sprite!.Name;
        Assert.True(host.Object("Canvas/Dealers/North").ActiveSelf);
        host.ClickOn("Canvas/Map/Pins/Selvik");
        // North is shown at first, so this proves both that South appears and that the earlier
        // region is put away.
        Assert.Equal(new[] { false, false, true }, new[] { "North", "Central", "South" }.Select(r => host.Object("Canvas/Dealers/" + r).ActiveSelf));
        // Dunmere and Selvik both turn orange after a click on Selvik alone, because a pin marks
        // its whole region.
        Assert.Equal(new[] { "pin_Gry", "pin_Gry", "pin_Gry", "pin_Gry", "pin_Org", "pin_Org" },
            new[] { "Portbray", "Keld", "Almsford", "Carrow", "Dunmere", "Selvik" }.Select(p => Look("Canvas/Map/Pins/" + p)));
        Assert.Equal("button_orange", Look("Canvas/Dealers/Tabs/SouthTab"));
        // A tab must switch regions just as a pin does, here from South to Central.
        host.ClickOn("Canvas/Dealers/Tabs/CentralTab");
        Assert.True(host.Object("Canvas/Dealers/Central").ActiveSelf);
        Assert.Equal("0555 014 3220", host.Get<Text>("Canvas/Dealers/Central/Carrow/Phone/Value").text);
    }

    /// <summary>2,000 events per page in the suite; SHOWROOM_MONKEY_EVENTS sets a longer run by hand.</summary>
    private static int Events => int.TryParse(Environment.GetEnvironmentVariable("SHOWROOM_MONKEY_EVENTS"), out int n) && n > 0 ? n : 2000;

    /// <summary>
    /// Each page has a fixed seed, so a failing run can be repeated with the same events.
    /// </summary>
    [Theory]
    [InlineData("4_DN_scene", 5104)]
    [InlineData("6_ContactUs_scene", 5106)]
    [InlineData("7_Vantry_scene", 5107)]
    public void Two_thousand_events_on_a_page_find_no_problem_and_start_no_program(string scene, int seed)
    {
        var host = MonkeyTests.Host(scene);
        var report = new Monkey(host, seed).Run(Events);
        Console.WriteLine($"{report} ({host.Device.OpenedUrls.Count} addresses recorded)");
        Assert.True(report.Passed, report.ToString());
        // A run that stopped early would not do, so the number of events carried out must match
        // the number asked for.
        Assert.Equal(Events, report.EventsRun);
        // Confirms that the device was the headless one, which only records addresses, so random
        // clicks on links started no program.
        Assert.IsType<HeadlessDevice>(host.World.Device);
        // The chosen model outlives the host, so it is reset to keep the random clicks from
        // affecting later tests.
        CurrentModel.Reset();
    }
}
