namespace Engine.SceneFiles;

/// <summary>Where a statement of a scene file came from; Via names the template use that produced it.</summary>
public readonly record struct SourceRef(string File, int Line, string? Via = null)
{
    public override string ToString() => Via == null ? $"{Excerpt.Of(File, 120)}:{Line}" : $"{Excerpt.Of(File, 120)}:{Line} (used at {Excerpt.Of(Via, 240)})";
}

public enum Severity { Warning, Error }

/// <summary>One fault found in a scene file: where it is and, for binding faults, the object and field. Shown as one line.</summary>
public sealed record SceneDiagnostic(Severity Severity, SourceRef Where, string Message, string? ObjectPath = null, string? Field = null)
{
    public override string ToString()
    {
        string what = Severity == Severity.Error ? "error" : "warning";
        string target = ObjectPath == null ? "" : Field == null ? $"object '{ObjectPath}': " : $"object '{ObjectPath}', {Field}: ";
        return Excerpt.Line($"{Where}: {what}: {target}{Message}");
    }
}

/// <summary>
/// Collects the faults of one load; errors stop the load, warnings do not. Past <see cref="MaxShown"/> faults the
/// rest are counted into one last line, so a file of thousands of broken lines does not flood the log.
/// </summary>
public sealed class DiagnosticBag
{
    public const int MaxShown = 100;
    private readonly List<SceneDiagnostic> _items = new();
    private SceneDiagnostic? _lastHidden;
    private int _hidden;
    private bool _hasErrors;

    public IReadOnlyList<SceneDiagnostic> Items
    {
        get
        {
            lock (_items)
            {
                if (_lastHidden == null) return _items.ToList();
                var more = _lastHidden with { Message = $"{_hidden} more fault{(_hidden == 1 ? "" : "s")} after these are not shown", ObjectPath = null, Field = null };
                return _items.Append(more).ToList();
            }
        }
    }

    public bool HasErrors { get { lock (_items) return _hasErrors; } }

    public void Add(SceneDiagnostic d)
    {
        lock (_items)
        {
            _hasErrors |= d.Severity == Severity.Error;
            if (_items.Count < MaxShown) { _items.Add(d); return; }
            _hidden++;
            if (_lastHidden == null || d.Severity == Severity.Error) _lastHidden = d;
        }
    }

    public void Error(SourceRef where, string message, string? objectPath = null, string? field = null) =>
        Add(new SceneDiagnostic(Severity.Error, where, message, objectPath, field));
    public void Warning(SourceRef where, string message, string? objectPath = null, string? field = null) =>
        Add(new SceneDiagnostic(Severity.Warning, where, message, objectPath, field));
}

/// <summary>A syntax fault: the parser stops at the first one, naming the file and line.</summary>
public sealed class SceneSyntaxException : Exception
{
    public SourceRef Where { get; }
    public SceneSyntaxException(SourceRef where, string message) : base(message) { Where = where; }
}
