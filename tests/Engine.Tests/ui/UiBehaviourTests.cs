/*
 * Checks how UI state shows in what is drawn: group alpha, button sprites and tints, line segments
 * and the order of canvases. Drawing is observed without a renderer, by walking the canvas with a
 * recording visitor or by reading the image and overlay state after some frames. The button tests
 * depend on the sequence of frames, since each one starts from the state and the fade the previous
 * frames left.
 */
namespace Engine.Tests.Ui;

public class UiBehaviourTests
{
    private sealed class AlphaRecorder : ICanvasVisitor
    {
        /// <summary>
        /// Entries stand in visiting order, so comparing the whole list checks the draw order and
        /// the skipped elements as well as the alphas.
        /// </summary>
        public readonly List<(string, float)> Seen = new();
        public void Visit(Graphic graphic, in UiFrame frame, float alpha, in CanvasClip clip) => Seen.Add((graphic.Owner.Name, alpha));
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_and_hidden_or_disabled_elements_are_skipped()
    {
        var f = new UiFixture();
        var canvas = f.AddCanvas();
        var panel = UiFixture.Element(canvas.Owner, "Panel", Vector2.zero, Vector2.one, new(.5f, .5f), Vector2.zero, Vector2.zero);
        panel.Owner.Add<CanvasGroup>().alpha = 0.5f;
        panel.Owner.Add<Image>();
        var inner = UiFixture.Element(panel.Owner, "Inner", Vector2.zero, Vector2.one, new(.5f, .5f), Vector2.zero, Vector2.zero);
        // Multiplies with the panel's group: 0.5 * 0.5 = 0.25.
        inner.Owner.Add<CanvasGroup>().alpha = 0.5f;
        inner.Owner.Add<Image>();
        var own = UiFixture.Element(panel.Owner, "Own", Vector2.zero, Vector2.one, new(.5f, .5f), Vector2.zero, Vector2.zero);
        // Cuts the element off from the panel's 0.5. Its own alpha is left at the default, so it
        // is drawn at 1.
        own.Owner.Add<CanvasGroup>().ignoreParentGroups = true;
        own.Owner.Add<Image>();
        // Off disables just the image component, while Hidden below has its whole object switched
        // off. Both must be missing from the list.
        UiFixture.Element(panel.Owner, "Off", Vector2.zero, Vector2.one, new(.5f, .5f), Vector2.zero, Vector2.zero).Owner.Add<Image>().Enabled = false;
        var hidden = UiFixture.Element(panel.Owner, "Hidden", Vector2.zero, Vector2.one, new(.5f, .5f), Vector2.zero, Vector2.zero);
        hidden.Owner.Add<Image>();
        hidden.Owner.SetActive(false);

        var rec = new AlphaRecorder();
        CanvasWalk.Draw(canvas, rec);
        Assert.Equal(new[] { ("Panel", 0.5f), ("Inner", 0.25f), ("Own", 1f) }, rec.Seen);
    }

    [Fact]
    public void Sprite_swap_shows_the_highlighted_and_pressed_sprites_over_the_image_sprite()
    {
        var f = new UiFixture();
        var canvas = f.AddCanvas();
        var rt = UiFixture.Element(canvas.Owner, "Btn", Vector2.zero, Vector2.zero, Vector2.zero, Vector2.zero, new(200, 100));
        var image = rt.Owner.Add<Image>();
        var tex = new Texture("t", 8, 8);
        // The three sprites differ only in name, which comes back as Path and tells the checks
        // which one is showing.
        Sprite S(string n) => new(n, tex, new Rect(0, 0, 8, 8));
        image.sprite = S("plain");
        var button = rt.Owner.Add<Button>();
        button.transition = Transition.SpriteSwap;
        button.highlightedSprite = S("over");
        button.pressedSprite = S("down");

        // The button covers 200 x 100 from the corner, so (500, 500) is off it and (50, 50) on it.
        f.Frame(new Vector2(500, 500), false);
        Assert.Equal("plain", image.activeSprite!.Path);
        f.Frame(new Vector2(50, 50), false);
        Assert.Equal("over", image.activeSprite!.Path);
        f.Frame(new Vector2(50, 50), true);
        Assert.Equal("down", image.activeSprite!.Path);
        // Written while the pressed sprite is showing. The state sprites lie over the image's own
        // sprite and don't replace it, so the new one must appear once the pointer has gone.
        button.image!.sprite = S("selected");      // a highlight group writes the image's own sprite
        f.Frame(new Vector2(50, 50), false);
        f.Frame(new Vector2(500, 500), false);
        Assert.Equal("selected", image.activeSprite!.Path);
    }

