namespace Showroom.Shell;

/// <summary>The pages of the app, by the exact scene names the scene table uses.</summary>
public static class SceneNames
{
    public const string Home = "Secondpage";
    public const string Showroom = "2.QO_3d_Scene";
    public const string Video = "3_Video_scene";
    public const string VideoPlayer = "VideoTest";
    public const string DealerNetwork = "4_DN_scene";
    public const string Models = "5_Models_scene";
    public const string ContactUs = "6_ContactUs_scene";
    public const string Gallery = "Gallery";
    public const string Kiosk = "Kiosk";
    public const string Lineup = "Lineup";
}
