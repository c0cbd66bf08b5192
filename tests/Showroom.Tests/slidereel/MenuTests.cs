/*
 * Tests the two menus that open slide shows: BaseMenu, which draws its own button grid, and
 * CanvasMenu, which switches Button objects on and off. Each test class has a private Menu helper
 * that builds the rig, the reels and the menu, then steps once so that the menu is running before
 * the test acts. BaseMenu is checked through what was drawn in the last pass, and its fades,
 * slide-in and timed return need a set number of steps first. CanvasMenu is checked through the
 * active flags of its objects.
 */
using Engine;
using Showroom.SlideShows;

namespace Showroom.Tests.SlideShows;

public class BaseMenuTests
{
    private sealed class Menu
    {
        public StateRig Rig { get; }
        public BaseMenu Base { get; }
        public AxisReel[] Shows { get; }

        /// <summary>
        /// The configure callback runs before the first Step, so a test can change settings that
        /// the menu reads when it starts, such as the slide show array or the content kind.
        /// </summary>
        public Menu(int width = 1920, int height = 1080, int shows = 3, Action<BaseMenu>? configure = null)
        {
            Rig = new StateRig(width, height);
            Shows = Enumerable.Range(0, shows).Select(i => Rig.Reel("Show" + i)).ToArray();
            Base = Rig.World.Create("Menu").Add<BaseMenu>();
            Base.slideShows = Shows;
            // Captions must be drawn as text, because Buttons finds the grid by its texts.
            Base.onElementContent = DrawImageText.DrawText;
            configure?.Invoke(Base);
            Rig.Step();
        }

        /// <summary>The grid buttons drawn this frame: their captions and rectangles (the default skin draws a background under each).</summary>
        public List<(string Text, Rect Rect)> Buttons() =>
            Rig.DrawnTexts().Where(t => t.Text != "back").ToList();

        public bool BackDrawn => Rig.DrawnTexts().Any(t => t.Text == "back");
    }

    [Theory]
    // The default grid (one row of three 128 × 128 buttons at the corner, no margin) on a 960 × 540 screen.
    [InlineData(0f, 0f, 128f, 128f, 0f, 0f, 1f, 1f, 1, 3, new[] { 0f, 64f, 128f }, new[] { 0f, 0f, 0f }, 64f, 64f)]
    // A corner, a margin and a scale: spacing and size both scale.
    [InlineData(100f, 60f, 200f, 100f, 40f, 20f, 2f, 1f, 1, 2, new[] { 50f, 290f }, new[] { 30f, 30f }, 200f, 50f)]
    // Two rows: cells in row order, the second row one button height plus margin lower.
    [InlineData(0f, 0f, 100f, 80f, 0f, 20f, 1f, 1f, 2, 1, new[] { 0f, 0f }, new[] { 0f, 50f }, 50f, 40f)]
    public void The_grid_at_960_by_540_is_laid_out_in_reference_units(float gx, float gy, float gw, float gh, float mx, float my,
        float scaleX, float scaleY, int rows, int columns, float[] xs, float[] ys, float w, float h)
    {
        // Positions are given for a 1920 × 1080 screen, so at 960 × 540 they are halved. In the
        // second case the columns are (200 + 40) × 2 = 480 units apart, which puts the second
        // button at 50 + 240 = 290, and the width is 200 × 2 / 2 = 200.
        var m = new Menu(960, 540, configure: b =>
        {
            b.groupElementParams = new Rect(gx, gy, gw, gh);
            b.groupBtnMargin = new Vector2(mx, my);
            b.groupBtnScale = new Vector2(scaleX, scaleY);
            b.btnRow = rows;
            b.btnColumn = columns;
        });
        // The grid slides in, so it needs many frames to come within the tolerance of its final
        // place.
        m.Rig.Step(200);
        var buttons = m.Buttons();
        Assert.Equal(xs.Length, buttons.Count);
        for (int i = 0; i < xs.Length; i++)
        {
            Assert.Equal(xs[i], buttons[i].Rect.x, 1);
            Assert.Equal(ys[i], buttons[i].Rect.y, 1);
            Assert.Equal(w, buttons[i].Rect.width, 2);
            Assert.Equal(h, buttons[i].Rect.height, 2);
        }
        // There are three slide shows, but only rows × columns cells are drawn; the second and
        // third cases leave the last show out.
        Assert.Equal(m.Shows.Take(xs.Length).Select(s => s.slideShowName), buttons.Select(b => b.Text));
    }

    [Theory]
    [InlineData(1600f, 1)]   // the second cell's corner lies exactly on the right edge: not drawn
    [InlineData(1599f, 2)]   // just inside: drawn, even though cut off
    public void A_cell_whose_corner_is_off_the_screen_is_not_drawn(float x, int drawn)
    {
        // With no margin the second cell starts at x + 320: 1600 gives 1920, the screen width, and
        // 1599 gives 1919.
        var m = new Menu(configure: b =>
        {
            b.groupElementParams = new Rect(x, 0, 320, 100);
            b.btnColumn = 2;
            b.padX = x;      // the slide-in already settled
        });
        m.Rig.Step(2);
        Assert.Equal(drawn, m.Buttons().Count);
    }

