using Engine;

namespace Showroom.Viewer;

/// <summary>The back button from the interior, engine and maintenance views to the main camera.</summary>
public sealed class Interiorbackcam : Behaviour
{
    public SceneObject? Intcam, Maincam, Enginecam, Maintainencecam;

    public void Clickback()
    {
        Intcam!.SetActive(false);
        Maincam!.SetActive(true);
        Enginecam!.SetActive(false);
        Maintainencecam!.SetActive(false);
    }
}
