/*
 * Runs the built app as a separate process and judges it from outside, by its exit code, its two
 * text streams and the picture it writes. Each test goes through Start, which finds the app with
 * AppPath and hands back a process the test must dispose. Both streams are redirected, so a test
 * that expects a long run starts reading them before it waits for the exit. Exit code 0 stands for
 * a clean run, 1 for a scene that does not exist and 2 for refused options.
 */
using System.Diagnostics;

namespace Engine.Desktop.Tests;

public class AppProcessTests
{
    /// <summary>The app built beside this test project, in the same configuration.</summary>
    private static string AppPath()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        string config = dir.Parent!.Name;                          // .../bin/Debug/net10.0
        // Five steps up from the framework folder: Debug, bin, Engine.Desktop.Tests, tests, then
        // the repository root. A change in the depth of the output folder breaks this count.
        var repo = dir.Parent.Parent!.Parent!.Parent!.Parent!;      // tests/Engine.Desktop.Tests/bin/Debug/net10.0
        // The configuration and framework folder names are taken from the test's own path, so a
        // Release test run looks for a Release app built for the same framework.
        return Path.Combine(repo.FullName, "src", "Showroom.App", "bin", config, dir.Name, "Showroom.App.dll");
    }

    /// <summary>
    /// Each argument goes into ArgumentList by itself, so paths with spaces and control characters
    /// need no quoting. Redirection requires UseShellExecute to be false.
    /// </summary>
    private static Process Start(params string[] args)
    {
        string app = AppPath();
        Assert.True(File.Exists(app), $"build the app first: {app} is missing");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(app);
        foreach (var a in args) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    [WindowFact]
    public async Task The_app_opens_its_first_scene_and_exits_with_zero_when_the_window_is_closed()
    {
        using var app = Start("--size", "1024x576");
        try
        {
            // Both reads are started before any waiting: a child whose pipe fills up blocks on its
            // next write and would never exit.
            var output = app.StandardOutput.ReadToEndAsync();
            var errors = app.StandardError.ReadToEndAsync();
            // The poll below ends when the window appears, the app exits or 30 seconds pass. An
            // early exit is reported by the next assertion, a missing window by the one on
            // RequestClose.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (!X11Windows.Exists(app.Id) && !app.HasExited && DateTime.UtcNow < deadline) await Task.Delay(100);
            // The message is built even when the assertion holds, so the error text is awaited
            // only once the app has exited; awaiting it from a running app would hang.
            Assert.False(app.HasExited, $"the app ended early: {(app.HasExited ? await errors : "")}");
            await Task.Delay(500);
            Assert.True(X11Windows.RequestClose(app.Id), "the app's window was not found");
            Assert.True(app.WaitForExit(20000), "the app did not close with its window");
            Assert.Equal(0, app.ExitCode);
            Assert.Contains("showing scene", await output);
        }
        finally
        {
            // Disposing a Process does not end it, so an app left running by a failed assertion is
            // killed here with its children.
            if (!app.HasExited) app.Kill(entireProcessTree: true);
        }
    }

    [WindowFact]
    public async Task A_screenshot_run_writes_the_png_at_no_less_than_the_smallest_window_and_says_nothing_but_a_missing_sound_card()
    {
        string png = Path.Combine(Path.GetTempPath(), $"app-{Guid.NewGuid():N}.png");
        using var app = Start("--size", "640x360", "--scene", "2.QO_3d_Scene", "--screenshot", png, "--frames", "4");
        var output = app.StandardOutput.ReadToEndAsync();
        var errors = app.StandardError.ReadToEndAsync();
        Assert.True(app.WaitForExit(60000), "the screenshot run did not finish");
        Assert.True(app.ExitCode == 0, await errors);
        // A PNG starts with an 8-byte signature, then the header chunk's length and type (4 bytes
        // each), so width and height are the big-endian integers at bytes 16 and 20. The 640x360
        // asked for must come out as 1024x576.
        var header = File.ReadAllBytes(png).AsSpan(16, 8).ToArray();
        File.Delete(png);
        Assert.Equal((1024, 576), (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4))));
        var errorLines = (await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(errorLines.Length == 0 || errorLines is ["WARNING: DESKTOP: no audio device; running silent"], string.Join("\n", errorLines));
        // INFO lines are allowed only with the APP tag; any other INFO line in the output fails
        // the run.
        Assert.DoesNotContain((await output).Split('\n'), l => l.StartsWith("INFO: ") && !l.StartsWith("INFO: APP: "));
        Assert.DoesNotContain("WARNING", await output);
    }

    [WindowFact]
    public async Task The_start_up_time_is_one_line_and_a_scene_not_in_the_table_one_error_with_exit_one()
    {
        using var timed = Start("--startup-time");
        // The error stream is drained in the background while the output is read to its end, so
        // neither pipe can fill and stall the child.
        var timedErrors = timed.StandardError.ReadToEndAsync();
        string timedOutput = await timed.StandardOutput.ReadToEndAsync();
        Assert.True(timed.WaitForExit(60000), "the timed start did not finish");
        Assert.True(timed.ExitCode == 0, await timedErrors);
        // With (?m) the anchors match at line breaks, so the sentence must fill a whole line but
        // other lines may surround it.
        Assert.Matches(@"(?m)^first frame \d+ ms after the process started$", timedOutput);

        using var lost = Start("--scene", "Nowhere");
        var lostOutput = lost.StandardOutput.ReadToEndAsync();
        string lostErrors = await lost.StandardError.ReadToEndAsync();
        Assert.True(lost.WaitForExit(60000), "the run with an unknown scene did not end");
        Assert.Equal(1, lost.ExitCode);
        Assert.Single(lostErrors.Split('\n'), l => l.StartsWith("ERROR: SCENE: no scene named \"Nowhere\"", StringComparison.Ordinal));
        Assert.DoesNotContain("showing scene", await lostOutput);
    }

    [Theory]
    [InlineData(new[] { "--size", "huge" }, "--size needs")]
    [InlineData(new[] { "--frames", "60" }, "--frames counts the frames before a screenshot; give --screenshot FILE with it")]
    [InlineData(new[] { "--scene", "Splash", "--frames", "5" }, "--frames counts the frames before a screenshot")]
    [InlineData(new[] { "--bad\u001b[2J" }, "unknown option '--bad\\u001B[2J'")]
    public void Bad_options_and_runs_that_would_never_end_are_refused_with_a_message(string[] args, string message)
    {
        using var app = Start(args);
        string err = app.StandardError.ReadToEnd();
        app.WaitForExit(20000);
        Assert.Equal(2, app.ExitCode);
        Assert.Contains(message, err);
    }
}