    [Fact]
    public void The_grid_slides_in_from_the_top_left_corner()
    {
        // The target is x = 400. After the one step in the constructor the button is still near
        // the corner, and 30 steps later it is on its way but has not arrived.
        var m = new Menu(configure: b => b.groupElementParams = new Rect(400, 200, 128, 128));
        float first = m.Buttons()[0].Rect.x;
        m.Rig.Step(30);
        float later = m.Buttons()[0].Rect.x;
        Assert.True(first < 50f && later > first && later < 400f, $"{first} then {later}");
    }

    [Fact]
    public void Clicking_the_second_button_opens_slide_show_1_and_clicking_while_the_menu_fades_does_nothing()
    {
        var m = new Menu();
        // Waits for the grid to settle, since a click is aimed at a rectangle read beforehand. The
        // third rectangle is also read now, while the menu is open.
        m.Rig.Step(100);
        var second = m.Buttons()[1].Rect;
        var third = m.Buttons()[2].Rect;
        m.Rig.ClickGui(second.center);
        Assert.True(m.Shows[1].ShowSlide);
        Assert.Equal(1, m.Base.currentActiveSlideShow);
        Assert.False(m.Base.showMenu);
        // The menu is still fading out here, so the place of the third button is clicked while
        // showMenu is already false.
        m.Rig.ClickGui(third.center);
        Assert.False(m.Shows[2].ShowSlide);
        Assert.Equal(1, m.Base.currentActiveSlideShow);
    }

    [Fact]
    public void Opened_from_a_full_menu_the_grid_fades_for_41_passes_and_the_back_button_comes_on_the_42nd()
    {
        var m = new Menu();
        // Alpha is set to full because the constructor steps only once; the count of 41 holds for
        // a fade that starts at 1.
        m.Base.drawAlpha = 1f;
        m.Base.ElementAction(0, 2);
        for (int pass = 1; pass <= 41; pass++)
        {
            m.Rig.Step();
            Assert.True(m.Buttons().Count == 3 && !m.BackDrawn, $"pass {pass}");
        }
        m.Rig.Step();
        Assert.Empty(m.Buttons());
        Assert.True(m.BackDrawn);
    }

    [Fact]
    public void The_back_button_closes_the_slide_show_and_the_menu_is_drawn_again_from_the_next_pass()
    {
        var m = new Menu(configure: b => b.backBtnParams = new Rect(100, 100, 200, 80));
        m.Base.ElementAction(0, 0);
        // Sixty steps outlast the fade of at most 41 passes, after which the back button is drawn.
        m.Rig.Step(60);
        Assert.True(m.BackDrawn);
        // The point is the centre of the back button: 100 + 200 / 2 and 100 + 80 / 2. At 1920 ×
        // 1080 units and pixels are the same.
        m.Rig.ClickGui(new Vector2(200, 140));
        Assert.False(m.Shows[0].ShowSlide);
        Assert.True(m.Base.showMenu);
        Assert.Equal(3, m.Buttons().Count);
    }

    [Fact]
    public void Without_presses_the_menu_returns_after_its_time_and_a_press_restarts_the_count()
    {
        var m = new Menu(configure: b => { b.backToMainMenu = true; b.backToMainMenuTime = 1f; });
        m.Rig.FrameTime = 0.1f;
        m.Base.ElementAction(0, 1);
        // With 0.1 s frames this uses 0.8 s of the 1 s. The press starts the count again, so the
        // show is still open after 0.9 s more and closes within the next two frames.
        m.Rig.Step(8);
        m.Rig.Pointer(5, 5).PressPointer().Step().ReleasePointer();
        m.Rig.Step(9);
        Assert.True(m.Shows[1].ShowSlide);
        m.Rig.Step(2);
        Assert.False(m.Shows[1].ShowSlide);
        Assert.True(m.Base.showMenu);
        // Once fired, the delegate points to the empty handler, so the return does not repeat.
        Assert.Equal(nameof(BaseMenu.AutoBackEmpty), m.Base.ActiveBackToMainMenu!.Method.Name);
    }

    [Fact]
    public void The_return_is_armed_from_start_and_firing_on_the_menu_only_hides_the_last_slide_show_again()
    {
        var m = new Menu(configure: b => { b.backToMainMenu = true; b.backToMainMenuTime = 0.5f; });
        m.Rig.FrameTime = 0.1f;
        // The show is opened directly and not through the menu, so no button press has armed the
        // timer. Seven frames of 0.1 s exceed the 0.5 s that count from the start.
        m.Shows[0].ShowSlide = true;
        m.Rig.Step(7);
        Assert.False(m.Shows[0].ShowSlide);
        Assert.Equal(nameof(BaseMenu.AutoBackEmpty), m.Base.ActiveBackToMainMenu!.Method.Name);
    }

