/*
 * Checks that ConsoleLog folds repeated lines into a count and sends warnings to a writer of their
 * own, by capturing both writers as text.
 */
using Engine;

namespace Engine.Tests.Scene;

public class ConsoleLogTests
{
    [Fact]
    public void Repeated_lines_are_counted_and_the_count_follows_the_next_different_line()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var log = new ConsoleLog(output, errors);

        // The first line is written and the other three are only counted, until a different line
        // or Flush writes the count.
        for (int i = 0; i < 4; i++) log.Info("value 1");
        log.Info("value 2");
        log.Warning("careful");
        log.Warning("careful");
        log.Flush();

        Assert.Equal(new[] { "INFO: APP: value 1", "INFO: APP: (the line above 3 more times)", "INFO: APP: value 2" }, Lines(output));
        Assert.Equal(new[] { "WARNING: APP: careful", "WARNING: APP: (the line above 1 more time)" }, Lines(errors));
    }

    [Fact]
    public void Same_text_at_another_level_or_tag_is_a_new_line()
    {
        var output = new StringWriter();
        var log = new ConsoleLog(output, output);
        log.Info("same");
        log.Info("ENGINE", "same");
        log.Error("same");
        log.Flush();
        Assert.Equal(new[] { "INFO: APP: same", "INFO: ENGINE: same", "ERROR: APP: same" }, Lines(output));
    }

    /// <summary>
    /// Trimming also removes the carriage return of Windows line ends.
    /// </summary>
    private static string[] Lines(StringWriter w) =>
        w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
