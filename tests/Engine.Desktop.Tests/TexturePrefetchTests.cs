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

            cache.Prefetch(new List<Engine.Texture> { plate, missing, plate });
            var gpu = cache.Get(plate);
            Assert.Equal((64, 32), (gpu.Width, gpu.Height));
            Assert.Equal(7, gpu.Mipmaps); // 64 → 1 across
            Assert.Equal(gpu.Id, cache.Get(plate).Id);

            uint white = Rlgl.GetTextureIdDefault();
            Assert.Equal(white, cache.Get(missing).Id);
            Assert.Equal(white, cache.Get(missing).Id);
            Assert.Single(log.AtLeast(LogLevel.Warning), l => l.ToString().Contains("gone.png"));
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
