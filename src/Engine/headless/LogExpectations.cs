namespace Engine.Headless;

/// <summary>Thrown by a host when the log holds warnings or errors that the test did not expect.</summary>
public sealed class UnexpectedLogException : Exception
{
    public IReadOnlyList<LogLine> Lines { get; }
    public UnexpectedLogException(IReadOnlyList<LogLine> lines)
        : base($"{lines.Count} unexpected log line{(lines.Count == 1 ? "" : "s")}:\n" + string.Join("\n", lines.Select(l => "  " + l)))
    {
        Lines = lines;
    }
}

/// <summary>The warnings and errors a test expects; every other one fails <see cref="Check"/>.</summary>
public sealed class LogExpectations
{
    private readonly List<(LogLevel? Level, string? Tag, string Text)> _expected = new();

    /// <summary>Expects lines containing <paramref name="text"/>, of any level and tag unless given.</summary>
    public void Expect(string text, LogLevel? level = null, string? tag = null) => _expected.Add((level, tag, text));

    public bool IsExpected(LogLine line) =>
        _expected.Exists(e => (e.Level == null || e.Level == line.Level) && (e.Tag == null || e.Tag == line.Tag) && line.Message.Contains(e.Text, StringComparison.Ordinal));

    public IReadOnlyList<LogLine> Unexpected(IEnumerable<LogLine> lines, LogLevel atLeast = LogLevel.Warning) =>
        lines.Where(l => l.Level >= atLeast && !IsExpected(l)).ToList();

    public void Check(IEnumerable<LogLine> lines, LogLevel atLeast = LogLevel.Warning)
    {
        var bad = Unexpected(lines, atLeast);
        if (bad.Count > 0) throw new UnexpectedLogException(bad);
    }
}