    [Fact]
    public void Colour_tint_fades_to_the_state_colour_and_disabled_shows_the_disabled_colour()
    {
        var f = new UiFixture();
        var canvas = f.AddCanvas();
        var rt = UiFixture.Element(canvas.Owner, "Btn", Vector2.zero, Vector2.zero, Vector2.zero, Vector2.zero, new(200, 100));
        var image = rt.Owner.Add<Image>();
        var button = rt.Owner.Add<Button>();
        button.pressedColor = new Color(0.5f, 0.5f, 0.5f);
        button.fadeDuration = 0.1f;
        f.Frame(new Vector2(50, 50), false);
        // One step of 0.05 is half of the 0.1 fade: from 0.96 that gives 0.96 - 0.46 / 2 = 0.73.
        f.Frame(new Vector2(50, 50), true, dt: 0.05f);
        Assert.InRange(image.Tint.r, 0.7f, 0.8f);     // half-way from 0.96 to 0.5
        // Another 0.25 seconds is well past the fade time, so the tint must have stopped exactly
        // on the pressed colour.
        for (int i = 0; i < 5; i++) f.Frame(new Vector2(50, 50), true, dt: 0.05f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), image.Tint);

        button.interactable = false;
        // The pointer is up and away from the button, so the colour reached can only come from the
        // disabled state.
        for (int i = 0; i < 5; i++) f.Frame(new Vector2(500, 500), false, dt: 0.05f);
        Assert.Equal(button.disabledColor, image.Tint);
    }

    [Fact]
    public void Line_overlay_keeps_the_segments_of_the_current_frame_only()
    {
        var f = new UiFixture();
        var lines = (LineOverlay)f.World.Lines;
        var tint = new Material { Color = new Color(1, 1, 1, 0.5f) };
        // Opens a frame before the lines are drawn; the next step starts another frame and drops
        // them.
        f.World.Step(0.016f);
        lines.DrawLine(new Vector2(0, 0.5f), new Vector2(1, 0.5f), Color.white);
        // The material colour multiplies the line colour: red with alpha 1 times white with alpha
        // 0.5 gives red at 0.5.
        lines.DrawLine(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Color(1, 0, 0), tint);
        Assert.Equal(2, lines.Segments.Count);
        Assert.Equal(new Color(1, 0, 0, 0.5f), lines.Segments[1].Color);
        f.World.Step(0.016f);
        Assert.Empty(lines.Segments);
    }

    [Fact]
    public void Camera_canvases_draw_under_overlay_canvases_whatever_their_order()
    {
        var f = new UiFixture();
        var cam = f.World.Create("Cam").Add<Camera>();
        // The sorting orders argue for the opposite result, -5 against 50, so only the render mode
        // can put the camera canvas first. The sorted list runs from the bottom canvas to the top
        // one.
        var overlay = f.AddCanvas("Overlay", sortingOrder: -5);
        var byCamera = f.AddCanvas("ByCamera", sortingOrder: 50);
        byCamera.renderMode = CanvasRenderMode.ScreenSpaceCamera;
        byCamera.worldCamera = cam;
        var sorted = new CanvasWalk().Sorted(f.World);
        Assert.Equal(new[] { byCamera, overlay }, sorted);
    }
}
