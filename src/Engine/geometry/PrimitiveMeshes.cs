namespace Engine;

/// <summary>
/// Builds the meshes of the built-in shapes, fitting the unit cube as PrimitiveShape describes.
/// Rounded boxes and capsules are built at their real size, so their rounding stays round under any scale.
/// </summary>
public static class PrimitiveMeshes
{
    private const int RoundSegments = 32;
    private const int Rings = 16;
    // Rounded edges are small beside the faces they join: fewer steps keep a machine of many parts light.
    private const int CornerSegments = 4;
    private const int CornerRings = 8;

    /// <summary>True for shapes whose mesh depends on the object's scale.</summary>
    public static bool IsSizeDependent(PrimitiveShape shape) => shape is PrimitiveShape.RoundedBox or PrimitiveShape.Capsule;

    /// <summary>Largest gap, in metres, between a round shape's circle and the chords of its facets.</summary>
    public const float MaxFacetGap = 0.002f;
    private const int MaxRoundSegments = 256;

    /// <summary>True for shapes with a circle, whose segment count follows their size.</summary>
    public static bool IsRound(PrimitiveShape shape) => shape is PrimitiveShape.Sphere or PrimitiveShape.Cylinder or PrimitiveShape.Cone;

    /// <summary>
    /// Segments round the circle of a round shape drawn at this scale: 32, doubled while a facet's chord lies
    /// more than <see cref="MaxFacetGap"/> inside the circle, at most 256. Small parts keep 32; a floor disc gets more.
    /// </summary>
    public static int RoundSegmentsAt(PrimitiveShape shape, Vector3 size)
    {
        if (!IsRound(shape)) return RoundSegments;
        float radius = 0.5f * MathF.Max(MathF.Abs(size.x), MathF.Abs(size.z));
        if (shape == PrimitiveShape.Sphere) radius = MathF.Max(radius, 0.5f * MathF.Abs(size.y));
        if (!float.IsFinite(radius)) return RoundSegments;
        int n = RoundSegments;
        while (n < MaxRoundSegments && radius * (1f - MathF.Cos(MathF.PI / n)) > MaxFacetGap) n *= 2;
        return n;
    }

    /// <summary>
    /// The mesh of a shape; size is the object's scale: the size-dependent shapes are built at it, the round
    /// shapes take their segment count from it, the others ignore it.
    /// </summary>
    public static MeshData Build(PrimitiveShape shape, Vector3 size, float roundness)
    {
        var m = new MeshData();
        switch (shape)
        {
            case PrimitiveShape.Box: Box(m, new Vector3(0.5f, 0.5f, 0.5f)); break;
            case PrimitiveShape.Sphere: Sphere(m, RoundSegmentsAt(shape, size)); break;
            case PrimitiveShape.Cylinder: Cylinder(m, 0.5f, 0.5f, RoundSegmentsAt(shape, size)); break;
            case PrimitiveShape.Cone: Cylinder(m, 0.5f, 0f, RoundSegmentsAt(shape, size)); break;
            case PrimitiveShape.Plane: Plane(m); break;
            case PrimitiveShape.Wedge: Wedge(m); break;
            case PrimitiveShape.RoundedBox: RoundedBox(m, Abs(size) * 0.5f, roundness); break;
            case PrimitiveShape.Capsule: Capsule(m, Abs(size) * 0.5f); break;
            default: throw new ArgumentOutOfRangeException(nameof(shape), shape, "no mesh for this shape");
        }
        m.OrientTrianglesForMirroredSpace();
        return m;
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Max(MathF.Abs(v.x), 1e-4f), MathF.Max(MathF.Abs(v.y), 1e-4f), MathF.Max(MathF.Abs(v.z), 1e-4f));

    private static void Face(MeshData m, Vector3 centre, Vector3 u, Vector3 v, Vector3 normal)
    {
        int a = m.AddVertex(centre - u - v, normal, new(0, 1));
        int b = m.AddVertex(centre + u - v, normal, new(1, 1));
        int c = m.AddVertex(centre + u + v, normal, new(1, 0));
        int d = m.AddVertex(centre - u + v, normal, new(0, 0));
        m.AddQuad(a, b, c, d);
    }

