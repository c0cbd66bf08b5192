/*
 * Checks which addresses the link components hand to the system and which pages the in-app openers
 * hand to the overlay. Components are built on a bare Page, whose device records opened URLs, and
 * many are called by method name through reflection, so renaming a method breaks its test at run
 * time. For in-app pages a RecordingOverlay is installed in the world in place of a browser and
 * keeps each call. A further test walks all public static fields of Endpoints and holds them to
 * reserved example domains or 555 numbers.
 */
using System.Reflection;
using Engine;
using Showroom.Media;
using Showroom.Tests.Shell;

namespace Showroom.Tests.Media;

public class LinkTests
{
    /// <summary>
    /// Adds the component to a fresh page, calls its parameterless method by name and returns the
    /// one URL opened; none or two would fail.
    /// </summary>
    private static string Opened<T>(string operation) where T : Behaviour, new()
    {
        var page = new Page();
        var c = page.Add<T>();
        typeof(T).GetMethod(operation, Type.EmptyTypes)!.Invoke(c, null);
        return Assert.Single(page.Device.OpenedUrls);
    }

    [Theory]
    [InlineData("Mobilecall", "tel://05550142300")]
    [InlineData("Landlinecall", "tel://18005550142")]
    [InlineData("SendEmail", "mailto:info@quarnostrel.example?subject=Subject&body=Mail%20Body")]
    public void Calls_and_the_e_mail_hand_their_address_to_the_system(string operation, string url) =>
        Assert.Equal(url, Opened<Contactuscontrol>(operation));

    [Theory]
    [InlineData("FB", Endpoints.Facebook)]
    [InlineData("Twitter", Endpoints.Twitter)]
    [InlineData("youtube", Endpoints.YouTube)]
    [InlineData("linkedin", Endpoints.LinkedIn)]
    [InlineData("instagram", Endpoints.Instagram)]
    [InlineData("WWW", Endpoints.WebSite)]
    [InlineData("Dealersnetwork", Endpoints.DealerLocator)]
    [InlineData("Satchellink", Endpoints.VantryAppStore)]
    public void Each_fixed_link_opens_its_own_endpoint(string operation, string url) =>
        Assert.Equal(url, Opened<URLLINKS>(operation));

    /// <summary>
    /// The address is written out here, so a change to the endpoint's value shows up, which a
    /// comparison with the constant would hide.
    /// </summary>
    [Fact]
    public void The_dealer_locator_opens_in_the_system_browser() =>
        Assert.Equal("https://www.quarnostrel.example/dealer-locator/", Opened<Dealernetwork>("DealerNetwork"));

    /// <summary>
    /// A plus in the text becomes %2B and a space %20, so the two cannot be confused; "ä" becomes
    /// %C3%A4, its two UTF-8 bytes.
    /// </summary>
    [Theory]
    [InlineData("Mail Body", "Mail%20Body")]
    [InlineData("Subject", "Subject")]
    [InlineData("a+b c", "a%2Bb%20c")]
    [InlineData("Bagger & Kräne?", "Bagger%20%26%20Kr%C3%A4ne%3F")]
    [InlineData("", "")]
    public void MyEscapeURL_writes_spaces_as_percent_20_and_keeps_a_real_plus_escaped(string text, string escaped)
    {
        var c = new Page().Add<Contactuscontrol>();
        Assert.Equal(escaped, c.MyEscapeURL(text));
    }

    [Fact]
    public void Every_endpoint_is_fictional()
    {
        // Reflection brings a newly added endpoint under the check by itself; the cast requires
        // each public static field to be a string.
        foreach (var field in typeof(Endpoints).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            string value = (string)field.GetValue(null)!;
            // An empty value also counts as all digits, and then fails on its length.
            if (value.All(char.IsAsciiDigit))
            {
                Assert.Equal(11, value.Length);
                Assert.Contains("555", value);
                continue;
            }
            // Without a scheme the host is what follows the "@". If there is none, IndexOf gives
            // -1 and the whole value is taken as the host.
            string host = value.Contains("://") ? new Uri(value).Host : value[(value.IndexOf('@') + 1)..];
            Assert.True(host.EndsWith(".example") || host == "example" || host is "example.com" or "example.org" or "example.net",
                $"{field.Name}: '{host}' is not a reserved example domain");
        }
        Assert.StartsWith("0", Endpoints.MobileNumber);
        Assert.EndsWith("/dealer-locator/", Endpoints.DealerLocator);
        Assert.EndsWith("/authentication/nin001_login.aspx", Endpoints.FleetDeskLogin);
        Assert.Contains("?id=", Endpoints.VantryAppStore);
    }

