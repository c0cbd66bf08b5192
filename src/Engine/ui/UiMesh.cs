namespace Engine;

/// <summary>A vertex of a UI triangle: a screen pixel (origin bottom-left), a texture coordinate (origin bottom-left) and a colour.</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv, Color Color);

/// <summary>
/// The triangles of one image or raw image, three vertices each, rebuilt in place for every element drawn.
/// Simple images map their sprite onto the rectangle (fitted when preserving aspect); sliced ones keep the
/// sprite's borders at their size and stretch the middle; filled ones show the part given by the fill amount.
/// Outer edges and slice lines fall on whole pixels.
/// </summary>
public sealed class UiMesh
{
    private readonly List<UiVertex> _vertices = new(64);
    private readonly Vector2[] _polygon = new Vector2[8];

    public IReadOnlyList<UiVertex> Vertices => _vertices;

    /// <summary>The texture the vertices sample, or null for a plain colour.</summary>
    public Texture? Texture { get; private set; }

    public void Clear() { _vertices.Clear(); Texture = null; }

    /// <summary>Total screen area covered by the triangles, in square pixels.</summary>
    public float Area()
    {
        float sum = 0;
        for (int i = 0; i + 2 < _vertices.Count; i += 3)
        {
            var a = _vertices[i].Position; var b = _vertices[i + 1].Position; var c = _vertices[i + 2].Position;
            sum += MathF.Abs((b.x - a.x) * (c.y - a.y) - (c.x - a.x) * (b.y - a.y)) * 0.5f;
        }
        return sum;
    }

    public void BuildRawImage(RawImage raw, in UiFrame frame, Color color)
    {
        Clear();
        Texture = raw.texture;
        var uv = raw.uvRect;
        Quad(Snap(frame.ScreenRect), Rect.MinMax(uv.xMin, uv.yMin, uv.xMax, uv.yMax), color);
    }

    public void BuildImage(Image image, in UiFrame frame, Color color)
    {
        Clear();
        var sprite = image.activeSprite;
        Texture = sprite?.Texture;
        var rect = frame.ScreenRect;
        var uv = SpriteUv(sprite);
        if (sprite != null && image.preserveAspect && image.type != ImageType.Sliced) rect = Fit(rect, sprite.Rect.width, sprite.Rect.height);
        rect = Snap(rect);
        switch (image.type)
        {
            case ImageType.Sliced when sprite != null && HasBorder(sprite):
                Sliced(rect, sprite, MathF.Abs(frame.Scale.x) / Math.Max(image.pixelsPerUnitMultiplier, 1e-3f), MathF.Abs(frame.Scale.y) / Math.Max(image.pixelsPerUnitMultiplier, 1e-3f), color);
                break;
            case ImageType.Filled:
                Filled(rect, uv, image.fillMethod, image.fillOrigin, image.fillAmount, image.fillClockwise, color);
                break;
            default:
                Quad(rect, uv, color);
                break;
        }
    }

    /// <summary>Edges on whole pixels, so element borders stay sharp at any canvas scale.</summary>
    private static Rect Snap(Rect r) => Rect.MinMax(MathF.Round(r.xMin), MathF.Round(r.yMin), MathF.Round(r.xMax), MathF.Round(r.yMax));

    private static bool HasBorder(Sprite s) => s.Border.Left > 0 || s.Border.Right > 0 || s.Border.Top > 0 || s.Border.Bottom > 0;

    private static Rect SpriteUv(Sprite? s)
    {
        if (s == null || s.Texture.Width <= 0 || s.Texture.Height <= 0) return new Rect(0, 0, 1, 1);
        float w = s.Texture.Width, h = s.Texture.Height;
        return new Rect(s.Rect.x / w, s.Rect.y / h, s.Rect.width / w, s.Rect.height / h);
    }

