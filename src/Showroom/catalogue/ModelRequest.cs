using Engine;

namespace Showroom.Catalogue;

/// <summary>
/// A one-time request to open the models page on a given model, made on another page (a home row) and
/// applied once the models page has started: the page first starts on model 1 as always, then the request
/// presses the requested model's button, so the pick goes through the page's own operations. Entering the
/// page without a request leaves it on model 1. The request lives only until it is applied.
/// </summary>
public sealed class ModelRequest : Behaviour, IFrameStep
{
    private static string? _pending;

    /// <summary>The model buttons of the models page, in model order (empty on the pages that only ask).</summary>
    public SceneObject[] buttons = [];

    /// <summary>The model key the next models page opens on, if any.</summary>
    public static string? Pending => _pending;

    /// <summary>Asks the next models page to show this model ("Model_1" … "Model_7").</summary>
    public void Request(string modelKey) => _pending = modelKey;

    public void Update()
    {
        if (buttons.Length == 0 || _pending == null) return;
        string key = _pending;
        _pending = null;
        int n = ModelKey.Number(key);
        if (n < 1 || n > buttons.Length) { Log.Warning($"no model button for the requested model '{key}'"); return; }
        buttons[n - 1].Get<Button>()?.Press();
    }
}
