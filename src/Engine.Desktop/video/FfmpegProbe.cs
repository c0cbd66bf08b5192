using System.Globalization;
using System.Text.Json;

namespace Engine.Desktop.Video;

/// <summary>Asks ffprobe for a film's frame count, frame rate, length, size and sound track.</summary>
public static class FfmpegProbe
{
    public static readonly TimeSpan TimeOut = TimeSpan.FromSeconds(10);

    /// <summary>
    /// A local file as FFmpeg's input: the "file:" protocol on the full path, so no name is read as an option,
    /// another protocol or a device.
    /// </summary>
    public static string Input(string path) => "file:" + Path.GetFullPath(path);

    /// <summary>The film's facts, or null with a reason in plain words.</summary>
    public static VideoInfo? Run(FfmpegTools tools, string path, ILog log, out string? error)
    {
        using var probe = FfmpegProcess.Start(tools.Ffprobe,
            ["-v", "error", "-show_entries", "stream=codec_type,width,height,avg_frame_rate,r_frame_rate,nb_frames,duration:format=duration",
             "-of", "json", Input(path)], out error);
        if (probe == null) { log.Info(VideoPlayer.Tag, error!); error = VideoMessages.NoDecoder; return null; }
        var reader = new StreamReader(probe.Output);
        var read = reader.ReadToEndAsync();
        if (!read.Wait(TimeOut) || !probe.WaitForExit(TimeOut))
        {
            probe.Kill();
            log.Info(VideoPlayer.Tag, $"ffprobe did not answer in time for '{path}'");
            error = VideoMessages.Damaged(path);
            return null;
        }
        string text = read.Result;
        // The detail only: the player logs the one warning for the film.
        if (probe.ExitCode != 0) log.Info(VideoPlayer.Tag, $"ffprobe: '{path}': {probe.ErrorTail}");
        var info = Parse(text);
        error = info == null ? VideoMessages.Damaged(path) : null;
        return info;
    }

    /// <summary>Reads ffprobe's JSON: the first video stream, the format's duration when the stream has none, any audio stream.</summary>
    public static VideoInfo? Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (!root.TryGetProperty("streams", out var streams) || streams.ValueKind != JsonValueKind.Array) return null;
            JsonElement? video = null;
            bool audio = false;
            foreach (var s in streams.EnumerateArray())
            {
                string? kind = s.TryGetProperty("codec_type", out var k) ? k.GetString() : null;
                if (kind == "audio") audio = true;
                if (kind == "video" && video == null) video = s;
            }
            if (video is not { } v) return null;
            int width = (int)Number(v, "width"), height = (int)Number(v, "height");
            double rate = Rate(Text(v, "avg_frame_rate"));
            if (rate <= 0) rate = Rate(Text(v, "r_frame_rate"));
            double duration = Number(v, "duration");
            if (duration <= 0 && root.TryGetProperty("format", out var format)) duration = Number(format, "duration");
            if (width <= 0 || height <= 0 || rate <= 0 || rate > 1000 || duration <= 0) return null;
            double frames = Number(v, "nb_frames");
            if (frames < 1) frames = Math.Round(duration * rate);
            return new VideoInfo((ulong)frames, rate, duration, width, height, audio);
        }
        catch (JsonException) { return null; }
    }

    private static string? Text(JsonElement e, string name) =>
        !e.TryGetProperty(name, out var p) ? null : p.ValueKind == JsonValueKind.String ? p.GetString() : p.GetRawText();

    private static double Number(JsonElement e, string name) => Number(Text(e, name));

    private static double Number(string? s) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) && v >= 0 ? v : 0;

    private static double Rate(string? s)
    {
        if (s == null) return 0;
        int slash = s.IndexOf('/');
        if (slash < 0) return Number(s);
        double num = Number(s[..slash]), den = Number(s[(slash + 1)..]);
        return den > 0 ? num / den : 0;
    }
}
