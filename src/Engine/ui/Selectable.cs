namespace Engine;

public enum Transition { None, ColorTint, SpriteSwap }

/// <summary>
/// A control that reacts to the pointer: normal, highlighted (pointer over it), pressed (held on it) or disabled
/// (not interactable, or in a non-interactable group), shown on its target graphic by a colour tint or a sprite swap,
/// and, whatever the transition, by the graphic's emphasis (a veil that lightens dark looks and darkens light ones).
/// </summary>
public abstract class Selectable : Behaviour, IFrameStep,
    IPointerPressHandler, IPointerReleaseHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool interactable = true;
    public Transition transition = Transition.ColorTint;
    /// <summary>The graphic the transition acts on; the graphic on the same object when none is set.</summary>
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color highlightedColor = Color.white;
    public Color pressedColor = Color.white;
    public float highlightedEmphasis = 0.16f;
    public float pressedEmphasis = 0.32f;
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Seconds a colour tint takes to reach its new colour.</summary>
    public float fadeDuration = 0.1f;
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? disabledSprite;

    protected bool PointerInside { get; private set; }
    /// <summary>Holds the keyboard focus (Tab moves it, Enter or Space presses the focused control).</summary>
    public bool Focused { get; internal set; }
    protected bool PointerDown { get; private set; }
    private Color _tintFrom = Color.white;
    private float _emphasisFrom;
    private float _tintElapsed = float.PositiveInfinity;
    private SelectionState _shown = (SelectionState)(-1);

    protected enum SelectionState { Normal, Highlighted, Pressed, Disabled }

    public Graphic? Target => targetGraphic ?? Owner.Get<Graphic>();

    /// <summary>The image the transition acts on, when the target is an image.</summary>
    public Image? image
    {
        get => Target as Image;
        set => targetGraphic = value;
    }

    /// <summary>Interactable itself and not inside a group that forbids interaction.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var o = Owner; o != null; o = o.Parent)
        {
            var g = o.Get<CanvasGroup>();
            if (g != null && !g.interactable) return false;
            if (g is { ignoreParentGroups: true }) break;
        }
        return true;
    }

    protected SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : PointerDown && PointerInside ? SelectionState.Pressed
        : PointerInside || PointerDown || Focused ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected override void OnEnable() => ApplyState(instant: true);

    protected override void OnDisable()
    {
        PointerInside = PointerDown = Focused = false;
        var g = Target;
        if (g != null) { g.Tint = Color.white; g.Emphasis = 0f; }
        if (g is Image img && transition == Transition.SpriteSwap) img.overrideSprite = null;
        _shown = (SelectionState)(-1);
    }

    public virtual void OnPointerPress(PointerEvent e) { if (IsInteractable()) PointerDown = true; e.Used = true; }
    public virtual void OnPointerRelease(PointerEvent e) { PointerDown = false; e.Used = true; }
    public virtual void OnPointerEnter(PointerEvent e) => PointerInside = true;
    public virtual void OnPointerExit(PointerEvent e) => PointerInside = false;

    public virtual void Update() => ApplyState(instant: false);

    private void ApplyState(bool instant)
    {
        var g = Target;
        var state = CurrentState;
        if (state != _shown)
        {
            _shown = state;
            if (g != null) { _tintFrom = g.Tint; _emphasisFrom = g.Emphasis; }
            _tintElapsed = instant ? float.PositiveInfinity : 0f;
            if (g is Image img) img.overrideSprite = transition == Transition.SpriteSwap ? SpriteFor(state) : null;
        }
        if (g == null) return;
        var goal = transition == Transition.ColorTint ? ColorFor(state) : Color.white;
        if (_tintElapsed < fadeDuration) _tintElapsed += Owner.World?.Time.DeltaTime ?? 0f;
        float emphasis = EmphasisFor(state);
        bool done = _tintElapsed >= fadeDuration;
        float k = done ? 1f : _tintElapsed / fadeDuration;
        g.Tint = done ? goal : Color.Lerp(_tintFrom, goal, k);
        g.Emphasis = _emphasisFrom + (emphasis - _emphasisFrom) * k;
    }

    private float EmphasisFor(SelectionState s) => s switch
    {
        SelectionState.Highlighted => highlightedEmphasis,
        SelectionState.Pressed => pressedEmphasis,
        _ => 0f,
    };

    private Color ColorFor(SelectionState s) => s switch
    {
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Disabled => disabledColor,
        _ => normalColor,
    };

    private Sprite? SpriteFor(SelectionState s) => s switch
    {
        SelectionState.Highlighted => highlightedSprite,
        SelectionState.Pressed => pressedSprite ?? highlightedSprite,
        SelectionState.Disabled => disabledSprite,
        _ => null,
    };
}

/// <summary>A clickable control: a press and release on it calls <see cref="onClick"/> while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick = new();

    public void OnPointerClick(PointerEvent e)
    {
        e.Used = true;
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke(e);
    }

    /// <summary>Presses the button as a click would (the keyboard's Enter and Space).</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
