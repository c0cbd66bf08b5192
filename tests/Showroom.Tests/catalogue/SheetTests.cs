/*
 * Tests the bottom sheets of the models page, where one component opens a sheet and a second
 * highlights its tab, and then the component that shows the current model's content. SheetTests
 * binds the first two in its constructor; Press and Close drive both together, and Visible and
 * TabLooks turn the outcome into strings. The pictures depend on the static
 * Modelchange.currentModel, so it is reset before each test and the classes share a collection
 * that keeps them from running in parallel. ModelSheetContentTests sets the same key and calls
 * Refresh to see which content shows.
 */
using Engine;
using Showroom.Catalogue;
using Showroom.Tests.Shell;

namespace Showroom.Tests.Catalogue;

[Collection(CurrentModel.Name)]
public class SheetTests
{
    private readonly Page _page = new();
    private readonly BottomUIController _sheets;
    private readonly SpecificationspriteController _tabs;
    private readonly SceneObject _area;
    private readonly SceneObject[] _sheetObjects;
    private readonly Image _spec, _vari;
    private readonly Image[] _tabImages;

    public SheetTests()
    {
        CurrentModel.Reset();
        _area = _page.Object("BottomUI");
        // The order of these five names is the tab index used throughout: _tabImages, SheetOps,
        // TabOps and the digits of Visible follow it. Index 1 is varients here, varient in
        // SheetOps, Var in TabOps and VarImage among the images.
        _sheetObjects = new[] { "Specification", "varients", "Application", "Catalogue", "Comparion" }.Select(n => _page.Object(n)).ToArray();
        _sheets = _page.Add<BottomUIController>();
        (_sheets.BottomUI, _sheets.Specification, _sheets.varients, _sheets.Application, _sheets.Catalogue, _sheets.Comparion) =
            (_area, _sheetObjects[0], _sheetObjects[1], _sheetObjects[2], _sheetObjects[3], _sheetObjects[4]);
        (_spec, _vari) = (_page.Image("Model_SpecMain"), _page.Image("Model_VariMain"));
        (_spec.sprite, _vari.sprite) = (_page.Sprite("scene spec"), _page.Sprite("scene vari"));
        (_sheets.Model_SpecMain, _sheets.Model_VariMain) = (_spec, _vari);
        // Fills 35 fields, five kinds for seven models. Each sprite is named after its field, so
        // the name a test reads back tells which field the controller took.
        foreach (var kind in new[] { "Spec", "Vari", "App", "Cat", "Comp" })
            for (int n = 1; n <= 7; n++)
                typeof(BottomUIController).GetField($"Model_0{n}_{kind}")!.SetValue(_sheets, _page.Sprite($"Model_0{n}_{kind}"));

        _tabImages = new[] { "SpecImage", "VarImage", "AppImage", "CatImage", "ComImage" }.Select(n => _page.Image(n)).ToArray();
        _tabs = _page.Add<SpecificationspriteController>();
        (_tabs.SpecImage, _tabs.VarImage, _tabs.AppImage, _tabs.CatImage, _tabs.ComImage) =
            (_tabImages[0], _tabImages[1], _tabImages[2], _tabImages[3], _tabImages[4]);
        // Fills the ten tab sprites, again named after their fields, such as speBla and speGry.
        // The tests expect Gry on the open tab and Bla on the others.
        foreach (var tab in new[] { "spe", "var", "app", "cat", "com" })
            foreach (var look in new[] { "Bla", "Gry" })
                typeof(SpecificationspriteController).GetField(tab + look)!.SetValue(_tabs, _page.Sprite(tab + look));
        _page.Step();
    }

    /// <summary>
    /// These strings are looked up as method names by reflection, so their spelling must stay that
    /// of the controllers. A mismatch makes GetMethod return null, and Press throws.
    /// </summary>
    private static readonly string[] SheetOps = ["specification", "varient", "Applicatiions", "catalogues", "caompare"];
    private static readonly string[] TabOps = ["Spec", "Var", "App", "Cat", "Comp"];

    /// <summary>What tab k does: both components, as the scene binds them.</summary>
    private void Press(int tab)
    {
        typeof(BottomUIController).GetMethod(SheetOps[tab])!.Invoke(_sheets, null);
        typeof(SpecificationspriteController).GetMethod(TabOps[tab])!.Invoke(_tabs, null);
    }

    /// <summary>
    /// The sheets and the tab highlights are kept by separate components, so both have to be told
    /// to close.
    /// </summary>
    private void Close() { _sheets.cancle(); _tabs.Cancle(); }

