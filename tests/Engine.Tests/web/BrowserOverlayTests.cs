/*
 * Runs the in-app browser against a small loopback web site and checks page loading, history, the
 * cache, the error view, keys and scrolling. BrowserRig owns the browser and a world, and stands
 * in for the device and its input; LoopbackSite serves pages and counts requests. Loading goes on
 * after Open returns, so a test calls Settle, which yields the state reached, before it reads the
 * document or clicks a link. Addresses refused outright are the exception and show their error at
 * once.
 */
using Engine.Web;

namespace Engine.Tests.Web;

/// <summary>The in-app browser against a web site on loopback, driven through its own buttons and keys.</summary>
public class BrowserOverlayTests
{
    /// <summary>
    /// Holds two links, the service page first and the mail address second; the Tab test relies on
    /// that number and order. The script text is there to prove that it never reaches the page.
    /// </summary>
    private const string Home = """
        <html><head><title>Dealer locator</title><script>document.write('never shown')</script></head>
        <body><h1>Find a dealer</h1><p>Every branch keeps <b>genuine parts</b>; see the <a href="/service">service page</a>.</p>
        <ul><li>North Coast</li><li>Central Plains</li></ul><p><a href="mailto:dealers@quarnostrel.example">Write to us</a></p></body></html>
        """;
    private const string Service = "<html><head><title>Service</title></head><body><h2>Service</h2><p><a href=\"/\">Back home</a></p></body></html>";

    private static LoopbackSite Site() => new LoopbackSite().Page("/", Home).Page("/service", Service);

    [Fact]
    public void Shows_a_page_follows_a_link_goes_back_and_forward_and_clears_its_cache()
    {
        using var site = Site();
        using var rig = new BrowserRig();
        rig.Browser.Open(site.Url("/"), WebOverlayOptions.Titled("Dealer Network"));
        Assert.True(rig.Browser.IsOpen);
        Assert.Equal(BrowserState.Page, rig.Settle());
        // The bar shows the title given in the options, while the page's own title is kept on the
        // document.
        Assert.Equal("Dealer Network", rig.Browser.Title);
        Assert.Equal("Dealer locator", rig.Browser.Document!.Title);
        Assert.DoesNotContain(rig.Browser.Page!.Items, i => i.Text.Contains("never shown"));
        Assert.Contains(rig.Browser.Page.Items, i => i.Text == "Find a dealer" && i.Tone == PageTone.Heading);
        Assert.False(rig.Browser.CanGoBack);

        rig.ClickLink(site.Url("/service"));
        Assert.Equal(BrowserState.Page, rig.Settle());
        Assert.Equal("Service", rig.Browser.Document!.Title);
        Assert.True(rig.Browser.CanGoBack);

        rig.Click(rig.Browser.Chrome.Back);
        Assert.Equal(BrowserState.Page, rig.Settle());
        Assert.Equal("Dealer locator", rig.Browser.Document!.Title);
        // The page has been shown twice by now, yet the site was asked once.
        Assert.Equal(1, site.RequestsFor("/"));   // going back shows the saved copy
        Assert.True(rig.Browser.CanGoForward);

        rig.Click(rig.Browser.Chrome.Forward);
        // If the page fails to load, the error detail is compared instead, so the failed test
        // prints the reason.
        Assert.Equal("Service", rig.Settle() == BrowserState.Page ? rig.Browser.Document!.Title : rig.Browser.ErrorDetail);

        Assert.Equal(2, rig.Browser.Cache.Count);
        rig.Browser.ClearCache();
        Assert.Equal(0, rig.Browser.Cache.Count);
        // Clearing must remove the files on disk too, not just the entries counted above.
        Assert.Empty(Directory.GetFiles(rig.Browser.Cache.Folder));
    }

