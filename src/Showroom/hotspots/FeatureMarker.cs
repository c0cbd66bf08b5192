using Engine;
using Showroom.Viewer;

namespace Showroom.Hotspots;

/// <summary>
/// A hotspot marker sitting on the machine's surface: shown and clickable only while the surface it sits on
/// faces the camera that draws the view from outside the machine, and a little larger while the pointer is over it.
/// </summary>
public sealed class FeatureMarker : Behaviour, IAfterFrameStep, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Below this cosine between the surface's normal and the way to the camera the marker hides.</summary>
    public const float FacingLimit = 0.05f;
    public const float HoverScale = 1.18f;
    /// <summary>A camera nearer than this (metres) is on or in the machine (the cabin), where markers would only be in the way.</summary>
    public const float NearLimit = 3f;

    /// <summary>The feature's name, shown while the pointer is over the marker.</summary>
    public string label = "";
    /// <summary>The outward normal of the surface the marker sits on, in its parent's space.</summary>
    public Vector3 normal = Vector3.forward;

    public bool Facing { get; private set; } = true;
    public bool Hovered { get; private set; }

    public void OnPointerEnter(PointerEvent e) => Hovered = Facing;
    public void OnPointerExit(PointerEvent e) => Hovered = false;

    public void LateUpdate()
    {
        var camera = ViewCamera.Of(World);
        if (camera == null) return;
        var self = Placement;
        var parent = Owner.Parent?.Placement;
        var outward = (parent != null ? parent.TransformDirection(normal) : normal).normalized;
        var offset = camera.Placement.Position - self.Position;
        bool facing = offset.magnitude > NearLimit && Vector3.Dot(outward, offset.normalized) > FacingLimit;
        if (facing != Facing) Show(facing);
        float scale = Hovered && Facing ? HoverScale : 1f;
        if (self.LocalScale.x != scale) self.LocalScale = new Vector3(scale, scale, scale);
    }

    private void Show(bool facing)
    {
        Facing = facing;
        if (!facing) Hovered = false;
        var collider = Owner.Get<BoxCollider>();
        if (collider != null) collider.enabled = facing;
        foreach (var child in Owner.Children) child.SetActive(facing);
    }
}
