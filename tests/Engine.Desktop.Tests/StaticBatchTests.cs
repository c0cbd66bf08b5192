/*
 * Compares screenshots to show that a group merged by StaticBatch looks like its separate parts.
 * BuildScene makes the same camera, sun and turned group for each run, Capture renders it to a PNG
 * and returns the RGB bytes, and DifferentShare gives the fraction of pixels that clearly differ.
 * One test merges in the live world and then switches a part off. The other merges a detached
 * group on a worker thread, brings it into the world and compares it with a merge made there. The
 * window is shared, so the world is cleared before a second scene is built.
 */
using Engine;
using Engine.Desktop;
using Raylib_cs;

namespace Engine.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class StaticBatchTests(WindowFixture fixture)
{
    /// <summary>A turned group of parts: boxes (one mirrored), a rounded box and a cylinder, turned and scaled.</summary>
    private static SceneObject BuildScene(World world) => BuildScene(world, (name, parent) => world.Create(name, parent));

    /// <summary>The scene with its group made by <paramref name="create"/> (in the world, or detached as a loading scene's).</summary>
    private static SceneObject BuildScene(World world, Func<string, SceneObject?, SceneObject> create)
    {
        // The camera and sun go straight into the world even when the group is made detached, so a
        // scene that is still loading holds just the group.
        var cam = world.Create("Camera");
        cam.Placement.Position = new Vector3(0, 2.5f, -7);
        cam.Placement.LookAt(new Vector3(0, 0.5f, 0));
        cam.Add<Camera>().main = true;
        var sun = world.Create("Sun");
        sun.Placement.Rotation = Quaternion.Euler(50, 30, 0);
        sun.Add<Light>().shadows = true;

        var group = create("Group", null);
        group.Placement.Rotation = Quaternion.Euler(0, 25, 0);
        Part(create, group, "Box", PrimitiveShape.Box, new Vector3(-1.8f, 0.5f, 0), Vector3.zero, Vector3.one, "#F26B1D");
        Part(create, group, "Turned", PrimitiveShape.Box, new Vector3(0, 0.6f, 0.5f), new Vector3(20, 40, 10), new Vector3(1.2f, 0.6f, 0.8f), "#2C323A");
        Part(create, group, "Rounded", PrimitiveShape.RoundedBox, new Vector3(1.8f, 0.5f, 0), new Vector3(0, -30, 0), new Vector3(1.3f, 1, 0.6f), "#8A939E");
        // The negative x scale turns the triangles inside out, so a merge that ignored it would
        // show the wrong faces.
        Part(create, group, "Mirrored", PrimitiveShape.Box, new Vector3(-0.6f, 1.7f, 1.4f), new Vector3(0, 35, 0), new Vector3(-1.6f, 0.8f, 1.1f), "#E9ECEF");
        Part(create, group, "Drum", PrimitiveShape.Cylinder, new Vector3(0, 1.6f, -0.8f), new Vector3(0, 0, 90), new Vector3(0.6f, 1.4f, 0.6f), "#D7263D");
        return group;
    }

    private static void Part(Func<string, SceneObject?, SceneObject> create, SceneObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 euler, Vector3 scale, string colour)
    {
        // The parent is given at creation and the placement is set in local terms, so the part
        // takes on the group's 25 degree turn.
        var o = create(name, parent);
        o.Placement.LocalPosition = position;
        o.Placement.LocalRotation = Quaternion.Euler(euler);
        o.Placement.LocalScale = scale;
        var r = o.Add<MeshRenderer>();
        r.shape = shape;
        r.material.Color = Color.Hex(colour);
    }

