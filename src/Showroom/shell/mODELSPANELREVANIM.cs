namespace Showroom.Shell;

/// <summary>The reversible clip toggle of the home page's models panel.</summary>
public sealed class mODELSPANELREVANIM : ReversibleClipToggle
{
    protected override string ClipName => "Modelspagesanim1";

    public void revAnim() => Toggle();
}
