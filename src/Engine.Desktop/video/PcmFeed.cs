using System.Globalization;

namespace Engine.Desktop.Video;

/// <summary>
/// A film's sound track as 16-bit stereo PCM at 44.1 kHz: an FFmpeg process decodes it from a time on, a reader
/// thread keeps up to a second of it buffered, and the sound device takes it in chunks. Start again to follow a
/// seek; Stop ends the process.
/// </summary>
public sealed class PcmFeed : IDisposable
{
    public const int Rate = 44100, Channels = 2, BytesPerFrame = Channels * 2;
    private const int BufferBytes = Rate * BytesPerFrame;

    private readonly FfmpegTools _tools;
    private readonly string _path;
    private readonly ILog _log;
    private readonly object _lock = new();
    private readonly byte[] _ring = new byte[BufferBytes];
    private int _head, _count, _generation;
    private bool _disposed;
    private FfmpegProcess? _process;

    public PcmFeed(FfmpegTools tools, string path, ILog log) { _tools = tools; _path = path; _log = log; }

    /// <summary>Bytes buffered and not yet taken.</summary>
    public int Buffered { get { lock (_lock) return _count; } }

    /// <summary>Decodes from this time on, dropping what was buffered; false when FFmpeg did not start.</summary>
    public bool Start(double fromSeconds)
    {
        Stop();
        var args = new List<string> { "-v", "error" };
        if (fromSeconds > 0) { args.Add("-ss"); args.Add(fromSeconds.ToString("0.######", CultureInfo.InvariantCulture)); }
        args.AddRange(["-i", FfmpegProbe.Input(_path), "-vn", "-f", "s16le", "-ac", "2", "-ar", "44100", "pipe:1"]);
        var process = FfmpegProcess.Start(_tools.Ffmpeg, args, out string? error);
        if (process == null) { _log.Info(VideoPlayer.Tag, error!); return false; }
        int generation;
        lock (_lock) { _process = process; generation = ++_generation; _head = _count = 0; }
        new Thread(() => Read(process, generation)) { IsBackground = true, Name = "film sound" }.Start();
        return true;
    }

    /// <summary>Copies buffered sound into the span; returns the bytes copied (the caller fills the rest with silence).</summary>
    public int Take(Span<byte> into)
    {
        lock (_lock)
        {
            int n = Math.Min(into.Length, _count);
            int first = Math.Min(n, BufferBytes - _head);
            _ring.AsSpan(_head, first).CopyTo(into);
            _ring.AsSpan(0, n - first).CopyTo(into[first..]);
            _head = (_head + n) % BufferBytes;
            _count -= n;
            Monitor.PulseAll(_lock);
            return n;
        }
    }

    private void Read(FfmpegProcess process, int generation)
    {
        var block = new byte[8192];
        try
        {
            while (true)
            {
                int n = process.Output.Read(block, 0, block.Length);
                if (n <= 0) return;
                lock (_lock)
                {
                    int done = 0;
                    while (done < n)
                    {
                        while (_count == BufferBytes && generation == _generation && !_disposed) Monitor.Wait(_lock);
                        if (generation != _generation || _disposed) return;
                        int tail = (_head + _count) % BufferBytes;
                        int room = Math.Min(BufferBytes - _count, BufferBytes - tail);
                        int part = Math.Min(room, n - done);
                        block.AsSpan(done, part).CopyTo(_ring.AsSpan(tail));
                        _count += part;
                        done += part;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { }
    }

    public void Stop()
    {
        FfmpegProcess? old;
        lock (_lock)
        {
            old = _process;
            _process = null;
            _generation++;
            _head = _count = 0;
            Monitor.PulseAll(_lock);
        }
        old?.Dispose();
    }

    public void Dispose()
    {
        lock (_lock) { _disposed = true; Monitor.PulseAll(_lock); }
        Stop();
    }
}
