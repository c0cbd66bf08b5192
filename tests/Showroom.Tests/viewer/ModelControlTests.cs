/*
 * Tests the components on the machine and its camera: turning the model, zooming by pinch or
 * wheel, and turning back on reset. Each test builds its objects through Rig, writes raw mouse or
 * touch state, steps frames and reads the resulting yaw or field of view. Rotation and zoom are
 * linked, since a zooming pinch ends a drag through the zoom's rc reference. Most expected numbers
 * depend on the 0.02 s frame or on a fixed amount per pixel.
 */
using Engine;
using Showroom.Viewer;

namespace Showroom.Tests.Viewer;

public class RotateControllerTests
{
    private readonly Rig _rig = new();

    /// <summary>
    /// A spin of 0 takes the intro turn out of the yaw, so the drag tests measure the drag alone.
    /// </summary>
    private RotateController Model(float spin = 50f) =>
        _rig.Adopt(Rig.With<RotateController>("Machine", r => r.OneTimespeed = spin));

    /// <summary>
    /// The stop is due at 360 + 53 = 413 degrees, between the two checks at 400 and 420 frames. The
    /// yaw then reads a little over 53, and 200 more frames must not change it.
    /// </summary>
    [Fact]
    public void Intro_spin_runs_a_turn_and_53_degrees_more_then_stops_for_good()
    {
        var model = Model();
        _rig.Frames(400);                       // 1 degree a frame at 50 °/s and 0.02 s frames
        Assert.True(model.oneTimeroate);
        _rig.Frames(20);
        Assert.False(model.oneTimeroate);
        float yaw = model.Placement.EulerAngles.y;
        Assert.InRange(yaw, 53f, 55f);
        _rig.Frames(200);
        Assert.Equal(yaw, model.Placement.EulerAngles.y, 3);
        Assert.False(model.oneTimeroate);
    }

    /// <summary>
    /// Both axes feed the same yaw: 10 and 10 give −20, while 10 and −10 cancel out. Wrap360 turns
    /// the −20 into the 340 that the angles report.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, -20f)]
    [InlineData(10f, -10f, 0f)]
    [InlineData(-5f, 0f, 5f)]
    public void A_drag_turns_the_model_by_minus_the_sum_of_both_offsets(float dx, float dy, float expectedYaw)
    {
        var model = Model(spin: 0f);
        _rig.Raw.MousePosition = new Vector2(500, 500);
        // Feeds the mouse position before the press, so the drag starts from (500, 500) and not
        // from the origin.
        _rig.Frame();
        model.OnPointerPress(new PointerEvent());
        _rig.Raw.MousePosition = new Vector2(500 + dx, 500 + dy);
        _rig.Frame();
        Near.Equal(Mathx.Wrap360(expectedYaw), model.Placement.EulerAngles.y, 1e-2f);
        _rig.Frame();   // the reference moved along: holding still turns no further
        Near.Equal(Mathx.Wrap360(expectedYaw), model.Placement.EulerAngles.y, 1e-2f);
    }

    [Fact]
    public void Release_ends_the_drag()
    {
        var model = Model(spin: 0f);
        _rig.Frame();
        model.OnPointerPress(new PointerEvent());
        model.OnPointerRelease(new PointerEvent());
        _rig.Raw.MousePosition = new Vector2(40, 0);
        _rig.Frame();
        Assert.Equal(0f, model.Placement.EulerAngles.y);
    }

