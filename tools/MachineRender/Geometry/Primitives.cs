using Engine;

namespace MachineRender.Geometry;

/// <summary>
/// Triangle meshes of the engine's built-in shapes, each fitting the unit cube as MeshRenderer documents them.
/// The rounded box depends on the object's scale, so it is built at its real size.
/// </summary>
public static class Primitives
{
    private const int Segments = 40;
    private static readonly Dictionary<PrimitiveShape, MeshData> Cache = new();

    /// <summary>The shape in unit-cube space; for RoundedBox the mesh is already at <paramref name="size"/> and must not be scaled again.</summary>
    public static MeshData For(PrimitiveShape shape, Vector3 size, float roundness)
    {
        if (shape == PrimitiveShape.RoundedBox) return RoundedBox(size, roundness);
        lock (Cache)
        {
            if (!Cache.TryGetValue(shape, out var mesh)) Cache[shape] = mesh = Build(shape);
            return mesh;
        }
    }

    private static MeshData Build(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => Box(),
        PrimitiveShape.Sphere => Sphere(),
        PrimitiveShape.Cylinder => Lathe(new[] { (0f, -0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (0f, 0.5f) }, hardCorners: true),
        PrimitiveShape.Cone => Lathe(new[] { (0f, -0.5f), (0.5f, -0.5f), (0f, 0.5f) }, hardCorners: true),
        PrimitiveShape.Capsule => Capsule(),
        PrimitiveShape.Plane => Plane(),
        PrimitiveShape.Wedge => Wedge(),
        _ => new MeshData(),
    };

    private static MeshData Box()
    {
        var m = new MeshData();
        AddBox(m, Vector3.zero, new Vector3(0.5f, 0.5f, 0.5f));
        return m;
    }

    public static void AddBox(MeshData m, Vector3 c, Vector3 h)
    {
        Vector3 P(float x, float y, float z) => new(c.x + x * h.x, c.y + y * h.y, c.z + z * h.z);
        m.FlatQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.right);
        m.FlatQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), Vector3.left);
        m.FlatQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.up);
        m.FlatQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), Vector3.down);
        m.FlatQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.forward);
        m.FlatQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), Vector3.back);
    }

    private static MeshData Plane()
    {
        var m = new MeshData();
        m.FlatQuad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), Vector3.up);
        return m;
    }

    private static MeshData Wedge()
    {
        var m = new MeshData();
        Vector3 a = new(0, -0.5f, -0.5f), b = new(0, -0.5f, 0.5f), c = new(0, 0.5f, -0.5f);
        var x = new Vector3(0.5f, 0, 0);
        m.FlatTriangle(a + x, b + x, c + x, Vector3.right);
        m.FlatTriangle(a - x, b - x, c - x, Vector3.left);
        m.FlatQuad(a - x, b - x, b + x, a + x, Vector3.down);
        m.FlatQuad(a - x, c - x, c + x, a + x, Vector3.back);
        m.FlatQuad(b - x, c - x, c + x, b + x, new Vector3(0, 1, 1).normalized);
        return m;
    }

    private static MeshData Sphere()
    {
        var m = new MeshData();
        int rings = Segments / 2;
        var grid = new int[rings + 1, Segments + 1];
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            for (int j = 0; j <= Segments; j++)
            {
                float th = 2 * MathF.PI * j / Segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                grid[i, j] = m.Vertex(n * 0.5f, n);
            }
        }
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < Segments; j++)
            {
                m.Triangle(grid[i, j], grid[i + 1, j], grid[i + 1, j + 1]);
                m.Triangle(grid[i, j], grid[i + 1, j + 1], grid[i, j + 1]);
            }
        return m;
    }

    private static MeshData Capsule()
    {
        var profile = new List<(float, float)>();
        for (int i = 0; i <= 8; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / 8;
            profile.Add((0.5f * MathF.Cos(a), -0.25f + 0.25f * MathF.Sin(a)));
        }
        for (int i = 0; i <= 8; i++)
        {
            float a = MathF.PI / 2 * i / 8;
            profile.Add((0.5f * MathF.Cos(a), 0.25f + 0.25f * MathF.Sin(a)));
        }
        return Lathe(profile.ToArray(), hardCorners: false);
    }

    /// <summary>Revolves a (radius, height) profile about +Y; hard corners split the normals at every profile point.</summary>
    public static MeshData Lathe((float R, float Y)[] profile, bool hardCorners, int segments = Segments)
    {
        var m = new MeshData();
        for (int k = 0; k + 1 < profile.Length; k++)
        {
            var (r0, y0) = profile[k];
            var (r1, y1) = profile[k + 1];
            float dr = r1 - r0, dy = y1 - y0;
            // The profile runs from the bottom up around the outside, so (dy, -dr) points outward.
            float nr = dy, ny = -dr;
            float len = MathF.Sqrt(nr * nr + ny * ny);
            if (len < 1e-9f) continue;
            nr /= len; ny /= len;
            (float, float) Smooth(int idx)
            {
                if (hardCorners) return (nr, ny);
                var (ra, ya) = profile[Math.Max(idx - 1, 0)];
                var (rb, yb) = profile[Math.Min(idx + 1, profile.Length - 1)];
                float sr = yb - ya, sy = -(rb - ra);
                float l = MathF.Sqrt(sr * sr + sy * sy);
                return l < 1e-9f ? (nr, ny) : (sr / l, sy / l);
            }
            var (na, nya) = Smooth(k);
            var (nb, nyb) = Smooth(k + 1);
            for (int j = 0; j < segments; j++)
            {
                float t0 = 2 * MathF.PI * j / segments, t1 = 2 * MathF.PI * (j + 1) / segments;
                Vector3 D(float t) => new(MathF.Cos(t), 0, MathF.Sin(t));
                var a = m.Vertex(D(t0) * r0 + new Vector3(0, y0, 0), D(t0) * na + new Vector3(0, nya, 0));
                var b = m.Vertex(D(t1) * r0 + new Vector3(0, y0, 0), D(t1) * na + new Vector3(0, nya, 0));
                var c = m.Vertex(D(t1) * r1 + new Vector3(0, y1, 0), D(t1) * nb + new Vector3(0, nyb, 0));
                var d = m.Vertex(D(t0) * r1 + new Vector3(0, y1, 0), D(t0) * nb + new Vector3(0, nyb, 0));
                m.Triangle(a, b, c); m.Triangle(a, c, d);
            }
        }
        return m;
    }

    /// <summary>A box of the given size whose edges are rounded by roundness × the smallest side.</summary>
    public static MeshData RoundedBox(Vector3 size, float roundness)
    {
        var h = size * 0.5f;
        float r = Math.Clamp(roundness, 0f, 0.5f) * MathF.Min(size.x, MathF.Min(size.y, size.z));
        var inner = new Vector3(MathF.Max(h.x - r, 0), MathF.Max(h.y - r, 0), MathF.Max(h.z - r, 0));
        float[] Steps(float half, float innerHalf)
        {
            var list = new List<float> { -half };
            const int arc = 4;
            for (int i = 1; i <= arc; i++) list.Add(-innerHalf - r * MathF.Cos(MathF.PI / 2 * i / arc));
            for (int i = arc - 1; i >= 0; i--) list.Add(innerHalf + r * MathF.Cos(MathF.PI / 2 * i / arc));
            list.Add(half);
            return list.ToArray();
        }
        var xs = Steps(h.x, inner.x); var ys = Steps(h.y, inner.y); var zs = Steps(h.z, inner.z);
        var m = new MeshData();
        Vector3 Map(Vector3 p, out Vector3 n)
        {
            var c = new Vector3(Math.Clamp(p.x, -inner.x, inner.x), Math.Clamp(p.y, -inner.y, inner.y), Math.Clamp(p.z, -inner.z, inner.z));
            var d = p - c;
            if (d.sqrMagnitude < 1e-12f || r < 1e-6f)
            {
                n = MathF.Abs(p.x) >= h.x - 1e-5f ? new Vector3(MathF.Sign(p.x), 0, 0) : MathF.Abs(p.y) >= h.y - 1e-5f ? new Vector3(0, MathF.Sign(p.y), 0) : new Vector3(0, 0, MathF.Sign(p.z));
                return p;
            }
            n = d.normalized;
            return c + n * r;
        }
        void Face(Func<float, float, Vector3> at, float[] us, float[] vs)
        {
            var ids = new int[us.Length, vs.Length];
            for (int i = 0; i < us.Length; i++)
                for (int j = 0; j < vs.Length; j++)
                {
                    var p = Map(at(us[i], vs[j]), out var n);
                    ids[i, j] = m.Vertex(p, n);
                }
            for (int i = 0; i + 1 < us.Length; i++)
                for (int j = 0; j + 1 < vs.Length; j++)
                {
                    m.Triangle(ids[i, j], ids[i + 1, j], ids[i + 1, j + 1]);
                    m.Triangle(ids[i, j], ids[i + 1, j + 1], ids[i, j + 1]);
                }
        }
        Face((u, v) => new(h.x, u, v), ys, zs); Face((u, v) => new(-h.x, u, v), ys, zs);
        Face((u, v) => new(u, h.y, v), xs, zs); Face((u, v) => new(u, -h.y, v), xs, zs);
        Face((u, v) => new(u, v, h.z), xs, ys); Face((u, v) => new(u, v, -h.z), xs, ys);
        return m;
    }
}
