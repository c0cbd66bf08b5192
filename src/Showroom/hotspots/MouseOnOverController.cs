/*
 * Interior_Btn takes a name and branches to OpenGallery or EnterCabin, which both turn drag and
 * zoom off; cancle turns them on again. No field records the current mode: it lives in the active
 * flags of the camera, panel and UI objects.
 */
using Engine;
using Showroom.Shell;
using Showroom.Viewer;

namespace Showroom.Hotspots;

/// <summary>
/// Opens the gallery of one of six hotspots, or enters the cabin, by an exact, case-sensitive name;
/// model drag and pinch zoom are off meanwhile. <see cref="cancle"/> leaves the cabin.
/// </summary>
public sealed class MouseOnOverController : Behaviour
{
    public const string InteriorName = "Interior_Btn";
    public const string LogPrefix = "++++++++++";
    /// <summary>The model's yaw in and after the cabin view.</summary>
    public static readonly Vector3 CabinPose = new(0f, 50f, 0f);
    /// <summary>
    /// A name's position here becomes the gallery index, so the order must match the image groups
    /// listed in OpenGallery.
    /// </summary>
    private static readonly string[] HotspotNames =
        ["Hotspot_image_01", "Hotspot_image_02", "Hotspot_image_03", "Hotspot_image_04", "Hotspot_image_05", "Hotspot_image_06"];

    public SceneObject? gallery_panel;
    public SceneObject? hotspot_01_images, hotspot_02_images, hotspot_03_images, hotspot_04_images, hotspot_05_images, hotspot_06_images;
    public SceneObject? RotateObj;
    public SceneObject? ZoomINOUTObj;
    public SceneObject? Interior_Cam;
    public SceneObject? ExteriorUI;
    public SceneObject? InteriorUI;

    protected override void Start()
    {
        Interior_Cam!.SetActive(false);
        InteriorUI!.SetActive(false);
    }

    public void Interior_Btn(string name)
    {
        Log.Info(LogPrefix + name);
        // Hotspot_image_03 gives 2 and opens hotspot_03_images. A name outside the list gives -1
        // and, unless it equals InteriorName, is only logged.
        int k = Array.IndexOf(HotspotNames, name);
        if (k >= 0) OpenGallery(k);
        else if (name == InteriorName) EnterCabin();
    }

    public void cancle()
    {
        // The gallery panel is left alone here; HotspotController.cancel_click is what closes it.
        ViewerControls.Set(RotateObj, ZoomINOUTObj, on: true);
        Interior_Cam!.SetActive(false);
        // Overwrites all three angles, so the model comes out of the cabin at yaw 50 and not at
        // the rotation it had before entering.
        RotateObj!.Placement.EulerAngles = CabinPose;
        ExteriorUI!.SetActive(true);
        InteriorUI!.SetActive(false);
    }

    private void OpenGallery(int k)
    {
        gallery_panel!.SetActive(true);
        Looks.ShowOnly(k, [hotspot_01_images, hotspot_02_images, hotspot_03_images, hotspot_04_images, hotspot_05_images, hotspot_06_images]);
        ViewerControls.Set(RotateObj, ZoomINOUTObj, on: false);
        Interior_Cam!.SetActive(false);
    }

    private void EnterCabin()
    {
        ViewerControls.Set(RotateObj, ZoomINOUTObj, on: false);
        Interior_Cam!.SetActive(true);
        RotateObj!.Placement.EulerAngles = CabinPose;
        ExteriorUI!.SetActive(false);
        InteriorUI!.SetActive(true);
    }
}
