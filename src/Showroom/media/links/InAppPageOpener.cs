using Engine;

namespace Showroom.Media;

/// <summary>
/// Opens <see cref="pageToOpen"/>, unchanged (an empty one included), in the in-app browser under a fixed title,
/// with every other display option at its empty value; and clears the browser's cache.
/// </summary>
public abstract class InAppPageOpener : Behaviour
{
    public string pageToOpen;

    protected InAppPageOpener(string defaultPage) => pageToOpen = defaultPage;

    /// <summary>The title bar's text.</summary>
    public abstract string Title { get; }

    public void OnButtonClicked() => World.WebOverlay.Open(pageToOpen, WebOverlayOptions.Titled(Title));

    public void OnClearCacheClicked() => World.WebOverlay.ClearCache();
}

/// <summary>The Fleet-Desk portal's login page.</summary>
public sealed class BrowserOpener() : InAppPageOpener(Endpoints.FleetDeskLogin)
{
    public override string Title => "Fleet-Desk";
}

/// <summary>The dealer locator, titled with a lower-case d.</summary>
public sealed class Dealernetworkinappopner() : InAppPageOpener(Endpoints.DealerLocator)
{
    public override string Title => "Fleet-desk";
}

/// <summary>The dealer locator.</summary>
public sealed class Dealernw() : InAppPageOpener(Endpoints.DealerLocator)
{
    public override string Title => "Dealer Network";
}

/// <summary>The maker's web site.</summary>
public sealed class wwwopner() : InAppPageOpener(Endpoints.WebSite)
{
    public override string Title => "quarnostrel";
}
