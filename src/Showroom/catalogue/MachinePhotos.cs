using Engine;
using Showroom.SlideShows;

namespace Showroom.Catalogue;

/// <summary>
/// The photo viewer of the models page: opens the current model's slide show of photos over the page and closes
/// it again. One slide show per model of the range, in range order.
/// </summary>
public sealed class MachinePhotos : Behaviour
{
    public SceneObject? overlay;
    public SlideReel[] slideShows = [];
    /// <summary>Shows the position in the open slide show.</summary>
    public SlideCounter? counter;

    protected override void Start()
    {
        if (overlay != null) overlay.SetActive(false);
    }

    public void Open()
    {
        int model = ModelKey.Number(Modelchange.currentModel);
        if (overlay == null || model < 1 || model > slideShows.Length) return;
        overlay.SetActive(true);
        for (int i = 0; i < slideShows.Length; i++)
        {
            bool current = i == model - 1;
            slideShows[i].Owner.SetActive(current);
            if (slideShows[i].ShowSlide != current) slideShows[i].ShowSlide = current;
        }
        if (counter != null) counter.slideShow = slideShows[model - 1];
    }

    public void Close()
    {
        foreach (var show in slideShows)
            if (show.ShowSlide) show.ShowSlide = false;
        overlay?.SetActive(false);
    }
}
