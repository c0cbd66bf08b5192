using Engine;

namespace Showroom.Media;

/// <summary>The play/pause button's icon: pause while the player plays, play otherwise.</summary>
public sealed class PlayPauseLook : Behaviour, IFrameStep
{
    public VideoPlayer? videoPlayer;
    public Image? icon;
    public Sprite? playSprite, pauseSprite;

    public void Update()
    {
        var wanted = videoPlayer!.isPlaying ? pauseSprite : playSprite;
        if (icon!.sprite != wanted) icon.sprite = wanted;
    }
}
