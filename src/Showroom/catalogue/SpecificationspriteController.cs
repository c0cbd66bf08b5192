/*
 * Each tab method hands its index to Select, which rewrites all five tab images through
 * Looks.Highlight, so the open tab is stored nowhere but in the sprites.
 */
using Engine;
using Showroom.Shell;

namespace Showroom.Catalogue;

/// <summary>Highlights the tab of the open sheet: Gry for the pressed tab, Bla for the others.</summary>
public sealed class SpecificationspriteController : Behaviour
{
    public Sprite? speBla;
    public Sprite? speGry;
    public Sprite? varBla;
    public Sprite? varGry;
    public Sprite? appBla;
    public Sprite? appGry;
    public Sprite? catBla;
    public Sprite? catGry;
    public Sprite? comBla;
    public Sprite? comGry;
    public Image? SpecImage;
    public Image? VarImage;
    public Image? AppImage;
    public Image? CatImage;
    public Image? ComImage;

    protected override void Start() => Cancle();

    public void Spec() => Select(0);
    public void Var() => Select(1);
    public void App() => Select(2);
    public void Cat() => Select(3);
    public void Comp() => Select(4);
    public void Cancle() => Select(-1);

    /// <summary>
    /// The index runs through three parallel lists, so their order must agree: 2 gives AppImage
    /// appGry and the others their Bla sprite, while -1 matches no index and turns all five Bla.
    /// </summary>
    private void Select(int tab) => Looks.Highlight(tab,
        [SpecImage, VarImage, AppImage, CatImage, ComImage],
        [speGry, varGry, appGry, catGry, comGry],
        [speBla, varBla, appBla, catBla, comBla]);
}
