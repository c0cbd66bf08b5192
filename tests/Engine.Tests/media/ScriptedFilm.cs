namespace Engine.Tests.Media;

/// <summary>
/// A decoder for tests: one film of given facts whose frames carry their index; it can hold frames back
/// (a slow decoder), fail on open or fail later, and records seeks and whether its source was disposed.
/// </summary>
public sealed class ScriptedFilm : IVideoDecoder
{
    public VideoInfo Info = new(1000, 25, 40, 4, 2, false);
    public string? OpenError;
    /// <summary>Frames the source may still hand out; null is no limit.</summary>
    public int? Budget;
    public string? LaterError;
    /// <summary>Whether the facts are known yet (a decoder that reads them in the background).</summary>
    public bool Ready = true;
    public readonly List<long> Seeks = new();
    /// <summary>Where the sound was started from (seconds), and "pause" for each pause.</summary>
    public readonly List<string> Sound = new();
    public Source? Last;

    public IVideoSource? Open(string path, out string? error)
    {
        error = OpenError;
        if (OpenError != null) return null;
        return Last = new Source(this);
    }

    public sealed class Source(ScriptedFilm film) : IVideoSource
    {
        private long _next;
        public bool Disposed;
        public int Outstanding;
        public bool Ready => film.Ready;
        public VideoInfo Info => film.Info;
        public string? Error => film.LaterError;
        public void Seek(long frame) { film.Seeks.Add(frame); _next = frame; }

        public VideoFrame? TakeFrame()
        {
            if (_next >= (long)film.Info.FrameCount || film.Budget is <= 0) return null;
            if (film.Budget != null) film.Budget--;
            Outstanding++;
            var f = new VideoFrame(film.Info.Width, film.Info.Height) { Index = _next++ };
            BitConverter.TryWriteBytes(f.Pixels.AsSpan(0, 4), (int)f.Index);
            return f;
        }

        public void Recycle(VideoFrame frame) => Outstanding--;
        public void PlaySound(double fromSeconds) => film.Sound.Add(fromSeconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        public void PauseSound() => film.Sound.Add("pause");
        public void Update() { }
        public void Dispose() => Disposed = true;
    }
}
