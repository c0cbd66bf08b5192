namespace Showroom.SlideShows;

/// <summary>One step of a slide show, run by a key or an axis; the base command does nothing.</summary>
public class Command
{
    public virtual void Execute(SlideReel? sw) { }
}

/// <summary>W and the vertical axis up: the next image.</summary>
public sealed class UpCommand : Command
{
    public override void Execute(SlideReel? sw) => sw?.ButtonSlide(1);
}

/// <summary>S and the vertical axis down: the previous image.</summary>
public sealed class DownCommand : Command
{
    public override void Execute(SlideReel? sw) => sw?.ButtonSlide(-1);
}

/// <summary>A and the horizontal axis left: the previous image.</summary>
public sealed class PrevCommand : Command
{
    public override void Execute(SlideReel? sw) => sw?.ButtonSlide(-1);
}

/// <summary>D and the horizontal axis right: the next image.</summary>
public sealed class NextCommand : Command
{
    public override void Execute(SlideReel? sw) => sw?.ButtonSlide(1);
}

/// <summary>
/// The keyboard input state of a slide show: W, S, A and D step it once per press, and the "Horizontal" and
/// "Vertical" axes step it while held past ±0.5, repeating after a lockout. The horizontal axis wins when both
/// are off zero. The lockout of a new state starts from 0, so its second command follows two frames after the
/// first; every later lockout lasts <see cref="activeAxisTimeThreshold"/> seconds.
/// </summary>
public sealed class ButtonInputState : IBaseState
{
    public const float sensetivityThresholdPos = 0.5f;
    public const float sensetivityThresholdCon = -0.5f;
    public const float activeAxisTimeThreshold = 1f;

    public SlideReel? sw;
    public Command btnWcmd;
    public Command btnScmd;
    public Command btnAcmd;
    public Command btnDcmd;
    public float moveVertical;
    public float moveHorizontal;
    public float activeAxisTimer;
    public bool axisAction;

    // The step as one delegate, so that exit removes exactly the step this state added.
    private readonly SlideReel.TickUpdate _step;

    public ButtonInputState(SlideReel? _sw, IBaseState? _ibs)
    {
        btnWcmd = new UpCommand();
        btnScmd = new DownCommand();
        btnAcmd = new PrevCommand();
        btnDcmd = new NextCommand();
        _step = Update;
        _ibs?.Exit();
        sw = _sw;
        if (sw != null) sw.UpdateInput += _step;
    }

    public void Update()
    {
        var show = sw;
        if (show == null || !show.ShowSlide) return;
        var input = show.StateInput;
        if (input == null) return;

        if (input.GetKeyDown(Engine.KeyCode.W)) btnWcmd.Execute(show);
        if (input.GetKeyDown(Engine.KeyCode.S)) btnScmd.Execute(show);
        if (input.GetKeyDown(Engine.KeyCode.A))
        {
            show.WriteLog("d");
            btnAcmd.Execute(show);
        }
        if (input.GetKeyDown(Engine.KeyCode.D)) btnDcmd.Execute(show);

        moveVertical = input.GetAxis("Vertical");
        moveHorizontal = input.GetAxis("Horizontal");

        float value;
        Command positive, negative;
        if (moveHorizontal != 0f)
        {
            value = moveHorizontal;
            positive = btnDcmd;
            negative = btnAcmd;
        }
        else if (moveVertical != 0f)
        {
            value = moveVertical;
            positive = btnWcmd;
            negative = btnScmd;
        }
        else
        {
            axisAction = false;
            return;
        }

        if (axisAction)
        {
            activeAxisTimer -= show.FrameTime;
            if (activeAxisTimer < 0f)
            {
                axisAction = false;
                activeAxisTimer = activeAxisTimeThreshold;
            }
            return;
        }

        if (value > sensetivityThresholdPos) positive.Execute(show);
        else if (value < sensetivityThresholdCon) negative.Execute(show);
        else return;
        axisAction = true;
    }

    public void Exit()
    {
        if (sw != null) sw.UpdateInput -= _step;
    }
}

// What the slide show's exchangeable states read from the world the slide show lives in; while it is in none
// they read nothing (no input, no frame time) and log nothing.
public partial class SlideReel
{
    protected internal virtual Engine.IInput? StateInput => IsAttached && Owner.World is { } w ? w.Input : null;
    internal float FrameTime => IsAttached && Owner.World is { } w ? w.Time.DeltaTime : 0f;

    internal void WriteLog(string line)
    {
        if (IsAttached && Owner.World is { } w) Engine.LogExtensions.Info(w.Log, line);
    }
}
