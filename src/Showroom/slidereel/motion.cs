using Engine;

namespace Showroom.SlideShows;

// The motion model: pointer tracking, the glide, parking on whole images, the button step, automatic sliding,
// the announcement of a new current image and the slot count that follows the screen.
public partial class SlideReel
{
    /// <summary>Per-frame step.</summary>
    public void Update()
    {
        if (isSmoothReturnMode)
        {
            deltaYaw = Mathx.Lerp(deltaYaw, 0f, 0.1f);
            if (deltaYaw < 0.1f)
            {
                isSmoothReturnMode = false;
                mouseClick = false;
                fingerPath = 0f;
                if (currUseImageParking) CalculateImageParking();
            }
        }
        else
        {
            if (!isFreezeSliding)
            {
                TrackPointer();
                UpdateInput?.Invoke();
            }
            CheckScreenResolution();
            AutoSlide();
        }
        ImageCounter();
        UpdateState?.Invoke();
    }

    private void TrackPointer()
    {
        var pointer = PointerPosition;
        if (Input.GetMouseButtonDown(0)
            && (touchZoneControl.touchZoneType == TouchZoneControl.TouchZoneType.TZT_FullScreen || slideType != SlideType.ST_UIRawImage)
            && (!HasViewport || Area.Contains(new Vector2(pointer.x, pointer.y))))
            BeginPress(pointer);
        if (Input.GetMouseButtonUp(0))
        {
            _releasedPath = fingerPath;
            mouseClick = false;
            fingerPath = 0f;
            if (currUseImageParking) CalculateImageParking();
        }

        if (mouseClick)
        {
            var d = pointer - lastPos;
            deltaShift = slideDirection == SlideDirection.SD_Vertical ? -(d.y * shiftCorrectionFactor) : d.x * shiftCorrectionFactor;
            fingerPath += Vector3.Distance(lastPos, pointer);
        }
        else if (currUseImageParking)
        {
            deltaYaw = Mathx.Lerp(deltaYaw, parkingDeltaYaw, speedDroppingSmoothnes);
        }
        else
        {
            deltaShift = Mathx.Lerp(deltaShift, 0f, speedDroppingSmoothnes);
        }

        float y = deltaYaw - deltaShift * swipeSpeed;
        if (!infiniteSwipe) y = Mathx.Clamp(y, 0f, 360f - partCircleAngle);
        deltaYaw = Wrap(y);
        lastPos = pointer;
    }

    private Vector3 PointerPosition
    {
        get
        {
            var p = Input.MousePosition;
            return new Vector3(p.x, p.y, 0f);
        }
    }

    // How far the press released in this frame travelled: the GUI's click arrives after the release has reset
    // fingerPath, and a button slide must still tell a drag from a tap.
    private float _releasedPath;

    /// <summary>The distance the current press, or the one just released, has travelled.</summary>
    protected float GesturePath => MathF.Max(fingerPath, _releasedPath);

    private void BeginPress(Vector3 pointer)
    {
        _releasedPath = 0f;
        lastPos = pointer;
        mouseClick = true;
        clickDeltaYaw = deltaYaw;
    }

    /// <summary>Brings an angle into [0, 360).</summary>
    private static float Wrap(float degrees)
    {
        float w = degrees % 360f;
        if (w < 0f) w += 360f;
        return w >= 360f ? 0f : w;
    }

    /// <summary>
    /// Picks the parking target from the position and where the press began: more than 1/parkingSensitivity
    /// of an image past an image start parks on the next image in the direction of movement, less parks back.
    /// 359.99 stands for image 0 reached moving forward, so the glide does not run back through every image.
    /// </summary>
    protected internal void CalculateImageParking()
    {
        float a = partCircleAngle;
        float y = deltaYaw, c0 = clickDeltaYaw;
        float t = a / parkingSensitivity;
        float r = y % a;
        float c = (c0 - y) % a;
        deltaShift = 0f;
        float target;
        if (r > t && c <= t)
        {
            target = Wrap(a + y - r);
            if (target < 0.01f) target = c0 - y > -(360f - a) ? 359.99f : y - r;
        }
        else if (y < 0f)
        {
            target = parkingDeltaYaw;
        }
        else
        {
            target = Wrap(c0 - y > 360f - a ? a : y - r);
        }
        parkingDeltaYaw = Mathx.Clamp(target, 0f, 359.99f);
    }

    public void NextSlide() => ButtonSlide(1);
    public void PrevSlide() => ButtonSlide(-1);

    /// <summary>Moves the strip one step in the direction's sign: a quarter image toward parking, else a whole image.</summary>
    public void ButtonSlide(int direction)
    {
        float a = partCircleAngle;
        float s = currUseImageParking ? a / 4f : a;
        clickDeltaYaw = deltaYaw;
        bool blocked = !infiniteSwipe && (direction < 0
            ? currentImageCounter < 1 && (deltaYaw <= a * 0.5f || deltaYaw > 359f)
            : direction >= 1 && deltaYaw >= 359f - a && currentImageCounter > 0);
        if (!blocked) deltaYaw += s * direction;
        if (deltaYaw > 361f) deltaYaw = s;
        if (deltaYaw < 0f) deltaYaw = 360f - s;
        if (currUseImageParking) CalculateImageParking();
    }