    private static void Box(MeshData m, Vector3 h)
    {
        Face(m, new(h.x, 0, 0), new(0, 0, h.z), new(0, h.y, 0), Vector3.right);
        Face(m, new(-h.x, 0, 0), new(0, 0, -h.z), new(0, h.y, 0), Vector3.left);
        Face(m, new(0, h.y, 0), new(h.x, 0, 0), new(0, 0, h.z), Vector3.up);
        Face(m, new(0, -h.y, 0), new(h.x, 0, 0), new(0, 0, -h.z), Vector3.down);
        Face(m, new(0, 0, h.z), new(-h.x, 0, 0), new(0, h.y, 0), Vector3.forward);
        Face(m, new(0, 0, -h.z), new(h.x, 0, 0), new(0, h.y, 0), Vector3.back);
    }

    private static void Plane(MeshData m) => Face(m, Vector3.zero, new(0.5f, 0, 0), new(0, 0, 0.5f), Vector3.up);

    private static void Sphere(MeshData m, int segments)
    {
        int rings = Rings * segments / RoundSegments;
        int cols = segments + 1;
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                m.AddVertex(n * 0.5f, n, new((float)j / segments, (float)i / rings));
            }
        }
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = i * cols + j, b = a + 1, c = a + cols + 1, d = a + cols;
                if (i > 0) m.AddTriangle(a, b, c);
                if (i < rings - 1) m.AddTriangle(a, c, d);
            }
    }

    /// <summary>A cylinder along Y from −0.5 to 0.5, or a cone when the top radius is 0.</summary>
    private static void Cylinder(MeshData m, float bottomRadius, float topRadius, int segments)
    {
        float slope = (bottomRadius - topRadius); // radius drop over the height of 1
        int start = m.VertexCount;
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            float cx = MathF.Cos(phi), cz = MathF.Sin(phi);
            var n = new Vector3(cx, slope, cz);
            float u = (float)j / segments;
            m.AddVertex(new(cx * bottomRadius, -0.5f, cz * bottomRadius), n, new(u, 1));
            m.AddVertex(new(cx * topRadius, 0.5f, cz * topRadius), n, new(u, 0));
        }
        for (int j = 0; j < segments; j++)
        {
            int a = start + j * 2;
            m.AddQuad(a, a + 2, a + 3, a + 1);
        }
        Cap(m, -0.5f, bottomRadius, Vector3.down, segments);
        if (topRadius > 0f) Cap(m, 0.5f, topRadius, Vector3.up, segments);
    }

    private static void Cap(MeshData m, float y, float radius, Vector3 normal, int segments)
    {
        int centre = m.AddVertex(new(0, y, 0), normal, new(0.5f, 0.5f));
        int first = m.VertexCount;
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            float cx = MathF.Cos(phi), cz = MathF.Sin(phi);
            m.AddVertex(new(cx * radius, y, cz * radius), normal, new(0.5f + cx * 0.5f, 0.5f + cz * 0.5f));
        }
        for (int j = 0; j < segments; j++) m.AddTriangle(centre, first + j, first + j + 1);
    }

    private static void Wedge(MeshData m)
    {
        Face(m, new(0, -0.5f, 0), new(0.5f, 0, 0), new(0, 0, -0.5f), Vector3.down);
        Face(m, new(0, 0, -0.5f), new(0.5f, 0, 0), new(0, 0.5f, 0), Vector3.back);
        var slopeNormal = new Vector3(0, 1, 1).normalized;
        Face(m, Vector3.zero, new(0.5f, 0, 0), new(0, 0.5f, -0.5f), slopeNormal);
        foreach (float x in new[] { -0.5f, 0.5f })
        {
            var n = new Vector3(x * 2f, 0, 0);
            int a = m.AddVertex(new(x, -0.5f, -0.5f), n, new(0, 1));
            int b = m.AddVertex(new(x, 0.5f, -0.5f), n, new(0, 0));
            int c = m.AddVertex(new(x, -0.5f, 0.5f), n, new(1, 1));
            m.AddTriangle(a, b, c);
        }
    }

    /// <summary>
    /// A box of half extents h with edges rounded by a radius: a sphere whose eight octants are pushed out
    /// to the box corners; the seams between octants are doubled so that the flat sides appear between them.
    /// </summary>
    private static void RoundedBox(MeshData m, Vector3 h, float roundness)
    {
        float r = Mathx.Clamp(roundness, 0f, 0.5f) * 2f * MathF.Min(h.x, MathF.Min(h.y, h.z));
        if (r < 1e-4f) { Box(m, h); return; }
        var inner = new Vector3(h.x - r, h.y - r, h.z - r);
        int quarter = CornerSegments, half = CornerRings / 2;
        var lat = new List<(float Theta, float SignY)>();
        for (int i = 0; i <= half; i++) lat.Add((MathF.PI * i / CornerRings, 1f));
        for (int i = half; i <= CornerRings; i++) lat.Add((MathF.PI * i / CornerRings, -1f));
        var lon = new List<(float Phi, float SignX, float SignZ)>();
        for (int q = 0; q < 4; q++)
        {
            float sx = q is 0 or 3 ? 1f : -1f, sz = q < 2 ? 1f : -1f;
            for (int j = 0; j <= quarter; j++) lon.Add((MathF.PI * 0.5f * (q + (float)j / quarter), sx, sz));
        }
        lon.Add(lon[0]);
        int cols = lon.Count;
        foreach (var (theta, sy) in lat)
            foreach (var (phi, sx, sz) in lon)
            {
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                var p = new Vector3(sx * inner.x, sy * inner.y, sz * inner.z) + n * r;
                m.AddVertex(p, n, new(phi / (2f * MathF.PI), theta / MathF.PI));
            }
        for (int i = 0; i < lat.Count - 1; i++)
            for (int j = 0; j < cols - 1; j++)
            {
                int a = i * cols + j;
                m.AddQuad(a, a + 1, a + cols + 1, a + cols);
            }
        foreach (float sy in new[] { 1f, -1f })
        {
            var n = new Vector3(0, sy, 0);
            float y = sy * h.y;
            int a = m.AddVertex(new(inner.x, y, inner.z), n, new(1, 0));
            int b = m.AddVertex(new(-inner.x, y, inner.z), n, new(0, 0));
            int c = m.AddVertex(new(-inner.x, y, -inner.z), n, new(0, 1));
            int d = m.AddVertex(new(inner.x, y, -inner.z), n, new(1, 1));
            m.AddQuad(a, b, c, d);
        }
    }

    /// <summary>A capsule of half extents h along Y: radii h.x and h.z, caps as round as the height allows.</summary>
    private static void Capsule(MeshData m, Vector3 h)
    {
        float ry = MathF.Min((h.x + h.z) * 0.5f, h.y);
        float straight = h.y - ry;
        int half = Rings / 2;
        var lat = new List<(float Theta, float Offset)>();
        for (int i = 0; i <= half; i++) lat.Add((MathF.PI * i / Rings, straight));
        for (int i = half; i <= Rings; i++) lat.Add((MathF.PI * i / Rings, -straight));
        int cols = RoundSegments + 1;
        foreach (var (theta, offset) in lat)
            for (int j = 0; j <= RoundSegments; j++)
            {
                float phi = 2f * MathF.PI * j / RoundSegments;
                var s = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                var p = new Vector3(s.x * h.x, s.y * ry + offset, s.z * h.z);
                var n = new Vector3(s.x / h.x, s.y / ry, s.z / h.z);
                m.AddVertex(p, n, new((float)j / RoundSegments, 0.5f - p.y / (2f * h.y)));
            }
        for (int i = 0; i < lat.Count - 1; i++)
            for (int j = 0; j < RoundSegments; j++)
            {
                int a = i * cols + j;
                m.AddQuad(a, a + 1, a + cols + 1, a + cols);
            }
    }
}
