using Engine;
using Showroom.SlideShows;

namespace Showroom.Shell;

/// <summary>A group of elements shown only while a slide show is shown (its title among them, written from the slide show's name).</summary>
public sealed class SlideCaption : Behaviour, IFrameStep
{
    public SlideReel? slideShow;
    /// <summary>Shown while the slide show is shown, hidden otherwise.</summary>
    public SceneObject? group;
    public Text? title;

    public void Update()
    {
        if (slideShow == null) return;
        bool shown = slideShow.ShowSlide;
        if (group != null && group.ActiveSelf != shown) group.SetActive(shown);
        if (shown && title != null && !ReferenceEquals(title.text, slideShow.SlideShowName)) title.text = slideShow.SlideShowName;
    }
}
