/*
 * Checks how command-line arguments are turned into launch options: refused combinations return
 * false with a message, and accepted ones fill in the frame count and screenshot path.
 */
namespace Showroom.Tests;

public class LaunchOptionsTests
{
    [Theory]
    [InlineData(new[] { "--frames", "60" }, "--frames counts the frames before a screenshot; give --screenshot FILE with it")]
    [InlineData(new[] { "--scene", "Splash", "--frames", "5" }, "--frames counts the frames before a screenshot")]
    [InlineData(new[] { "--frames", "0", "--screenshot", "a.png" }, "--frames needs a whole number of at least 1")]
    [InlineData(new[] { "--bad\u001b[2J" }, "unknown option '--bad\\u001B[2J'")]
    public void Runs_that_would_never_end_or_cannot_start_are_refused(string[] args, string problem)
    {
        Assert.False(LaunchOptions.TryParse(args, out _, out string? said));
        Assert.StartsWith(problem, said);
    }

    /// <summary>
    /// The second row shows the default: a screenshot without --frames is taken after 1 frame.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "60", "--screenshot", "a.png" }, 60)]
    [InlineData(new[] { "--screenshot", "a.png" }, 1)]
    public void A_screenshot_run_counts_its_frames(string[] args, int frames)
    {
        Assert.True(LaunchOptions.TryParse(args, out var options, out _));
        Assert.Equal(frames, options.Frames);
        Assert.Equal("a.png", options.ScreenshotPath);
    }
}
