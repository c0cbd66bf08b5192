using Engine;

namespace Showroom.SlideShows;

// Immediate-mode drawing: the slot layout shared with the canvas mode, the two immediate-mode slide types,
// the foreground, the next/previous buttons and the fade.
public partial class SlideReel
{
    /// <summary>The current-image check takes a slot whose start lies within this many pixels of the slide area's origin.</summary>
    public const float CurrentSlotTolerance = 50f;

    private void DrawSlideOn()
    {
        drawAlpha = Mathx.Lerp(drawAlpha, showSlide ? 1f : 0f, 0.1f);
        if (drawAlpha < minDrawAlpha) return;
        bool inViewport = HasViewport;
        if (inViewport) Gui.BeginGroup(AreaForGui);
        DrawSlideShow();
        DrawForeGround();
        if (inViewport) Gui.EndGroup();
    }

    private void DrawSlideOff() { }

    /// <summary>Lays out the visible slots from the strip position and hands each to the <see cref="DrawSlide"/> slot.</summary>
    protected void DrawSlideShow()
    {
        float sw = ScreenWidth, sh = ScreenHeight;
        scalePosX = fullscreenRes.x / sw;
        scalePosY = fullscreenRes.y / sh;
        float a = partCircleAngle;
        int i = FirstStartAbove(deltaYaw, a, imagesCount);
        float toNext = i < imagesCount ? a * i - deltaYaw : 360f - deltaYaw;

        Gui.Depth = guiDepth;
        Gui.Color = new Color(1f, 1f, 1f, drawAlpha * _viewportAlpha);
        bool vertical = slideDirection == SlideDirection.SD_Vertical;
        float l = vertical ? currentimagesHeight : currentimagesWidth;
        posCenterImage = toNext / a * l - l;

        float x0 = posX / scalePosX, y0 = posY / scalePosY;
        for (int g = 0; g < imagesCountOnScreen; g++)
        {
            int index = i - 1 + g;
            if (imagesCount > 0) while (index >= imagesCount) index -= imagesCount;
            var rect = vertical
                ? new Rect(x0, y0 + posCenterImage + currentimagesHeight * g, currentimagesWidth, currentimagesHeight)
                : new Rect(x0 + posCenterImage + currentimagesWidth * g, y0, currentimagesWidth, currentimagesHeight);
            try { DrawSlide?.Invoke(rect, index); }
            catch (Exception e) when (e is not OutOfMemoryException) { }
        }
    }

    /// <summary>
    /// The smallest index i below <paramref name="count"/> with <paramref name="yaw"/> &lt; i × <paramref name="a"/>,
    /// or <paramref name="count"/> when there is none; found from the quotient, so it costs the same for any count.
    /// </summary>
    public static int FirstStartAbove(float yaw, float a, int count)
    {
        if (count <= 0) return 0;
        if (!(yaw >= 0f)) return yaw < 0f ? 0 : count;
        float guess = MathF.Floor(yaw / a) + 1f;
        int i = guess >= count ? count : (int)guess;
        while (i > 0 && yaw < a * (i - 1)) i--;
        while (i < count && !(yaw < a * i)) i++;
        return i;
    }

    /// <summary>A slot that starts within 50 pixels of the slide area's origin holds the current image.</summary>
    protected void CheckCurrentImageCounter(Rect rect, int index)
    {
        float p = slideDirection == SlideDirection.SD_Vertical ? rect.y : rect.x;
        if (p > -CurrentSlotTolerance && p < CurrentSlotTolerance) currentImageCounter = index;
    }

    private void DrawSlideImage(Rect rect, int index)
    {
        var image = imageDataContainer.GetImage(index);
        if (image != null) Gui.DrawTexture(rect, image, GuiScaleMode.StretchToFill, alphaBlend: true);
        CheckCurrentImageCounter(rect, index);
    }

    private void DrawSlideButton(Rect rect, int index)
    {
        var skin = btnSkin ??= DefaultGuiSkin.Create(ShowroomProfile.Profile.Gui);
        Gui.Skin = skin;
        var image = imageDataContainer.GetImage(index);
        var style = skin.Button;
        style.Normal.Background = image;
        style.Hover.Background = image;
        style.Active.Background = image;
        if (Gui.Button(rect, "", style) && GesturePath < fingerPathThreshold) SlideButtonAction(index);
        CheckCurrentImageCounter(rect, index);
    }

    private void DrawGUITexture()
    {
        if (foreGround != null) Gui.DrawTexture(new Rect(0, 0, ScreenWidth, ScreenHeight), foreGround);
    }

    private void DrawNavigationOn()
    {
        if (!showSlide) return;
        var nav = ButtonNavigation;
        nav.btnSkin ??= Gui.Skin;
        if (!nav.drawNextPrevBtns) return;
        float sw = ScreenWidth, sh = ScreenHeight;
        bool inViewport = HasViewport;
        if (inViewport) Gui.BeginGroup(AreaForGui);
        Gui.BeginGroup(nav.RectOn(sw, sh));
        if (NavigationButton(nav.nextBtn, nav.btnSkin.Button, sw, sh)) ButtonSlide(1);
        if (NavigationButton(nav.prevBtn, nav.btnSkin.Button, sw, sh)) ButtonSlide(-1);
        Gui.EndGroup();
        if (inViewport) Gui.EndGroup();
    }

    private void DrawNavigationOff() { }

    private bool NavigationButton(BaseUIElement? button, GuiStyle style, float sw, float sh)
    {
        if (button == null) return false;
        var rect = button.RectOn(sw, sh);
        return button.drawDataType switch
        {
            DrawDataType.DDT_NONE => Gui.Button(rect, " ", style),
            DrawDataType.DDT_TEXT => Gui.Button(rect, button.drawText ?? "", style),
            DrawDataType.DDT_TEXTURE => button.drawTexture != null ? Gui.Button(rect, button.drawTexture, style) : Gui.Button(rect, "", style),
            _ => false,
        };
    }
}
