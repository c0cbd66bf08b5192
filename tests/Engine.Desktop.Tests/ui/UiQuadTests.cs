using Engine;
using Engine.Desktop.Ui;
using Raylib_cs;

namespace Engine.Desktop.Tests.Ui;

/// <summary>UI rectangles handed to Raylib as one textured rectangle: where they land and what they sample.</summary>
public class UiQuadTests
{
    private static readonly Texture2D Texture = new() { Id = 7, Width = 200, Height = 100 };

    private static List<UiVertex> Quad(Engine.Rect r, Engine.Rect uv, Engine.Color c)
    {
        var list = new List<UiVertex>();
        var (p0, p1, p2, p3) = (new Engine.Vector2(r.xMin, r.yMin), new Engine.Vector2(r.xMax, r.yMin), new Engine.Vector2(r.xMax, r.yMax), new Engine.Vector2(r.xMin, r.yMax));
        var (t0, t1, t2, t3) = (new Engine.Vector2(uv.xMin, uv.yMin), new Engine.Vector2(uv.xMax, uv.yMin), new Engine.Vector2(uv.xMax, uv.yMax), new Engine.Vector2(uv.xMin, uv.yMax));
        list.AddRange([new(p0, t0, c), new(p1, t1, c), new(p2, t2, c), new(p0, t0, c), new(p2, t2, c), new(p3, t3, c)]);
        return list;
    }

    [Theory]
    // uv x0, y0, x1, y1 (origin bottom left) -> source x, y, width, height in texels (origin top left; negative mirrors)
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 200f, 100f)]
    [InlineData(0.25f, 0.5f, 0.75f, 1f, 50f, 0f, 100f, 50f)]      // the top half's middle
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f, -200f, 100f)]             // mirrored left to right
    [InlineData(0f, 1f, 1f, 0f, 0f, 0f, 200f, -100f)]             // mirrored top to bottom
    public void A_rectangle_keeps_its_place_and_texels(float u0, float v0, float u1, float v1, float sx, float sy, float sw, float sh)
    {
        var vertices = new List<UiVertex>();
        // uv corners given directly, so mirrored ones stay mirrored
        var c = new Engine.Color(1f, 0.5f, 0f, 1f);
        var (p0, p2) = (new Engine.Vector2(10, 20), new Engine.Vector2(110, 70));
        vertices.AddRange([new(p0, new(u0, v0), c), new(new(110, 20), new(u1, v0), c), new(p2, new(u1, v1), c),
            new(p0, new(u0, v0), c), new(p2, new(u1, v1), c), new(new(10, 70), new(u0, v1), c)]);
        Assert.True(UiTriangles.TryQuad(vertices, 0, Texture, 720f, out var source, out var dest, out var tint));
        Assert.Equal(new Rectangle(10, 720 - 70, 100, 50), dest);
        Assert.Equal(new Rectangle(sx, sy, sw, sh), source);
        Assert.Equal(new Raylib_cs.Color(255, 128, 0, 255), tint);
    }

    [Fact]
    public void Triangles_that_are_no_rectangle_stay_triangles()
    {
        var c = Engine.Color.white;
        var fan = new List<UiVertex>
        {
            new(new(0, 0), new(0, 0), c), new(new(10, 0), new(1, 0), c), new(new(10, 10), new(1, 1), c),
            new(new(0, 0), new(0, 0), c), new(new(10, 10), new(1, 1), c), new(new(5, 12), new(0.5f, 1), c),
        };
        Assert.False(UiTriangles.TryQuad(fan, 0, Texture, 100f, out _, out _, out _));
        var twoColours = Quad(new Engine.Rect(0, 0, 10, 10), new Engine.Rect(0, 0, 1, 1), c);
        twoColours[5] = twoColours[5] with { Color = Engine.Color.black };
        Assert.False(UiTriangles.TryQuad(twoColours, 0, Texture, 100f, out _, out _, out _));
    }
}