    [Theory]
    [InlineData(DrawImageText.DrawImages, false, nameof(BaseMenu.OnDrawElememntNoneContent))]
    [InlineData(DrawImageText.DrawImages, true, nameof(BaseMenu.OnDrawElememntImageContent))]
    [InlineData(DrawImageText.DrawText, false, nameof(BaseMenu.OnDrawElememntTextContent))]
    [InlineData(DrawImageText.DrawNone, true, nameof(BaseMenu.OnDrawElememntNoneContent))]
    public void The_button_content_falls_back_to_blank_captions_without_pictures(DrawImageText content, bool pictures, string handler)
    {
        // Image content needs pictures and falls back to the blank handler without them, while
        // DrawNone stays blank even when pictures are given.
        var m = new Menu(configure: b =>
        {
            b.onElementContent = content;
            if (pictures) b.btnImages = [new Texture("a.png", 8, 8), new Texture("b.png", 8, 8), new Texture("c.png", 8, 8)];
        });
        Assert.Equal(handler, m.Base.OnDrawElememnt!.Method.Name);
    }

    [Fact]
    public void A_menu_without_slide_shows_warns_draws_nothing_and_still_quits_on_the_back_key()
    {
        var m = new Menu(shows: 0);
        m.Rig.Step(5);
        // The warning comes once, not in each of the six frames stepped so far.
        Assert.Equal(1, m.Rig.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message == "Warning! SlideShows array is empty!"));
        Assert.Empty(m.Rig.Drawn.Calls);
        Assert.Null(m.Base.ActiveBackToMainMenu);
        Assert.False(m.Rig.Device.QuitRequested);
        // The back key has to be handled outside the drawing of the grid, since nothing is drawn
        // here.
        m.Rig.Hold(KeyCode.Escape).Step();
        Assert.True(m.Rig.Device.QuitRequested);
    }
}

public class CanvasMenuTests
{
    private sealed class Menu
    {
        public StateRig Rig { get; } = new();
        public CanvasMenu Canvas { get; }
        public AxisReel[] Shows { get; }
        public Button[][] Buttons { get; }

        public Menu()
        {
            Shows = [Rig.Reel("A"), Rig.Reel("B")];
            Buttons = Shows.Select((s, i) => Enumerable.Range(0, 2).Select(k => Rig.World.Create($"Button{i}{k}").Add<Button>()).ToArray()).ToArray();
            var menuObject = Rig.World.Create("MenuButtons");
            Canvas = menuObject.Add<CanvasMenu>();
            // Deliberately points to another object; the first test checks that the menu has
            // replaced it with its own owner after the first step.
            Canvas.menuCanvas = Rig.World.Create("Elsewhere");
            Canvas.slideShows = Shows.Select((s, i) => new SlideShowUIContainer { slideShow = s, inSlideShowButtons = Buttons[i].ToList() }).ToList();
            Rig.Step();
        }

        /// <summary>
        /// The order is both buttons of show A, then both of show B.
        /// </summary>
        public bool[] Visible => Buttons.SelectMany(b => b).Select(b => b.Owner.ActiveSelf).ToArray();
    }

    [Fact]
    public void Opening_hides_the_menu_shows_that_slide_show_with_its_buttons_and_closing_undoes_it()
    {
        var m = new Menu();
        Assert.Same(m.Canvas.Owner, m.Canvas.menuCanvas);
        Assert.Equal(new[] { false, false, false, false }, m.Visible);

        m.Canvas.BtnMenuAction(1);
        Assert.False(m.Canvas.Owner.ActiveSelf);
        Assert.True(m.Shows[1].ShowSlide);
        Assert.False(m.Shows[0].ShowSlide);
        Assert.Equal(new[] { false, false, true, true }, m.Visible);

        // The menu's own object is inactive at this point, so the call must work on a component
        // that gets no updates.
        m.Canvas.HideCurrentSlideShow();
        Assert.True(m.Canvas.Owner.ActiveSelf);
        Assert.False(m.Shows[1].ShowSlide);
        Assert.Equal(new[] { false, false, false, false }, m.Visible);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_container_shows_a_button_by_index_and_ignores_one_past_its_buttons(int index, bool shown)
    {
        var m = new Menu();
        var c = m.Canvas.slideShows[0];
        Assert.Equal(2, c.ButtonCount);
        Assert.Same(m.Shows[0], c.GetSlideShow);
        // The buttons were hidden when the menu started, so a visible one can only come from this
        // call. Indexes 2 and -1 lie outside the two buttons and must be ignored without an
        // exception.
        c.ButtonActive(index, true);
        Assert.Equal(shown, m.Buttons[0].Any(b => b.Owner.ActiveSelf));
    }
}
