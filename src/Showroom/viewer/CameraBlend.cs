using Engine;

namespace Showroom.Viewer;

/// <summary>
/// Eases every change of the camera that draws the view (a preset, the cabin, a viewpoint, the way back) over
/// <see cref="duration"/> seconds, from the picture last shown to the new camera's own pose, and keeps the
/// horizontal field of a 16:9 frame in narrower windows. It writes the eased pose just before the cameras
/// render and puts the true pose back right after, so the components that steer the cameras never see it.
/// Put it on an object after every camera controller, so that its after-frame step runs last.
/// </summary>
public sealed class CameraBlend : Behaviour, IAfterFrameStep, IAfterRender
{
    public const float WideAspect = 16f / 9f;

    public float duration = 0.5f;

    private Camera? _current;
    private float _elapsed = float.PositiveInfinity;
    private Vector3 _fromPosition, _shownPosition;
    private Quaternion _fromRotation = Quaternion.identity, _shownRotation = Quaternion.identity;
    private float _fromFov, _shownFov;
    private Vector3 _trueLocalPosition;
    private Quaternion _trueLocalRotation;
    private float _trueFov;
    private Camera? _written;

    /// <summary>True while a change of camera is being eased.</summary>
    public bool Blending => _elapsed < duration;

    public void LateUpdate()
    {
        var top = ViewCamera.Of(World);
        if (top == null) return;
        if (top != _current)
        {
            if (_current != null)
            {
                _fromPosition = _shownPosition;
                _fromRotation = _shownRotation;
                _fromFov = _shownFov;
                _elapsed = 0f;
            }
            _current = top;
        }
        var p = top.Placement;
        _written = top;
        _trueLocalPosition = p.LocalPosition;
        _trueLocalRotation = p.LocalRotation;
        _trueFov = top.fieldOfView;

        float fov = FieldForAspect(top.fieldOfView, (float)Screen.Width / Math.Max(1, Screen.Height));
        var position = p.Position;
        var rotation = p.Rotation;
        if (Blending)
        {
            float t = Ease(_elapsed / duration);
            position = Vector3.Lerp(_fromPosition, position, t);
            rotation = Quaternion.Lerp(_fromRotation, rotation, t);
            fov = _fromFov + (fov - _fromFov) * t;
            _elapsed += Time.DeltaTime;
            p.Position = position;
            p.Rotation = rotation;
        }
        top.fieldOfView = fov;
        _shownPosition = position;
        _shownRotation = rotation;
        _shownFov = fov;
    }

    public void OnPostRender()
    {
        if (_written == null) return;
        var p = _written.Placement;
        p.LocalPosition = _trueLocalPosition;
        p.LocalRotation = _trueLocalRotation;
        _written.fieldOfView = _trueFov;
        _written = null;
    }

    /// <summary>The vertical field that shows as much width as <paramref name="fov"/> does at 16:9, in a narrower window.</summary>
    public static float FieldForAspect(float fov, float aspect)
    {
        if (aspect >= WideAspect || aspect <= 0f) return fov;
        float half = MathF.Tan(fov * 0.5f * Mathx.Deg2Rad) * WideAspect / aspect;
        return 2f * MathF.Atan(half) * Mathx.Rad2Deg;
    }

    /// <summary>Cubic ease-in-out on [0, 1].</summary>
    public static float Ease(float t)
    {
        t = Mathx.Clamp01(t);
        return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) * 0.5f;
    }
}
