namespace Engine;

/// <summary>Splits a planar polygon (corners in order, either winding) into triangles of its corner indices.</summary>
public static class PolygonTriangulation
{
    /// <summary>
    /// Ear clipping in the polygon's dominant plane, so concave outlines come out right; a fan when
    /// <paramref name="earClip"/> is false or no ear can be found (a self-crossing or degenerate outline).
    /// </summary>
    public static List<(int A, int B, int C)> Triangulate(IReadOnlyList<Vector3> corners, bool earClip = true)
    {
        var result = new List<(int, int, int)>(Math.Max(0, corners.Count - 2));
        if (corners.Count < 3) return result;
        if (earClip && corners.Count > 3 && TryEarClip(corners, result)) return result;
        result.Clear();
        for (int i = 2; i < corners.Count; i++) result.Add((0, i - 1, i));
        return result;
    }

    private static bool TryEarClip(IReadOnlyList<Vector3> corners, List<(int, int, int)> into)
    {
        // Newell's normal gives the plane and the winding.
        var n = Vector3.zero;
        for (int i = 0; i < corners.Count; i++)
        {
            var a = corners[i]; var b = corners[(i + 1) % corners.Count];
            n += new Vector3((a.y - b.y) * (a.z + b.z), (a.z - b.z) * (a.x + b.x), (a.x - b.x) * (a.y + b.y));
        }
        if (n.sqrMagnitude == 0f) return false;
        float ax = MathF.Abs(n.x), ay = MathF.Abs(n.y), az = MathF.Abs(n.z);
        int drop = ax >= ay && ax >= az ? 0 : ay >= az ? 1 : 2;
        float sign = (drop == 0 ? n.x : drop == 1 ? n.y : n.z) >= 0 ? 1f : -1f;
        var p = new Vector2[corners.Count];
        for (int i = 0; i < corners.Count; i++)
        {
            var c = corners[i];
            p[i] = drop == 0 ? new Vector2(c.y, c.z) : drop == 1 ? new Vector2(c.z, c.x) : new Vector2(c.x, c.y);
        }
        var left = Enumerable.Range(0, corners.Count).ToList();
        int guard = 0;
        while (left.Count > 3)
        {
            bool clipped = false;
            for (int i = 0; i < left.Count && !clipped; i++)
            {
                int a = left[(i + left.Count - 1) % left.Count], b = left[i], c = left[(i + 1) % left.Count];
                if (Cross(p[a], p[b], p[c]) * sign <= 0f) continue; // reflex or flat corner
                bool empty = true;
                foreach (int k in left)
                {
                    if (k == a || k == b || k == c) continue;
                    if (Inside(p[k], p[a], p[b], p[c], sign)) { empty = false; break; }
                }
                if (!empty) continue;
                into.Add((a, b, c));
                left.RemoveAt(i);
                clipped = true;
            }
            if (!clipped || ++guard > corners.Count) return false;
        }
        into.Add((left[0], left[1], left[2]));
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.x - a.x) * (c.y - a.y) - (b.y - a.y) * (c.x - a.x);

    private static bool Inside(Vector2 q, Vector2 a, Vector2 b, Vector2 c, float sign) =>
        Cross(a, b, q) * sign >= 0f && Cross(b, c, q) * sign >= 0f && Cross(c, a, q) * sign >= 0f;
}
