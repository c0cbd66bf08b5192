/*
 * Keeps the models page showing one panel, with the matching button highlighted. Each click method
 * passes a zero-based index to Pick, which applies it to the panels and the buttons together so
 * that the two cannot disagree. The current-model key is neither read nor written here;
 * Modelchange records it separately.
 */
using Engine;
using Showroom.Shell;

namespace Showroom.Catalogue;

/// <summary>Shows the panel of the picked model and highlights its button; starts on model 1.</summary>
public sealed class Modelspageswitching : Behaviour
{
    public SceneObject? Model1;
    public SceneObject? Model2;
    public SceneObject? Model3;
    public SceneObject? Model4;
    public SceneObject? Model5;
    public SceneObject? Model6;
    public SceneObject? Model7;
    public Sprite? M1_sprite_b;
    public Sprite? M1_sprite_w;
    public Sprite? M2_sprite_b;
    public Sprite? M2_sprite_w;
    public Sprite? M3_sprite_b;
    public Sprite? M3_sprite_w;
    public Sprite? M4_sprite_b;
    public Sprite? M4_sprite_w;
    public Sprite? M5_sprite_b;
    public Sprite? M5_sprite_w;
    public Sprite? M6_sprite_b;
    public Sprite? M6_sprite_w;
    public Sprite? M7_sprite_b;
    public Sprite? M7_sprite_w;
    public SceneObject? Model1_Btn;
    public SceneObject? Model2_Btn;
    public SceneObject? Model3_Btn;
    public SceneObject? Model4_Btn;
    public SceneObject? Model5_Btn;
    public SceneObject? Model6_Btn;
    public SceneObject? Model7_Btn;

    /// <summary>
    /// Selects model 1 whatever the current key is. A pick made for another model, as
    /// CurrentModelOpener does in its own Start, has to come later or this call would replace it.
    /// </summary>
    protected override void Start() => Model1click();

    public void Model1click() => Pick(0);
    public void Model2click() => Pick(1);
    public void Model3click() => Pick(2);
    public void Model4click() => Pick(3);
    public void Model5click() => Pick(4);
    public void Model6click() => Pick(5);
    public void Model7click() => Pick(6);

    /// <summary>
    /// The index k runs from 0 to 6, and all four arrays must list the models in the same order.
    /// For k = 4 it stands for Model5, Model5_Btn, M5_sprite_b and M5_sprite_w.
    /// </summary>
    private void Pick(int k)
    {
        Looks.ShowOnly(k, [Model1, Model2, Model3, Model4, Model5, Model6, Model7]);
        Looks.Highlight(k,
            [Model1_Btn, Model2_Btn, Model3_Btn, Model4_Btn, Model5_Btn, Model6_Btn, Model7_Btn],
            [M1_sprite_b, M2_sprite_b, M3_sprite_b, M4_sprite_b, M5_sprite_b, M6_sprite_b, M7_sprite_b],
            [M1_sprite_w, M2_sprite_w, M3_sprite_w, M4_sprite_w, M5_sprite_w, M6_sprite_w, M7_sprite_w]);
    }
}
