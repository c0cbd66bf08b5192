using Engine;
using MachineRender.Geometry;

namespace MachineRender.Tests;

/// <summary>The pictures and the showroom draw the built-in shapes from the same meshes.</summary>
public class PrimitiveTests
{
    [Theory]
    [InlineData(PrimitiveShape.Capsule, 0.4f, 1.6f, 0.4f, 0f)]
    [InlineData(PrimitiveShape.RoundedBox, 1.2f, 0.5f, 0.8f, 0.2f)]
    [InlineData(PrimitiveShape.Cylinder, 1f, 1f, 1f, 0f)]
    public void The_picture_renderer_takes_the_engines_mesh_of_a_shape(PrimitiveShape shape, float x, float y, float z, float roundness)
    {
        var size = new Vector3(x, y, z);
        var engine = PrimitiveMeshes.Build(shape, size, roundness);
        var pictures = Primitives.For(shape, size, roundness);

        Assert.Equal(engine.Positions, pictures.Positions);
        Assert.Equal(engine.Normals.Select(n => n.normalized), pictures.Normals);
        Assert.Equal(Triangles(engine.Indices), Triangles(pictures.Indices));
    }

    /// <summary>Each triangle as its sorted corners, in order: the same surface whatever the winding.</summary>
    private static List<(int, int, int)> Triangles(IReadOnlyList<int> indices)
    {
        var list = new List<(int, int, int)>();
        for (int t = 0; t < indices.Count; t += 3)
        {
            var c = new[] { indices[t], indices[t + 1], indices[t + 2] };
            Array.Sort(c);
            list.Add((c[0], c[1], c[2]));
        }
        return list;
    }
}
