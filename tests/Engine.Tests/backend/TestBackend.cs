/*
 * Supplies a backend for tests in which sound can be observed. Nearly everything is forwarded to a
 * wrapped null backend; audio goes to a fake device and video to a headless decoder held here. The
 * fake device hands out voices that play nothing but record their updates and disposal, and keeps
 * them in a list for assertions.
 */
namespace Engine.Tests.Backend;

/// <summary>The null backend with a sound device that records what it is asked.</summary>
internal sealed class TestBackend : IBackend
{
    private readonly NullBackend _inner = new();

    public FakeAudio FakeAudio { get; } = new();
    public HeadlessWindow HeadlessWindow => _inner.HeadlessWindow;

    public void Attach(World world) => _inner.Attach(world);
    public IWindow Window => _inner.Window;
    public IFrameRenderer Renderer => _inner.Renderer;
    public IGuiDrawing GuiDrawing => _inner.GuiDrawing;
    public ITextMeasure TextMeasure => _inner.TextMeasure;
    public ITextureService Textures => _inner.Textures;
    public IAudioDevice Audio => FakeAudio;
    public IVideoDecoder Video { get; } = new HeadlessVideo();
    public IWebFetcher Web => _inner.Web;
    public ISystemServices System => _inner.System;
    public void Dispose() => _inner.Dispose();
}

internal sealed class FakeAudio : IAudioDevice
{
    /// <summary>
    /// Voices stay listed in order of creation even after disposal, so a test can find them by
    /// index.
    /// </summary>
    public readonly List<FakeVoice> Voices = new();
    public bool Available => true;
    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        var v = new FakeVoice(clip.Streamed);
        Voices.Add(v);
        return v;
    }
}

internal sealed class FakeVoice(bool streamed) : IAudioVoice
{
    public readonly bool Streamed = streamed;
    /// <summary>
    /// Goes up by one per Update call, even when the voice is stopped or disposed, so a call that
    /// comes too late shows up.
    /// </summary>
    public int Updates;
    public bool Disposed;
    public void Play() => IsPlaying = true;
    public void Stop() => IsPlaying = false;
    public bool IsPlaying { get; private set; }
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }
    public void Update() => Updates++;
    public void Dispose() { Disposed = true; IsPlaying = false; }
}
