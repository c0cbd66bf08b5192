/*
 * Puts a canvas on part of a 1920 by 1080 screen and checks its centring and pointer picking.
 */
using Engine;

namespace Engine.Tests.Ui;

public class CanvasAreaTests
{
    [Fact]
    public void A_canvas_on_part_of_the_screen_is_centred_on_it_and_catches_the_pointer_only_inside()
    {
        var world = new World(new MemoryLog());
        world.ScreenState.Resize(1920, 1080);
        var canvas = world.Create("canvas").Add<Canvas>();
        canvas.screenArea = new Rect(1000, 200, 600, 400);
        var element = world.Create("picture", canvas.Owner);
        // Larger than the canvas area, so the misses below come from the area's edge and not the
        // image's.
        element.Add(new RectTransform { sizeDelta = new Vector2(2000, 2000) });
        var image = element.Add<RawImage>();

        Assert.Equal(new Rect(1000, 200, 600, 400), canvas.PixelRect);
        // 1000 + 600 / 2 = 1300 and 200 + 400 / 2 = 400.
        Assert.Equal(new Vector2(1300, 400), image.rectTransform.ScreenRect.center);

        var walk = new CanvasWalk();
        Assert.Same(image, walk.Pick(world, new Vector2(1010, 210)));
        Assert.Null(walk.Pick(world, new Vector2(990, 210)));
        // The area ends at y 600, so 650 lies above it.
        Assert.Null(walk.Pick(world, new Vector2(1300, 650)));

        canvas.screenArea = null;
        Assert.Same(image, walk.Pick(world, new Vector2(990, 210)));
    }
}
