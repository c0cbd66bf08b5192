/*
 * Checks the eased change between cameras and the widening of the field of view in narrow windows.
 * For the easing, DrawnPoses replaces the scene's renderer and samples the top camera while a
 * frame is drawn, which is when the blended pose shows. The camera's own pose is read outside the
 * drawing and must not have moved. The field tests need no scene and call
 * CameraBlend.FieldForAspect directly.
 */
using Engine;
using Showroom.Viewer;

namespace Showroom.Tests.Viewer;

/// <summary>Camera changes ease over half a second on screen while the cameras themselves keep their own poses.</summary>
public class CameraBlendTests
{
    /// <summary>Records where the camera on top stood when the frame was drawn.</summary>
    private sealed class DrawnPoses : IFrameRenderer
    {
        public readonly List<(Vector3 Position, float Fov)> Frames = new();
        public void RenderCameras(World world)
        {
            var top = ViewCamera.Of(world)!;
            Frames.Add((top.Placement.Position, top.fieldOfView));
        }
        public void RenderOverlays(World world) { }
        public void Present(World world) { }
    }

    [Fact]
    public void A_preset_eases_in_on_screen_over_half_a_second_and_the_preset_camera_keeps_its_pose()
    {
        var s = new ShowroomScene();
        s.Get<RotateController>("Machine").oneTimeroate = false;   // the presets ride on the turning machine
        var drawn = new DrawnPoses();
        s.Host.Backend.Renderer = drawn;
        s.Host.RunFor(0.5f);
        var front = s.Object("Machine/Views/FrontCam").Placement;
        var target = front.Position;
        var start = drawn.Frames[^1].Position;
        // Marks where the frames after the press begin; the last pose before it is the start of
        // the move.
        int from = drawn.Frames.Count;

        s.Get<Button>("Canvas/ExteriorUI/ViewRow/FrontView").Press();
        s.Host.RunFor(0.7f);
        var path = drawn.Frames.Skip(from).Select(f => Vector3.Distance(f.Position, target)).ToList();
        Assert.True(Vector3.Distance(start, target) > 3f);
        Assert.True(path[0] > Vector3.Distance(start, target) * 0.9f, "the view jumped at the first frame");
        // A third of 0.7 seconds is about 0.23, well inside the half-second move, so the view must
        // still be on its way.
        Assert.True(path[path.Count / 3] > 0.2f, "the view got there in the first third");
        for (int i = 1; i < path.Count; i++) Assert.True(path[i] <= path[i - 1] + 1e-3f, "the view went back on its way");
        Assert.True(path[^1] < 1e-3f, "the view did not arrive");
        Assert.Equal(target, front.Position);                 // outside the drawing the camera is where the scene put it
    }

    [Theory]
    [InlineData(1920, 1200)]   // 16:10
    [InlineData(1440, 1080)]   // 4:3
    [InlineData(1024, 1024)]   // square
    public void Narrower_windows_widen_the_field_to_keep_the_width_of_a_16_by_9_frame(int width, int height)
    {
        static float HalfWidth(float fov, float aspect) => MathF.Tan(fov * 0.5f * Mathx.Deg2Rad) * aspect;
        float aspect = width / (float)height;
        float fov = CameraBlend.FieldForAspect(50f, aspect);
        Assert.True(fov > 50f);
        // The visible half width is tan(field / 2) × aspect. At 4:3, a field of 50° has to grow to
        // about 63.7° to show what 16:9 shows.
        Assert.Equal(HalfWidth(50f, 16f / 9f), HalfWidth(fov, aspect), 4);
    }

    /// <summary>
    /// The second size has an aspect of about 2.37, above 16:9 at 1.78. The field is not narrowed
    /// for it.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void A_16_by_9_window_or_a_wider_one_keeps_the_cameras_field(int width, int height) =>
        Assert.Equal(50f, CameraBlend.FieldForAspect(50f, width / (float)height));
}
