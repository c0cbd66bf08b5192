/*
 * Launches app executables as child processes and compares the start-up times they print. Run
 * collects one time per app and round from StartOnce, then has Median sum up each list. A run that
 * fails throws out of Run, so figures are printed only when all runs have succeeded.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Showroom.Benchmarks;

/// <summary>
/// Cold start: runs each app executable with --startup-time (one frame shown, then the time since the process
/// started) in alternating rounds, so every build sees the same machine load, and prints each one's range and
/// median and the medians' ratio to the first build's.
/// </summary>
public static partial class StartupBench
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Needs at least one round, because Median cannot index an empty list.
    /// </summary>
    public static int Run(int rounds, IReadOnlyList<string> apps)
    {
        if (apps.Count == 0) throw new InvalidOperationException("startup needs the path of at least one app executable");
        var times = apps.Select(_ => new List<int>()).ToArray();
        for (int round = 0; round < rounds; round++)
            for (int a = 0; a < apps.Count; a++)
                times[a].Add(StartOnce(apps[a]));
        double first = Median(times[0]);
        Console.WriteLine($"cold start to the first frame, {rounds} runs each, alternating:");
        for (int a = 0; a < apps.Count; a++)
        {
            var t = times[a];
            // Sorting in place puts the fastest run first and the slowest last for the range; the
            // runs are therefore printed in ascending order, not as they happened.
            t.Sort();
            double median = Median(t);
            Console.WriteLine($"  {apps[a]}: median {median:0} ms, range {t[0]}–{t[^1]} ms, {median / first:0.00} of the first");
            Console.WriteLine($"    runs: {string.Join(' ', t)}");
        }
        return 0;
    }

    private static int StartOnce(string app)
    {
        var start = new ProcessStartInfo(Path.GetFullPath(app), "--startup-time")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"'{app}' did not start");
        // Stderr is drained in the background while stdout is read; otherwise a child that filled
        // the stderr pipe would block, and both processes would wait on each other.
        var stderr = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(RunLimit))
        {
            process.Kill();
            throw new InvalidOperationException($"'{app}' did not exit within {RunLimit.TotalSeconds:0} s");
        }
        var match = FirstFrame().Match(output);
        // A non-zero exit code rejects the run even if a time was printed.
        if (process.ExitCode != 0 || !match.Success)
            throw new InvalidOperationException($"'{app}' printed no start-up time (exit code {process.ExitCode}): {stderr.Result.Trim()}");
        return int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    private static double Median(List<int> values)
    {
        // Works on a sorted copy. An even count averages the middle two: 410, 420, 450 and 600
        // give 435.
        var sorted = values.Order().ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2.0;
    }

    [GeneratedRegex(@"first frame (\d+) ms after the process started")]
    private static partial Regex FirstFrame();
}
