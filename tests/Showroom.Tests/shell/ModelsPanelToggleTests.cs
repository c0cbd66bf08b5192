/*
 * Tests the panel toggle, whose presses play one clip backward and forward in turn. The
 * constructor puts a ClipPlayer with a parsed 0.4 s clip and the toggle on the same object, then
 * steps a frame so that the toggle can find the player. The tests read the clip's state and the
 * panel's position.
 */
using Engine;
using Showroom.Shell;

namespace Showroom.Tests.Shell;

public class ModelsPanelToggleTests
{
    private const string Clip = """
        format 1
        clip "Modelspagesanim1"
        length 0.4
        wrap Clamp
        curve "" position
          0   (0, 0, 0)
          0.4 (-400, 0, 0)
        """;

    private readonly Page _page = new();
    private readonly ClipPlayer _player;
    private readonly mODELSPANELREVANIM _toggle;

    public ModelsPanelToggleTests()
    {
        var panel = _page.Object("ModelsPanel");
        _player = panel.Add<ClipPlayer>();
        _player.playAutomatically = false;
        _player.clip = ClipFile.Parse(Clip, "clips/shell/Modelspagesanim1.clip");
        _toggle = panel.Add<mODELSPANELREVANIM>();
        _page.Step();
    }

    private ClipState State => _player["Modelspagesanim1"];

    [Fact]
    public void The_start_finds_the_player_and_arms_a_backward_play()
    {
        Assert.Same(_player, _toggle.anim);
        Assert.True(_toggle.backAnim);
    }

    [Fact]
    public void Presses_alternate_backward_from_the_end_and_forward_from_where_the_clip_stands()
    {
        _toggle.revAnim();
        Assert.Equal((-1f, 0.4f, true), (State.speed, State.time, State.enabled));
        Assert.False(_toggle.backAnim);

        // Six frames backward from 0.4 leave the clip near 0.3; the range below allows a few
        // frames either way.
        _page.Run(0.1f);
        float stoppedAt = State.time;
        Assert.InRange(stoppedAt, 0.25f, 0.35f);

        _toggle.revAnim();
        Assert.Equal((1f, stoppedAt), (State.speed, State.time));
        Assert.True(_toggle.backAnim);

        // About 0.1 s of the clip is left, so a full second runs past its end and Clamp holds the
        // last key at -400.
        _page.Run(1f);
        Assert.Equal(-400f, _player.Owner.Placement.LocalPosition.x, 1);
    }
}
