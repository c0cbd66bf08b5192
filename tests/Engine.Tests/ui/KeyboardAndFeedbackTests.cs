/*
 * Simulates keys and pointer positions frame by frame and checks how buttons respond. Row holds a
 * fixture with one canvas, adds named buttons that log their presses, and turns a key stroke into
 * two frames. The tests then read the focus router, image emphasis, cursor shape or tooltip
 * object. Since state changes as frames run, a test must step at least one frame between an input
 * and its check.
 */
namespace Engine.Tests.Ui;

/// <summary>Keyboard focus, the visible states of buttons, the cursor and tooltips.</summary>
public class KeyboardAndFeedbackTests
{
    private sealed class Row
    {
        public readonly UiFixture F = new();
        public readonly List<string> Pressed = new();
        public readonly Canvas Canvas;

        public Row()
        {
            Canvas = F.AddCanvas();
            // Makes a canvas unit one pixel, so button positions can be used directly as pointer
            // coordinates.
            Canvas.Owner.Get<CanvasScaler>()!.uiScaleMode = CanvasScaleMode.ConstantPixelSize;
        }

        public Button Add(string name, float x, SceneObject? parent = null)
        {
            // A button at x 0 covers x 0 to 200 and y 100 to 180, so the pointer position (100,
            // 140) used below is its centre.
            var rt = UiFixture.Element(parent ?? Canvas.Owner, name, Vector2.zero, Vector2.zero, Vector2.zero, new(x, 100), new(200, 80));
            rt.Owner.Add<Image>();
            var b = rt.Owner.Add<Button>();
            b.onClick.AddListener(_ => Pressed.Add(name));
            return b;
        }

        /// <summary>
        /// Single throws unless exactly one keyboard focus router is installed.
        /// </summary>
        public KeyboardFocus Focus => F.World.PointerRouters.OfType<KeyboardFocus>().Single();

        /// <summary>
        /// Holds the key for one frame and releases it in the next, so calls can be chained as
        /// separate strokes. The pointer stays at (5, 5), below the buttons, and is not pressed, so
        /// it neither hovers over one nor ends the focus.
        /// </summary>
        public Row Key(KeyCode key, bool shift = false)
        {
            F.Raw.Keys[(int)KeyCode.LeftShift] = shift;
            F.Raw.Keys[(int)key] = true;
            F.Frame(new Vector2(5, 5), false);
            F.Raw.Keys[(int)key] = false;
            F.Raw.Keys[(int)KeyCode.LeftShift] = false;
            F.Frame(new Vector2(5, 5), false);
            return this;
        }
    }

