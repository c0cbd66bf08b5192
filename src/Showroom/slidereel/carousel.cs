namespace Showroom.SlideShows;

/// <summary>
/// The object carousel state of a slide show. Made without a slide show it keeps default settings and stays
/// inert; made with one it uses that slide show's settings record and installs its step as the state update.
/// The band layout and motion are added by the carousel work.
/// </summary>
public sealed class ObjectSwipe : IBaseState
{
    public ObjectSwipeSettings oss = new();
    public SlideReel? sw;

    public ObjectSwipe(SlideReel? _sw, IBaseState? _ibs)
    {
        if (_sw == null) return;
        sw = _sw;
        oss = _sw.ObjectSwipe;
        _sw.UpdateState = Update;
    }

    public void Update() { }

    public void Exit() { }
}
