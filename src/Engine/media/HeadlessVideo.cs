namespace Engine;

/// <summary>
/// The video decoder of headless runs: it reads the film's facts from its MP4 container and starts no process.
/// Its frames are flat grey pictures of the film's size that carry their own index in the first pixel
/// (<see cref="IndexOf"/>), made on demand, so a test can tell which frame is shown.
/// </summary>
public sealed class HeadlessVideo : IVideoDecoder
{
    /// <summary>Every path opened, in order.</summary>
    public List<string> Opened { get; } = new();

    /// <summary>When set, every path opens as a film of these facts, whether a file is there or not.</summary>
    public VideoInfo? StandIn { get; set; }

    public IVideoSource? Open(string path, out string? error)
    {
        Opened.Add(path);
        if (StandIn is { } standIn) { error = null; return new Source(standIn); }
        if (!File.Exists(path)) { error = VideoMessages.Missing(path); return null; }
        if (!Mp4Info.TryRead(path, out var info)) { error = VideoMessages.Damaged(path); return null; }
        error = null;
        return new Source(info);
    }

    /// <summary>The frame index a headless frame carries.</summary>
    public static long IndexOf(byte[] pixels) => pixels[0] | pixels[1] << 8 | pixels[2] << 16 | (long)pixels[3] << 24;

    private sealed class Source(VideoInfo info) : IVideoSource
    {
        private readonly Stack<VideoFrame> _free = new();
        private long _next;

        public bool Ready => true;
        public VideoInfo Info => info;
        public string? Error => null;

        public void Seek(long frame) => _next = frame;

        public VideoFrame? TakeFrame()
        {
            if (_next >= (long)info.FrameCount) return null;
            var f = _free.Count > 0 ? _free.Pop() : Fresh();
            f.Index = _next++;
            f.Pixels[0] = (byte)f.Index; f.Pixels[1] = (byte)(f.Index >> 8); f.Pixels[2] = (byte)(f.Index >> 16); f.Pixels[3] = (byte)(f.Index >> 24);
            return f;
        }

        private VideoFrame Fresh()
        {
            var f = new VideoFrame(info.Width, info.Height);
            for (int i = 0; i < f.Pixels.Length; i += 4) { f.Pixels[i] = 0x2C; f.Pixels[i + 1] = 0x32; f.Pixels[i + 2] = 0x3A; f.Pixels[i + 3] = 0xFF; }
            return f;
        }

        public void Recycle(VideoFrame frame) => _free.Push(frame);
        public void PlaySound(double fromSeconds) { }
        public void PauseSound() { }
        public void Update() { }
        public void Dispose() => _free.Clear();
    }
}
