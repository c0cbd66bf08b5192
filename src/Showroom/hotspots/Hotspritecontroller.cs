using Engine;

namespace Showroom.Hotspots;

/// <summary>One image that flips between its highlighted and grey picture on each press; highlighted at start.</summary>
public sealed class Hotspritecontroller : Behaviour
{
    public Sprite? HotspotOrg, HotspotGry;
    public Image? HotspotImage;
    public int i;

    protected override void Start() => HotspotImage!.sprite = HotspotOrg;

    public void hotspot()
    {
        if (i == 0)
        {
            HotspotImage!.sprite = HotspotGry;
            i = 1;
        }
        else
        {
            HotspotImage!.sprite = HotspotOrg;
            i = 0;
        }
    }
}
