namespace Showroom.Media;

/// <summary>
/// The addresses the app hands out: phone numbers, e-mail, the maker's web pages, its social pages and the
/// companion app's store page. All are fictional (reserved example domains, 555 numbers).
/// </summary>
public static class Endpoints
{
    /// <summary>Mobile contact number: 11 digits with a leading 0.</summary>
    public const string MobileNumber = "05550142300";
    /// <summary>Toll-free service number: 11 digits.</summary>
    public const string TollFreeNumber = "18005550142";
    public const string InfoEmail = "info@quarnostrel.example";
    public const string WebSite = "https://www.quarnostrel.example/";
    public const string DealerLocator = "https://www.quarnostrel.example/dealer-locator/";
    public const string FleetDeskLogin = "https://fleetdesk.quarnostrel.example/authentication/nin001_login.aspx";
    public const string Facebook = "https://www.facebook.example/quarnostrel";
    public const string Twitter = "https://twitter.example/quarnostrel";
    public const string YouTube = "https://www.youtube.example/@quarnostrel";
    public const string LinkedIn = "https://www.linkedin.example/company/quarnostrel";
    public const string Instagram = "https://www.instagram.example/quarnostrel";
    /// <summary>The Vantry companion app's listing in the Android app store, by its package id.</summary>
    public const string VantryAppStore = "https://play.store.example/store/apps/details?id=com.quarnostrel.vantry";

    /// <summary>The map service's search page; the escaped address follows.</summary>
    public const string MapSearch = "https://maps.example/search?q=";

    /// <summary>The endpoints a page may print, by name, as people read them.</summary>
    public static string? Readable(string name) => name switch
    {
        nameof(MobileNumber) => ReadableNumber(MobileNumber),
        nameof(TollFreeNumber) => ReadableNumber(TollFreeNumber),
        nameof(InfoEmail) => InfoEmail,
        nameof(WebSite) => ReadableAddress(WebSite),
        nameof(DealerLocator) => ReadableAddress(DealerLocator),
        nameof(FleetDeskLogin) => ReadableAddress(FleetDeskLogin),
        nameof(Facebook) => ReadableAddress(Facebook),
        nameof(Twitter) => ReadableAddress(Twitter),
        nameof(YouTube) => ReadableAddress(YouTube),
        nameof(LinkedIn) => ReadableAddress(LinkedIn),
        nameof(Instagram) => ReadableAddress(Instagram),
        nameof(VantryAppStore) => ReadableAddress(VantryAppStore),
        _ => null,
    };

    /// <summary>A number of digits as people read it: "0555 014 2300", "1 800 555 0142".</summary>
    public static string ReadableNumber(string digits) => digits.Length switch
    {
        11 when digits[0] == '0' => $"{digits[..4]} {digits[4..7]} {digits[7..]}",
        11 => $"{digits[..1]} {digits[1..4]} {digits[4..7]} {digits[7..]}",
        _ => digits,
    };

    /// <summary>An address without its scheme and trailing slash, as printed on a card.</summary>
    public static string ReadableAddress(string url)
    {
        int scheme = url.IndexOf("://", StringComparison.Ordinal);
        string rest = scheme >= 0 ? url[(scheme + 3)..] : url;
        return rest.TrimEnd('/');
    }
}
