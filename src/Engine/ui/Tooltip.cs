namespace Engine;

/// <summary>
/// A short text that names what an icon-only control does, shown just below it after the pointer has rested on
/// it for <see cref="delay"/> seconds, or at once while the control has the keyboard focus. The tip lines up with
/// the control's own anchor side, so a control at the right edge keeps its tip inside the window, and it is the
/// last object of its canvas, so it is drawn over the rest of the page.
/// </summary>
public sealed class Tooltip : Behaviour, IFrameStep, IPointerEnterHandler, IPointerExitHandler
{
    public const float PlateHeight = 40f;

    public string text = "";
    public float delay = 0.4f;
    public int fontSize = 20;
    public Color plateColor = new(0.078f, 0.09f, 0.102f, 0.94f);
    public Color textColor = Color.white;

    private SceneObject? _tip;
    private bool _inside;
    private float _rested;

    public void OnPointerEnter(PointerEvent e) { _inside = true; _rested = 0f; }
    public void OnPointerExit(PointerEvent e) => _inside = false;

    protected override void OnDisable()
    {
        _inside = false;
        _tip?.SetActive(false);
    }

    public void Update()
    {
        if (_inside) _rested += Time.DeltaTime;
        bool focused = Owner.Get<Selectable>() is { Focused: true };
        bool show = text.Length > 0 && ((_inside && _rested >= delay) || focused);
        if (show && _tip == null) _tip = Build();
        if (_tip == null) return;
        if (show) Place(_tip);
        if (_tip.ActiveSelf != show) _tip.SetActive(show);
    }

    private float Side
    {
        get
        {
            float pivot = RectTransform.Of(Owner).pivot.x;
            return pivot < 0.34f ? 0f : pivot > 0.66f ? 1f : 0.5f;
        }
    }

    /// <summary>Just below the control, in the canvas's units from its lower-left corner.</summary>
    private void Place(SceneObject tip)
    {
        var canvas = Canvas.Of(Owner);
        if (canvas == null) return;
        float scale = canvas.ScaleFactor;
        if (scale <= 0f) return;
        var own = RectTransform.Of(Owner).ScreenRect;
        var origin = canvas.PixelRect;
        float side = Side;
        RectTransform.Of(tip).anchoredPosition = new Vector2((own.x - origin.x + side * own.width) / scale, (own.y - origin.y) / scale - 10f);
    }

    private SceneObject Build()
    {
        float side = Side;
        var tip = World.Create("Tooltip", Canvas.Of(Owner)?.Owner ?? Owner);
        var rect = tip.Add<RectTransform>();
        rect.anchorMin = rect.anchorMax = Vector2.zero;
        rect.pivot = new Vector2(side, 1f);
        float width = World.TextMeasure.Measure(null, text, fontSize).x + 28f;
        rect.sizeDelta = new Vector2(width, PlateHeight);
        var plate = tip.Add<Image>();
        plate.color = plateColor;
        plate.raycastTarget = false;
        var label = World.Create("Text", tip);
        var labelRect = label.Add<RectTransform>();
        labelRect.anchorMin = Vector2.zero;
        labelRect.anchorMax = Vector2.one;
        labelRect.sizeDelta = Vector2.zero;
        var t = label.Add<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = textColor;
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        return tip;
    }
}
