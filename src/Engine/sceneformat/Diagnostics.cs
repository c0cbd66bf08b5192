namespace Engine.SceneFiles;

/// <summary>Where a statement of a scene file came from; Via names the template use that produced it.</summary>
public readonly record struct SourceRef(string File, int Line, string? Via = null)
{
    public override string ToString() => Via == null ? $"{File}:{Line}" : $"{File}:{Line} (used at {Via})";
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

/// <summary>Collects the faults of one load; errors stop the load, warnings do not.</summary>
public sealed class DiagnosticBag
{
    private readonly List<SceneDiagnostic> _items = new();
    public IReadOnlyList<SceneDiagnostic> Items => _items;
    public bool HasErrors => _items.Exists(static d => d.Severity == Severity.Error);

    public void Add(SceneDiagnostic d) { lock (_items) _items.Add(d); }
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
