/*
 * Drives the gallery, kiosk and line-up scenes in one real window, either to write screenshots or
 * to measure frame times. Shots and Bench are the entry points; each opens a ShowroomWindow, loads
 * scenes into it in turn and returns Report's status. Bench gets its window figures from Measure
 * and then lets MotionAllocations run the carousel on a headless host of its own. Scene and
 * carousel state carry over from one step to the next, so the order of loads, presses and frame
 * steps matters.
 */
using System.Diagnostics;
using Engine;
using Engine.Headless;
using Showroom.Shell;
using Showroom.SlideShows;
using Showroom.Viewer;

namespace Showroom.Benchmarks;

/// <summary>
/// The gallery, kiosk and line-up pages: "pages-shots DIR" writes their screenshots at 1920 × 1080;
/// "lineup-bench [FRAMES]" measures the line-up's frame time against the 3D showroom's in the same window and
/// run, and the bytes the carousel's motion allocates per frame, headless.
/// </summary>
public static class SlideReelPages
{
    public static int Shots(string dir)
    {
        Directory.CreateDirectory(dir);
        using var w = ShowroomWindow.Open(1920, 1080, SceneNames.Gallery);
        w.Frames(40);
        Capture(w, Path.Combine(dir, "gallery_menu.png"));
        w.Press("Canvas/Menu/RangeShowCard");
        w.Frames(40);
        w.Get<SlideReel>("RangeShow").NextSlide();
        w.Frames(60);
        Capture(w, Path.Combine(dir, "gallery_slideshow.png"));

        w.LoadNow(SceneNames.Kiosk);
        w.Frames(90);
        Capture(w, Path.Combine(dir, "kiosk_grid.png"));
        w.Get<BaseMenu>("Kiosk").ElementAction(0, 1);
        w.Frames(90);
        Capture(w, Path.Combine(dir, "kiosk_slideshow.png"));

        w.LoadNow(SceneNames.Lineup);
        w.Frames(30);
        var carousel = w.Get<ObjectSwipeReel>("Band").Carousel!;
        // Mid-swipe: the band pushed most of a slot to the right and still coasting there.
        foreach (var c in carousel.oss.objectSwiper)
        {
            // Moves each machine by hand, then has it recheck its distance, so the picture does
            // not depend on real pointer input.
            c.ObjectTranslate(new Vector3(0f, 0f, -1.3f));
            c.CheckDistance();
        }
        carousel.deltaFingerPos = new Vector3(4f, 0f, 0f);
        w.Frames(2);
        Capture(w, Path.Combine(dir, "lineup_swipe.png"));
        // Released: the nearest machine glides onto the parking point and grows.
        carousel.CheckDeviceDistance();
        var arrived = Stopwatch.StartNew();
        // Parking counts as finished only when the flag is down and the update delegate is back on
        // DelegateNone. The test compares method names, so the idle state must stay that named
        // method; a lambda in its place would never match.
        while (carousel.isParkingActive || carousel.ParkingUpdate.Method.Name != nameof(ObjectSwipe.DelegateNone))
        {
            w.Frames(1);
            // The limit is wall time, checked after each frame, so a carousel that never settles
            // ends in an exception instead of an endless loop.
            if (arrived.Elapsed > TimeSpan.FromSeconds(60)) throw new InvalidOperationException("the line-up did not park");
        }
        w.RunFor(4f);
        Capture(w, Path.Combine(dir, "lineup_parked.png"));
        return Report(w);
    }

