namespace Engine;

/// <summary>
/// Keeps the voices of the pages going: every voice made through <see cref="World.Audio"/> is updated once a
/// frame (streams stay fed, loops go round) and is stopped and freed when its page ends.
/// </summary>
public sealed class AudioPump : IWorldFeature, IEngineSystem, IAudioDevice
{
    private readonly List<IAudioVoice> _voices = new();
    private IAudioDevice _device;
    private World _world = null!;

    /// <param name="device">The sound device to pump; none: the backend's.</param>
    public AudioPump(IAudioDevice? device = null) { _device = device!; }

    public void Install(WorldSlots slots)
    {
        _world = slots.World;
        _device ??= _world.Backend.Audio;
        slots.Audio = this;
        slots.AddSystem(this);
        _world.PageEnded += EndPage;
    }

    public bool Available => _device.Available;

    /// <summary>Voices alive on the current page.</summary>
    public int VoiceCount => _voices.Count;

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        var voice = _device.CreateVoice(clip);
        if (voice != null) _voices.Add(new PumpedVoice(voice, this));
        return voice == null ? null : _voices[^1];
    }

    public void BeginFrame(World world)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            try { _voices[i].Update(); }
            catch (Exception e) { world.ReportException(null, "audio update", e); }
        }
    }

    private void EndPage()
    {
        var ending = _voices.ToArray();
        _voices.Clear();
        foreach (var v in ending) v.Dispose();
    }

    /// <summary>A voice that leaves the pump when it is disposed.</summary>
    private sealed class PumpedVoice(IAudioVoice inner, AudioPump pump) : IAudioVoice
    {
        public void Play() => inner.Play();
        public void Stop() => inner.Stop();
        public bool IsPlaying => inner.IsPlaying;
        public float Volume { get => inner.Volume; set => inner.Volume = value; }
        public bool Loop { get => inner.Loop; set => inner.Loop = value; }
        public void Update() => inner.Update();

        public void Dispose()
        {
            pump._voices.Remove(this);
            inner.Dispose();
        }
    }
}
