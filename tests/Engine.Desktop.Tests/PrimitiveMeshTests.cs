/*
 * Checks the geometry that PrimitiveMeshes produces, working on plain mesh data without opening a
 * window. The first class builds meshes and inspects their bounds, normals, indices and winding.
 * The second checks how many segments a round shape gets for its size, both by asking
 * RoundSegmentsAt and by comparing the triangle counts of built cylinders. The tests share no
 * mutable state, so their order does not matter.
 */
using Engine;
using Engine.Desktop;

namespace Engine.Desktop.Tests;

public class PrimitiveMeshTests
{
    /// <summary>
    /// The list is written by hand, so a new shape is covered by the theory below once it is added
    /// here.
    /// </summary>
    public static TheoryData<PrimitiveShape> Shapes => new()
    {
        PrimitiveShape.Box, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Cone,
        PrimitiveShape.Capsule, PrimitiveShape.Plane, PrimitiveShape.RoundedBox, PrimitiveShape.Wedge,
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_fit_the_unit_cube_with_outward_unit_normals(PrimitiveShape shape)
    {
        var m = PrimitiveMeshes.Build(shape, Vector3.one, 0.2f);
        Assert.True(m.TriangleCount > 0);
        // 65535 is the largest value a 16-bit index can hold, and raylib meshes store their
        // indices in that type.
        Assert.True(m.VertexCount <= ushort.MaxValue);
        foreach (var p in m.Positions)
        {
            // A unit cube centred on the origin reaches 0.5 along an axis; the extra 0.0001
            // absorbs float rounding.
            Assert.InRange(p.x, -0.5001f, 0.5001f);
            Assert.InRange(p.y, -0.5001f, 0.5001f);
            Assert.InRange(p.z, -0.5001f, 0.5001f);
        }
        for (int i = 0; i < m.VertexCount; i++)
        {
            Assert.Equal(1f, m.Normals[i].magnitude, 3);
            // Closed convex shapes: a normal never points toward the centre.
            if (shape != PrimitiveShape.Plane) Assert.True(Vector3.Dot(m.Normals[i], m.Positions[i]) >= -1e-4f, $"{shape} vertex {i} faces inward");
        }
        Assert.All(m.Indices, idx => Assert.InRange(idx, 0, m.VertexCount - 1));
    }

    [Theory]
    [InlineData(4f, 1f, 2f)]
    [InlineData(0.5f, 3f, 0.5f)]
    public void Size_dependent_shapes_are_built_at_their_real_size(float sx, float sy, float sz)
    {
        foreach (var shape in new[] { PrimitiveShape.RoundedBox, PrimitiveShape.Capsule })
        {
            // These two shapes come back in real units rather than scaled to the unit cube: size
            // (4, 1, 2) must give maxima of 2, 0.5 and 1.
            var m = PrimitiveMeshes.Build(shape, new Vector3(sx, sy, sz), 0.25f);
            Assert.Equal(sx / 2f, m.Positions.Max(p => p.x), 2);
            Assert.Equal(sy / 2f, m.Positions.Max(p => p.y), 2);
            Assert.Equal(sz / 2f, m.Positions.Max(p => p.z), 2);
        }
    }

    [Fact]
    public void Every_triangle_winds_counter_clockwise_in_raylib_space()
    {
        var m = PrimitiveMeshes.Build(PrimitiveShape.Box, Vector3.one, 0f);
        for (int t = 0; t < m.Indices.Count; t += 3)
        {
            // The corners are converted first, because a conversion that mirrors an axis would
            // reverse the winding.
            var a = RaylibConvert.ToRaylib(m.Positions[m.Indices[t]]);
            var b = RaylibConvert.ToRaylib(m.Positions[m.Indices[t + 1]]);
            var c = RaylibConvert.ToRaylib(m.Positions[m.Indices[t + 2]]);
            // For a counter-clockwise triangle in a right-handed space this cross product points
            // at the viewer, so a positive dot product with the stored normal means that the front
            // face looks outward.
            var face = System.Numerics.Vector3.Cross(b - a, c - a);
            Assert.True(System.Numerics.Vector3.Dot(face, RaylibConvert.ToRaylib(m.Normals[m.Indices[t]])) > 0f);
        }
    }
}

public class RoundShapeDetailTests
{
    [Theory]
    [InlineData(PrimitiveShape.Cylinder, 0.3f, 0.2f, 0.3f)]   // a hydraulic ram
    [InlineData(PrimitiveShape.Cylinder, 18f, 0.02f, 18f)]    // the showroom's floor disc
    [InlineData(PrimitiveShape.Cone, 4f, 1f, 4f)]
    [InlineData(PrimitiveShape.Sphere, 1f, 6f, 1f)]           // stretched: the long axis counts
    [InlineData(PrimitiveShape.Cylinder, 2000f, 1f, 2000f)]   // beyond the cap
    public void Facets_stay_within_two_millimetres_of_the_circle_up_to_the_cap(PrimitiveShape shape, float sx, float sy, float sz)
    {
        var size = new Vector3(sx, sy, sz);
        int n = PrimitiveMeshes.RoundSegmentsAt(shape, size);
        // A cylinder or cone is round in x and z, so its height is left out; a sphere takes its
        // longest axis, giving (1, 6, 1) a radius of 3.
        float radius = 0.5f * MathF.Max(sx, shape == PrimitiveShape.Sphere ? MathF.Max(sy, sz) : sz);
        // The widest distance between a circle and its n-sided polygon lies at the middle of a
        // side. A radius of 0.15 with 32 segments leaves about 0.7 mm.
        float gap = radius * (1f - MathF.Cos(MathF.PI / n));
        Assert.InRange(n, 32, 256);
        // The second condition admits sizes beyond the cap: a radius of 1000 with 256 segments
        // still leaves about 75 mm.
        Assert.True(gap <= PrimitiveMeshes.MaxFacetGap || n == 256, $"{n} segments leave {gap * 1000f:0.0} mm");
        // No more segments than needed: half as many would leave too wide a gap.
        if (n > 32) Assert.True(radius * (1f - MathF.Cos(MathF.PI / (n / 2))) > PrimitiveMeshes.MaxFacetGap);
    }

    [Fact]
    public void A_large_disc_is_built_with_more_segments_and_stays_in_the_unit_cube()
    {
        var small = PrimitiveMeshes.Build(PrimitiveShape.Cylinder, new Vector3(0.3f, 0.2f, 0.3f), 0f);
        var floor = PrimitiveMeshes.Build(PrimitiveShape.Cylinder, new Vector3(18f, 0.02f, 18f), 0f);
        // Eight is the ratio between the 256-segment cap and the minimum of 32.
        Assert.True(floor.TriangleCount >= 8 * small.TriangleCount);
        Assert.All(floor.Positions, p => Assert.InRange(MathF.Sqrt(p.x * p.x + p.z * p.z), 0f, 0.5001f));
    }

    /// <summary>
    /// Infinity must give the minimum of 32 as well, not the cap that a merely huge size reaches.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_size_that_is_not_a_number_keeps_the_usual_detail(float v) =>
        Assert.Equal(32, PrimitiveMeshes.RoundSegmentsAt(PrimitiveShape.Sphere, new Vector3(v, v, v)));
}
