namespace Engine;

public readonly record struct LogLine(LogLevel Level, string Tag, string Message)
{
    public override string ToString() => $"{Level.ToString().ToUpperInvariant()}: {Tag}: {Message}";
}

/// <summary>Keeps every line (for tests and the monkey) and optionally echoes to the console.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<LogLine> _lines = new();
    public bool Echo { get; set; }
    /// <summary>A copy of the lines so far (a background load may write while a test reads).</summary>
    public IReadOnlyList<LogLine> Lines { get { lock (_lines) return _lines.ToArray(); } }
    public int Count { get { lock (_lines) return _lines.Count; } }

    public void Write(LogLevel level, string tag, string message)
    {
        var line = new LogLine(level, tag, message);
        lock (_lines) _lines.Add(line);
        if (Echo) Console.Error.WriteLine(line);
    }

    public bool Contains(string message) { lock (_lines) return _lines.Exists(l => l.Message == message); }
    public IEnumerable<LogLine> AtLeast(LogLevel level) => Lines.Where(l => l.Level >= level);
    /// <summary>Lines written since index <paramref name="from"/>.</summary>
    public IReadOnlyList<LogLine> Since(int from) { lock (_lines) return _lines.Skip(from).ToArray(); }
    public void Clear() { lock (_lines) _lines.Clear(); }
}

/// <summary>Writes log lines to the console as "LEVEL: TAG: message".</summary>
public sealed class ConsoleLog : ILog
{
    public void Write(LogLevel level, string tag, string message) =>
        (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine($"{level.ToString().ToUpperInvariant()}: {tag}: {message}");
}
