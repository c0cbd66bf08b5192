using Engine;
using Showroom.Viewer;

namespace Showroom.Tests.Viewer;

public class OutOfViewHiderTests
{
    private static Camera Camera()
    {
        var world = new World(new MemoryLog());
        var camera = world.Create("Camera").Add<Camera>();
        camera.fieldOfView = 90f;   // the side planes at 45 degrees
        return camera;
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 0.1f, true)]
    [InlineData(4.9f, 0f, 5f, 0.1f, true)]      // just inside the right plane
    [InlineData(5.5f, 0f, 5f, 0.1f, false)]
    [InlineData(5.5f, 0f, 5f, 0.5f, true)]      // the centre outside, the sphere reaching in (0.35 from the plane)
    [InlineData(0f, 6f, 5f, 0.5f, false)]
    [InlineData(0f, 0f, -3f, 1f, false)]        // behind the camera
    [InlineData(0f, 0f, -0.5f, 1f, true)]       // around the camera
    [InlineData(0f, 0f, 600f, 1f, false)]       // beyond the far plane
    public void A_sphere_is_in_view_when_it_reaches_inside_every_side_plane(float x, float y, float z, float radius, bool inView)
    {
        Assert.Equal(inView, OutOfViewHider.InView(Camera(), new Vector3(x, y, z), radius, 1f));
    }
}
