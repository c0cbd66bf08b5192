using Engine;

namespace Showroom.Shell;

/// <summary>A button that loads the scene named in the scene.</summary>
public sealed class Sceneloader : Behaviour
{
    public string scenenametoload = "";

    public void sceneswitch() => Scenes.Load(scenenametoload);
}
