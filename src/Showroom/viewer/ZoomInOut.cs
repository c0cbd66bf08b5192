using Engine;

namespace Showroom.Viewer;

/// <summary>
/// Changes a camera's field of view: a two-finger pinch on touch devices (the first frame of a pinch only records),
/// the wheel elsewhere. A pinch ends the model drag of <see cref="rc"/>.
/// </summary>
public sealed class ZoomInOut : Behaviour, IFrameStep
{
    public const float ZoomSpeedTouch = 0.1f;
    /// <summary>Field-of-view bounds of pinch zoom: minimum first, maximum second.</summary>
    public static ReadOnlySpan<float> ZoomBounds => [18f, 60f];

    public RotateController? rc;
    public bool wasZoomingLastFrame;
    public Vector2[] lastZoomPositions = new Vector2[2];
    public Camera? cam;
    private readonly float minFov = 45f;
    private readonly float maxFov = 55f;
    private readonly float sensitivity = 10f;
    // The array the next pinch frame fills; swapped with lastZoomPositions so no frame allocates.
    private Vector2[] _newPositions = new Vector2[2];

    public void Update()
    {
        if (Input.TouchSupported) HandleTouches();
        else HandleWheel();
    }

    private void HandleTouches()
    {
        if (Input.TouchCount != 2)
        {
            wasZoomingLastFrame = false;
            return;
        }
        var fresh = _newPositions;
        fresh[0] = Input.GetTouch(0).Position;
        fresh[1] = Input.GetTouch(1).Position;
        if (wasZoomingLastFrame)
        {
            float change = Vector2.Distance(fresh[0], fresh[1]) - Vector2.Distance(lastZoomPositions[0], lastZoomPositions[1]);
            Zoom(change, ZoomSpeedTouch);
        }
        else
        {
            wasZoomingLastFrame = true;
        }
        _newPositions = lastZoomPositions;
        lastZoomPositions = fresh;
    }

    private void Zoom(float change, float speed)
    {
        rc!._isRotating = false;
        if (change == 0f) return;
        cam!.fieldOfView = Mathx.Clamp(cam.fieldOfView - change * speed, ZoomBounds[0], ZoomBounds[1]);
    }

    private void HandleWheel()
    {
        cam!.fieldOfView = Mathx.Clamp(cam.fieldOfView + Input.GetAxis("Mouse ScrollWheel") * sensitivity, minFov, maxFov);
    }
}
