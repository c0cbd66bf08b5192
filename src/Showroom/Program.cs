/*
 * Parses the command line, opens the desktop window and shows the one scene this program can
 * build, the sample studio. LaunchOptions turns the arguments into an immutable record before any
 * window exists, so a bad option costs no start-up work. Main then creates log, device, world and
 * host in that order, since each is handed to a later one. StartScene fills the world before the
 * host runs, either as an interactive session or for a set number of frames ending in a
 * screenshot.
 */
using System.Globalization;
using Engine;
using Engine.Desktop;

namespace Showroom;

/// <summary>
/// Starts the showroom window. Options: --scene NAME, --size WxH, --screenshot FILE --frames N, --touch.
/// </summary>
public static class Program
{
    /// <summary>
    /// The exit code tells a calling script what happened: 2 for a bad command line, 1 when the
    /// window, the scene or the screenshot failed, 0 otherwise.
    /// </summary>
    public static int Main(string[] args)
    {
        if (!LaunchOptions.TryParse(args, out var launch, out string? problem))
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        var log = new ConsoleLog();
        string assetRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        var device = new DesktopDevice(log, assetRoot);
        var world = new World(log, device);
        var options = new DesktopOptions { AssetRoot = assetRoot, Width = launch.Width, Height = launch.Height, EmulateTouch = launch.Touch };
        var host = DesktopHost.TryOpen(world, options, out string? error);
        if (host == null)
        {
            Console.Error.WriteLine($"Quarnostrel Showroom: {error}");
            return 1;
        }
        // From here the host is disposed on each return path, including the failed scene and the
        // screenshot run.
        using (host)
        {
            if (!StartScene(world, host, launch.Scene, log)) return 1;
            // Frames is read only on this path; without a screenshot path the window runs through
            // Run instead.
            if (launch.ScreenshotPath != null)
            {
                if (!host.RunAndCapture(launch.Frames, launch.ScreenshotPath)) { log.Error("DESKTOP", $"no screenshot written to '{launch.ScreenshotPath}'"); return 1; }
                return 0;
            }
            host.Run();
        }
        return 0;
    }

    private static bool StartScene(World world, DesktopHost host, string? scene, ILog log)
    {
        // A missing --scene selects the sample scene. The name is compared exactly, so
        // "Render_Studio" is refused.
        if (scene != null && scene != SampleSceneName)
        {
            log.Error("APP", $"unknown scene '{scene}'");
            return false;
        }
        RenderSample.Build(world);
        host.Renderer.OverlayPainters.Add(new SampleCaption(host.Text));
        log.Info("APP", $"showing scene '{SampleSceneName}'");
        return true;
    }

    private const string SampleSceneName = "render_studio";

    /// <summary>The caption of the sample studio.</summary>
    private sealed class SampleCaption(DesktopText text) : IOverlayPainter
    {
        public void Paint(World world)
        {
            // The layout is written for a height of 1080 and scaled by height alone. At 1280x720
            // the factor is 0.667, so the title of size 56 is drawn at about 37, starting near
            // (32, 27).
            float s = world.Screen.Height / 1080f;
            text.Draw(null, "Quarnostrel Showroom", new Vector2(48 * s, 40 * s), 56 * s, Color.Hex("#14171A"));
            text.Draw(null, "Studio render check: box, cylinder, sphere", new Vector2(48 * s, 112 * s), 26 * s, Color.Hex("#2C323A"));
        }
    }
}

/// <summary>The command line of the app.</summary>
public sealed record LaunchOptions
{
    public const string Usage = "usage: Showroom [--scene NAME] [--size WxH] [--screenshot FILE --frames N] [--touch]";

    public string? Scene { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string? ScreenshotPath { get; init; }
    public int Frames { get; init; } = 1;
    public bool Touch { get; init; }

    /// <summary>
    /// Reads from left to right and stops at the first fault. Each option replaces the record with
    /// a changed copy, so a repeated option takes its last value. On false, problem holds the
    /// message and options only what was read before the fault.
    /// </summary>
    public static bool TryParse(string[] args, out LaunchOptions options, out string? problem)
    {
        options = new LaunchOptions();
        problem = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Advances the loop's own index, so the value is consumed and not read again as an
            // option. After the last argument it returns null, which each caller reports as a
            // missing value.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--scene":
                    if (Next() is not { } scene) { problem = "--scene needs a scene name"; return false; }
                    options = options with { Scene = scene };
                    break;
                case "--size":
                    if (!TryParseSize(Next(), out int w, out int h)) { problem = "--size needs WIDTHxHEIGHT, for example 1280x720"; return false; }
                    options = options with { Width = w, Height = h };
                    break;
                case "--screenshot":
                    if (Next() is not { } file) { problem = "--screenshot needs a file name"; return false; }
                    options = options with { ScreenshotPath = file };
                    break;
                case "--frames":
                    // NumberStyles.None admits digits only, so "+5", "-1" and " 5" fail, as do a
                    // missing value and a number too large for int.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1) { problem = "--frames needs a whole number of at least 1"; return false; }
                    options = options with { Frames = n };
                    break;
                case "--touch":
                    options = options with { Touch = true };
                    break;
                default:
                    problem = $"unknown option '{a}'";
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Accepts exactly two runs of digits around one x or X, within the limits below: "1280x720"
    /// gives 1280 and 720, while "1280x", "1x2x3" and "300x720" fail.
    /// </summary>
    private static bool TryParseSize(string? text, out int width, out int height)
    {
        // Both results need a value up front, because the && chain may stop before the second
        // number is parsed.
        width = height = 0;
        if (text == null) return false;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 16384 && height is >= 240 and <= 16384;
    }
}
