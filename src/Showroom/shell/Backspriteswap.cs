/*
 * Sets one button's sprite through Looks.Set: the _w sprite at start and on Contactclick, the _b
 * sprite on Onpress.
 */
using Engine;

namespace Showroom.Shell;

/// <summary>The pressed and plain look of one button.</summary>
public sealed class Backspriteswap : Behaviour
{
    public Sprite? M1_sprite_b;
    public Sprite? M1_sprite_w;
    public SceneObject? Model1_Btn;

    protected override void Start() => Looks.Set(Model1_Btn, M1_sprite_w);

    public void Onpress() => Looks.Set(Model1_Btn, M1_sprite_b);
    public void Contactclick() => Looks.Set(Model1_Btn, M1_sprite_w);
}
