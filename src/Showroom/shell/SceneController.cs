using System.Collections;
using Engine;

namespace Showroom.Shell;

/// <summary>The loading screen: the skip button shows it and loads the 3D showroom in the background, filling the bar.</summary>
public sealed class SceneController : Behaviour
{
    /// <summary>Reported progress at which the bar is full.</summary>
    public const float FullAt = 0.9f;

    public SceneObject? loadingImage;
    public SceneObject? loadingImagefilled;
    public float value;
    /// <summary>Where the loading screen goes when the load fails (after saying so); empty stays on the page.</summary>
    public string fallbackScene = "";
    /// <summary>The loading screen's caption; it tells of a failed load.</summary>
    public Text? statusText;
    /// <summary>Seconds the failure is shown before the fallback scene opens.</summary>
    public float failureSeconds = 3f;

    private bool _loading;

    public void Skip_Btn_Click()
    {
        // A second press while the load runs would start a second load of the same scene.
        if (_loading) return;
        _loading = true;
        loadingImage!.SetActive(true);
        StartRoutine(nameof(LoadAsAsynchrosely));
    }

    private IEnumerator LoadAsAsynchrosely()
    {
        var load = Scenes.LoadInBackground(SceneNames.Showroom);
        var bar = loadingImagefilled!.Get<Image>()!;
        while (!load.IsDone)
        {
            if (load.Error != null)
            {
                // A slow load is waited for however long it takes; only a failed one leaves the page.
                if (statusText != null) statusText.text = "The 3D showroom could not be loaded.";
                yield return new WaitSeconds(failureSeconds);
                if (fallbackScene.Length > 0) Scenes.Load(fallbackScene);
                yield break;
            }
            value = Math.Clamp(load.Progress / FullAt, 0f, 1f);
            bar.fillAmount = value;
            yield return null;
        }
        bar.fillAmount = 1f;
    }
}