    /// <summary>
    /// The word "area" appears just when the surrounding object is active, so "00000" alone states
    /// that the area is hidden as well as all five sheets.
    /// </summary>
    private string Visible => (_area.ActiveSelf ? "area " : "") + string.Join("", _sheetObjects.Select(o => o.ActiveSelf ? "1" : "0"));
    private string TabLooks => string.Join(" ", _tabImages.Select(i => i.sprite!.Name));

    [Fact]
    public void The_page_starts_with_no_sheet_open_and_every_tab_plain()
    {
        Assert.Equal("00000", Visible);
        Assert.Equal("speBla varBla appBla catBla comBla", TabLooks);
    }

    [Theory]
    [InlineData(0, "area 10000", "speGry varBla appBla catBla comBla")]
    [InlineData(1, "area 01000", "speBla varGry appBla catBla comBla")]
    [InlineData(2, "area 00100", "speBla varBla appGry catBla comBla")]
    [InlineData(3, "area 00010", "speBla varBla appBla catGry comBla")]
    [InlineData(4, "area 00001", "speBla varBla appBla catBla comGry")]
    public void A_tab_shows_exactly_its_sheet_and_highlights_itself(int tab, string visible, string looks)
    {
        // Opens the mirrored tab first, so the second press has a sheet and a highlight to take
        // down: tab 0 follows tab 4. For tab 2 the two are the same, and that case shows that a
        // second press leaves the sheet open.
        Press(4 - tab);
        Press(tab);
        Assert.Equal(visible, Visible);
        Assert.Equal(looks, TabLooks);
    }

    [Theory]
    [InlineData("Model_1", "Model_01_Spec", "scene vari")]
    [InlineData("Model_3", "Model_03_Spec", "scene vari")]
    [InlineData("Model_5", "Model_05_Spec", "Model_05_Vari")]
    [InlineData("Model_7", "Model_07_Spec", "Model_07_Vari")]
    [InlineData("Model_9", "scene spec", "scene vari")]
    public void Sheet_pictures_follow_the_current_model(string key, string spec, string vari)
    {
        Modelchange.currentModel = key;
        // Both pictures are tried with each key. Models 1 and 3 change the specification picture
        // and leave the variants one, while the unknown Model_9 changes neither.
        Press(0);
        Press(1);
        Assert.Equal((spec, vari), (_spec.sprite!.Name, _vari.sprite!.Name));
    }

    [Fact]
    public void The_variants_picture_is_kept_until_a_model_that_has_one_is_current()
    {
        Modelchange.currentModel = "Model_7";
        Press(1);
        Modelchange.currentModel = "Model_2";
        // Changing the key does not touch the picture by itself. The press after it does not
        // either, although the constructor filled Model_02_Vari, so for model 2 the controller
        // keeps what is shown.
        Assert.Equal("Model_07_Vari", _vari.sprite!.Name);
        Press(1);
        Assert.Equal("Model_07_Vari", _vari.sprite!.Name);
    }

    [Fact]
    public void The_picture_is_chosen_when_the_tab_is_pressed()
    {
        Press(0);
        Modelchange.currentModel = "Model_4";
        // The new key has no effect on the open sheet until its tab is pressed again.
        Assert.Equal("Model_01_Spec", _spec.sprite!.Name);
        Press(0);
        Assert.Equal("Model_04_Spec", _spec.sprite!.Name);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void Closing_hides_the_area_and_leaves_every_tab_plain(int open)
    {
        Press(open);
        Close();
        Assert.Equal("00000", Visible);
        Assert.Equal("speBla varBla appBla catBla comBla", TabLooks);
    }
}

[Collection(CurrentModel.Name)]
public class ModelSheetContentTests
{
    [Theory]
    [InlineData("Model_1", "1000000")]
    [InlineData("Model_6", "0000010")]
    [InlineData("Model_0", "0001000")]
    public void The_content_of_the_current_model_shows_and_an_unknown_key_keeps_it(string key, string shown)
    {
        CurrentModel.Reset();
        var page = new Page();
        var tables = Enumerable.Range(1, 7).Select(n => page.Object("Model_" + n)).ToArray();
        var content = page.Add<ModelSheetContent>();
        content.Models = tables;
        page.Step();
        // Model 4 is shown first so that the unknown key Model_0 has something to keep: the result
        // stays 0001000 and does not fall back to the first model.
        Modelchange.currentModel = "Model_4";
        content.Refresh();
        Modelchange.currentModel = key;
        content.Refresh();
        Assert.Equal(shown, string.Concat(tables.Select(t => t.ActiveSelf ? "1" : "0")));
        CurrentModel.Reset();
    }
}
