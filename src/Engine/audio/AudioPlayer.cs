namespace Engine;

/// <summary>
/// Plays one clip on the world's sound device: clip, volume and loop flag, play and stop. The voice is made
/// when the player first plays a clip and released when the clip changes or the player goes; on a silent
/// device the player keeps its state and plays nothing.
/// </summary>
public sealed class AudioPlayer : Behaviour, IFrameStep
{
    public AudioClip? clip;
    /// <summary>0 to 1.</summary>
    public float volume = 1f;
    public bool loop;

    private IAudioVoice? _voice;
    private AudioClip? _voiceClip;
    private bool _playing;

    /// <summary>Whether the player has been told to play and has not stopped (a clip that ended stops it).</summary>
    public bool isPlaying => _playing;

    public void Play()
    {
        if (clip == null) { Stop(); return; }
        _playing = true;
        var voice = VoiceFor(clip);
        if (voice == null) return;
        voice.Volume = Mathx.Clamp01(volume);
        voice.Loop = loop;
        voice.Stop();
        voice.Play();
    }

    public void Stop()
    {
        _playing = false;
        _voice?.Stop();
    }

    public void Update()
    {
        if (_voice == null || !_playing) return;
        _voice.Volume = Mathx.Clamp01(volume);
        _voice.Loop = loop;
        if (!_voice.IsPlaying && !loop) _playing = false;
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Release();

    private IAudioVoice? VoiceFor(AudioClip wanted)
    {
        if (_voice != null && ReferenceEquals(_voiceClip, wanted)) return _voice;
        Release();
        var world = Owner.World;
        if (world == null) return null;
        _voice = world.Audio.CreateVoice(wanted);
        _voiceClip = _voice == null ? null : wanted;
        return _voice;
    }

    private void Release()
    {
        _voice?.Stop();
        _voice?.Dispose();
        _voice = null;
        _voiceClip = null;
    }
}
