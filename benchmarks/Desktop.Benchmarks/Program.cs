using System.Diagnostics;
using Engine;
using Engine.Desktop;
using Raylib_cs;
using NVector3 = System.Numerics.Vector3;

namespace Desktop.Benchmarks;

/// <summary>
/// Frame cost of 200 lit meshes through the engine and its Raylib backend, against a bare Raylib loop drawing
/// 200 default-shaded meshes in the same window size, in the same run. No vsync, no frame cap.
/// Usage: Desktop.Benchmarks [frames] [WIDTHxHEIGHT]
/// </summary>
public static class Program
{
    private const int MeshCount = 200;
    private const int Warmup = 60;

    public static int Main(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) && f > 0 ? f : 600;
        int width = 1280, height = 720;
        if (args.Length > 1 && args[1].Split('x') is [var w, var h] && int.TryParse(w, out int pw) && int.TryParse(h, out int ph)) { width = pw; height = ph; }

        var bare = BareLoop(frames, width, height);
        var engine = EngineLoop(frames, width, height);
        if (bare == null || engine == null) return 1;
        Console.WriteLine($"{MeshCount} meshes at {width} x {height}, 4x MSAA, {frames} frames after {Warmup} warm-up frames");
        Report("bare Raylib, default shader ", bare.Value);
        Report("engine, lit shader + shadows", engine.Value);
        Console.WriteLine($"ratio engine / bare (median frame): {engine.Value.MedianMs / bare.Value.MedianMs:0.00}");
        return 0;
    }

    private readonly record struct Result(double MedianMs, double P95Ms, double CpuMsPerFrame, double MainThreadMsPerFrame);

    private static void Report(string name, Result r) =>
        Console.WriteLine($"{name}: median {r.MedianMs:0.00} ms ({1000 / r.MedianMs:0} fps), p95 {r.P95Ms:0.00} ms, " +
                          $"main-thread time {r.MainThreadMsPerFrame:0.00} ms/frame, process CPU {r.CpuMsPerFrame:0.00} ms/frame");

    private static Result Measure(int frames, Action frame)
    {
        for (int i = 0; i < Warmup; i++) frame();
        var times = new double[frames];
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        var thread0 = ThreadCpu();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds;
        var thread = (ThreadCpu() - thread0).TotalMilliseconds;
        Array.Sort(times);
        return new Result(times[frames / 2], times[(int)(frames * 0.95)], cpu / frames, thread / frames);
    }

    /// <summary>CPU time of the calling (main) thread, from /proc; zero where it cannot be read.</summary>
    private static TimeSpan ThreadCpu()
    {
        try
        {
            string stat = File.ReadAllText($"/proc/thread-self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            long ticks = long.Parse(fields[11]) + long.Parse(fields[12]); // utime + stime
            return TimeSpan.FromSeconds(ticks / 100.0);
        }
        catch (IOException) { return TimeSpan.Zero; }
    }

    private static (int X, int Z) Grid(int i) => (i % 20, i / 20);

    private static Result? BareLoop(int frames, int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "bare Raylib loop");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("no window (run under xvfb-run)"); return null; }
        Raylib.SetTargetFPS(0);
        var meshes = new[] { Raylib.GenMeshCube(1, 1, 1), Raylib.GenMeshSphere(0.5f, 24, 48), Raylib.GenMeshCylinder(0.5f, 1, 48) };
        var models = meshes.Select(m => Raylib.LoadModelFromMesh(m)).ToArray();
        var camera = new Camera3D(new NVector3(0, 9, 16), new NVector3(0, 0, 0), new NVector3(0, 1, 0), 45f, CameraProjection.Perspective);
        var result = Measure(frames, () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.RayWhite);
            Raylib.BeginMode3D(camera);
            for (int i = 0; i < MeshCount; i++)
            {
                var (x, z) = Grid(i);
                Raylib.DrawModel(models[i % models.Length], new NVector3(x - 9.5f, 0.5f, z - 4.5f), 0.7f, Raylib_cs.Color.Orange);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        });
        foreach (var m in models) Raylib.UnloadModel(m);
        Raylib.CloseWindow();
        return result;
    }

    private static Result? EngineLoop(int frames, int width, int height)
    {
        var host = DesktopHost.TryOpen(new DesktopOptions
        {
            Profile = Profile, AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets"), Width = width, Height = height, VSync = false,
        }, new MemoryLog(), null, out string? error);
        if (host == null) { Console.Error.WriteLine(error); return null; }
        var world = host.World;
        using (host)
        {
            BuildScene(world);
            return Measure(frames, host.StepFrame);
        }
    }

    private static readonly AppProfile Profile = new() { Title = "engine benchmark", RegularFont = "fonts/Inter-Regular.otf", BoldFont = "fonts/Inter-Bold.otf" };

    private static void BuildScene(World world)
    {
        var cam = world.Create("Camera");
        cam.Placement.Position = new Vector3(0, 9, -16);
        cam.Placement.LookAt(Vector3.zero);
        cam.Add<Camera>().fieldOfView = 45f;
        var key = world.Create("Key");
        key.Placement.EulerAngles = new Vector3(50, 35, 0);
        var light = key.Add<Light>();
        light.shadows = true;
        light.intensity = 0.8f;
        var fill = world.Create("Fill");
        fill.Placement.EulerAngles = new Vector3(20, -45, 0);
        fill.Add<Light>().intensity = 0.35f;
        var floor = world.Create("Floor");
        floor.Placement.LocalScale = new Vector3(24, 0.05f, 14);
        floor.Placement.Position = new Vector3(0, -0.025f, 0);
        var fr = floor.Add<MeshRenderer>();
        fr.shape = PrimitiveShape.Box;
        fr.castShadows = false;
        var shapes = new[] { PrimitiveShape.RoundedBox, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Capsule, PrimitiveShape.Cone };
        for (int i = 0; i < MeshCount - 1; i++)
        {
            var (x, z) = Grid(i);
            var o = world.Create("Mesh " + i);
            o.Placement.Position = new Vector3(x - 9.5f, 0.5f, z - 4.5f);
            o.Placement.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
            var r = o.Add<MeshRenderer>();
            r.shape = shapes[i % shapes.Length];
            r.material = new Engine.Material { Color = Engine.Color.Hex("#F26B1D"), Shininess = 0.6f };
        }
    }
}
