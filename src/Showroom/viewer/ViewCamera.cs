using Engine;

namespace Showroom.Viewer;

/// <summary>The camera whose picture fills the window: the active camera of the highest depth (the last drawn).</summary>
public static class ViewCamera
{
    public static Camera? Of(World world)
    {
        Camera? top = null;
        var cameras = world.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.IsActiveAndEnabled && (top == null || c.depth >= top.depth)) top = c;
        }
        return top;
    }
}
