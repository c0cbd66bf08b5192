/*
 * Builds image meshes and checks their area, bounds and texture coordinates for filled, sliced and
 * aspect-preserving images. FilledImage sets up an image with its resolved frame, BuildImage turns
 * the two into vertices, and Bounds reads back the rectangle they span. The expected numbers
 * follow from the element's pixel rectangle.
 */
namespace Engine.Tests.Ui;

public class ImageMeshTests
{
    private static (Image Image, UiFrame Frame) FilledImage(FillMethod method, int origin, float amount, bool clockwise = true)
    {
        var f = new UiFixture();
        var canvas = f.AddCanvas();
        // Placed at (100, 100) with size 400 by 200, so the full rectangle spans x 100 to 500 and
        // y 100 to 300.
        var rt = UiFixture.Element(canvas.Owner, "Bar", new(0, 0), new(0, 0), new(0, 0), new(100, 100), new(400, 200));
        var image = rt.Owner.Add<Image>();
        image.sprite = new Sprite("s", new Texture("t", 64, 32), new Rect(0, 0, 64, 32));
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = amount;
        image.fillClockwise = clockwise;
        return (image, rt.ResolveFrame());
    }

    private static (Vector2 Min, Vector2 Max) Bounds(UiMesh mesh)
    {
        // Starting from the extremes lets the first vertex replace both corners. A mesh without
        // vertices would return min above max.
        var min = new Vector2(float.MaxValue, float.MaxValue);
        var max = new Vector2(float.MinValue, float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            min = new Vector2(MathF.Min(min.x, v.Position.x), MathF.Min(min.y, v.Position.y));
            max = new Vector2(MathF.Max(max.x, v.Position.x), MathF.Max(max.y, v.Position.y));
        }
        return (min, max);
    }

    /// <summary>
    /// The numbers are the corners of the expected half. Left keeps x 100 to 300, Top keeps y 200
    /// to 300. The radial rows turn clockwise: from the bottom the sweep passes the left side and
    /// fills the left half, from the top it fills the right half.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 100, 100, 300, 300)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 300, 100, 500, 300)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 100, 100, 500, 200)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 100, 200, 500, 300)]
    [InlineData(FillMethod.Radial360, FillOrigin.RadialBottom, 100, 100, 300, 300)]
    [InlineData(FillMethod.Radial360, FillOrigin.RadialTop, 300, 100, 500, 300)]
    public void Fill_amount_half_draws_half_the_rectangle_from_its_origin(FillMethod method, int origin, float x0, float y0, float x1, float y1)
    {
        var (image, frame) = FilledImage(method, origin, 0.5f);
        var mesh = new UiMesh();
        mesh.BuildImage(image, frame, Color.white);
        Assert.Equal(400 * 200 / 2f, mesh.Area(), 1);
        var (min, max) = Bounds(mesh);
        Assert.Equal(new Vector2(x0, y0), min);
        Assert.Equal(new Vector2(x1, y1), max);
    }

    [Fact]
    public void Half_fill_shows_the_matching_half_of_the_sprite()
    {
        var (image, frame) = FilledImage(FillMethod.Horizontal, FillOrigin.Left, 0.5f);
        var mesh = new UiMesh();
        mesh.BuildImage(image, frame, Color.white);
        // Half of the width must show the sprite's u from 0 to 0.5; a stretched sprite would reach
        // 1.
        Assert.Equal(0.5f, mesh.Vertices.Max(v => v.Uv.x), 4);
        Assert.Equal(0f, mesh.Vertices.Min(v => v.Uv.x), 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.125f, 0.125f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(1f, 1f)]
    public void Radial_fill_covers_the_fill_amount_of_the_area(float amount, float share)
    {
        // The direction changes which part is filled but not how much, so both must give the same
        // share.
        foreach (bool clockwise in new[] { true, false })
        {
            var (image, frame) = FilledImage(FillMethod.Radial360, FillOrigin.RadialLeft, amount, clockwise);
            var mesh = new UiMesh();
            mesh.BuildImage(image, frame, Color.white);
            // a square-mapped pie covers an area proportional to its angle only at multiples of 45°; in between it is close
            Assert.InRange(mesh.Area() / (400 * 200), share - 0.03f, share + 0.03f);
        }
    }

    [Fact]
    public void Sliced_image_keeps_its_borders_and_stretches_the_middle()
    {
        // Twice the reference size in both directions, so a canvas unit is two pixels.
        var f = new UiFixture(3840, 2160);
        var canvas = f.AddCanvas();
        var rt = UiFixture.Element(canvas.Owner, "Card", new(.5f, .5f), new(.5f, .5f), new(.5f, .5f), Vector2.zero, new(600, 300));
        var image = rt.Owner.Add<Image>();
        image.type = ImageType.Sliced;
        image.sprite = new Sprite("card", new Texture("card", 64, 64), new Rect(0, 0, 64, 64)) { Border = (16, 16, 16, 16) };
        var mesh = new UiMesh();
        mesh.BuildImage(image, rt.ResolveFrame(), Color.white);
        // Three columns by three rows give nine cells, each made of two triangles with three
        // vertices of their own.
        Assert.Equal(9 * 6, mesh.Vertices.Count);
        // Neighbouring cells share their column edges, so the distinct x values come down to four.
        var xs = mesh.Vertices.Select(v => v.Position.x).Distinct().OrderBy(x => x).ToArray();
        var screen = rt.ScreenRect;
        // borders are 16 canvas units, 32 pixels at twice the reference size
        Assert.Equal(new[] { screen.xMin, screen.xMin + 32, screen.xMax - 32, screen.xMax }, xs);
        // The borders take 16 of 64 texels: 16 / 64 = 0.25 and 48 / 64 = 0.75. They do not depend
        // on the screen scale.
        Assert.Equal(new[] { 0f, 0.25f, 0.75f, 1f }, mesh.Vertices.Select(v => v.Uv.x).Distinct().OrderBy(u => u).ToArray());
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        var (image, frame) = FilledImage(FillMethod.Horizontal, FillOrigin.Left, 1f);
        // Reuses the filled image for its rectangle, then switches it to Simple so that the fill
        // settings no longer shape the mesh.
        image.type = ImageType.Simple;
        image.preserveAspect = true;
        image.sprite = new Sprite("sq", new Texture("sq", 50, 50), new Rect(0, 0, 50, 50));
        var mesh = new UiMesh();
        mesh.BuildImage(image, frame, Color.white);
        var (min, max) = Bounds(mesh);
        // The height of 200 limits the square sprite to 200 by 200. Centred in a width of 400 it
        // starts at x 100 + (400 - 200) / 2 = 200.
        Assert.Equal(new Vector2(200, 100), min);
        Assert.Equal(new Vector2(400, 300), max);
    }
}
