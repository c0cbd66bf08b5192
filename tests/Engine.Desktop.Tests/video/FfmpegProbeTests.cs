/*
 * Checks how the probe turns ffprobe-style JSON into a VideoInfo, and how it writes a file name as
 * an ffmpeg input. The parsing tests pass text straight to Parse, so no ffmpeg process or film
 * file is needed. They cover a complete answer, answers where the frame count must be worked out,
 * and answers that must give null.
 */
using System.Globalization;
using Engine.Desktop.Video;

namespace Engine.Desktop.Tests.Video;

public class FfmpegProbeTests
{
    /// <summary>
    /// The streams disagree on purpose-relevant values: the sound has 1378 frames and the container
    /// lasts 32.021333 seconds, so expecting 800 and 32 shows that the video stream's own numbers
    /// win.
    /// </summary>
    private const string Film = """
        { "streams": [
            { "codec_type": "video", "width": 1280, "height": 720, "r_frame_rate": "25/1", "avg_frame_rate": "25/1", "duration": "32.000000", "nb_frames": "800" },
            { "codec_type": "audio", "r_frame_rate": "0/0", "avg_frame_rate": "0/0", "duration": "32.000000", "nb_frames": "1378" } ],
          "format": { "duration": "32.021333" } }
        """;

    [Fact]
    public void Reads_the_first_video_stream_and_notes_the_sound()
    {
        Assert.Equal(new VideoInfo(800, 25, 32, 1280, 720, true), FfmpegProbe.Parse(Film));
    }

    [Fact]
    public void Numbers_are_read_the_same_whatever_the_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German uses a comma for decimals and a point for grouping, so reading "32.000000" by
            // the current culture would not give 32.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(32.0, FfmpegProbe.Parse(Film)!.Value.Length);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    /// <summary>
    /// Without nb_frames the count is length times rate: 10.01 * 30000 / 1001 is 300, and 5.0 * 24
    /// is 120. The second case also falls back from the "0/0" average rate to r_frame_rate, and
    /// from the missing stream duration to the container's.
    /// </summary>
    [Theory]
    [InlineData("""{ "streams": [ { "codec_type": "video", "width": 640, "height": 360, "avg_frame_rate": "30000/1001", "duration": "10.01" } ] }""", 300UL, 29.97)]
    [InlineData("""{ "streams": [ { "codec_type": "video", "width": 640, "height": 360, "avg_frame_rate": "0/0", "r_frame_rate": "24/1" } ], "format": { "duration": "5.0" } }""", 120UL, 24.0)]
    public void Missing_counts_come_from_the_length_and_the_frame_rate(string json, ulong frames, double rate)
    {
        var info = FfmpegProbe.Parse(json)!.Value;
        Assert.Equal(frames, info.FrameCount);
        Assert.Equal(rate, info.FrameRate, 2);
    }

    /// <summary>
    /// Bad input gives null, not an exception: text that is no JSON, no video stream, no usable
    /// rate, a zero width, or a length that is no number or negative. 1e400 is beyond the range of
    /// a double, so that rate is not finite.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("""{ "streams": [] }""")]
    [InlineData("""{ "streams": [ { "codec_type": "audio", "duration": "3" } ] }""")]
    [InlineData("""{ "streams": [ { "codec_type": "video", "width": 640, "height": 360, "avg_frame_rate": "0/0", "r_frame_rate": "0/0", "duration": "3" } ] }""")]
    [InlineData("""{ "streams": [ { "codec_type": "video", "width": 0, "height": 360, "avg_frame_rate": "25/1", "duration": "3" } ] }""")]
    [InlineData("""{ "streams": [ { "codec_type": "video", "width": 640, "height": 360, "avg_frame_rate": "25/1", "duration": "N/A" } ] }""")]
    [InlineData("""{ "streams": [ { "codec_type": "video", "width": 640, "height": 360, "avg_frame_rate": "25/1", "duration": "-4" } ] }""")]
    [InlineData("""{ "streams": [ { "codec_type": "video", "width": 640, "height": 360, "avg_frame_rate": "1e400/1", "duration": "3" } ] }""")]
    public void Answers_that_describe_no_playable_film_give_nothing(string json)
    {
        Assert.Null(FfmpegProbe.Parse(json));
    }

    [Fact]
    public void Inputs_go_to_ffmpeg_as_full_local_file_paths()
    {
        // With the prefix and the full path, a name that begins with a dash cannot be taken for a
        // command line option.
        Assert.Equal("file:" + Path.GetFullPath("-i.mp4"), FfmpegProbe.Input("-i.mp4"));
        // A web address is treated as a relative file name and lands under the current directory,
        // so nothing is fetched from the network.
        Assert.StartsWith("file:/", FfmpegProbe.Input("http://example.com/x.mp4"));
    }
}
