using Engine;

namespace Showroom.Shell;

/// <summary>Exit confirmation opened by an on-screen exit button. "_w" is the pressed look, "b" the plain one.</summary>
public sealed class Exitmanager : Behaviour
{
    public SceneObject? CanvasExit;
    public SceneObject? Yes;
    public SceneObject? No;
    public SceneObject? Exitp;
    public Sprite? Yes_sprite_w;
    public Sprite? No_sprite_w;
    public Sprite? Exitw;
    public Sprite? Exitb;

    public void Exiton()
    {
        Yes!.SetActive(true);
        No!.SetActive(true);
        CanvasExit!.SetActive(true);
        Looks.Set(Exitp, Exitw);
    }

    /// <summary>Quitting is a request that returns; the pressed look follows it.</summary>
    public void Yeson()
    {
        Log.Info("Exit");
        Device.Quit();
        Looks.Set(Yes, Yes_sprite_w);
    }

    public void Offon()
    {
        CanvasExit!.SetActive(false);
        Log.Info("Noexit");
        Looks.Set(No, No_sprite_w);
        Looks.Set(Exitp, Exitb);
    }
}
