using Engine;

namespace Showroom.Viewer;

/// <summary>Highlights the interior or the exterior tab and greys the other; the exterior at start.</summary>
public sealed class CabinSpriteController : Behaviour
{
    public Image? InteriorImage, ExteriorImage;
    public Sprite? InteriorOrg, InteriorGry, ExteriorOrg, ExteriorGry;

    protected override void Start() => Exterior();

    public void Interior()
    {
        InteriorImage!.sprite = InteriorOrg;
        ExteriorImage!.sprite = ExteriorGry;
    }

    public void Exterior()
    {
        InteriorImage!.sprite = InteriorGry;
        ExteriorImage!.sprite = ExteriorOrg;
    }
}
