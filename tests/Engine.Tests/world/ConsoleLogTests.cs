/*
 * Checks that ConsoleLog folds repeated lines into counts, keeps each message on one line and
 * sends levels to the right writer. Each test logs into StringWriters, calls Flush where a count
 * may still be held back, and compares the result through Lines. Passing one writer for both
 * outputs shows the order across levels.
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

        // The first line is printed at once and the other three are only counted. The count
        // appears when "value 2" arrives; the one for "careful" has no line after it and needs the
        // Flush.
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
    /// Two full rounds are printed before folding starts. Ten lines of A B are five rounds, so
    /// three are counted. In the second case a round is "some A, then B", however often A repeats,
    /// so the last two rounds fold although they hold three A and one A.
    /// </summary>
    [Theory]
    // two components logging a line each every frame: printed twice, then counted by rounds
    [InlineData("A B A B A B A B A B", "A|B|A|B|(the 2 lines above 3 more times)")]
    // a repeated line inside the round is part of it
    [InlineData("A A A B A A B A A A B A B", "A|(the line above 2 more times)|B|A|(the line above 1 more time)|B|(the 2 lines above 2 more times)")]
    // a round of three, broken off half-way by another line
    [InlineData("A B C A B C A B C A D", "A|B|C|A|B|C|(the 3 lines above 1 more time and 1 line further)|D")]
    // lines that only look alike at the start are printed as they come
    [InlineData("A B A C A B", "A|B|A|C|A|B")]
    public void Lines_that_keep_alternating_are_folded_into_a_count_of_rounds(string written, string printed)
    {
        var output = new StringWriter();
        var log = new ConsoleLog(output, output);
        foreach (var line in written.Split(' ')) log.Info(line);
        log.Flush();
        Assert.Equal(printed.Split('|').Select(p => "INFO: APP: " + p), Lines(output));
    }

    [Theory]
    [InlineData("A B A B A B A B A B")]
    [InlineData("A A A B A A B A A A B A B")]
    [InlineData("A B C A B C A B C A D")]
    [InlineData("value\u0007 value value other")]
    public void Lines_written_from_one_reused_buffer_print_and_fold_as_strings_do(string written)
    {
        var fromStrings = new StringWriter();
        var fromBuffer = new StringWriter();
        var a = new ConsoleLog(fromStrings, fromStrings);
        var b = new ConsoleLog(fromBuffer, fromBuffer);
        // Folding compares a line with earlier ones, so the log must keep its own copy of the
        // text. Wiping the buffer with '#' before each line makes any reliance on the old contents
        // visible.
        var buffer = new char[32];
        foreach (var line in System.Text.RegularExpressions.Regex.Unescape(written).Split(' '))
        {
            a.Info(line);
            // The caller writes each line over the last one in the same buffer.
            Array.Fill(buffer, '#');
            line.CopyTo(buffer);
            b.Info(buffer.AsSpan(0, line.Length));
        }
        a.Flush();
        b.Flush();
        Assert.Equal(fromStrings.ToString(), fromBuffer.ToString());
    }

    /// <summary>
    /// Trimming also removes the carriage return of Windows line ends, so the expected lines hold
    /// on any platform.
    /// </summary>
    private static string[] Lines(StringWriter w) =>
        w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Theory]
    [InlineData("names '{Model_1.spec:Engine powe\u0000r}', which the range data does not hold", "names '{Model_1.spec:Engine powe\\u0000r}', which the range data does not hold")]
    [InlineData("first\nsecond\r\nthird", "first\\nsecond\\r\\nthird")]
    [InlineData("a \u001b[2J clear", "a \\u001B[2J clear")]
    public void Every_line_written_stays_one_line(string message, string shown)
    {
        var output = new StringWriter();
        new ConsoleLog(output, output).Warning(message);
        Assert.Equal(new[] { "WARNING: APP: " + shown }, Lines(output));
        var memory = new MemoryLog();
        memory.Warning(message);
        Assert.Equal(shown, Assert.Single(memory.Lines).Message);
    }
}
