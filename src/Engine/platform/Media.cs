namespace Engine;

/// <summary>An opened video: decoded by the backend, driven by the video player component.</summary>
public interface IVideoStream : IDisposable
{
    ulong FrameCount { get; }
    double FrameRate { get; }
    double Length { get; }
    int Width { get; }
    int Height { get; }
    /// <summary>The texture the current frame is decoded into.</summary>
    Texture? FrameTexture { get; }
    /// <summary>Decodes the frame at the given index into FrameTexture.</summary>
    void ShowFrame(long frame);
}

/// <summary>Opens video files. A failure gives a message, not an exception.</summary>
public interface IVideoDevice
{
    IVideoStream? Open(string path, out string? error);
}

/// <summary>A loaded sound.</summary>
public interface IAudioVoice : IDisposable
{
    void Play();
    void Stop();
    bool IsPlaying { get; }
    float Volume { get; set; }
    bool Loop { get; set; }
    /// <summary>Called once a frame to keep streams fed and loops going.</summary>
    void Update();
}

/// <summary>The sound device; with none it runs silent.</summary>
public interface IAudioDevice
{
    bool Available { get; }
    IAudioVoice? CreateVoice(AudioClip clip);
}
