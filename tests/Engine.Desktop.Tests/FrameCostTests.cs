/*
 * Checks two calculations that let the renderer leave out work: a signature that tells whether
 * shadow casters have moved, and a cutoff below which a highlight is too faint to see. The
 * signature tests build a small parent and part, fold the world matrices of the opaque items and
 * compare the values before and after a change. The cutoff test evaluates the highlight formula at
 * the cutoff and just above it.
 */
using Engine;
using Engine.Desktop;

namespace Engine.Desktop.Tests;

public class ShadowSignatureTests
{
    /// <summary>
    /// Only the part has a renderer, so a change to the parent can reach the signature only through
    /// the part's world matrix.
    /// </summary>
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
        // The list is rebuilt on each call, so placements changed since the last call are in the
        // matrices folded below.
        world.RenderList.Build();
        var s = ShadowSignature.Start();
        foreach (var item in world.RenderList.Opaque) s.Add(item.World);
        return s.Value;
    }

    /// <summary>
    /// Each label must have a case in the switch below; one without would leave the scene unchanged
    /// and fail the comparison.
    /// </summary>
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
        // From shininess 0 to 1 the power runs from 12 to 160 and the strength from 0.04 to 0.94.
        // At 0 the highlight falls to half a colour step, 0.5 / 255, at a cosine of about 0.778;
        // at 1, at about 0.962.
        float power = 12f + 148f * shininess, strength = 0.04f + 0.9f * shininess * shininess;
        Assert.InRange(cutoff, 0f, 1f);
        // The factor 1.0001 leaves room for float rounding, as the cutoff may sit exactly on the
        // limit.
        Assert.True(MathF.Pow(cutoff, power) * strength <= 0.5f / 255f * 1.0001f);
        // And the cutoff is not lower than it needs to be: just above it the highlight shows.
        Assert.True(MathF.Pow(MathF.Min(1f, cutoff + 0.02f), power) * strength > 0.5f / 255f);
    }
}
