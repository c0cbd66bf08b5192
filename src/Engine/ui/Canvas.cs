namespace Engine;

public enum CanvasRenderMode { ScreenSpaceOverlay, ScreenSpaceCamera }

/// <summary>
/// The root of a tree of UI elements, drawn over the screen (or over one camera's viewport) after the 3D picture.
/// Canvases drawn by a camera go under the overlay ones; within each kind they draw in ascending sortingOrder
/// (ties in scene order), and the last drawn is on top and hit first.
/// A canvas nested below another one is drawn as its own root.
/// Canvas coordinates have their origin at the canvas centre, y up, in canvas units (pixels ÷ scale factor).
/// </summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder;
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    /// <summary>With ScreenSpaceCamera, the camera whose viewport the canvas covers; none covers the screen.</summary>
    public Camera? worldCamera;
    /// <summary>
    /// When set, the canvas covers only this rectangle of the screen (pixels, origin bottom-left): its centre is
    /// the canvas origin, and what it draws and catches is clipped to it.
    /// </summary>
    public Rect? screenArea;

    /// <summary>The screen pixels the canvas covers (origin bottom-left).</summary>
    public Rect PixelRect
    {
        get
        {
            if (screenArea is { } area) return area;
            var screen = Owner.World?.Screen;
            float w = screen?.Width ?? 1920, h = screen?.Height ?? 1080;
            if (renderMode == CanvasRenderMode.ScreenSpaceCamera && worldCamera != null && worldCamera.IsAttached)
            {
                var v = worldCamera.viewport;
                return new Rect(v.x * w, v.y * h, v.width * w, v.height * h);
            }
            return new Rect(0, 0, w, h);
        }
    }

    /// <summary>Canvas units to pixels, from the scaler on the canvas object (1 without one).</summary>
    public float ScaleFactor
    {
        get
        {
            var scaler = Owner.Get<CanvasScaler>();
            return scaler == null ? 1f : scaler.ComputeScaleFactor(PixelRect.size);
        }
    }

    /// <summary>The canvas a UI object belongs to: the nearest one on it or above it.</summary>
    public static Canvas? Of(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var c = p.Get<Canvas>();
            if (c != null) return c;
        }
        return null;
    }
}

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>Scales a canvas: a fixed factor, or by how the screen compares with a reference resolution.</summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode uiScaleMode = CanvasScaleMode.ConstantPixelSize;
    public Vector2 referenceResolution = new(1920, 1080);
    /// <summary>0 matches the width, 1 the height; between them a blend in log space.</summary>
    public float matchWidthOrHeight;
    /// <summary>The factor of ConstantPixelSize.</summary>
    public float scaleFactor = 1f;

    /// <summary>Short name for uiScaleMode.</summary>
    public CanvasScaleMode mode { get => uiScaleMode; set => uiScaleMode = value; }

    public float ComputeScaleFactor(Vector2 screenSize)
    {
        if (uiScaleMode == CanvasScaleMode.ConstantPixelSize || referenceResolution.x <= 0 || referenceResolution.y <= 0)
            return scaleFactor > 0 ? scaleFactor : 1f;
        float logW = MathF.Log2(screenSize.x / referenceResolution.x);
        float logH = MathF.Log2(screenSize.y / referenceResolution.y);
        return MathF.Pow(2f, Mathx.Lerp(logW, logH, matchWidthOrHeight));
    }
}

/// <summary>Fades and gates a whole subtree of UI elements.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Stops the groups above from applying to this subtree.</summary>
    public bool ignoreParentGroups;
}
