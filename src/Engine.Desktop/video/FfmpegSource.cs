using System.Diagnostics;
using System.Globalization;

namespace Engine.Desktop.Video;

/// <summary>
/// A film decoded by an FFmpeg process on a worker thread into RGBA frames, a few ahead of the player. A seek
/// restarts the process at the frame's time with FFmpeg's exact seek (it decodes from the key frame before and
/// drops the frames before the target), unless the target lies a little ahead of the decoding, which then just
/// skips forward. The worker waits while the queue is full; a process that sends nothing for
/// the stall time-out (10 s) while frames are wanted is stopped and the film reports that it stalled.
/// </summary>
public sealed class FfmpegSource : IVideoSource
{
    public static readonly TimeSpan DefaultStallTimeOut = TimeSpan.FromSeconds(10);
    private const int QueueLength = 4;
    private const int SkipAheadLimit = 48;

    private readonly FfmpegTools _tools;
    private readonly string _path;
    private readonly ILog _log;
    private readonly object _lock = new();
    private readonly Queue<VideoFrame> _ready = new();
    private readonly Stack<VideoFrame> _free = new();
    private readonly Thread _worker;
    private FilmSound? _sound;
    private int _generation, _allocated;
    private long _target;
    private bool _disposed;
    private string? _error;
    private long _waitingSince;
    private FfmpegProcess? _process;
    private readonly TimeSpan _stallTimeOut;

    private readonly bool _soundDevice;
    private volatile bool _probed;

    public bool Ready => _probed;
    public VideoInfo Info { get; private set; }
    public string? Error { get { lock (_lock) return _error; } }

    /// <summary>Opens a film: its worker asks ffprobe for the facts first (Ready then turns true), then decodes.</summary>
    public FfmpegSource(FfmpegTools tools, string path, ILog log, bool soundDevice, TimeSpan? stallTimeOut = null)
    {
        _tools = tools; _path = path; _log = log; _soundDevice = soundDevice;
        _stallTimeOut = stallTimeOut ?? DefaultStallTimeOut;
        _worker = new Thread(Work) { IsBackground = true, Name = "film decoder" };
        _worker.Start();
    }

    /// <summary>Worker: the film's facts from ffprobe; false (with the error set) when there are none.</summary>
    private bool Probe()
    {
        var info = FfmpegProbe.Run(_tools, _path, _log, out string? error);
        lock (_lock)
        {
            if (info == null) { _error ??= error ?? VideoMessages.Damaged(_path); return false; }
            Info = info.Value;
            if (_soundDevice && Info.HasAudio) _sound = new FilmSound(_tools, _path, _log);
        }
        _probed = true;
        return true;
    }

    public void Seek(long frame)
    {
        lock (_lock)
        {
            _generation++;
            _target = Math.Max(0, frame);
            while (_ready.Count > 0) _free.Push(_ready.Dequeue());
            Monitor.PulseAll(_lock);
        }
    }

    public VideoFrame? TakeFrame()
    {
        lock (_lock)
        {
            if (_ready.Count == 0) return null;
            var f = _ready.Dequeue();
            Monitor.PulseAll(_lock);
            return f;
        }
    }

    public void Recycle(VideoFrame frame)
    {
        lock (_lock)
        {
            _free.Push(frame);
            Monitor.PulseAll(_lock);
        }
    }

    public void PlaySound(double fromSeconds) { if (_probed) _sound?.Play(fromSeconds); }
    public void PauseSound() { if (_probed) _sound?.Pause(); }

    /// <summary>Main thread: feeds the sound and stops a process that has stalled.</summary>
    public void Update()
    {
        if (_probed) _sound?.Update();
        long since = Volatile.Read(ref _waitingSince);
        if (since != 0 && Stopwatch.GetElapsedTime(since) > _stallTimeOut)
        {
            lock (_lock) _error ??= VideoMessages.Stalled;
            _log.Info(VideoPlayer.Tag, $"ffmpeg sent no frame of '{_path}' for {_stallTimeOut.TotalSeconds:0.#} s; stopped");
            Volatile.Write(ref _waitingSince, 0);
            _process?.Kill();
        }
    }

