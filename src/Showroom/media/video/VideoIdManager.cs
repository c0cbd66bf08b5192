using Engine;
using Showroom.Shell;

namespace Showroom.Media;

/// <summary>The six video choices and the app-wide video id ("01" to "06"); only the first changes page.</summary>
public sealed class VideoIdManager : Behaviour
{
    /// <summary>The chosen video's id; empty until a choice is made, kept for the run of the app, never stored.</summary>
    public static string videoId = "";

    public void video_1()
    {
        videoId = "01";
        Scenes.Load(SceneNames.VideoPlayer);
    }

    public void video_2() => videoId = "02";
    public void video_3() => videoId = "03";
    public void video_4() => videoId = "04";
    public void video_5() => videoId = "05";
    public void video_6() => videoId = "06";
}
