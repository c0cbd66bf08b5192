/*
 * Stateless methods that each hand one constant from Endpoints to Device.OpenUrl, so an address is
 * changed there and not here.
 */
using Engine;

namespace Showroom.Media;

/// <summary>Fixed web links of the maker, opened with the system's handler.</summary>
public sealed class URLLINKS : Behaviour
{
    public void FB() => Device.OpenUrl(Endpoints.Facebook);
    public void Twitter() => Device.OpenUrl(Endpoints.Twitter);
    public void youtube() => Device.OpenUrl(Endpoints.YouTube);
    public void linkedin() => Device.OpenUrl(Endpoints.LinkedIn);
    public void instagram() => Device.OpenUrl(Endpoints.Instagram);
    public void WWW() => Device.OpenUrl(Endpoints.WebSite);
    public void Dealersnetwork() => Device.OpenUrl(Endpoints.DealerLocator);
    /// <summary>
    /// Leads to the companion app's store listing, not to a page of the maker's site.
    /// </summary>
    public void Satchellink() => Device.OpenUrl(Endpoints.VantryAppStore);
}
