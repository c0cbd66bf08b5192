using Engine;

namespace Showroom.Shell;

/// <summary>Back key that leaves the app without asking.</summary>
public sealed class Escapescript : Behaviour, IFrameStep
{
    public void Update()
    {
        if (Input.GetKey("escape")) Device.Quit();
    }
}
