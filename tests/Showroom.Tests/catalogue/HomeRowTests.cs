/*
 * Clicks through from the home page to the models page and checks which machine is shown there.
 * The row's choice travels through static state, the current-model key and a pending request, so
 * each test resets the key first and the class joins the collection that keeps such tests from
 * running in parallel.
 */
using Engine;
using Showroom.Catalogue;
using Showroom.Tests.Shell;

namespace Showroom.Tests.Catalogue;

/// <summary>The home page's "Seven machines" rows open the models page on the machine of the row.</summary>
[Collection(CurrentModel.Name)]
public class HomeRowTests
{
    /// <summary>
    /// Joins every active panel and every lit button into one string, so a second open panel would
    /// read "panel 1,5" and fail the comparison.
    /// </summary>
    private static string Shown(Engine.Headless.HeadlessHost host)
    {
        var panels = Enumerable.Range(1, 7).Where(n => host.Object($"Canvas/Panels/Model{n}").ActiveSelf);
        var lit = Enumerable.Range(1, 7).Where(n => host.Get<Image>($"Canvas/ModelList/Model{n}_Btn").sprite!.Name == "button_orange");
        return $"panel {string.Join(",", panels)}, button {string.Join(",", lit)}, key {Modelchange.currentModel}";
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void A_row_opens_the_models_page_on_its_machine(int n)
    {
        CurrentModel.Reset();
        var host = App.Host().Open("Secondpage").Step(2);
        host.ClickOn("Canvas/Sidecanvas/Models_Btn").RunFor(0.5f);
        host.ClickOn($"Canvas/ModelsPanelRig/ModelsPanel/Row{n}").Step(2);
        Assert.Equal("5_Models_scene", host.CurrentScene);
        Assert.Equal($"panel {n}, button {n}, key Model_{n}", Shown(host));
        // The page has to clear the request once it has used it, or a later visit would open on
        // the same machine again.
        Assert.Null(ModelRequest.Pending);
        CurrentModel.Reset();
    }

    [Fact]
    public void The_request_is_used_once_and_the_page_otherwise_starts_on_model_1_keeping_the_key()
    {
        CurrentModel.Reset();
        var host = App.Host().Open("Secondpage").Step(2);
        host.ClickOn("Canvas/Sidecanvas/Models_Btn").RunFor(0.5f);
        host.ClickOn("Canvas/ModelsPanelRig/ModelsPanel/Row5").Step(2);
        Assert.Equal("panel 5, button 5, key Model_5", Shown(host));

        host.Open("Secondpage").Step(2);
        host.ClickOn("Canvas/Content/Explore").Step(2);
        Assert.Equal("5_Models_scene", host.CurrentScene);
        // This visit came through Explore with no row chosen: the page shows model 1, yet the key
        // still holds the earlier choice.
        Assert.Equal("panel 1, button 1, key Model_5", Shown(host));
        CurrentModel.Reset();
    }
}
