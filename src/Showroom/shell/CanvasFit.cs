using Engine;

namespace Showroom.Shell;

/// <summary>
/// Keeps the whole reference page on screen in any window shape: the canvas scales by the window's width when
/// the window is narrower than the reference resolution and by its height when it is wider, so the canvas is
/// never smaller than the reference in either direction and the page's corner-anchored groups never overlap.
/// </summary>
public sealed class CanvasFit : Behaviour, IFrameStep
{
    private CanvasScaler? _scaler;

    protected override void Start() =>
        _scaler = Get<CanvasScaler>() ?? throw new InvalidOperationException($"'{Owner.Path}' has no CanvasScaler to fit");

    public void Update()
    {
        if (_scaler == null) return;
        var reference = _scaler.referenceResolution;
        _scaler.matchWidthOrHeight = Screen.Width * reference.y >= Screen.Height * reference.x ? 1f : 0f;
    }
}
