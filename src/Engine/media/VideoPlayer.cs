namespace Engine;

/// <summary>
/// Plays a film from <see cref="url"/> into a raw image. The film opens at the first frame step after the URL is
/// set (so a component's Start may set it), decoded by the world's video decoder. The clock is the frame time;
/// each frame the newest decoded frame that is due is handed to the raw image's texture, once. Frames the decoder
/// delivered too late to be shown are counted in <see cref="framesDropped"/>.
/// A film that cannot be played puts its plain message into <see cref="statusText"/> and the page goes on.
/// </summary>
public sealed class VideoPlayer : Behaviour, IFrameStep
{
    public const string Tag = "VIDEO";
    /// <summary>Frame times add up in single precision; a frame a thousandth early still counts as due.</summary>
    private const double StepSlack = 1e-3;

    public string url = "";
    public bool playOnAwake = true;
    public bool isLooping;
    /// <summary>The raw image the film is drawn into (hidden until the first frame).</summary>
    public RawImage? targetRawImage;
    /// <summary>Shown with a message when the film cannot be played; hidden while it plays.</summary>
    public Text? statusText;

    private IVideoSource? _source;
    private string? _openedUrl;
    private VideoInfo _info;
    private Texture? _texture;
    private VideoFrame? _shown, _next;
    private long _baseFrame, _shownIndex = -1, _pendingSeek = -1;
    private double _elapsed;
    private bool _ready, _playing, _wantPlay, _soundStale;

    /// <summary>Frames of the film; 0 until it is open.</summary>
    public ulong frameCount => _ready ? _info.FrameCount : 0;
    public double frameRate => _ready ? _info.FrameRate : 0;
    /// <summary>Length of the film in seconds; 0 until it is open.</summary>
    public double length => _ready ? _info.Length : 0;
    public int width => _info.Width;
    public int height => _info.Height;
    public bool isPrepared => _ready;
    public bool isPlaying => _playing;
    /// <summary>Why the film cannot be played, in plain words; null while all is well.</summary>
    public string? errorMessage { get; private set; }
    public long framesDropped { get; private set; }
    public long framesShown { get; private set; }
    /// <summary>The texture the frames are drawn into (null until the first frame).</summary>
    public Texture? texture => _texture;

    /// <summary>The frame shown, or the frame a seek asked for until it arrives. Setting it seeks exactly there.</summary>
    public long frame
    {
        get => _pendingSeek >= 0 ? _pendingSeek : Math.Max(_shownIndex, 0);
        set => SeekTo(value);
    }

    /// <summary>Seconds into the film.</summary>
    public double time
    {
        get => !_ready ? 0 : Math.Min(_baseFrame / _info.FrameRate + _elapsed, _info.Length);
        set => SeekTo(!_ready ? 0 : (long)Math.Floor(value * _info.FrameRate + 1e-9));
    }

    /// <summary>The raw image stays hidden until it has a frame to show.</summary>
    protected override void Awake()
    {
        _wantPlay = playOnAwake;
        if (targetRawImage != null && targetRawImage.texture == null) targetRawImage.Enabled = false;
    }

    /// <summary>Plays from the current frame (from the start at the end); after a failure it tries the film again.</summary>
    public void Play()
    {
        _wantPlay = true;
        if (errorMessage != null && _source == null) { _openedUrl = null; return; }
        if (!_ready || _playing) return;
        if (_baseFrame + CurrentStep() >= (long)_info.FrameCount - 1 && _info.FrameCount > 0) SeekTo(0);
        _playing = true;
        _soundStale = true;
    }

    public void Pause()
    {
        _wantPlay = false;
        if (!_playing) return;
        _playing = false;
        _source?.PauseSound();
    }

    /// <summary>Play when paused, pause when playing (a play/pause button).</summary>
    public void TogglePlay()
    {
        if (_playing) Pause(); else Play();
    }

    /// <summary>Stops and goes back to the first frame.</summary>
    public void Stop()
    {
        Pause();
        SeekTo(0);
    }

    public void Update()
    {
        // The frame a film opens in shows its first picture; the clock runs from the next frame on.
        if (_openedUrl != url) Open();
        if (_source == null) return;
        _source.Update();
        if (_source.Error is { } failure) { Fail(failure); return; }
        bool opened = !_ready;
        if (opened && !Prepare()) return;
        if (_playing && !opened) Advance(Time.DeltaTime);
        // The newest frame that is due is shown; due frames it overtakes in the same step are never seen.
        long wanted = _baseFrame + CurrentStep();
        VideoFrame? due = null;
        while (true)
        {
            _next ??= _source.TakeFrame();
            if (_next == null || _next.Index > wanted) break;
            if (due != null) _source.Recycle(due);
            due = _next.Index >= _baseFrame ? _next : null;
            if (due == null) _source.Recycle(_next);
            _next = null;
        }
        if (due != null) Present(due);
        if (_soundStale && _playing && _pendingSeek < 0)
        {
            _soundStale = false;
            _source.PlaySound(time);
        }
    }

