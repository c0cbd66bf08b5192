/*
 * Drives InputState one frame at a time and checks what a scene would read from it. Most tests
 * change the shared RawInput snapshot and call Feed, which passes it on with a time step; others
 * queue events on a ScriptedInput, which feeds the same InputState. The snapshot is not reset
 * between feeds, so a key stays down until a test clears it. Edges, axis values and withheld state
 * depend on earlier frames, so the order of changes and feeds matters.
 */
using Engine.Headless;

namespace Engine.Tests.Input;

public class InputTests
{
    private readonly InputState _input = new();
    private readonly RawInput _raw = new();

    /// <summary>
    /// The default step of 0.1 s makes an axis that moves three units a second change by 0.3 per
    /// feed.
    /// </summary>
    private void Feed(float dt = 0.1f) => _input.Feed(_raw, dt);

    [Fact]
    public void Keys_report_held_down_and_up_edges_by_code_and_name()
    {
        _raw.Keys[(int)KeyCode.Escape] = true;
        Feed();
        Assert.True(_input.GetKey("escape"));
        Assert.True(_input.GetKeyDown(KeyCode.Escape));
        // Nothing changed in the snapshot, so the key is still held but its down edge, which lasts
        // one feed, is gone.
        Feed();
        Assert.True(_input.GetKey(KeyCode.Escape));
        Assert.False(_input.GetKeyDown("escape"));
        _raw.Keys[(int)KeyCode.Escape] = false;
        Feed();
        Assert.True(_input.GetKeyUp(KeyCode.Escape));
        Assert.False(_input.AnyKey);
        Assert.Throws<ArgumentException>(() => _input.GetKey("escapee"));
    }

    /// <summary>
    /// Each frame adds 0.3, so one gives 0.3 and three give 0.9; five would give 1.5 but the axis
    /// stops at 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0.3f)]
    [InlineData(3, 0.9f)]
    [InlineData(5, 1f)]
    public void Horizontal_axis_rises_at_three_units_a_second_and_eases_back(int frames, float expected)
    {
        _raw.Keys[(int)KeyCode.D] = true;
        for (int i = 0; i < frames; i++) Feed();
        Assert.Equal(expected, _input.GetAxis("Horizontal"), 4);
        _raw.Keys[(int)KeyCode.D] = false;
        Feed();
        // Release takes off the same 0.3 without passing zero: 0.3 falls to 0, 0.9 to 0.6 and 1 to
        // 0.7.
        Assert.Equal(MathF.Max(0f, expected - 0.3f), _input.GetAxis("Horizontal"), 4);
        _raw.Keys[(int)KeyCode.LeftArrow] = true;
        Feed();
        Assert.Equal(-0.3f, _input.GetAxis("Horizontal"), 4); // a reversal starts from 0
    }

    [Fact]
    public void Pointer_axes_scale_pixels_and_notches_by_a_tenth()
    {
        // The first position only sets the reference, so the jump to (100, 100) must not count as
        // movement.
        _raw.MousePosition = new Vector2(100, 100);
        Feed();
        Assert.Equal(0f, _input.GetAxis("Mouse X"));
        // 30 pixels right gives 3, 20 down gives -2, and two wheel notches give 0.2.
        _raw.MousePosition = new Vector2(130, 80);
        _raw.Wheel = new Vector2(0, 2);
        Feed();
        Assert.Equal(3f, _input.GetAxis("Mouse X"), 4);
        Assert.Equal(-2f, _input.GetAxis("Mouse Y"), 4);
        Assert.Equal(0.2f, _input.GetAxis("Mouse ScrollWheel"), 4);
        Assert.Throws<ArgumentException>(() => _input.GetAxis("Mouse Z"));
    }

