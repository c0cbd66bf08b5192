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
    public IReadOnlyList<LogLine> Lines => _lines;

    public void Write(LogLevel level, string tag, string message)
    {
        var line = new LogLine(level, tag, message);
        _lines.Add(line);
        if (Echo) Console.Error.WriteLine(line);
    }

    public bool Contains(string message) => _lines.Exists(l => l.Message == message);
    public IEnumerable<LogLine> AtLeast(LogLevel level) => _lines.Where(l => l.Level >= level);
    public void Clear() => _lines.Clear();
}

/// <summary>Writes log lines to the console as "LEVEL: TAG: message".</summary>
public sealed class ConsoleLog : ILog
{
    public void Write(LogLevel level, string tag, string message) =>
        (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine($"{level.ToString().ToUpperInvariant()}: {tag}: {message}");
}