    [Fact]
    public void A_page_that_cannot_be_had_shows_the_error_view_and_a_saved_copy_only_until_the_cache_is_cleared()
    {
        using var rig = new BrowserRig();
        // Declared outside the using block, because the address is needed after the site has been
        // shut down.
        string address;
        using (var site = Site())
        {
            address = site.Url("/");
            rig.Browser.Open(site.Url("/missing"), WebOverlayOptions.Titled("x"));
            Assert.Equal(BrowserState.Error, rig.Settle());
            Assert.Contains("404", rig.Browser.ErrorDetail);

            // Opens over the error view without closing first. This load also puts the page in the
            // cache, which the second half of the test depends on.
            rig.Browser.Open(address, WebOverlayOptions.Titled("x"));
            Assert.Equal(BrowserState.Page, rig.Settle());
        }

        // The server is gone: the saved copy is shown with a notice, then, once cleared, the error view.
        rig.Click(rig.Browser.Chrome.Close);
        rig.Browser.Open(address, WebOverlayOptions.Titled("x"));
        Assert.Equal(BrowserState.Page, rig.Settle());
        Assert.StartsWith("A saved copy", rig.Browser.Notice);

        rig.Browser.ClearCache();
        // F5 loads the same address again. With neither a server nor a saved copy left, only the
        // error view remains.
        rig.Tap(KeyCode.F5);
        Assert.Equal(BrowserState.Error, rig.Settle());
        Assert.Equal("The page could not be opened", rig.Browser.ErrorHeadline);
        Assert.Contains("could not be reached", rig.Browser.ErrorDetail);
    }

    /// <summary>
    /// Covers an empty and a blank address, two schemes that are not web pages, and a host name
    /// without a scheme.
    /// </summary>
    [Theory]
    [InlineData("", "No page to show")]
    [InlineData("   ", "No page to show")]
    [InlineData("file:///etc/passwd", "This address cannot be shown here")]
    [InlineData("javascript:alert(1)", "This address cannot be shown here")]
    [InlineData("www.quarnostrel.example", "This address cannot be shown here")]
    public void Addresses_that_are_no_web_page_show_the_error_view_at_once(string address, string headline)
    {
        using var rig = new BrowserRig();
        rig.Browser.Open(address, WebOverlayOptions.Titled("Fleet-Desk"));
        // Read straight after Open with no Settle, so the refusal has to happen inside the call.
        Assert.Equal(BrowserState.Error, rig.Browser.State);
        Assert.Equal(headline, rig.Browser.ErrorHeadline);
        // Nothing is offered to the system browser either, so a refused address can't leave the
        // app that way.
        Assert.Null(rig.Browser.ExternalAddress);
    }

    [Fact]
    public void The_headless_browser_reaches_no_host_but_loopback_not_even_through_a_redirect()
    {
        using var site = new LoopbackSite().Redirect("/away", "http://www.quarnostrel.example/");
        using var rig = new BrowserRig();
        // Asked for directly, the outside host is refused before any contact.
        rig.Browser.Open("http://www.quarnostrel.example/dealer-locator/", WebOverlayOptions.Titled("x"));
        Assert.Equal(BrowserState.Error, rig.Settle());
        Assert.Contains("was not contacted", rig.Browser.ErrorDetail);

        rig.Browser.Open(site.Url("/away"), WebOverlayOptions.Titled("x"));
        Assert.Equal(BrowserState.Error, rig.Settle());
        Assert.Contains("'www.quarnostrel.example' was not contacted", rig.Browser.ErrorDetail);
        // One request proves that the redirect itself was fetched, so the error comes from
        // refusing its target and not from failing to reach the site.
        Assert.Equal(1, site.RequestsFor("/away"));
    }

    [Fact]
    public void A_server_that_never_answers_ends_in_the_error_view_after_the_time_out()
    {
        using var site = new LoopbackSite();
        // A limit of 400 milliseconds keeps the wait short.
        using var rig = new BrowserRig(TimeSpan.FromMilliseconds(400));
        rig.Browser.Open(site.Url("/never"), WebOverlayOptions.Titled("x"));
        // Open returns while the request is still pending, so the caller isn't held up by a silent
        // server.
        Assert.Equal(BrowserState.Loading, rig.Browser.State);
        Assert.Equal(BrowserState.Error, rig.Settle());
        Assert.Contains("did not answer within", rig.Browser.ErrorDetail);
    }

