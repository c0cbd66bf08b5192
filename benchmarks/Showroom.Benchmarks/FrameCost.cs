using System.Diagnostics;

namespace Showroom.Benchmarks;

/// <summary>Times a loop of frames on this thread: its cost per frame and the bytes it allocates per frame.</summary>
internal static class FrameCost
{
    public static (double MicrosecondsPerFrame, double BytesPerFrame) Of(int frames, Action<int> frame)
    {
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) frame(i);
        long t1 = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        return ((t1 - t0) * 1e6 / Stopwatch.Frequency / frames, bytes / (double)frames);
    }
}
