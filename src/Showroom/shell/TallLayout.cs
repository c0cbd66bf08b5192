using Engine;

namespace Showroom.Shell;

/// <summary>
/// Lets a page use the height a window taller than 16:9 gives it (4:3, 16:10): the canvas is then taller than
/// the reference, and this element moves down by <see cref="move"/> and grows by <see cref="grow"/> times that
/// extra height (canvas units), from where and how tall the scene placed it. At 16:9 and wider nothing changes.
/// </summary>
public sealed class TallLayout : Behaviour, IFrameStep
{
    public float move;
    public float grow;

    private RectTransform? _rect;
    private Vector2 _restPosition, _restSize;
    private float _applied = -1f;

    protected override void Start()
    {
        _rect = RectTransform.Of(Owner);
        _restPosition = _rect.anchoredPosition;
        _restSize = _rect.sizeDelta;
    }

    public void Update()
    {
        if (_rect == null || Canvas.Of(Owner) is not { } canvas) return;
        var scaler = canvas.Owner.Get<CanvasScaler>();
        float reference = scaler?.referenceResolution.y ?? 1080f;
        float scale = canvas.ScaleFactor;
        float extra = scale > 0f ? MathF.Max(0f, canvas.PixelRect.height / scale - reference) : 0f;
        if (MathF.Abs(extra - _applied) < 0.5f) return;
        _applied = extra;
        _rect.anchoredPosition = new Vector2(_restPosition.x, _restPosition.y - move * extra);
        _rect.sizeDelta = new Vector2(_restSize.x, _restSize.y + grow * extra);
    }
}
