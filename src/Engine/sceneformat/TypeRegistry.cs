using System.Reflection;

namespace Engine.SceneFiles;

/// <summary>Raised at start-up when the registered assemblies hold two component types of one name.</summary>
public sealed class DuplicateTypeNameException : Exception
{
    public DuplicateTypeNameException(string message) : base(message) { }
}

/// <summary>
/// Component types by their short name, over the engine assembly and any assembly given (the app's, a test's).
/// Scene files name components this way, so two types of one name are refused at start-up.
/// </summary>
public sealed class TypeRegistry
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);

    public TypeRegistry(IEnumerable<Assembly> assemblies)
    {
        var clashes = new List<string>();
        foreach (var a in assemblies.Prepend(typeof(Component).Assembly).Distinct())
        {
            foreach (var t in ExportedTypes(a))
            {
                if (!IsComponentType(t)) continue;
                if (_byName.TryGetValue(t.Name, out var other) && other != t)
                    clashes.Add($"'{t.Name}' is both {other.FullName} ({other.Assembly.GetName().Name}) and {t.FullName} ({t.Assembly.GetName().Name})");
                else _byName[t.Name] = t;
            }
        }
        if (clashes.Count > 0)
            throw new DuplicateTypeNameException("scene files name components by type name, so each name must be unique: " + string.Join("; ", clashes));
    }

    private static IEnumerable<Type> ExportedTypes(Assembly a)
    {
        try { return a.IsDynamic ? a.GetTypes().Where(t => t.IsVisible) : a.GetExportedTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is { IsPublic: true }).Cast<Type>(); }
    }

    private static bool IsComponentType(Type t) =>
        t.IsClass && !t.IsAbstract && !t.IsGenericTypeDefinition && typeof(Component).IsAssignableFrom(t);

    public bool TryGet(string name, out Type type) => _byName.TryGetValue(name, out type!);

    /// <summary>Registered names close to an unknown one, for "did you mean" hints.</summary>
    public IEnumerable<string> Similar(string name) =>
        _byName.Keys.Where(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase) || Distance(k, name) <= 2).Order().Take(3);

    internal static int Distance(string a, string b)
    {
        if (Math.Abs(a.Length - b.Length) > 2) return 3;
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + (char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1));
        return d[a.Length, b.Length];
    }
}
