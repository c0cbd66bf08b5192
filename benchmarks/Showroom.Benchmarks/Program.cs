using System.Diagnostics;
using Engine;

namespace Showroom.Benchmarks;

/// <summary>
/// The 3D showroom in a window: "shots DIR" writes the exterior, a gallery and the cabin at 1920 × 1080;
/// "bench" measures frames per second and CPU time per frame at 1280 × 720. Run under Xvfb in Release:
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
                "bench" => Bench(args.Length > 1 ? int.Parse(args[1]) : 600),
                _ => Usage(),
            };
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Showroom.Benchmarks shots DIR | bench [FRAMES]");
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
        return Report(w);
    }

    private static void Capture(ShowroomWindow w, string file)
    {
        if (!w.Host.RunAndCapture(w.Host.Frames + 2, file)) throw new InvalidOperationException($"no screenshot written to '{file}'");
        Console.WriteLine($"wrote {file}");
    }

    private static int Bench(int frames)
    {
        using var w = ShowroomWindow.Open(1280, 720);
        w.Frames(120);
        var process = Process.GetCurrentProcess();
        var cpu0 = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        var frameTimes = new double[frames];
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            w.Host.StepFrame();
            long now = Stopwatch.GetTimestamp();
            frameTimes[i] = (now - last) * 1000.0 / Stopwatch.Frequency;
            last = now;
        }
        wall.Stop();
        process.Refresh();
        double cpuMs = (process.TotalProcessorTime - cpu0).TotalMilliseconds / frames;
        Array.Sort(frameTimes);
        Console.WriteLine($"2.QO_3d_Scene at 1280x720, {frames} frames after 120 warm-up frames (exterior view, intro spin and idle turn running):");
        Console.WriteLine($"  {frames / wall.Elapsed.TotalSeconds:0.0} fps, frame time median {frameTimes[frames / 2]:0.00} ms, 95th percentile {frameTimes[frames * 95 / 100]:0.00} ms");
        Console.WriteLine($"  CPU time {cpuMs:0.00} ms per frame (all threads of the process)");
        return Report(w);
    }

    private static int Report(ShowroomWindow w)
    {
        var problems = w.Problems.ToList();
        foreach (var p in problems) Console.Error.WriteLine(p);
        return problems.Count == 0 ? 0 : 1;
    }
}
