using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.SceneFiles;

/// <summary>What loading one scene file gave: the built roots (null on any error) and every fault found.</summary>
public sealed class SceneLoadResult
{
    public string File { get; }
    public IReadOnlyList<SceneObject>? Roots { get; }
    public IReadOnlyList<SceneDiagnostic> Diagnostics { get; }
    public bool Ok => Roots != null;
    public IEnumerable<SceneDiagnostic> Errors => Diagnostics.Where(d => d.Severity == Severity.Error);
    public IEnumerable<SceneDiagnostic> Warnings => Diagnostics.Where(d => d.Severity == Severity.Warning);

    public SceneLoadResult(string file, IReadOnlyList<SceneObject>? roots, IReadOnlyList<SceneDiagnostic> diagnostics)
    {
        File = file; Roots = roots; Diagnostics = diagnostics;
    }
}

/// <summary>
/// Reads, expands and binds scene files against the registered component types and the asset store.
/// Safe to use from a background thread; parsed files are cached until they change on disk.
/// </summary>
public sealed class SceneLoader
{
    private readonly SceneReader _reader;
    private readonly SceneBinder _binder;
    private readonly ConcurrentDictionary<string, ((DateTime, long)[] Stamps, SceneDefinition Definition)> _parsed = new(StringComparer.Ordinal);

    public AssetStore Assets { get; }
    public TypeRegistry Types { get; }

    public SceneLoader(AssetStore assets, TypeRegistry types)
    {
        Assets = assets;
        Types = types;
        _reader = new SceneReader(assets.Root);
        _binder = new SceneBinder(types, assets);
    }

    public SceneLoader(string assetsRoot, IEnumerable<Assembly> assemblies) : this(new AssetStore(assetsRoot), new TypeRegistry(assemblies)) { }

    /// <summary>Loads a scene file (path relative to the asset root). Progress runs from 0 to 1.</summary>
    public SceneLoadResult Load(string file, Action<float>? progress = null)
    {
        var diagnostics = new DiagnosticBag();
        progress?.Invoke(0f);
        var definition = Read(file, diagnostics);
        if (definition == null) return new SceneLoadResult(file, null, diagnostics.Items);
        progress?.Invoke(0.2f);
        var roots = _binder.Build(definition, diagnostics, progress == null ? null : p => progress(0.2f + 0.8f * p));
        return new SceneLoadResult(file, roots, diagnostics.Items);
    }

    /// <summary>
    /// Reads and expands a scene file without building it. A file read without a fault is kept, with the times its
    /// files were written, and read again once it or any of them changes.
    /// </summary>
    public SceneDefinition? Read(string file, DiagnosticBag diagnostics)
    {
        if (_parsed.TryGetValue(file, out var cached) && Unchanged(cached.Stamps, cached.Definition.Sources)) return cached.Definition;
        int before = diagnostics.Items.Count;
        var definition = _reader.Read(file, diagnostics);
        if (definition != null && diagnostics.Items.Count == before) _parsed[file] = (Stamps(definition.Sources), definition);
        return definition;
    }

    private (DateTime, long)[] Stamps(IReadOnlyList<string> sources)
    {
        var stamps = new (DateTime, long)[sources.Count];
        for (int i = 0; i < stamps.Length; i++) stamps[i] = Stamp(sources[i]);
        return stamps;
    }

    private bool Unchanged((DateTime, long)[] stamps, IReadOnlyList<string> sources)
    {
        for (int i = 0; i < stamps.Length; i++) if (Stamp(sources[i]) != stamps[i]) return false;
        return true;
    }

    /// <summary>When a file was written and its length (two writes within the clock's tick may share the time).</summary>
    private (DateTime, long) Stamp(string file)
    {
        var info = new FileInfo(Path.Combine(Assets.Root, file));
        return info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1);
    }
}
