/*
 * Turns object trees into indented scene text, gathered in one StringBuilder: the constructor
 * writes the format line and header, each Template call appends one template, and Save writes out
 * the whole buffer. The tree is walked depth first: WriteObject emits an object's placement and
 * components, then WriteBody recurses into its children one level deeper. Identity placement is
 * left out to keep the text short. Floats taken from the tree pass through F, so the output does
 * not depend on the machine's culture.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Engine;

namespace MachineRender.Building;

/// <summary>A template parameter: its name, its default as scene text, and what it stands for in the tree.</summary>
public sealed record TemplateParameter(string Name, string Default);

/// <summary>Writes object trees as templates in the scene file format.</summary>
public sealed partial class SceneLibWriter
{
    private readonly StringBuilder _sb = new();
    private static readonly CultureInfo Ci = CultureInfo.InvariantCulture;

    public SceneLibWriter(string header)
    {
        _sb.Append("format 1\n\n");
        // Each line gets its own "# ", so a header of several lines stays a comment throughout.
        foreach (var line in header.Split('\n')) _sb.Append("# ").Append(line).Append('\n');
        _sb.Append('\n');
    }

    /// <summary>
    /// A template whose single root object is <paramref name="root"/>; the root's name, position and rotation
    /// become the parameters "name", "position" and "rotation", and the body colour becomes "paint".
    /// </summary>
    public void Template(string name, string comment, SceneObject root, bool paintParameter = true)
    {
        foreach (var line in comment.Split('\n')) _sb.Append("# ").Append(line).Append('\n');
        _sb.Append("template ").Append(name).Append("(name = ").Append(Quote(root.Name))
            .Append(", position = (0, 0, 0), rotation = (0, 0, 0)");
        // The default is the palette's own paint colour, so a template used without "paint" keeps
        // the colour it was built with; MaterialText writes the matching $paint.
        if (paintParameter) _sb.Append(", paint = ").Append(Hex(Palette.Paint.Color));
        _sb.Append(")\n");
        _sb.Append("  object $name\n");
        _sb.Append("    position: $position\n");
        _sb.Append("    rotation: $rotation\n");
        WriteComponents(root, 2, paintParameter, null);
        WriteBody(root, 1, paintParameter);
        _sb.Append('\n');
    }

    /// <summary>A template of several top-level objects with fixed placements and the given parameters.</summary>
    public void Template(string name, string comment, IEnumerable<TemplateParameter> parameters, IEnumerable<SceneObject> objects, Func<SceneObject, string, string?>? substitute = null)
    {
        foreach (var line in comment.Split('\n')) _sb.Append("# ").Append(line).Append('\n');
        _sb.Append("template ").Append(name).Append('(')
            .Append(string.Join(", ", parameters.Select(p => $"{p.Name} = {p.Default}"))).Append(")\n");
        // This overload adds no "paint" parameter of its own, so paint is false and colours are
        // written as plain hex; the substitute callback is the way to put parameters into the
        // body.
        foreach (var o in objects) WriteObject(o, 1, false, substitute);
        _sb.Append('\n');
    }

    private void WriteObject(SceneObject o, int depth, bool paint, Func<SceneObject, string, string?>? substitute = null)
    {
        Indent(depth).Append("object ").Append(Name(o.Name)).Append('\n');
        var p = o.Placement;
        // A non-null result is written as it stands, even where the real value is the default and
        // would be omitted; null falls back to the object's own value.
        string? Sub(string prop) => substitute?.Invoke(o, prop);
        if (Sub("position") is { } sp) Indent(depth + 1).Append("position: ").Append(sp).Append('\n');
        else if (p.LocalPosition != Vector3.zero) Indent(depth + 1).Append("position: ").Append(Vec(p.LocalPosition)).Append('\n');
        // Turns below 0.001 degree count as none. Angles recorded in Rig.Angles come first,
        // because angles derived back from a quaternion can be a different triple for the same
        // turn.
        if (Sub("rotation") is { } sr) Indent(depth + 1).Append("rotation: ").Append(sr).Append('\n');
        else if (Quaternion.Angle(p.LocalRotation, Quaternion.identity) > 1e-3f)
            Indent(depth + 1).Append("rotation: ").Append(Vec(Rig.Angles.TryGetValue(o, out var e) ? e : Signed(p.LocalEulerAngles))).Append('\n');
        if (Sub("scale") is { } ss) Indent(depth + 1).Append("scale: ").Append(ss).Append('\n');
        else if (p.LocalScale != Vector3.one) Indent(depth + 1).Append("scale: ").Append(Vec(p.LocalScale)).Append('\n');
        if (!o.ActiveSelf) Indent(depth + 1).Append("active: false\n");
        WriteComponents(o, depth + 1, paint, substitute);
        WriteBody(o, depth, paint, substitute);
    }

    private void WriteBody(SceneObject o, int depth, bool paint, Func<SceneObject, string, string?>? substitute = null)
    {
        foreach (var c in o.Children) WriteObject(c, depth + 1, paint, substitute);
    }

    private void WriteComponents(SceneObject o, int depth, bool paint, Func<SceneObject, string, string?>? substitute)
    {
        foreach (var c in o.Components)
        {
            Indent(depth).Append("component ").Append(c.GetType().Name).Append('\n');
            foreach (var (field, value) in Fields(c, paint))
            {
                // The callback gets the object and the field name but not the component, so two
                // components of one object that share a field name get the same substitute.
                var v = substitute?.Invoke(o, field) ?? value;
                Indent(depth + 1).Append(field).Append(": ").Append(v).Append('\n');
            }
        }
    }

    /// <summary>
    /// Runs lazily while WriteComponents appends, so an unknown component type throws after its
    /// "component" line is already in the buffer; a new component type needs a case here.
    /// </summary>
    private static IEnumerable<(string, string)> Fields(Component c, bool paint)
    {
        switch (c)
        {
            case MeshRenderer r:
                // A mesh takes precedence over the primitive shape, and roundness is written only
                // where a RoundedBox is really drawn.
                if (r.mesh != null) yield return ("mesh", $"mesh(\"{r.mesh.Path}\")");
                else yield return ("shape", r.shape.ToString());
                if (r.shape == PrimitiveShape.RoundedBox && r.mesh == null) yield return ("roundness", F(r.roundness));
                yield return ("material", MaterialText(r.material, paint));
                if (!r.castShadows) yield return ("castShadows", "false");
                break;
            case Light l:
                yield return ("kind", l.kind.ToString());
                yield return ("color", Hex(l.color));
                yield return ("intensity", F(l.intensity));
                if (l.kind == LightKind.Ambient) yield return ("groundColor", Hex(l.groundColor));
                if (l.shadows) yield return ("shadows", "true");
                break;
            case Camera cam:
                yield return ("fieldOfView", F(cam.fieldOfView));
                yield return ("nearClipPlane", F(cam.nearClipPlane));
                yield return ("farClipPlane", F(cam.farClipPlane));
                yield return ("clearFlags", cam.clearFlags.ToString());
                yield return ("skyTop", Hex(cam.skyTop));
                yield return ("skyBottom", Hex(cam.skyBottom));
                if (cam.main) yield return ("main", "true");
                break;
            case BoxCollider b:
                yield return ("center", Vec(b.center));
                yield return ("size", Vec(b.size));
                break;
            default:
                throw new InvalidOperationException($"no writer for {c.GetType().Name}");
        }
    }

    private static string MaterialText(Material m, bool paint)
    {
        // Compares the instance, not the colour: another material that happens to have the same
        // colour stays fixed when the template is repainted.
        string colour = paint && ReferenceEquals(m, Palette.Paint) ? "$paint" : Hex(m.Color);
        var s = $"{{ Color: {colour}, Shininess: {F(m.Shininess)}";
        if (m.Emissive != Color.black) s += $", Emissive: {Hex(m.Emissive)}";
        return s + " }";
    }

    public static string Hex(Color c)
    {
        // Clamps before scaling, so values outside 0 to 1 cannot spill into more than two hex
        // digits; 0.5 gives 127.5, rounded to 128, written 80.
        int B(float v) => (int)MathF.Round(Math.Clamp(v, 0, 1) * 255);
        var s = $"#{B(c.r):X2}{B(c.g):X2}{B(c.b):X2}";
        // Alpha is appended only below 0.999, so opaque colours keep the six-digit form.
        return c.a < 0.999f ? s + $"{B(c.a):X2}" : s;
    }

    public static string F(float v)
    {
        // Rounding first turns a value like -0.00001 into negative zero, which equals 0 and is
        // then replaced by plain 0, so "-0" is not written.
        var r = MathF.Round(v, 4);
        return (r == 0 ? 0f : r).ToString("0.####", Ci);
    }

    public static string Vec(Vector3 v) => $"({F(v.x)}, {F(v.y)}, {F(v.z)})";

    private static Vector3 Signed(Vector3 e)
    {
        // Folds 0 to 360 into signed degrees: 350 becomes -10, while 180 stays 180.
        float S(float a) => a > 180 ? a - 360 : a;
        return new(S(e.x), S(e.y), S(e.z));
    }

    /// <summary>
    /// A leading $ marks a parameter reference and must stay unquoted. Otherwise only bare words go
    /// without quotes: "KeyLight" does, "Main Camera" is quoted for its space.
    /// </summary>
    private static string Name(string n) => n.StartsWith('$') || BareWord().IsMatch(n) ? n : Quote(n);

    /// <summary>
    /// Backslashes are doubled first; the other order would double the ones added before the
    /// quotes.
    /// </summary>
    private static string Quote(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    [GeneratedRegex("^[A-Za-z_][A-Za-z0-9_.]*$")]
    private static partial Regex BareWord();

    private StringBuilder Indent(int depth) => _sb.Append(' ', depth * 2);

    public void Save(string path)
    {
        // The path needs a directory part, since CreateDirectory rejects the empty one that a bare
        // file name gives.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, _sb.ToString());
    }
}
