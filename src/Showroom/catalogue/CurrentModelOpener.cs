using Engine;

namespace Showroom.Catalogue;

/// <summary>
/// Opens the models page on the current model: when the page starts on another model, the current model's
/// button is pressed for the user, so its panel, picture and highlights show. Comes after the page's own
/// start-up in the scene.
/// </summary>
public sealed class CurrentModelOpener : Behaviour
{
    /// <summary>The buttons of models 1 to 7, in range order.</summary>
    public Button[] modelButtons = [];
    /// <summary>The model the page shows as it opens.</summary>
    public string startModel = "Model_1";

    protected override void Start()
    {
        string key = Modelchange.currentModel;
        if (string.Equals(key, startModel, StringComparison.Ordinal)) return;
        int n = ModelKey.Number(key);
        if (n >= 1 && n <= modelButtons.Length) modelButtons[n - 1].onClick.Invoke();
    }
}
