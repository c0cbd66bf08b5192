namespace Engine.SceneFiles;

/// <summary>A field value with the place it was written.</summary>
public sealed record FieldDef(string Name, ValueNode Value, SourceRef Where);

public sealed record ComponentDef(string TypeName, IReadOnlyList<FieldDef> Fields, SourceRef Where);

/// <summary>An object of a scene with templates expanded: properties, components and children in file order.</summary>
public sealed record ObjectDef(string Name, IReadOnlyList<FieldDef> Properties, IReadOnlyList<ComponentDef> Components, IReadOnlyList<ObjectDef> Children, SourceRef Where);

/// <summary>A scene file read, its imports and templates expanded: the object trees to build.</summary>
public sealed record SceneDefinition(string File, IReadOnlyList<ObjectDef> Roots)
{
    /// <summary>Every file it was read from: the scene file, then the libraries it imports, directly or not.</summary>
    public IReadOnlyList<string> Sources { get; init; } = [File];

    public int CountObjects()
    {
        int n = 0;
        void Walk(ObjectDef o) { n++; foreach (var c in o.Children) Walk(c); }
        foreach (var r in Roots) Walk(r);
        return n;
    }
}