    public static int Bench(int frames)
    {
        int width = int.Parse(Environment.GetEnvironmentVariable("BENCH_W") ?? "1280");
        int height = int.Parse(Environment.GetEnvironmentVariable("BENCH_H") ?? "720");
        using var w = ShowroomWindow.Open(width, height);
        var showroom = Measure(w, frames, null);
        w.LoadNow(SceneNames.Lineup);
        w.Frames(2);
        var carousel = w.Get<ObjectSwipeReel>("Band").Carousel!;
        // The parked run has to come before the coasting one, which leaves a push in
        // deltaFingerPos.
        var resting = Measure(w, frames, null);
        var lineup = Measure(w, frames, carousel);
        Console.WriteLine($"{width}x{height}, {frames} frames after 120 warm-up frames, the same window and run:");
        Console.WriteLine($"  {ShowroomWindow.SceneName,-16} median {showroom.Median:0.00} ms, 95th percentile {showroom.P95:0.00} ms (exterior view, idle turn)");
        Console.WriteLine($"  {SceneNames.Lineup,-16} median {resting.Median:0.00} ms, 95th percentile {resting.P95:0.00} ms (seven machines, the band parked)");
        Console.WriteLine($"  {SceneNames.Lineup,-16} median {lineup.Median:0.00} ms, 95th percentile {lineup.P95:0.00} ms (seven machines, the band coasting every frame)");
        Console.WriteLine($"  line-up / showroom: {resting.Median / showroom.Median:0.00} × parked, {lineup.Median / showroom.Median:0.00} × swiping (median frame time)");
        // The status is taken here, so it covers the window's problems and not the headless run
        // that follows.
        int status = Report(w);
        MotionAllocations(5000);
        return status;
    }

    /// <summary>
    /// Times whole frames from the end of one step to the end of the next, then reads the figures
    /// from the sorted list: with 200 frames, the median is entry 100 and the 95th percentile entry
    /// 190. At least one frame is needed, since an empty array has no entry to read.
    /// </summary>
    private static (double Median, double P95) Measure(ShowroomWindow w, int frames, ObjectSwipe? keepMoving)
    {
        w.Frames(120);
        var times = new double[frames];
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            // The push is written again before every timed step, so the band cannot slow down
            // during the run; the warm-up frames get none.
            if (keepMoving != null) keepMoving.deltaFingerPos = new Vector3(12f, 0f, 0f);
            w.Host.StepFrame();
            long now = Stopwatch.GetTimestamp();
            times[i] = (now - last) * 1000.0 / Stopwatch.Frequency;
            last = now;
        }
        Array.Sort(times);
        return (times[frames / 2], times[frames * 95 / 100]);
    }

    /// <summary>
    /// The carousel's motion alone (scale relaxation, pointer, swipe step with wrap-around and enlargement, and
    /// the parking phases), with the pointer dragging 10 pixels a frame and parking re-armed now and then.
    /// </summary>
    private static void MotionAllocations(int frames)
    {
        var host = new HeadlessHost(HeadlessHost.AssetsBesideBinary, typeof(CameraRotate).Assembly) { FrameTime = 1f / 60f };
        host.Log.Echo = false;
        host.Open(SceneNames.Lineup);
        host.MovePointer(600, 400).PressPointer().Step(30);
        var swipe = host.Get<ObjectSwipeReel>("Band").Carousel!;
        swipe.CheckDeviceDistance();
        var pointer = new Vector3(600f, 400f, 0f);
        void Frame(int i)
        {
            // The pointer stands still; placing its last position 10 pixels to one side makes the
            // drag. Frames 0 to 19 drag by +10 and frames 20 to 39 by −10, so the pushes cancel
            // out over 40 frames.
            swipe.lastFingerPos = pointer - new Vector3(i % 40 < 20 ? 10f : -10f, 0f, 0f);
            swipe.InputMethods();
            swipe.ShiftUpdater();
            swipe.ParkingUpdate();
            if (i % 90 == 0) swipe.CheckDeviceDistance();
        }
        // Runs the motion 200 times unmeasured, so first-call costs such as JIT compilation stay
        // mostly out of the figures.
        for (int i = 0; i < 200; i++) Frame(i);
        var (us, bytes) = FrameCost.Of(frames, Frame);
        Console.WriteLine($"carousel motion, headless, {frames} frames of seven machines: {us:0.00} µs and {bytes:0} bytes allocated per frame");
    }

    private static void Capture(ShowroomWindow w, string file)
    {
        // The target is two frames past the current count, so the capture shows a freshly stepped
        // picture.
        if (!w.Host.RunAndCapture(w.Host.Frames + 2, file)) throw new InvalidOperationException($"no screenshot written to '{file}'");
        Console.WriteLine($"wrote {file}");
    }

    /// <summary>
    /// Prints the window's collected problems to stderr and turns them into an exit status: 0 with
    /// none, 1 with one or more.
    /// </summary>
    private static int Report(ShowroomWindow w)
    {
        var problems = w.Problems.ToList();
        foreach (var p in problems) Console.Error.WriteLine(p);
        return problems.Count == 0 ? 0 : 1;
    }
}
