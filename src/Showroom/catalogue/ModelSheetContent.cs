using Engine;
using Showroom.Shell;

namespace Showroom.Catalogue;

/// <summary>
/// The per-model content of a sheet (its table of figures, its variants): shows the one of the current model.
/// Bound to the sheet's tab beside the sheet operations, so the content, like the sheet picture, is chosen
/// when the tab is pressed. A key outside the range keeps what is shown.
/// </summary>
public sealed class ModelSheetContent : Behaviour
{
    /// <summary>One object per model, in model order.</summary>
    public SceneObject[] Models = [];

    protected override void Start() => Refresh();

    public void Refresh()
    {
        int n = ModelKey.Number(Modelchange.currentModel);
        if (n > 0) Looks.ShowOnly(n - 1, Models);
    }
}
