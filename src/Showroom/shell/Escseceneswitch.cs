using Engine;

namespace Showroom.Shell;

/// <summary>Back key on a sub-page: plain look on one button, then back to the home page. Repeats while held.</summary>
public sealed class Escseceneswitch : Behaviour, IFrameStep
{
    public SceneObject? Model1_Btn;
    public Sprite? M1_sprite_w;

    public void Update()
    {
        if (!Input.GetKey(KeyCode.Escape)) return;
        Looks.Set(Model1_Btn, M1_sprite_w);
        Scenes.Load(SceneNames.Home);
    }
}
