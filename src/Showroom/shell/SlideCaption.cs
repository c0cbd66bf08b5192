using System.Globalization;
using Engine;
using Showroom.SlideShows;

namespace Showroom.Shell;

/// <summary>
/// The title and the "3 / 12" counter of a slide show, shown only while the slide show is shown. The counter's
/// text is rebuilt only when the current image or the image count changes.
/// </summary>
public sealed class SlideCaption : Behaviour, IFrameStep
{
    public SlideReel? slideShow;
    /// <summary>Shown while the slide show is shown, hidden otherwise.</summary>
    public SceneObject? group;
    public Text? title;
    public Text? counter;

    private int _image = -1, _count = -1;

    public void Update()
    {
        if (slideShow == null) return;
        bool shown = slideShow.ShowSlide;
        if (group != null && group.ActiveSelf != shown) group.SetActive(shown);
        if (!shown) return;
        if (title != null && !ReferenceEquals(title.text, slideShow.SlideShowName)) title.text = slideShow.SlideShowName;
        int image = slideShow.GetCurrentImageCounter(), count = slideShow.ImageData.GetImagesAmount;
        if (image == _image && count == _count) return;
        _image = image;
        _count = count;
        if (counter != null) counter.text = count == 0 ? "" : string.Format(CultureInfo.InvariantCulture, "{0} / {1}", image + 1, count);
    }
}
