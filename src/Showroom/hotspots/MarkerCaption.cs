using Engine;
using Showroom.Viewer;

namespace Showroom.Hotspots;

/// <summary>
/// The name of the hotspot marker under the pointer, on a small caption just above the marker. The caption is
/// this object (anchored at the canvas's bottom-left corner) and its text the first Text below it.
/// </summary>
public sealed class MarkerCaption : Behaviour, IAfterFrameStep
{
    /// <summary>Reference pixels between the marker's centre and the caption's lower edge.</summary>
    public float lift = 44f;

    private readonly List<FeatureMarker> _markers = new();
    private Text? _text;
    private int _version = -1;

    protected override void Start()
    {
        _text = Owner.GetInChildren<Text>(includeInactive: true);
        foreach (var child in Owner.Children) child.SetActive(false);
    }

    public void LateUpdate()
    {
        if (_version != World.StructureVersion)
        {
            _version = World.StructureVersion;
            _markers.Clear();
            World.FindAll(_markers);
        }
        FeatureMarker? hovered = null;
        foreach (var m in _markers)
            if (m.Hovered && m.IsActiveAndEnabled) { hovered = m; break; }
        var camera = ViewCamera.Of(World);
        var canvas = Canvas.Of(Owner);
        bool show = hovered != null && camera != null && canvas != null;
        var children = Owner.Children;
        for (int i = 0; i < children.Count; i++) if (children[i].ActiveSelf != show) children[i].SetActive(show);
        if (!show) return;
        var screen = camera!.WorldToScreenPoint(hovered!.Placement.Position, Screen.Width, Screen.Height);
        if (screen.z <= 0f || float.IsNaN(screen.x)) return;
        float scale = canvas!.ScaleFactor;
        var rect = RectTransform.Of(Owner);
        rect.anchoredPosition = new Vector2(screen.x / scale, screen.y / scale + lift);
        if (_text != null && _text.text != hovered.label) _text.text = hovered.label;
    }
}
