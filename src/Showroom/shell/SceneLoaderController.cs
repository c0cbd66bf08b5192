/*
 * Each method takes no argument and passes one SceneNames constant straight to Scenes.Load, so a
 * button needs no scene name of its own; nothing is kept between presses, and every press requests
 * a load.
 */
using Engine;

namespace Showroom.Shell;

/// <summary>Fixed page buttons: each loads one scene of the scene table.</summary>
public sealed class SceneLoaderController : Behaviour
{
    public void OstrelPage() => Scenes.Load(SceneNames.Showroom);
    public void VideoPage() => Scenes.Load(SceneNames.Video);
    public void DealerNetworkPage() => Scenes.Load(SceneNames.DealerNetwork);
    public void ModelsPage() => Scenes.Load(SceneNames.Models);
    public void ContactUsPage() => Scenes.Load(SceneNames.ContactUs);
    public void GalleryPage() => Scenes.Load(SceneNames.Gallery);
    public void LineupPage() => Scenes.Load(SceneNames.Lineup);
}
