/*
 * Flattens object trees into shared vertex lists and index triples for the renderer. From walks
 * the active objects, and AddRenderer loads or builds each mesh, moves its vertices to world space
 * and sorts its triangles into Opaque or Transparent by the material's alpha. Casters repeats the
 * opaque triangles of shadow-casting renderers. The colour and Min/Max helpers are shared with the
 * shading and camera-framing code.
 */
using MeshData = MachineRender.Geometry.MeshData;
using Engine;
using MachineRender.Building;
using MachineRender.Geometry;

namespace MachineRender.Rendering;

/// <summary>Surface values the shader needs, in linear colour.</summary>
public readonly record struct Surface(Vector3 Albedo, Vector3 Emissive, float Shininess, float Alpha, bool Metal);

/// <summary>All visible triangles of a set of object trees, flattened into world space.</summary>
public sealed class SceneMesh
{
    /// <summary>
    /// P and N run in parallel: one index addresses both.
    /// </summary>
    public readonly List<Vector3> P = new();
    public readonly List<Vector3> N = new();
    /// <summary>Per triangle: three vertex indices and a surface index.</summary>
    public readonly List<(int A, int B, int C, int S)> Opaque = new();
    public readonly List<(int A, int B, int C, int S)> Transparent = new();
    public readonly List<Surface> Surfaces = new();
    /// <summary>Triangles that cast shadows (the floor does not).</summary>
    public readonly List<(int A, int B, int C)> Casters = new();
    /// <summary>
    /// Starts inverted so the first vertex replaces both bounds; it stays inverted if nothing casts
    /// shadows.
    /// </summary>
    public Vector3 CasterMin = new(float.MaxValue, float.MaxValue, float.MaxValue);
    public Vector3 CasterMax = new(float.MinValue, float.MinValue, float.MinValue);

    public static SceneMesh From(IEnumerable<SceneObject> roots)
    {
        var s = new SceneMesh();
        foreach (var r in roots) s.Walk(r);
        return s;
    }

    private void Walk(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        foreach (var c in o.Components)
            if (c is MeshRenderer r) AddRenderer(o, r);
        foreach (var child in o.Children) Walk(child);
    }

    private void AddRenderer(SceneObject o, MeshRenderer r)
    {
        var scale = o.Placement.LossyScale;
        MeshData mesh;
        bool prescaled = false;
        // A mesh takes precedence over a shape; a renderer with neither adds nothing.
        if (r.mesh != null) mesh = MeshLibrary.Load(r.mesh.Path);
        else if (r.shape == PrimitiveShape.None) return;
        else
        {
            mesh = Primitives.For(r.shape, scale, r.roundness);
            prescaled = PrimitiveMeshes.IsSizeDependent(r.shape);
        }
        var rot = o.Placement.Rotation;
        var pos = o.Placement.Position;
        // Size-dependent shapes come back with the scale already in their vertices, so applying it
        // again would square it.
        var vs = prescaled ? Vector3.one : scale;
        // Mesh indices count from 0, so they are shifted by the vertices already present.
        int start = P.Count;
        for (int i = 0; i < mesh.Positions.Count; i++)
        {
            var p = pos + rot * Vector3.Scale(vs, mesh.Positions[i]);
            var n = mesh.Normals[i];
            // Normals are divided by the scale to stay perpendicular on stretched surfaces. Scale
            // (2, 1, 1) turns the direction (1, 1, 0) into (0.5, 1, 0), which is normalised when
            // stored.
            n = rot * new Vector3(n.x / vs.x, n.y / vs.y, n.z / vs.z);
            P.Add(p);
            N.Add(n.normalized);
            if (r.castShadows) { CasterMin = Min(CasterMin, p); CasterMax = Max(CasterMax, p); }
        }
        int surface = SurfaceOf(r.material);
        var list = Surfaces[surface].Alpha < 0.999f ? Transparent : Opaque;
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            int a = start + mesh.Indices[t], b = start + mesh.Indices[t + 1], c = start + mesh.Indices[t + 2];
            list.Add((a, b, c, surface));
            // Transparent triangles are left out, so glass does not throw a solid shadow.
            if (r.castShadows && list == Opaque) Casters.Add((a, b, c));
        }
    }

    /// <summary>
    /// Lets renderers that share a material share one entry in Surfaces.
    /// </summary>
    private readonly Dictionary<Material, int> _surfaceIds = new();

    private int SurfaceOf(Material m)
    {
        if (_surfaceIds.TryGetValue(m, out int id)) return id;
        var c = m.Color;
        float sat = MathF.Max(c.r, MathF.Max(c.g, c.b)) - MathF.Min(c.r, MathF.Min(c.g, c.b));
        // Metal is inferred, not read from the material: very shiny, nearly grey and opaque. A
        // colour of (0.80, 0.82, 0.85) has a spread of 0.05 and qualifies at shininess 0.9. The
        // spread is measured before conversion to linear.
        Surfaces.Add(new Surface(Linear(c), Linear(m.Emissive), m.Shininess, c.a, m.Shininess >= 0.9f && sat < 0.08f && c.a >= 0.999f));
        return _surfaceIds[m] = Surfaces.Count - 1;
    }

    public static Vector3 Linear(Color c) => new(ToLinear(c.r), ToLinear(c.g), ToLinear(c.b));
    /// <summary>
    /// The sRGB decoding curve, with its straight segment near black; 0.5 becomes about 0.214.
    /// ToSrgb is the inverse.
    /// </summary>
    public static float ToLinear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    public static float ToSrgb(float v) => v <= 0.0031308f ? v * 12.92f : 1.055f * MathF.Pow(v, 1f / 2.4f) - 0.055f;
    /// <summary>
    /// Works per component, so folding points with Min and Max yields the corners of their bounding
    /// box, as Framing.Orbit does.
    /// </summary>
    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));
}
