using System.Diagnostics;
using System.Reflection;
using Engine;
using Engine.Desktop;
using Engine.Scenes;
using Showroom.Shell;
using Showroom.Viewer;

namespace Showroom.Benchmarks;

/// <summary>
/// Every page of the scene table in one desktop window (4× MSAA asked, no vsync, no frame cap), each against a
/// bare Raylib loop that draws the page's own GPU meshes from the same cameras, alternating in blocks so both
/// see the same machine load. Prints, per page: the switch into it (request to the end of its first frame, and
/// the longest frame on the way), the first frame, median and p99 frame time of page and bare loop with their
/// ratios, main-thread CPU and the bytes the main thread allocates per frame. Then the splash's button into the
/// showroom through the loading screen.
/// </summary>
internal static class FrameBench
{
    private const int WarmUp = 120, Blocks = 6;

    public static int Run(int frames, int width, int height, string[] only)
    {
        var log = new BenchLog();
        using var host = ShowroomWindow.OpenHost(width, height, log);
        var world = host.World;
        var scenes = host.Scenes!;
        var pages = ShowroomWindow.Pages(scenes, only);
        if (!scenes.LoadNow(pages[0])) throw new InvalidOperationException(string.Join("\n", log.Problems));
        host.StepFrame();

        Console.WriteLine($"{width} x {height}, {Msaa()}, {frames} frames per page after {WarmUp} warm-up frames, page and bare loop alternating in {Blocks} blocks");
        Console.WriteLine($"{"page",-16} {"switch",8} {"longest",8} {"first",7} | {"median",7} {"bare",6} {"ratio",5} | {"p99",6} {"bare",6} {"ratio",5} | {"CPU",6} {"bare",6} {"bytes",6} | bare draws, triangles, UI draws (left out: not in view)");
        string? previous = null;
        foreach (var page in pages)
        {
            var sw = previous == null ? default : Switch(host, scenes, page);
            for (int i = 0; i < WarmUp; i++) host.StepFrame();
            // Steady state: the showroom's intro spin is over (the idle camera turn goes on).
            for (int i = 0; i < 2000 && world.FindFirst<RotateController>() is { oneTimeroate: true }; i++) host.StepFrame();
            using var bare = new BareScene(world, host.Renderer, host.StepFrame);
            var (engine, plain) = Alternate(frames, host.StepFrame, bare.Frame);
            Console.WriteLine($"{page,-16} {Ms(sw.Total),8} {Ms(sw.Longest),8} {Ms(sw.First),7} | {engine.Median,7:0.00} {plain.Median,6:0.00} {engine.Median / plain.Median,5:0.00} | " +
                              $"{engine.P99,6:0.00} {plain.P99,6:0.00} {engine.P99 / plain.P99,5:0.00} | {engine.CpuMs,6:0.00} {plain.CpuMs,6:0.00} {engine.Bytes,6:0.#} | {bare.DrawCount}, {bare.Triangles}, {bare.UiDrawCount} ({bare.UiHidden})");
            previous = page;
        }

        if (pages.Contains(SceneNames.Showroom))
        {
            scenes.LoadNow(SceneNames.Showroom);
            for (int i = 0; i < 2000 && (i < WarmUp || world.FindFirst<RotateController>() is { oneTimeroate: true }); i++) host.StepFrame();
            AdaptiveRun(host, frames);
        }

        scenes.LoadNow(pages[0]);
        for (int i = 0; i < 30; i++) host.StepFrame();
        // The splash's button, where the first page measured has it.
        if (world.FindFirst<SceneController>() is { } splash)
        {
            var viaLoading = Switch(host, scenes, SceneNames.Showroom, splash.Skip_Btn_Click);
            Console.WriteLine($"splash button to the first showroom frame, through the loading screen: {Ms(viaLoading.Total)} ms, longest frame {Ms(viaLoading.Longest)} ms, first frame {Ms(viaLoading.First)} ms");
        }
        Console.WriteLine("(times in ms; CPU is main-thread CPU time per frame of page and bare loop; bytes are allocated by the main thread per page frame)");
        foreach (var p in log.Problems.Distinct()) Console.Error.WriteLine(p);
        return 0;
    }

