using Engine;

namespace Showroom.Shell;

/// <summary>A button that switches a button component off (often itself, against a second press).</summary>
public sealed class Scriptingbutttons : Behaviour
{
    public Button? button1;

    public void Onclick() => button1!.Enabled = false;
}
