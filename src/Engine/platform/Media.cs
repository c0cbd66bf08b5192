namespace Engine;

/// <summary>What a film holds, as its container states it.</summary>
public readonly record struct VideoInfo(ulong FrameCount, double FrameRate, double Length, int Width, int Height, bool HasAudio);

/// <summary>A decoded picture of a film: RGBA8, rows from the top, Width × Height × 4 bytes.</summary>
public sealed class VideoFrame
{
    public long Index;
    public readonly byte[] Pixels;
    public VideoFrame(int width, int height) { Pixels = new byte[width * height * 4]; }
}

/// <summary>
/// An opened film, decoded ahead of the player (on a worker where decoding is costly) into a short queue of
/// frames in order. The player takes frames on the main thread and gives each back once it is shown no more.
/// </summary>
public interface IVideoSource : IDisposable
{
    /// <summary>False while the film's facts are still being read (off the main thread); then Info holds them.</summary>
    bool Ready { get; }
    VideoInfo Info { get; }
    /// <summary>Frames from this index on follow, exactly that frame first (not the nearest key frame).</summary>
    void Seek(long frame);
    /// <summary>The next decoded frame, or null while none is ready.</summary>
    VideoFrame? TakeFrame();
    /// <summary>Gives a frame taken earlier back for reuse.</summary>
    void Recycle(VideoFrame frame);
    /// <summary>Set, in plain words, when reading or decoding the film failed after it was opened (the player logs it).</summary>
    string? Error { get; }
    /// <summary>Plays the sound track from a time in seconds, where there is a sound device; silent otherwise.</summary>
    void PlaySound(double fromSeconds);
    void PauseSound();
    /// <summary>Called once a frame on the main thread (feeds the sound device).</summary>
    void Update();
}

/// <summary>Opens films. A failure gives a message in plain words, not an exception.</summary>
public interface IVideoDecoder
{
    IVideoSource? Open(string path, out string? error);
}

/// <summary>The plain messages a player shows when a film cannot be played.</summary>
public static class VideoMessages
{
    public static string Missing(string path) => $"This video cannot be played: the file \"{Path.GetFileName(path)}\" is missing.";
    public static string Damaged(string path) => $"This video cannot be played: the file \"{Path.GetFileName(path)}\" is damaged or is not a video.";
    public const string NoDecoder = "Videos cannot be played on this computer: FFmpeg is not installed.";
    public const string Stalled = "This video stopped playing: the decoder did not answer in time.";
}

/// <summary>A loaded sound: fully in memory when short, streamed from its file when long.</summary>
public interface IAudioVoice : IDisposable
{
    void Play();
    void Stop();
    bool IsPlaying { get; }
    float Volume { get; set; }
    bool Loop { get; set; }
    /// <summary>Called once a frame by the world to keep streams fed and loops going.</summary>
    void Update();
}

/// <summary>The sound device; with none it runs silent.</summary>
public interface IAudioDevice
{
    bool Available { get; }
    /// <summary>A voice for the clip (streamed when <see cref="AudioClip.Streamed"/>), or null when it cannot play.</summary>
    IAudioVoice? CreateVoice(AudioClip clip);
}
