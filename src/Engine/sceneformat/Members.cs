using System.Reflection;

namespace Engine.SceneFiles;

/// <summary>A public field or property that a scene file may set.</summary>
internal sealed class SettableMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public string Name { get; }
    public Type Type { get; }
    /// <summary>False for a read-only member whose current value may still be filled in (an event).</summary>
    public bool CanWrite { get; }

    private SettableMember(FieldInfo f)
    {
        _field = f; Name = f.Name; Type = f.FieldType; CanWrite = !f.IsInitOnly && !f.IsLiteral;
    }

    private SettableMember(PropertyInfo p)
    {
        _property = p; Name = p.Name; Type = p.PropertyType; CanWrite = p.SetMethod is { IsPublic: true };
    }

    public object? Get(object target) => _field != null ? _field.GetValue(target) : _property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (_field != null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    private const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;

    /// <summary>The member of that exact name, or null.</summary>
    public static SettableMember? Find(Type type, string name)
    {
        var f = type.GetField(name, Public);
        if (f != null && !f.IsLiteral) return new SettableMember(f);
        PropertyInfo? p;
        try { p = type.GetProperty(name, Public); }
        catch (AmbiguousMatchException) { p = type.GetProperties(Public).First(x => x.Name == name && x.DeclaringType == type); }
        if (p != null && p.GetIndexParameters().Length == 0 && (p.SetMethod is { IsPublic: true } || p.PropertyType == typeof(UiEvent)))
            return new SettableMember(p);
        return null;
    }

    /// <summary>Names of settable members like an unknown one, for hints.</summary>
    public static IEnumerable<string> Similar(Type type, string name)
    {
        var names = type.GetFields(Public).Where(f => !f.IsInitOnly).Select(f => f.Name)
            .Concat(type.GetProperties(Public).Where(p => p.SetMethod is { IsPublic: true }).Select(p => p.Name));
        return names.Distinct().Where(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase) || TypeRegistry.Distance(n, name) <= 2).Take(3);
    }
}
