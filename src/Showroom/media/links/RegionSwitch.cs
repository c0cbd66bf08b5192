using Engine;
using Showroom.Shell;

namespace Showroom.Media;

/// <summary>
/// The dealer page's regions: one list of dealers shown at a time, its tab and its pins on the map highlighted.
/// A region's pins are the map pins whose index lies in its range (<see cref="PinsPerRegion"/> each, in order).
/// </summary>
public sealed class RegionSwitch : Behaviour
{
    public SceneObject?[] Lists = [];
    public SceneObject?[] Tabs = [];
    public SceneObject?[] Pins = [];
    public int PinsPerRegion = 2;
    public Sprite? TabSelected;
    public Sprite? TabPlain;
    public Sprite? PinSelected;
    public Sprite? PinPlain;

    public int Current { get; private set; }

    protected override void Start() => Region(0);

    /// <summary>Shows region <paramref name="index"/>; one outside the list changes nothing.</summary>
    public void Region(int index)
    {
        if (index < 0 || index >= Lists.Length) return;
        Current = index;
        Looks.ShowOnly(index, Lists);
        for (int i = 0; i < Tabs.Length; i++) Looks.Set(Tabs[i], i == index ? TabSelected : TabPlain);
        for (int i = 0; i < Pins.Length; i++) Looks.Set(Pins[i], i / Math.Max(1, PinsPerRegion) == index ? PinSelected : PinPlain);
    }

    /// <summary>The region of a pressed map pin.</summary>
    public void Pin(int pin) => Region(pin / Math.Max(1, PinsPerRegion));
}
