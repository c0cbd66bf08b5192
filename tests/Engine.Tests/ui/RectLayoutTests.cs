namespace Engine.Tests.Ui;

public class RectLayoutTests
{
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen rect at 1920x1080 (x, y, w, h), bottom-left origin
    public static TheoryData<float[], float[]> Cases => new()
    {
        // centred 200x100
        { new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100 }, new float[] { 860, 490, 200, 100 } },
        // bottom centre, pivot centre, lifted 96 (the skip button of the loading page)
        { new float[] { .5f, 0, .5f, 0, .5f, .5f, 0, 96, 320, 88 }, new float[] { 800, 52, 320, 88 } },
        // top-left corner with pivot top-left and a 48 margin
        { new float[] { 0, 1, 0, 1, 0, 1, 48, -48, 360, 80 }, new float[] { 48, 952, 360, 80 } },
        // top-right corner, pivot at the top-right
        { new float[] { 1, 1, 1, 1, 1, 1, -48, -48, 100, 50 }, new float[] { 1772, 982, 100, 50 } },
        // stretched over the whole parent with 10 inset each side (offsets)
        { new float[] { 0, 0, 1, 1, .5f, .5f, 0, 0, -20, -20 }, new float[] { 10, 10, 1900, 1060 } },
        // stretched horizontally along the bottom, 120 high
        { new float[] { 0, 0, 1, 0, .5f, 0, 0, 0, 0, 120 }, new float[] { 0, 0, 1920, 120 } },
        // pivot at the right edge moves the rectangle left of its position
        { new float[] { .5f, .5f, .5f, .5f, 1, .5f, 0, 0, 400, 200 }, new float[] { 560, 440, 400, 200 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Element_rectangles_at_reference_and_double_resolution(float[] e, float[] expected)
    {
        foreach (int k in new[] { 1, 2 })
        {
            var f = new UiFixture(1920 * k, 1080 * k);
            var canvas = f.AddCanvas();
            var rt = UiFixture.Element(canvas.Owner, "E", new(e[0], e[1]), new(e[2], e[3]), new(e[4], e[5]), new(e[6], e[7]), new(e[8], e[9]));
            var want = new Rect(expected[0] * k, expected[1] * k, expected[2] * k, expected[3] * k);
            Assert.Equal(want, rt.ScreenRect);
        }
    }

    [Fact]
    public void Nested_elements_compose_parent_rectangles_and_scale()
    {
        var f = new UiFixture(3840, 2160);
        var canvas = f.AddCanvas();
        var panel = UiFixture.Element(canvas.Owner, "Panel", new(0, 0), new(0, 0), new(0, 0), new(100, 100), new(800, 600));
        var child = UiFixture.Element(panel.Owner, "Child", new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(200, 100));
        // panel 800x600 at (100,100) reference = (200,200)..(1800,1400) px; child top-right inset 10
        Assert.Equal(new Rect(2 * (100 + 800 - 10 - 200), 2 * (100 + 600 - 10 - 100), 400, 200), child.ScreenRect);

        panel.localScale = new Vector3(0.5f, 0.5f, 1);   // scales about the panel's pivot (its lower-left corner)
        Assert.Equal(new Rect(200 + 2 * 0.5f * 590, 200 + 2 * 0.5f * 490, 200, 100), child.ScreenRect);
    }

    [Fact]
    public void Constant_pixel_size_keeps_pixels_and_match_height_follows_height()
    {
        var f = new UiFixture(1000, 2160);
        var fixedCanvas = f.AddCanvas("Fixed", scaleWithScreen: false);
        var a = UiFixture.Element(fixedCanvas.Owner, "A", new(.5f, .5f), new(.5f, .5f), new(.5f, .5f), Vector2.zero, new(100, 100));
        Assert.Equal(new Rect(450, 1030, 100, 100), a.ScreenRect);

        var scaled = f.AddCanvas("Scaled");
        scaled.Owner.Get<CanvasScaler>()!.matchWidthOrHeight = 1f;
        Assert.Equal(2f, scaled.ScaleFactor, 4);
    }

    [Fact]
    public void Offsets_grow_an_element_about_its_pivot()
    {
        var f = new UiFixture();
        var canvas = f.AddCanvas();
        var rt = UiFixture.Element(canvas.Owner, "E", new(.5f, .5f), new(.5f, .5f), new(1, .5f), Vector2.zero, new(200, 100));
        var before = rt.ScreenRect;
        rt.offsetMin -= new Vector2(100, 0);   // 100 wider to the left, as a resize about a right-edge pivot does
        var after = rt.ScreenRect;
        Assert.Equal(before.xMax, after.xMax, 3);
        Assert.Equal(before.xMin - 100, after.xMin, 3);
        Assert.Equal(new Vector2(300, 100), rt.sizeDelta);
    }

    [Fact]
    public void Local_position_and_screen_points_convert_both_ways()
    {
        var f = new UiFixture(960, 540);
        var canvas = f.AddCanvas();
        var rt = UiFixture.Element(canvas.Owner, "E", new(0, 0), new(0, 0), new(.5f, .5f), new(200, 100), new(400, 100));
        Assert.Equal(new Vector3(200 - 960, 100 - 540, 0), rt.localPosition);   // canvas origin at its centre
        rt.localPosition = Vector3.zero;
        Assert.Equal(new Rect(480 - 100, 270 - 25, 200, 50), rt.ScreenRect);

        Assert.True(rt.ScreenPointToLocalPoint(new Vector2(480 + 50, 270), out var local));
        Assert.Equal(new Vector2(100, 0), local);   // half a pixel is one canvas unit at 960x540
        Assert.Equal(-200f, rt.rect.xMin, 3);
        Assert.Equal(200f, rt.rect.xMax, 3);
    }

    [Theory]
    [InlineData(AspectMode.WidthControlsHeight, 400, 200, 400, 266.667f)]
    [InlineData(AspectMode.HeightControlsWidth, 400, 200, 300, 200)]
    [InlineData(AspectMode.FitInParent, 400, 200, 1620, 1080)]
    [InlineData(AspectMode.EnvelopeParent, 400, 200, 1920, 1280)]
    public void Aspect_ratio_fitter_sizes_by_its_mode(AspectMode mode, float w, float h, float ew, float eh)
    {
        var f = new UiFixture();
        var canvas = f.AddCanvas();
        var rt = UiFixture.Element(canvas.Owner, "E", new(.5f, .5f), new(.5f, .5f), new(.5f, .5f), Vector2.zero, new(w, h));
        var fitter = rt.Owner.Add<AspectRatioFitter>();
        fitter.aspectMode = mode;
        fitter.aspectRatio = 1.5f;
        var r = rt.ScreenRect;
        Assert.Equal(ew, r.width, 2);
        Assert.Equal(eh, r.height, 2);
        Assert.Equal(new Vector2(960, 540), r.center);
    }
}
