/*
 * Measures what the engine adds to a frame over plain Raylib drawing of a matching scene. Main
 * opens one host, then for each mesh count refills the world, builds a BareLoop and gives both
 * frame delegates to Alternate, which fills a Samples for each and returns two Result values to
 * print. A BareLoop uploads to the GPU, so it must be created after the host has opened and
 * disposed before the host closes. BuildScene and BareLoop share Grid and Shapes but repeat the
 * sizes, offsets and camera, so a change to one scene has to be made in the other too.
 */
using System.Diagnostics;
using Engine;
using Engine.Desktop;
using Raylib_cs;
using NVector3 = System.Numerics.Vector3;

namespace Desktop.Benchmarks;

/// <summary>
/// Frame cost of lit meshes through the engine and its Raylib backend, against a bare Raylib loop drawing the
/// same engine meshes (the same shapes, built and uploaded the same way) with Raylib's default shader, in the same
/// window size and MSAA, in alternating blocks of the same run; at 50, 200 and 800 meshes, so that the cost of one
/// more mesh shows.
/// No vsync, no frame cap. Usage: Desktop.Benchmarks [frames] [WIDTHxHEIGHT]
/// </summary>
public static class Program
{
    /// <summary>
    /// Each count includes the floor: 50 means the floor and 49 shapes. The first and last entries
    /// must differ, since the closing cost per mesh divides by their difference.
    /// </summary>
    private static readonly int[] MeshCounts = { 50, 200, 800 };
    private const int Warmup = 60, Blocks = 6;
    private static readonly PrimitiveShape[] Shapes = { PrimitiveShape.RoundedBox, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Capsule, PrimitiveShape.Cone };

    public static int Main(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) && f > 0 ? f : 600;
        int width = 1280, height = 720;
        // Both parts must parse or the default size stays: "1920x1080" is taken, "1920" alone is
        // not.
        if (args.Length > 1 && args[1].Split('x') is [var w, var h] && int.TryParse(w, out int pw) && int.TryParse(h, out int ph)) { width = pw; height = ph; }

