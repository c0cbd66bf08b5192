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
/// A count is printed when a line breaks the pattern, or on Flush. The recent lines are kept in buffers of
/// their own, so a line logged from a caller's buffer is compared and printed without allocating.
/// </summary>
public sealed class ConsoleLog : ILog
{
    /// <summary>The longest run of different lines that is folded when it comes round again.</summary>
    public const int MaxRound = 4;

    private static readonly string[] LevelNames = Enum.GetValues<LogLevel>().Select(l => l.ToString().ToUpperInvariant()).ToArray();

    /// <summary>A recent line; its text buffer is reused once the line leaves the recent list.</summary>
    private sealed class Entry
    {
        public LogLevel Level;
        public string Tag = "";
        public char[] Text = new char[64];
        public int Length;
        public ReadOnlySpan<char> Message => Text.AsSpan(0, Length);

        public bool Is(LogLevel level, string tag, ReadOnlySpan<char> message) =>
            Level == level && string.Equals(Tag, tag, StringComparison.Ordinal) && Message.SequenceEqual(message);

        public void Set(LogLevel level, string tag, ReadOnlySpan<char> message)
        {
            Level = level;
            Tag = tag;
            if (Text.Length < message.Length) Text = new char[Math.Max(message.Length, Text.Length * 2)];
            message.CopyTo(Text);
            Length = message.Length;
        }
    }

    // Null for the console, whose writers are then taken at the first line (making them costs a start a few ms).
    private readonly TextWriter? _out, _errors;
    private readonly object _gate = new();
    private readonly List<Entry> _recent = new();   // the last printed different lines, newest last
    private readonly Stack<Entry> _spare = new();
    private char[] _line = new char[128];           // the printed line is put together here
    private int _repeats;                           // further copies of the newest line
    private int _round;                             // folding a round of this many lines (0: not folding)
    private int _foldedLines;                       // lines of the round seen while folding

    public ConsoleLog() { }

    public ConsoleLog(TextWriter output, TextWriter errors)
    {
        _out = output;
        _errors = errors;
    }

    public void Write(LogLevel level, string tag, string message) => WriteEscaped(level, tag, Excerpt.Escaped(message));

    public void Write(LogLevel level, string tag, ReadOnlySpan<char> message)
    {
        if (Excerpt.NeedsEscape(message)) WriteEscaped(level, tag, Excerpt.Escaped(message.ToString()));
        else WriteEscaped(level, tag, message);
    }

    private void WriteEscaped(LogLevel level, string tag, ReadOnlySpan<char> message)
    {
        lock (_gate)
        {
            if (_recent.Count > 0 && _recent[^1].Is(level, tag, message))
            {
                if (_round == 0) _repeats++;
                return;
            }
            if (_round > 0)
            {
                if (_recent[_recent.Count - _round].Is(level, tag, message))
                {
                    _foldedLines++;
                    RotateRound();
                    return;
                }
                WriteRounds();
            }
            WriteRepeats();
            Print(level, tag, message);
            var entry = _spare.Count > 0 ? _spare.Pop() : new Entry();
            entry.Set(level, tag, message);
            _recent.Add(entry);
            if (_recent.Count > 2 * MaxRound)
            {
                _spare.Push(_recent[0]);
                _recent.RemoveAt(0);
            }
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
            for (int i = 1; i <= n && same; i++)
            {
                var a = _recent[^i];
                same = a.Is(_recent[^(i + n)].Level, _recent[^(i + n)].Tag, _recent[^(i + n)].Message);
            }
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
            Span<char> text = stackalloc char[128];
            bool fits = rest == 0
                ? text.TryWrite($"(the {_round} lines above {rounds} more time{Plural(rounds)})", out int written)
                : text.TryWrite($"(the {_round} lines above {rounds} more time{Plural(rounds)} and {rest} line{Plural(rest)} further)", out written);
            if (fits) Print(last.Level, last.Tag, text[..written]);
        }
        _round = 0;
        _foldedLines = 0;
    }

    private static string Plural(int n) => n == 1 ? "" : "s";

    private void WriteRepeats()
    {
        if (_repeats == 0 || _recent.Count == 0) return;
        var last = _recent[^1];
        Span<char> text = stackalloc char[64];
        if (text.TryWrite($"(the line above {_repeats} more time{Plural(_repeats)})", out int written)) Print(last.Level, last.Tag, text[..written]);
        _repeats = 0;
    }

    /// <summary>"LEVEL: TAG: message" as one write, put together in a reused buffer.</summary>
    private void Print(LogLevel level, string tag, ReadOnlySpan<char> message)
    {
        string name = LevelNames[(int)level];
        int length = name.Length + tag.Length + message.Length + 4;
        if (_line.Length < length) _line = new char[Math.Max(length, _line.Length * 2)];
        var line = _line.AsSpan();
        name.CopyTo(line);
        int at = name.Length;
        ": ".CopyTo(line[at..]); at += 2;
        tag.CopyTo(line[at..]); at += tag.Length;
        ": ".CopyTo(line[at..]); at += 2;
        message.CopyTo(line[at..]); at += message.Length;
        WriterFor(level).WriteLine(line[..at]);
    }

    private TextWriter WriterFor(LogLevel level) => level == LogLevel.Info ? _out ?? Console.Out : _errors ?? Console.Error;
}
