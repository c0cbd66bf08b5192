namespace Engine.Tests.Backend;

public class PageServicesTests
{
    private readonly TestBackend _backend = new();
    private readonly World _world;

    public PageServicesTests()
    {
        _world = new World(new MemoryLog(), _backend);
        StandardFeatures.Install(_world, new AppProfile());
    }

    [Fact]
    public void The_world_takes_its_backend_once_and_reaches_every_device_through_it()
    {
        Assert.Same(_backend, _world.Backend);
        Assert.Same(_backend.System, _world.Device);
        Assert.Same(_backend.TextMeasure, _world.TextMeasure);
        Assert.Same(_backend.Renderer, _world.Renderer);
    }

    [Fact]
    public void Voices_are_pumped_every_frame_and_end_with_their_page()
    {
        var shortSound = _world.Audio.CreateVoice(new AudioClip("click.wav"))!;
        _world.Audio.CreateVoice(new AudioClip("music.ogg") { Streamed = true });
        _world.Step(0.016f);
        _world.Step(0.016f);
        Assert.All(_backend.FakeAudio.Voices, v => Assert.Equal(2, v.Updates));
        Assert.Equal(new[] { false, true }, _backend.FakeAudio.Voices.Select(v => v.Streamed));

        shortSound.Dispose();
        _world.Step(0.016f);
        Assert.Equal(2, _backend.FakeAudio.Voices[0].Updates);   // a freed voice is no longer pumped

        _world.Clear();
        Assert.All(_backend.FakeAudio.Voices, v => Assert.True(v.Disposed));
    }

    [Fact]
    public void Video_frames_decode_off_the_main_loop_and_are_handed_over_at_a_frame_start()
    {
        var stream = _world.Video.Open("01.mp4", out var error)!;
        Assert.Null(error);
        stream.ShowFrame(7);
        var decoder = _backend.Decoders.Single();
        Assert.True(SpinWait.SpinUntil(() => { lock (decoder.Decoded) return decoder.Decoded.Contains(7); }, 2000));
        Assert.NotEqual(Environment.CurrentManagedThreadId, decoder.CallingThread);
        Assert.Equal(-1, stream.ShownFrame);                       // not shown until the hand-over
        int version = stream.FrameTexture!.Version;

        Assert.True(SpinWait.SpinUntil(() => { _world.Step(0.016f); return stream.ShownFrame == 7; }, 2000));
        Assert.Equal(7, stream.FrameTexture.Pixels![0]);
        Assert.NotEqual(version, stream.FrameTexture.Version);

        _world.Clear();
        Assert.True(decoder.Disposed);
    }
}