    [Fact]
    public void Open_in_browser_and_mail_links_go_to_the_system_handler_and_nothing_else_does()
    {
        using var site = Site();
        using var rig = new BrowserRig();
        rig.Browser.Open(site.Url("/"), WebOverlayOptions.Titled("x"));
        rig.Settle();
        rig.ClickLink("mailto:dealers@quarnostrel.example");
        rig.Click(rig.Browser.Chrome.OpenExternal);
        // In the order of the two clicks: the mail link, then the address of the current page.
        // Loading the page and its own link added nothing.
        Assert.Equal(new[] { "mailto:dealers@quarnostrel.example", site.Url("/") }, rig.Device.OpenedUrls);
        // The mail link was handed over without navigating away from the page.
        Assert.Equal("Dealer locator", rig.Browser.Document!.Title);
    }

    [Fact]
    public void While_open_the_scene_gets_no_input_and_the_key_that_closes_it_stays_hidden_until_let_go()
    {
        using var site = Site();
        using var rig = new BrowserRig();
        bool closed = false;
        rig.Browser.Closed += () => closed = true;
        rig.Browser.Open(site.Url("/"), WebOverlayOptions.Titled("x"));
        rig.Settle();
        // Builds one step of history, so that the first Escape has a page to go back to and the
        // second has none.
        rig.ClickLink(site.Url("/service"));
        rig.Settle();

        rig.Raw.Keys[(int)KeyCode.Escape] = true;
        rig.Step();
        // The raw key is down, but the scene's view of the input must not show it while the
        // browser is open.
        Assert.False(rig.World.Input.GetKey(KeyCode.Escape));
        Assert.True(rig.Browser.IsOpen);               // the first back key goes back a page
        // The key has to come up for a frame, or the next Escape would be the same press still
        // held.
        rig.Raw.Keys[(int)KeyCode.Escape] = false;
        rig.Step();
        rig.Settle();
        Assert.Equal("Dealer locator", rig.Browser.Document!.Title);

        // Back on the first page there is no history left, so this press closes the browser.
        rig.Raw.Keys[(int)KeyCode.Escape] = true;
        rig.Step();
        Assert.False(rig.Browser.IsOpen);
        Assert.True(closed);
        rig.Step(3);
        Assert.False(rig.World.Input.GetKey(KeyCode.Escape));   // still held, still hidden
        // Letting go ends the hiding. The scene sees Escape again only on the fresh press that
        // follows.
        rig.Raw.Keys[(int)KeyCode.Escape] = false;
        rig.Step();
        rig.Raw.Keys[(int)KeyCode.Escape] = true;
        rig.Step();
        Assert.True(rig.World.Input.GetKey(KeyCode.Escape));
    }

