using System.Diagnostics;
using Engine;
using Engine.Desktop;
using Raylib_cs;
using Showroom.Shell;
using Showroom.Viewer;

namespace Showroom.Benchmarks;

/// <summary>
/// The UI pass alone, on the main thread: per page, the time from the first UI call to the flushed batch of the
/// app's painters (canvases and lines, then the immediate-mode GUI passes) against <see cref="BareUi"/> drawing
/// the same picture, alternating in blocks in one window; and how much of the app's pass is the canvas walk with
/// its layout (no drawing), the text layout and the immediate-mode GUI passes, and how often the UI changes
/// texture (a new draw call in Raylib's batch) and scissor (a flush). Each frame is cleared and presented outside the timed part.
/// </summary>
internal static class UiPassBench
{
    private const int WarmUp = 120, Blocks = 6;

    public static int Run(int frames, int width, int height, string[] only)
    {
        using var host = ShowroomWindow.OpenHost(width, height, new ConsoleLog(TextWriter.Null, TextWriter.Null));
        var world = host.World;
        var scenes = host.Scenes!;
        var pages = ShowroomWindow.Pages(scenes, only);
        Console.WriteLine($"{width} x {height}, UI pass only, {frames} frames per page, page and bare alternating in {Blocks} blocks (µs, median)");
        Console.WriteLine($"{"page",-16} {"UI pass",8} {"bare",8} {"ratio",6} | {"walk",6} {"+text",6} {"GUI",6} | texture switches, scissors");
        var walker = new CanvasWalk();
        var layouts = new TextLayouts(host.Text);
        var passes = new List<IGuiPass>();
        foreach (var page in pages)
        {
            if (!scenes.LoadNow(page)) continue;
            for (int i = 0; i < WarmUp; i++) host.StepFrame();
            using var bare = BareUi.Record(host.StepFrame);
            passes.Clear();
            var behaviours = new List<Behaviour>();
            world.FindAll(behaviours);
            foreach (var b in behaviours) if (b is IGuiPass g && b.IsActiveAndEnabled) passes.Add(g);

            void Page()
            {
                foreach (var p in host.Renderer.OverlayPainters) p.Paint(world);
                world.GuiRunner?.RunPasses(world, passes);
            }
            void Gui() => world.GuiRunner?.RunPasses(world, passes);
            void Walk() { foreach (var c in walker.Sorted(world)) CanvasWalk.Draw(c, NoDrawing.Instance); }
            void Text() { foreach (var c in walker.Sorted(world)) CanvasWalk.Draw(c, layouts); }

            var page_ = new List<double>(); var plain = new List<double>(); var walk = new List<double>(); var text = new List<double>(); var gui = new List<double>();
            int per = Math.Max(1, frames / Blocks);
            for (int k = 0; k < Blocks; k++)
            {
                Time(per, bare.Draw, plain);
                Time(per, Page, page_);
                Time(per, Walk, walk);
                Time(per, Text, text);
                Time(per, Gui, gui);
            }
            double ours = Median(page_), theirs = Median(plain);
            Console.WriteLine($"{page,-16} {ours,8:0} {theirs,8:0} {ours / theirs,6:0.00} | {Median(walk),6:0} {Median(text),6:0} {Median(gui),6:0} | {bare.TextureSwitches}, {bare.Scissors}");
        }
        return 0;
    }

    private static void Time(int n, Action pass, List<double> into)
    {
        for (int i = 0; i < n; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(0x1D, 0x21, 0x26, 0xFF));
            long t0 = Stopwatch.GetTimestamp();
            pass();
            Rlgl.DrawRenderBatchActive();
            into.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
            Raylib.EndDrawing();
        }
    }

    private static double Median(List<double> v)
    {
        v.Sort();
        return v[v.Count / 2];
    }

    /// <summary>Walks the canvases (their layout and clips) and draws nothing.</summary>
    private sealed class NoDrawing : ICanvasVisitor
    {
        public static readonly NoDrawing Instance = new();
        public void Visit(Graphic graphic, in UiFrame frame, float alpha, in CanvasClip clip) { }
    }

    /// <summary>Walks the canvases and lays out their texts as the painter does, drawing nothing.</summary>
    private sealed class TextLayouts(ITextMeasure measure) : ICanvasVisitor
    {
        public void Visit(Graphic graphic, in UiFrame frame, float alpha, in CanvasClip clip)
        {
            if (graphic is Engine.Text { text.Length: > 0 } t) t.Lay(frame.ScreenRect, MathF.Abs(frame.Scale.y), measure);
        }
    }
}
