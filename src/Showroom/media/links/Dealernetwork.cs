using Engine;

namespace Showroom.Media;

/// <summary>The dealer locator in the system's browser.</summary>
public sealed class Dealernetwork : Behaviour
{
    public void DealerNetwork() => Device.OpenUrl(Endpoints.DealerLocator);
}