    [Fact]
    public void Scripted_touches_go_through_their_phases_with_finger_ids()
    {
        var script = new ScriptedInput { TouchSupported = true };
        var phases = new List<string>();
        // Feeds one frame and records its touches as "id:phase" pairs; a frame without touches
        // adds an empty string.
        void Frame()
        {
            script.FeedInto(_input, 0.02f);
            phases.Add(string.Join(" ", Enumerable.Range(0, _input.TouchCount).Select(i => $"{_input.GetTouch(i).FingerId}:{_input.GetTouch(i).Phase}")));
        }
        script.TouchDown(3, new Vector2(10, 10));
        Frame();
        script.TouchDown(5, new Vector2(50, 50));
        script.TouchMove(3, new Vector2(20, 10));
        Frame();
        Assert.Equal(new Vector2(10, 0), _input.GetTouch(0).DeltaPosition);
        Frame();
        // Ended and canceled touches stay listed for one more frame, so the fifth frame is needed
        // to see them gone.
        script.TouchUp(3);
        script.TouchCancel(5);
        Frame();
        Frame();
        Assert.True(_input.TouchSupported);
        Assert.Equal(new[] { "3:Began", "3:Moved 5:Began", "3:Stationary 5:Stationary", "3:Ended 5:Canceled", "" }, phases);
    }

    [Fact]
    public void Scripted_wheel_lasts_one_frame_and_keys_stay_held()
    {
        var script = new ScriptedInput();
        script.Wheel(1);
        script.Press(KeyCode.Space);
        script.FeedInto(_input, 0.02f);
        Assert.Equal(1f, _input.MouseScrollDelta.y);
        script.FeedInto(_input, 0.02f);
        Assert.Equal(0f, _input.MouseScrollDelta.y);
        Assert.True(_input.GetKey(KeyCode.Space));
    }

    [Fact]
    public void Withheld_input_reaches_only_the_device_view_and_what_is_held_when_given_back_waits_for_release()
    {
        _raw.Keys[(int)KeyCode.Escape] = true;
        _raw.Buttons[0] = true;
        _raw.Wheel = new Vector2(0, 2);
        _raw.Keys[(int)KeyCode.D] = true;
        // Withholding comes before the feed, so the scene never sees these presses while Device
        // still does.
        _input.Withhold();
        Feed();
        Assert.False(_input.GetKey(KeyCode.Escape) || _input.GetKeyDown("escape") || _input.AnyKey || _input.GetMouseButton(0) || _input.GetMouseButtonDown(0));
        Assert.Equal((0f, 0f), (_input.GetAxis("Mouse ScrollWheel"), _input.GetAxis("Horizontal")));
        Assert.True(_input.Device.GetKeyDown(KeyCode.Escape) && _input.Device.GetMouseButton(0));
        Assert.Equal(0.2f, _input.Device.GetAxis("Mouse ScrollWheel"), 4);

        // Escape and the button are still down here, so the scene must not take them for new
        // presses.
        _input.GiveBack();
        _raw.Keys[(int)KeyCode.D] = false;
        _raw.Wheel = Vector2.zero;
        Feed();
        Assert.False(_input.GetKey(KeyCode.Escape));
        Assert.False(_input.GetMouseButton(0));
        _raw.Keys[(int)KeyCode.Escape] = false;
        _raw.Buttons[0] = false;
        Feed();
        // The button was still down in the feed after GiveBack, so its later release does reach
        // the scene.
        Assert.True(_input.GetMouseButtonUp(0));
        _raw.Keys[(int)KeyCode.Escape] = true;
        Feed();
        Assert.True(_input.GetKeyDown(KeyCode.Escape));
    }

    [Fact]
    public void A_release_in_the_frame_the_input_is_given_back_is_not_a_click_on_the_scene()
    {
        _input.Withhold();
        _raw.Buttons[0] = true;
        Feed();
        _raw.Buttons[0] = false;
        Feed();
        // No feed lies between the release and GiveBack, so the up edge still belongs to the
        // current frame: Device reports it, the scene must not.
        _input.GiveBack();
        Assert.False(_input.GetMouseButtonUp(0));
        Assert.True(_input.Device.GetMouseButtonUp(0));
        Feed();
        Assert.False(_input.GetMouseButtonUp(0) || _input.GetMouseButton(0));
    }
}
