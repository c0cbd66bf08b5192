using System.Collections;
using Engine;
using Showroom.Shell;

namespace Showroom.Viewer;

/// <summary>A main camera and six viewpoints: a viewpoint replaces the main camera; <see cref="Delaycall"/> brings the main camera back 1.5 s later.</summary>
public sealed class Scenedelay : Behaviour
{
    public const float ReturnDelay = 1.5f;

    public SceneObject? Enable_camera1, Enable_camera2, Enable_camera3, Enable_camera4, Enable_camera5, Enable_camera6;
    public SceneObject? maincam;

    protected override void Start() => BackToMain();

    public void Cam1() => Show(0);
    public void Cam2() { Log.Info("cam2"); Show(1); }
    public void Cam3() => Show(2);
    public void Cam4() => Show(3);
    public void Cam5() => Show(4);
    public void Cam6() => Show(5);

    /// <summary>Starts its own return; nothing cancels a pending one.</summary>
    public void Delaycall() => StartRoutine(nameof(Delay));

    private IEnumerator Delay()
    {
        Log.Info("Before");
        yield return new WaitSeconds(ReturnDelay);
        Log.Info("After....");
        BackToMain();
    }

    private void Show(int k)
    {
        maincam!.SetActive(false);
        ShowViewpoint(k);
    }

    private void BackToMain()
    {
        maincam!.SetActive(true);
        ShowViewpoint(-1);
    }

    private void ShowViewpoint(int k) =>
        Looks.ShowOnly(k, [Enable_camera1, Enable_camera2, Enable_camera3, Enable_camera4, Enable_camera5, Enable_camera6]);
}
