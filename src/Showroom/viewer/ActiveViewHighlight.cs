using Engine;

namespace Showroom.Viewer;

/// <summary>
/// Marks the button of the view being shown: button k takes <see cref="selected"/> while camera k (or a camera
/// below it) draws the view, every other button <see cref="plain"/>; with none of the cameras on top, all are plain.
/// </summary>
public sealed class ActiveViewHighlight : Behaviour, IAfterFrameStep
{
    public SceneObject[] cameras = [];
    public SceneObject[] buttons = [];
    public Sprite? selected;
    public Sprite? plain;

    private int _shown = int.MinValue;

    public void LateUpdate()
    {
        int active = IndexOfView(ViewCamera.Of(World));
        if (active == _shown) return;
        _shown = active;
        for (int i = 0; i < buttons.Length; i++)
        {
            var image = buttons[i].Get<Image>();
            if (image != null) image.sprite = i == active ? selected : plain;
        }
    }

    private int IndexOfView(Camera? view)
    {
        if (view == null) return -1;
        for (var o = view.Owner; o != null; o = o.Parent)
            for (int i = 0; i < cameras.Length; i++)
                if (cameras[i] == o) return i;
        return -1;
    }
}
