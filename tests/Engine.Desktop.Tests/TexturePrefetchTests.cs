/*
 * Checks that pictures loaded ahead of time arrive complete on the graphics card. The first test
 * drives a TextureCache of its own over a temporary asset folder. The second goes through the
 * shared window: PrepareScene runs on a worker, Upload works in slices on the test's thread, then
 * the scene is adopted and a screenshot shows whether its three pictures are drawn. Both write
 * their PNG files first and delete the folder at the end, even on failure.
 */
using Engine;
using Engine.Desktop;
using Raylib_cs;

namespace Engine.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class TexturePrefetchTests(WindowFixture fixture)
{
    [WindowFact]
    public void Prefetched_pictures_arrive_whole_with_mipmaps_and_a_missing_one_is_reported_once()
    {
        fixture.Open();
        string root = Path.Combine(Path.GetTempPath(), "prefetch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var image = Raylib.GenImageColor(64, 32, new Raylib_cs.Color(200, 40, 10, 255));
            Assert.True(Raylib.ExportImage(image, Path.Combine(root, "plate.png")));
            Raylib.UnloadImage(image);
            var log = new MemoryLog();
            var store = new AssetStore(root);
            using var cache = new TextureCache(() => store, log);
            var plate = new Engine.Texture("plate.png", 64, 32);
            var missing = new Engine.Texture("gone.png", 8, 8);

            // The plate is listed twice on purpose, and the missing file must not stop the others
            // from loading.
            cache.Prefetch(new List<Engine.Texture> { plate, missing, plate });
            // Asked for right after the prefetch, so the cache must deliver the real picture here
            // and not a placeholder.
            var gpu = cache.Get(plate);
            Assert.Equal((64, 32), (gpu.Width, gpu.Height));
            Assert.Equal(7, gpu.Mipmaps); // 64 → 1 across
            // An equal id shows that the second request reuses the upload.
            Assert.Equal(gpu.Id, cache.Get(plate).Id);

            // The cache answers with raylib's built-in white texture when the file cannot be read.
            uint white = Rlgl.GetTextureIdDefault();
            Assert.Equal(white, cache.Get(missing).Id);
            Assert.Equal(white, cache.Get(missing).Id);
            // One prefetch and two requests touched the missing file, yet a single warning may
            // name it.
            Assert.Single(log.AtLeast(LogLevel.Warning), l => l.ToString().Contains("gone.png"));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [WindowFact]
    public void A_scene_prepared_ahead_uploads_the_pictures_that_fit_its_first_slice_leaves_the_rest_decoded_and_draws_them_all()
    {
        var host = fixture.Open();
        string folder = "prepare-" + Guid.NewGuid().ToString("N");
        // Where the window's pictures resolve now (a test before may have given the world another asset folder).
        string root = Path.Combine(host.World.Assets?.Root ?? WindowFixture.AssetRoot, folder);
        Directory.CreateDirectory(root);
        try
        {
            var colours = new[] { new Raylib_cs.Color(220, 30, 30, 255), new Raylib_cs.Color(30, 200, 40, 255), new Raylib_cs.Color(40, 60, 230, 255) };
            // Built outside the world, so that a worker thread can prepare it without touching
            // what the window is drawing.
            var scene = new SceneObject("Scene");
            var cam = new SceneObject("Camera");
            cam.SetParent(scene, false);
            cam.Placement.Position = new Vector3(0, 0, -6);
            cam.Add<Camera>().main = true;
            for (int i = 0; i < colours.Length; i++)
            {
                var image = Raylib.GenImageColor(512, 512, colours[i]);
                Assert.True(Raylib.ExportImage(image, Path.Combine(root, $"p{i}.png")));
                Raylib.UnloadImage(image);
                var box = new SceneObject($"Box{i}");
                box.SetParent(scene, false);
                // Centres at x = -1.6, 0 and 1.6, so the unit boxes leave gaps and do not hide one
                // another.
                box.Placement.LocalPosition = new Vector3((i - 1) * 1.6f, 0, 0);
                var r = box.Add<MeshRenderer>();
                // Without lighting the picture's colour reaches the screen nearly unchanged, which
                // the narrow tolerance of 12 below relies on.
                r.material.Unlit = true;
                r.material.Texture = new Engine.Texture($"{folder}/p{i}.png", 512, 512);
            }
            int before = host.Renderer.Textures.Count;
            var preparation = Task.Run(() => host.Renderer.PrepareScene([scene])).Result!;
            // Waits for the pending work to finish, so that the slices below do not depend on
            // timing; after 20 seconds the test fails instead of hanging.
            Assert.True(preparation.Pending.Wait(TimeSpan.FromSeconds(20)));

            // No time at all for the slice: the first frame still uploads one picture, hands the others over
            // decoded (they upload when first drawn), and the next frame's slice finishes with the box's mesh.
            Assert.False(preparation.Upload(0));
            // The count takes in the pictures that were handed over decoded, not just the one
            // uploaded.
            Assert.Equal(before + 3, host.Renderer.Textures.Count);
            Assert.True(preparation.Upload(0));

            host.World.AdoptScene([scene]);
            preparation.Joined();
            string png = Path.Combine(root, "shot.png");
            Assert.True(host.RunAndCapture(host.Frames + 2, png));
            var shot = Raylib.LoadImage(png);
            try
            {
                // The three boxes' centres on screen (60° view from 6 m away), each in one picture's colour.
                float step = 1.6f / 6f * (shot.Height / 2f) / MathF.Tan(MathF.PI / 6f);
                // k runs over -1, 0 and 1. At a height of 720 the step is about 166 pixels to
                // either side of the middle.
                var seen = Enumerable.Range(-1, 3).Select(k => Raylib.GetImageColor(shot, (int)(shot.Width / 2f + k * step), shot.Height / 2)).ToList();
                // Each colour may appear at any of the three points, so the check does not depend
                // on left and right.
                foreach (var want in colours)
                    Assert.True(seen.Any(c => Math.Abs(c.R - want.R) < 12 && Math.Abs(c.G - want.G) < 12 && Math.Abs(c.B - want.B) < 12),
                        $"no box drawn in {want}: {string.Join(", ", seen)}");
            }
            finally { Raylib.UnloadImage(shot); }
            preparation.Dispose();
        }
        finally
        {
            // The world outlives this test, so the boxes leave it before their picture files are
            // deleted.
            host.World.Clear();
            Directory.Delete(root, recursive: true);
        }
    }
}
