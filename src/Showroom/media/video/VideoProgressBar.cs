using System.Globalization;
using Engine;

namespace Showroom.Media;

/// <summary>
/// The seek bar of the player page: a slider that follows the playing frame, the elapsed and total time in
/// minutes and seconds, and seeking by a press on the bar or a drag along it.
/// </summary>
public sealed class VideoProgressBar : Behaviour, IFrameStep, IPointerPressHandler, IPointerDragHandler
{
    public VideoPlayer? videoPlayer;
    /// <summary>The seek area: its left edge is the start of the video, its right edge the end.</summary>
    public Image? progress;
    public Slider? slider;
    /// <summary>The slider's full-scale value.</summary>
    public float videolength;
    public Text? currentminutes, currentseconds, totalminutes, totalseconds;

    private int _shownCurrent = -1, _shownTotal = -1;
    /// <summary>"00" to "99", made once, so the ticking clock allocates no text.</summary>
    private static readonly string[] TwoDigits = Enumerable.Range(0, 100).Select(i => i.ToString("00", CultureInfo.InvariantCulture)).ToArray();

    protected override void Awake() => slider!.maxValue = videolength;

    public void Update()
    {
        UpdateSlider();
        if (!videoPlayer!.isPlaying) return;
        SetCurrentTime();
        SetTotalTime();
    }

    public void OnPointerPress(PointerEvent e) => TrySkip(e.Position);
    public void OnPointerDrag(PointerEvent e) => TrySkip(e.Position);

    /// <summary>Seeks to where the pointer lies along the seek area, clamped to its ends.</summary>
    public void TrySkip(Vector2 screenPosition)
    {
        var rt = progress!.rectTransform;
        if (!rt.ScreenPointToLocalPoint(screenPosition, out var local)) return;
        var r = rt.rect;
        SkipToPercent(Mathx.InverseLerp(r.xMin, r.xMax, local.x));
    }

    /// <summary>Seeks to a fraction (0 to 1, despite the name) of the video.</summary>
    public void SkipToPercent(float pct)
    {
        var player = videoPlayer!;
        player.frame = (long)((float)player.frameCount * pct);
        UpdateSlider();
    }

    private void UpdateSlider()
    {
        var player = videoPlayer!;
        ulong count = player.frameCount;
        if (count == 0) return;
        slider!.value = videolength * (float)player.frame / (float)(double)count;
    }

    /// <summary>The elapsed time, whole seconds of the player's time.</summary>
    public void SetCurrentTime() => Write((int)videoPlayer!.time, ref _shownCurrent, currentminutes, currentseconds);

    /// <summary>The total time, whole seconds of the clip's length.</summary>
    public void SetTotalTime() => Write((int)videoPlayer!.length, ref _shownTotal, totalminutes, totalseconds);

    private static string Digits(int n) => n >= 0 && n < TwoDigits.Length ? TwoDigits[n] : n.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Minutes and seconds with at least two digits ("01", "15"; 125 minutes stay "125"); unchanged values are not rewritten.</summary>
    private static void Write(int seconds, ref int shown, Text? minutes, Text? secs)
    {
        if (seconds == shown) return;
        shown = seconds;
        minutes!.text = Digits(seconds / 60);
        secs!.text = Digits(seconds % 60);
    }
}