    /// <summary>
    /// The showroom again with the adaptive render scale on, under the idle camera turn and then while the pointer
    /// orbits the camera (held and swept across the view), each against the bare loop at full resolution in
    /// alternating blocks; then with the 3D view held at fixed scales.
    /// </summary>
    private static void AdaptiveRun(DesktopHost host, int frames)
    {
        var scale = host.Renderer.RenderScale;
        using var bare = new BareScene(host.World, host.Renderer);
        int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        foreach (bool orbit in new[] { false, true })
        {
            int frame = 0;
            // A sweep across the upper half of the view, to the right and back every 4 s at 60 frames per second.
            if (orbit) host.ScriptInput = raw =>
            {
                float phase = frame++ * MathF.Tau / 240f;
                raw.MousePosition = new Vector2(w * (0.5f + 0.3f * MathF.Sin(phase)), h * (0.3f + 0.05f * MathF.Cos(phase)));
                raw.Buttons[0] = true;
            };
            scale.Enabled = true;
            for (int i = 0; i < WarmUp; i++) host.StepFrame();
            double sum = 0, low = 1, high = 0;
            int steps = 0, counted = 0;
            float previous = scale.Scale;
            void Step()
            {
                host.StepFrame();
                sum += scale.Scale;
                counted++;
                low = Math.Min(low, scale.Scale);
                high = Math.Max(high, scale.Scale);
                if (scale.Scale != previous) steps++;
                previous = scale.Scale;
            }
            var (page, plain) = Alternate(frames, Step, bare.Frame, out var times);
            host.ScriptInput = null;
            int over = times.Count(t => t > 1000.0 / 60);
            Console.WriteLine($"adaptive render scale, {(orbit ? "pointer orbiting" : "idle camera turn")}: median {page.Median:0.00} ms ({page.Median / plain.Median:0.00} x bare {plain.Median:0.00}), " +
                              $"p99 {page.P99:0.00} ms ({page.P99 / plain.P99:0.00} x bare {plain.P99:0.00}), {over} of {times.Count} frames over 16.7 ms; " +
                              $"3D view at {sum / counted:0.00} of full resolution on average ({low:0.00} to {high:0.00}, {steps} changes, {scale.Scale:0.00} at the end); {page.Bytes:0.#} bytes per frame");
        }
        foreach (float held in (float[])[1f, 0.7f, 0.5f, AdaptiveRenderScale.Min])
        {
            scale.Hold(held);
            var (page, plain) = Alternate(frames / 2, host.StepFrame, bare.Frame, out _);
            Console.WriteLine($"held at {held:0.00}: median {page.Median:0.00} ms ({page.Median / plain.Median:0.00} x bare), p99 {page.P99:0.00} ms ({page.P99 / plain.P99:0.00} x bare)");
        }
        scale.Enabled = false;
    }

    private static string Ms(double ms) => ms <= 0 ? "-" : ms.ToString("0");

    private static string Msaa()
    {
        int samples = GlInfo.FramebufferSamples();
        return samples > 1 ? $"{samples}x MSAA granted" : "no MSAA granted";
    }

    private readonly record struct SwitchTimes(double Total, double Longest, double First);

    /// <summary>Asks for a page as its buttons do and runs frames until the new page has drawn its first frame.</summary>
    private static SwitchTimes Switch(DesktopHost host, SceneManager scenes, string page, Action? request = null)
    {
        long t0 = Stopwatch.GetTimestamp(), last = t0;
        double longest = 0, first = 0;
        (request ?? (() => scenes.Load(page)))();
        for (int guard = 0; guard < 2000; guard++)
        {
            host.StepFrame();
            long now = Stopwatch.GetTimestamp();
            double frame = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
            longest = Math.Max(longest, frame);
            // A page replaced at the start of a frame draws its first frame in it, one replaced at its end in the next.
            if (scenes.CurrentSceneName == page && host.World.Time.FrameCount >= scenes.PageFirstFrame) { first = frame; break; }
        }
        return new SwitchTimes(Stopwatch.GetElapsedTime(t0, last).TotalMilliseconds, longest, first);
    }

    private readonly record struct Stats(double Median, double P99, double CpuMs, double Bytes);

    private static (Stats A, Stats B) Alternate(int frames, Action a, Action b) => Alternate(frames, a, b, out _);

    /// <summary>As above, also giving a's frame times in the order they ran.</summary>
    private static (Stats A, Stats B) Alternate(int frames, Action a, Action b, out List<double> aTimes)
    {
        int per = Math.Max(1, frames / Blocks);
        var ta = new List<double>(per * Blocks); var tb = new List<double>(per * Blocks);
        double cpuA = 0, cpuB = 0; long bytesA = 0, bytesB = 0;
        for (int k = 0; k < Blocks; k++)
        {
            Block(per, b, tb, ref cpuB, ref bytesB);
            Block(per, a, ta, ref cpuA, ref bytesA);
        }
        aTimes = new List<double>(ta);
        return (Summary(ta, cpuA, bytesA), Summary(tb, cpuB, bytesB));
    }

    private static void Block(int n, Action frame, List<double> times, ref double cpu, ref long bytes)
    {
        frame();
        var cpu0 = ThreadCpu();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < n; i++)
        {
            frame();
            long now = Stopwatch.GetTimestamp();
            times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }
        bytes += GC.GetAllocatedBytesForCurrentThread() - bytes0;
        cpu += (ThreadCpu() - cpu0).TotalMilliseconds;
    }

    private static Stats Summary(List<double> times, double cpu, long bytes)
    {
        times.Sort();
        return new Stats(times[times.Count / 2], times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))], cpu / times.Count, bytes / (double)times.Count);
    }

    /// <summary>CPU time of the calling (main) thread, from /proc; zero where it cannot be read.</summary>
    private static TimeSpan ThreadCpu()
    {
        try
        {
            string stat = File.ReadAllText("/proc/thread-self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return TimeSpan.FromSeconds((long.Parse(fields[11]) + long.Parse(fields[12])) / 100.0);
        }
        catch (IOException) { return TimeSpan.Zero; }
    }

    /// <summary>The app's console log (folding what is logged every frame), printing nothing; warnings are kept.</summary>
    private sealed class BenchLog : ILog
    {
        private readonly ConsoleLog _console = new(TextWriter.Null, TextWriter.Null);
        public List<string> Problems { get; } = new();

        public void Write(LogLevel level, string tag, string message)
        {
            _console.Write(level, tag, message);
            if (level >= LogLevel.Warning) lock (Problems) Problems.Add($"{level}: {tag}: {message}");
        }

        public void Write(LogLevel level, string tag, ReadOnlySpan<char> message)
        {
            if (level >= LogLevel.Warning) Write(level, tag, message.ToString());
            else _console.Write(level, tag, message);
        }
    }
}
