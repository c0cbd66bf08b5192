using Engine;

namespace Showroom.SlideShows;

/// <summary>
/// Shows which image of a slide show is current, as "2 / 3", in a text element; the captions are made once per
/// image count, so following the slide show allocates nothing.
/// </summary>
public sealed class SlideCounter : Behaviour, IAfterFrameStep
{
    public SlideReel? slideShow;
    public Text? label;

    private string[] _captions = [];
    private int _shown = -1;

    public void LateUpdate()
    {
        if (slideShow == null || label == null) return;
        int count = slideShow.imagesCount;
        if (count != _captions.Length)
        {
            _captions = new string[count];
            for (int i = 0; i < count; i++) _captions[i] = $"{i + 1} / {count}";
            _shown = -1;
        }
        int current = slideShow.GetCurrentImageCounter();
        if (current == _shown || current < 0 || current >= count) return;
        _shown = current;
        label.text = _captions[current];
    }
}
