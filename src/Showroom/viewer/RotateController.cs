using Engine;

namespace Showroom.Viewer;

/// <summary>
/// Turns the machine model under a pointer drag that began on its collider, about its own vertical axis,
/// and spins it once about the world's vertical axis when the scene opens.
/// </summary>
public sealed class RotateController : Behaviour, IFrameStep, IPointerPressHandler, IPointerReleaseHandler
{
    /// <summary>The intro spin ends once the Y component of the world rotation quaternion falls to this.</summary>
    internal const float IntroSpinEnd = -0.45f;

    public float OneTimespeed = 50f;
    public bool oneTimeroate;
    private readonly float _sensitivity = 1f;
    private Vector3 _mouseReference;
    private Vector3 _mouseOffset;
    private Vector3 _rotation = Vector3.zero;
    public bool _isRotating;

    protected override void Start() => oneTimeroate = true;

    public void OnPointerPress(PointerEvent e)
    {
        _isRotating = true;
        _mouseReference = Input.MousePosition;
    }

    public void OnPointerRelease(PointerEvent e) => _isRotating = false;

    public void Update()
    {
        var self = Placement;
        if (_isRotating)
        {
            Vector3 pointer = Input.MousePosition;
            _mouseOffset = pointer - _mouseReference;
            _rotation.y = -(_mouseOffset.x + _mouseOffset.y) * _sensitivity;
            self.Turn(_rotation, Space.Self);
            _mouseReference = pointer;
        }
        if (self.Rotation.y > IntroSpinEnd && oneTimeroate)
            self.RotateAround(Vector3.zero, Vector3.up, OneTimespeed * Time.DeltaTime);
        else
            oneTimeroate = false;
    }
}
