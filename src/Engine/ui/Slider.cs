namespace Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum, shown by a fill rectangle that grows from one end and a handle
/// at the value. Pressing or dragging on it sets the value under the pointer while it is interactable.
/// Setting the value clamps it (and rounds it with wholeNumbers) and calls onValueChanged with the new value.
/// </summary>
public sealed class Slider : Selectable, IPointerDragHandler
{
    private float _min, _max = 1f, _value;
    private bool _wholeNumbers;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    /// <summary>Called with the new value (a float) whenever the value changes.</summary>
    public UiEvent onValueChanged = new();

    /// <summary>True while the user drags the slider.</summary>
    public bool dragging { get; private set; }

    public float minValue { get => _min; set { _min = value; Set(_value, notify: true); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, notify: true); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, notify: true); } }

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float normalizedValue
    {
        get => _max == _min ? 0f : Mathx.InverseLerp(_min, _max, _value);
        set => this.value = Mathx.Lerp(_min, _max, value);
    }

    /// <summary>Sets the value without calling onValueChanged.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Mathx.Clamp(v, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        // The value is boxed for the listeners only: a slider nobody listens to (a seek bar that follows a film) allocates nothing.
        if (changed && notify && onValueChanged.Count > 0) onValueChanged.Invoke(_value);
    }

    protected override void Start() => UpdateVisuals();

    private bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Places the fill and the handle at the value by their anchors.</summary>
    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Vertical ? 1 : 0;
        if (fillRect != null)
        {
            var lo = Vector2.zero;
            var hi = Vector2.one;
            if (Reversed) SetAxis(ref lo, axis, 1f - n); else SetAxis(ref hi, axis, n);
            fillRect.anchorMin = lo;
            fillRect.anchorMax = hi;
        }
        if (handleRect != null)
        {
            var lo = Vector2.zero;
            var hi = Vector2.one;
            float at = Reversed ? 1f - n : n;
            SetAxis(ref lo, axis, at);
            SetAxis(ref hi, axis, at);
            handleRect.anchorMin = lo;
            handleRect.anchorMax = hi;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float x) { if (axis == 0) v.x = x; else v.y = x; }

    public override void OnPointerPress(PointerEvent e)
    {
        base.OnPointerPress(e);
        if (!IsInteractable()) return;
        dragging = true;
        SetFromPointer(e.Position);
    }

    public void OnPointerDrag(PointerEvent e)
    {
        e.Used = true;
        if (dragging && IsInteractable()) SetFromPointer(e.Position);
    }

    public override void OnPointerRelease(PointerEvent e)
    {
        base.OnPointerRelease(e);
        dragging = false;
    }

    /// <summary>The value under a screen point, along the slider's track (the fill's parent, else the slider).</summary>
    private void SetFromPointer(Vector2 screenPoint)
    {
        var track = fillRect?.Owner.Parent?.Get<RectTransform>() ?? handleRect?.Owner.Parent?.Get<RectTransform>() ?? Owner.Get<RectTransform>();
        if (track == null || !track.ScreenPointToLocalPoint(screenPoint, out var local)) return;
        var r = track.rect;
        float t = Vertical ? Mathx.InverseLerp(r.yMin, r.yMax, local.y) : Mathx.InverseLerp(r.xMin, r.xMax, local.x);
        normalizedValue = Reversed ? 1f - t : t;
    }
}
