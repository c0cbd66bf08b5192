using Engine;

namespace Showroom.Media;

/// <summary>Gives the video player on its object the shipped film "01.mp4" when the page starts.</summary>
public sealed class PassvideoId : Behaviour
{
    public const string FileName = "01.mp4";

    protected override void Start() => Owner.Get<VideoPlayer>()!.url = Device.StreamingAssetsPath + "/" + FileName;
}
