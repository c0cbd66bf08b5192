using Engine;
using Engine.Headless;
using Showroom.Catalogue;
using Showroom.Tests.Catalogue;

namespace Showroom.Tests.Shell;

/// <summary>A visitor's run from the home page to the models page, model 5's variants and out of the app.</summary>
[Collection(CurrentModel.Name)]
public class WalkThroughTests
{
    [Fact]
    public void Home_models_page_model_5_variants_back_and_quit()
    {
        CurrentModel.Reset();
        var host = App.Host().Open("Secondpage");
        host.Step(5);

        // The models button highlights and opens the models panel; its button opens the models page.
        host.ClickOn("Canvas/Sidecanvas/Models_Btn");
        Assert.Equal("button_orange", Sprite(host, "Canvas/Sidecanvas/Models_Btn"));
        host.RunFor(0.5f);
        Assert.True(host.Object("Canvas/ModelsPanelRig/ModelsPanel").ActiveInHierarchy);
        host.ClickOn("Canvas/ModelsPanelRig/ModelsPanel/Open");
        Assert.Equal("5_Models_scene", host.CurrentScene);
        host.Step(2);

        // Model 5: its panel, its button and thumbnail, the large picture and the key.
        host.ClickOn("Canvas/ModelList/Model5_Btn");
        var page = host.Get<Modelspageswitching>("Page");
        Assert.Equal([false, false, false, false, true, false, false],
            new[] { page.Model1, page.Model2, page.Model3, page.Model4, page.Model5, page.Model6, page.Model7 }.Select(p => p!.ActiveSelf));
        Assert.Equal("button_orange", Sprite(host, "Canvas/ModelList/Model5_Btn"));
        Assert.Equal("button_outline_white", Sprite(host, "Canvas/ModelList/Model1_Btn"));
        Assert.Equal("thumb_Org", Sprite(host, "Canvas/Thumbnails/Model_5"));
        Assert.Equal("thumb_Gry", Sprite(host, "Canvas/Thumbnails/Model_1"));
        var change = host.Get<Modelchange>("Page");
        Assert.Same(change.ModelImages[4], change.MainModelImage!.sprite);
        Assert.Equal("Model_5", Modelchange.currentModel);
        Assert.Contains(host.Log.Lines, l => l.Message == "Current model: Model_5");

        // The variants tab opens its sheet with model 5's picture.
        host.ClickOn("Canvas/Tabs/Var");
        var sheets = host.Get<BottomUIController>("Page");
        Assert.True(sheets.BottomUI!.ActiveSelf && sheets.varients!.ActiveSelf && !sheets.Specification!.ActiveSelf);
        Assert.Same(sheets.Model_05_Vari, sheets.Model_VariMain!.sprite);
        Assert.True(host.Object("Canvas/BottomUI/varients/Tables/Model_5").ActiveSelf);
        Assert.Equal("tab_Gry", Sprite(host, "Canvas/Tabs/Var"));

        // The back key goes home; there it opens the exit confirmation, and yes quits.
        host.Tap(KeyCode.Escape);
        Assert.Equal("Secondpage", host.CurrentScene);
        Assert.False(host.Object("Canvas/Exitcanvas").ActiveSelf);
        host.Tap(KeyCode.Escape);
        Assert.True(host.Object("Canvas/Exitcanvas").ActiveSelf);
        Assert.True(host.Object("Canvas/Sidecanvas").ActiveSelf);
        Assert.False(host.Device.QuitRequested);
        host.ClickOn("Canvas/Exitcanvas/Dialog/Yes");
        Assert.True(host.Device.QuitRequested);
        Assert.Equal("Model_5", Modelchange.currentModel);
        host.AssertCleanLog();
    }

    private static string? Sprite(HeadlessHost host, string path) => host.Get<Image>(path).sprite?.Name;
}
