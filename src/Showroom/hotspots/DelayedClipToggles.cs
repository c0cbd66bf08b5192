using System.Collections;
using Engine;
using Showroom.Shell;

namespace Showroom.Hotspots;

/// <summary>A reversible clip toggle that can also toggle 2 seconds after a press; each press starts its own wait.</summary>
public abstract class DelayedClipToggle : ReversibleClipToggle
{
    public const float Delay = 2f;

    protected IEnumerator ToggleAfterDelay()
    {
        yield return new WaitSeconds(Delay);
        Toggle();
    }
}

public sealed class Maintaindesanimrev : DelayedClipToggle
{
    protected override string ClipName => "Maintaindesanim";
    public void Panelanim() => StartRoutine(nameof(revAnim));
    public void Reverse() => Toggle();
    private IEnumerator revAnim() => ToggleAfterDelay();
}

public sealed class PanelAnim : DelayedClipToggle
{
    protected override string ClipName => "Panelanimdes";
    public void Panelanim() => StartRoutine(nameof(revAnim1));
    public void Reverse1() => Toggle();
    private IEnumerator revAnim1() => ToggleAfterDelay();
}
