/*
 * Tests how held axes and pressed keys become commands on a slide reel, and how the keyboard state
 * is attached and detached. Keyboard builds a rig with a running reel, puts recording commands
 * into the four command fields of its ButtonInputState and reports the frames they ran in. The
 * timing tests set axes or keys, step the rig and compare frame numbers, so the fixed 0.03 s frame
 * time is built into the expected values. The later tests use the real commands, the reel's
 * UpdateInput delegate and a state without a reel.
 */
using Engine;
using Showroom.SlideShows;

namespace Showroom.Tests.SlideShows;

public class InputStateTests
{
    /// <summary>A command that records the frames it ran in.</summary>
    private sealed class Recorder(StateRig rig, List<(string, int)> runs, string name) : Command
    {
        /// <summary>
        /// Reads the frame count at the moment of the run and ignores the reel, so a recorded
        /// command leaves the strip where it is.
        /// </summary>
        public override void Execute(SlideReel? sw) => runs.Add((name, rig.World.Time.FrameCount));
    }

    private sealed class Keyboard
    {
        public StateRig Rig { get; } = new() { FrameTime = 0.03f };
        public AxisReel Reel { get; }
        public ButtonInputState State { get; }
        public List<(string Name, int Frame)> Runs { get; } = new();
        private readonly int _start;

        public Keyboard(bool shown = true)
        {
            Reel = Rig.Reel(configure: r => { r.useKeyBoardControl = true; r.showSlide = shown; });
            Rig.Step();
            State = (ButtonInputState)Reel.InputState!;
            // A fresh keyboard state, as the slide show makes one when keyboard control is applied.
            Reel.UseKeyBoardControl = true;
            State = (ButtonInputState)Reel.InputState!;
            // The recorders go in only after the second state has been fetched; commands put into
            // the earlier state would be lost with it.
            State.btnWcmd = new Recorder(Rig, Runs, "W");
            State.btnScmd = new Recorder(Rig, Runs, "S");
            State.btnAcmd = new Recorder(Rig, Runs, "A");
            State.btnDcmd = new Recorder(Rig, Runs, "D");
            // Nothing has stepped since the recorders went in, so the next Step is the first that
            // can run one, and FramesOf reports it as 0.
            _start = Rig.World.Time.FrameCount + 1;
        }

        /// <summary>Frames counted from the first frame after set-up, which is frame 0.</summary>
        public int[] FramesOf(string name) => Runs.Where(r => r.Name == name).Select(r => r.Frame - _start).ToArray();
        public void Axes(float horizontal, float vertical) { Rig.Axes.Horizontal = horizontal; Rig.Axes.Vertical = vertical; }
    }

    /// <summary>
    /// The lockout timer starts at 0, so one countdown in frame 1 ends the first lockout and frame
    /// 2 acts again. From then on it lasts 1 s, which takes 34 countdowns of 0.03 s: frames 3 to
    /// 36, then a command in frame 37, and so on in steps of 35.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, "D")]
    [InlineData(-1f, 0f, "A")]
    [InlineData(0f, 1f, "W")]
    [InlineData(0f, -1f, "S")]
    [InlineData(0.9f, 0.9f, "D")]     // the horizontal axis wins
    public void An_axis_held_from_frame_0_repeats_in_frames_0_2_37_72_and_107(float horizontal, float vertical, string command)
    {
        var k = new Keyboard();
        k.Axes(horizontal, vertical);
        k.Rig.Step(110);
        Assert.Equal(new[] { 0, 2, 37, 72, 107 }, k.FramesOf(command));
        Assert.Equal(5, k.Runs.Count);
    }