        Console.WriteLine($"{width} x {height}, 4x MSAA asked, {frames} frames after {Warmup} warm-up frames, bare loop and engine alternating in {Blocks} blocks; p99 over the frames");
        var bare = new List<Result>(); var engine = new List<Result>();
        var host = DesktopHost.TryOpen(new DesktopOptions
        {
            Profile = Profile, AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets"), Width = width, Height = height, VSync = false, TargetFps = 0,
        }, new MemoryLog(), null, out string? error);
        if (host == null) { Console.Error.WriteLine(error); return 1; }
        var world = host.World;
        using (host)
        {
            // One window for both loops: the same size, MSAA and GL context, and the same machine load.
            foreach (int n in MeshCounts)
            {
                // The same world serves each count, so without this the meshes, lights and camera
                // of the previous one would still be drawn.
                world.Clear();
                BuildScene(world, n);
                // Disposed at the end of each pass, while the host still holds the GL context that
                // unloading the meshes needs.
                using var loop = new BareLoop(n);
                var (b, e) = Alternate(frames, loop.Frame, host.StepFrame);
                bare.Add(b); engine.Add(e);
                Console.WriteLine($"{n} meshes:");
                Report("  bare Raylib, default shader ", b);
                Report("  engine, lit shader + shadows", e);
                Console.WriteLine($"  ratio engine / bare: median {e.MedianMs / b.MedianMs:0.00}, p99 {e.P99Ms / b.P99Ms:0.00}");
            }
        }
        double span = MeshCounts[^1] - MeshCounts[0];
        // Subtracting the medians cancels the cost that does not grow with the count. With medians
        // of 1.0 ms at 50 meshes and 2.5 ms at 800, 1.5 / 750 * 1000 gives 2 us per mesh.
        double perBare = (bare[^1].MedianMs - bare[0].MedianMs) / span * 1000, perEngine = (engine[^1].MedianMs - engine[0].MedianMs) / span * 1000;
        Console.WriteLine($"cost of one more mesh ({MeshCounts[0]} to {MeshCounts[^1]}): bare {perBare:0.0} us, engine {perEngine:0.0} us, ratio {perEngine / perBare:0.00}");
        return 0;
    }

    private readonly record struct Result(double MedianMs, double P99Ms, double CpuMsPerFrame, double MainThreadMsPerFrame);

    private static void Report(string name, Result r) =>
        Console.WriteLine($"{name}: median {r.MedianMs:0.00} ms, p99 {r.P99Ms:0.00} ms, " +
                          $"main-thread CPU {r.MainThreadMsPerFrame:0.00} ms/frame, process CPU {r.CpuMsPerFrame:0.00} ms/frame");

    /// <summary>Both loops warmed up, then timed in alternating blocks.</summary>
    private static (Result A, Result B) Alternate(int frames, Action a, Action b)
    {
        for (int i = 0; i < Warmup; i++) { a(); b(); }
        // Integer division makes the timed total a multiple of Blocks: 605 frames become 6 blocks
        // of 100, and 4 frames become 6 blocks of 1.
        int per = Math.Max(1, frames / Blocks);
        var sa = new Samples(per * Blocks); var sb = new Samples(per * Blocks);
        for (int k = 0; k < Blocks; k++)
        {
            sa.Block(per, a);
            sb.Block(per, b);
        }
        return (sa.Result(), sb.Result());
    }

    /// <summary>Frame times and CPU times of one loop over its blocks.</summary>
    private sealed class Samples(int capacity)
    {
        private readonly List<double> _times = new(capacity);
        private double _processMs, _threadMs;

        public void Block(int frames, Action frame)
        {
            // One unmeasured frame keeps the change from the other loop out of the figures.
            frame();
            var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            var thread0 = ThreadCpu();
            long last = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++)
            {
                frame();
                long now = Stopwatch.GetTimestamp();
                // Measured from the end of one frame to the end of the next, so the block's time
                // is covered without gaps.
                _times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                last = now;
            }
            _processMs += (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds;
            _threadMs += (ThreadCpu() - thread0).TotalMilliseconds;
        }

        /// <summary>
        /// Needs at least one Block call before it, as an empty list has no element to pick. With
        /// 600 samples the median is the sorted element 300 and p99 element 594; the CPU figures
        /// are means per frame.
        /// </summary>
        public Result Result()
        {
            _times.Sort();
            int n = _times.Count;
            return new Result(_times[n / 2], _times[Math.Min(n - 1, (int)(n * 0.99))], _processMs / n, _threadMs / n);
        }
    }

    /// <summary>CPU time of the calling (main) thread, from /proc; zero where it cannot be read.</summary>
    private static TimeSpan ThreadCpu()
    {
        try
        {
            string stat = File.ReadAllText($"/proc/thread-self/stat");
            // The command name stands in parentheses and may itself hold spaces or brackets, so
            // splitting starts after the last one. Index 0 is then the third field of the line,
            // which puts fields 14 and 15 at 11 and 12.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            long ticks = long.Parse(fields[11]) + long.Parse(fields[12]); // utime + stime
            // Counts 100 ticks to the second, so 250 ticks are 2.5 s and one tick is 10 ms; a
            // short block can read as zero.
            return TimeSpan.FromSeconds(ticks / 100.0);
        }
        catch (IOException) { return TimeSpan.Zero; }
    }

    /// <summary>A 20 × 10 grid, in layers of 200 one metre apart.</summary>
    private static (int X, int Z, int Layer) Grid(int i) => (i % 20, i / 20 % 10, i / 200);

    /// <summary>The bare Raylib loop: the engine's own meshes (rounded boxes and capsules at the drawn size, the others at unit size) with the default material.</summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly Mesh[] _meshes;
        private readonly Mesh _floor;
        private Raylib_cs.Material _material = Raylib.LoadMaterialDefault();
        /// <summary>
        /// Scale comes first, then the move: the other order would scale the offset too. The floor
        /// is lowered by half its thickness.
        /// </summary>
        private readonly System.Numerics.Matrix4x4 _floorMatrix = Raymath.MatrixMultiply(Raymath.MatrixScale(24, 0.05f, 14), Raymath.MatrixTranslate(0, -0.025f, 0));
        private readonly System.Numerics.Matrix4x4[] _matrices;
        /// <summary>
        /// BuildScene puts its camera at z = -16 instead; the distance, height and field of view
        /// agree, and the grid's rows run evenly from -4.5 to 4.5 about z = 0.
        /// </summary>
        private readonly Camera3D _camera = new(new NVector3(0, 9, 16), new NVector3(0, 0, 0), new NVector3(0, 1, 0), 45f, CameraProjection.Perspective);

        public BareLoop(int count)
        {
            var size = new Vector3(0.7f, 0.7f, 0.7f);
            _meshes = Shapes.Select(s => GpuMeshes.Upload(PrimitiveMeshes.Build(s, size, 0f))).ToArray();
            _floor = GpuMeshes.Upload(PrimitiveMeshes.Build(PrimitiveShape.Box, Vector3.one, 0f));
            _matrices = Enumerable.Range(0, count - 1).Select(i =>
            {
                // Index 237 gives x 17, z 1, layer 1, and so the position (7.5, 1.5, -3.5).
                var (x, z, layer) = Grid(i);
                bool sized = PrimitiveMeshes.IsSizeDependent(Shapes[i % Shapes.Length]);
                // Size-dependent shapes were already built at 0.7, and scaling them again would
                // draw them at 0.49.
                var scale = sized ? Raymath.MatrixIdentity() : Raymath.MatrixScale(0.7f, 0.7f, 0.7f);
                return Raymath.MatrixMultiply(scale, Raymath.MatrixTranslate(x - 9.5f, 0.5f + layer, z - 4.5f));
            }).ToArray();
        }

        public unsafe void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.RayWhite);
            Raylib.BeginMode3D(_camera);
            // Maps points to native memory, so this write reaches the next DrawMesh although the
            // material struct is passed by value.
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.LightGray;
            Raylib.DrawMesh(_floor, _material, _floorMatrix);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.Orange;
            // Meshes and matrices must cycle through Shapes in step, because each matrix has its
            // scale chosen for the shape at the same index.
            for (int i = 0; i < _matrices.Length; i++) Raylib.DrawMesh(_meshes[i % _meshes.Length], _material, _matrices[i]);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        public unsafe void Dispose()
        {
            foreach (var m in _meshes) Raylib.UnloadMesh(m);
            Raylib.UnloadMesh(_floor);
            // The default material shares the default shader and texture: only its map array is ours.
            Raylib.MemFree(_material.Maps);
        }
    }

    private static readonly AppProfile Profile = new() { Title = "engine benchmark", RegularFont = "fonts/Inter-Regular.otf", BoldFont = "fonts/Inter-Bold.otf" };

    /// <summary>
    /// Expects an empty world and adds count meshes in all, the floor being one of them.
    /// </summary>
    private static void BuildScene(World world, int count)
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
        for (int i = 0; i < count - 1; i++)
        {
            var (x, z, layer) = Grid(i);
            var o = world.Create("Mesh " + i);
            o.Placement.Position = new Vector3(x - 9.5f, 0.5f + layer, z - 4.5f);
            o.Placement.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
            var r = o.Add<MeshRenderer>();
            r.shape = Shapes[i % Shapes.Length];
            // Each object gets its own material instance with equal values; sharing one could
            // change the work being measured.
            r.material = new Engine.Material { Color = Engine.Color.Hex("#F26B1D"), Shininess = 0.6f };
        }
    }
}
