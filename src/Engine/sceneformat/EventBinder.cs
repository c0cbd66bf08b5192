/*
 * Turns the event bindings written in a scene file into calls on live components. Bind accepts a
 * single binding or a list and hands each to Binding, which resolves the target component through
 * the shared ValueConverter, finds the operation by reflection and converts the argument to its
 * parameter type. Anything that does not fit is raised as a BindFault whose text explains the
 * mismatch.
 */
using System.Collections;
using System.Reflection;

namespace Engine.SceneFiles;

/// <summary>Fills an event field with its bindings: each names a component and one of its public operations.</summary>
internal sealed class EventBinder
{
    private readonly ValueConverter _values;

    public EventBinder(ValueConverter values) { _values = values; }

    public void Bind(UiEvent ev, ValueNode value, in FieldContext ctx)
    {
        switch (value)
        {
            // An explicit null adds no binding and leaves the event as it was.
            case NullNode: return;
            case BindingNode b: ev.Bind(Binding(b, ctx)); return;
            case ListNode l:
                // Items are bound one at a time, so those before a faulty item are already on the
                // event when the fault is thrown.
                for (int i = 0; i < l.Items.Count; i++)
                {
                    if (l.Items[i] is not BindingNode bi) throw new BindFault($"item {i} of the event list is {ValueConverter.Describe(l.Items[i])}, not a binding '-> @Object:Type.Operation'");
                    ev.Bind(Binding(bi, ctx));
                }
                return;
            default: throw ValueConverter.Wrong(value, "an event binding '-> @Object:Type.Operation' or a list of them");
        }
    }

    private EventBinding Binding(BindingNode b, in FieldContext ctx)
    {
        var component = _values.ComponentValue(b.Target, typeof(Component), ctx);
        // The runtime type is searched, so operations of the component's actual class are found.
        // Special names, such as property accessors, and generic methods are left out.
        var type = component.GetType();
        var candidates = type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == b.Operation && !m.IsGenericMethodDefinition && !m.IsSpecialName).ToList();
        string target = $"{b.Target.TypeName}.{b.Operation}";
        if (candidates.Count == 0)
        {
            var ops = Operations(type).ToList();
            throw new BindFault($"{type.Name} has no public operation '{b.Operation}'"
                + (ops.Count > 0 ? $"; it has {string.Join(", ", ops)}" : ""));
        }
        // Tested before the removal below, which therefore leaves at least one candidate; the
        // message that reads candidates[0] relies on that.
        if (candidates.All(m => typeof(IEnumerator).IsAssignableFrom(m.ReturnType)))
            throw new BindFault($"{target} is a timed routine, and a binding would only create it; bind an operation that starts it");
        candidates.RemoveAll(m => typeof(IEnumerator).IsAssignableFrom(m.ReturnType));
        if (b.Argument == null)
        {
            // With Show() and Show(bool) both present, a binding without an argument takes Show().
            // A one-parameter method is the fallback, and its binding then carries a null
            // argument.
            var none = candidates.FirstOrDefault(m => m.GetParameters().Length == 0)
                ?? candidates.FirstOrDefault(m => m.GetParameters().Length == 1)
                ?? throw new BindFault($"{target} takes {candidates[0].GetParameters().Length} arguments; a binding passes at most one");
            return new EventBinding(component, none, null);
        }
        // Overloads are tried in reflection order and the first whose parameter accepts the
        // argument wins; a BindFault from one only moves on to the next.
        var faults = new List<string>();
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length != 1) continue;
            try { return new EventBinding(component, m, _values.Convert(b.Argument, ps[0].ParameterType, ctx)); }
            catch (BindFault f) { faults.Add(f.Message); }
        }
        // Each one-parameter overload either returned or left a fault, so an empty list means
        // there was none.
        if (faults.Count == 0) throw new BindFault($"{target} takes no argument, but the binding passes {ValueConverter.Describe(b.Argument)}");
        throw new BindFault($"the argument of {target} does not fit: {string.Join("; ", faults)}");
    }

    /// <summary>The bindable operations a component type declares, for hints.</summary>
    private static IEnumerable<string> Operations(Type type) =>
        type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => !m.IsSpecialName && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1
                && m.DeclaringType != typeof(object) && m.DeclaringType != typeof(Component) && m.DeclaringType != typeof(Behaviour))
            .Select(m => m.Name).Distinct().Order().Take(12);
}
