/*
 * Checks which object a screen point picks, without opening a window. StudioWorld sets a 1280x720
 * screen and a camera at z = -10 looking along +Z, and Box adds objects with colliders;
 * ColliderPicking.Pick then gets a pixel, either the centre (640, 360) or one computed with
 * WorldToScreenPoint. One test goes the whole way instead: raw input is fed to the world, a step
 * runs, and a pointer router that uses the same Pick delivers press and release to a component.
 */
using Engine;

namespace Engine.Desktop.Tests;

public class PickingTests
{
    private sealed class PressRecorder : Behaviour, IPointerPressHandler, IPointerReleaseHandler
    {
        public int Presses, Releases;
        public void OnPointerPress(PointerEvent e) => Presses++;
        public void OnPointerRelease(PointerEvent e) => Releases++;
    }

    /// <summary>
    /// The size set here must match the 1280 and 720 that tests pass to WorldToScreenPoint, or the
    /// computed pixels would aim elsewhere.
    /// </summary>
    private static World StudioWorld(out Camera camera)
    {
        var world = new World(new MemoryLog());
        world.ScreenState.Resize(1280, 720);
        var cam = world.Create("Camera");
        cam.Placement.Position = new Vector3(0, 0, -10);
        camera = cam.Add<Camera>();
        camera.fieldOfView = 40f;
        return world;
    }

    /// <summary>
    /// The collider keeps its default size, so the object's scale is the box's size: a scale of one
    /// gives faces 0.5 from the centre.
    /// </summary>
    private static SceneObject Box(World world, string name, Vector3 position, Vector3 scale, float yaw = 0f)
    {
        var o = world.Create(name);
        o.Placement.Position = position;
        o.Placement.LocalScale = scale;
        o.Placement.EulerAngles = new Vector3(0, yaw, 0);
        o.Add<BoxCollider>();
        return o;
    }

    [Fact]
    public void The_nearest_of_overlapping_colliders_wins_and_reports_its_surface_point()
    {
        var world = StudioWorld(out var cam);
        // The far box is created first, so picking the first collider in creation order would
        // fail. Along the centre ray its front is at z = 2.5, behind the near one's at -0.5.
        Box(world, "Far", new Vector3(0, 0, 3), new Vector3(3, 3, 1));
        var near = Box(world, "Near", new Vector3(0, 0, 0), Vector3.one);
        var hit = ColliderPicking.Pick(world, new Vector2(640, 360), out var point);
        Assert.Same(near, hit);
        Assert.Equal(-0.5f, point.z, 3);
    }

    [Theory]
    [InlineData(0f, 1.05f, false)]   // just beside a unit box
    [InlineData(45f, 0.68f, true)]   // the rotated box's corner reaches further out
    [InlineData(0f, 0.45f, true)]
    public void Rotation_and_scale_of_the_object_shape_the_collider(float yaw, float worldX, bool expectHit)
    {
        var world = StudioWorld(out var cam);
        var box = Box(world, "Box", Vector3.zero, Vector3.one, yaw);
        // The ray is aimed at a point on the plane through the box's centre. Turned by 45 degrees,
        // the unit box reaches 0.5 · √2 = 0.707 along X, so 0.68 hits; unturned it ends at 0.5, so
        // 1.05 misses and 0.45 hits.
        var screen = cam.WorldToScreenPoint(new Vector3(worldX, 0, 0), 1280, 720);
        var hit = ColliderPicking.Pick(world, new Vector2(screen.x, screen.y), out _);
        Assert.Equal(expectHit, hit == box);
    }

    [Fact]
    public void Disabled_colliders_inactive_objects_and_things_behind_the_camera_are_not_hit()
    {
        var world = StudioWorld(out _);
        // All three boxes lie on the line of the centre ray, each ruled out for a different
        // reason; the last is 4 units behind the camera. One wrongly accepted is enough to fail
        // the null check.
        Box(world, "Disabled", Vector3.zero, Vector3.one).Get<BoxCollider>()!.enabled = false;
        Box(world, "Inactive", new Vector3(0, 0, 2), Vector3.one).SetActive(false);
        Box(world, "Behind", new Vector3(0, 0, -14), Vector3.one);
        Assert.Null(ColliderPicking.Pick(world, new Vector2(640, 360), out _));
    }

