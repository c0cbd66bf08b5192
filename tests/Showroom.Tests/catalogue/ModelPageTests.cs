/*
 * Checks how the seven-model page reacts to a model button by building its three components on one
 * test page and driving them together. ModelsPage creates the objects, binds them to the
 * components and runs one step; Pick then calls the three components in turn, and State folds the
 * result into one string to compare. The picked key lives in the static Modelchange.currentModel,
 * which outlives a page, so the constructor resets it before each test. Tests that share the key
 * are put in one xUnit collection, because tests of one collection do not run in parallel with
 * each other.
 */
using System.Runtime.Loader;
using Engine;
using Showroom.Catalogue;
using Showroom.Tests.Shell;

namespace Showroom.Tests.Catalogue;

/// <summary>The models page: its three components on one page, the way the scene binds them.</summary>
[Collection(CurrentModel.Name)]
public class ModelPageTests
{
    private sealed class ModelsPage
    {
        public readonly Page Page = new();
        public readonly Modelchange Change;
        public readonly Modelspageswitching Panels;
        public readonly modelspritecontroller Thumbs;
        public readonly Image Picture;
        public readonly SceneObject[] PanelObjects, Buttons;
        public readonly Image[] Thumbnails;

        public ModelsPage()
        {
            var p = Page;
            Picture = p.Image("MainModelImage");
            // The name differs from "picture 1", so a test can tell the picture the scene came
            // with from the one set by picking model 1.
            Picture.sprite = p.Sprite("scene picture");
            PanelObjects = Enumerable.Range(1, 7).Select(n => p.Object("Model" + n)).ToArray();
            Buttons = Enumerable.Range(1, 7).Select(n => p.Button($"Model{n}_Btn")).ToArray();
            Thumbnails = Enumerable.Range(1, 7).Select(n => p.Image($"Model_{n}")).ToArray();
            Change = p.Add<Modelchange>();
            Change.MainModelImage = Picture;
            Change.ModelImages = Enumerable.Range(1, 7).Select(n => p.Sprite($"picture {n}")).ToArray();
            Panels = p.Add<Modelspageswitching>();
            Thumbs = p.Add<modelspritecontroller>();
            // The field names carry the model number, so they are set by reflection: n = 3 fills
            // Model3, Model3_Btn, M3_sprite_b and M3_sprite_w on the panels and Model_3,
            // Model_3Org and Model_3Gry on the thumbnails. The arrays count from 0, hence n - 1. A
            // renamed field makes GetField return null, and the setup then throws.
            for (int n = 1; n <= 7; n++)
            {
                Set(Panels, $"Model{n}", PanelObjects[n - 1]);
                Set(Panels, $"Model{n}_Btn", Buttons[n - 1]);
                Set(Panels, $"M{n}_sprite_b", p.Sprite($"{n}b"));
                Set(Panels, $"M{n}_sprite_w", p.Sprite($"{n}w"));
                Set(Thumbs, $"Model_{n}", Thumbnails[n - 1]);
                Set(Thumbs, $"Model_{n}Org", p.Sprite($"{n}Org"));
                Set(Thumbs, $"Model_{n}Gry", p.Sprite($"{n}Gry"));
            }
            p.Step();
        }

        /// <summary>What model button N does: all three components, as the scene binds them.</summary>
        public void Pick(int n)
        {
            Change.modelChange("Model_" + n);
            Invoke(Panels, $"Model{n}click");
            Invoke(Thumbs, $"Model{n}");
        }

        /// <summary>
        /// Joins four parts with bars: one digit per panel, the look of each button, the sprite of
        /// each thumbnail and the main picture's sprite. "0000100" in front means that panel 5
        /// alone is active.
        /// </summary>
        public string State => string.Join(" | ",
            string.Join("", PanelObjects.Select(o => o.ActiveSelf ? "1" : "0")),
            string.Join(" ", Buttons.Select(Page.Look)),
            string.Join(" ", Thumbnails.Select(t => t.sprite!.Name)),
            Picture.sprite!.Name);

