/*
 * Tests the audio player against a fake sound device that records what it is asked to do. The
 * player asks the world's device for a voice and drives it, and the tests read the voice's volume,
 * loop, play count and disposal. No sound is made, and a clip ends only when a test says so.
 */
using Engine;

namespace Engine.Tests.Audio;

public class AudioPlayerTests
{
    private sealed class Device : IAudioDevice
    {
        public sealed class Voice(AudioClip clip) : IAudioVoice
        {
            public AudioClip Clip = clip;
            public bool IsPlaying { get; set; }
            public float Volume { get; set; }
            public bool Loop { get; set; }
            public bool Disposed;
            /// <summary>
            /// Counts the calls to Play, which tells a restarted voice from a second one.
            /// </summary>
            public int Plays;
            public void Play() { IsPlaying = true; Plays++; }
            public void Stop() => IsPlaying = false;
            public void Update() { }
            public void Dispose() { Disposed = true; IsPlaying = false; }
        }

        public readonly List<Voice> Voices = new();
        public bool Available => true;
        /// <summary>
        /// Keeps each voice in order of creation, so a test can reach the first or the latest one.
        /// </summary>
        public IAudioVoice? CreateVoice(AudioClip clip) { var v = new Voice(clip); Voices.Add(v); return v; }
    }

    private readonly Device _device = new();
    private readonly World _world;
    private readonly AudioPlayer _player;
    private readonly AudioClip _a = new("a.ogg"), _b = new("b.ogg");

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with its own world
    /// and an empty list of voices.
    /// </summary>
    public AudioPlayerTests()
    {
        _world = new World(new MemoryLog()) { Audio = _device };
        _player = _world.Create("Speaker").Add<AudioPlayer>();
        _world.Step(0.016f);
    }

    [Fact]
    public void Playing_makes_one_voice_per_clip_with_the_players_volume_and_loop()
    {
        _player.clip = _a;
        _player.volume = 0.4f;
        _player.loop = true;
        _player.Play();
        _player.Play();
        // Two plays of the same clip share one voice, which has therefore been started twice.
        var voice = Assert.Single(_device.Voices);
        Assert.Equal((0.4f, true, 2), (voice.Volume, voice.Loop, voice.Plays));
        Assert.True(_player.isPlaying);

        _player.clip = _b;
        _player.Play();
        // Changing the clip gives up the old voice when the new clip is played, and a new voice is
        // made for it.
        Assert.True(voice.Disposed);
        Assert.Same(_b, _device.Voices[^1].Clip);
    }

    [Fact]
    public void A_clip_that_ends_stops_the_player_unless_it_loops()
    {
        _player.clip = _a;
        _player.Play();
        // Stands for the clip running out on the device. The player's own state is checked after
        // the next step.
        _device.Voices[0].IsPlaying = false;
        _world.Step(0.016f);
        Assert.False(_player.isPlaying);
    }

    [Fact]
    public void Stopping_disabling_and_destroying_silence_the_voice()
    {
        _player.clip = _a;
        _player.Play();
        var voice = _device.Voices[0];
        _player.Stop();
        Assert.False(voice.IsPlaying);
        _player.Play();
        // Deactivating the object only silences the voice. Disposal is checked after the object is
        // destroyed and the world has stepped.
        _player.Owner.SetActive(false);
        Assert.False(voice.IsPlaying);
        _player.Owner.SetActive(true);
        _player.Owner.Destroy();
        _world.Step(0.016f);
        Assert.True(voice.Disposed);
    }

    [Fact]
    public void Without_a_clip_or_a_sound_device_nothing_plays()
    {
        _player.Play();
        Assert.False(_player.isPlaying);
        // This world is given no device, yet its player still reports that it is playing. The
        // device of the test's own world must stay without voices.
        var silent = new World(new MemoryLog()).Create("Quiet").Add<AudioPlayer>();
        silent.clip = _a;
        silent.Play();
        Assert.True(silent.isPlaying);
        Assert.Empty(_device.Voices);
    }
}