    /// <summary>
    /// The press is never released here. After the fingers lift, the mouse jumps to (300, 300),
    /// which would turn the model by hundreds of degrees if the drag were still on.
    /// </summary>
    [Fact]
    public void A_pinch_during_a_drag_stops_it_until_the_next_press()
    {
        var model = Model(spin: 0f);
        var cam = Rig.With<Camera>("Main Camera", c => c.fieldOfView = 50f);
        var zoom = _rig.Adopt(Rig.With<ZoomInOut>("Zoom", z => { z.rc = model; z.cam = cam; }));
        _rig.Adopt(cam);
        _rig.Raw.TouchSupported = true;
        _rig.Frame();
        model.OnPointerPress(new PointerEvent());
        Touches(_rig, new Vector2(100, 100), new Vector2(200, 100));
        _rig.Frame();
        Assert.True(model._isRotating);          // the first pinch frame only records
        // The width grows from 100 to 120, and this first real change of zoom is what clears
        // _isRotating.
        Touches(_rig, new Vector2(100, 100), new Vector2(220, 100));
        _rig.Frame();
        Assert.False(model._isRotating);
        float yaw = model.Placement.EulerAngles.y;
        _rig.Raw.Touches.Clear();
        _rig.Raw.MousePosition = new Vector2(300, 300);
        _rig.Frames(3);
        Assert.Equal(yaw, model.Placement.EulerAngles.y);
    }

    /// <summary>
    /// Replaces the touches with one finger per position, numbered by index. It is shared with the
    /// zoom tests, which pass two positions for a pinch and one for a lifted finger.
    /// </summary>
    internal static void Touches(Rig rig, params Vector2[] positions)
    {
        rig.Raw.Touches.Clear();
        for (int i = 0; i < positions.Length; i++)
            rig.Raw.Touches.Add(new Touch { FingerId = i, Position = positions[i], Phase = TouchPhase.Moved });
    }
}

public class ZoomInOutTests
{
    private readonly Rig _rig = new();
    private readonly Camera _cam;
    private readonly RotateController _model;

    /// <summary>
    /// The model is there because the zoom needs an rc to stop; its spin of 0 keeps it still.
    /// </summary>
    public ZoomInOutTests()
    {
        _cam = Rig.With<Camera>("Main Camera");
        _model = Rig.With<RotateController>("Machine", r => r.OneTimespeed = 0f);
        _rig.Adopt(_cam);
        _rig.Adopt(_model);
    }

    /// <summary>
    /// Sets the field of view and the touch flag before adoption, so the zoom's first frame already
    /// sees them. The flag chooses between the pinch and the wheel, which have different limits.
    /// </summary>
    private ZoomInOut Zoom(float fov, bool touch)
    {
        _cam.fieldOfView = fov;
        _rig.Raw.TouchSupported = touch;
        return _rig.Adopt(Rig.With<ZoomInOut>("Zoom", z => { z.rc = _model; z.cam = _cam; }));
    }

    /// <summary>
    /// Both fingers share one height, so the distance between them is exactly the width given.
    /// </summary>
    private void Pinch(float width) => RotateControllerTests.Touches(_rig, new Vector2(500, 400), new Vector2(500 + width, 400));

    [Fact]
    public void The_first_pinch_frame_changes_nothing_then_a_tenth_of_a_degree_per_pixel()
    {
        Zoom(50f, touch: true);
        Pinch(100);
        _rig.Frame();
        Assert.Equal(50f, _cam.fieldOfView);
        Pinch(130);                             // spread 30 px: zoom in by 3 degrees
        _rig.Frame();
        Near.Equal(47f, _cam.fieldOfView);
        // 50 px narrower widens the view by 5 degrees, counted from the previous frame's 130 and
        // not from the first width.
        Pinch(80);
        _rig.Frame();
        Near.Equal(52f, _cam.fieldOfView);
    }

    /// <summary>
    /// Either change is worth 100 degrees, far past both limits. Starting at 1100 leaves the
    /// fingers 100 px apart in the narrowing row.
    /// </summary>
    [Theory]
    [InlineData(1000f, 18f)]
    [InlineData(-1000f, 60f)]
    public void Pinch_zoom_stays_within_18_and_60(float spread, float bound)
    {
        Zoom(50f, touch: true);
        Pinch(1100);
        _rig.Frame();
        Pinch(1100 + spread);
        _rig.Frame();
        Assert.Equal(bound, _cam.fieldOfView);
    }

