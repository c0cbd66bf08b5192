/*
 * Draws mesh files in a real window and judges the result from screenshots, and checks what a
 * failed screenshot leaves on disk. The drawing test writes its own files to a temporary folder,
 * loads them through an AssetStore, and builds the scene with Stage and Part. OrangeShare then
 * captures it and measures how much of the picture has the parts' colour. The same scene is
 * measured with separate parts and again with the parts under a batching group.
 */
using Engine;
using Raylib_cs;

namespace Engine.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class MeshFileDrawingTests(WindowFixture fixture)
{
    /// <summary>
    /// A cube 2 units wide, made of eight corners and six four-sided faces. Face indices count from
    /// 1, and with no vn lines the file gives no normals for lighting.
    /// </summary>
    private const string CubeWithoutNormals = "v -1 -1 -1\nv 1 -1 -1\nv 1 1 -1\nv -1 1 -1\nv -1 -1 1\nv 1 -1 1\nv 1 1 1\nv -1 1 1\n"
        + "f 1 4 3 2\nf 5 6 7 8\nf 1 2 6 5\nf 4 8 7 3\nf 1 5 8 4\nf 2 3 7 6\n";

    /// <summary>
    /// World.Clear removes the camera and the light as well, so this has to run again before the
    /// second capture.
    /// </summary>
    private static void Stage(World world)
    {
        var cam = world.Create("Camera");
        cam.Placement.Position = new Vector3(0, 2f, -8);
        cam.Placement.LookAt(new Vector3(0, 0.5f, 0));
        cam.Add<Camera>().main = true;
        world.Create("Sun").Add<Light>();
    }

    /// <summary>
    /// The position is relative to the parent; the group used here stays at the origin, so parts
    /// stand in the same places with and without it.
    /// </summary>
    private static SceneObject Part(World world, string name, MeshAsset mesh, float x, SceneObject? parent = null)
    {
        var o = world.Create(name, parent);
        o.Placement.LocalPosition = new Vector3(x, 0.5f, 0);
        var r = o.Add<MeshRenderer>();
        r.mesh = mesh;
        r.material.Color = Color.Hex("#F26B1D");
        return o;
    }

    /// <summary>Share of the screen's pixels that are orange (the parts), from a capture.</summary>
    private static double OrangeShare(DesktopHost host)
    {
        string png = Path.Combine(Path.GetTempPath(), $"meshes-{Guid.NewGuid():N}.png");
        try
        {
            Assert.True(host.RunAndCapture(host.Frames + 2, png));
            var image = Raylib.LoadImage(png);
            try
            {
                int orange = 0;
                // Every second pixel in both directions is read, a quarter of the picture, which
                // is why the share divides by a quarter of the pixel count.
                for (int y = 0; y < image.Height; y += 2)
                    for (int x = 0; x < image.Width; x += 2)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        // The test compares channels instead of matching the colour, so shaded
                        // sides count too: (242, 107, 29) passes, and so does half of it, (121,
                        // 53, 14). Greys fail because their red and green are equal.
                        if (c.R > c.G + 40 && c.G > c.B) orange++;
                    }
                return orange / (image.Width * image.Height / 4.0);
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { File.Delete(png); }
    }

    [WindowFact]
    public void Files_without_normals_broken_files_and_empty_meshes_all_draw_separately_and_merged()
    {
        var root = Path.Combine(Path.GetTempPath(), "mesh-draw-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "models"));
        try
        {
            File.WriteAllText(Path.Combine(root, "models", "cube.obj"), CubeWithoutNormals);
            // The face names vertex 9 where the file has only three, so loading and drawing must
            // cope with an index out of range.
            File.WriteAllText(Path.Combine(root, "models", "broken.obj"), "v 0 0 0\nv 1 0 0\nv 1 1 0\nf 1 2 9\n");
            var store = new AssetStore(root);
            var host = fixture.Open();
            Stage(host.World);
            Part(host.World, "Cube", store.Load<MeshAsset>("models/cube.obj"), -2.5f);
            Part(host.World, "Broken", store.Load<MeshAsset>("models/broken.obj"), 0f);
            Part(host.World, "Empty", new MeshAsset("made/in/code"), 2.5f);
            double separate = OrangeShare(host);
            // The limit is low because the cube alone has to reach it; the broken and empty meshes
            // are there to show that they do not stop the drawing.
            Assert.True(separate > 0.02, $"only {separate:P2} of the screen shows the parts");

            host.World.Clear();
            Stage(host.World);
            var group = host.World.Create("Group");
            // The parts below become children of the object that carries the batch, where before
            // they stood alone in the world.
            group.Add(new StaticBatch());
            Part(host.World, "Cube", store.Load<MeshAsset>("models/cube.obj"), -2.5f, group);
            Part(host.World, "Broken", store.Load<MeshAsset>("models/broken.obj"), 0f, group);
            double merged = OrangeShare(host);
            Assert.True(merged > 0.015, $"only {merged:P2} of the screen shows the merged parts");
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_reports_it_and_leaves_nothing_behind()
    {
        var folder = Path.Combine(Path.GetTempPath(), "shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // A plain file takes the place of the target's folder, so taken/shot.png cannot be
            // created whatever rights the user has.
            var blocker = Path.Combine(folder, "taken");
            File.WriteAllText(blocker, "a file where the screenshot's folder should be");
            var host = fixture.Open();
            Stage(host.World);
            Assert.False(host.RunAndCapture(host.Frames + 1, Path.Combine(blocker, "shot.png")));
            // The blocker must be the only file in the folder, so a partly written picture or
            // temporary file beside it would fail the test.
            Assert.Equal(new[] { blocker }, Directory.GetFiles(folder));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
