/*
 * Feeds TouchEmulator a scripted series of mouse states, frame by frame, and checks the touches it
 * reports; the steps build on one another, so their order matters.
 */
using Engine;
using Engine.Desktop;

namespace Engine.Desktop.Tests;

public class TouchEmulationTests
{
    [Fact]
    public void The_mouse_is_finger_zero_through_its_phases_and_ctrl_adds_a_mirrored_finger()
    {
        var emu = new TouchEmulator();
        var touches = new List<Touch>();
        var screen = new Vector2(1000, 600);
        // Plays one frame and returns the phases in list order, with the mouse's finger first.
        TouchPhase[] Step(Vector2 at, bool pressed, bool ctrl)
        {
            touches.Clear();
            emu.Update(touches, at, pressed, ctrl, screen, 0.016f);
            return touches.Select(t => t.Phase).ToArray();
        }

        Assert.Empty(Step(new(100, 100), false, false));
        Assert.Equal(new[] { TouchPhase.Began }, Step(new(100, 100), true, false));
        Assert.Equal(new[] { TouchPhase.Stationary }, Step(new(100, 100), true, false));
        Assert.Equal(new[] { TouchPhase.Moved, TouchPhase.Began }, Step(new(120, 100), true, true));
        // Mirrored through the screen's centre: (1000 - 120, 600 - 100).
        Assert.Equal(new(880, 500), touches[1].Position);
        Assert.Equal(1, touches[1].FingerId);
        Assert.Equal(new[] { TouchPhase.Moved, TouchPhase.Moved }, Step(new(140, 110), true, true));
        // The mouse moved by (20, 10), so the mirrored finger moves by the opposite amount.
        Assert.Equal(new(-20, -10), touches[1].DeltaPosition);
        Assert.Equal(new[] { TouchPhase.Stationary, TouchPhase.Ended }, Step(new(140, 110), true, false));
        Assert.Equal(new[] { TouchPhase.Ended }, Step(new(140, 110), false, false));
        // An ended touch is reported for one frame and then leaves the list.
        Assert.Empty(Step(new(140, 110), false, false));
    }
}
