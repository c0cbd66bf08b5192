namespace Engine.Desktop.Video;

/// <summary>
/// The desktop video decoder: films are probed with ffprobe and decoded by ffmpeg processes, both on the film's
/// worker thread, never on the main thread (Debian's ffmpeg
/// package or any ffmpeg on the PATH). Without FFmpeg every open gives the plain message and the page goes on;
/// no process is started then.
/// Every source still open when the host closes is stopped with it.
/// </summary>
public sealed class FfmpegVideo : IVideoDecoder, IDisposable
{
    private readonly FfmpegTools? _tools;
    private readonly ILog _log;
    private readonly bool _soundDevice;
    private readonly List<WeakReference<FfmpegSource>> _open = new();

    /// <param name="tools">The programs to run; null looks for them on the PATH.</param>
    public FfmpegVideo(ILog log, bool soundDevice, FfmpegTools? tools = null)
    {
        _log = log;
        _soundDevice = soundDevice;
        _tools = tools ?? FfmpegTools.FromPath();
    }

    public IVideoSource? Open(string path, out string? error)
    {
        if (_tools == null || !_tools.Present)
        {
            // The player logs this message with the file's name; that is the one line for it.
            error = VideoMessages.NoDecoder;
            return null;
        }
        if (!File.Exists(path)) { error = VideoMessages.Missing(path); return null; }
        error = null;
        var source = new FfmpegSource(_tools, path, _log, _soundDevice);
        _open.RemoveAll(w => !w.TryGetTarget(out _));
        _open.Add(new WeakReference<FfmpegSource>(source));
        return source;
    }

    public void Dispose()
    {
        foreach (var w in _open) if (w.TryGetTarget(out var s)) s.Dispose();
        _open.Clear();
    }
}
