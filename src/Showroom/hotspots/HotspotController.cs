using Engine;

namespace Showroom.Hotspots;

/// <summary>Switches between the cabin option and the set of all hotspots, and closes the gallery.</summary>
public sealed class HotspotController : Behaviour
{
    public SceneObject? cabin_option;
    public SceneObject? all_hotspot;
    public SceneObject? gallery_panel;
    public SceneObject? RotateObj;
    public SceneObject? ZoomINOUTObj;
    /// <summary>0 while the cabin option shows, 1 while all hotspots show.</summary>
    public int count;

    protected override void Start()
    {
        cabin_option!.SetActive(true);
        all_hotspot!.SetActive(false);
        gallery_panel!.SetActive(false);
    }

    public void Hotspot_optionclick()
    {
        if (count != 0)
        {
            cabin_option!.SetActive(true);
            all_hotspot!.SetActive(false);
            count = 0;
        }
        else
        {
            cabin_option!.SetActive(false);
            all_hotspot!.SetActive(true);
            count++;
        }
    }

    /// <summary>Closes the gallery and gives drag and zoom back; the image groups stay as they are.</summary>
    public void cancel_click()
    {
        gallery_panel!.SetActive(false);
        ViewerControls.Set(RotateObj, ZoomINOUTObj, on: true);
    }
}
