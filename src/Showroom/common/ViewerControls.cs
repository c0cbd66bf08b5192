using Engine;
using Showroom.Viewer;

namespace Showroom;

/// <summary>Switches the model's drag rotation and the pinch zoom off and on.</summary>
internal static class ViewerControls
{
    public static void Set(SceneObject? rotateObj, SceneObject? zoomObj, bool on)
    {
        Require<RotateController>(rotateObj).Enabled = on;
        Require<ZoomInOut>(zoomObj).Enabled = on;
    }

    private static T Require<T>(SceneObject? o) where T : Behaviour =>
        o!.Get<T>() ?? throw new InvalidOperationException($"'{o.Path}' has no {typeof(T).Name}");
}
