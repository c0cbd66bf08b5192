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

/// <summary>
/// Writes log lines to the console as "LEVEL: TAG: message". A line equal to the one before it is
/// counted instead of printed again, and the count follows when a different line arrives or on Flush,
/// so components that log every frame do not flood the console.
/// </summary>
public sealed class ConsoleLog : ILog
{
    private readonly TextWriter _out, _errors;
    private readonly object _gate = new();
    private LogLevel _lastLevel;
    private string? _lastTag, _lastMessage;
    private int _repeats;

    public ConsoleLog() : this(Console.Out, Console.Error) { }

    public ConsoleLog(TextWriter output, TextWriter errors)
    {
        _out = output;
        _errors = errors;
    }

    public void Write(LogLevel level, string tag, string message)
    {
        lock (_gate)
        {
            if (level == _lastLevel && tag == _lastTag && message == _lastMessage) { _repeats++; return; }
            WriteRepeats();
            _lastLevel = level;
            _lastTag = tag;
            _lastMessage = message;
            WriterFor(level).WriteLine($"{level.ToString().ToUpperInvariant()}: {tag}: {message}");
        }
    }

    /// <summary>Prints the count of a repeated last line, if any.</summary>
    public void Flush()
    {
        lock (_gate) WriteRepeats();
    }

    private void WriteRepeats()
    {
        if (_repeats == 0) return;
        WriterFor(_lastLevel).WriteLine($"{_lastLevel.ToString().ToUpperInvariant()}: {_lastTag}: (the line above {_repeats} more time{(_repeats == 1 ? "" : "s")})");
        _repeats = 0;
    }

    private TextWriter WriterFor(LogLevel level) => level == LogLevel.Info ? _out : _errors;
}
