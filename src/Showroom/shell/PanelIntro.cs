using Engine;

namespace Showroom.Shell;

/// <summary>
/// Brings its panel in whenever it is shown: over <see cref="duration"/> seconds with an ease-out it slides from
/// <see cref="offset"/> (reference pixels) to its place and, with <see cref="fade"/>, fades in from transparent.
/// </summary>
public sealed class PanelIntro : Behaviour, IFrameStep
{
    public float duration = 0.35f;
    public Vector2 offset = Vector2.zero;
    public bool fade = true;

    private Vector2 _rest;
    private float _elapsed = float.PositiveInfinity;
    private CanvasGroup? _group;

    protected override void Awake()
    {
        _rest = RectTransform.Of(Owner).anchoredPosition;
        if (fade) _group = Owner.Get<CanvasGroup>() ?? Owner.Add<CanvasGroup>();
    }

    protected override void OnEnable()
    {
        _elapsed = 0f;
        Apply(0f);
    }

    protected override void OnDisable() => Apply(1f);

    public void Update()
    {
        if (_elapsed >= duration) return;
        _elapsed += Time.DeltaTime;
        Apply(Mathx.Clamp01(_elapsed / duration));
    }

    /// <summary>Cubic ease-out.</summary>
    public static float EaseOut(float t) => 1f - MathF.Pow(1f - Mathx.Clamp01(t), 3f);

    private void Apply(float t)
    {
        float k = EaseOut(t);
        RectTransform.Of(Owner).anchoredPosition = _rest + offset * (1f - k);
        if (_group != null) _group.alpha = k;
    }
}
