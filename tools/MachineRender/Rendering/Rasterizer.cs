/*
 * Turns world-space triangles into per-pixel coverage. Draw moves a triangle into view space, cuts
 * it at the near plane and passes the remaining polygon as a fan to Fill, which projects it and
 * tests pixel centres. Without a visitor, the nearest triangle's id, inverse depth and weights are
 * stored in buffers indexed y * Width + x. With a visitor, the same depth test runs but the
 * buffers stay unchanged, so opaque triangles have to be drawn first. Draw takes no locks on the
 * buffers.
 */
using Engine;

namespace MachineRender.Rendering;

/// <summary>
/// Scan-converts triangles into a depth buffer that remembers, per pixel, the nearest triangle and its
/// perspective-correct barycentric weights.
/// </summary>
public sealed class Rasterizer
{
    public readonly int Width, Height;
    /// <summary>
    /// Holds 1/z, so larger is nearer, and the initial 0 stands for infinitely far.
    /// </summary>
    public readonly float[] InvDepth;
    /// <summary>
    /// Holds -1 where nothing was drawn.
    /// </summary>
    public readonly int[] Triangle;
    /// <summary>
    /// Weights of corners 1 and 2; that of corner 0 is 1 - B1 - B2.
    /// </summary>
    public readonly float[] B1, B2;

    public Rasterizer(int width, int height)
    {
        Width = width; Height = height;
        InvDepth = new float[width * height];
        Triangle = new int[width * height];
        B1 = new float[width * height];
        B2 = new float[width * height];
        Array.Fill(Triangle, -1);
    }

    /// <summary>
    /// Carries the weights of the original corners along, so points made by clipping can still be
    /// expressed in terms of the uncut triangle.
    /// </summary>
    private struct ClipVertex { public Vector3 V; public float W0, W1, W2; }

    /// <summary>Called for each covered pixel: index, 1/depth and the weights of corners 1 and 2.</summary>
    public delegate void PixelVisitor(int index, float invDepth, float b1, float b2);

    /// <summary>Draws triangle <paramref name="id"/> given by three world points into the buffers, or hands its pixels to a visitor.</summary>
    public void Draw(ViewSetup view, Vector3 p0, Vector3 p1, Vector3 p2, int id, PixelVisitor? visitor = null)
    {
        Span<ClipVertex> input = stackalloc ClipVertex[3];
        input[0] = new ClipVertex { V = view.ToView(p0), W0 = 1 };
        input[1] = new ClipVertex { V = view.ToView(p1), W1 = 1 };
        input[2] = new ClipVertex { V = view.ToView(p2), W2 = 1 };
        if (input[0].V.z < view.Near && input[1].V.z < view.Near && input[2].V.z < view.Near) return;
        // Cutting a triangle with one plane leaves at most four corners.
        Span<ClipVertex> poly = stackalloc ClipVertex[4];
        int count = 0;
        for (int i = 0; i < 3; i++)
        {
            var a = input[i]; var b = input[(i + 1) % 3];
            bool ina = a.V.z >= view.Near, inb = b.V.z >= view.Near;
            if (ina) poly[count++] = a;
            if (ina != inb)
            {
                // Only edges that cross the plane get here, so the divisor is not zero. With Near
                // 0.05, an edge from z = 0 to z = 0.2 is cut at t = 0.25.
                float t = (view.Near - a.V.z) / (b.V.z - a.V.z);
                poly[count++] = new ClipVertex
                {
                    V = a.V + (b.V - a.V) * t,
                    W0 = a.W0 + (b.W0 - a.W0) * t, W1 = a.W1 + (b.W1 - a.W1) * t, W2 = a.W2 + (b.W2 - a.W2) * t,
                };
            }
        }
        for (int i = 2; i < count; i++) Fill(view, poly[0], poly[i - 1], poly[i], id, visitor);
    }

    private void Fill(ViewSetup view, ClipVertex a, ClipVertex b, ClipVertex c, int id, PixelVisitor? visitor)
    {
        var (ax, ay) = view.Project(a.V); var (bx, by) = view.Project(b.V); var (cx, cy) = view.Project(c.V);
        float area = (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);
        // Edge-on or collapsed triangles cover nothing and would make the division by area blow
        // up.
        if (MathF.Abs(area) < 1e-12f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ax, MathF.Min(bx, cx))));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(ax, MathF.Max(bx, cx))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ay, MathF.Min(by, cy))));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(ay, MathF.Max(by, cy))));
        if (x0 > x1 || y0 > y1) return;
        float iza = 1f / a.V.z, izb = 1f / b.V.z, izc = 1f / c.V.z;
        // The area keeps its sign, so dividing by it makes inside weights positive for either
        // winding, and back faces are drawn too.
        float inv = 1f / area;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                float wa = ((bx - px) * (cy - py) - (by - py) * (cx - px)) * inv;
                float wb = ((cx - px) * (ay - py) - (cy - py) * (ax - px)) * inv;
                float wc = 1f - wa - wb;
                // The small tolerance keeps rounding from opening gaps along edges shared by two
                // triangles.
                if (wa < -1e-5f || wb < -1e-5f || wc < -1e-5f) continue;
                // 1/z, unlike z, is linear across the screen. Halfway between depths 1 and 3 it is
                // 0.667, and the corrected weights below become 0.75 and 0.25, favouring the near
                // corner.
                float iz = wa * iza + wb * izb + wc * izc;
                int k = y * Width + x;
                // On equal depth the triangle drawn first stays.
                if (iz <= InvDepth[k]) continue;
                // Perspective-correct weights of the clip vertices, then of the original corners.
                float ca = wa * iza / iz, cb = wb * izb / iz, cc = wc * izc / iz;
                float w1 = ca * a.W1 + cb * b.W1 + cc * c.W1, w2 = ca * a.W2 + cb * b.W2 + cc * c.W2;
                if (visitor != null) { visitor(k, iz, w1, w2); continue; }
                InvDepth[k] = iz;
                Triangle[k] = id;
                B1[k] = w1;
                B2[k] = w2;
            }
        }
    }
}
