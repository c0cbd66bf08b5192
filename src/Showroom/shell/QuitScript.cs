using Engine;

namespace Showroom.Shell;

/// <summary>
/// Exit confirmation opened by the back key; it also closes the contact panel and brings back the side menu.
/// Here a "_w" look is the pressed one and "_b" the plain one.
/// </summary>
public sealed class QuitScript : Behaviour, IFrameStep
{
    public SceneObject? Quitbtt;
    public SceneObject? Exitcanvas;
    public SceneObject? Yes;
    public SceneObject? No;
    public Sprite? Yes_sprite_b;
    public Sprite? Yes_sprite_w;
    public Sprite? No_sprite_b;
    public Sprite? Quitbttw;
    public Sprite? Quitbttb;
    public SceneObject? Contactus;
    public SceneObject? Sidecanvas;

    protected override void Start()
    {
        Exitcanvas!.SetActive(false);
        Looks.Set(No, No_sprite_b);
        Looks.Set(Yes, Yes_sprite_b);
    }

    /// <summary>Held, not newly pressed: the panel comes back every frame while the key stays down.</summary>
    public void Update()
    {
        if (!Input.GetKey(KeyCode.Escape)) return;
        bool hasContact = Contactus != null;
        if (hasContact) Looks.Set(Quitbtt, Quitbttw);
        Exitcanvas!.SetActive(true);
        if (hasContact) Contactus!.SetActive(false);
        Sidecanvas!.SetActive(true);
    }

    public void Nobtt()
    {
        Exitcanvas!.SetActive(false);
        Looks.Set(Yes, Yes_sprite_b);
        Looks.Set(Quitbtt, Quitbttb);
        No!.SetActive(true);
    }

    public void Quitgame()
    {
        Looks.Set(Yes, Yes_sprite_w);
        Device.Quit();
    }
}
