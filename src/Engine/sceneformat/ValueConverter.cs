/*
 * Converts parsed scene values into .NET objects by the type of the member they set, and sets them
 * by name. SetMember finds the member, hands events to the EventBinder and passes other values to
 * Convert, which enforces the size limits and lets ConvertValue choose a method by target type.
 * Lists and records come back into Convert for their items and fields, so one call can walk a
 * whole tree. A value that does not fit raises a BindFault, while an asset that fails to load
 * gives a warning and null. The limits are counted in instance fields shared by all these calls.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;

namespace Engine.SceneFiles;

/// <summary>A value that does not fit its field; the binder adds the file, object and field.</summary>
internal sealed class BindFault : Exception
{
    public BindFault(string message) : base(message) { }
}

/// <summary>Finds the objects a scene's references name.</summary>
internal interface IObjectResolver
{
    /// <summary>The object at a path ("A/B", ".", "./Child", "../Sibling") seen from <paramref name="self"/>.</summary>
    SceneObject Resolve(string path, SceneObject self);
}

/// <summary>The field being set: its object for relative references, and where to report warnings.</summary>
internal readonly record struct FieldContext(SceneObject Self, string ObjectPath, string Field, SourceRef Where);

/// <summary>Turns a written value into an instance of the field's type, or explains why it cannot.</summary>
internal sealed class ValueConverter
{
    private readonly TypeRegistry _types;
    private readonly AssetStore _assets;
    private readonly IObjectResolver _objects;
    private readonly DiagnosticBag _diagnostics;
    private readonly EventBinder _events;

    public ValueConverter(TypeRegistry types, AssetStore assets, IObjectResolver objects, DiagnosticBag diagnostics)
    {
        _types = types; _assets = assets; _objects = objects; _diagnostics = diagnostics;
        // Made last because it is handed this converter, whose other fields are set by then.
        _events = new EventBinder(this);
    }

    /// <summary>Most values (list items and record fields included) one scene may convert.</summary>
    public const int MaxValues = 1_000_000;
    /// <summary>Deepest nesting of lists and records in one field.</summary>
    public const int MaxValueDepth = 256;
    /// <summary>
    /// _converted only grows, so its limit covers everything this instance converts, not one field.
    /// _depth is the number of Convert calls now in progress and falls back to 0 between fields.
    /// </summary>
    private int _converted, _depth;

    public object? Convert(ValueNode v, Type target, in FieldContext ctx)
    {
        // Each list or record and each thing in it counts once: [1, 2, 3] adds 4. A vector adds 1,
        // since Numbers reads its components without coming back here.
        if (++_converted > MaxValues) throw new BindFault($"the scene's values hold more than {MaxValues} items (template arguments repeated inside each other?)");
        // Refusing here gives an ordinary fault, where unbounded recursion would overflow the
        // stack and end the process. 256 nested calls pass and the next one is refused.
        if (_depth >= MaxValueDepth) throw new BindFault($"values nest more than {MaxValueDepth} deep");
        _depth++;
        // The finally matters because faults pass through here: without it a failed value would
        // leave the depth too high for the values that follow.
        try { return ConvertValue(v, target, ctx); }
        finally { _depth--; }
    }

    /// <summary>
    /// The order of the tests counts. Null and nullable types come first, then types with a written
    /// form of their own, and the general record test last, since it accepts any struct and would
    /// otherwise claim Vector2 or Color.
    /// </summary>
    private object? ConvertValue(ValueNode v, Type target, in FieldContext ctx)
    {
        var underlying = Nullable.GetUnderlyingType(target);
        if (v is NullNode)
        {
            // Only reference types and nullable value types can take null: it suits an int? but
            // not an int.
            if (target.IsValueType && underlying == null) throw new BindFault($"null is not a value for a {Describe(target)}");
            return null;
        }
        // From here an int? is treated as an int; a boxed int can be assigned to an int? member by
        // reflection.
        if (underlying != null) target = underlying;

        if (v is BindingNode) throw new BindFault($"an event binding ('->') only fits an event field, not a {Describe(target)}");
        if (IsNumeric(target)) return Number(v, target);
        if (target == typeof(string)) return v is StringNode s ? s.Text : throw Wrong(v, "text in double quotes");
        if (target == typeof(bool)) return v is BoolNode b ? b.Value : throw Wrong(v, "true or false");
        if (target.IsEnum) return EnumMember(v, target);
        if (target == typeof(Vector2)) { var n = Numbers(v, 2, 2, "(x, y)"); return new Vector2(n[0], n[1]); }
        // A pair is accepted as well, with z set to 0: (3, 4) gives (3, 4, 0).
        if (target == typeof(Vector3)) { var n = Numbers(v, 2, 3, "(x, y, z)"); return new Vector3(n[0], n[1], n.Length > 2 ? n[2] : 0f); }
        if (target == typeof(Quaternion)) return Rotation(v);
        if (target == typeof(Color)) return Colour(v);
        if (target == typeof(Rect)) return RectValue(v);
        if (typeof(Asset).IsAssignableFrom(target)) return AssetValue(v, target, ctx);
        if (target == typeof(SceneObject)) return ObjectValue(v, ctx, allowType: false);
        if (target == typeof(Placement)) return ObjectValue(v, ctx, allowType: false).Placement;
        // && binds tighter than ||, so an interface field looks for a component only when the
        // value is a reference; with another value it falls through to the faults below.
        if (typeof(Component).IsAssignableFrom(target) || target.IsInterface && v is ReferenceNode) return ComponentValue(v, target, ctx);
        // SetMember deals with event members before converting, so this is met by events in other
        // places, such as the items of a list.
        if (target == typeof(UiEvent)) throw new BindFault("an event takes bindings: -> @Object:Type.Operation");
        if (target.IsArray) return ArrayValue(v, target.GetElementType()!, ctx);
        if (target.IsGenericType && target.GetGenericTypeDefinition() == typeof(List<>)) return ListValue(v, target, ctx);
        if (IsRecordType(target)) return Record(v, target, ctx);
        throw new BindFault($"fields of type {Describe(target)} cannot be set from a scene file");
    }

    private static bool IsNumeric(Type t) => t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(long)
        || t == typeof(short) || t == typeof(byte) || t == typeof(uint) || t == typeof(ulong) || t == typeof(decimal);

    /// <summary>
    /// A struct needs no constructor of its own, but a class must have a public one without
    /// parameters, because Record creates the instance before filling it. Collections are left out,
    /// so a Dictionary field is refused rather than filled as a record.
    /// </summary>
    private static bool IsRecordType(Type t) =>
        !t.IsAbstract && !t.IsInterface && !typeof(Delegate).IsAssignableFrom(t) && t != typeof(object)
        && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null) && !typeof(IEnumerable).IsAssignableFrom(t);

    /// <summary>
    /// Generic names lose the backtick and count that reflection gives them: List`1 over float
    /// reads "List&lt;float&gt;".
    /// </summary>
    internal static string Describe(Type t) => t switch
    {
        _ when t == typeof(float) => "float",
        _ when t == typeof(double) => "double",
        _ when t == typeof(int) => "int",
        _ when t == typeof(long) => "long",
        _ when t == typeof(string) => "string",
        _ when t == typeof(bool) => "bool",
        _ when t.IsArray => Describe(t.GetElementType()!) + "[]",
        _ when t.IsGenericType => $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(Describe))}>",
        _ => t.Name,
    };

    /// <summary>
    /// NullNode is the one kind of value without an arm, so the default reads "null".
    /// </summary>
    internal static string Describe(ValueNode v) => v switch
    {
        NumberNode n => $"the number {Excerpt.Of(n.Text)}",
        StringNode s => $"the text \"{Excerpt.Of(s.Text)}\"",
        BoolNode b => b.Value ? "true" : "false",
        WordNode w => $"the word '{w.Word}'",
        TupleNode t => $"a vector of {t.Items.Count}",
        ColourNode c => $"the colour {c.Hex}",
        CallNode c => $"{c.Function}(...)",
        ListNode => "a list",
        RecordNode => "a record",
        ReferenceNode r => "@" + r.Path + (r.TypeName == null ? "" : ":" + r.TypeName),
        BindingNode => "an event binding",
        ParameterNode p => "$" + p.Name,
        _ => "null",
    };

    /// <summary>
    /// Returns the fault instead of throwing it, so that callers can write "throw Wrong(...)"
    /// inside an expression.
    /// </summary>
    internal static BindFault Wrong(ValueNode v, string expected) => new($"expected {expected}, found {Describe(v)}");

    /// <summary>
    /// Parses the written text afresh for each target type, so a long or a decimal does not lose
    /// digits by passing through a double.
    /// </summary>
    private static object Number(ValueNode v, Type target)
    {
        if (v is not NumberNode n) throw Wrong(v, $"a number ({Describe(target)})");
        var inv = CultureInfo.InvariantCulture;
        if (target == typeof(float)) return Float(n);
        if (target == typeof(double))
        {
            if (double.TryParse(n.Text, NumberStyles.Float, inv, out double d) && double.IsFinite(d)) return d;
            throw new BindFault($"{Excerpt.Of(n.Text)} is beyond the range of a double");
        }
        if (target == typeof(decimal))
        {
            if (decimal.TryParse(n.Text, NumberStyles.Float, inv, out decimal m)) return m;
            throw new BindFault($"{Excerpt.Of(n.Text)} is beyond the range of a decimal");
        }
        // Whole numbers are read exactly as a long first; IsWhole then admits forms such as 2.0
        // and 1e3. ChangeType checks the range of the smaller types, so 300 for a byte overflows
        // and becomes a fault.
        if (long.TryParse(n.Text, NumberStyles.AllowLeadingSign, inv, out long whole) || IsWhole(n.Text, out whole))
        {
            try { return System.Convert.ChangeType(whole, target, inv); }
            catch (OverflowException) { throw new BindFault($"{Excerpt.Of(n.Text)} is out of range for a {Describe(target)}"); }
        }
        // Covers the upper half of ulong, which a long cannot hold: 18446744073709551615 fails
        // both tests above and is read here.
        if (target == typeof(ulong) && ulong.TryParse(n.Text, NumberStyles.None, inv, out ulong big)) return big;
        throw new BindFault($"{Excerpt.Of(n.Text)} is not a whole number in the range of a {Describe(target)}");
    }

    /// <summary>A number as a float; one beyond the float range is refused rather than made infinite.</summary>
    private static float Float(NumberNode n)
    {
        // The parse can succeed with infinity, as for 1e39, so the result is tested as well.
        if (float.TryParse(n.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) return f;
        throw new BindFault($"{Excerpt.Of(n.Text)} is beyond the range of a float (about ±3.4e38)");
    }

    private static bool IsWhole(string text, out long value)
    {
        value = 0;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)) return false;
        // 9e15 lies just below 2^53 (about 9.007e15), up to which a double holds every whole
        // number, so the cast below is exact. 2.5 fails because its floor is 2.
        if (d != Math.Floor(d) || Math.Abs(d) > 9e15) return false;
        value = (long)d;
        return true;
    }

    private static object EnumMember(ValueNode v, Type target)
    {
        var names = Enum.GetNames(target);
        // Names must match in case. Checking the list first also keeps out the numeric text that
        // Enum.Parse would accept.
        if (v is WordNode w && names.Contains(w.Word)) return Enum.Parse(target, w.Word);
        string list = names.Length <= 12 ? string.Join(", ", names) : string.Join(", ", names.Take(12)) + ", ...";
        if (v is WordNode u) throw new BindFault($"'{u.Word}' is not a member of {target.Name} ({list})");
        throw Wrong(v, $"a member of {target.Name} ({list})");
    }

    /// <summary>
    /// Reads a tuple of min to max plain numbers; the length of the result tells the caller which
    /// form was written.
    /// </summary>
    private static float[] Numbers(ValueNode v, int min, int max, string form)
    {
        if (v is not TupleNode t || t.Items.Count < min || t.Items.Count > max) throw Wrong(v, form);
        var result = new float[t.Items.Count];
        for (int i = 0; i < result.Length; i++)
        {
            // Components are counted from 1 in this message, while Item counts list items from 0.
            if (t.Items[i] is not NumberNode n) throw new BindFault($"{form}: item {i + 1} is {Describe(t.Items[i])}, not a number");
            result[i] = Float(n);
        }
        return result;
    }

    /// <summary>
    /// The count decides the meaning: three numbers are Euler angles, four a quaternion.
    /// </summary>
    private static Quaternion Rotation(ValueNode v)
    {
        var n = Numbers(v, 3, 4, "Euler angles (pitch, yaw, roll) or a quaternion (x, y, z, w)");
        if (n.Length == 3) return Quaternion.Euler(n[0], n[1], n[2]);
        var q = new Quaternion(n[0], n[1], n[2], n[3]);
        float len = MathF.Sqrt(Quaternion.Dot(q, q));
        // The tolerance of 0.001 allows for rounded digits: (0, 0, 0.7071, 0.7071) has a length of
        // about 0.99999 and passes, while (0, 0, 1, 1), about 1.414, is refused. The quaternion is
        // returned as written, not normalised.
        if (MathF.Abs(len - 1f) > 1e-3f) throw new BindFault($"the quaternion {q} is not of unit length ({len:0.####})");
        return q;
    }

    private static Color Colour(ValueNode v)
    {
        if (v is ColourNode c) return Color.Hex(c.Hex);
        var n = Numbers(v, 3, 4, "#RRGGBB, #RRGGBBAA or (r, g, b, a) from 0 to 1");
        // Refuses colours written on a 0 to 255 scale, such as (255, 128, 0).
        foreach (var x in n) if (x < 0f || x > 1f) throw new BindFault($"colour components lie in [0, 1]; found {x}");
        // Without a fourth number alpha is 1.
        return new Color(n[0], n[1], n[2], n.Length > 3 ? n[3] : 1f);
    }

    private static Rect RectValue(ValueNode v)
    {
        if (v is not CallNode { Function: "rect" } c) throw Wrong(v, "rect(x, y, width, height)");
        // Wrapping the arguments as a tuple lets Numbers check them; with three arguments the
        // fault therefore says "found a vector of 3".
        var n = Numbers(new TupleNode(c.Line, c.Args), 4, 4, "rect(x, y, width, height)");
        return new Rect(n[0], n[1], n[2], n[3]);
    }

    /// <summary>
    /// Mistakes in the written value, such as an unknown kind, a kind that does not fit the field
    /// or a missing path, are faults. Only the loading itself may fail softly, with null as the
    /// result.
    /// </summary>
    private object? AssetValue(ValueNode v, Type target, in FieldContext ctx)
    {
        // rect(...) is also a call, so it is turned away here; otherwise the message would
        // complain of a missing loader.
        if (v is not CallNode c || c.Function == "rect")
            throw Wrong(v, $"an asset such as sprite(\"path\") for a {target.Name}");
        var kind = _assets.TypeOfKind(c.Function)
            ?? throw new BindFault($"no loader is registered for {c.Function}(...) assets; known kinds: {string.Join(", ", _assets.Kinds.Order())}");
        if (!target.IsAssignableFrom(kind)) throw new BindFault($"{c.Function}(...) gives a {kind.Name}, but the field holds a {target.Name}");
        if (c.Args.Count != 1 || c.Args[0] is not StringNode path) throw new BindFault($"write {c.Function}(\"path\") with one quoted path");
        try
        {
            var asset = _assets.Load(kind, path.Text);
            // Warnings that came with the asset are reported against the field that uses it.
            foreach (var w in asset.TakeWarnings()) _diagnostics.Warning(ctx.Where, w, ctx.ObjectPath, ctx.Field);
            return asset;
        }
        catch (AssetException e) when (e.AlreadyReported)
        {
            // Quiet on purpose: the failure has been reported already, and a second warning would
            // repeat it.
            return null;
        }
        catch (Exception e) when (e is AssetException or IOException or UnauthorizedAccessException or FormatException or ArgumentException)
        {
            _diagnostics.Warning(ctx.Where, $"{e.Message}; the field stays empty", ctx.ObjectPath, ctx.Field);
            return null;
        }
    }

    private SceneObject ObjectValue(ValueNode v, in FieldContext ctx, bool allowType)
    {
        if (v is not ReferenceNode r) throw Wrong(v, "an object reference @Path");
        if (r.TypeName != null && !allowType) throw new BindFault($"the field holds an object; write @{r.Path} without ':{r.TypeName}'");
        return _objects.Resolve(r.Path, ctx.Self);
    }

    /// <summary>
    /// With a type name the component is fetched by that type. Without one, the object must hold
    /// exactly one component that fits the field, counting subclasses and implementers of an
    /// interface.
    /// </summary>
    internal Component ComponentValue(ValueNode v, Type target, in FieldContext ctx)
    {
        if (v is not ReferenceNode r) throw Wrong(v, $"a reference @Path or @Path:Type to a {target.Name}");
        var obj = _objects.Resolve(r.Path, ctx.Self);
        if (r.TypeName != null)
        {
            var named = ComponentType(r.TypeName);
            // Checked before the object is searched, so a type that could never fit is reported as
            // such and not as a missing component.
            if (!target.IsAssignableFrom(named)) throw new BindFault($"@{r.Path}:{r.TypeName} is a {named.Name}, but the field holds a {Describe(target)}");
            return obj.Get(named) ?? throw new BindFault($"object '{obj.Path}' has no {named.Name} component");
        }
        Component? found = null;
        int count = 0;
        foreach (var c in obj.Components)
        {
            if (!target.IsInstanceOfType(c)) continue;
            found ??= c;
            // Counting goes on after the first match so that an ambiguous reference is refused,
            // with the number of candidates, instead of taking the first.
            count++;
        }
        if (count == 0) throw new BindFault($"object '{obj.Path}' has no {Describe(target)} component");
        if (count > 1) throw new BindFault($"object '{obj.Path}' has {count} components that are a {Describe(target)}; name one: @{r.Path}:Type");
        return found!;
    }

    public Type ComponentType(string name)
    {
        if (_types.TryGet(name, out var t)) return t;
        var similar = _types.Similar(name).ToList();
        throw new BindFault($"unknown component type '{name}'" + (similar.Count > 0 ? $"; did you mean {string.Join(" or ", similar)}?" : ""));
    }

    private Array ArrayValue(ValueNode v, Type element, in FieldContext ctx)
    {
        if (v is not ListNode l) throw Wrong(v, $"a list [ ... ] of {Describe(element)}");
        // The list's length fixes the array's size, so [] gives an empty array, not null.
        var a = Array.CreateInstance(element, l.Items.Count);
        for (int i = 0; i < l.Items.Count; i++) a.SetValue(Item(l.Items[i], element, i, ctx), i);
        return a;
    }

    private IList ListValue(ValueNode v, Type listType, in FieldContext ctx)
    {
        var element = listType.GetGenericArguments()[0];
        if (v is not ListNode l) throw Wrong(v, $"a list [ ... ] of {Describe(element)}");
        var list = (IList)Activator.CreateInstance(listType)!;
        for (int i = 0; i < l.Items.Count; i++) list.Add(Item(l.Items[i], element, i, ctx));
        return list;
    }

    /// <summary>
    /// The context gets the index for warnings, as in "points[2]", and faults get it as a prefix.
    /// Nested lists add one prefix per level: "item 1: item 0: ...".
    /// </summary>
    private object? Item(ValueNode v, Type element, int index, in FieldContext ctx)
    {
        try { return Convert(v, element, ctx with { Field = $"{ctx.Field}[{index}]" }); }
        catch (BindFault f) { throw new BindFault($"item {index}: {f.Message}"); }
    }

    private object Record(ValueNode v, Type target, in FieldContext ctx)
    {
        if (v is not RecordNode r) throw Wrong(v, $"a record {{ field: value, ... }} for a {Describe(target)}");
        object instance;
        // Reflection wraps an exception thrown by the constructor, so the message is taken from
        // the inner one.
        try { instance = Activator.CreateInstance(target)!; }
        catch (TargetInvocationException e) { throw new BindFault($"creating a {target.Name} failed: {e.InnerException?.Message}"); }
        // Members not named keep what the constructor gave them. A struct is filled inside its
        // box, since instance is an object, so the changes are not lost on a copy. The name grows
        // with each level, as in "waves[0].delay".
        foreach (var f in r.Fields) SetMember(instance, target, f.Name, f.Value, ctx with { Field = $"{ctx.Field}.{f.Name}" }, f.Name);
        return instance;
    }

    /// <summary>Sets one named member of a component or record.</summary>
    public void SetMember(object instance, Type type, string name, ValueNode value, in FieldContext ctx, string shownName)
    {
        var member = SettableMember.Find(type, name);
        if (member == null)
        {
            var similar = SettableMember.Similar(type, name).ToList();
            throw new BindFault($"{type.Name} has no public field or settable property '{shownName}'"
                + (similar.Count > 0 ? $"; did you mean {string.Join(" or ", similar)}?" : ""));
        }
        if (member.Type == typeof(UiEvent))
        {
            // An event is added to, not replaced. One that exists can be bound even through a
            // read-only member, which is why the general CanWrite test comes after this branch.
            var ev = member.Get(instance) as UiEvent;
            if (ev == null)
            {
                if (!member.CanWrite) throw new BindFault($"{type.Name}.{name} is an empty read-only event");
                ev = new UiEvent();
                // Stored before binding, so the bindings go into the event the instance holds.
                member.Set(instance, ev);
            }
            _events.Bind(ev, value, ctx);
            return;
        }
        if (!member.CanWrite) throw new BindFault($"{type.Name}.{name} is read-only");
        // Converting comes before setting, so a value that does not fit leaves the member as it
        // was.
        var converted = Convert(value, member.Type, ctx);
        // An exception from a property setter arrives wrapped by reflection; its inner type and
        // message go into the fault, so it is reported like other bad values.
        try { member.Set(instance, converted); }
        catch (TargetInvocationException e) { throw new BindFault($"setting {name} failed: {e.InnerException?.GetType().Name}: {e.InnerException?.Message}"); }
        catch (ArgumentException e) { throw new BindFault($"setting {name} failed: {e.Message}"); }
    }
}
