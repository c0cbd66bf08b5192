/*
 * Checks the renderer's geometry and camera maths on small hand-made inputs. The tests share no
 * state: one rotates the up vector by the computed angles, one sends a mesh through a temporary
 * OBJ file, one counts the edges of an extruded outline, and one projects points through a
 * computed camera pose. Expected values are worked out in the tests, with a tolerance where
 * rounding is expected.
 */
using MeshData = MachineRender.Geometry.MeshData;
using Engine;
using MachineRender.Building;
using MachineRender.Geometry;
using MachineRender.Shots;

namespace MachineRender.Tests;

public class GeometryTests
{
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(0.3, 0.8, -0.5)]
    [InlineData(-0.7, -0.2, 0.4)]
    public void Axis_angles_turn_up_onto_the_direction(float x, float y, float z)
    {
        // Normalised because the rotated up vector has length 1; the row (-0.7, -0.2, 0.4) has
        // length about 0.83 and could never match as it stands.
        var d = new Vector3(x, y, z).normalized;
        var turned = Quaternion.Euler(Rig.AxisAngles(d)) * Vector3.up;
        Assert.True((turned - d).magnitude < 1e-3f, $"{turned} != {d}");
    }

    [Fact]
    public void Obj_files_are_right_handed_and_read_back_into_engine_space()
    {
        // An asymmetric wedge: a file that forgot the mirror would come back with x negated.
        var m = new MeshData();
        m.FlatTriangle(new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 0, 1), new Vector3(1, 1, 1).normalized);
        var path = Path.Combine(Path.GetTempPath(), $"mr-{Guid.NewGuid():N}.obj");
        try
        {
            m.WriteObj(path, "test");
            var firstVertex = File.ReadLines(path).First(l => l.StartsWith("v "));
            Assert.Equal("v -1 0 0", firstVertex);
            var back = MeshData.ReadObj(path);
            Assert.Contains(back.Positions, p => p == new Vector3(1, 0, 0));
            // Counter-clockwise in the file means the face normal agrees with the vertex normals once mirrored back.
            var (a, b, c) = (back.Positions[back.Indices[0]], back.Positions[back.Indices[1]], back.Positions[back.Indices[2]]);
            // For this wedge the cross product is (1, 1, 1), so the dot product is about 1.73; two
            // swapped corners would make it negative.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), back.Normals[0]) > 0);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Prism_of_a_concave_outline_is_closed()
    {
        // An L shape: every edge of a closed surface is shared by exactly two triangles.
        var l = new List<(float, float)> { (0, 0), (2, 0), (2, 1), (1, 1), (1, 2), (0, 2) };
        var mesh = MeshGen.Prism(l, 1f);
        var edges = new Dictionary<(Vector3, Vector3), int>();
        // Corners are matched by position rounded to three decimals, not by index, so faces that
        // hold their own copy of a corner still meet in one key.
        string Key(Vector3 v) => $"{v.x:0.###},{v.y:0.###},{v.z:0.###}";
        var counts = new Dictionary<string, int>();
        for (int t = 0; t < mesh.Indices.Count; t += 3)
            for (int k = 0; k < 3; k++)
            {
                var p = mesh.Positions[mesh.Indices[t + k]]; var q = mesh.Positions[mesh.Indices[t + (k + 1) % 3]];
                // The smaller key goes first, so an edge walked from p to q by one triangle and
                // from q to p by its neighbour is counted as the same edge.
                var key = string.CompareOrdinal(Key(p), Key(q)) < 0 ? Key(p) + "|" + Key(q) : Key(q) + "|" + Key(p);
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        Assert.All(counts.Values, n => Assert.Equal(2, n));
        // Six corners give 4 triangles for each of the two caps and 2 for each of the six sides: 8
        // + 12 = 20.
        Assert.Equal(2 * 4 + 6 * 2, mesh.Indices.Count / 3);
    }

    [Fact]
    public void Orbit_framing_keeps_every_point_inside_the_picture()
    {
        var pts = new List<Vector3> { new(-1.5f, 0, -3), new(1.5f, 0, 6), new(0, 5, 4), new(1.5f, 3, -3) };
        var (pos, rot) = Framing.Orbit(pts, -42, 12, 30, 1.6f, 0.1f);
        // Half of the 30 degree vertical field, widened by the 1.6 aspect; dividing by depth times
        // these tangents puts the picture's edge at 1, so a margin of 0.1 leaves 0.9.
        float tanV = MathF.Tan(15 * Mathx.Deg2Rad), tanH = tanV * 1.6f;
        float widest = 0;
        foreach (var p in pts)
        {
            var v = Quaternion.Inverse(rot) * (p - pos);
            float nx = MathF.Abs(v.x / (v.z * tanH)), ny = MathF.Abs(v.y / (v.z * tanV));
            Assert.InRange(nx, 0, 0.91f);
            Assert.InRange(ny, 0, 0.91f);
            widest = MathF.Max(widest, MathF.Max(nx, ny));
        }
        // The lower bound rejects a camera that keeps the points inside merely by standing too far
        // away.
        Assert.True(widest > 0.85f, "the subject should fill the frame up to the margin");
    }
}
