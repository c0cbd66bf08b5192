namespace Showroom.SlideShows;

/// <summary>
/// The keyboard input state of a slide show: attaches its step to the slide show's input steps on creation
/// and takes it off again on exit. The key and axis commands are added by the input-state work.
/// </summary>
public sealed class ButtonInputState : IBaseState
{
    public SlideReel? sw;

    public ButtonInputState(SlideReel? _sw, IBaseState? _ibs)
    {
        _ibs?.Exit();
        sw = _sw;
        if (sw != null) sw.UpdateInput += Update;
    }

    public void Update() { }

    public void Exit()
    {
        if (sw != null) sw.UpdateInput -= Update;
    }
}
