using Engine;
using Showroom.Shell;

namespace Showroom.Viewer;

/// <summary>The six interior viewpoints: select the first, or switch all off.</summary>
public sealed class Interiorcam : Behaviour
{
    public SceneObject? cam1, cam2, cam3, cam4, cam5, cam6;

    public void cabinclick() => Looks.ShowOnly(0, [cam1, cam2, cam3, cam4, cam5, cam6]);

    public void onclick() => Looks.ShowOnly(-1, [cam1, cam2, cam3, cam4, cam5, cam6]);
}