    [Fact]
    public void Lifting_a_finger_re_arms_the_pinch_so_the_view_does_not_jump()
    {
        var zoom = Zoom(50f, touch: true);
        Pinch(100);
        _rig.Frame();
        // One finger is no pinch, so the stored width is dropped. Otherwise going from 100 to 300
        // would zoom in by 20 degrees on the next frame.
        RotateControllerTests.Touches(_rig, new Vector2(500, 400));
        _rig.Frame();
        Assert.False(zoom.wasZoomingLastFrame);
        Pinch(300);
        _rig.Frame();
        Assert.Equal(50f, _cam.fieldOfView);
        Pinch(310);
        _rig.Frame();
        Near.Equal(49f, _cam.fieldOfView);
    }

    [Fact]
    public void Without_touch_the_wheel_holds_45_to_55_and_forward_widens()
    {
        Zoom(60f, touch: false);
        // No wheel input yet: the limit alone brings 60 down to 55 on the first frame.
        _rig.Frame();
        Assert.Equal(55f, _cam.fieldOfView);
        _rig.Raw.Wheel = new Vector2(0, -2);     // axis −0.2: 2 degrees narrower
        _rig.Frame();
        Near.Equal(53f, _cam.fieldOfView);
        _rig.Raw.Wheel = new Vector2(0, 1);
        _rig.Frame();
        Near.Equal(54f, _cam.fieldOfView);
        _rig.Raw.Wheel = new Vector2(0, -100);
        _rig.Frame();
        Assert.Equal(45f, _cam.fieldOfView);
    }

    [Fact]
    public void On_a_touch_device_a_wide_view_is_only_clamped_by_the_first_zooming_pinch_frame()
    {
        Zoom(70f, touch: true);
        _rig.Frames(5);
        Assert.Equal(70f, _cam.fieldOfView);
        Pinch(100);
        _rig.Frame();
        Assert.Equal(70f, _cam.fieldOfView);
        // One pixel would give 69.9; the limit of 60 is applied in that same step and takes off
        // the rest.
        Pinch(101);
        _rig.Frame();
        Assert.Equal(60f, _cam.fieldOfView);
    }
}

public class ResetControllerTests
{
    private readonly Rig _rig = new();

    /// <summary>
    /// The trigger is the quaternion's Y, the sine of half the yaw: sin(−22.5°) ≈ −0.38 after 9
    /// frames and sin(−25°) ≈ −0.42 after 10. The 11th frame only clears the flag, so the yaw rests
    /// at 310. The speed is in degrees per frame, not per second.
    /// </summary>
    [Fact]
    public void Reset_turns_a_fixed_step_per_frame_until_the_trigger_then_clears()
    {
        var r = _rig.Adopt(Rig.With<ResetController>("Machine", c => c.speed = -5f));
        _rig.Frames(3);
        Assert.Equal(0f, r.Placement.EulerAngles.y);
        r.Reset();
        _rig.Frames(9);                           // −45 degrees: Y is still above −0.4
        Assert.True(r.reset);
        _rig.Frames(2);                           // −50 degrees: Y ≈ −0.42, the next frame clears
        Assert.False(r.reset);
        Near.Equal(310f, r.Placement.EulerAngles.y, 1e-2f);
        // 3 + 9 + 2 frames have run, which gives the 14 lines.
        Assert.True(_rig.Log.Lines.Count >= 14, "the rotation is logged every frame");
    }

    [Fact]
    public void Reset_with_speed_0_never_ends_unless_already_past_the_trigger()
    {
        var r = _rig.Adopt(Rig.With<ResetController>("Machine"));
        _rig.Frame();
        r.Reset();
        _rig.Frames(50);
        Assert.True(r.reset);
        Assert.Equal(0f, r.Placement.EulerAngles.y);

        // At −60 degrees Y is sin(−30°) = −0.5, already past the trigger, so one frame clears the
        // flag and leaves the yaw at 300.
        r.Placement.EulerAngles = new Vector3(0, -60, 0);
        _rig.Frame();
        Assert.False(r.reset);
        Assert.Equal(300f, r.Placement.EulerAngles.y, 2);
    }
}
