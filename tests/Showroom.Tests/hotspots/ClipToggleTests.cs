/*
 * Tests the toggles that run a panel's clip backward and forward in turn. Panel builds an object
 * with a ClipPlayer, a half-second clip and the toggle under test, and returns the toggle with the
 * clip's state, whose speed and time show the direction. After a backward turn backAnim is false,
 * after a forward one true. The tests advance time through the rig, which lets them check delayed
 * presses just before and just after they fall due.
 */
using Engine;
using Showroom.Hotspots;
using Showroom.Shell;
using Showroom.Tests.Viewer;

namespace Showroom.Tests.Hotspots;

public class ClipToggleTests
{
    private readonly Rig _rig = new();

    private (T Toggle, ClipState State) Panel<T>(string clipName) where T : ReversibleClipToggle, new()
    {
        var panel = Rig.Obj("Panel");
        var player = panel.Add<ClipPlayer>();
        // With automatic play off, the clip stands still until a toggle starts it.
        player.playAutomatically = false;
        // The clip moves the panel from x = 0 to x = 100 in 0.5 s. Its name is also the key by
        // which the state is fetched from the player below.
        player.clip = ClipFile.Parse($"""
            format 1
            clip "{clipName}"
            length 0.5
            wrap Clamp
            curve "" position
              0   (0, 0, 0)
              0.5 (100, 0, 0)
            """, $"clips/showroom/{clipName}.clip");
        var toggle = panel.Add<T>();
        _rig.Adopt(panel);
        _rig.Frame();
        return (toggle, player[clipName]);
    }

    public static TheoryData<Type, string> Table => new()
    {
        { typeof(Aeistheticscamrevanim), "Aeistetics1camanim" },
        { typeof(AeisticsIB), "AeisticsIB" },
        { typeof(Aesthicsrevanim), "aESTHICSPANELANIM" },
        { typeof(Cameraanim1), "Camera1anim" },
        { typeof(Durabilitycamrev), "Durabilitycamanim" },
        { typeof(DurableIB), "DurablIB" },
        { typeof(Engineibrevanim), "Engineib" },
        { typeof(HydliacIBREV), "HydlicIB" },
        { typeof(Hydrauliccamrev), "Hydrauliccamanim" },
        { typeof(MaintainCamanim), "Maintaincamanim" },
        { typeof(MaintainIB), "MaintainenceIB" },
        { typeof(SaferevIB), "SafetyIBrev" },
        { typeof(Safetyrevanim), "Safetycamanim" },
        { typeof(Vantryrevanim), "Vantrypanelanim" },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_toggle_plays_its_own_clip_backward_first(Type type, string clipName)
    {
        // The toggle type is known only at run time, so the generic Panel method is closed over it
        // by reflection. It is private, hence the binding flags, and the tuple's element names do
        // not exist at run time, hence Item1 and Item2.
        var method = typeof(ClipToggleTests).GetMethod(nameof(Panel), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        dynamic result = method.MakeGenericMethod(type).Invoke(this, [clipName])!;
        ReversibleClipToggle toggle = result.Item1;
        ClipState state = result.Item2;
        type.GetMethod("revAnim")!.Invoke(toggle, null);
        // Read before any further frame passes: the press itself moves the time to the clip's end
        // at 0.5 and sets the speed to -1.
        Assert.Equal((-1f, 0.5f, true), (state.speed, state.time, state.enabled));
    }

    [Fact]
    public void A_toggle_plays_backward_from_the_end_then_forward_from_where_it_stands()
    {
        var (toggle, state) = Panel<Engineibrevanim>("Engineib");
        var panel = toggle.Owner.Placement;
        toggle.revAnim();
        _rig.Frames(10);                          // 0.2 s backward from 0.5
        Near.Equal(0.3f, state.time, 1e-3f);
        toggle.revAnim();
        Assert.Equal((1f, true), (state.speed, toggle.backAnim));
        Near.Equal(0.3f, state.time, 1e-3f);
        // At 0.02 s a frame this is 0.6 s, more than the 0.2 s left from 0.3, so the clip reaches
        // its end and the panel stands at x = 100.
        _rig.Frames(30);
        Near.Equal(100f, panel.LocalPosition.x, 1e-2f);
    }

    [Fact]
    public void Two_delayed_presses_toggle_twice_each_two_seconds_after_its_own_press()
    {
        var (toggle, state) = Panel<PanelAnim>("Panelanimdes");
        toggle.Panelanim();
        _rig.Seconds(1f);
        toggle.Panelanim();
        // The presses come at 0 s and 1 s. At 1.98 s nothing has turned yet, at 2.02 s the first
        // press has taken effect, and at 3.02 s the second has turned the clip forward again.
        _rig.Seconds(0.98f);
        Assert.True(toggle.backAnim);
        _rig.Seconds(0.04f);
        Assert.False(toggle.backAnim);
        Assert.Equal(-1f, state.speed);
        _rig.Seconds(1f);
        Assert.True(toggle.backAnim);
        Assert.Equal(1f, state.speed);
    }

    [Fact]
    public void An_immediate_toggle_during_a_pending_one_turns_the_clip_twice()
    {
        var (toggle, state) = Panel<Maintaindesanimrev>("Maintaindesanim");
        toggle.Panelanim();
        _rig.Seconds(0.5f);
        // The delayed press from 0 s is still waiting when this one turns the clip backward at 0.5
        // s. It is not cancelled: by 2.1 s it has turned the clip forward again.
        toggle.Reverse();
        Assert.Equal(-1f, state.speed);
        _rig.Seconds(1.6f);
        Assert.Equal(1f, state.speed);
        Assert.True(toggle.backAnim);
    }

    [Fact]
    public void Reactivating_the_object_does_not_reset_the_direction()
    {
        var (toggle, _) = Panel<PanelAnim>("Panelanimdes");
        // One toggle leaves backAnim false, so a direction set anew on activation would show up as
        // true.
        toggle.Reverse1();
        toggle.Owner.SetActive(false);
        _rig.Frame();
        toggle.Owner.SetActive(true);
        _rig.Frame();
        Assert.False(toggle.backAnim);
    }
}
