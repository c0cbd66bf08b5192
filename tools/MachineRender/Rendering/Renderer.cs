/*
 * Renders a SceneMesh to RGBA bytes. The constructor prepares the shadow map and height map, and
 * Render then works at Supersample times the final size: it rasterises opaque triangles, rebuilds
 * position and normal per pixel, derives screen-space occlusion, shades, blends transparent
 * triangles on top and averages down in Resolve. The passes hand each other full-image arrays and
 * must run in this order, since occlusion reads neighbouring positions and blending needs finished
 * opaque colours. Colours stay linear until Resolve applies exposure, tone mapping and sRGB
 * encoding.
 */
using Engine;

namespace MachineRender.Rendering;

/// <summary>What a picture shows around the machine.</summary>
public sealed class RenderOptions
{
    /// <summary>
    /// Samples per pixel along each axis, so 2 means four samples. Must be at least 1, as Resolve
    /// divides by it.
    /// </summary>
    public int Supersample = 2;
    /// <summary>Leaves the background transparent and keeps only the floor's shadow, as dark alpha.</summary>
    public bool TransparentBackground;
    public Color SkyTop = Color.Hex("#E9ECEF");
    public Color SkyBottom = Color.Hex("#8A939E");
    public int ShadowMapSize = 4096;
    /// <summary>Scales the lights, whose intensities are set for the app's renderer.</summary>
    public float Exposure = 1.75f;
}

/// <summary>A directional or ambient light in world space.</summary>
public readonly record struct LightSource(LightKind Kind, Vector3 Direction, Vector3 Colour, Vector3 Ground, bool Shadows);

/// <summary>
/// Offline renderer for the machine pictures: supersampled depth-buffer rasterisation, soft shadows from the
/// shadow-casting light, contact shadows from a height map, hemisphere ambient, Blinn-Phong and sky reflections.
/// </summary>
public sealed class Renderer
{
    private readonly SceneMesh _scene;
    private readonly List<LightSource> _lights;
    private readonly RenderOptions _options;
    /// <summary>
    /// Null when no directional light casts shadows; Shade then treats such lights as unblocked.
    /// </summary>
    private readonly ShadowMap? _shadow;
    private readonly float _shadowSoftness;
    private readonly HeightMap _height;

    public Renderer(SceneMesh scene, List<LightSource> lights, RenderOptions options)
    {
        _scene = scene; _lights = lights; _options = options;
        // LightSource is a struct, so a failed search yields a zeroed value and not null. That is
        // why both conditions are tested again below.
        var caster = lights.FirstOrDefault(l => l.Kind == LightKind.Directional && l.Shadows);
        if (caster.Kind == LightKind.Directional && caster.Shadows)
            _shadow = new ShadowMap(scene, caster.Direction, options.ShadowMapSize);
        _shadowSoftness = 0.045f;
        _height = new HeightMap(scene, 0.025f, 2.5f);
    }

    /// <summary>
    /// Collects lights depth-first. An inactive object hides its whole subtree, as in
    /// SceneMesh.Walk, so lights and geometry agree on what is visible.
    /// </summary>
    public static List<LightSource> LightsOf(IEnumerable<SceneObject> roots)
    {
        var list = new List<LightSource>();
        void Walk(SceneObject o)
        {
            if (!o.ActiveSelf) return;
            foreach (var c in o.Components)
                if (c is Light l)
                {
                    // Intensity multiplies the linear colour; scaling before the conversion would
                    // bend it through the sRGB curve.
                    var colour = SceneMesh.Linear(l.color) * l.intensity;
                    list.Add(new LightSource(l.kind, o.Placement.Forward, colour, SceneMesh.Linear(l.groundColor) * l.intensity, l.shadows));
                }
            foreach (var ch in o.Children) Walk(ch);
        }
        foreach (var r in roots) Walk(r);
        return list;
    }

