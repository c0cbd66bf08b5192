using Engine;

namespace Showroom.Catalogue;

/// <summary>Records the picked model in the app-wide key and swaps the large model picture.</summary>
public sealed class Modelchange : Behaviour
{
    /// <summary>The current-model key, "Model_1" to "Model_7"; lives for the run of the app, never stored.</summary>
    public static string currentModel = "Model_1";

    public Image? MainModelImage;
    public Sprite[] ModelImages = [];

    public void modelChange(string modelname)
    {
        int n = ModelKey.Number(modelname);
        if (n > 0) MainModelImage!.sprite = ModelImages[n - 1];
        // Any key is recorded, also one that matches no model.
        currentModel = modelname;
        Log.Info("Current model: " + currentModel);
    }
}
