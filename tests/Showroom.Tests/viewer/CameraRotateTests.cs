/*
 * Checks the orbiting camera: its idle turn, drag, zoom, limits and the way it reads its starting
 * pose. Orbit builds the camera and adopts it into the rig; tests then write raw buttons, keys,
 * pointer or wheel and step frames of 0.02 seconds. Input stays as set until a test changes it, so
 * a held button or a turned wheel acts on each following frame. Expected values are mostly read
 * from the wanted angles and distances, which the placement follows with a delay.
 */
using Engine;
using Showroom.Viewer;

namespace Showroom.Tests.Viewer;

public class CameraRotateTests
{
    private readonly Rig _rig = new();

    private CameraRotate Orbit(Action<CameraRotate>? setup = null, float yaw = 0f, bool withTarget = true)
    {
        var cam = Rig.With<CameraRotate>("Main Camera", setup);
        // Pose and target are set before the camera is adopted, since that is when it reads them.
        // It stands 5 units behind the origin, looking along +z when the yaw is 0.
        cam.Placement.Position = new Vector3(0, 0, -5);
        cam.Placement.EulerAngles = new Vector3(0, yaw, 0);
        if (withTarget) cam.targetObject = Rig.Obj("Target").Placement;
        if (withTarget) _rig.Adopt(cam.targetObject!.Owner);
        return _rig.Adopt(cam);
    }