    private long CurrentStep() => (long)Math.Floor(_elapsed * _info.FrameRate + StepSlack);

    private void Advance(float dt)
    {
        _elapsed += dt;
        long last = (long)_info.FrameCount - 1;
        if (_baseFrame + CurrentStep() <= last) return;
        if (isLooping) { SeekTo(0); return; }
        _elapsed = (last - _baseFrame) / _info.FrameRate;
        _playing = false;
        _source?.PauseSound();
    }

    private void Present(VideoFrame f)
    {
        if (_texture == null || _texture.Width != _info.Width || _texture.Height != _info.Height)
        {
            if (_texture != null) FrameTextures.Return(_texture);
            _texture = FrameTextures.Take(_info.Width, _info.Height);
        }
        if (_shownIndex >= 0 && _pendingSeek < 0 && f.Index > _shownIndex + 1) framesDropped += f.Index - _shownIndex - 1;
        _texture.Pixels = f.Pixels;
        _texture.Version++;
        if (_shown != null) _source!.Recycle(_shown);
        _shown = f;
        _shownIndex = f.Index;
        if (_pendingSeek >= 0 && f.Index >= _pendingSeek) _pendingSeek = -1;
        framesShown++;
        if (targetRawImage != null) { targetRawImage.texture = _texture; targetRawImage.Enabled = true; }
    }

    private void SeekTo(long target)
    {
        if (!_ready) { _baseFrame = 0; _elapsed = 0; return; }
        target = Math.Clamp(target, 0, (long)_info.FrameCount - 1);
        _baseFrame = target;
        _elapsed = 0;
        _pendingSeek = target;
        if (_next != null) { _source.Recycle(_next); _next = null; }
        _source.Seek(target);
        // The sound follows once the picture has landed, not at every step of a drag.
        _soundStale = _playing;
    }

    private void Open()
    {
        Close();
        _openedUrl = url;
        if (string.IsNullOrEmpty(url)) return;
        var source = World.Video.Open(url, out string? error);
        if (source == null) { Fail(error ?? VideoMessages.Damaged(url)); return; }
        _source = source;
        errorMessage = null;
        if (statusText != null) statusText.Owner.SetActive(false);
    }

    /// <summary>Once the decoder knows the film's facts: check them, ask for the first frame, play if wanted.</summary>
    private bool Prepare()
    {
        if (!_source!.Ready) return false;
        var info = _source.Info;
        if (info.FrameCount == 0 || info.FrameRate <= 0 || info.Width <= 0 || info.Height <= 0) { Fail(VideoMessages.Damaged(url)); return false; }
        _info = info;
        _ready = true;
        _baseFrame = 0; _elapsed = 0; _shownIndex = -1; _pendingSeek = 0;
        _source.Seek(0);
        if (_wantPlay) Play();
        return true;
    }

    private void Fail(string message)
    {
        bool first = errorMessage != message;
        Close();
        errorMessage = message;
        if (first) Log.Warning(Tag, $"video '{url}': {message}");
        // The message stands on the dark screen, not over the last picture.
        if (targetRawImage != null) targetRawImage.Enabled = false;
        if (statusText != null)
        {
            statusText.text = message;
            statusText.Owner.SetActive(true);
        }
    }

    private void Close()
    {
        _playing = false;
        _ready = false;
        if (_source == null) return;
        if (_next != null) { _source.Recycle(_next); _next = null; }
        if (_shown != null) { _source.Recycle(_shown); _shown = null; }
        _source.Dispose();
        _source = null;
        _info = default;
    }

    protected override void OnDestroy()
    {
        Close();
        if (targetRawImage != null && targetRawImage.texture == _texture) targetRawImage.texture = null;
        if (_texture != null) FrameTextures.Return(_texture);
        _texture = null;
    }
}

/// <summary>
/// Textures for film frames, kept for the run of the app and reused by the next player of the same picture size,
/// so a backend's GPU copy is made once per size, not once per visit of a page.
/// </summary>
internal static class FrameTextures
{
    private static readonly List<Texture> Free = new();

    public static Texture Take(int width, int height)
    {
        lock (Free)
        {
            int i = Free.FindIndex(t => t.Width == width && t.Height == height);
            if (i < 0) return new Texture($"video frame {width}x{height}", width, height);
            var t = Free[i];
            Free.RemoveAt(i);
            return t;
        }
    }

    public static void Return(Texture texture)
    {
        texture.Pixels = null;
        lock (Free) if (!Free.Contains(texture)) Free.Add(texture);
    }
}
