/*
 * Builds and drives the slide show's UI elements under one canvas object. Initialize_UIRawImage is
 * the entry point: it makes sure the canvas exists, reuses or rebuilds one element per slot, adds
 * the foreground and tap button when configured, then matches their visibility to showSlide.
 * DrawSlideRawImage afterwards fills one element per call, using lastDrawUIIndex as a running slot
 * counter, so calls must come in slot order. Input goes either to the tap button or to the slot
 * elements, depending on touchZoneControl.use. Elements are placed by their pivot, so
 * SetRawImagePivots decides what a layout rectangle's x means.
 */
using Engine;

namespace Showroom.SlideShows;

// Canvas mode: the slide show's own canvas with one raw-image element per image slot, the foreground element
// and the transparent tap button that serves as the touch zone. Canvas coordinates are pixels with the origin at
// the canvas centre and y up; the slot layout positions the elements on every GUI pass.
public partial class SlideReel
{
    /// <summary>
    /// RemoveLeftoverCanvases recognises a canvas by this name together with a Canvas component, so
    /// creation and cleanup must share it.
    /// </summary>
    public const string CanvasObjectName = "canvas";
    public const string RawImageObjectPrefix = "rawimage";
    public const string ForegroundObjectName = "foreground";
    public const string TapButtonObjectName = "tapEventButton";

    private static readonly Vector2 CentrePivot = new(0.5f, 0.5f);
    private static readonly Vector2 RightPivot = new(1f, 0.5f);

    /// <summary>Creates the canvas once, under the slide show's object, after removing one left from an earlier build.</summary>
    protected void CreateCanvas()
    {
        // A live canvas is kept, so repeated initialisation neither duplicates it nor reapplies
        // the settings below.
        if (canvas != null && !canvas.IsDestroyed) return;
        RemoveLeftoverCanvases(Owner);
        var o = World.Create(CanvasObjectName, Owner);
        slideshowCanvas = o.Add<Canvas>();
        o.Add<CanvasScaler>();
        _canvasFade = o.Add<CanvasGroup>();
        slideshowCanvas.sortingOrder = sortingOrder;
        slideshowCanvas.renderMode = CanvasRenderMode.ScreenSpaceOverlay;
        slideshowCanvas.worldCamera = MainCamera;
        canvas = o;
        FollowViewport();
    }

    private static void RemoveLeftoverCanvases(SceneObject o)
    {
        foreach (var child in o.Children)
        {
            // Inactive children are skipped with everything below them, which also passes over a
            // canvas this method has already switched off.
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            if (child.Name == CanvasObjectName && child.Get<Canvas>() != null)
            {
                child.SetActive(false);
                child.Destroy();
                continue;
            }
            // Only children that are not leftover canvases are searched deeper; a removed canvas
            // takes its own subtree with it.
            RemoveLeftoverCanvases(child);
        }
    }

    /// <summary>Builds the canvas elements, keeping the raw images while the slot count is unchanged.</summary>
    protected void Initialize_UIRawImage()
    {
        CreateCanvas();
        var parent = canvas!;
        // Reuse needs the same slot count and a live element in slot 0, which stands for the whole
        // array; an empty array counts as reusable when no slots are wanted. Going from 5 to 7
        // slots removes the 5 old elements and creates rawimage0 to rawimage6.
        bool keep = rawImages != null && rawImages.Length == imagesCountOnScreen
            && (rawImages.Length == 0 || rawImages[0] is { IsAttached: true } first && !first.Owner.IsDestroyed);
        if (!keep)
        {
            if (rawImages != null)
                foreach (var old in rawImages)
                    if (old is { IsAttached: true }) { old.Owner.SetActive(false); old.Owner.Destroy(); }
            rawImages = new RawImage?[imagesCountOnScreen];
            for (int i = 0; i < rawImages.Length; i++) rawImages[i] = CreateRawImage(parent, i);
        }

        // The foreground is built once, and only when a texture is set; with raycastTarget off,
        // presses pass through it to the elements below.
        if (foreGround != null && foregroundImage == null)
        {
            var fo = World.Create(ForegroundObjectName, parent);
            fo.Add(new RectTransform());
            foregroundImage = fo.Add<RawImage>();
            foregroundImage.texture = foreGround;
            foregroundImage.raycastTarget = false;
            foregroundImage.rectTransform.localPosition = Vector3.zero;
            SetSize(foregroundImage.rectTransform, new Vector2(ScreenWidth, ScreenHeight));
            if (!showSlide) foregroundImage.Enabled = false;
        }

        if (touchZoneControl.use) CreateTapButton(parent);

        if (showSlide) ActivateUI();
        else DeactivateUI();
    }

