/*
 * Rasterises a scene's caster triangles into two grids that answer shading queries about shadow.
 * ShadowMap projects them along a light direction and keeps the nearest depth per texel, and Lit
 * then compares a point against a disc of those texels. HeightMap looks straight down instead and
 * keeps the highest surface per cell, which SkyOpen samples around a point to estimate how much is
 * covered from above. Both grids are filled in their constructors and only read afterwards, and
 * both take their sample offsets from DiscSamples.
 */
using Engine;

namespace MachineRender.Rendering;

/// <summary>An orthographic depth map seen along a light's direction, filtered for soft edges.</summary>
public sealed class ShadowMap
{
    /// <summary>
    /// Orthonormal light basis: _r and _u span the map, _f points the way the light travels, so a
    /// smaller dot product with _f means closer to the light.
    /// </summary>
    private readonly Vector3 _r, _u, _f;
    private readonly float _minX, _minY, _texel;
    private readonly int _size;
    private readonly float[] _depth;

    public ShadowMap(SceneMesh scene, Vector3 direction, int size)
    {
        _f = direction.normalized;
        var r = Vector3.Cross(Vector3.up, _f);
        // For a vertical light the cross product with up vanishes and could not be normalised, so
        // another reference axis is used.
        if (r.sqrMagnitude < 1e-8f) r = Vector3.Cross(Vector3.forward, _f);
        _r = r.normalized;
        _u = Vector3.Cross(_f, _r);
        _size = size;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        var lo = scene.CasterMin; var hi = scene.CasterMax;
        // The bits of i pick a corner of the caster box: i = 5 gives high x, low y, high z.
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? lo.x : hi.x, (i & 2) == 0 ? lo.y : hi.y, (i & 4) == 0 ? lo.z : hi.z);
            float x = Vector3.Dot(p, _r), y = Vector3.Dot(p, _u);
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x); minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        // The larger side serves both axes, so texels are square; the extra 4% and 0.1 keep
        // casters off the border and the extent above zero.
        float extent = MathF.Max(maxX - minX, maxY - minY) * 1.04f + 0.1f;
        _minX = (minX + maxX - extent) * 0.5f; _minY = (minY + maxY - extent) * 0.5f;
        _texel = extent / size;
        _depth = new float[size * size];
        // Texels no caster covers stay at the maximum, so the comparison in Lit finds them lit.
        Array.Fill(_depth, float.MaxValue);
        foreach (var (a, b, c) in scene.Casters) Fill(scene.P[a], scene.P[b], scene.P[c]);
    }

    private (float X, float Y, float D) Map(Vector3 p) =>
        ((Vector3.Dot(p, _r) - _minX) / _texel, (Vector3.Dot(p, _u) - _minY) / _texel, Vector3.Dot(p, _f));

    private void Fill(Vector3 pa, Vector3 pb, Vector3 pc)
    {
        var (ax, ay, ad) = Map(pa); var (bx, by, bd) = Map(pb); var (cx, cy, cd) = Map(pc);
        float area = (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);
        // A triangle seen edge-on covers no area here, and its inverse area would blow up the
        // weights.
        if (MathF.Abs(area) < 1e-12f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ax, MathF.Min(bx, cx))));
        int x1 = Math.Min(_size - 1, (int)MathF.Ceiling(MathF.Max(ax, MathF.Max(bx, cx))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ay, MathF.Min(by, cy))));
        int y1 = Math.Min(_size - 1, (int)MathF.Ceiling(MathF.Max(ay, MathF.Max(by, cy))));
        float inv = 1f / area;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Barycentric weights of the texel centre; dividing by the signed area makes
                // either winding work. For corners (0,0), (4,0), (0,4) the area term is 16, and
                // the centre (0.5, 0.5) gives 0.75, 0.125, 0.125.
                float wa = ((bx - px) * (cy - py) - (by - py) * (cx - px)) * inv;
                float wb = ((cx - px) * (ay - py) - (cy - py) * (ax - px)) * inv;
                float wc = 1f - wa - wb;
                if (wa < -1e-4f || wb < -1e-4f || wc < -1e-4f) continue;
                float d = wa * ad + wb * bd + wc * cd;
                int k = y * _size + x;
                if (d < _depth[k]) _depth[k] = d;
            }
    }

    private static readonly (float X, float Y)[] Disc = DiscSamples.Spiral(24);

    /// <summary>1 lit to 0 shadowed, filtered over a disc of <paramref name="softness"/> metres.</summary>
    public float Lit(Vector3 p, Vector3 normal, float softness)
    {
        var q = p + normal * 0.02f;
        var (x, y, d) = Map(q);
        // The bias grows with texel size because one texel spans more depth on a slanted surface:
        // a texel of 0.01 gives 0.03. Without it surfaces would shadow themselves.
        float radius = softness / _texel, bias = 0.015f + _texel * 1.5f;
        float lit = 0;
        foreach (var (dx, dy) in Disc)
        {
            int sx = (int)(x + dx * radius), sy = (int)(y + dy * radius);
            // Samples beyond the map count as lit, since the map encloses the casters.
            if (sx < 0 || sy < 0 || sx >= _size || sy >= _size) { lit += 1; continue; }
            lit += d - bias <= _depth[sy * _size + sx] ? 1 : 0;
        }
        return lit / Disc.Length;
    }
}

