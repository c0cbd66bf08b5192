using Engine;
using Showroom.Shell;

namespace Showroom.Hotspots;

/// <summary>A button that, once pressed, shows its pressed picture and a canvas, until the scene restarts.</summary>
public sealed class Hotspotspriteswitch : Behaviour
{
    public SceneObject? Hot_Btn;
    public SceneObject? Htsptcanvas;
    public Sprite? M1_sprite_b, M1_sprite_w;

    protected override void Start()
    {
        Looks.Set(Hot_Btn, M1_sprite_b);
        Htsptcanvas!.SetActive(false);
    }

    public void Htsptclk()
    {
        Looks.Set(Hot_Btn, M1_sprite_w);
        Htsptcanvas!.SetActive(true);
    }
}
