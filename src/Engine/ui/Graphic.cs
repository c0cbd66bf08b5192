namespace Engine;

/// <summary>
/// A visible UI element: a colour, and whether it catches the pointer. Disabled graphics neither draw nor catch.
/// A fully transparent graphic still catches the pointer while raycastTarget is set.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    /// <summary>Extra colour laid over <see cref="color"/> by a button's colour transition.</summary>
    public Color Tint { get; set; } = Color.white;

    /// <summary>
    /// How strongly a button's state stands out, 0 to 1: drawn as a veil over the element's shape that lightens
    /// a dark element and darkens a light one, so hover and press show on any look.
    /// </summary>
    public float Emphasis { get; set; }

    /// <summary>The alpha of <see cref="color"/>; clip curves animate it.</summary>
    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }

    /// <summary>The element's rectangle; one that fills the parent is added when the object has none.</summary>
    public RectTransform rectTransform => RectTransform.Of(Owner);

    /// <summary>Whether a point in the element's local space hits it.</summary>
    public bool HitsLocalPoint(Vector2 local, Rect localRect) => localRect.Contains(local);
}

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: Horizontal 0 left, 1 right; Vertical 0 bottom, 1 top; Radial360 0 bottom, 1 right, 2 top, 3 left.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>A sprite drawn into the element's rectangle: stretched, nine-sliced, or partly filled.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    public int fillOrigin;
    private float _fillAmount = 1f;
    public bool fillClockwise = true;
    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool preserveAspect;
    /// <summary>Sliced borders are sprite pixels ÷ this, in canvas units.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>Shown instead of <see cref="sprite"/> while set (a button's sprite swap sets it).</summary>
    public Sprite? overrideSprite { get; set; }

    public Sprite? activeSprite => overrideSprite ?? sprite;

    /// <summary>The shown part of a filled image, 0 to 1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathx.Clamp01(value);
    }
}

/// <summary>A texture drawn into the element's rectangle through a UV rectangle (origin bottom-left).</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;
    public Rect uvRect = new(0, 0, 1, 1);
}

public enum AspectMode { None, WidthControlsHeight, HeightControlsWidth, FitInParent, EnvelopeParent }

/// <summary>Keeps its element at a width ÷ height ratio, applied whenever the layout is computed.</summary>
public sealed class AspectRatioFitter : Behaviour
{
    public AspectMode aspectMode = AspectMode.None;
    public float aspectRatio = 1f;

    internal void Fit(Rect parent, Vector2 pivot, ref Vector2 size, ref Vector2 pivotPosition)
    {
        if (aspectRatio <= 0f) return;
        switch (aspectMode)
        {
            case AspectMode.WidthControlsHeight: size.y = size.x / aspectRatio; break;
            case AspectMode.HeightControlsWidth: size.x = size.y * aspectRatio; break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
                bool widthLimited = parent.width / Math.Max(parent.height, 1e-6f) < aspectRatio;
                if (aspectMode == AspectMode.EnvelopeParent) widthLimited = !widthLimited;
                size = widthLimited
                    ? new Vector2(parent.width, parent.width / aspectRatio)
                    : new Vector2(parent.height * aspectRatio, parent.height);
                pivotPosition = parent.min + Vector2.Scale(parent.size, pivot);
                break;
        }
    }
}
