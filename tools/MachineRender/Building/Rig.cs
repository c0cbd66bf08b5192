using MeshData = MachineRender.Geometry.MeshData;
using Engine;
using MachineRender.Geometry;

namespace MachineRender.Building;

/// <summary>
/// Builds a machine as a tree of scene objects with mesh renderers. Groups carry no scale so that every
/// part's world size is its own scale. Remembers the Euler angles it was given, for writing templates.
/// </summary>
public sealed class Rig
{
    public static readonly Dictionary<SceneObject, Vector3> Angles = new();

    public SceneObject Node { get; }

    public Rig(SceneObject node) { Node = node; }

    public static Rig Root(string name) => new(new SceneObject(name));

    public Rig Group(string name, Vector3 position = default, Vector3 euler = default)
    {
        var o = Child(name, position, euler);
        return new Rig(o);
    }

    private SceneObject Child(string name, Vector3 position, Vector3 euler)
    {
        var o = new SceneObject(Unique(name));
        o.SetParent(Node, keepWorldPlacement: false);
        o.Placement.LocalPosition = position;
        o.Placement.LocalRotation = Quaternion.Euler(euler);
        if (euler != Vector3.zero) Angles[o] = euler;
        return o;
    }

    private string Unique(string name)
    {
        if (Node.Children.All(c => c.Name != name)) return name;
        for (int i = 2; ; i++)
            if (Node.Children.All(c => c.Name != name + i)) return name + i;
    }

    public SceneObject Shape(string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Material material, Vector3 euler = default, float roundness = 0.15f)
    {
        var o = Child(name, position, euler);
        o.Placement.LocalScale = scale;
        var r = o.Add<MeshRenderer>();
        r.shape = shape;
        r.material = material;
        r.roundness = roundness;
        return o;
    }

    public SceneObject Box(string name, Vector3 centre, Vector3 size, Material material, Vector3 euler = default) =>
        Shape(name, PrimitiveShape.Box, centre, size, material, euler);

    public SceneObject Rounded(string name, Vector3 centre, Vector3 size, Material material, float roundness = 0.15f, Vector3 euler = default) =>
        Shape(name, PrimitiveShape.RoundedBox, centre, size, material, euler, roundness);

    /// <summary>A cylinder of the given radius whose axis runs from a to b.</summary>
    public SceneObject Rod(string name, Vector3 a, Vector3 b, float radius, Material material, PrimitiveShape shape = PrimitiveShape.Cylinder)
    {
        var d = b - a;
        return Shape(name, shape, (a + b) * 0.5f, new Vector3(radius * 2, d.magnitude, radius * 2), material, AxisAngles(d));
    }

    /// <summary>A cylinder lying along X (axles, pins, wheels) centred at c.</summary>
    public SceneObject Disc(string name, Vector3 c, float radius, float width, Material material) =>
        Shape(name, PrimitiveShape.Cylinder, c, new Vector3(radius * 2, width, radius * 2), material, new Vector3(0, 0, 90));

    public SceneObject Mesh(string name, string assetPath, Vector3 position, Material material, Vector3 euler = default)
    {
        var o = Child(name, position, euler);
        var r = o.Add<MeshRenderer>();
        r.shape = PrimitiveShape.None;
        r.mesh = new MeshAsset(assetPath);
        r.material = material;
        return o;
    }

    /// <summary>Writes a generated mesh into the assets and places it.</summary>
    public SceneObject Generated(string name, string assetPath, MeshData mesh, Vector3 position, Material material, Vector3 euler = default)
    {
        MeshLibrary.Save(assetPath, mesh);
        return Mesh(name, assetPath, position, material, euler);
    }

    public SceneObject Empty(string name, Vector3 position, Vector3 euler = default) => Child(name, position, euler);

    /// <summary>Euler angles that turn +Y onto the direction d (yaw and pitch only).</summary>
    public static Vector3 AxisAngles(Vector3 d)
    {
        d = d.normalized;
        // Pitch +90 turns +Y onto +Z; the yaw then turns +Z onto the direction's heading.
        float horizontal = MathF.Sqrt(d.x * d.x + d.z * d.z);
        float pitch = MathF.Atan2(horizontal, d.y) * Mathx.Rad2Deg;
        float yaw = horizontal < 1e-6f ? 0f : MathF.Atan2(d.x, d.z) * Mathx.Rad2Deg;
        var e = new Vector3(pitch, yaw, 0);
        var check = Quaternion.Euler(e) * Vector3.up;
        if ((check - d).magnitude > 1e-3f) throw new InvalidOperationException($"axis angles wrong for {d}: {check}");
        return e;
    }
}
