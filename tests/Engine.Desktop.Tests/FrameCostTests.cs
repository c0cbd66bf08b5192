using Engine;
using Engine.Desktop;

namespace Engine.Desktop.Tests;

public class AdaptiveRenderScaleTests
{
    private const float Budget = 1f / 60f;

    private static float Feed(AdaptiveRenderScale s, float seconds, int frames)
    {
        for (int i = 0; i < frames; i++) s.Add(seconds);
        return s.Scale;
    }

    [Fact]
    public void Slow_frames_lower_the_scale_step_by_step_down_to_half()
    {
        var s = new AdaptiveRenderScale(Budget, enabled: true);
        Assert.Equal(1f, Feed(s, 0.030f, AdaptiveRenderScale.Window - 1));
        float first = Feed(s, 0.030f, 1);
        Assert.InRange(first, 0.8f, 0.9f);
        Assert.Equal(AdaptiveRenderScale.Min, Feed(s, 0.030f, 50 * AdaptiveRenderScale.Window));
    }

    [Fact]
    public void Fast_frames_bring_the_full_resolution_back_but_a_frame_near_the_budget_holds_it()
    {
        var s = new AdaptiveRenderScale(Budget, enabled: true);
        Feed(s, 0.030f, 10 * AdaptiveRenderScale.Window);
        float low = s.Scale;
        Assert.Equal(low, Feed(s, 0.015f, 5 * AdaptiveRenderScale.Window)); // within budget, no room to spare
        Assert.Equal(1f, Feed(s, 0.008f, 20 * AdaptiveRenderScale.Window));
    }

    [Fact]
    public void One_stall_in_a_window_does_not_lower_the_scale()
    {
        var s = new AdaptiveRenderScale(Budget, enabled: true);
        for (int w = 0; w < 10; w++)
        {
            Feed(s, 0.010f, AdaptiveRenderScale.Window - 1);
            s.Add(0.200f);
        }
        Assert.Equal(1f, s.Scale);
    }

    [Fact]
    public void Switched_off_it_stays_at_full_resolution_and_drops_a_lowered_scale()
    {
        var s = new AdaptiveRenderScale(Budget, enabled: true);
        Feed(s, 0.030f, 4 * AdaptiveRenderScale.Window);
        Assert.True(s.Scale < 1f);
        s.Enabled = false;
        Assert.Equal(1f, Feed(s, 0.030f, 1));
        Assert.Equal(1f, Feed(s, 0.030f, 10 * AdaptiveRenderScale.Window));
    }
}

public class ShadowSignatureTests
{
    private static (World World, SceneObject Parent, SceneObject Part) Scene()
    {
        var world = new World(new MemoryLog());
        var parent = world.Create("Machine");
        var part = world.Create("Boom");
        part.SetParent(parent);
        part.Placement.LocalPosition = new Vector3(1, 2, 3);
        part.Add<MeshRenderer>().shape = PrimitiveShape.Box;
        return (world, parent, part);
    }

    /// <summary>The signature the renderer folds for the frame's opaque casters.</summary>
    private static ulong Of(World world)
    {
        world.RenderList.Build();
        var s = ShadowSignature.Start();
        foreach (var item in world.RenderList.Opaque) s.Add(item.World);
        return s.Value;
    }

    public static TheoryData<string> Changes => new() { "parent moved", "parent turned", "parent scaled", "part moved", "part turned" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_caster_moved_directly_or_through_its_parent_changes_the_signature(string change)
    {
        var (world, parent, part) = Scene();
        ulong before = Of(world);
        switch (change)
        {
            case "parent moved": parent.Placement.LocalPosition += new Vector3(0, 0, 0.001f); break;
            case "parent turned": parent.Placement.Turn(0, 0.1f, 0); break;
            case "parent scaled": parent.Placement.LocalScale = new Vector3(1, 1, 1.01f); break;
            case "part moved": part.Placement.LocalPosition += new Vector3(0.001f, 0, 0); break;
            case "part turned": part.Placement.Turn(0.1f, 0, 0); break;
        }
        Assert.NotEqual(before, Of(world));
    }

    [Fact]
    public void An_unchanged_scene_gives_the_same_signature()
    {
        var (world, _, _) = Scene();
        Assert.Equal(Of(world), Of(world));
    }
}

public class SpecularCutoffTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.12f)]
    [InlineData(0.6f)]
    [InlineData(1f)]
    public void Below_the_cutoff_a_white_light_highlight_is_under_half_a_colour_step(float shininess)
    {
        float cutoff = LitShader.SpecularCutoff(shininess);
        float power = 12f + 148f * shininess, strength = 0.04f + 0.9f * shininess * shininess;
        Assert.InRange(cutoff, 0f, 1f);
        Assert.True(MathF.Pow(cutoff, power) * strength <= 0.5f / 255f * 1.0001f);
        // And the cutoff is not lower than it needs to be: just above it the highlight shows.
        Assert.True(MathF.Pow(MathF.Min(1f, cutoff + 0.02f), power) * strength > 0.5f / 255f);
    }
}
