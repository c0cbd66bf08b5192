using Engine;
using Engine.Desktop;

namespace Engine.Desktop.Tests;

public class PrimitiveMeshTests
{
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
        Assert.True(m.VertexCount <= ushort.MaxValue);
        foreach (var p in m.Positions)
        {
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
            var a = RaylibConvert.ToRaylib(m.Positions[m.Indices[t]]);
            var b = RaylibConvert.ToRaylib(m.Positions[m.Indices[t + 1]]);
            var c = RaylibConvert.ToRaylib(m.Positions[m.Indices[t + 2]]);
            var face = System.Numerics.Vector3.Cross(b - a, c - a);
            Assert.True(System.Numerics.Vector3.Dot(face, RaylibConvert.ToRaylib(m.Normals[m.Indices[t]])) > 0f);
        }
    }
}
