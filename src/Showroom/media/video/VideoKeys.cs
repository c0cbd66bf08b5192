using Engine;

namespace Showroom.Media;

/// <summary>
/// Keys of the player page: Space plays or pauses (unless a button has the keyboard focus: Space presses that one),
/// the left and right arrows step back or on by some seconds.
/// </summary>
public sealed class VideoKeys : Behaviour, IFrameStep
{
    public VideoPlayer? videoPlayer;
    public float stepSeconds = 5f;

    public void Update()
    {
        var player = videoPlayer!;
        if (Input.GetKeyDown(KeyCode.Space) && !AButtonHasTheFocus()) player.TogglePlay();
        if (Input.GetKeyDown(KeyCode.LeftArrow)) player.time = Math.Max(0, player.time - stepSeconds);
        if (Input.GetKeyDown(KeyCode.RightArrow)) player.time = Math.Min(player.length, player.time + stepSeconds);
    }

    private bool AButtonHasTheFocus()
    {
        foreach (var router in World.PointerRouters)
            if (router is KeyboardFocus { Focused: not null }) return true;
        return false;
    }
}
