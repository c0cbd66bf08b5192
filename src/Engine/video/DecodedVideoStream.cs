namespace Engine;

/// <summary>
/// A video stream over a backend's frame decoder: a worker thread decodes the newest requested frame into a back
/// buffer, and <see cref="HandOver"/> on the main loop swaps it into the frame texture (re-uploaded by the backend).
/// Requests that arrive faster than frames decode are folded into the latest one.
/// </summary>
public sealed class DecodedVideoStream : IVideoStream
{
    private readonly IVideoDecoder _decoder;
    private readonly Thread _worker;
    private readonly object _gate = new();
    private byte[] _back, _ready;
    private long _requested = -1, _decodedIndex = -1;
    private bool _hasReady, _stopping, _disposed;

    public DecodedVideoStream(string name, IVideoDecoder decoder)
    {
        _decoder = decoder;
        int bytes = checked(decoder.Width * decoder.Height * 4);
        _back = new byte[bytes];
        _ready = new byte[bytes];
        FrameTexture = new Texture("video:" + name, decoder.Width, decoder.Height) { Pixels = new byte[bytes] };
        _worker = new Thread(Decode) { IsBackground = true, Name = "video " + name };
        _worker.Start();
    }

    public ulong FrameCount => _decoder.FrameCount;
    public double FrameRate => _decoder.FrameRate;
    public double Length => _decoder.FrameRate > 0 ? _decoder.FrameCount / _decoder.FrameRate : 0;
    public int Width => _decoder.Width;
    public int Height => _decoder.Height;
    public Texture? FrameTexture { get; }
    public long ShownFrame { get; private set; } = -1;

    public void ShowFrame(long frame)
    {
        if (frame < 0 || (ulong)frame >= _decoder.FrameCount) return;
        lock (_gate)
        {
            _requested = frame;
            Monitor.Pulse(_gate);
        }
    }

    public bool HandOver()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var texture = FrameTexture!;
        lock (_gate)
        {
            if (!_hasReady) return false;
            _hasReady = false;
            (texture.Pixels, _ready) = (_ready, texture.Pixels!);
            ShownFrame = _decodedIndex;
        }
        texture.Version++;
        return true;
    }

    private void Decode()
    {
        while (true)
        {
            long index;
            lock (_gate)
            {
                while (_requested < 0 && !_stopping) Monitor.Wait(_gate);
                if (_stopping) return;
                index = _requested;
                _requested = -1;
            }
            bool ok;
            try { ok = _decoder.DecodeFrame(index, _back); }
            catch (Exception) { ok = false; }
            if (!ok) continue;
            lock (_gate)
            {
                (_back, _ready) = (_ready, _back);
                _decodedIndex = index;
                _hasReady = true;
            }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        lock (_gate)
        {
            _stopping = true;
            Monitor.Pulse(_gate);
        }
        _worker.Join();
        _decoder.Dispose();
    }
}

/// <summary>
/// Hands decoded video frames over once a frame, on the main loop, for every stream opened through
/// <see cref="World.Video"/>; a page's streams are closed when it ends.
/// </summary>
public sealed class VideoPump : IWorldFeature, IEngineSystem, IVideoDevice
{
    private readonly List<IVideoStream> _streams = new();
    private IVideoDevice _device = null!;

    public void Install(WorldSlots slots)
    {
        _device = slots.World.Backend.Video;
        slots.Video = this;
        slots.AddSystem(this);
        slots.World.PageEnded += EndPage;
    }

    public IVideoStream? Open(string path, out string? error)
    {
        var stream = _device.Open(path, out error);
        if (stream != null) _streams.Add(stream);
        return stream;
    }

    public void BeginFrame(World world)
    {
        for (int i = _streams.Count - 1; i >= 0; i--)
        {
            try { _streams[i].HandOver(); }
            catch (ObjectDisposedException) { _streams.RemoveAt(i); }
            catch (Exception e) { world.ReportException(null, "video hand-over", e); }
        }
    }

    private void EndPage()
    {
        foreach (var s in _streams) s.Dispose();
        _streams.Clear();
    }
}

/// <summary>Opens video files through a backend's frame decoder; the core does the threading and the hand-over.</summary>
public sealed class DecodedVideoDevice : IVideoDevice
{
    /// <summary>Opens a decoder for a file, or says why it cannot.</summary>
    public delegate IVideoDecoder? DecoderFactory(string path, out string? error);

    private readonly DecoderFactory _open;

    public DecodedVideoDevice(DecoderFactory open) { _open = open; }

    public IVideoStream? Open(string path, out string? error)
    {
        var decoder = _open(path, out error);
        if (decoder == null) return null;
        if (decoder.Width <= 0 || decoder.Height <= 0)
        {
            decoder.Dispose();
            error = $"video '{path}': no picture";
            return null;
        }
        return new DecodedVideoStream(Path.GetFileName(path), decoder);
    }
}
