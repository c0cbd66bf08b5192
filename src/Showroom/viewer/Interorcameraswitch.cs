/*
 * Sends start-up and each click through one method, which keeps no record of the viewpoint chosen
 * before.
 */
using Engine;
using Showroom.Shell;

namespace Showroom.Viewer;

/// <summary>Six interior viewpoints, exactly one active; the first at start.</summary>
public sealed class Interorcameraswitch : Behaviour
{
    public SceneObject? cam1, cam2, cam3, cam4, cam5, cam6;

    protected override void Start() => Show(0);

    public void cam1click() => Show(0);
    public void cam2click() => Show(1);
    public void cam3click() => Show(2);
    public void cam4click() => Show(3);
    public void cam5click() => Show(4);
    public void cam6click() => Show(5);

    /// <summary>
    /// k is a zero-based position in this list, so 2 picks cam3; reordering the list retargets the
    /// handlers.
    /// </summary>
    private void Show(int k) => Looks.ShowOnly(k, [cam1, cam2, cam3, cam4, cam5, cam6]);
}