    /// <summary>Renders to straight-alpha RGBA bytes, rows from the top.</summary>
    public byte[] Render(ViewSetup finalView)
    {
        int ss = _options.Supersample;
        var view = new ViewSetup(finalView.Position, finalView.Rotation, finalView.FieldOfView, finalView.Width * ss, finalView.Height * ss);
        var raster = new Rasterizer(view.Width, view.Height);
        var tris = _scene.Opaque;
        // The loop index is the triangle id, so the passes below can look up raster.Triangle
        // values directly in tris. This loop stays sequential because Draw reads and writes shared
        // depth.
        for (int i = 0; i < tris.Count; i++)
        {
            var (a, b, c, _) = tris[i];
            raster.Draw(view, _scene.P[a], _scene.P[b], _scene.P[c], i);
        }
        int w = view.Width, h = view.Height;
        var rgb = new Vector3[w * h];
        var alpha = new float[w * h];
        var pos = new Vector3[w * h];
        var nrm = new Vector3[w * h];
        // Rows can run in parallel because each one writes only its own range of the arrays.
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                int k = y * w + x;
                int t = raster.Triangle[k];
                if (t < 0) continue;
                var (a, b, c, _) = tris[t];
                float b1 = raster.B1[k], b2 = raster.B2[k], b0 = 1 - b1 - b2;
                pos[k] = _scene.P[a] * b0 + _scene.P[b] * b1 + _scene.P[c] * b2;
                var n = (_scene.N[a] * b0 + _scene.N[b] * b1 + _scene.N[c] * b2).normalized;
                // The rasteriser keeps back faces, so a normal pointing away from the eye is
                // turned round before lighting.
                if (Vector3.Dot(n, view.Position - pos[k]) < 0) n = -n;
                nrm[k] = n;
            }
        });
        var occlusion = ScreenOcclusion(view, raster, pos, nrm);
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                int k = y * w + x;
                int t = raster.Triangle[k];
                if (t < 0) { Background(view, x, y, out rgb[k], out alpha[k]); continue; }
                var toEye = (view.Position - pos[k]).normalized;
                Shade(pos[k], nrm[k], toEye, _scene.Surfaces[tris[t].S], occlusion[k], out rgb[k], out alpha[k]);
            }
        });
        DrawTransparent(view, raster, rgb, alpha);
        return Resolve(rgb, alpha, w, h, ss);
    }

    /// <summary>
    /// Sixteen points on a sunflower spiral in the unit disc. The square root gives each point an
    /// equal share of area, with radii from 0.18 to 0.98, and the golden angle of about 2.4 radians
    /// keeps them from lining up.
    /// </summary>
    private static readonly (float X, float Y)[] AoKernel = Enumerable.Range(0, 16).Select(i =>
    {
        float r = MathF.Sqrt((i + 0.5f) / 16f), a = i * MathF.PI * (3 - MathF.Sqrt(5));
        return (r * MathF.Cos(a), r * MathF.Sin(a));
    }).ToArray();

    /// <summary>
    /// Ambient occlusion from the depth buffer: how much nearby visible surface lies in front of each point's
    /// normal, within 0.35 m. Darkens creases, joints and the undersides that the height map cannot see.
    /// </summary>
    private static float[] ScreenOcclusion(ViewSetup view, Rasterizer raster, Vector3[] pos, Vector3[] nrm)
    {
        const float radius = 0.35f;
        int w = view.Width, h = view.Height;
        var ao = new float[w * h];
        // Pixels covered by one unit of length at depth 1.
        float focal = h * 0.5f / MathF.Tan(view.FieldOfView * 0.5f * Mathx.Deg2Rad);
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                int k = y * w + x;
                if (raster.Triangle[k] < 0) { ao[k] = 1; continue; }
                float depth = 1f / raster.InvDepth[k];
                // The world radius in pixels at this depth, capped at 8% of the image height so
                // close-ups do not scatter the samples too widely. With h = 1000, focal 1200 and
                // depth 3 it would be 140, so 80 is used.
                float rpx = MathF.Min(radius * focal / depth, h * 0.08f);
                // A per-pixel turn of the kernel; the supersampling averages the noise away.
                float turn = ((x * 73856093) ^ (y * 19349663)) % 628 / 100f;
                float cs = MathF.Cos(turn), sn = MathF.Sin(turn);
                var p = pos[k]; var n = nrm[k];
                float occ = 0;
                foreach (var (kx, ky) in AoKernel)
                {
                    int sx = x + (int)((kx * cs - ky * sn) * rpx), sy = y + (int)((kx * sn + ky * cs) * rpx);
                    if (sx < 0 || sy < 0 || sx >= w || sy >= h) continue;
                    int j = sy * w + sx;
                    if (raster.Triangle[j] < 0) continue;
                    var v = pos[j] - p;
                    float d = v.magnitude;
                    // Skips the pixel itself, whose distance of 0 would break the division below,
                    // and surfaces that are near on screen but far away in space.
                    if (d < 1e-3f || d > radius) continue;
                    float cos = Vector3.Dot(n, v) / d;
                    // The 0.15 threshold ignores points barely above the tangent plane, so flat
                    // surfaces do not darken themselves. The effect fades with distance: cos 0.65
                    // at half the radius adds 0.5 * 0.5 = 0.25.
                    if (cos > 0.15f) occ += (cos - 0.15f) * (1f - d / radius);
                }
                // The average is amplified and capped, so the result stays between 0.25 and 1. An
                // average of 0.2 gives 1 - 0.44 = 0.56.
                ao[k] = 1f - MathF.Min(0.75f, occ / AoKernel.Length * 2.2f);
            }
        });
        return ao;
    }

    private void Background(ViewSetup view, int x, int y, out Vector3 colour, out float a)
    {
        if (_options.TransparentBackground) { colour = Vector3.zero; a = 0; return; }
        float t = (y + 0.5f) / view.Height;
        var top = SceneMesh.Linear(_options.SkyTop); var bottom = SceneMesh.Linear(_options.SkyBottom);
        // The exponent holds the top colour longer: halfway down, the mix is only about 41% bottom
        // colour.
        colour = top + (bottom - top) * MathF.Pow(t, 1.3f);
        a = 1;
    }

    /// <summary>
    /// Recognises the floor by geometry alone: facing almost straight up and lower than 0.005. Any
    /// other surface meeting both conditions is shaded as floor.
    /// </summary>
    private bool IsFloor(Vector3 p, Vector3 n) => n.y > 0.98f && p.y < 0.005f;

    private void Shade(Vector3 p, Vector3 n, Vector3 toEye, Surface s, float screenAo, out Vector3 colour, out float a)
    {
        bool floor = IsFloor(p, n);
        // With a transparent background only the floor's top keeps its shadow; its rim is background.
        if (_options.TransparentBackground && !floor && p.y < 0.001f) { colour = Vector3.zero; a = 0; return; }
        float sky = _height.SkyOpen(p, floor ? 1.6f : 0.9f);
        // The floor takes the full height-map darkening, other surfaces 30% to 90% of it depending
        // on how far they face up. With sky 0.5, an upward face gets 0.55 and a vertical one 0.85,
        // before screen occlusion.
        float ao = (floor ? sky : 1f - (1f - sky) * (0.3f + 0.6f * MathF.Max(0, n.y))) * screenAo;
        var ambient = Vector3.zero; var direct = Vector3.zero; var spec = Vector3.zero;
        var unshadowed = Vector3.zero;
        // Runs from 4 for matte to 264 for full shininess, giving ever tighter highlights.
        float exponent = 4f + 260f * s.Shininess * s.Shininess;
        float specStrength = s.Metal ? 0.9f : 0.05f + 0.55f * s.Shininess * s.Shininess;
        foreach (var l in _lights)
        {
            if (l.Kind == LightKind.Ambient)
            {
                // Maps the normal's height from -1..1 to 0..1, so downward faces receive the
                // ground colour and upward faces the light's own colour.
                float up = n.y * 0.5f + 0.5f;
                ambient += l.Ground + (l.Colour - l.Ground) * up;
                continue;
            }
            if (l.Kind != LightKind.Directional) continue;
            // Direction is the way the light travels, so it is negated to point at the source.
            var toLight = -l.Direction;
            float ndl = Vector3.Dot(n, toLight);
            if (ndl <= 0) continue;
            float lit = l.Shadows && _shadow != null ? _shadow.Lit(p, n, _shadowSoftness) : 1f;
            direct += l.Colour * (ndl * lit);
            // Kept without shadows as the reference for the transparent floor below.
            unshadowed += l.Colour * ndl;
            var half = (toLight + toEye).normalized;
            float nh = MathF.Max(0, Vector3.Dot(n, half));
            // The factor (exponent + 8) / 40 brightens highlights as they narrow, from 0.3 at
            // exponent 4 to 6.8 at 264.
            spec += l.Colour * (MathF.Pow(nh, exponent) * specStrength * lit * (exponent + 8) / 40f);
        }
        var albedo = s.Albedo;
        // The floor becomes black with an alpha equal to 90% of the brightness lost to shadow and
        // occlusion, so it can darken whatever lies behind the picture. A point receiving half its
        // full light gets alpha 0.45.
        if (floor && _options.TransparentBackground)
        {
            var full = ambient + unshadowed;
            var got = ambient * ao + direct;
            float shade = Luma(got) / MathF.Max(Luma(full), 1e-4f);
            colour = Vector3.zero;
            a = Math.Clamp((1f - shade) * 0.9f, 0f, 1f);
            return;
        }
        var diffuse = s.Metal ? albedo * 0.35f : albedo;
        colour = Vector3.Scale(diffuse, ambient * ao + direct) + spec * (s.Metal ? 1f : 1f) + s.Emissive;
        // Sky reflection, stronger at grazing angles and on glossy or metal surfaces.
        float ndv = MathF.Max(0, Vector3.Dot(n, toEye));
        float f0 = s.Metal ? 0.55f : 0.03f;
        // Schlick's approximation: reflectance is f0 when seen head-on and rises to 1 at grazing
        // angles.
        float fresnel = f0 + (1 - f0) * MathF.Pow(1 - ndv, 5);
        var r = n * (2 * Vector3.Dot(n, toEye)) - toEye;
        var env = Environment(r) * ao;
        float gloss = s.Metal ? 1f : s.Shininess * s.Shininess;
        // Metals colour their reflections; the added 0.2 keeps dark metals from losing them.
        var envTint = s.Metal ? Vector3.Scale(env, albedo + new Vector3(0.2f, 0.2f, 0.2f)) : env;
        colour += envTint * (fresnel * gloss * (s.Metal ? 1f : 0.6f));
        a = 1;
    }

    private Vector3 Environment(Vector3 r)
    {
        var top = SceneMesh.Linear(_options.SkyTop); var bottom = SceneMesh.Linear(_options.SkyBottom);
        // Blends from the bottom colour at the horizon to 1.15 times the top colour overhead.
        // Directions below the horizon get a flat, darker tone.
        if (r.y >= 0) return bottom + (top * 1.15f - bottom) * MathF.Pow(r.y, 0.6f);
        return bottom * 0.45f;
    }

    private static float Luma(Vector3 c) => 0.2126f * c.x + 0.7152f * c.y + 0.0722f * c.z;

    /// <summary>
    /// Blends far to near, ordered by the view depth of each triangle's centroid, because the blend
    /// below depends on order.
    /// </summary>
    private void DrawTransparent(ViewSetup view, Rasterizer raster, Vector3[] rgb, float[] alpha)
    {
        var list = _scene.Transparent
            .Select(t => (t, depth: view.ToView((_scene.P[t.A] + _scene.P[t.B] + _scene.P[t.C]) / 3f).z))
            .OrderByDescending(x => x.depth).Select(x => x.t).ToList();
        foreach (var (a, b, c, s) in list)
        {
            var surface = _scene.Surfaces[s];
            Vector3 pa = _scene.P[a], pb = _scene.P[b], pc = _scene.P[c];
            Vector3 na = _scene.N[a], nb = _scene.N[b], nc = _scene.N[c];
            // The visitor runs inside Draw for pixels in front of the opaque surface. It leaves
            // the depth buffer alone, so transparent triangles do not hide each other, and the id
            // -1 is not stored.
            raster.Draw(view, pa, pb, pc, -1, (k, iz, b1, b2) =>
            {
                float b0 = 1 - b1 - b2;
                var p = pa * b0 + pb * b1 + pc * b2;
                var n = (na * b0 + nb * b1 + nc * b2).normalized;
                var toEye = (view.Position - p).normalized;
                if (Vector3.Dot(n, toEye) < 0) n = -n;
                // Screen occlusion was computed for the opaque surface at this pixel, so 1 is
                // passed here. The returned alpha is dropped in favour of the opacity below.
                Shade(p, n, toEye, surface, 1f, out var col, out _);
                float ndv = MathF.Max(0, Vector3.Dot(n, toEye));
                // Glancing views look more opaque: with Alpha 0.3, opacity is 0.3 head-on and 0.72
                // at the silhouette.
                float opacity = surface.Alpha + (1 - surface.Alpha) * MathF.Pow(1 - ndv, 4) * 0.6f;
                rgb[k] = rgb[k] * (1 - opacity) + col * opacity;
                alpha[k] = opacity + alpha[k] * (1 - opacity);
            });
        }
    }

    private byte[] Resolve(Vector3[] rgb, float[] alpha, int w, int h, int ss)
    {
        int ow = w / ss, oh = h / ss;
        var bytes = new byte[ow * oh * 4];
        float exposure = _options.Exposure;
        Parallel.For(0, oh, y =>
        {
            for (int x = 0; x < ow; x++)
            {
                var sum = Vector3.zero; float sa = 0;
                for (int j = 0; j < ss; j++)
                    for (int i = 0; i < ss; i++)
                    {
                        int k = (y * ss + j) * w + x * ss + i;
                        var c = rgb[k] * exposure;
                        // Tone mapping comes before averaging, so one very bright sample cannot
                        // outweigh its neighbours and leave jagged edges.
                        var tm = new Vector3(ToneMap(c.x), ToneMap(c.y), ToneMap(c.z));
                        // Weighting by alpha keeps empty samples from darkening edges. If one of
                        // four samples is covered, the pixel keeps that sample's colour and gets
                        // alpha 0.25, stored as 64.
                        sum += tm * alpha[k];
                        sa += alpha[k];
                    }
                int o = (y * ow + x) * 4;
                float n = ss * ss;
                float av = sa / n;
                var col = av > 1e-5f ? sum / sa : Vector3.zero;
                bytes[o] = Byte(SceneMesh.ToSrgb(col.x));
                bytes[o + 1] = Byte(SceneMesh.ToSrgb(col.y));
                bytes[o + 2] = Byte(SceneMesh.ToSrgb(col.z));
                // Alpha is coverage, not light, so it skips the sRGB curve.
                bytes[o + 3] = Byte(av);
            }
        });
        return bytes;
    }

    /// <summary>Linear up to 0.75, then a soft shoulder towards 1.</summary>
    private static float ToneMap(float v)
    {
        // The two parts meet with equal value and slope at 0.75. An input of 1 gives 0.75 + 0.25 *
        // 0.5 = 0.875.
        if (v <= 0.75f) return MathF.Max(v, 0);
        float e = v - 0.75f;
        return 0.75f + 0.25f * (e / (e + 0.25f));
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
