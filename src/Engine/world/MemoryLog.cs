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
        var line = new LogLine(level, tag, Excerpt.Escaped(message));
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
/// Writes log lines to the console as "LEVEL: TAG: message", folding what components log every frame: a line
/// equal to the one before it is counted instead of printed again, and a run of two to four different lines
/// that comes round again (a line each frame from two components) is printed twice, then counted by rounds.
/// A count is printed when a line breaks the pattern, or on Flush.
/// </summary>
public sealed class ConsoleLog : ILog
{
    /// <summary>The longest run of different lines that is folded when it comes round again.</summary>
    public const int MaxRound = 4;

    private readonly record struct Entry(LogLevel Level, string Tag, string Message);

    // Null for the console, whose writers are then taken at the first line (making them costs a start a few ms).
    private readonly TextWriter? _out, _errors;
    private readonly object _gate = new();
    private readonly List<Entry> _recent = new();   // the last printed different lines, newest last
    private int _repeats;                           // further copies of the newest line
    private int _round;                             // folding a round of this many lines (0: not folding)
    private int _foldedLines;                       // lines of the round seen while folding

    public ConsoleLog() { }

    public ConsoleLog(TextWriter output, TextWriter errors)
    {
        _out = output;
        _errors = errors;
    }

    public void Write(LogLevel level, string tag, string message)
    {
        var line = new Entry(level, tag, Excerpt.Escaped(message));
        lock (_gate)
        {
            if (_recent.Count > 0 && _recent[^1] == line)
            {
                if (_round == 0) _repeats++;
                return;
            }
            if (_round > 0)
            {
                if (_recent[_recent.Count - _round] == line)
                {
                    _foldedLines++;
                    RotateRound();
                    return;
                }
                WriteRounds();
            }
            WriteRepeats();
            Print(line);
            _recent.Add(line);
            if (_recent.Count > 2 * MaxRound) _recent.RemoveAt(0);
            _round = FindRound();
        }
    }

    /// <summary>Prints the count of a repeated last line or of a folded round, if any.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            WriteRepeats();
            WriteRounds();
        }
    }

    /// <summary>The length of a run of different lines printed twice in a row just now, or 0.</summary>
    private int FindRound()
    {
        for (int n = 2; n <= MaxRound && 2 * n <= _recent.Count; n++)
        {
            bool same = true;
            for (int i = 1; i <= n && same; i++) same = _recent[^i] == _recent[^(i + n)];
            if (same) return n;
        }
        return 0;
    }

    /// <summary>Moves the round's line just seen to the end: the newest line stays last and the expected one first.</summary>
    private void RotateRound()
    {
        var seen = _recent[_recent.Count - _round];
        _recent.RemoveAt(_recent.Count - _round);
        _recent.Add(seen);
    }

    private void WriteRounds()
    {
        if (_round == 0) return;
        if (_foldedLines > 0)
        {
            var last = _recent[^1];
            int rounds = _foldedLines / _round, rest = _foldedLines % _round;
            string more = rest == 0 ? Times(rounds) : $"{Times(rounds)} and {rest} line{(rest == 1 ? "" : "s")} further";
            WriterFor(last.Level).WriteLine($"{last.Level.ToString().ToUpperInvariant()}: {last.Tag}: (the {_round} lines above {more})");
        }
        _round = 0;
        _foldedLines = 0;
    }

    private static string Times(int n) => n == 1 ? "1 more time" : $"{n} more times";

    private void WriteRepeats()
    {
        if (_repeats == 0 || _recent.Count == 0) return;
        var last = _recent[^1];
        WriterFor(last.Level).WriteLine($"{last.Level.ToString().ToUpperInvariant()}: {last.Tag}: (the line above {_repeats} more time{(_repeats == 1 ? "" : "s")})");
        _repeats = 0;
    }

    private void Print(Entry line) =>
        WriterFor(line.Level).WriteLine($"{line.Level.ToString().ToUpperInvariant()}: {line.Tag}: {line.Message}");

    private TextWriter WriterFor(LogLevel level) => level == LogLevel.Info ? _out ?? Console.Out : _errors ?? Console.Error;
}
