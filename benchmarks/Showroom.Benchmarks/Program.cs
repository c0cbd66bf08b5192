using System.Diagnostics;
using Engine;
using Engine.Headless;
using Showroom.Viewer;

namespace Showroom.Benchmarks;

/// <summary>
/// The 3D showroom in a window: "shots DIR" writes the exterior, a gallery, the cabin and the range panel at 1920 × 1080;
/// "slides DIR" and "photos DIR" the slide shows of a gallery and of the models page, parked and mid-swipe;
/// "reel" measures a slide show's frame headless against its image count; "compare DIR SUFFIX" the hotspots, a
/// hovered button, a hovered marker and the cabin's roof view; "pages DIR" the 2D pages of the README;
/// "scales DIR" the still exterior and the cabin at 1280 × 720 with the 3D view held at each render scale;
/// "bench" measures frames per second and CPU time per frame at 1280 × 720; "video [SECONDS]" plays the flagship film
/// on the player page (FFmpeg) and measures main-thread CPU per frame, frames dropped and memory; "monkey SEED EVENTS" runs the
/// seeded random-input monkey on it, headless; "startup RUNS APP [APP ...]" times the cold start of app builds in
/// alternating rounds. Run under Xvfb in Release:
///   xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project benchmarks/Showroom.Benchmarks -- bench
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return args.FirstOrDefault() switch
            {
                "shots" when args.Length == 2 => Shots(args[1]),
                "slides" when args.Length == 2 => Slides(args[1]),
                "photos" when args.Length == 2 => Photos(args[1]),
                "reel" => ReelBench.Run(),
                "compare" when args.Length == 3 => Compare(args[1], args[2]),
                "pages" when args.Length == 2 => PageShots(args[1]),
                "scales" when args.Length == 2 => ScaleShots(args[1]),
                "monkey" when args.Length == 3 => RunMonkey(int.Parse(args[1]), int.Parse(args[2])),
                "pages-shots" when args.Length == 2 => SlideReelPages.Shots(args[1]),
                "lineup-bench" => SlideReelPages.Bench(args.Length > 1 ? int.Parse(args[1]) : 600),
                "video" => VideoBench.Run(args.Length > 1 ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 60f),
                "ui-pass" => UiPassBench.Run(args.Length > 1 ? int.Parse(args[1]) : 600, Size(args, 0), Size(args, 1), args.Skip(3).ToArray()),
                "frames" => FrameBench.Run(args.Length > 1 ? int.Parse(args[1]) : 600, Size(args, 0), Size(args, 1), args.Skip(3).ToArray()),
                "bench" => Bench(args.Length > 1 ? int.Parse(args[1]) : 600, args.Skip(2).ToArray()),
                "roundtrips" => RoundTrips(args.Length > 1 ? int.Parse(args[1]) : 20),
                "startup" when args.Length >= 3 => StartupBench.Run(int.Parse(args[1]), args.Skip(2).ToArray()),
                _ => Usage(),
            };
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static int Size(string[] args, int part) =>
        args.Length > 2 && args[2].Split('x') is [var w, var h] ? int.Parse(part == 0 ? w : h) : part == 0 ? 1280 : 720;

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Showroom.Benchmarks shots DIR | slides DIR | photos DIR | reel | compare DIR SUFFIX | pages DIR | scales DIR | frames [FRAMES [WxH [PAGE ...]]] | bench [FRAMES [HIDDEN_OBJECT_PATH ...]] | roundtrips [N] | video [SECONDS] | monkey SEED EVENTS | pages-shots DIR | lineup-bench [FRAMES] | startup RUNS APP [APP ...]");
        return 2;
    }

    private static int Shots(string dir)
    {
        Directory.CreateDirectory(dir);
        using var w = ShowroomWindow.Open(1920, 1080);
        w.Frames(5);
        w.StillExterior();
        w.Press("Canvas/ExteriorUI/Tools/Hotspots");
        w.Press("Canvas/ExteriorUI/Tools/Info");
        w.Frames(90);
        Capture(w, Path.Combine(dir, "showroom_exterior.png"));

        w.Press("Canvas/ExteriorUI/Features/Engine");
        w.Frames(90);
        Capture(w, Path.Combine(dir, "showroom_gallery.png"));

        w.Press("Canvas/Gallery/Engine/Card/Close");
        w.Frames(40);
        w.Press("Canvas/ExteriorUI/Tools/Cabin");
        w.Frames(40);
        Capture(w, Path.Combine(dir, "showroom_cabin.png"));

        w.Press("Canvas/InteriorUI/Tabs/Exterior");
        w.Press("Canvas/ExteriorUI/Tools/Range");
        w.RunFor(2.6f);
        Capture(w, Path.Combine(dir, "showroom_range.png"));
        return Report(w);
    }

    /// <summary>A feature gallery's slide show (canvas mode), parked on its second picture and in the middle of a swipe.</summary>
    private static int Slides(string dir)
    {
        Directory.CreateDirectory(dir);
        using var w = ShowroomWindow.Open(1920, 1080);
        w.Frames(5);
        w.StillExterior();
        w.Press("Canvas/ExteriorUI/Features/Engine");
        w.Frames(90);
        var reel = w.Get<Showroom.SlideShows.SlideReel>("Canvas/Gallery/Engine/Card/Frame/Picture");
        reel.NextSlide();
        w.Frames(90);
        Capture(w, Path.Combine(dir, "slides_canvas_parked.png"));

        var area = w.Get<RectTransform>("Canvas/Gallery/Engine/Card/Frame/Picture").ScreenRect;
        w.Get<CameraRotate>("Main Camera").Enabled = false;   // the orbit follows every drag; keep the view still
        w.Drag(area.center, area.center + new Vector2(-260, 0), frames: 12);
        Capture(w, Path.Combine(dir, "slides_canvas_swipe.png"));
        w.Host.ScriptInput = null;
        return Report(w);
    }

    /// <summary>The models page's photo viewer (immediate-mode slide show), parked on a photo and in the middle of a swipe.</summary>
    private static int Photos(string dir)
    {
        Directory.CreateDirectory(dir);
        using var w = ShowroomWindow.Open(1920, 1080, "5_Models_scene");
        w.Frames(5);
        w.Press("Canvas/Stage/PhotosButton");
        w.Frames(60);
        var reel = w.Get<Showroom.SlideShows.SlideReel>("Canvas/Photos/Model1");
        reel.NextSlide();
        w.Frames(90);
        Capture(w, Path.Combine(dir, "slides_gui_parked.png"));

        var area = w.Get<RectTransform>("Canvas/Photos/Model1").ScreenRect;
        w.Drag(area.center, area.center + new Vector2(-520, 0), frames: 12);
        Capture(w, Path.Combine(dir, "slides_gui_swipe.png"));
        w.Host.ScriptInput = null;
        return Report(w);
    }

    /// <summary>The 2D pages of the README at 1920 × 1080, the pointer parked off every control.</summary>
    private static int PageShots(string dir)
    {
        Directory.CreateDirectory(dir);
        using var w = ShowroomWindow.Open(1920, 1080, "Splash");
        var corner = new Engine.Vector2(1900, 540);
        w.Host.ScriptInput = raw => raw.MousePosition = corner;
        w.Frames(30);
        Capture(w, Path.Combine(dir, "splash.png"));
        w.Scenes.LoadNow("Secondpage");
        w.Frames(30);
        Capture(w, Path.Combine(dir, "home.png"));
        w.Press("Canvas/Sidecanvas/Models_Btn");
        w.RunFor(1f);
        Capture(w, Path.Combine(dir, "home_models_panel.png"));
        w.Scenes.LoadNow("5_Models_scene");
        w.Frames(30);
        Capture(w, Path.Combine(dir, "models.png"));
        w.Press("Canvas/Tabs/Spec");
        w.Frames(30);
        Capture(w, Path.Combine(dir, "models_sheet.png"));

        w.Press("Canvas/BottomUI/Close");
        int tabs = 0;
        w.Host.ScriptInput = raw => { raw.MousePosition = corner; raw.Keys[(int)Engine.KeyCode.Tab] = tabs++ % 2 == 0 && tabs < 6; };
        w.Frames(30);
        Capture(w, Path.Combine(dir, "models_focus.png"));
        var back = w.Get<Engine.RectTransform>("Canvas/TopBar/Back").ScreenRect.center;
        w.Host.ScriptInput = raw => raw.MousePosition = back;
        w.RunFor(1f);
        Capture(w, Path.Combine(dir, "models_tooltip.png"));
        return Report(w);
    }

    /// <summary>The hotspots, the cabin's roof viewpoint and a hovered tool button, named NAME_SUFFIX.png, for comparisons.</summary>
    private static int Compare(string dir, string suffix)
    {
        Directory.CreateDirectory(dir);
        using var w = ShowroomWindow.Open(1920, 1080);
        w.Frames(5);
        w.StillExterior();
        w.Press("Canvas/ExteriorUI/Tools/Hotspots");
        w.Frames(90);
        Capture(w, Path.Combine(dir, $"hotspots_{suffix}.png"));

        var pointer = new Engine.Vector2(1920 - 48 - 48, 1080 - (48 + 288 + 48));
        w.Host.ScriptInput = raw => raw.MousePosition = pointer;
        w.Frames(20);
        Capture(w, Path.Combine(dir, $"hover_{suffix}.png"));
        var marker = w.Object("Machine/Hotspots/HydraulicsMarker").Placement.Position;
        var onScreen = w.World.MainCamera!.WorldToScreenPoint(marker, w.World.Screen.Width, w.World.Screen.Height);
        var over = new Engine.Vector2(onScreen.x, onScreen.y);
        w.Host.ScriptInput = raw => raw.MousePosition = over;
        w.Frames(20);
        Capture(w, Path.Combine(dir, $"marker_hover_{suffix}.png"));
        w.Host.ScriptInput = null;

        w.Press("Canvas/ExteriorUI/Tools/Cabin");
        w.Frames(40);
        w.Press("Canvas/InteriorUI/Viewpoints/View5");
        w.Frames(60);
        Capture(w, Path.Combine(dir, $"cabin_roof_{suffix}.png"));
        return Report(w);
    }

    /// <summary>
    /// Memory after going from the home page to the 3D showroom and back N times, against after the first trip:
    /// the managed heap after a full collection, and the process's resident memory (the software GL driver keeps
    /// its textures and meshes there).
    /// </summary>
    private static int RoundTrips(int trips)
    {
        using var w = ShowroomWindow.Open(1280, 720);
        var log = (MemoryLog)w.World.Log;
        var problems = new List<LogLine>();
        (long Heap, long Resident) Trip()
        {
            w.SwitchTo("Secondpage");
            w.Frames(30);
            w.SwitchTo(ShowroomWindow.SceneName);
            w.Frames(30);
            problems.AddRange(log.AtLeast(LogLevel.Warning));
            log.Clear();   // the log keeps every line; its growth is not the pages'
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var process = Process.GetCurrentProcess();
            process.Refresh();
            return (GC.GetTotalMemory(true), process.WorkingSet64);
        }
        var first = Trip();
        var last = first;
        for (int i = 1; i < trips; i++)
        {
            last = Trip();
            if (Environment.GetEnvironmentVariable("TRIPS_VERBOSE") != null) Console.WriteLine($"  trip {i + 1}: heap {last.Heap}, resident {last.Resident}");
        }
        static string Mb(long b) => $"{b / (1024.0 * 1024.0):0.0} MB";
        Console.WriteLine($"home and 3D showroom, {trips} round trips: managed heap {Mb(first.Heap)} after the first, {Mb(last.Heap)} after the last ({100.0 * last.Heap / first.Heap - 100:+0.0;-0.0} %)");
        Console.WriteLine($"  resident memory {Mb(first.Resident)} after the first, {Mb(last.Resident)} after the last ({100.0 * last.Resident / first.Resident - 100:+0.0;-0.0} %); textures on the GPU: {w.Host.Backend.TextureCache.Count}");
        foreach (var p in problems.Where(p => !p.Message.Contains("no audio device"))) Console.Error.WriteLine(p);
        return 0;
    }

    /// <summary>The monkey on the showroom, headless, following whatever page it reaches.</summary>
    private static int RunMonkey(int seed, int events)
    {
        var host = new HeadlessHost(HeadlessHost.AssetsBesideBinary, typeof(CameraRotate).Assembly);
        host.Open(ShowroomWindow.SceneName);
        var clock = Stopwatch.StartNew();
        var report = new Monkey(host, seed).Run(events);
        Console.WriteLine($"{report} ({clock.Elapsed.TotalSeconds:0} s)");
        return report.Passed ? 0 : 1;
    }

    private static int ScaleShots(string dir)
    {
        Directory.CreateDirectory(dir);
        using var w = ShowroomWindow.Open(1280, 720);
        void AtEachScale(string view)
        {
            foreach (float s in (float[])[1f, 0.7f, 0.5f, Engine.Desktop.AdaptiveRenderScale.Min])
            {
                w.Host.Renderer.RenderScale.Hold(s);
                Capture(w, Path.Combine(dir, $"{view}_{s * 100:0}.png"));
            }
        }
        w.Frames(5);
        w.StillExterior();
        w.Frames(60);
        AtEachScale("exterior");
        w.Press("Canvas/ExteriorUI/Tools/Cabin");
        w.Frames(60);
        AtEachScale("cabin");
        return 0;
    }

    private static void Capture(ShowroomWindow w, string file)
    {
        if (!w.Host.RunAndCapture(w.Host.Frames + 2, file)) throw new InvalidOperationException($"no screenshot written to '{file}'");
        Console.WriteLine($"wrote {file}");
    }

    /// <summary>Objects named after the frame count are hidden first, to see what they cost.</summary>
    private static int Bench(int frames, string[] hidden)
    {
        using var w = ShowroomWindow.Open(int.Parse(Environment.GetEnvironmentVariable("BENCH_W") ?? "1280"), int.Parse(Environment.GetEnvironmentVariable("BENCH_H") ?? "720"));
        foreach (var path in hidden) w.Object(path).SetActive(false);
        w.Frames(120);
        var process = Process.GetCurrentProcess();
        var cpu0 = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        var frameTimes = new double[frames];
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            w.Host.StepFrame();
            long now = Stopwatch.GetTimestamp();
            frameTimes[i] = (now - last) * 1000.0 / Stopwatch.Frequency;
            last = now;
        }
        wall.Stop();
        long windowBytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        process.Refresh();
        double cpuMs = (process.TotalProcessorTime - cpu0).TotalMilliseconds / frames;
        Array.Sort(frameTimes);
        Console.WriteLine($"2.QO_3d_Scene at 1280x720, {frames} frames after 120 warm-up frames (exterior view, intro spin and idle turn running){(hidden.Length > 0 ? ", hidden: " + string.Join(", ", hidden) : "")}:");
        Console.WriteLine($"  {frames / wall.Elapsed.TotalSeconds:0.0} fps, frame time median {frameTimes[frames / 2]:0.00} ms, 95th percentile {frameTimes[frames * 95 / 100]:0.00} ms");
        Console.WriteLine($"  CPU time {cpuMs:0.00} ms per frame (all threads of the process, the software GL driver's included)");
        Console.WriteLine($"  {windowBytes / (double)frames:0} bytes allocated per frame on the main thread (the components that log every step included)");
        foreach (var b in FindAll<ResetController>(w.World).Cast<Behaviour>().Concat(FindAll<Smoothtransition>(w.World))) b.Enabled = false;
        w.Frames(10);
        long quiet0 = GC.GetAllocatedBytesForCurrentThread();
        w.Frames(frames);
        Console.WriteLine($"  without the two components that log every step (rotation, field of view): {(GC.GetAllocatedBytesForCurrentThread() - quiet0) / (double)frames:0} bytes per frame");
        int status = Report(w);
        Headless(2000);
        return status;
    }

    private static List<T> FindAll<T>(World world) where T : class
    {
        var list = new List<T>();
        world.FindAll(list);
        return list;
    }

    /// <summary>The scene's own cost without drawing: components, clips, routines, pointer routing and the GUI runner.</summary>
    private static void Headless(int frames)
    {
        var host = new HeadlessHost(HeadlessHost.AssetsBesideBinary, typeof(CameraRotate).Assembly) { FrameTime = 1f / 60f };
        host.Open(ShowroomWindow.SceneName);
        host.Step(600);
        var (us, bytes) = FrameCost.Of(frames, _ => host.Step());
        Console.WriteLine($"headless, {frames} frames after 600: {us:0.0} µs per frame, {bytes:0} bytes allocated per frame");
        host.Find<ResetController>().Enabled = false;
        host.Find<Smoothtransition>().Enabled = false;
        host.Step(10);
        (_, bytes) = FrameCost.Of(frames, _ => host.Step());
        Console.WriteLine($"  without the two components that log every step (rotation, field of view): {bytes:0} bytes per frame");
    }

    private static int Report(ShowroomWindow w)
    {
        var problems = w.Problems.ToList();
        foreach (var p in problems) Console.Error.WriteLine(p);
        return problems.Count == 0 ? 0 : 1;
    }
}
