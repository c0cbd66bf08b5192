/*
 * Turns the command line into one run of the showroom and reports the outcome as the process exit
 * code. Parsing comes first and yields an immutable options record; the entry point then either
 * checks the scenes without a window, or opens a desktop host and loads a scene into it. With a
 * scene open, the run measures the first frame, captures a screenshot or enters the host's normal
 * loop. Parsing opens nothing itself: it hands back a problem text, which the entry point prints
 * with the usage line.
 */
using System.Globalization;
using System.Reflection;
using Engine;
using Engine.Desktop;
using Engine.Scenes;
using Showroom;

namespace Showroom.App;

/// <summary>
/// Starts the showroom window on the first scene of the table (or --scene NAME).
/// Options: --size WxH, --screenshot FILE --frames N, --touch, --full-resolution, --startup-time, --check-scenes, --browse URL.
/// </summary>
public static class Program
{
    /// <summary>
    /// Returns 2 for a bad command line, 1 when the window, scene or screenshot fails, and 0
    /// otherwise; a scene check returns the checker's own code. When several modes are given, the
    /// order of the tests decides: scene check, then startup time, then screenshot, then the normal
    /// loop.
    /// </summary>
    public static int Main(string[] args)
    {
        if (!LaunchOptions.TryParse(args, out var launch, out string? problem))
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        // Resolved from the program's own folder, so the working directory it is started from does
        // not matter.
        string assetRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        // The checker and the host get this same list, so a check covers the component assembly
        // the window runs with.
        Assembly[] components = { typeof(ShowroomProfile).Assembly };
        if (launch.CheckScenes) return SceneChecker.Run(assetRoot, components, Console.Out);

        var log = new ConsoleLog();
        var profile = ShowroomProfile.Profile;
        // Screenshots show the view at full resolution, however slow the frames that lead to them.
        var options = new DesktopOptions
        {
            Profile = profile, AssetRoot = assetRoot, Width = launch.Width, Height = launch.Height, EmulateTouch = launch.Touch,
            AdaptiveRenderScale = !launch.FullResolution && launch.ScreenshotPath == null,
            OpeningScene = launch.Scene,
        };
        var host = DesktopHost.TryOpen(options, log, components, out string? error);
        if (host == null)
        {
            Console.Error.WriteLine($"{profile.Title}: {error}");
            return 1;
        }
        // Every return inside this block disposes the host, the failure paths included.
        using (host)
        {
            var scenes = host.Scenes!;
            bool opened = launch.Scene != null ? scenes.LoadNow(launch.Scene) : scenes.OpenFirst();
            if (!opened)
            {
                log.Error("APP", launch.Scene != null ? $"cannot open the scene '{launch.Scene}'" : "cannot open the first scene");
                return 1;
            }
            log.Info("APP", $"showing scene '{scenes.CurrentSceneName}'");
            // Opened before any frame is stepped, so it also applies to the startup-time and
            // screenshot modes.
            if (launch.BrowseUrl != null) host.World.WebOverlay.Open(launch.BrowseUrl, new WebOverlayOptions { AddressAsTitle = true });
            if (launch.StartupTime)
            {
                // The frame has to run before the clock is read, or the figure would leave it out.
                // Both times are local, so they can be subtracted directly.
                host.StepFrame();
                var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
                Console.WriteLine($"first frame {since.TotalMilliseconds:0} ms after the process started");
                return 0;
            }
            if (launch.ScreenshotPath != null)
            {
                if (host.RunAndCapture(launch.Frames, launch.ScreenshotPath)) return 0;
                log.Error("APP", $"no screenshot written to '{launch.ScreenshotPath}'");
                return 1;
            }
            host.Run();
            log.Flush();
        }
        return 0;
    }
}