    [Fact]
    public void Tab_and_shift_tab_walk_the_buttons_in_scene_order_and_wrap()
    {
        var r = new Row();
        var (a, b, c) = (r.Add("A", 0), r.Add("B", 300), r.Add("C", 600));
        r.F.Frame(new Vector2(5, 5), false);
        var seen = new List<string?>();
        // Four Tabs give A, B, C and, past the end, A again. Shift and Tab then steps back from A
        // to C, and on to B.
        foreach (var (key, shift) in new[] { (KeyCode.Tab, false), (KeyCode.Tab, false), (KeyCode.Tab, false), (KeyCode.Tab, false), (KeyCode.Tab, true), (KeyCode.Tab, true) })
            seen.Add(r.Key(key, shift).Focus.Focused?.Owner.Name);
        Assert.Equal(["A", "B", "C", "A", "C", "B"], seen);
        Assert.True(b.Focused);
        Assert.False(a.Focused || c.Focused);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    public void Enter_or_space_presses_the_focused_button_only(KeyCode key)
    {
        var r = new Row();
        r.Add("A", 0);
        r.Add("B", 300);
        r.F.Frame(new Vector2(5, 5), false);
        r.Key(key);
        Assert.Empty(r.Pressed);                   // nothing focused yet
        // Two Tabs move the focus to B, so a press of A would show up in the list.
        r.Key(KeyCode.Tab).Key(KeyCode.Tab).Key(key);
        Assert.Equal(["B"], r.Pressed);
    }

    [Fact]
    public void A_dialog_over_the_page_keeps_the_focus_to_its_own_buttons()
    {
        var r = new Row();
        r.Add("Page", 0);
        // Anchored from corner to corner, the dialog covers the whole canvas, including the Page
        // button.
        var dialog = UiFixture.Element(r.Canvas.Owner, "Dialog", Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        dialog.Owner.Add<Image>();
        r.Add("Yes", 300, dialog.Owner);
        r.Add("No", 600, dialog.Owner);
        r.F.Frame(new Vector2(5, 5), false);
        var seen = new List<string?>();
        for (int i = 0; i < 3; i++) seen.Add(r.Key(KeyCode.Tab).Focus.Focused?.Owner.Name);
        // The third Tab returns to Yes; if the page took part, Page would appear in the list.
        Assert.Equal(["Yes", "No", "Yes"], seen);
    }

    [Fact]
    public void A_pointer_press_or_a_hidden_button_ends_the_focus()
    {
        var r = new Row();
        var a = r.Add("A", 0);
        r.F.Frame(new Vector2(5, 5), false);
        r.Key(KeyCode.Tab);
        Assert.Same(a, r.Focus.Focused);
        // The press hits no button, so pressing anywhere else is enough to drop the focus.
        r.F.Frame(new Vector2(5, 5), true);
        Assert.Null(r.Focus.Focused);
        Assert.False(a.Focused);

        // The pointer is released before focus is set again, so the second half tests hiding
        // alone.
        r.F.Frame(new Vector2(5, 5), false);
        r.Key(KeyCode.Tab);
        a.Owner.SetActive(false);
        // The focus is read after a frame has run with the button hidden.
        r.F.Frame(new Vector2(5, 5), false);
        Assert.Null(r.Focus.Focused);
    }

    [Fact]
    public void Hover_press_and_focus_raise_the_buttons_emphasis_and_leaving_drops_it()
    {
        var r = new Row();
        var a = r.Add("A", 0);
        var image = a.Owner.Get<Image>()!;
        var over = new Vector2(100, 140);
        // Ten frames leave time for an emphasis that changes gradually to reach its target.
        for (int i = 0; i < 10; i++) r.F.Frame(over, false);
        Assert.Equal(a.highlightedEmphasis, image.Emphasis, 3);
        for (int i = 0; i < 10; i++) r.F.Frame(over, true);
        Assert.Equal(a.pressedEmphasis, image.Emphasis, 3);
        // The pointer is let go away from the button, so neither hover nor press remains.
        for (int i = 0; i < 10; i++) r.F.Frame(new Vector2(900, 900), false);
        Assert.Equal(0f, image.Emphasis, 3);
        // With the pointer off the button, focus alone must raise it to the same level as
        // hovering.
        r.Key(KeyCode.Tab);
        for (int i = 0; i < 10; i++) r.F.Frame(new Vector2(900, 900), false);
        Assert.Equal(a.highlightedEmphasis, image.Emphasis, 3);
        // Keeps the states apart: a press stands out more than hovering, and hovering by at least
        // 0.1.
        Assert.True(a.pressedEmphasis > a.highlightedEmphasis && a.highlightedEmphasis >= 0.1f);
    }

    [Theory]
    [InlineData(100, 140, true, CursorShape.Hand)]      // over an interactable button
    [InlineData(100, 140, false, CursorShape.Default)]  // over a button that cannot be pressed
    [InlineData(900, 900, true, CursorShape.Default)]   // over nothing
    public void The_cursor_shows_a_hand_over_what_a_click_would_press(float x, float y, bool interactable, CursorShape expected)
    {
        var r = new Row();
        // The flag is set before any frame runs, so the cursor is chosen from the final state.
        r.Add("A", 0).interactable = interactable;
        r.F.Frame(new Vector2(x, y), false);
        r.F.Frame(new Vector2(x, y), false);
        Assert.Equal(expected, r.F.World.ScreenState.Cursor);
    }

    [Fact]
    public void A_tooltip_shows_after_the_pointer_rests_and_hides_when_it_leaves()
    {
        var r = new Row();
        var a = r.Add("A", 0);
        var tip = a.Owner.Add<Tooltip>();
        tip.text = "Close";
        var over = new Vector2(100, 140);
        r.F.Frame(over, false, dt: 0.1f);
        r.F.Frame(over, false, dt: 0.1f);
        // After 0.2 seconds of rest nothing shows. Five more frames bring the total to 0.7
        // seconds, so the delay must end between the two.
        Assert.Null(r.Canvas.Owner.Find("Tooltip"));
        for (int i = 0; i < 5; i++) r.F.Frame(over, false, dt: 0.1f);
        // The tooltip is found under the canvas and not under the button it belongs to.
        var shown = r.Canvas.Owner.Find("Tooltip");
        Assert.True(shown is { ActiveSelf: true });
        Assert.Equal("Close", shown!.Find("Text")!.Get<Text>()!.text);
        var tipRect = shown.Get<RectTransform>()!.ScreenRect;
        var buttonRect = a.Owner.Get<RectTransform>()!.ScreenRect;
        // The top edge of the tooltip lies 10 pixels under the button's lower edge.
        Assert.Equal(buttonRect.y - 10f, tipRect.yMax, 1);               // just below the button
        Assert.Equal(buttonRect.x, tipRect.x, 1);                        // on the button's anchor side
        r.F.Frame(new Vector2(900, 900), false);
        r.F.Frame(new Vector2(900, 900), false);
        // The object is switched off and not removed, so the reference taken earlier can still be
        // checked.
        Assert.False(shown.ActiveSelf);
    }
}
