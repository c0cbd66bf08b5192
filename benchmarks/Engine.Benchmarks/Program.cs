using System.Diagnostics;
using System.Reflection;
using System.Text;
using Engine;
using Engine.Headless;

namespace Engine.Benchmarks;

// The behaviours do little on purpose: the figure is the engine's cost of walking and calling them.

/// <summary>Advances an angle by the frame time every frame.</summary>
public sealed class Spin : Behaviour, IFrameStep
{
    public float speed = 30f;
    public float angle;
    public void Update()
    {
        angle += speed * Time.DeltaTime;
        if (angle >= 360f) angle -= 360f;
    }
}

/// <summary>Eases a value in fixed steps and reads it after the frame steps.</summary>
public sealed class Ease : Behaviour, IFixedStep, IAfterFrameStep
{
    public float target = 1f;
    public float value, last;
    public void FixedUpdate() => value = Mathx.Lerp(value, target, 0.1f);
    public void LateUpdate() => last = value;
}

/// <summary>
/// Steps a scene of 2,000 objects with 4,000 behaviours for 10,000 headless frames and reports the engine time
/// and the bytes allocated per frame in steady state. Run in Release: dotnet run -c Release --project benchmarks/Engine.Benchmarks
/// </summary>
public static class Program
{
    private const int Groups = 200, PerGroup = 9, Frames = 10_000, WarmUp = 1_000;

    public static int Main()
    {
        string root = Path.Combine(Path.GetTempPath(), "engine-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes", "bench.scene"), SceneText());
        File.WriteAllText(Path.Combine(root, "scenes", "scenes.list"), "\"Bench\" = bench.scene\n");
        try
        {
            var host = new HeadlessHost(root, Assembly.GetExecutingAssembly());
            var load = Stopwatch.StartNew();
            host.Open("Bench");
            load.Stop();
            int objects = 0, behaviours = 0;
            foreach (var r in host.World.Roots) Count(r, ref objects, ref behaviours);
            Console.WriteLine($"scene: {objects} objects, {behaviours} behaviours, loaded in {load.Elapsed.TotalMilliseconds:0} ms");

            Console.WriteLine($"{Frames} frames after {WarmUp} warm-up frames, each:");
            Measure("headless host (frame loop, input, UI pointer routing and GUI runner)", () => host.Step());
            var world = host.World;
            world.PointerRouters.Clear();
            world.Install(new NoGuiPasses());
            Measure("frame loop alone (World.Step)", () => world.Step(host.FrameTime));
            host.AssertCleanLog();
            return 0;
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    private static void Measure(string what, Action step)
    {
        for (int i = 0; i < WarmUp; i++) step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        int gen0 = GC.CollectionCount(0);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) step();
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        double us = clock.Elapsed.TotalMilliseconds * 1000.0 / Frames;
        Console.WriteLine($"  {what}: {us:0.0} us ({us / 1000.0:0.000} ms), {allocated / (double)Frames:0.##} bytes allocated ({allocated} in all, {GC.CollectionCount(0) - gen0} gen0 collections)");
    }

    private static void Count(SceneObject o, ref int objects, ref int behaviours)
    {
        objects++;
        foreach (var c in o.Components) if (c is Behaviour) behaviours++;
        foreach (var child in o.Children) Count(child, ref objects, ref behaviours);
    }

    /// <summary>200 groups of a parent and 9 children: 2,000 objects, each with a Spin and an Ease.</summary>
    private static string SceneText()
    {
        var sb = new StringBuilder("format 1\n\ntemplate Piece(name, speed)\n  object $name\n    component Spin\n      speed: $speed\n    component Ease\n\n");
        for (int g = 0; g < Groups; g++)
        {
            sb.Append($"object Group_{g}\n  position: ({g % 20}, 0, {g / 20})\n  component Spin\n  component Ease\n");
            for (int i = 0; i < PerGroup; i++) sb.Append($"  use Piece(name: \"Piece_{i}\", speed: {10 + i})\n");
        }
        return sb.ToString();
    }
}

/// <summary>Takes the GUI runner away, to time the frame loop alone.</summary>
internal sealed class NoGuiPasses : IWorldFeature
{
    public void Install(WorldSlots slots) => slots.GuiRunner = null;
}
