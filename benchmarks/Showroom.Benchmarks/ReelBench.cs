using System.Diagnostics;
using Engine;
using Showroom.SlideShows;

namespace Showroom.Benchmarks;

/// <summary>
/// One slide show's frame, headless: the motion step and the GUI pass that lays out and draws its slots, with a
/// drag every two seconds and automatic sliding on, for 4 and for 1,000 images in each drawing mode. The cost per
/// frame must not grow with the image count (1,000 images at most 1.1 times 4) and a frame allocates nothing.
/// </summary>
public static class ReelBench
{
    private const int WarmUp = 3000, Measured = 30000, Rounds = 7;
    public const double MaxRatio = 1.1;

    /// <summary>Counts the draw calls and keeps nothing.</summary>
    private sealed class CountingDrawing : IGuiDrawing
    {
        public long Calls;
        public void DrawTexture(Rect screenRect, Texture texture, Rect uv, Color tint) => Calls++;
        public void DrawText(Rect screenRect, string text, Font? font, float sizePx, TextAnchor alignment, bool wrap, Color color) => Calls++;
        public void BeginClip(Rect screenRect) { }
        public void EndClip() { }
    }

    private sealed class Rig
    {
        public readonly World World = new(new MemoryLog());
        public readonly CountingDrawing Drawing = new();
        public readonly SlideReel Reel;
        private readonly RawInput _raw = new();
        private int _frame;

        public Rig(int images, SlideReel.SlideType type)
        {
            World.Install(new UiFeature(drawing: Drawing));
            Reel = World.Create("SlideShow").Add<SlideReel>();
            Reel.imageDataContainer.AddImages(Enumerable.Range(0, images).Select(i => new Texture($"image{i}.png", 640, 360)).ToArray());
            Reel.slideType = type;
            Reel.useScreenWidth = false;
            Reel.useImageParking = true;
            Reel.autoSlideOnIdle = true;
            Reel.waitOnAutoSlideTime = 0.5f;
            Reel.autoSlideInterval = 0.25f;
            Reel.showSlide = true;
            Reel.ButtonNavigation.drawNextPrevBtns = true;
            Reel.ButtonNavigation.nextBtn = new BaseUIElement { UIElementRect = new Rect(1700, 480, 120, 120) };
            Reel.ButtonNavigation.prevBtn = new BaseUIElement { UIElementRect = new Rect(100, 480, 120, 120) };
        }

        /// <summary>A press, a 40-frame drag to the left and a release every 120 frames.</summary>
        public void Frame()
        {
            int t = _frame++ % 120;
            _raw.Buttons[0] = t < 40;
            _raw.MousePosition = new Vector2(1400 - t * 12, 540);
            World.InputState.Feed(_raw, 1f / 60f);
            World.Step(1f / 60f);
        }
    }

    public static int Run()
    {
        bool ok = true;
        foreach (var type in new[] { SlideReel.SlideType.ST_Image_DEPRICATED, SlideReel.SlideType.ST_UIRawImage })
        {
            var small = new Rig(4, type);
            var large = new Rig(1000, type);
            for (int i = 0; i < WarmUp; i++) { small.Frame(); large.Frame(); }
            var smallTimes = new double[Rounds];
            var largeTimes = new double[Rounds];
            long smallBytes = 0, largeBytes = 0;
            for (int r = 0; r < Rounds; r++)
            {
                // Interleaved rounds, so that a busy moment of the machine does not fall on one side only.
                (smallTimes[r], long sb) = Measure(small);
                (largeTimes[r], long lb) = Measure(large);
                smallBytes += sb;
                largeBytes += lb;
            }
            double s = Median(smallTimes), l = Median(largeTimes);
            double ratio = l / s;
            double sBytes = smallBytes / (double)(Rounds * Measured), lBytes = largeBytes / (double)(Rounds * Measured);
            bool pass = ratio <= MaxRatio && smallBytes == 0 && largeBytes == 0;
            ok &= pass;
            Console.WriteLine($"{type}: 4 images {s:0} ns per frame, {sBytes:0.##} bytes per frame; 1,000 images {l:0} ns per frame, {lBytes:0.##} bytes per frame; ratio {ratio:0.000} (at most {MaxRatio}) {(pass ? "ok" : "FAILED")}");
            Console.WriteLine($"  slots drawn per frame: {small.Reel.imagesCountOnScreen} and {large.Reel.imagesCountOnScreen}; images moved past: {small.Reel.GetCurrentImageCounter()} and {large.Reel.GetCurrentImageCounter()}");
        }
        return ok ? 0 : 1;
    }

    private static (double NsPerFrame, long Bytes) Measure(Rig rig)
    {
        var (us, bytesPerFrame) = FrameCost.Of(Measured, _ => rig.Frame());
        return (us * 1000, (long)Math.Round(bytesPerFrame * Measured));
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
