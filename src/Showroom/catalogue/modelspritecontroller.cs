/*
 * Model1 to Model7 pass a zero-based index to Pick, which rewrites all seven thumbnails through
 * Looks.Highlight. Nothing remembers the pick, so choosing the same model twice just writes the
 * same sprites again.
 */
using Engine;
using Showroom.Shell;

namespace Showroom.Catalogue;

/// <summary>Highlights the picked model's thumbnail (Org) and greys the others (Gry); starts on model 1.</summary>
public sealed class modelspritecontroller : Behaviour
{
    public Sprite? Model_1Org;
    public Sprite? Model_1Gry;
    public Sprite? Model_2Org;
    public Sprite? Model_2Gry;
    public Sprite? Model_3Org;
    public Sprite? Model_3Gry;
    public Sprite? Model_4Org;
    public Sprite? Model_4Gry;
    public Sprite? Model_5Org;
    public Sprite? Model_5Gry;
    public Sprite? Model_6Org;
    public Sprite? Model_6Gry;
    public Sprite? Model_7Org;
    public Sprite? Model_7Gry;
    public Image? Model_1;
    public Image? Model_2;
    public Image? Model_3;
    public Image? Model_4;
    public Image? Model_5;
    public Image? Model_6;
    public Image? Model_7;

    /// <summary>
    /// No method here passes -1, so one thumbnail is highlighted from the start on.
    /// </summary>
    protected override void Start() => Model1();

    public void Model1() => Pick(0);
    public void Model2() => Pick(1);
    public void Model3() => Pick(2);
    public void Model4() => Pick(3);
    public void Model5() => Pick(4);
    public void Model6() => Pick(5);
    public void Model7() => Pick(6);

    /// <summary>
    /// Position k must mean the same model in all three lists: Model3 passes 2, so Model_3 gets
    /// Model_3Org and the other six their Gry sprite.
    /// </summary>
    private void Pick(int k) => Looks.Highlight(k,
        [Model_1, Model_2, Model_3, Model_4, Model_5, Model_6, Model_7],
        [Model_1Org, Model_2Org, Model_3Org, Model_4Org, Model_5Org, Model_6Org, Model_7Org],
        [Model_1Gry, Model_2Gry, Model_3Gry, Model_4Gry, Model_5Gry, Model_6Gry, Model_7Gry]);
}