    private RawImage CreateRawImage(SceneObject parent, int slot)
    {
        var o = World.Create(RawImageObjectPrefix + slot.ToString(System.Globalization.CultureInfo.InvariantCulture), parent);
        o.Placement.LocalScale = Vector3.one;
        o.Placement.LocalRotation = Quaternion.identity;
        var rt = o.Add(new RectTransform()) as RectTransform;
        var raw = o.Add<RawImage>();
        var button = o.Add<Button>();
        button.transition = Transition.None;
        rt!.localPosition = Vector3.zero;
        // Only one input path may be live. With a touch zone the slot elements ignore the pointer
        // and leave it to the tap button; without one each slot reports its own presses and
        // clicks.
        if (touchZoneControl.use)
        {
            button.Enabled = false;
            raw.raycastTarget = false;
        }
        else
        {
            var trigger = o.Add<PointerTrigger>();
            trigger.onPress.AddListener(e => { if (e is PointerEvent p) OnPointerDownDelegate(p); });
            // The release handler is tied to the click event, and events that are not PointerEvent
            // are ignored.
            trigger.onClick.AddListener(e => { if (e is PointerEvent p) OnPointerUpDelegate(p); });
        }
        if (!showSlide) raw.Enabled = false;
        return raw;
    }

    private void CreateTapButton(SceneObject parent)
    {
        // Each initialisation replaces the tap button, so the old one goes first; otherwise two
        // buttons would answer the same tap.
        if (tapButton is { IsAttached: true }) tapButton.Owner.Destroy();
        if (tapButtonObject != null) { tapButtonObject.SetActive(false); tapButtonObject.Destroy(); }
        var o = World.Create(TapButtonObjectName);
        tapButtonObject = o;
        o.Placement.LocalScale = Vector3.one;
        o.SetParent(parent, keepWorldPlacement: false);
        tapButtonRect = (RectTransform)o.Add(new RectTransform());
        var image = o.Add<Image>();
        // Alpha 0 hides the image, while its raycastTarget is left untouched so that it can still
        // receive presses for the button.
        image.color = new Color(0f, 0f, 0f, 0f);
        SetSize(tapButtonRect, new Vector2(currentimagesWidth, currentimagesHeight));
        // These are only starting values; UpdateTouchZoneRect replaces both position and size.
        tapButtonRect.localPosition = new Vector3(posX * 0.5f, posY * 0.5f, 0f);
        tapButton = o.Add<Button>();
        tapButton.onClick.AddListener(_ => TapImageEvent());
        var trigger = o.Add<PointerTrigger>();
        trigger.onPress.AddListener(e => { if (e is PointerEvent p) OnPointerDownDelegate(p); });
    }

    /// <summary>Shows the canvas elements: the raw images, the tap button and the foreground.</summary>
    protected void ActivateUI() => SetUIActive(true);

    protected void DeactivateUI() => SetUIActive(false);

    /// <summary>
    /// Images are switched by component and the tap button by its whole object; the canvas object
    /// itself stays active throughout.
    /// </summary>
    private void SetUIActive(bool on)
    {
        if (rawImages != null)
            foreach (var raw in rawImages)
                if (raw != null) raw.Enabled = on;
        tapButtonObject?.SetActive(on);
        if (foregroundImage != null) foregroundImage.Enabled = on;
    }