/// <summary>The highest caster surface above each point of the ground, for soft contact shadows.</summary>
public sealed class HeightMap
{
    private readonly float _minX, _minZ, _texel;
    private readonly int _w, _h;
    private readonly float[] _top;

    public HeightMap(SceneMesh scene, float texel, float margin)
    {
        _texel = texel;
        _minX = scene.CasterMin.x - margin; _minZ = scene.CasterMin.z - margin;
        // The added cell holds the remainder that truncation drops: a span of 4.3 at texel 0.5
        // gives 8 + 1 = 9 cells.
        _w = (int)((scene.CasterMax.x + margin - _minX) / texel) + 1;
        _h = (int)((scene.CasterMax.z + margin - _minZ) / texel) + 1;
        _top = new float[_w * _h];
        Array.Fill(_top, float.MinValue);
        foreach (var (a, b, c) in scene.Casters) Fill(scene.P[a], scene.P[b], scene.P[c]);
    }

    private void Fill(Vector3 pa, Vector3 pb, Vector3 pc)
    {
        // Seen from above, the grid's second axis is world z, so ay, by and cy hold z, not height.
        float ax = (pa.x - _minX) / _texel, ay = (pa.z - _minZ) / _texel, bx = (pb.x - _minX) / _texel, by = (pb.z - _minZ) / _texel;
        float cx = (pc.x - _minX) / _texel, cy = (pc.z - _minZ) / _texel;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ax, MathF.Min(bx, cx))));
        int x1 = Math.Min(_w - 1, (int)MathF.Ceiling(MathF.Max(ax, MathF.Max(bx, cx))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ay, MathF.Min(by, cy))));
        int y1 = Math.Min(_h - 1, (int)MathF.Ceiling(MathF.Max(ay, MathF.Max(by, cy))));
        float area = (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);
        float top = MathF.Max(pa.y, MathF.Max(pb.y, pc.y));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float h;
                if (MathF.Abs(area) < 1e-9f) h = top; // seen edge-on from above: a vertical face
                else
                {
                    float px = x + 0.5f, py = y + 0.5f, inv = 1f / area;
                    float wa = ((bx - px) * (cy - py) - (by - py) * (cx - px)) * inv;
                    float wb = ((cx - px) * (ay - py) - (cy - py) * (ax - px)) * inv;
                    float wc = 1f - wa - wb;
                    // The looser tolerance also accepts cells whose centre falls slightly outside
                    // the triangle.
                    if (wa < -0.02f || wb < -0.02f || wc < -0.02f) continue;
                    h = wa * pa.y + wb * pb.y + wc * pc.y;
                }
                int k = y * _w + x;
                if (h > _top[k]) _top[k] = h;
            }
    }

    public float Top(float x, float z)
    {
        int ix = (int)((x - _minX) / _texel), iz = (int)((z - _minZ) / _texel);
        // Off the grid the answer equals that of an empty cell: nothing above.
        if (ix < 0 || iz < 0 || ix >= _w || iz >= _h) return float.MinValue;
        return _top[iz * _w + ix];
    }

    private static readonly (float X, float Y)[] Samples = DiscSamples.Spiral(48);

    /// <summary>
    /// How open the sky is above a point, 1 open to 0 closed: nearby surfaces above it occlude, the more
    /// the lower and closer they are.
    /// </summary>
    public float SkyOpen(Vector3 p, float radius)
    {
        float occ = 0, total = 0;
        foreach (var (dx, dz) in Samples)
        {
            float dist = MathF.Sqrt(dx * dx + dz * dz);
            float w = 1f - dist * 0.7f;
            // Added before the skip below, so samples with nothing overhead count as open sky.
            total += w;
            float top = Top(p.x + dx * radius, p.z + dz * radius);
            float above = top - p.y;
            // Ignores the point's own surface and anything barely higher, as well as empty cells.
            if (above < 0.03f) continue;
            // A surface at height h over distance r hides the sky up to the angle atan(h / r).
            float r = MathF.Max(dist * radius, 0.05f);
            // A ratio replaces the angle: 1 above at r = 1.25 covers 1 / (1 + 1) = 0.5.
            float cover = MathF.Min(1f, above / (above + r * 0.8f));
            occ += w * cover;
        }
        return 1f - occ / total;
    }
}

/// <summary>Points spread evenly over the unit disc along a golden-angle spiral, for soft filtering.</summary>
internal static class DiscSamples
{
    public static (float X, float Y)[] Spiral(int n)
    {
        var d = new (float, float)[n];
        float golden = MathF.PI * (3 - MathF.Sqrt(5));
        for (int i = 0; i < n; i++)
        {
            // The square root gives each point an equal share of the disc's area; a plain linear
            // radius would crowd the centre.
            float r = MathF.Sqrt((i + 0.5f) / n), a = i * golden;
            d[i] = (r * MathF.Cos(a), r * MathF.Sin(a));
        }
        return d;
    }
}
