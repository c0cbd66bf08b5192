/*
 * Opens and closes a bottom panel that holds five sheets, of which one is picked at a time. The
 * tab methods go through Open, which activates the panel and then selects a sheet by index; cancle
 * hides the panel and clears the selection, and also sets the starting state. Only specification
 * and varient go on to set a picture, reading the shared key Modelchange.currentModel at that
 * moment, so a later change of model shows only after the tab is pressed again.
 */
using Engine;
using Showroom.Shell;

namespace Showroom.Catalogue;

/// <summary>
/// The sheet area: one of five sheets at a time. The specification picture follows the current model;
/// the variants picture does for models 5 and 7; the others keep what the page gives them.
/// The picture is chosen when a tab is pressed.
/// </summary>
public sealed class BottomUIController : Behaviour
{
    public SceneObject? BottomUI;
    public SceneObject? Specification;
    public SceneObject? varients;
    public SceneObject? Application;
    public SceneObject? Catalogue;
    public SceneObject? Comparion;
    public Image? Model_SpecMain;
    public Sprite? Model_01_Spec;
    public Sprite? Model_02_Spec;
    public Sprite? Model_03_Spec;
    public Sprite? Model_04_Spec;
    public Sprite? Model_05_Spec;
    public Sprite? Model_06_Spec;
    public Sprite? Model_07_Spec;
    public Image? Model_VariMain;
    public Sprite? Model_01_Vari;
    public Sprite? Model_02_Vari;
    public Sprite? Model_03_Vari;
    public Sprite? Model_04_Vari;
    public Sprite? Model_05_Vari;
    public Sprite? Model_06_Vari;
    public Sprite? Model_07_Vari;
    public Image? Model_AppMain;
    public Sprite? Model_01_App;
    public Sprite? Model_02_App;
    public Sprite? Model_03_App;
    public Sprite? Model_04_App;
    public Sprite? Model_05_App;
    public Sprite? Model_06_App;
    public Sprite? Model_07_App;
    public Image? Model_CatMain;
    public Sprite? Model_01_Cat;
    public Sprite? Model_02_Cat;
    public Sprite? Model_03_Cat;
    public Sprite? Model_04_Cat;
    public Sprite? Model_05_Cat;
    public Sprite? Model_06_Cat;
    public Sprite? Model_07_Cat;
    public Image? Model_CompMain;
    public Sprite? Model_01_Comp;
    public Sprite? Model_02_Comp;
    public Sprite? Model_03_Comp;
    public Sprite? Model_04_Comp;
    public Sprite? Model_05_Comp;
    public Sprite? Model_06_Comp;
    public Sprite? Model_07_Comp;

    /// <summary>
    /// These values index the array in ShowSheet, so both must keep the same order. None lies
    /// outside the array and so matches no sheet.
    /// </summary>
    private const int None = -1, Spec = 0, Vari = 1, App = 2, Cat = 3, Comp = 4;

    protected override void Start() => cancle();

    public void specification()
    {
        Open(Spec);
        // Entries stand in model order because the key's number, less one, is the index: "Model_3"
        // gives 3 and picks sheets[2], Model_03_Spec.
        ReadOnlySpan<Sprite?> sheets = [Model_01_Spec, Model_02_Spec, Model_03_Spec, Model_04_Spec, Model_05_Spec, Model_06_Spec, Model_07_Spec];
        int n = ModelKey.Number(Modelchange.currentModel);
        // Number returns 0 for an unknown key, which would index -1; the check leaves the picture
        // as it is instead.
        if (n > 0) Looks.Set(Model_SpecMain, sheets[n - 1]);
    }

    public void varient()
    {
        Open(Vari);
        // With no default case, any other key leaves Model_VariMain untouched.
        switch (Modelchange.currentModel)
        {
            case "Model_5": Looks.Set(Model_VariMain, Model_05_Vari); break;
            case "Model_7": Looks.Set(Model_VariMain, Model_07_Vari); break;
        }
    }

    public void Applicatiions() => Open(App);
    public void catalogues() => Open(Cat);
    public void caompare() => Open(Comp);

    /// <summary>
    /// Deselects the sheets as well as hiding the panel, so no earlier choice remains when Open
    /// activates it again.
    /// </summary>
    public void cancle()
    {
        BottomUI!.SetActive(false);
        ShowSheet(None);
    }

    private void Open(int sheet)
    {
        BottomUI!.SetActive(true);
        ShowSheet(sheet);
    }

    private void ShowSheet(int sheet) => Looks.ShowOnly(sheet, [Specification, varients, Application, Catalogue, Comparion]);
}
