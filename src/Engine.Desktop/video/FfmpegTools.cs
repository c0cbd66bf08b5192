namespace Engine.Desktop.Video;

/// <summary>Where the ffmpeg and ffprobe programs are: found on the PATH unless given.</summary>
public sealed record FfmpegTools(string Ffmpeg, string Ffprobe)
{
    /// <summary>Both programs from the PATH, or null when either is missing.</summary>
    public static FfmpegTools? FromPath()
    {
        var ffmpeg = Find("ffmpeg");
        var ffprobe = Find("ffprobe");
        return ffmpeg != null && ffprobe != null ? new FfmpegTools(ffmpeg, ffprobe) : null;
    }

    private static string? Find(string name)
    {
        string exe = OperatingSystem.IsWindows() ? name + ".exe" : name;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, exe);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>True when both programs exist as files.</summary>
    public bool Present => File.Exists(Ffmpeg) && File.Exists(Ffprobe);
}