    [Fact]
    public void Idle_view_starts_turning_on_the_51st_idle_frame_and_eases_to_a_fifth_of_a_degree()
    {
        var cam = Orbit();
        // Fifty frames of 0.02 seconds are one second without input; the turn begins on the frame
        // after.
        _rig.Frames(50);
        Assert.Equal(0f, cam.xDeg);
        _rig.Frame();
        Assert.True(cam.xDeg > 0f);
        float before = cam.xDeg;
        _rig.Frame();
        Assert.True(cam.xDeg - before < 0.01f, "the turn eases in");
        _rig.Frames(1500);
        before = cam.xDeg;
        _rig.Frame();
        // Once the ramp is full, 0.2° a frame amounts to 10° a second.
        Near.Equal(0.2f, cam.xDeg - before, 1e-4f);
        Assert.Equal(1f, cam.idleSmooth);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void No_automatic_turn_when_switched_off(float rotateOnOff)
    {
        var cam = Orbit(c => c.rotateOnOff = rotateOnOff);
        _rig.Frames(300);
        Assert.Equal(0f, cam.xDeg);
    }

    [Fact]
    public void A_press_stops_the_turn_at_once_and_the_ramp_restarts_after_another_50_idle_frames()
    {
        var cam = Orbit();
        _rig.Frames(200);
        Assert.True(cam.idleSmooth > 0f);
        _rig.Raw.Buttons[0] = true;
        _rig.Frame();
        float held = cam.xDeg;
        // The press clears both the ramp and the timer but keeps the yaw reached so far, so the
        // view stops where it is. After release the full 50-frame wait applies again.
        Assert.Equal(0f, cam.idleSmooth);
        Assert.Equal(0f, cam.idleTimer);
        _rig.Frames(5);
        Assert.Equal(held, cam.xDeg);
        _rig.Raw.Buttons[0] = false;
        _rig.Frames(50);
        Assert.Equal(held, cam.xDeg);
        _rig.Frame();
        Assert.True(cam.xDeg > held);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Middle_button_with_only_one_modifier_runs_the_idle_branch(bool alt, bool ctrl)
    {
        var cam = Orbit();
        _rig.Raw.Buttons[2] = true;
        _rig.Raw.Keys[(int)KeyCode.LeftAlt] = alt;
        _rig.Raw.Keys[(int)KeyCode.LeftControl] = ctrl;
        _rig.Frames(10);
        // Ten frames of 0.02 seconds give 0.2: the held middle button does not stop the idle timer
        // unless both modifiers are down.
        Near.Equal(0.2f, cam.idleTimer, 1e-4f);
    }

    [Fact]
    public void Modifier_drag_upward_brings_the_camera_closer_and_leaves_the_idle_timer()
    {
        var cam = Orbit();
        _rig.Frames(3);
        float timer = cam.idleTimer;
        _rig.Raw.Buttons[2] = true;
        _rig.Raw.Keys[(int)KeyCode.LeftAlt] = true;
        _rig.Raw.Keys[(int)KeyCode.LeftControl] = true;
        _rig.Frame();
        // Twenty pixels count as 2, and 2 × −0.02 × 40 × 0.125 = −0.2. A fifth of the distance 5
        // comes off, leaving 4. The idle timer is neither advanced nor reset by this drag.
        _rig.Raw.MousePosition = new Vector2(0, 20);   // "Mouse Y" = 2
        _rig.Frame();
        // 5 + 5 × (2 × −0.02 × 40 × 0.125)
        Near.Equal(4f, cam.desiredDistance);
        Assert.Equal(timer, cam.idleTimer);
    }

    [Fact]
    public void Pitch_stops_at_the_limit_and_yaw_grows_without_wrapping()
    {
        var cam = Orbit();
        _rig.Raw.Buttons[0] = true;
        _rig.Frame();
        for (int i = 1; i <= 40; i++)
        {
            _rig.Raw.MousePosition = new Vector2(i * 100, -i * 100);  // right and down: +10 on both axes a frame
            _rig.Frame();
        }
        Assert.Equal(80f, cam.yDeg);
        // Each frame adds 10 × 200 × 0.02 = 40°, so 40 frames give 1600°, more than four full
        // turns without wrapping.
        Assert.Equal(40 * 10 * 200 * 0.02f, cam.xDeg, 2);
        // The button is still held with the pointer at rest, so the idle turn stays off while the
        // placement catches up with the pitch limit.
        _rig.Frames(200);
        var pitch = cam.Placement.EulerAngles.x;
        Near.Equal(80f, pitch, 0.5f);
    }

    [Fact]
    public void Wheel_toward_the_machine_stops_at_the_minimum_distance()
    {
        var cam = Orbit();
        _rig.Raw.Wheel = new Vector2(0, 50);
        _rig.Frames(400);
        Assert.Equal(0.6f, cam.desiredDistance);
        // The target stands at the origin, so the length of the position is the distance. The
        // placement eases toward the limit, hence the tolerance.
        Near.Equal(0.6f, cam.Placement.Position.magnitude, 1e-3f);
    }

    [Fact]
    public void Without_a_target_one_is_created_in_front_and_the_distance_does_not_jump()
    {
        var cam = Orbit(c => c.averageDistance = 8f, withTarget: false);
        // The target already exists before the first frame. From z = −5 looking along +z, a
        // distance of 8 puts it at z = 3.
        var target = _rig.World.Find(CameraRotate.CreatedTargetName);
        Assert.NotNull(target);
        Near.Equal(new Vector3(0, 0, 3), target!.Placement.Position);
        _rig.Frames(3);
        Near.Equal(8f, Vector3.Distance(cam.Placement.Position, target.Placement.Position));
        // Later frames must reuse the created target instead of adding another.
        Assert.Single(_rig.World.Roots, r => r.Name == CameraRotate.CreatedTargetName);
    }

    [Fact]
    public void A_camera_yawed_minus_30_reads_plus_30_and_eases_over()
    {
        var cam = Orbit(yaw: -30f);
        // The starting yaw is read without its sign, so the view swings 60° from −30 to +30. Forty
        // frames stay below the idle wait, which keeps the automatic turn out of the result.
        Near.Equal(30f, cam.xDeg, 1e-2f);
        _rig.Frames(40);
        Near.Equal(30f, cam.Placement.EulerAngles.y, 0.1f);
    }

    [Fact]
    public void Re_enabling_reads_the_pose_again_and_resets_both_distances()
    {
        var cam = Orbit();
        _rig.Raw.Wheel = new Vector2(0, 1);
        _rig.Frames(20);
        Assert.True(cam.currentDistance < 5f);
        _rig.Raw.Wheel = Vector2.zero;
        cam.Enabled = false;
        // Switching the component on again resets both distances at once, with no frame in
        // between.
        cam.Enabled = true;
        Assert.Equal(5f, cam.currentDistance);
        Assert.Equal(5f, cam.desiredDistance);
    }

    [Theory]
    [InlineData(-370f, -80f, 80f, -10f)]
    [InlineData(370f, -80f, 80f, 10f)]
    [InlineData(-800f, -1000f, 1000f, -440f)]
    [InlineData(800f, -1000f, 1000f, 440f)]
    [InlineData(100f, -80f, 80f, 80f)]
    [InlineData(-360f, -400f, 400f, -360f)]
    public void ClampAngle_removes_one_turn_then_clamps(float angle, float min, float max, float expected)
    {
        // One turn at most is removed: 800 becomes 440, not 80. Exactly −360 is left alone, as the
        // shift applies only beyond a full turn. Clamping comes last, so 100 ends at 80.
        Assert.Equal(expected, CameraRotate.ClampAngle(angle, min, max), 3);
    }
}
