using Engine;

namespace Showroom.Tests.Media;

[Collection(VideoId.Name)]
public class SeekBarTests
{
    /// <summary>
    /// 1000 frames at 25 a second last 40 seconds, so a place on the bar maps to its fraction times
    /// 1000, as 0.25 to frame 250.
    /// </summary>
    private static readonly VideoInfo Thousand = new(1000, 25, 40, 64, 36, false);

    [Fact]
    public void A_press_at_the_middle_of_the_bar_of_a_1000_frame_video_sets_frame_500_and_the_slider_to_half()
    {
        var host = VideoPages.PlayerPage(standIn: Thousand);
        var bar = host.BarOf();
        host.PlayerOf().Pause();
        host.MovePointer(host.OnBar(0.5f)).PressPointer().Step();
        Assert.Equal(500, host.PlayerOf().frame);
        Assert.Equal(bar.videolength / 2f, bar.slider!.value, 4);
        host.ReleasePointer().Step();
        Assert.Equal(500, host.ShownFrame());
    }

    /// <summary>
    /// Frames count from 0, so a place past the right end gives 999, the last index, and not 1000.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.25f, 250)]
    [InlineData(-0.3f, 0)]
    [InlineData(1.4f, 999)]
    public void A_press_seeks_to_its_place_along_the_bar_clamped_to_the_ends(float fraction, long frame)
    {
        var host = VideoPages.PlayerPage(standIn: Thousand);
        host.PlayerOf().Pause();
        host.BarOf().TrySkip(host.OnBar(fraction));
        Assert.Equal(frame, host.PlayerOf().frame);
    }

    [Fact]
    public void A_drag_along_the_bar_follows_the_pointer_and_past_the_right_end_seeks_to_the_end()
    {
        var host = VideoPages.PlayerPage(standIn: Thousand);
        host.PlayerOf().Pause();
        var seen = new List<long>();
        host.MovePointer(host.OnBar(0.1f)).PressPointer().Step();
        foreach (var f in new[] { 0.3f, 0.6f, 1.3f })
        {
            host.MovePointer(host.OnBar(f)).Step();
            // Read only after the step, since the pointer move takes effect when the page runs a
            // frame.
            seen.Add(host.PlayerOf().frame);
        }
        host.ReleasePointer().Step();
        Assert.Equal([300L, 600L, 999L], seen);
        Assert.Equal(999, host.ShownFrame());
    }

    /// <summary>
    /// Seconds are cut, not rounded (75.9 gives 01:15), and minutes run on past an hour: 3725 = 62
    /// x 60 + 5.
    /// </summary>
    [Theory]
    [InlineData(75.9, "01:15")]
    [InlineData(3725.0, "62:05")]
    [InlineData(0.4, "00:00")]
    [InlineData(7500.0, "125:00")]
    public void Elapsed_time_reads_whole_minutes_and_seconds_with_two_digits(double seconds, string shown)
    {
        var host = VideoPages.PlayerPage(standIn: new VideoInfo(250_000, 25, 10_000, 64, 36, false));
        host.PlayerOf().time = seconds;
        host.Step();
        Assert.Equal(shown, host.Clock("Elapsed"));
    }

    [Theory]
    [InlineData(59.99, "00:59")]
    [InlineData(32.0, "00:32")]
    [InlineData(3725.5, "62:05")]
    public void Total_time_reads_the_clip_length(double length, string shown)
    {
        // The cast drops the part frame: 59.99 x 25 = 1499.75 becomes 1499 frames.
        var host = VideoPages.PlayerPage(standIn: new VideoInfo((ulong)(length * 25), 25, length, 64, 36, false));
        host.Step();
        Assert.Equal(shown, host.Clock("Total"));
    }

    [Fact]
    public void Paused_the_time_texts_keep_their_values_while_the_slider_follows_a_seek()
    {
        var host = VideoPages.PlayerPage(standIn: Thousand);
        host.Step(30);
        host.PlayerOf().Pause();
        string elapsed = host.Clock("Elapsed");
        host.BarOf().SkipToPercent(0.75f);
        host.Step(5);
        Assert.Equal(elapsed, host.Clock("Elapsed"));
        Assert.Equal(75f, host.BarOf().slider!.value, 3);
    }

    [Fact]
    public void With_no_film_loaded_the_slider_stays_and_a_seek_sets_frame_0()
    {
        // The folder has to change before the scene opens, which is when PlayerPage runs this
        // callback.
        var host = VideoPages.PlayerPage(before: h => h.Device.StreamingAssetsPath = Path.Combine(Path.GetTempPath(), "no-films-here"));
        var bar = host.BarOf();
        // 30 differs from both zero and the pressed place at 0.8, so a slider that moved would
        // show.
        bar.slider!.value = 30;
        host.MovePointer(host.OnBar(0.8f)).PressPointer().Step().ReleasePointer().Step();
        Assert.Equal(0UL, host.PlayerOf().frameCount);
        Assert.Equal(0, host.PlayerOf().frame);
        Assert.Equal(30f, bar.slider.value);
    }
}
