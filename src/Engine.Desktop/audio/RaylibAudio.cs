using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Sound on Raylib's audio device (WAV and OGG, streamed). Without a device it logs one warning
/// and every voice request gets null, so the app runs silent.
/// </summary>
public sealed class RaylibAudio : IAudioDevice, IDisposable
{
    private readonly Func<string?> _assetRoot;
    private readonly ILog _log;
    private readonly List<Voice> _voices = new();

    public bool Available { get; }

    public RaylibAudio(Func<string?> assetRoot, ILog log)
    {
        _assetRoot = assetRoot;
        _log = log;
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        Available = Raylib.IsAudioDeviceReady();
        if (!Available) log.Warning(DesktopLog.Tag, "no audio device; running silent");
    }

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        if (!Available) return null;
        string? root = _assetRoot();
        string file = root == null ? clip.Path : Path.Combine(root, clip.Path);
        var music = File.Exists(file) ? Raylib.LoadMusicStream(file) : default;
        if (!Raylib.IsMusicValid(music))
        {
            _log.Warning(DesktopLog.Tag, $"sound '{clip.Path}' could not be loaded");
            return null;
        }
        var voice = new Voice(music, this);
        _voices.Add(voice);
        return voice;
    }

    public void Dispose()
    {
        foreach (var v in _voices.ToArray()) v.Dispose();
        if (Available) Raylib.CloseAudioDevice();
    }

    private sealed class Voice : IAudioVoice
    {
        private Music _music;
        private readonly RaylibAudio _owner;
        private float _volume = 1f;
        private bool _disposed;

        public Voice(Music music, RaylibAudio owner)
        {
            _music = music;
            _owner = owner;
            _music.Looping = false;
        }

        public bool IsPlaying => !_disposed && Raylib.IsMusicStreamPlaying(_music);

        public float Volume
        {
            get => _volume;
            set { _volume = Math.Clamp(value, 0f, 1f); if (!_disposed) Raylib.SetMusicVolume(_music, _volume); }
        }

        public bool Loop
        {
            get => _music.Looping;
            set => _music.Looping = value;
        }

        public void Play()
        {
            if (_disposed) return;
            Raylib.StopMusicStream(_music);
            Raylib.PlayMusicStream(_music);
        }

        public void Stop() { if (!_disposed) Raylib.StopMusicStream(_music); }

        public void Update() { if (!_disposed) Raylib.UpdateMusicStream(_music); }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            Raylib.UnloadMusicStream(_music);
            _owner._voices.Remove(this);
        }
    }
}
