using System.Collections;
using Engine;

namespace Showroom.Shell;

/// <summary>A panel, and the animation that comes with it, revealed one second after a press.</summary>
public sealed class Delaypanel : Behaviour
{
    public SceneObject? panel;
    public ClipPlayer? panel1;

    protected override void Start()
    {
        panel1!.Enabled = false;
        panel!.SetActive(false);
    }

    /// <summary>Each press starts its own wait; nothing hides the panel again.</summary>
    public void Delaycall() => StartRoutine(nameof(Delay));

    private IEnumerator Delay()
    {
        Log.Info("Before");
        yield return new WaitSeconds(1f);
        Log.Info("After....");
        panel1!.Enabled = true;
        panel!.SetActive(true);
    }
}