        private static void Set(object target, string field, object value) => target.GetType().GetField(field)!.SetValue(target, value);
        private static void Invoke(object target, string op) => target.GetType().GetMethod(op)!.Invoke(target, null);
    }

    public ModelPageTests() => CurrentModel.Reset();

    [Fact]
    public void The_key_holds_model_1_when_the_app_starts()
    {
        // A fresh copy of the app's assembly shows the key's value before anything has written it.
        var context = new AssemblyLoadContext("fresh", isCollectible: true);
        try
        {
            var fresh = context.LoadFromAssemblyPath(typeof(Modelchange).Assembly.Location);
            // A type loaded in another context is not the same as typeof(Modelchange), though the
            // full name is equal, so it is looked up by name in the fresh assembly. That copy has
            // static fields of its own, untouched by the other tests.
            var key = fresh.GetType(typeof(Modelchange).FullName!)!.GetField(nameof(Modelchange.currentModel))!;
            Assert.Equal("Model_1", key.GetValue(null));
        }
        finally { context.Unload(); }
    }

    [Fact]
    public void The_page_starts_on_model_1_and_keeps_the_scene_picture()
    {
        var page = new ModelsPage();
        Assert.Equal("1000000 | 1b 2w 3w 4w 5w 6w 7w | 1Org 2Gry 3Gry 4Gry 5Gry 6Gry 7Gry | scene picture", page.State);
    }

    [Theory]
    [InlineData(5, "0000100 | 1w 2w 3w 4w 5b 6w 7w | 1Gry 2Gry 3Gry 4Gry 5Org 6Gry 7Gry | picture 5")]
    [InlineData(7, "0000001 | 1w 2w 3w 4w 5w 6w 7b | 1Gry 2Gry 3Gry 4Gry 5Gry 6Gry 7Org | picture 7")]
    [InlineData(1, "1000000 | 1b 2w 3w 4w 5w 6w 7w | 1Org 2Gry 3Gry 4Gry 5Gry 6Gry 7Gry | picture 1")]
    public void Picking_a_model_shows_its_panel_highlights_and_picture_and_logs_the_key(int n, string state)
    {
        var page = new ModelsPage();
        // Model 3 is picked first, so the second pick has to take down an earlier choice. It also
        // makes n = 1 a real change, which ends on "picture 1" and not on the scene picture.
        page.Pick(3);
        page.Pick(n);
        Assert.Equal(state, page.State);
        Assert.Equal("Model_" + n, Modelchange.currentModel);
        Assert.Equal("Current model: Model_" + n, page.Page.AppLines.Last());
    }

    [Fact]
    public void Picking_the_same_model_twice_changes_nothing_but_logs_twice()
    {
        var page = new ModelsPage();
        page.Pick(4);
        var once = page.State;
        page.Pick(4);
        Assert.Equal(once, page.State);
        Assert.Equal(2, page.Page.AppLines.Count(l => l == "Current model: Model_4"));
    }

    [Theory]
    [InlineData("model_5")]
    [InlineData("Model_8")]
    [InlineData("")]
    public void A_key_outside_the_range_keeps_the_picture_but_is_recorded(string key)
    {
        var page = new ModelsPage();
        // Calls this one component directly, since Pick can only build keys from a number.
        // "model_5" differs from a valid key by case alone, and "Model_8" lies just past the last
        // model.
        page.Change.modelChange(key);
        Assert.Equal("scene picture", page.Picture.sprite!.Name);
        Assert.Equal(key, Modelchange.currentModel);
        Assert.Equal("Current model: " + key, page.Page.AppLines.Last());
    }

    [Fact]
    public void Coming_back_to_the_page_starts_on_model_1_while_the_key_keeps_the_pick()
    {
        new ModelsPage().Pick(5);
        var again = new ModelsPage();
        // The key is not reset between the two pages, so the new page shows model 1 although the
        // static field still says Model_5.
        Assert.StartsWith("1000000 | 1b 2w 3w 4w 5w 6w 7w | 1Org 2Gry", again.State);
        Assert.Equal("Model_5", Modelchange.currentModel);
    }
}