    [Fact]
    public void A_dealer_card_writes_its_links_values_and_opens_them()
    {
        var page = new Page();
        // Created inactive, so the card's fields are filled in before SetActive brings it to life.
        var o = page.Object("Dealer", active: false);
        var phone = page.Object("Phone").Add<Text>();
        var links = o.Add<DealerLinks>();
        links.phone = "05550143110";
        links.email = "sales@harbourplant.example";
        links.address = "14 Quay Road, Portbray";
        links.PhoneLabel = phone;
        o.SetActive(true);
        links.Call(); links.Write(); links.Locate();
        // Eleven digits are grouped four, three and four for display, while the tel address keeps
        // them unbroken.
        Assert.Equal("0555 014 3110", phone.text);
        Assert.Equal(new[] { "tel://05550143110", "mailto:sales@harbourplant.example", "https://maps.example/search?q=14+Quay+Road%2C+Portbray" }, page.Device.OpenedUrls);
    }
}

/// <summary>An in-app browser that records what it was asked.</summary>
public sealed class RecordingOverlay : IWebOverlay, IWorldFeature
{
    public List<(string Url, WebOverlayOptions Options)> Opened { get; } = new();
    /// <summary>
    /// Takes the world's overlay slot, through which the openers' calls reach this recorder.
    /// </summary>
    public void Install(WorldSlots slots) => slots.WebOverlay = this;
    public int Cleared { get; private set; }
    public void Open(string url, WebOverlayOptions options) => Opened.Add((url, options));
    public void ClearCache() => Cleared++;
    public void Close() { }
    /// <summary>
    /// Stays false even after Open, since only the calls are recorded; Closed likewise drops its
    /// subscribers, as it is never raised.
    /// </summary>
    public bool IsOpen => false;
    public event Action? Closed { add { } remove { } }
}

public class InAppOpenerTests
{
    public static TheoryData<Type, string, string> Openers => new()
    {
        { typeof(BrowserOpener), "Fleet-Desk", "https://fleetdesk.quarnostrel.example/authentication/nin001_login.aspx" },
        { typeof(Dealernetworkinappopner), "Fleet-desk", "https://www.quarnostrel.example/dealer-locator/" },
        { typeof(Dealernw), "Dealer Network", "https://www.quarnostrel.example/dealer-locator/" },
        { typeof(wwwopner), "quarnostrel", "https://www.quarnostrel.example/" },
    };

    /// <summary>
    /// The overlay goes in before the opener is added, so it is already there when the opener
    /// starts. The component is made from a Type, as the theory data names its class only at run
    /// time.
    /// </summary>
    private static (InAppPageOpener Opener, RecordingOverlay Overlay) Make(Type type)
    {
        var page = new Page();
        var overlay = new RecordingOverlay();
        page.World.Install(overlay);
        var opener = (InAppPageOpener)page.Object("Opener").Add((Component)Activator.CreateInstance(type)!);
        return (opener, overlay);
    }

    [Theory]
    [MemberData(nameof(Openers))]
    public void Each_opener_shows_its_page_under_its_title_with_every_other_option_empty(Type type, string title, string page)
    {
        var (opener, overlay) = Make(type);
        opener.OnButtonClicked();
        opener.OnClearCacheClicked();
        var (url, options) = Assert.Single(overlay.Opened);
        Assert.Equal(page, url);
        // Compared with options that have only the title set, so any other option given a value of
        // its own fails here.
        Assert.Equal(new WebOverlayOptions { Title = title }, options);
        Assert.Equal(1, overlay.Cleared);
    }

    [Theory]
    [MemberData(nameof(Openers))]
    public void A_page_set_in_the_scene_is_passed_unchanged_even_when_empty(Type type, string title, string _)
    {
        var (opener, overlay) = Make(type);
        // An empty page must not fall back to the default address, and the spaces must be neither
        // trimmed nor escaped.
        foreach (var page in new[] { "", " http://x.example/a b " }) { opener.pageToOpen = page; opener.OnButtonClicked(); }
        Assert.Equal(new[] { "", " http://x.example/a b " }, overlay.Opened.Select(o => o.Url));
        Assert.All(overlay.Opened, o => Assert.Equal(title, o.Options.Title));
    }
}
