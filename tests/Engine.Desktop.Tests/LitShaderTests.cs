/*
 * Checks the lit shader at three levels: variants must compile, the generated fragment source must
 * not hold a certain word, and a drawn floor must show the right light. Compiling and drawing need
 * the window that the fixture opens, while the source test only reads text. For the drawn test,
 * Floor sets up the camera and a grey slab, and Brightness captures a picture and reads two points
 * of it.
 */
using Engine;
using Raylib_cs;

namespace Engine.Desktop.Tests;

/// <summary>
/// Test classes of one collection do not run in parallel with each other, which keeps the shared
/// window to one test at a time.
/// </summary>
[Collection(WindowCollection.Name)]
public class LitShaderTests(WindowFixture fixture)
{
    // Light count, point-light mask, shadow light, textured, see-through.
    [WindowTheory]
    [InlineData(0, 0, -1, false, false)]
    [InlineData(1, 0, 0, false, false)]
    [InlineData(3, 0, 0, true, true)]
    [InlineData(3, 0b110, 0, false, true)]
    [InlineData(4, 0b1111, -1, true, true)]
    [InlineData(4, 0b0101, 3, false, false)]
    public void Every_kind_of_rig_and_surface_compiles(int lights, int points, int shadow, bool textured, bool seeThrough)
    {
        // Called only for its effect: compiling needs a live graphics context. In the cases above,
        // bit n of the mask makes light n a point light (0b110 is lights 1 and 2), and a shadow
        // index of -1 means none.
        fixture.Open();
        using var shader = new LitShader();
        Assert.True(shader.Compiles(new LitVariant(lights, points, shadow, textured, seeThrough)));
    }

    [Fact]
    public void Opaque_programs_never_discard_so_the_early_depth_test_stays_on()
    {
        // The last light is the one that casts the shadow; with no lights the index becomes -1,
        // which means none. The search is plain text, so the word would fail the test even inside
        // a shader comment.
        for (int lights = 0; lights <= LitShader.MaxLights; lights++)
            foreach (bool textured in new[] { false, true })
                Assert.DoesNotContain("discard", LitShaderSource.Fragment(new LitVariant(lights, 0, lights - 1, textured, textured)));
    }

    private static void Floor(World world)
    {
        var cam = world.Create("Camera");
        // The small offset in Z keeps the view direction from being exactly parallel to the up
        // axis, where a look-at rotation is not defined.
        cam.Placement.Position = new Vector3(0, 12, -0.01f);
        cam.Placement.LookAt(Vector3.zero);
        cam.Add<Camera>().main = true;
        var floor = world.Create("Floor");
        floor.Placement.LocalScale = new Vector3(30, 0.1f, 30);
        var r = floor.Add<MeshRenderer>();
        r.shape = PrimitiveShape.Box;
        r.material = new Engine.Material { Color = Color.Hex("#808080"), Shininess = 0f };
    }

    /// <summary>
    /// Returns the sum of red, green and blue, 0 to 765, at two places along X on the floor's top,
    /// which lies at half the slab's height of 0.1.
    /// </summary>
    private static (int Near, int Far) Brightness(DesktopHost host, float nearX, float farX)
    {
        string png = Path.Combine(Path.GetTempPath(), $"lit-{Guid.NewGuid():N}.png");
        try
        {
            // The count is given on top of the frames already run, so a second capture on the same
            // host draws new frames too.
            Assert.True(host.RunAndCapture(host.Frames + 2, png));
            var image = Raylib.LoadImage(png);
            try
            {
                int At(float x)
                {
                    var p = host.World.MainCamera!.WorldToScreenPoint(new Vector3(x, 0.05f, 0), host.World.Screen.Width, host.World.Screen.Height);
                    // Screen points count Y from the bottom and image rows from the top, hence the
                    // flip: y = 0 reads the last row.
                    var c = Raylib.GetImageColor(image, (int)p.x, image.Height - 1 - (int)p.y);
                    return c.R + c.G + c.B;
                }
                return (At(nearX), At(farX));
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { File.Delete(png); }
    }

    [WindowFact]
    public void A_point_light_lights_the_floor_below_it_and_a_directional_one_in_its_place_lights_it_evenly()
    {
        var host = fixture.Open();
        Floor(host.World);
        var lamp = host.World.Create("Lamp");
        lamp.Placement.Position = new Vector3(-3, 1.5f, 0);
        var light = lamp.Add<Light>();
        light.kind = LightKind.Point;
        light.range = 4f;
        // The lamp is 1.45 above the first point and over 6 units from the second, beyond its
        // range of 4.
        var (below, away) = Brightness(host, -3f, 3f);
        Assert.True(below > away + 60, $"below the point light {below}, away from it {away}");

        // The same scene with the light's kind changed: the program for the new rig is the one drawn with.
        light.kind = LightKind.Directional;
        // A turn of 90 degrees about X points the light straight down; as a point light its
        // direction did not matter.
        lamp.Placement.EulerAngles = new Vector3(90, 0, 0);
        var (left, right) = Brightness(host, -3f, 3f);
        Assert.True(Math.Abs(left - right) <= 6, $"under a directional light the floor reads {left} and {right}");
        // Compared with the unlit reading from the first capture, since a black floor would pass
        // the evenness check too.
        Assert.True(left > away + 60, $"the directional light left the floor at {left}");
    }
}
