/*
 * Each class binds one clip name to the toggle inherited from ReversibleClipToggle, and revAnim is
 * the public entry that passes a press on to it. The base Start must have run first, as it looks
 * up the player and sets the first press to play backwards. Direction is kept per component, so a
 * press on one leaves the next direction of the others alone.
 */
using Showroom.Shell;

namespace Showroom.Hotspots;

// The reversible clip toggles of the showroom's feature panels and camera moves: one component per clip name.

public sealed class Aeistheticscamrevanim : ReversibleClipToggle
{
    /// <summary>
    /// Toggle looks up the clip's state by this string on every press and sets the speed there, so
    /// it must be the name the player knows the clip by, whatever the class is called.
    /// </summary>
    protected override string ClipName => "Aeistetics1camanim";
    public void revAnim() => Toggle();
}

public sealed class AeisticsIB : ReversibleClipToggle
{
    protected override string ClipName => "AeisticsIB";
    public void revAnim() => Toggle();
}

public sealed class Aesthicsrevanim : ReversibleClipToggle
{
    protected override string ClipName => "aESTHICSPANELANIM";
    public void revAnim() => Toggle();
}

public sealed class Cameraanim1 : ReversibleClipToggle
{
    protected override string ClipName => "Camera1anim";
    public void revAnim() => Toggle();
}

public sealed class Durabilitycamrev : ReversibleClipToggle
{
    protected override string ClipName => "Durabilitycamanim";
    public void revAnim() => Toggle();
}

public sealed class DurableIB : ReversibleClipToggle
{
    protected override string ClipName => "DurablIB";
    public void revAnim() => Toggle();
}

public sealed class Engineibrevanim : ReversibleClipToggle
{
    protected override string ClipName => "Engineib";
    public void revAnim() => Toggle();
}

public sealed class HydliacIBREV : ReversibleClipToggle
{
    protected override string ClipName => "HydlicIB";
    public void revAnim() => Toggle();
}

public sealed class Hydrauliccamrev : ReversibleClipToggle
{
    protected override string ClipName => "Hydrauliccamanim";
    public void revAnim() => Toggle();
}

public sealed class MaintainCamanim : ReversibleClipToggle
{
    protected override string ClipName => "Maintaincamanim";
    public void revAnim() => Toggle();
}

public sealed class MaintainIB : ReversibleClipToggle
{
    protected override string ClipName => "MaintainenceIB";
    public void revAnim() => Toggle();
}

public sealed class SaferevIB : ReversibleClipToggle
{
    /// <summary>
    /// The ending is part of the clip's name and does not set the direction: the first press plays
    /// backwards from the clip's end, as with the other toggles.
    /// </summary>
    protected override string ClipName => "SafetyIBrev";
    public void revAnim() => Toggle();
}

public sealed class Safetyrevanim : ReversibleClipToggle
{
    protected override string ClipName => "Safetycamanim";
    public void revAnim() => Toggle();
}

public sealed class Vantryrevanim : ReversibleClipToggle
{
    protected override string ClipName => "Vantrypanelanim";
    public void revAnim() => Toggle();
}