    /// <summary>Places and sizes the tap button by the touch-zone type.</summary>
    protected void UpdateTouchZoneRect()
    {
        if (tapButtonRect == null || !tapButtonRect.IsAttached) return;
        bool vertical = slideDirection == SlideDirection.SD_Vertical;
        Vector3 position;
        Vector2 size;
        switch (touchZoneControl.touchZoneType)
        {
            case TouchZoneControl.TouchZoneType.TZT_FullScreen:
                position = Vector3.zero;
                size = new Vector2(ScreenWidth, ScreenHeight);
                break;
            // The horizontal zone spans one slot fewer than the layout holds: 5 slots of 400 units
            // give a width of 1600. scalePosY is a divisor here and must not be zero.
            case TouchZoneControl.TouchZoneType.TZT_AutoControl when !vertical:
                position = new Vector3(0f, posY / scalePosY, 0f);
                size = new Vector2(currentimagesWidth * (imagesCountOnScreen - 1), currentimagesHeight);
                break;
            // Only vertical shows reach this case, since the guarded one above takes the rest. The
            // zone is shifted left by half an image width and stacks the slot heights, again less
            // one.
            case TouchZoneControl.TouchZoneType.TZT_AutoControl:
                position = new Vector3(posX / scalePosX - currentimagesWidth * 0.5f, 0f, 0f);
                size = new Vector2(currentimagesWidth, currentimagesHeight * (imagesCountOnScreen - 1));
                break;
            case TouchZoneControl.TouchZoneType.TZT_Manual:
                var z = touchZoneControl.touchZone;
                // The rectangle's x and y place the button's pivot, not a corner.
                position = new Vector3(z.x, z.y, 0f);
                size = new Vector2(z.width, z.height);
                break;
            default:
                return;
        }
        tapButtonRect.localPosition = position;
        SetSize(tapButtonRect, size);
    }

    /// <summary>Resizes an element about its pivot; its anchors stay.</summary>
    public static void SetSize(RectTransform element, Vector2 newSize)
    {
        // The size change is split between the two edges by the pivot, which therefore stays put.
        // Widening from 100 to 200 with pivot x 1 moves the left edge by 100 and the right by 0;
        // with pivot x 0.5 each edge moves by 50.
        var d = newSize - CurrentSize(element);
        var p = element.pivot;
        element.offsetMin -= new Vector2(d.x * p.x, d.y * p.y);
        element.offsetMax += new Vector2(d.x * (1f - p.x), d.y * (1f - p.y));
    }

    /// <summary>The element's size: its size delta plus the anchors' share of the parent.</summary>
    private static Vector2 CurrentSize(RectTransform element)
    {
        var span = element.anchorMax - element.anchorMin;
        // With coinciding anchors the parent contributes nothing, so the size delta alone is the
        // size.
        if (span.x == 0f && span.y == 0f) return element.sizeDelta;
        return element.rect.size;
    }

    private void SetRawImagePivots(bool screenWide)
    {
        // With the right pivot, a slot rectangle of x 300 and width 400 covers -100 to 300; with
        // the centre pivot it covers 100 to 500.
        if (rawImages != null)
            foreach (var raw in rawImages)
                if (raw is { IsAttached: true }) raw.rectTransform.pivot = screenWide ? CentrePivot : RightPivot;
        if (foregroundImage is { IsAttached: true }) foregroundImage.rectTransform.pivot = CentrePivot;
    }

    /// <summary>Puts raw-image element e on slot e of the layout, showing that slot's image.</summary>
    private void DrawSlideRawImage(Rect rect, int index)
    {
        // The counter advances on every call, even when the element is missing, and wraps at the
        // slot count: with 5 slots, 3 goes to 4 and then to 0. A skipped or extra call would shift
        // all later images by one element.
        lastDrawUIIndex = lastDrawUIIndex + 1 < imagesCountOnScreen ? lastDrawUIIndex + 1 : 0;
        var raw = lastDrawUIIndex < rawImages.Length ? rawImages[lastDrawUIIndex] : null;
        // A missing or detached element ends the call here, so CheckCurrentImageCounter does not
        // run for that slot.
        if (raw is not { IsAttached: true }) return;
        raw.texture = imageDataContainer.GetImage(index);
        var rt = raw.rectTransform;
        rt.localPosition = new Vector3(rect.x, rect.y, 0f);
        SetSize(rt, new Vector2(rect.width, rect.height));
        CheckCurrentImageCounter(rect, index);
    }
}
