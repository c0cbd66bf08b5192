/*
 * Start and the click methods go through Select, which hands Looks.Highlight an index with the
 * four buttons and both sprite sets. No selection is stored, so each call passes the full set
 * again. Update bypasses Select and sets a single sprite.
 */
using Engine;

namespace Showroom.Shell;

/// <summary>Highlight of the four home menu buttons: models, Vantry, videos, contact.</summary>
public sealed class Modelsbuttonsapply : Behaviour, IFrameStep
{
    public Sprite? M1_sprite_b;
    public Sprite? M1_sprite_w;
    public Sprite? M2_sprite_b;
    public Sprite? M2_sprite_w;
    public Sprite? M3_sprite_b;
    public Sprite? M3_sprite_w;
    public Sprite? M4_sprite_b;
    public Sprite? M4_sprite_w;
    public SceneObject? Models_Btn;
    public SceneObject? Vantry_Btn;
    public SceneObject? Videos_Btn;
    public SceneObject? Contact_Btn;

    /// <summary>
    /// Positions in the three arrays Select builds, so reordering one means reordering all; -1
    /// matches no position.
    /// </summary>
    private const int None = -1, Models = 0, Vantry = 1, Videos = 2, Contact = 3;

    protected override void Start() => Select(None);

    public void Modelsbuttonclick() => Select(Models);
    public void Vantrybuttonclick() => Select(Vantry);
    public void Videosbuttonclick() => Select(Videos);
    public void Contactbuttonclick() => Select(Contact);
    public void Contactbackbuttonclick() => Select(None);

    /// <summary>The back key takes the highlight off the contact button only.</summary>
    public void Update()
    {
        // GetKey stays true while the key is down, so this repeats each frame.
        if (Input.GetKey(KeyCode.Escape)) Looks.Set(Contact_Btn, M4_sprite_w);
    }

    private void Select(int k) => Looks.Highlight(k,
        [Models_Btn, Vantry_Btn, Videos_Btn, Contact_Btn],
        [M1_sprite_b, M2_sprite_b, M3_sprite_b, M4_sprite_b],
        [M1_sprite_w, M2_sprite_w, M3_sprite_w, M4_sprite_w]);
}
