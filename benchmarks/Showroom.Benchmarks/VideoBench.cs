using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine;
using Showroom.Media;

namespace Showroom.Benchmarks;

/// <summary>
/// Plays the 1280 × 720 flagship film on the player page in a 1280 × 720 window, looping, for some seconds of
/// wall time at the display's pace (60 frames a second): main-thread CPU time per frame (the decoding worker and
/// ffmpeg are not in it), film frames dropped, managed bytes allocated per frame, and memory over the run.
/// </summary>
public static class VideoBench
{
    public static int Run(float seconds)
    {
        VideoIdManager.videoId = "01";
        using var w = ShowroomWindow.Open(1280, 720, "VideoTest");
        // The window's world has headless system services; films are in the app's streaming folder.
        ((HeadlessDevice)w.World.Device).StreamingAssetsPath = Path.Combine(AppContext.BaseDirectory, "assets", "streaming");
        var player = w.Get<VideoPlayer>("Canvas/Screen/Film");
        player.isLooping = true;
        w.Host.StepFrame();
        var until = Stopwatch.StartNew();
        while (player.framesShown < 10 && until.Elapsed.TotalSeconds < 10) w.Host.StepFrame();
        if (player.errorMessage != null) throw new InvalidOperationException(player.errorMessage);

        var process = Process.GetCurrentProcess();
        long dropped0 = player.framesDropped, shown0 = player.framesShown;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var cpuPerFrame = new List<double>();
        var memory = new List<(double At, long Working, long Managed)>();
        var wall = Stopwatch.StartNew();
        var frameClock = Stopwatch.StartNew();
        double nextSample = 0;
        while (wall.Elapsed.TotalSeconds < seconds)
        {
            double cpu0 = ThreadCpuMs();
            w.Host.StepFrame();
            cpuPerFrame.Add(ThreadCpuMs() - cpu0);
            // The display's pace: a frame every 1/60 s, as vsync would give.
            double wait = 1000.0 / 60 - frameClock.Elapsed.TotalMilliseconds;
            if (wait > 1) Thread.Sleep(TimeSpan.FromMilliseconds(wait));
            frameClock.Restart();
            if (wall.Elapsed.TotalSeconds >= nextSample)
            {
                process.Refresh();
                memory.Add((wall.Elapsed.TotalSeconds, process.WorkingSet64, GC.GetTotalMemory(false)));
                nextSample += 5;
            }
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        int frames = cpuPerFrame.Count;
        cpuPerFrame.Sort();
        long shown = player.framesShown - shown0, dropped = player.framesDropped - dropped0;
        double filmFrames = wall.Elapsed.TotalSeconds * player.frameRate;
        Console.WriteLine($"VideoTest, 01.mp4 ({player.width}x{player.height}, {player.frameRate:0} fps, {player.length:0.0} s, looping) in a 1280x720 window for {wall.Elapsed.TotalSeconds:0} s, {frames} frames:");
        Console.WriteLine($"  main-thread CPU per frame: median {cpuPerFrame[frames / 2]:0.00} ms, 95th percentile {cpuPerFrame[frames * 95 / 100]:0.00} ms, max {cpuPerFrame[^1]:0.00} ms");
        Console.WriteLine($"  film frames shown {shown} of about {filmFrames:0} due, dropped {dropped}");
        Console.WriteLine($"  managed allocation on the main thread: {allocated / (double)frames:0} bytes per frame");
        Console.WriteLine("  memory (s: working set / managed heap): " + string.Join(", ", memory.Select(m => $"{m.At:0}: {m.Working >> 20} / {m.Managed >> 20} MiB")));
        foreach (var line in w.Problems) Console.WriteLine($"  log: {line}");
        Headless(1200);
        return 0;
    }

    /// <summary>The page's own cost without drawing or decoding: the headless decoder's numbered frames.</summary>
    private static void Headless(int frames)
    {
        var host = new Engine.Headless.HeadlessHost(Engine.Headless.HeadlessHost.AssetsBesideBinary, typeof(VideoIdManager).Assembly) { FrameTime = 1f / 60f };
        host.Open("VideoTest");
        host.Step(2);
        host.World.FindFirst<VideoPlayer>()!.isLooping = true;
        host.Step(300);
        var (us, bytes) = FrameCost.Of(frames, _ => host.Step());
        Console.WriteLine($"headless VideoTest, {frames} frames after 300 (a loop included): {us:0.0} µs per frame, {bytes:0} bytes allocated per frame");
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds; public long Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private const int ThreadCpuClock = 3;

    /// <summary>CPU time of the calling thread in milliseconds (Linux); the process's on other systems.</summary>
    private static double ThreadCpuMs()
    {
        if (OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuClock, out var t) == 0) return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
        return Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
    }
}