    private static Rect Fit(Rect r, float w, float h)
    {
        if (w <= 0 || h <= 0 || r.width <= 0 || r.height <= 0) return r;
        float aspect = w / h;
        if (r.width / r.height > aspect)
        {
            float fw = r.height * aspect;
            return new Rect(r.x + (r.width - fw) / 2, r.y, fw, r.height);
        }
        float fh = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - fh) / 2, r.width, fh);
    }

    private void Quad(Rect r, Rect uv, Color c)
    {
        var p0 = new Vector2(r.xMin, r.yMin); var p1 = new Vector2(r.xMax, r.yMin);
        var p2 = new Vector2(r.xMax, r.yMax); var p3 = new Vector2(r.xMin, r.yMax);
        var t0 = new Vector2(uv.xMin, uv.yMin); var t1 = new Vector2(uv.xMax, uv.yMin);
        var t2 = new Vector2(uv.xMax, uv.yMax); var t3 = new Vector2(uv.xMin, uv.yMax);
        _vertices.Add(new(p0, t0, c)); _vertices.Add(new(p1, t1, c)); _vertices.Add(new(p2, t2, c));
        _vertices.Add(new(p0, t0, c)); _vertices.Add(new(p2, t2, c)); _vertices.Add(new(p3, t3, c));
    }

    /// <summary>Nine patches: borders keep their size in pixels (shrunk together when the rectangle is too small).</summary>
    private void Sliced(Rect r, Sprite s, float pxPerUnitX, float pxPerUnitY, Color c)
    {
        var b = s.Border;
        float left = b.Left * pxPerUnitX, right = b.Right * pxPerUnitX, bottom = b.Bottom * pxPerUnitY, top = b.Top * pxPerUnitY;
        if (left + right > r.width && left + right > 0) { float k = r.width / (left + right); left *= k; right *= k; }
        if (bottom + top > r.height && bottom + top > 0) { float k = r.height / (bottom + top); bottom *= k; top *= k; }
        float tw = s.Texture.Width, th = s.Texture.Height;
        var sr = s.Rect;
        Span<float> xs = stackalloc float[] { r.xMin, MathF.Round(r.xMin + left), MathF.Round(r.xMax - right), r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, MathF.Round(r.yMin + bottom), MathF.Round(r.yMax - top), r.yMax };
        Span<float> us = stackalloc float[] { sr.xMin / tw, (sr.xMin + b.Left) / tw, (sr.xMax - b.Right) / tw, sr.xMax / tw };
        Span<float> vs = stackalloc float[] { sr.yMin / th, (sr.yMin + b.Bottom) / th, (sr.yMax - b.Top) / th, sr.yMax / th };
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                if (xs[ix + 1] - xs[ix] <= 0 || ys[iy + 1] - ys[iy] <= 0) continue;
                Quad(Rect.MinMax(xs[ix], ys[iy], xs[ix + 1], ys[iy + 1]), Rect.MinMax(us[ix], vs[iy], us[ix + 1], vs[iy + 1]), c);
            }
    }

    private void Filled(Rect r, Rect uv, FillMethod method, int origin, float amount, bool clockwise, Color c)
    {
        amount = Mathx.Clamp01(amount);
        if (amount <= 0f) return;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                float w = r.width * amount, uw = uv.width * amount;
                if (origin == FillOrigin.Right) Quad(new Rect(r.xMax - w, r.y, w, r.height), new Rect(uv.xMax - uw, uv.y, uw, uv.height), c);
                else Quad(new Rect(r.x, r.y, w, r.height), new Rect(uv.x, uv.y, uw, uv.height), c);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * amount, uh = uv.height * amount;
                if (origin == FillOrigin.Top) Quad(new Rect(r.x, r.yMax - h, r.width, h), new Rect(uv.x, uv.yMax - uh, uv.width, uh), c);
                else Quad(new Rect(r.x, r.y, r.width, h), new Rect(uv.x, uv.y, uv.width, uh), c);
                break;
            }
            default:
                Radial(r, uv, origin, amount, clockwise, c);
                break;
        }
    }

    /// <summary>
    /// A pie of the rectangle from the centre: starting at the origin side's middle and sweeping the fill amount
    /// of a turn, clockwise or not. Worked in the unit square so the corners sit at 45° steps, then stretched onto the rectangle.
    /// </summary>
    private void Radial(Rect r, Rect uv, int origin, float amount, bool clockwise, Color c)
    {
        if (amount >= 1f) { Quad(r, uv, c); return; }
        float start = origin switch
        {
            FillOrigin.RadialRight => 0f,
            FillOrigin.RadialTop => 90f,
            FillOrigin.RadialLeft => 180f,
            _ => 270f,
        };
        float sweep = amount * 360f * (clockwise ? -1f : 1f);
        float end = start + sweep;
        int n = 0;
        _polygon[n++] = SquarePoint(start);
        // corners lie at 45 + 90k degrees; add every corner strictly inside the sweep, in sweep order
        float step = clockwise ? -90f : 90f;
        float corner = clockwise ? MathF.Floor((start - 45f) / 90f) * 90f + 45f : MathF.Ceiling((start - 45f) / 90f) * 90f + 45f;
        if (MathF.Abs(corner - start) < 1e-4f) corner += step;
        while (clockwise ? corner > end : corner < end)
        {
            _polygon[n++] = SquarePoint(corner);
            corner += step;
        }
        _polygon[n++] = SquarePoint(end);
        var centre = Map(r, uv, Vector2.zero, c);
        for (int i = 0; i + 1 < n; i++)
        {
            _vertices.Add(centre);
            _vertices.Add(Map(r, uv, _polygon[i], c));
            _vertices.Add(Map(r, uv, _polygon[i + 1], c));
        }
    }

    /// <summary>Where a ray from the centre at an angle leaves the square [−1, 1]².</summary>
    private static Vector2 SquarePoint(float degrees)
    {
        float a = degrees * Mathx.Deg2Rad;
        float x = MathF.Cos(a), y = MathF.Sin(a);
        float m = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        return new Vector2(x / m, y / m);
    }

    private static UiVertex Map(Rect r, Rect uv, Vector2 unit, Color c)
    {
        float fx = (unit.x + 1f) * 0.5f, fy = (unit.y + 1f) * 0.5f;
        return new UiVertex(new Vector2(r.x + r.width * fx, r.y + r.height * fy), new Vector2(uv.x + uv.width * fx, uv.y + uv.height * fy), c);
    }
}
