/*
 * Plays films on the headless host, where time moves only as the test steps it, so frame numbers
 * can be checked closely. One test plays and seeks an intact film; the others feed the page a
 * damaged file or an FFmpeg that does not exist. Both failures must leave a plain message on the
 * page and a Back button that still works.
 */
using Engine;
using Engine.Desktop.Video;

namespace Showroom.Tests.Media;

/// <summary>The shipped films on the headless host, whose decoder reads their facts and starts no process.</summary>
[Collection(VideoId.Name)]
public class HeadlessPlaybackTests
{
    [Fact]
    public void The_flagship_film_plays_for_a_second_seeks_to_its_middle_and_shows_that_frame()
    {
        var host = VideoPages.PlayerPage("01");
        var player = host.PlayerOf();
        Assert.IsType<HeadlessVideo>(host.World.Video);
        Assert.Equal((1280, 720), (player.width, player.height));
        Assert.Equal(25.0, player.frameRate, 3);
        Assert.InRange(player.length, 20, 40);
        Assert.Equal((ulong)Math.Round(player.length * 25), player.frameCount);
        host.RunFor(1f);
        // One second at 25 frames a second ends on frame 24 or 25, depending on rounding at the
        // edge.
        Assert.InRange(player.frame, 24, 25);
        Assert.Equal(player.frame, host.ShownFrame());
        Assert.Equal("00:01", host.Clock("Elapsed"));
        // The fixed "00:" for minutes holds because the length was checked above to be at most 40
        // s.
        Assert.Equal($"00:{(int)player.length:00}", host.Clock("Total"));
        host.BarOf().SkipToPercent(0.5f);
        long middle = (long)player.frameCount / 2;
        Assert.Equal(middle, player.frame);
        // The seek moves the player's frame number at once, but the shown picture changes only
        // with the next step.
        host.Step();
        Assert.Equal(middle, host.ShownFrame());
        Assert.Equal(0, player.framesDropped);
    }

    [Fact]
    public void A_damaged_film_says_so_on_the_page_and_the_page_goes_on()
    {
        string folder = Directory.CreateTempSubdirectory("films-").FullName;
        // The first box announces 24 bytes while the file holds 11, so it starts like an MP4 and
        // breaks off.
        File.WriteAllBytes(Path.Combine(folder, "01.mp4"), [0, 0, 0, 24, (byte)'f', (byte)'t', (byte)'y', (byte)'p', 1, 2, 3]);
        var host = VideoPages.PlayerPage(before: h => h.Device.StreamingAssetsPath = folder);
        Assert.True(host.Object(VideoPages.Status).ActiveSelf);
        Assert.Equal("This video cannot be played: the file \"01.mp4\" is damaged or is not a video.", host.Get<Text>(VideoPages.Status).text);
        host.ClickOn("Canvas/TopBar/Back");
        Assert.Equal("3_Video_scene", host.CurrentScene);
    }

    [Fact]
    public void Without_FFmpeg_the_player_says_so_in_plain_words_logs_one_line_and_the_page_goes_on()
    {
        // Paths that do not exist give the same result on a computer that has FFmpeg installed.
        var missing = new FfmpegTools("/nonexistent/ffmpeg", "/nonexistent/ffprobe");
        var host = VideoPages.PlayerPage(before: h => h.Backend.Video = new FfmpegVideo(h.Log, soundDevice: false, missing));
        host.Step(10);
        var status = host.Get<Text>(VideoPages.Status);
        Assert.True(status.Owner.ActiveInHierarchy);
        Assert.Equal("Videos cannot be played on this computer: FFmpeg is not installed.", status.text);
        Assert.False(host.PlayerOf().isPlaying);
        Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("01.mp4") && l.Message.Contains("FFmpeg"));
        host.ClickOn("Canvas/Controls/PlayPause");
        // Play and a press on the middle of the bar must both leave a film that never opened at
        // frame 0.
        host.MovePointer(host.OnBar(0.5f)).PressPointer().Step().ReleasePointer().Step();
        Assert.Equal(0, host.PlayerOf().frame);
        host.ClickOn("Canvas/TopBar/Back");
        Assert.Equal("3_Video_scene", host.CurrentScene);
    }
}
