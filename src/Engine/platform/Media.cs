namespace Engine;

/// <summary>
/// An opened video, driven by the video player component. Frames are decoded off the main loop: asking for a
/// frame returns at once, and the world hands the newest decoded frame over to <see cref="FrameTexture"/> once a frame.
/// </summary>
public interface IVideoStream : IDisposable
{
    ulong FrameCount { get; }
    double FrameRate { get; }
    double Length { get; }
    int Width { get; }
    int Height { get; }
    /// <summary>The texture showing the last frame handed over.</summary>
    Texture? FrameTexture { get; }
    /// <summary>Index of the frame in FrameTexture, or −1 before the first hand-over.</summary>
    long ShownFrame { get; }
    /// <summary>Asks for the frame at the index; it is decoded in the background and shown after a later hand-over.</summary>
    void ShowFrame(long frame);
    /// <summary>Main loop, once a frame: puts the newest decoded frame into FrameTexture. True when it changed.</summary>
    bool HandOver();
}

/// <summary>Opens video files. A failure gives a message, not an exception.</summary>
public interface IVideoDevice
{
    IVideoStream? Open(string path, out string? error);
}

/// <summary>
/// Decodes frames of one video file into RGBA pixels (rows from the top). Called from one worker thread, one call
/// at a time; a backend supplies it and <see cref="DecodedVideoStream"/> does the threading and the hand-over.
/// </summary>
public interface IVideoDecoder : IDisposable
{
    ulong FrameCount { get; }
    double FrameRate { get; }
    int Width { get; }
    int Height { get; }
    /// <summary>Decodes the frame at the index into <paramref name="rgba"/> (Width × Height × 4 bytes); false when it cannot.</summary>
    bool DecodeFrame(long index, byte[] rgba);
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