/// <summary>The command line of the app.</summary>
public sealed record LaunchOptions
{
    /// <summary>
    /// Written by hand: an option added to the switch in TryParse must be added here too.
    /// </summary>
    public const string Usage = "usage: Showroom [--scene NAME] [--size WxH] [--screenshot FILE --frames N] [--touch] [--full-resolution] [--startup-time] [--check-scenes] [--browse URL]";

    public string? Scene { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string? ScreenshotPath { get; init; }
    public int Frames { get; init; } = 1;
    public bool Touch { get; init; }
    /// <summary>Keep the 3D view at the window's full resolution even when frames run slow.</summary>
    public bool FullResolution { get; init; }
    /// <summary>Show one frame, print how long after the process start it came, and exit.</summary>
    public bool StartupTime { get; init; }
    /// <summary>Load every scene of the table without a window, report the faults and exit.</summary>
    public bool CheckScenes { get; init; }
    /// <summary>A web page to show in the in-app browser over the first scene.</summary>
    public string? BrowseUrl { get; init; }

    /// <summary>
    /// Reads the arguments left to right; a repeated option keeps its last value. On false, problem
    /// is set and options holds only what was read before the fault, so callers should use it only
    /// on true.
    /// </summary>
    public static bool TryParse(string[] args, out LaunchOptions options, out string? problem)
    {
        options = new LaunchOptions();
        problem = null;
        // Needed because Frames defaults to 1, so its value alone cannot tell "--frames 1" from no
        // option at all.
        bool framesGiven = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index, so a value is not read again as an option: for "--size
            // 800x600" at index 0, i becomes 1 and the loop goes on at 2. At the end of the
            // arguments it returns null and leaves i alone.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--scene":
                    if (Next() is not { } scene) { problem = "--scene needs a scene name"; return false; }
                    options = options with { Scene = scene };
                    break;
                case "--size":
                    if (!TryParseSize(Next(), out int w, out int h)) { problem = "--size needs WIDTHxHEIGHT, for example 1280x720"; return false; }
                    // A size that passed the parser's limits is still raised to the host's
                    // minimum, each side separately.
                    options = options with { Width = Math.Max(w, DesktopHost.MinWidth), Height = Math.Max(h, DesktopHost.MinHeight) };
                    break;
                case "--screenshot":
                    if (Next() is not { } file) { problem = "--screenshot needs a file name"; return false; }
                    options = options with { ScreenshotPath = file };
                    break;
                case "--frames":
                    // NumberStyles.None admits digits only, so "-5", "+5" and " 5" fail, as does a
                    // missing value; "0" parses and is caught by the second test.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1) { problem = "--frames needs a whole number of at least 1"; return false; }
                    options = options with { Frames = n };
                    framesGiven = true;
                    break;
                case "--full-resolution":
                    options = options with { FullResolution = true };
                    break;
                case "--startup-time":
                    options = options with { StartupTime = true };
                    break;
                case "--touch":
                    options = options with { Touch = true };
                    break;
                case "--browse":
                    if (Next() is not { } url) { problem = "--browse needs a web address"; return false; }
                    options = options with { BrowseUrl = url };
                    break;
                case "--check-scenes":
                    options = options with { CheckScenes = true };
                    break;
                default:
                    problem = $"unknown option '{Engine.Excerpt.Of(a)}'";
                    return false;
            }
        }
        // Tested after the loop so that --frames and --screenshot may come in either order.
        if (framesGiven && options.ScreenshotPath == null)
        {
            // Without a screenshot nothing would end the run after those frames.
            problem = "--frames counts the frames before a screenshot; give --screenshot FILE with it";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Accepts exactly two digit-only numbers around one x or X, within the limits below.
    /// "1280x720" gives 1280 and 720; "1280x" fails on its empty second part, "800x600x2" on its
    /// three parts, and "300x600" on the width limit. A null text, from an option without a value,
    /// is refused too.
    /// </summary>
    private static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (text == null) return false;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 16384 && height is >= 240 and <= 16384;
    }
}
