using Engine;

namespace Showroom.Viewer;

/// <summary>
/// Keeps its object turned by the main camera: the forward axis points at (own position − camera position),
/// that is along the negated camera position vector.
/// </summary>
public sealed class Cameralookat : Behaviour, IFrameStep
{
    public void Update()
    {
        if (MainCamera is not { } camera) return;
        var self = Placement;
        self.LookAt(self.Position - camera.Placement.Position, Vector3.up);
    }
}
