using Engine;

namespace MachineRender.Geometry;

/// <summary>The profile plane of a prism: which world axes the 2D points (a, b) map to, the third being the extrusion.</summary>
public enum ProfilePlane { SideZY, TopXZ, FrontXY }

/// <summary>Generators for the machines' shaped parts: extruded profiles, gears, track chains and tyres.</summary>
public static class MeshGen
{
    /// <summary>
    /// Extrudes a simple polygon (any orientation, convex or not) by <paramref name="depth"/>, centred on the plane.
    /// Side edges whose turn is below <paramref name="smoothDegrees"/> share normals so curves look round.
    /// </summary>
    public static MeshData Prism(IReadOnlyList<(float A, float B)> profile, float depth, ProfilePlane plane = ProfilePlane.SideZY, float smoothDegrees = 0f, MeshData? into = null)
    {
        var m = into ?? new MeshData();
        var pts = profile.ToList();
        if (SignedArea(pts) < 0) pts.Reverse();
        int n = pts.Count;
        float h = depth * 0.5f;
        Vector3 P(float a, float b, float w) => plane switch
        {
            ProfilePlane.SideZY => new(w, b, a),
            ProfilePlane.TopXZ => new(a, w, b),
            _ => new(a, b, w),
        };
        Vector3 Axis() => plane switch { ProfilePlane.SideZY => Vector3.right, ProfilePlane.TopXZ => Vector3.up, _ => Vector3.forward };
        Vector3 EdgeNormal(int i)
        {
            var (a0, b0) = pts[i]; var (a1, b1) = pts[(i + 1) % n];
            // Counter-clockwise polygon: the outward normal of edge (da, db) is (db, -da).
            return P(b1 - b0, -(a1 - a0), 0).normalized;
        }
        var tris = Triangulate(pts);
        var axis = Axis();
        foreach (var sign in new[] { -1f, 1f })
        {
            var ids = new int[n];
            for (int i = 0; i < n; i++) ids[i] = m.Vertex(P(pts[i].A, pts[i].B, sign * h), axis * sign);
            foreach (var (a, b, c) in tris) m.Triangle(ids[a], ids[b], ids[c]);
        }
        float cosLimit = MathF.Cos(smoothDegrees * Mathx.Deg2Rad);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var ne = EdgeNormal(i);
            var nPrev = EdgeNormal((i - 1 + n) % n);
            var nNext = EdgeNormal(j);
            var ni = Vector3.Dot(ne, nPrev) > cosLimit && smoothDegrees > 0 ? (ne + nPrev).normalized : ne;
            var nj = Vector3.Dot(ne, nNext) > cosLimit && smoothDegrees > 0 ? (ne + nNext).normalized : ne;
            int a = m.Vertex(P(pts[i].A, pts[i].B, -h), ni), b = m.Vertex(P(pts[j].A, pts[j].B, -h), nj);
            int c = m.Vertex(P(pts[j].A, pts[j].B, h), nj), d = m.Vertex(P(pts[i].A, pts[i].B, h), ni);
            m.Triangle(a, b, c); m.Triangle(a, c, d);
        }
        return m;
    }

    private static float SignedArea(List<(float A, float B)> p)
    {
        float s = 0;
        for (int i = 0; i < p.Count; i++)
        {
            var (a0, b0) = p[i]; var (a1, b1) = p[(i + 1) % p.Count];
            s += a0 * b1 - a1 * b0;
        }
        return s * 0.5f;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon.</summary>
    private static List<(int, int, int)> Triangulate(List<(float A, float B)> p)
    {
        var idx = Enumerable.Range(0, p.Count).ToList();
        var result = new List<(int, int, int)>();
        float Cross((float A, float B) o, (float A, float B) a, (float A, float B) b) => (a.A - o.A) * (b.B - o.B) - (a.B - o.B) * (b.A - o.A);
        int guard = 0;
        while (idx.Count > 3 && guard++ < 10000)
        {
            bool clipped = false;
            for (int k = 0; k < idx.Count; k++)
            {
                int i0 = idx[(k - 1 + idx.Count) % idx.Count], i1 = idx[k], i2 = idx[(k + 1) % idx.Count];
                if (Cross(p[i0], p[i1], p[i2]) <= 1e-9f) continue;
                bool inside = false;
                foreach (int q in idx)
                {
                    if (q == i0 || q == i1 || q == i2) continue;
                    if (Cross(p[i0], p[i1], p[q]) >= 0 && Cross(p[i1], p[i2], p[q]) >= 0 && Cross(p[i2], p[i0], p[q]) >= 0) { inside = true; break; }
                }
                if (inside) continue;
                result.Add((i0, i1, i2));
                idx.RemoveAt(k);
                clipped = true;
                break;
            }
            if (!clipped) { idx.RemoveAt(0); }
        }
        if (idx.Count == 3) result.Add((idx[0], idx[1], idx[2]));
        return result;
    }

    /// <summary>A box with arbitrary orthonormal axes.</summary>
    public static void OrientedBox(MeshData m, Vector3 c, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half)
    {
        Vector3 P(float x, float y, float z) => c + ax * (x * half.x) + ay * (y * half.y) + az * (z * half.z);
        m.FlatQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), ax);
        m.FlatQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), -ax);
        m.FlatQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), ay);
        m.FlatQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -ay);
        m.FlatQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), az);
        m.FlatQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), -az);
    }

    /// <summary>A spur-gear outline in the (a, b) plane: teeth with flat tops between root and tip radius.</summary>
    public static List<(float, float)> GearProfile(int teeth, float root, float tip)
    {
        var pts = new List<(float, float)>();
        for (int t = 0; t < teeth; t++)
        {
            float step = 2 * MathF.PI / teeth, a = t * step;
            foreach (var (f, r) in new[] { (0f, root), (0.18f, root), (0.33f, tip), (0.5f, tip), (0.65f, root), (0.82f, root) })
                pts.Add((r * MathF.Cos(a + f * step), r * MathF.Sin(a + f * step)));
        }
        return pts;
    }

    /// <summary>A closed loop around two wheels of one radius at one height, as points (z, y) with outward normals, by arc length.</summary>
    public sealed class TrackLoop
    {
        public readonly float RearZ, FrontZ, CentreY, Radius;
        public TrackLoop(float rearZ, float frontZ, float centreY, float radius) { RearZ = rearZ; FrontZ = frontZ; CentreY = centreY; Radius = radius; }
        public float Length => 2 * (FrontZ - RearZ) + 2 * MathF.PI * Radius;

        public (float Z, float Y, float Nz, float Ny, float Tz, float Ty) At(float s)
        {
            float straight = FrontZ - RearZ, arc = MathF.PI * Radius;
            s = ((s % Length) + Length) % Length;
            if (s < straight) return (RearZ + s, CentreY - Radius, 0, -1, 1, 0); // bottom run, forward
            s -= straight;
            if (s < arc) { float a = -MathF.PI / 2 + s / Radius; return (FrontZ + Radius * MathF.Cos(a), CentreY + Radius * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a), -MathF.Sin(a), MathF.Cos(a)); }
            s -= arc;
            if (s < straight) return (FrontZ - s, CentreY + Radius, 0, 1, -1, 0); // top run, backward
            s -= straight;
            { float a = MathF.PI / 2 + s / Radius; return (RearZ + Radius * MathF.Cos(a), CentreY + Radius * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a), -MathF.Sin(a), MathF.Cos(a)); }
        }
    }

    /// <summary>A track chain: shoes with grousers outside, link rails and pins inside, centred on x = 0.</summary>
    public static MeshData TrackChain(TrackLoop loop, float shoeWidth, float pitch)
    {
        var m = new MeshData();
        int count = (int)MathF.Round(loop.Length / pitch);
        float step = loop.Length / count;
        for (int i = 0; i < count; i++)
        {
            var (z, y, nz, ny, tz, ty) = loop.At(i * step);
            var c = new Vector3(0, y, z);
            var n = new Vector3(0, ny, nz);
            var t = new Vector3(0, ty, tz);
            var x = Vector3.right;
            // Shoe plate, a little shorter than the pitch so the joints read.
            OrientedBox(m, c + n * 0.03f, x, n, t, new Vector3(shoeWidth * 0.5f, 0.03f, step * 0.46f));
            // Grouser bar across the shoe.
            OrientedBox(m, c + n * 0.075f - t * (step * 0.12f), x, n, t, new Vector3(shoeWidth * 0.5f, 0.02f, step * 0.09f));
            // Bevelled shoe ends.
            OrientedBox(m, c + n * 0.045f + t * (step * 0.3f), x, n, t, new Vector3(shoeWidth * 0.5f - 0.01f, 0.02f, step * 0.12f));
            // Link rails and the pin between them.
            foreach (float side in new[] { -1f, 1f })
                OrientedBox(m, c - n * 0.06f + x * (side * 0.16f), x, n, t, new Vector3(0.035f, 0.06f, step * 0.52f));
            OrientedBox(m, c - n * 0.06f + t * (step * 0.5f), x, n, t, new Vector3(0.2f, 0.028f, 0.028f));
        }
        return m;
    }

    /// <summary>A tyre about the X axis: rounded carcass with chevron tread lugs.</summary>
    public static MeshData Tyre(float outerRadius, float innerRadius, float width, int lugs, float lugDepth)
    {
        float h = width * 0.5f, body = outerRadius - lugDepth, sh = MathF.Min(width * 0.22f, (body - innerRadius) * 0.4f);
        var prof = new List<(float R, float Y)> { (innerRadius, -h * 0.92f) };
        prof.Add((body - sh * 1.8f, -h));
        for (int i = 0; i <= 6; i++)
        {
            float a = MathF.PI / 2 * i / 6;
            prof.Add((body - sh + sh * MathF.Sin(a), -h + sh - sh * MathF.Cos(a)));
        }
        for (int i = 0; i <= 6; i++)
        {
            float a = MathF.PI / 2 * i / 6;
            prof.Add((body - sh + sh * MathF.Cos(a), h - sh + sh * MathF.Sin(a)));
        }
        prof.Add((body - sh * 1.8f, h));
        prof.Add((innerRadius, h * 0.92f));
        var carcass = Lathe(prof.ToArray(), hardCorners: false, segments: 64);
        var m = new MeshData();
        // Revolve about Y, then map Y onto X.
        for (int i = 0; i < carcass.Positions.Count; i++)
        {
            var p = carcass.Positions[i]; var n = carcass.Normals[i];
            m.Vertex(new Vector3(p.y, p.x, p.z), new Vector3(n.y, n.x, n.z));
        }
        m.Indices.AddRange(carcass.Indices);
        for (int k = 0; k < lugs; k++)
        {
            float a = 2 * MathF.PI * k / lugs;
            var radial = new Vector3(0, MathF.Cos(a), MathF.Sin(a));
            var tangent = new Vector3(0, -MathF.Sin(a), MathF.Cos(a));
            foreach (float side in new[] { -1f, 1f })
            {
                // Each half-lug runs from near the centre to the shoulder, swept back into a chevron.
                var along = (Vector3.right * side + tangent * 0.35f).normalized;
                var across = Vector3.Cross(radial, along).normalized;
                var centre = radial * (body + lugDepth * 0.5f - 0.01f) + Vector3.right * (side * h * 0.5f) + tangent * (0.35f * h * 0.5f);
                OrientedBox(m, centre, along, radial, across, new Vector3(h * 0.5f, lugDepth * 0.5f + 0.01f, width * 0.09f));
            }
        }
        return m;
    }

    /// <summary>
    /// The side outline of a beam (boom, arm, frame) along a polyline of (a, b, half height) stations,
    /// with round ends; an outline for <see cref="Prism"/>.
    /// </summary>
    public static List<(float, float)> BeamOutline(IReadOnlyList<(float A, float B, float Half)> st, int capSteps = 8)
    {
        int n = st.Count;
        (float, float) SegNormal(int i)
        {
            float da = st[i + 1].A - st[i].A, db = st[i + 1].B - st[i].B, l = MathF.Sqrt(da * da + db * db);
            return (-db / l, da / l);
        }
        var normals = new (float, float)[n];
        for (int i = 0; i < n; i++)
        {
            if (i == 0) normals[i] = SegNormal(0);
            else if (i == n - 1) normals[i] = SegNormal(n - 2);
            else
            {
                var (a0, b0) = SegNormal(i - 1); var (a1, b1) = SegNormal(i);
                float ma = a0 + a1, mb = b0 + b1, l = MathF.Sqrt(ma * ma + mb * mb);
                float cos = (ma / l) * a0 + (mb / l) * b0;
                normals[i] = (ma / l / cos, mb / l / cos);
            }
        }
        var pts = new List<(float, float)>();
        for (int i = 0; i < n; i++) pts.Add((st[i].A + normals[i].Item1 * st[i].Half, st[i].B + normals[i].Item2 * st[i].Half));
        void Cap(int i, float from)
        {
            var (na, nb) = SegNormal(i == 0 ? 0 : n - 2);
            float baseAngle = MathF.Atan2(nb, na);
            for (int k = 1; k < capSteps; k++)
            {
                float a = baseAngle + from * MathF.PI * k / capSteps;
                pts.Add((st[i].A + MathF.Cos(a) * st[i].Half, st[i].B + MathF.Sin(a) * st[i].Half));
            }
        }
        Cap(n - 1, -1f);
        for (int i = n - 1; i >= 0; i--) pts.Add((st[i].A - normals[i].Item1 * st[i].Half, st[i].B - normals[i].Item2 * st[i].Half));
        // Start cap runs from the lower side around the back to the upper side.
        {
            var (na, nb) = SegNormal(0);
            float baseAngle = MathF.Atan2(-nb, -na);
            for (int k = 1; k < capSteps; k++)
            {
                float a = baseAngle - MathF.PI * k / capSteps;
                pts.Add((st[0].A + MathF.Cos(a) * st[0].Half, st[0].B + MathF.Sin(a) * st[0].Half));
            }
        }
        return pts;
    }

    /// <summary>A band of the given thickness along an open polyline (for bucket shells and blades), as an outline.</summary>
    public static List<(float, float)> BandOutline(IReadOnlyList<(float A, float B)> line, float thickness)
    {
        var st = line.Select(p => (p.A, p.B, thickness * 0.5f)).ToList();
        return BeamOutline(st, capSteps: 2);
    }

    /// <summary>Points of a circular arc in the (a, b) plane, angles in degrees.</summary>
    public static IEnumerable<(float, float)> Arc(float ca, float cb, float radius, float fromDeg, float toDeg, int steps)
    {
        for (int i = 0; i <= steps; i++)
        {
            float t = (fromDeg + (toDeg - fromDeg) * i / steps) * Mathx.Deg2Rad;
            yield return (ca + radius * MathF.Cos(t), cb + radius * MathF.Sin(t));
        }
    }

    /// <summary>A surface of revolution about +Y from a profile of (radius, height) points running bottom up around the outside.</summary>
    public static MeshData Lathe((float R, float Y)[] profile, bool hardCorners, int segments)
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
}
