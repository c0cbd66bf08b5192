/*
 * Checks that a world reaches its devices through the backend it was given and that sound voices
 * follow the life of the page. Each test gets a fresh world with the standard features on a
 * recording backend, whose fake voices count their updates and note when they are freed.
 */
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
        // Two steps must give exactly two updates for each voice, streamed or not.
        Assert.All(_backend.FakeAudio.Voices, v => Assert.Equal(2, v.Updates));
        Assert.Equal(new[] { false, true }, _backend.FakeAudio.Voices.Select(v => v.Streamed));

        shortSound.Dispose();
        _world.Step(0.016f);
        Assert.Equal(2, _backend.FakeAudio.Voices[0].Updates);   // a freed voice is no longer pumped

        _world.Clear();
        // Includes the voice freed earlier, because the fake device keeps each one it made in its
        // list.
        Assert.All(_backend.FakeAudio.Voices, v => Assert.True(v.Disposed));
    }
}
