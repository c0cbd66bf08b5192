using System.Text;
using Engine;
using Showroom.Shell;
using Showroom.SlideShows;

namespace Showroom.Catalogue;

/// <summary>
/// The caption beside the machine line-up: the name, class and key figures (from the range data) of the machine
/// nearest to the band's parking point, bright while the band rests and dimmed while it moves, and the button
/// that makes that machine the current model and opens the models page on it.
/// </summary>
public sealed class LineupCaption : Behaviour, IFrameStep
{
    /// <summary>The slide show whose carousel moves the machines.</summary>
    public ObjectSwipeReel? band;
    /// <summary>The model key of each object of the band, in band order.</summary>
    public string[] models = [];
    public Text? kicker;
    public Text? title;
    public Text? tagline;
    /// <summary>Labels of the key figures, one a line.</summary>
    public Text? figureLabels;
    /// <summary>Values of the key figures, one a line, beside the labels.</summary>
    public Text? figureValues;
    /// <summary>Asks the models page to open on the shown machine.</summary>
    public ModelRequest? request;
    /// <summary>The panel that dims while the band moves.</summary>
    public CanvasGroup? panel;
    public int figureCount = 4;
    /// <summary>Opacity of the panel while the band moves.</summary>
    public float movingAlpha = 0.55f;
    /// <summary>Seconds the panel takes to brighten or dim most of the way.</summary>
    public float fadeTime = 0.35f;

    private IReadOnlyDictionary<string, RangeModel> _range = new Dictionary<string, RangeModel>();
    private int _shown = -1;

    /// <summary>Index in the band of the machine the caption shows, −1 before the first frame.</summary>
    public int ShownIndex => _shown;

    /// <summary>The model key the caption shows, or none.</summary>
    public string? ShownModel => _shown >= 0 && _shown < models.Length ? models[_shown] : null;

    protected override void Start()
    {
        string file = World.Assets?.FullPath(RangeData.AssetPath) ?? RangeData.AssetPath;
        try { _range = RangeData.Load(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{file}: cannot be read ({e.Message}); the line-up shows no names");
        }
    }

    public void Update()
    {
        var swipe = band?.Carousel;
        if (swipe == null) return;
        int nearest = Nearest(swipe.oss);
        if (nearest != _shown)
        {
            _shown = nearest;
            Show(Record(ShownModel));
        }
        if (panel != null)
        {
            bool resting = !swipe.touchDown && !swipe.isParkingActive && MathF.Abs(swipe.deltaFingerPos.x) < 0.5f;
            float k = fadeTime > 0f ? 1f - MathF.Exp(-3f * Time.DeltaTime / fadeTime) : 1f;
            panel.alpha = Mathx.Lerp(panel.alpha, resting ? 1f : movingAlpha, k);
        }
    }

    /// <summary>Opens the models page on the shown machine, whose button there makes it the current model.</summary>
    public void OpenOnModelsPage()
    {
        var key = ShownModel;
        if (key == null || request == null) return;
        request.Request(key);
        Scenes.Load(SceneNames.Models);
    }

    /// <summary>The object of the band nearest to the parking point (the first of equals); −1 for an empty band.</summary>
    public static int Nearest(ObjectSwipeSettings s)
    {
        var park = s.parkingPoint?.Position ?? Vector3.zero;
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < s.objectSwiper.Count; i++)
        {
            var o = s.objectSwiper[i].objectSwiper;
            if (o == null) continue;
            float d = Vector3.Distance(o.Position, park);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private RangeModel? Record(string? key) => key != null && _range.TryGetValue(key, out var m) ? m : null;

    /// <summary>The first specification rows whose value is a figure (starts with a digit), in the file's order.</summary>
    public static IEnumerable<(string Label, string Value)> KeyFigures(RangeModel model, int count) =>
        model.Spec.Where(r => r.Value.Length > 0 && char.IsAsciiDigit(r.Value[0])).Take(count);

    private void Show(RangeModel? m)
    {
        if (kicker != null) kicker.text = m?.Fields.GetValueOrDefault("class")?.ToUpperInvariant() ?? "";
        if (title != null) title.text = m?.Fields.GetValueOrDefault("name") ?? "";
        if (tagline != null) tagline.text = m?.Fields.GetValueOrDefault("tagline") ?? "";
        var labels = new StringBuilder();
        var values = new StringBuilder();
        if (m != null)
            foreach (var (label, value) in KeyFigures(m, figureCount))
            {
                if (labels.Length > 0) { labels.Append('\n'); values.Append('\n'); }
                labels.Append(label);
                values.Append(value);
            }
        if (figureLabels != null) figureLabels.text = labels.ToString();
        if (figureValues != null) figureValues.text = values.ToString();
    }
}
