using Engine;

namespace Showroom.Viewer;

/// <summary>
/// Turns a camera smoothly toward one of two targets: each frame it closes frame time × 3 of the remaining turn.
/// Once <see cref="cammovement2"/> has switched the turn on it stays on, following the target chosen last.
/// </summary>
public sealed class Cabincamanimation : Behaviour, IFrameStep
{
    public const float TurnRate = 3f;

    public SceneObject? firstObj, secondObj;
    public SceneObject? cam;
    public Quaternion targetRotation = Quaternion.identity;
    public bool pointSecond;
    public SceneObject? generalObj;

    public void cammovement1() => generalObj = firstObj;

    public void cammovement2()
    {
        generalObj = secondObj;
        pointSecond = true;
    }

    public void Update()
    {
        if (!pointSecond) return;
        var camera = cam!.Placement;
        targetRotation = Quaternion.LookRotation(generalObj!.Placement.Position - camera.Position, Vector3.up);
        camera.Rotation = Quaternion.Lerp(camera.Rotation, targetRotation, Time.DeltaTime * TurnRate);
    }
}
