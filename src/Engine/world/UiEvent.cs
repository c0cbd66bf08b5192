using System.Reflection;

namespace Engine;

/// <summary>One bound call: a public operation of a component, with an optional fixed argument.</summary>
public sealed class EventBinding
{
    public Component Target { get; }
    public MethodInfo Operation { get; }
    public object? Argument { get; }
    private readonly object?[]? _args;

    public EventBinding(Component target, MethodInfo operation, object? argument)
    {
        Target = target;
        Operation = operation;
        Argument = argument;
        _args = operation.GetParameters().Length == 0 ? null : new object?[1];
    }

    /// <summary>Calls the operation. A one-parameter operation without a fixed argument receives <paramref name="eventArgument"/>.</summary>
    internal void Call(object? eventArgument)
    {
        if (_args == null) { Operation.Invoke(Target, null); return; }
        _args[0] = Argument ?? eventArgument;
        Operation.Invoke(Target, _args);
    }

    public override string ToString() => $"{Target}.{Operation.Name}";
}

/// <summary>
/// An event a scene binds to operations by name (a button's click, a trigger's press, a slider's change).
/// Each call is guarded: an exception is logged with the target's object and the next call still runs.
/// </summary>
public sealed class UiEvent
{
    private readonly List<EventBinding> _bindings = new();
    private readonly List<Action<object?>> _listeners = new();

    public IReadOnlyList<EventBinding> Bindings => _bindings;
    public int Count => _bindings.Count + _listeners.Count;

    public void Bind(EventBinding binding) => _bindings.Add(binding);
    public void AddListener(Action<object?> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<object?> listener) => _listeners.Remove(listener);

    public void Invoke(object? eventArgument = null)
    {
        for (int i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            if (b.Target.IsAttached && b.Target.Owner.IsDestroyed) continue;
            try { b.Call(eventArgument); }
            catch (Exception e) { Report(b.Target, b.Operation.Name, e); }
        }
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](eventArgument); }
            catch (Exception e) { Report(null, "listener", e); }
        }
    }

    private static void Report(Component? target, string what, Exception e)
    {
        var world = target is { IsAttached: true } ? target.Owner.World : null;
        if (world != null) world.ReportException(target, what, e);
        else Console.Error.WriteLine($"ERROR: ENGINE: exception in {target}.{what}: {e}");
    }
}