    private static byte[] Capture(DesktopHost host)
    {
        // The random name keeps captures from overwriting one another's file.
        string png = Path.Combine(Path.GetTempPath(), $"batch-{Guid.NewGuid():N}.png");
        try
        {
            // The frame count of the shared host keeps running, so the target is set relative to
            // it to draw two new frames.
            Assert.True(host.RunAndCapture(host.Frames + 2, png));
            var image = Raylib.LoadImage(png);
            try
            {
                // Three bytes per pixel, row by row from the top; alpha is dropped.
                var pixels = new byte[image.Width * image.Height * 3];
                int k = 0;
                for (int y = 0; y < image.Height; y++)
                    for (int x = 0; x < image.Width; x++)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        pixels[k++] = c.R; pixels[k++] = c.G; pixels[k++] = c.B;
                    }
                return pixels;
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { File.Delete(png); }
    }

    /// <summary>
    /// Both arrays must come from pictures of the same size, since b is read at a's indices.
    /// </summary>
    private static double DifferentShare(byte[] a, byte[] b)
    {
        int differing = 0;
        // One channel more than 24 steps apart is enough to count the pixel, and a pixel counts
        // once. 100 against 124 passes as equal, 100 against 125 does not.
        for (int i = 0; i < a.Length; i += 3)
            if (Math.Abs(a[i] - b[i]) > 24 || Math.Abs(a[i + 1] - b[i + 1]) > 24 || Math.Abs(a[i + 2] - b[i + 2]) > 24) differing++;
        return differing / (a.Length / 3.0);
    }

    [WindowFact]
    public void Merged_parts_draw_as_the_separate_parts_do_and_follow_a_part_switched_off()
    {
        var host = fixture.Open();
        var group = BuildScene(host.World);
        // Taken before the batch is added, as the reference for the merged picture.
        var separate = Capture(host);

        group.Add(new StaticBatch());
        var merged = Capture(host);
        // In a 1280 by 720 picture this allows about 2,760 differing pixels, room for small edge
        // differences.
        Assert.True(DifferentShare(separate, merged) < 0.003, $"{DifferentShare(separate, merged):P2} of the pixels differ once merged");

        host.World.Find("Group/Drum")!.SetActive(false);
        var mergedWithout = Capture(host);
        // A lower bound this time: without it, a batch that went on drawing the hidden drum would
        // go unnoticed until the last comparison.
        Assert.True(DifferentShare(merged, mergedWithout) > 0.002, "switching a part off changed nothing on screen");

        host.World.Clear();
        // The search starts at the returned group, so the path has no Group prefix. This scene
        // gets no batch and serves as the reference without the drum.
        BuildScene(host.World).Find("Drum")!.SetActive(false);
        var separateWithout = Capture(host);
        Assert.True(DifferentShare(separateWithout, mergedWithout) < 0.003, $"{DifferentShare(separateWithout, mergedWithout):P2} of the pixels differ without the drum");
    }

    private static SceneObject Detached(string name, SceneObject? parent)
    {
        // Built with the constructor instead of World.Create, so the object belongs to no world
        // until AdoptScene takes its root.
        var o = new SceneObject(name);
        o.SetParent(parent, false);
        return o;
    }

    [WindowTheory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_batch_merged_while_its_scene_loads_draws_as_one_merged_on_the_main_thread(bool movedAfterMerging, bool uploadedAhead)
    {
        var host = fixture.Open();
        var group = BuildScene(host.World);
        // The reference scene is moved before its batch is added, so its merge already contains
        // the final position.
        if (movedAfterMerging) host.World.Find("Group/Turned")!.Placement.LocalPosition = new Vector3(0.4f, 0.9f, 0.2f);
        group.Add(new StaticBatch());
        var onMainThread = Capture(host);

        host.World.Clear();
        var loading = BuildScene(host.World, Detached);
        loading.Add(new StaticBatch());
        // Result blocks until the worker is done, so the move further down surely comes after the
        // merge.
        var preparation = System.Threading.Tasks.Task.Run(() => host.Renderer.PrepareScene([loading])).Result!;
        // Merged meshes uploaded ahead serve the batch; once a part moved they are dropped and it merges again.
        if (uploadedAhead) Assert.True(preparation.Upload(1000));
        // A part moved between the merge and the scene joining must be drawn where it now is.
        if (movedAfterMerging) loading.Find("Turned")!.Placement.LocalPosition = new Vector3(0.4f, 0.9f, 0.2f);
        // The order matters: the group joins the world, the preparation is told so, and it is
        // disposed after the first picture has been drawn.
        host.World.AdoptScene([loading]);
        preparation.Joined();
        var prepared = Capture(host);
        preparation.Dispose();
        Assert.True(DifferentShare(onMainThread, prepared) < 0.001, $"{DifferentShare(onMainThread, prepared):P2} of the pixels differ when merged ahead");
        // Byte for byte equality, with the preparation already disposed: the batch must keep
        // drawing without it, and an unchanged scene must render identically.
        Assert.Equal(prepared, Capture(host));
    }
}