    [Fact]
    public void Only_a_camera_whose_viewport_holds_the_point_picks()
    {
        var world = StudioWorld(out var cam);
        // The viewport is in fractions of the screen, so this camera covers x from 640 to 1280.
        // Pixel 320 lies outside it, and 960 is its centre, which looks straight at the box.
        cam.viewport = new Rect(0.5f, 0f, 0.5f, 1f);
        Box(world, "Box", Vector3.zero, Vector3.one);
        Assert.Null(ColliderPicking.Pick(world, new Vector2(320, 360), out _));
        Assert.NotNull(ColliderPicking.Pick(world, new Vector2(960, 360), out _));
    }

    [Fact]
    public void A_routed_press_on_the_box_reaches_its_handlers_and_a_press_beside_it_does_not()
    {
        var world = StudioWorld(out var cam);
        var box = Box(world, "Box", Vector3.zero, Vector3.one);
        var rec = box.Add<PressRecorder>();
        world.PointerRouters.Add(new UiPointerRouter(static (w, p) => ColliderPicking.Pick(w, p, out _)));
        var raw = new RawInput();
        void Frame(Vector2 at, bool down)
        {
            // One raw state is reused for all frames, and it is fed before the step so that the
            // step sees the new position and button.
            raw.MousePosition = at;
            raw.Buttons[0] = down;
            world.InputState.Feed(raw, 1f / 60f);
            world.Step(1f / 60f);
        }
        var onBox = new Vector2(640, 360);
        var beside = new Vector2(640 + 300, 360);
        // Up, down, up gives one press and one release. The press needs a frame with the button up
        // before it.
        Frame(onBox, false); Frame(onBox, true); Frame(onBox, false);
        Assert.Equal((1, 1), (rec.Presses, rec.Releases));
        // The totals must stay at one each, so neither half of this click may reach the box.
        Frame(beside, true); Frame(beside, false);
        Assert.Equal((1, 1), (rec.Presses, rec.Releases));
    }

    /// <summary>A machine's coarse box around a marker on its surface: the marker's priority decides, not the distance.</summary>
    [Theory]
    [InlineData(1, 0, true, "Marker")]     // the marker, inside the nearer box, is picked first
    [InlineData(0, 0, true, "Machine")]    // equal priorities: the nearest wins
    [InlineData(1, 0, false, "Machine")]   // a ray that misses the marker still finds the box
    [InlineData(0, 1, true, "Machine")]    // priority works either way round
    public void A_collider_of_higher_priority_is_picked_before_nearer_ones(int markerPriority, int machinePriority, bool atMarker, string expected)
    {
        var world = StudioWorld(out var cam);
        // The box spans z from -2 to 2 and the marker's front is at 1.55, so the machine is always
        // hit first by distance and only priority can bring the marker forward.
        var machine = Box(world, "Machine", new Vector3(0, 0, 0), new Vector3(8, 6, 4));
        machine.Get<BoxCollider>()!.priority = machinePriority;
        var marker = Box(world, "Marker", new Vector3(0, 0, 1.6f), new Vector3(0.6f, 0.6f, 0.1f));
        marker.Get<BoxCollider>()!.priority = markerPriority;
        // Aiming at x = 2 passes the marker, which reaches only 0.3 to each side, but still goes
        // through the machine, which reaches 4.
        var p = cam.WorldToScreenPoint(new Vector3(atMarker ? 0f : 2f, 0, 1.6f), 1280, 720);
        var hit = ColliderPicking.Pick(world, new Vector2(p.x, p.y), out _);
        // A miss gives a null name, which fails the comparison with a readable message instead of
        // an exception.
        Assert.Equal(expected, hit?.Name);
    }
}
