/*
 * Drives the interior look control and the camera-facing marker frame by frame in a bare world.
 * The look tests start the camera at known angles, feed one touch per frame, then compare the
 * accumulated rotX and rotY with the angles on the camera. Those two can differ: rotY has the
 * opposite sign to the camera's yaw, and Interior moves the camera without touching the
 * accumulators. The marker test needs no input, only a main camera.
 */
using Engine;
using Showroom.Viewer;

namespace Showroom.Tests.Viewer;

public class RotateCamTests
{
    private readonly Rig _rig = new();

    /// <summary>
    /// The start angles go on the camera before anything is adopted, and one frame runs before the
    /// caller's first touch, so the component has already read them.
    /// </summary>
    private RotateCam Look(Vector3 startEuler)
    {
        var cam = Rig.With<Camera>("Interior Camera");
        cam.Placement.EulerAngles = startEuler;
        var look = Rig.With<RotateCam>("Look", r => r.cam = cam);
        _rig.Adopt(cam);
        _rig.Adopt(look);
        _rig.Frame();
        return look;
    }

    /// <summary>
    /// Replaces the previous finger instead of adding one, so a single touch is down at a time, and
    /// runs the frame that consumes it.
    /// </summary>
    private void Touch(TouchPhase phase, float x, float y)
    {
        _rig.Raw.Touches.Clear();
        _rig.Raw.Touches.Add(new Touch { Position = new Vector2(x, y), Phase = phase });
        _rig.Frame();
    }

    [Fact]
    public void Holding_a_finger_away_from_its_start_keeps_turning_with_pitch_stopped_at_45()
    {
        var look = Look(new Vector3(0, 0, 0));
        var cam = look.cam!.Placement;
        Touch(TouchPhase.Began, 500, 500);
        Touch(TouchPhase.Moved, 400, 500);      // dx 100: rotY += 100 × 0.02 × 0.5 × −1; a finger below its start pitches down
        Near.Equal(-1f, look.rotY);
        Near.Equal(1f, cam.EulerAngles.y);
        // The same position turns another degree because the offset is taken from where the touch
        // began, not from the previous frame.
        Touch(TouchPhase.Moved, 400, 500);
        Near.Equal(-2f, look.rotY);
        // 500 px gives 5 degrees a frame, so the limit is reached after 9 frames and the rest
        // prove the stop.
        for (int i = 0; i < 100; i++) Touch(TouchPhase.Moved, 500, 0);   // dy 500 each step
        Assert.Equal(45f, look.rotX);
        Near.Equal(45f, cam.EulerAngles.x, 1e-2f);
        for (int i = 0; i < 100; i++) Touch(TouchPhase.Moved, 500, 1000);
        Assert.Equal(-45f, look.rotX);
        for (int i = 0; i < 400; i++) Touch(TouchPhase.Moved, 0, 500);
        Assert.True(look.rotY < -360f, "yaw has no limit");
        Touch(TouchPhase.Ended, 0, 500);
        Assert.Equal(Vector2.zero, look.initTouch.Position);
    }

    [Fact]
    public void Interior_shows_the_start_angles_and_the_next_drag_continues_from_the_drag()
    {
        // Interior puts the camera back to 20 while rotX stays at 21. A stationary touch writes
        // nothing, and the next move adds 1 to 21, hence 22.
        var look = Look(new Vector3(20, 0, 0));
        var cam = look.cam!.Placement;
        Touch(TouchPhase.Began, 500, 500);
        Touch(TouchPhase.Moved, 500, 400);      // dy 100: rotX − 100 × 0.02 × 0.5 × −1
        Near.Equal(21f, look.rotX);
        look.Interior();
        Near.Equal(20f, cam.EulerAngles.x, 1e-2f);
        Touch(TouchPhase.Stationary, 500, 400);
        Near.Equal(20f, cam.EulerAngles.x, 1e-2f);
        Touch(TouchPhase.Moved, 500, 400);
        Near.Equal(22f, cam.EulerAngles.x, 1e-2f);
    }

    [Fact]
    public void Start_angles_are_read_in_0_to_360_so_an_upward_pitch_jumps_to_the_limit()
    {
        var look = Look(new Vector3(-10, 30, 0));
        Near.Equal(350f, look.origRot.x, 1e-2f);
        // The finger has not moved, so the jump comes from clamping 350 to 45. The yaw of 30 is
        // written negated and reads back as 330.
        Touch(TouchPhase.Began, 500, 500);
        Touch(TouchPhase.Moved, 500, 500);
        Assert.Equal(45f, look.rotX);
        Near.Equal(330f, look.cam!.Placement.EulerAngles.y, 1e-2f);
    }

    [Fact]
    public void Without_touches_nothing_moves()
    {
        var look = Look(new Vector3(5, 0, 0));
        _rig.Frames(10);
        Near.Equal(5f, look.cam!.Placement.EulerAngles.x, 1e-2f);
    }
}

public class CameralookatTests
{
    private readonly Rig _rig = new();

    /// <summary>
    /// The second row puts the marker off centre and still expects straight ahead, so the marker's
    /// own position plays no part in the direction.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 3f, 2f, -10f, -3f, -2f, 10f)]
    [InlineData(10f, 0f, 0f, 0f, 0f, -10f, 0f, 0f, 1f)]
    public void Forward_points_along_the_negated_camera_position(float ox, float oy, float oz, float cx, float cy, float cz, float fx, float fy, float fz)
    {
        var cam = Rig.With<Camera>("Main Camera", c => c.main = true);
        cam.Placement.Position = new Vector3(cx, cy, cz);
        var marker = Rig.With<Cameralookat>("Marker");
        marker.Placement.Position = new Vector3(ox, oy, oz);
        _rig.Adopt(cam);
        _rig.Adopt(marker);
        _rig.Frames(2);
        Near.Equal(new Vector3(fx, fy, fz).normalized, marker.Placement.Forward);
        Near.Equal(0f, Vector3.Dot(marker.Placement.Right, Vector3.up), 1e-4f);
    }
}
