/*
 * Loads the canvas sample scene in a real window, resizes that window to 1920 by 1080, captures a
 * frame to a file and checks the picture's size, one button pixel and the log. The window comes
 * from a fixture shared through the collection, so the test restores its size and takes its scene
 * manager out again at the end.
 */
using Engine;
using Engine.SceneFiles;
using Engine.Scenes;
using Raylib_cs;

namespace Engine.Desktop.Tests.Ui;

[Collection(WindowCollection.Name)]
public class SampleSceneScreenshotTests(WindowFixture fixture)
{
    /// <summary>Where the screenshot of the canvas sample is kept for looking at.</summary>
    public static string ScreenshotPath => Path.Combine(Path.GetTempPath(), "ui_canvas.png");

    [WindowFact]
    public void The_canvas_sample_renders_at_1920_by_1080()
    {
        var host = fixture.Open();
        string assets = CanvasPaintingTests.SourceAssets();
        var loader = new SceneLoader(new AssetStore(assets), new TypeRegistry(new[] { typeof(Canvas).Assembly }));
        var scenes = new SceneManager(host.World, SceneCatalogue.Read(assets), loader);
        try
        {
            Assert.True(scenes.LoadNow("ui_canvas"));
            Raylib.SetWindowSize(1920, 1080);
            // The new size may take some frames to reach the world, so this steps until it does,
            // 60 frames at most.
            for (int i = 0; i < 60 && host.World.Screen.Width != 1920; i++) host.StepFrame();
            Assert.True(host.RunAndCapture(host.Frames + 3, ScreenshotPath));

            var image = Raylib.LoadImage(ScreenshotPath);
            try
            {
                Assert.Equal(1920, image.Width);
                var primary = host.World.Find("Canvas/ButtonsCard/Primary")!.Get<RectTransform>()!.ScreenRect;
                // ScreenRect counts y from the bottom and image rows count from the top: in a 1080
                // high image a centre at y 100 is read from row 979.
                var px = Raylib.GetImageColor(image, (int)primary.x + 12, image.Height - 1 - (int)primary.center.y);
                Assert.True(px.R > 220 && px.G is > 90 and < 130 && px.B < 60, $"primary button pixel is {px}");
            }
            finally { Raylib.UnloadImage(image); }
            Assert.DoesNotContain(((MemoryLog)host.World.Log).Lines, l => l.Level == LogLevel.Error);
        }
        finally
        {
            // Runs after a failed assert too, so later tests in the collection get a window 1280
            // wide again.
            Raylib.SetWindowSize(1280, 720);
            for (int i = 0; i < 60 && host.World.Screen.Width != 1280; i++) host.StepFrame();
            host.World.Systems.Remove(scenes);
        }
    }
}
