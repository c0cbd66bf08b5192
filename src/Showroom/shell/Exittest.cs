using Engine;

namespace Showroom.Shell;

/// <summary>A quit button that ends the app at once.</summary>
public sealed class Exittest : Behaviour
{
    public SceneObject? quitbutt;
    public Sprite? Yes_sprite_w;

    public void Quitgame()
    {
        Looks.Set(quitbutt, Yes_sprite_w);
        Device.Quit();
    }
}