    [Fact]
    public void Pictures_arrive_and_take_their_proportions_in_the_column()
    {
        // Carries just the PNG signature and the start of the header chunk; the other bytes stay
        // zero. That is enough here, as the test looks at proportions and not at pixels.
        var png = new byte[64];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 2, 128, 0, 0, 1, 104 }.CopyTo(png, 0);
        using var site = new LoopbackSite()
            .Page("/", "<h1>Fleet</h1><img src=\"/m.png\" alt=\"machine\"><img src=\"/broken.png\" alt=\"gone\">")
            .Add("/m.png", 200, "image/png", png);
        using var rig = new BrowserRig();
        rig.Browser.Open(site.Url("/"), WebOverlayOptions.Titled("x"));
        rig.Settle();
        // The page can be settled while its pictures are still on their way, so they are waited
        // for separately.
        rig.SettlePictures(1);
        rig.Step(3);
        var picture = rig.Browser.Page!.Items.Single(i => i.Kind == PageItemKind.Image);
        // Compares the ratio, 640 / 360 or about 1.78, so the check holds at whatever size the
        // column gives the picture.
        Assert.Equal(640f / 360f, picture.Area.width / picture.Area.height, 3);
        // The site has no such picture, so the item falls back to its alt text.
        Assert.Contains(rig.Browser.Page.Items, i => i.Kind == PageItemKind.MissingImage && i.Text == "gone");
    }

    [Fact]
    public void Scrolling_stays_within_the_page()
    {
        string body = string.Concat(Enumerable.Range(1, 60).Select(i => $"<p>Paragraph {i} of a long page about machines.</p>"));
        using var site = new LoopbackSite().Page("/", body);
        using var rig = new BrowserRig();
        rig.Browser.Open(site.Url("/"), WebOverlayOptions.Titled("x"));
        rig.Settle();
        // Makes sure that the page is taller than the view. With a maximum of 0 the checks below
        // would pass without any scrolling.
        Assert.True(rig.Browser.MaxScroll > 0f);
        rig.Tap(KeyCode.End);
        Assert.Equal(rig.Browser.MaxScroll, rig.Browser.Scroll);
        // Far more than the page has left, and already at the end, so the position must not move.
        rig.Raw.Wheel = new Vector2(0, -1000);
        rig.Step();
        Assert.Equal(rig.Browser.MaxScroll, rig.Browser.Scroll);
        rig.Tap(KeyCode.Home);
        // The opposite direction at the top: the position must stop at 0 and not go negative.
        rig.Raw.Wheel = new Vector2(0, 5);
        rig.Step();
        Assert.Equal(0f, rig.Browser.Scroll);
    }

    [Fact]
    public void Display_options_hide_the_bar_and_history_buttons_but_never_the_way_out()
    {
        using var rig = new BrowserRig();
        // An empty address is enough, since the buttons are laid out for the error view too and no
        // site is needed.
        rig.Browser.Open("", new WebOverlayOptions { Title = "t", HideTopBar = true, InsetTop = 100 });
        var c = rig.Browser.Chrome;
        Assert.False(c.HasBar);
        // A hidden button is one with zero width, which leaves nothing to click.
        Assert.Equal(0f, c.Back.width);
        Assert.True(c.Frame.y > 0f);
        // The close button must keep a usable area even when the bar that normally holds it is
        // gone.
        rig.Click(c.Close);
        Assert.False(rig.Browser.IsOpen);

        rig.Browser.Open("", new WebOverlayOptions { Title = "t", HideHistoryButtons = true, AddressAsTitle = true });
        Assert.True(rig.Browser.Chrome.HasBar);
        // Here the bar stays and just the history buttons go, so the two options are shown to work
        // separately.
        Assert.Equal(0f, rig.Browser.Chrome.Back.width);
        Assert.Equal("t", rig.Browser.Title);   // no address to show
    }

    [Fact]
    public void Tab_moves_through_the_links_in_order_and_return_follows_the_one_it_is_on()
    {
        using var site = Site();
        using var rig = new BrowserRig();
        rig.Browser.Open(site.Url("/"), WebOverlayOptions.Titled("x"));
        rig.Settle();
        // Focus starts on no link, at -1, and goes 0, 1, 0 over the three taps.
        rig.Tap(KeyCode.Tab);
        rig.Tap(KeyCode.Tab);
        rig.Tap(KeyCode.Tab);
        Assert.Equal(0, rig.Browser.FocusedLink);   // two links: the third Tab wraps to the first
        rig.Tap(KeyCode.Return);
        Assert.Equal(BrowserState.Page, rig.Settle());
        Assert.Equal("Service", rig.Browser.Document!.Title);
        // The index belongs to the page it was set on, so a new page starts without a focused
        // link.
        Assert.Equal(-1, rig.Browser.FocusedLink);
    }
}
