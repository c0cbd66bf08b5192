using System.Globalization;
using Raylib_cs;

namespace Engine.Desktop.Video;

/// <summary>
/// The sound track of a film on Raylib's audio device: an FFmpeg process decodes it from the player's time into
/// 16-bit stereo PCM, a reader thread keeps about a second of it buffered, and the main thread hands it to an
/// audio stream as the device asks. Play restarts the process at the given time, so the sound follows seeks.
/// Only made where a sound device exists.
/// </summary>
public sealed class FilmSound : IDisposable
{
    private const int Rate = 44100, Channels = 2, ChunkFrames = 2048;
    private const int ChunkBytes = ChunkFrames * Channels * 2;
    private const int BufferBytes = Rate * Channels * 2;

    private readonly FfmpegTools _tools;
    private readonly string _path;
    private readonly ILog _log;
    private readonly object _lock = new();
    private readonly byte[] _ring = new byte[BufferBytes];
    private readonly byte[] _chunk = new byte[ChunkBytes];
    private int _head, _count, _generation;
    private FfmpegProcess? _process;
    private AudioStream _stream;
    private bool _loaded, _playing, _disposed;

    public FilmSound(FfmpegTools tools, string path, ILog log) { _tools = tools; _path = path; _log = log; }

    public void Play(double fromSeconds)
    {
        StopProcess();
        var args = new List<string> { "-v", "error" };
        if (fromSeconds > 0) { args.Add("-ss"); args.Add(fromSeconds.ToString("0.######", CultureInfo.InvariantCulture)); }
        args.AddRange(["-i", FfmpegProbe.Input(_path), "-vn", "-f", "s16le", "-ac", "2", "-ar", "44100", "pipe:1"]);
        var process = FfmpegProcess.Start(_tools.Ffmpeg, args, out string? error);
        if (process == null) { _log.Warning(VideoPlayer.Tag, error!); return; }
        int generation;
        lock (_lock) { _process = process; generation = ++_generation; _head = _count = 0; }
        new Thread(() => Read(process, generation)) { IsBackground = true, Name = "film sound" }.Start();
        if (!_loaded)
        {
            Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
            _stream = Raylib.LoadAudioStream(Rate, 16, Channels);
            _loaded = Raylib.IsAudioStreamValid(_stream);
            if (!_loaded) { _log.Warning(VideoPlayer.Tag, "the film's sound could not be opened; playing silent"); return; }
        }
        Raylib.PlayAudioStream(_stream);
        _playing = true;
    }

    public void Pause()
    {
        StopProcess();
        if (_loaded) Raylib.PauseAudioStream(_stream);
        _playing = false;
    }

    /// <summary>Main thread: hands buffered sound to the device, silence where the decoder is behind.</summary>
    public unsafe void Update()
    {
        if (!_playing || !_loaded) return;
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            lock (_lock)
            {
                int n = Math.Min(ChunkBytes, _count);
                for (int i = 0; i < n; i++) _chunk[i] = _ring[(_head + i) % BufferBytes];
                Array.Clear(_chunk, n, ChunkBytes - n);
                _head = (_head + n) % BufferBytes;
                _count -= n;
                Monitor.PulseAll(_lock);
            }
            fixed (byte* p = _chunk) Raylib.UpdateAudioStream(_stream, p, ChunkFrames);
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
                    for (int i = 0; i < n; i++)
                    {
                        while (_count == BufferBytes && generation == _generation && !_disposed) Monitor.Wait(_lock);
                        if (generation != _generation || _disposed) return;
                        _ring[(_head + _count) % BufferBytes] = block[i];
                        _count++;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { }
    }

    private void StopProcess()
    {
        FfmpegProcess? old;
        lock (_lock)
        {
            old = _process;
            _process = null;
            _generation++;
            Monitor.PulseAll(_lock);
        }
        old?.Dispose();
    }

    public void Dispose()
    {
        lock (_lock) { _disposed = true; Monitor.PulseAll(_lock); }
        StopProcess();
        if (_loaded) { Raylib.StopAudioStream(_stream); Raylib.UnloadAudioStream(_stream); _loaded = false; }
    }
}