    [Theory]
    [InlineData(0.3f, 0.9f)]     // the horizontal axis is chosen and is under the threshold
    [InlineData(-0.5f, 0f)]      // the thresholds are strict
    [InlineData(0.5f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(0f, -0.5f)]
    public void An_axis_not_past_its_threshold_runs_nothing(float horizontal, float vertical)
    {
        var k = new Keyboard();
        k.Axes(horizontal, vertical);
        k.Rig.Step(60);
        Assert.Empty(k.Runs);
        // The flag shows that a weak axis does not start a lockout either.
        Assert.False(k.State.axisAction);
    }

    [Fact]
    public void Axes_back_at_zero_end_the_lockout_but_keep_its_remaining_time()
    {
        var k = new Keyboard();
        k.Axes(1f, 0f);
        k.Rig.Step(4);                 // commands in frames 0 and 2; the lockout has counted down once
        k.Axes(0f, 0f);
        k.Rig.Step();                  // frame 4: the lockout ends at once
        Assert.False(k.State.axisAction);
        k.Axes(1f, 0f);
        k.Rig.Step(40);                // frame 5 acts at once; the next lockout lasts only the remaining 0.97 s
        // The remaining 0.97 s takes 33 countdowns, frames 6 to 38, so the command comes in frame
        // 39. A full second would have put it in frame 40.
        Assert.Equal(new[] { 0, 2, 5, 39 }, k.FramesOf("D"));
    }

    [Fact]
    public void A_value_inside_the_thresholds_keeps_the_lockout_counting()
    {
        var k = new Keyboard();
        k.Axes(1f, 0f);
        k.Rig.Step(3);                 // frames 0 and 2
        k.Axes(0.3f, 0f);
        // Frames 3 to 22 pass at 0.3, which is neither zero nor past the threshold. The third
        // command still comes in frame 37, as if the axis had been held throughout.
        k.Rig.Step(20);
        Assert.True(k.State.axisAction);
        k.Axes(1f, 0f);
        k.Rig.Step(20);
        Assert.Equal(new[] { 0, 2, 37 }, k.FramesOf("D"));
    }

    [Fact]
    public void Keys_act_once_per_press_in_the_order_w_s_a_d_and_a_logs_d()
    {
        var k = new Keyboard();
        // The keys are held in the reverse of the expected order, so the result shows the order of
        // the checks. The 30 frames show that a held key does not repeat as an axis does.
        k.Rig.Hold(KeyCode.D).Hold(KeyCode.A).Hold(KeyCode.S).Hold(KeyCode.W).Step(30);
        Assert.Equal(new[] { "W", "S", "A", "D" }, k.Runs.Select(r => r.Name));
        Assert.Equal(1, k.Rig.LinesOf("d"));
        // The key has to be up for a frame before holding it counts as a new press.
        k.Rig.Let(KeyCode.D).Step().Hold(KeyCode.D).Step();
        Assert.Equal(2, k.FramesOf("D").Length);
    }

    [Fact]
    public void Keys_and_axes_do_nothing_while_the_slide_show_is_hidden_and_the_lockout_waits()
    {
        var k = new Keyboard(shown: false);
        k.Axes(1f, 0f);
        k.Rig.Hold(KeyCode.D).Step(10);
        Assert.Empty(k.Runs);
        Assert.Equal(0, k.Rig.LinesOf("d"));
        // A timer still at 0 shows that no countdown ran in the ten hidden frames.
        Assert.Equal(0f, k.State.activeAxisTimer);
    }

    [Theory]
    [InlineData(typeof(UpCommand), 1)]
    [InlineData(typeof(NextCommand), 1)]
    [InlineData(typeof(DownCommand), -1)]
    [InlineData(typeof(PrevCommand), -1)]
    public void Each_command_steps_the_slide_show_one_image(Type command, int direction)
    {
        var rig = new StateRig();
        var reel = rig.Reel(images: 4);
        rig.Step();
        var c = (Command)Activator.CreateInstance(command)!;
        c.Execute(reel);
        // Four images are 90 degrees apart, so one step back from 0 wraps to 270. Neither a null
        // reel nor the base Command may move the strip afterwards.
        Assert.Equal(direction > 0 ? 90f : 270f, reel.deltaYaw, 3);
        c.Execute(null);
        new Command().Execute(reel);
        Assert.Equal(direction > 0 ? 90f : 270f, reel.deltaYaw, 3);
    }

    [Fact]
    public void Keyboard_control_switched_on_twice_leaves_one_step_and_off_leaves_none()
    {
        var rig = new StateRig();
        var reel = rig.Reel();
        rig.Step();
        // Counts the handlers that belong to a ButtonInputState. The delegate must not be null
        // even after control is switched off, or the count itself would fail.
        int Steps() => reel.UpdateInput!.GetInvocationList().Count(d => d.Target is ButtonInputState);
        reel.UseKeyBoardControl = true;
        reel.UseKeyBoardControl = true;
        Assert.Equal(1, Steps());
        reel.UseKeyBoardControl = false;
        Assert.Equal(0, Steps());
        Assert.IsType<IdleInputState>(reel.InputState);
    }

    [Fact]
    public void A_keyboard_state_without_a_slide_show_attaches_nothing()
    {
        var state = new ButtonInputState(null, null);
        // Neither call may throw without a reel; the checks below then read the commands a new
        // state starts with.
        state.Update();
        state.Exit();
        Assert.IsType<UpCommand>(state.btnWcmd);
        Assert.IsType<DownCommand>(state.btnScmd);
        Assert.IsType<PrevCommand>(state.btnAcmd);
        Assert.IsType<NextCommand>(state.btnDcmd);
    }
}
