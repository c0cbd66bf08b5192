using Raylib_cs;

namespace Engine.Desktop.Video;

/// <summary>
/// The sound track of a film on Raylib's audio device: a <see cref="PcmFeed"/> decodes it from the player's time
/// and the main thread hands it to an audio stream as the device asks, silence where the decoder is behind.
/// Only made where a sound device exists.
/// </summary>
public sealed class FilmSound : IDisposable
{
    private const int ChunkFrames = 2048;

    private readonly PcmFeed _feed;
    private readonly ILog _log;
    private readonly byte[] _chunk = new byte[ChunkFrames * PcmFeed.BytesPerFrame];
    private AudioStream _stream;
    private bool _loaded, _playing;

    public FilmSound(FfmpegTools tools, string path, ILog log) { _feed = new PcmFeed(tools, path, log); _log = log; }

    public void Play(double fromSeconds)
    {
        if (!_feed.Start(fromSeconds)) return;
        if (!_loaded)
        {
            Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
            _stream = Raylib.LoadAudioStream(PcmFeed.Rate, 16, PcmFeed.Channels);
            _loaded = Raylib.IsAudioStreamValid(_stream);
            if (!_loaded) { _log.Warning(VideoPlayer.Tag, "the film's sound could not be opened; playing silent"); return; }
        }
        Raylib.PlayAudioStream(_stream);
        _playing = true;
    }

    public void Pause()
    {
        _feed.Stop();
        if (_loaded) Raylib.PauseAudioStream(_stream);
        _playing = false;
    }

    /// <summary>Main thread: hands buffered sound to the device.</summary>
    public unsafe void Update()
    {
        if (!_playing || !_loaded) return;
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            int n = _feed.Take(_chunk);
            Array.Clear(_chunk, n, _chunk.Length - n);
            fixed (byte* p = _chunk) Raylib.UpdateAudioStream(_stream, p, ChunkFrames);
        }
    }

    public void Dispose()
    {
        _feed.Dispose();
        if (_loaded) { Raylib.StopAudioStream(_stream); Raylib.UnloadAudioStream(_stream); _loaded = false; }
    }
}
