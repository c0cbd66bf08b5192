using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Sound on Raylib's audio device (WAV and OGG): a short clip is loaded whole, a long one streamed from its file.
/// Without a device it logs one warning and every voice request gets null, so the app runs silent.
/// </summary>
public sealed class RaylibAudio : IAudioDevice, IDisposable
{
    private readonly Func<AssetStore> _assets;
    private readonly ILog _log;
    private readonly List<IAudioVoice> _voices = new();

    public bool Available { get; }

    /// <param name="deviceOpen">Whether <see cref="OpenDevice"/> opened the sound device.</param>
    public RaylibAudio(Func<AssetStore> assets, ILog log, bool deviceOpen)
    {
        _assets = assets;
        _log = log;
        Available = deviceOpen;
        if (!Available) log.Warning(DesktopLog.Tag, "no audio device; running silent");
    }

    /// <summary>Opens Raylib's sound device, quietly; true when it is ready. Needs no window, so it may run on any thread.</summary>
    public static bool OpenDevice()
    {
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        if (!Available) return null;
        bool found = AssetFile.TryResolve(_assets(), clip.Path, _log, out string file);
        IAudioVoice? voice = null;
        if (found && clip.Streamed)
        {
            var music = Raylib.LoadMusicStream(file);
            if (Raylib.IsMusicValid(music)) voice = new Voice(music, this);
        }
        else if (found)
        {
            var sound = Raylib.LoadSound(file);
            if (Raylib.IsSoundValid(sound)) voice = new SoundVoice(sound, this);
        }
        if (voice == null)
        {
            _log.Warning(DesktopLog.Tag, $"sound '{clip.Path}' could not be loaded");
            return null;
        }
        _voices.Add(voice);
        return voice;
    }

    public void Dispose()
    {
        foreach (var v in _voices.ToArray()) v.Dispose();
        if (Available) Raylib.CloseAudioDevice();
    }

    /// <summary>A short sound, decoded whole into memory; looping restarts it when it ends.</summary>
    private sealed class SoundVoice : IAudioVoice
    {
        private readonly Sound _sound;
        private readonly RaylibAudio _owner;
        private float _volume = 1f;
        private bool _disposed, _playing;

        public SoundVoice(Sound sound, RaylibAudio owner) { _sound = sound; _owner = owner; }

        public bool IsPlaying => !_disposed && Raylib.IsSoundPlaying(_sound);
        public bool Loop { get; set; }

        public float Volume
        {
            get => _volume;
            set { _volume = Math.Clamp(value, 0f, 1f); if (!_disposed) Raylib.SetSoundVolume(_sound, _volume); }
        }

        public void Play()
        {
            if (_disposed) return;
            Raylib.StopSound(_sound);
            Raylib.PlaySound(_sound);
            _playing = true;
        }

        public void Stop()
        {
            _playing = false;
            if (!_disposed) Raylib.StopSound(_sound);
        }

        public void Update()
        {
            if (_disposed || !_playing || Raylib.IsSoundPlaying(_sound)) return;
            if (Loop) Raylib.PlaySound(_sound);
            else _playing = false;
        }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            Raylib.UnloadSound(_sound);
            _owner._voices.Remove(this);
        }
    }

    /// <summary>A long sound, streamed from its file while it plays.</summary>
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