    private void Work()
    {
        if (!Probe()) return;
        int frameBytes = Info.Width * Info.Height * 4;
        int generation = -1, fromProcess = 0;
        long next = 0, skipTo = 0;
        bool ended = false;
        try
        {
            while (true)
            {
                VideoFrame? buffer;
                long restartAt = -1;
                lock (_lock)
                {
                    while (!_disposed && _error == null && generation == _generation && (ended || _ready.Count >= QueueLength || (_free.Count == 0 && _allocated >= QueueLength + 3)))
                        Monitor.Wait(_lock);
                    if (_disposed || _error != null) return;
                    if (generation != _generation)
                    {
                        generation = _generation;
                        skipTo = Math.Min(_target, Math.Max(0, (long)Info.FrameCount - 1));
                        bool skip = _process != null && !ended && skipTo >= next && skipTo - next <= SkipAheadLimit;
                        if (!skip) restartAt = skipTo;
                        ended = false;
                    }
                    buffer = _free.Count > 0 ? _free.Pop() : null;
                    if (buffer == null) _allocated++;
                }
                buffer ??= new VideoFrame(Info.Width, Info.Height);
                if (restartAt >= 0)
                {
                    if (!Restart(restartAt)) { Recycle(buffer); continue; }
                    next = restartAt;
                    fromProcess = 0;
                }
                Volatile.Write(ref _waitingSince, Stopwatch.GetTimestamp());
                bool full = ReadFrame(_process!.Output, buffer.Pixels, frameBytes);
                Volatile.Write(ref _waitingSince, 0);
                if (!full)
                {
                    Recycle(buffer);
                    bool failed = fromProcess == 0 && ProcessFailed();
                    lock (_lock)
                    {
                        if (failed && !_disposed && generation == _generation) _error ??= VideoMessages.Damaged(_path);
                        if (generation == _generation) ended = true;
                    }
                    continue;
                }
                fromProcess++;
                lock (_lock)
                {
                    buffer.Index = next++;
                    if (generation != _generation || buffer.Index < skipTo) { _free.Push(buffer); continue; }
                    _ready.Enqueue(buffer);
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            bool disposed;
            lock (_lock) { disposed = _disposed; if (!disposed) _error ??= VideoMessages.Damaged(_path); }
            if (!disposed) _log.Info(VideoPlayer.Tag, $"ffmpeg: '{_path}': {e.Message}");
        }
    }

    /// <summary>Whether the process that ended without a frame failed (rather than being stopped by a seek or the end).</summary>
    private bool ProcessFailed()
    {
        var p = _process;
        if (p == null || !p.WaitForExit(TimeSpan.FromSeconds(2)) || p.ExitCode == 0) return false;
        lock (_lock) if (_disposed) return false;
        _log.Info(VideoPlayer.Tag, $"ffmpeg could not decode '{_path}' (exit {p.ExitCode}): {p.ErrorTail}");
        return true;
    }

    /// <summary>Starts decoding at a frame: input seek to just before its time, exact (FFmpeg's default with -ss before -i).</summary>
    private bool Restart(long frame)
    {
        _process?.Dispose();
        lock (_lock) if (_disposed) return false;
        double at = Math.Max(0, (frame - 0.5) / Info.FrameRate);
        var args = new List<string> { "-v", "error" };
        if (frame > 0) { args.Add("-ss"); args.Add(at.ToString("0.######", CultureInfo.InvariantCulture)); }
        args.AddRange(["-i", FfmpegProbe.Input(_path), "-map", "0:v:0", "-an", "-sn", "-f", "rawvideo", "-pix_fmt", "rgba", "-vsync", "passthrough", "pipe:1"]);
        _process = FfmpegProcess.Start(_tools.Ffmpeg, args, out string? error);
        if (_process != null) return true;
        _log.Info(VideoPlayer.Tag, error!);
        lock (_lock) _error ??= VideoMessages.NoDecoder;
        return false;
    }

    private static bool ReadFrame(Stream s, byte[] into, int count)
    {
        int got = 0;
        while (got < count)
        {
            int n = s.Read(into, got, count - got);
            if (n <= 0) return false;
            got += n;
        }
        return true;
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
            Monitor.PulseAll(_lock);
        }
        _sound?.Dispose();
        _process?.Kill();
        _worker.Join(TimeSpan.FromSeconds(3));
        _process?.Dispose();
        lock (_lock) { _ready.Clear(); _free.Clear(); }
    }
}