    /// <summary>One image on a timer once nobody has touched for the idle time.</summary>
    private void AutomaticSlideEffect()
    {
        if (!showSlide) return;
        bool pressed = Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1);
        bool touching = Input.TouchCount > 0;
        if (pressed || (touching && !bTouchDown))
        {
            waitOnAutoSlideTimer = 0f;
            autoSlideTimer = 0f;
            bTouchDown = true;
        }
        if (Input.GetMouseButtonUp(0) || Input.GetMouseButtonUp(1)) bTouchDown = false;
        else if (touching && bTouchDown) return;
        else if (!touching) bTouchDown = false;

        if (waitOnAutoSlideTimer > waitOnAutoSlideTime)
        {
            autoSlideTimer += Time.DeltaTime;
            if (autoSlideTimer > autoSlideInterval)
            {
                ButtonSlide(Mathx.Clamp(autoSlideDirection, -1, 1));
                autoSlideTimer = 0f;
            }
        }
        else
        {
            waitOnAutoSlideTimer += Time.DeltaTime;
        }
    }

    /// <summary>Announces a change of the current image: the hook, then the image's sound.</summary>
    protected void ImageCounter()
    {
        if (currentImageCounter == oldImageCounter) return;
        SlideImageTransitionEvent(oldImageCounter);
        PlayBySlideSound();
        oldImageCounter = currentImageCounter;
    }

    /// <summary>Image sizes follow the screen every frame; the slot count only when its size changes.</summary>
    protected void CheckScreenResolution()
    {
        float w = ScreenWidth, h = ScreenHeight;
        if (w != lastScreenWidth || h != lastScreenHeight)
        {
            lastScreenWidth = w;
            lastScreenHeight = h;
            ResetUIPosition();
        }
        UseScreenWidth = useScreenWidth;
        UseScreenHeight = useScreenHeight;
        FollowViewport();
    }

    /// <summary>
    /// The number of image slots that covers the screen along the slide direction, and the degrees one pixel of
    /// finger movement is worth. A new slot count re-applies the slide type, which rebuilds canvas elements.
    /// </summary>
    protected void ResetUIPosition()
    {
        UseScreenWidth = useScreenWidth;
        UseScreenHeight = useScreenHeight;
        bool vertical = slideDirection == SlideDirection.SD_Vertical;
        float l = vertical ? currentimagesHeight : currentimagesWidth;
        float s = vertical ? ScreenHeight : ScreenWidth;
        int n = SlotCount(l, s);
        shiftCorrectionFactor = l > 0f ? shiftCorrectionConstant / (l * imagesCount) : 0f;
        if (n != imagesCountOnScreen)
        {
            imagesCountOnScreen = n;
            CurrentSlideType = slideType;
        }
    }

    /// <summary>
    /// 2 when one image covers the screen, else one more than the smallest k ≥ 2 with k images covering it.
    /// An image with no extent is given 2 slots: no number of them would ever cover the screen.
    /// </summary>
    public static int SlotCount(float imageLength, float screenLength)
    {
        if (imageLength >= screenLength || !(imageLength > 0f)) return 2;
        int k = Math.Max(2, (int)MathF.Ceiling(screenLength / imageLength));
        while (k * imageLength < screenLength) k++;
        while (k > 2 && (k - 1) * imageLength >= screenLength) k--;
        return 1 + k;
    }

    public void ResetSlideShow()
    {
        bool shown = showSlide;
        ShowSlide = false;
        StartUp();
        deltaYaw = parkingDeltaYaw = clickDeltaYaw = deltaShift = 0f;
        if (shown) ShowSlide = true;
    }

    public void UpdateSlideShow() => RestartAt(currentImageCounter);

    /// <summary>
    /// Runs start-up and puts the strip on image k of the new geometry. The position is wrapped at once (k = −1
    /// is the last image): an unwrapped parking target below 0 would keep the glide circling for ever.
    /// </summary>
    private void RestartAt(int k)
    {
        StartUp();
        deltaYaw = clickDeltaYaw = Wrap(k * partCircleAngle);
        parkingDeltaYaw = Mathx.Clamp(deltaYaw, 0f, 359.99f);
    }

    /// <summary>−1 while hidden; otherwise 1 while the strip moves and 0 when it rests.</summary>
    public int ActiveSliding() => !showSlide ? -1 : deltaShift != 0f ? 1 : 0;

    public int GetCurrentImageCounter() => currentImageCounter;

    public void ForceReturnToStart() => deltaYaw = 0f;

    public void ForceSmoothReturnToStart() => isSmoothReturnMode = true;

    /// <summary>Freezes (true) or releases (false) the pointer tracking and the input steps.</summary>
    public void StopSliding(bool isActivate)
    {
        isFreezeSliding = isActivate;
        if (!isActivate) return;
        float shift = deltaShift;
        bTouchDown = false;
        CalculateImageParking();
        deltaShift = shift;
        mouseClick = false;
        fingerPath = 0f;
        if (currUseImageParking) CalculateImageParking();
    }

    /// <summary>A press on a canvas element starts a drag, as a press in the pointer tracking does.</summary>
    public void OnPointerDownDelegate(PointerEvent e)
    {
        if (isSmoothReturnMode) return;
        BeginPress(new Vector3(e.Position.x, e.Position.y, 0f));
    }

    /// <summary>A click on a raw-image element: the image it shows is looked up and its button action called.</summary>
    public void OnPointerUpDelegate(PointerEvent e)
    {
        var shown = e.PressedObject?.Get<RawImage>()?.texture;
        if (shown == null) return;
        var images = imageDataContainer.Images;
        for (int i = 0; i < images.Length; i++)
        {
            if (!ReferenceEquals(images[i], shown)) continue;
            SlideButtonAction(i);
            return;
        }
    }
}
