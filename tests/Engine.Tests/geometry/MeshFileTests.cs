/*
 * Checks reading of OBJ and glTF meshes, from tolerated variants through warnings to refused
 * files, and the splitting of large meshes. Most OBJ tests pass text straight to the reader and
 * look at the triangles, normals and collected messages. The asset tests go through a store on
 * temporary files instead, where a broken file turns into a placeholder with a warning rather than
 * an exception. Messages are compared with their path and line number, so the line layout of the
 * test texts matters.
 */
namespace Engine.Tests.Geometry;

public class MeshFileTests
{
    private const string Cube = """
        v -1 -1 -1
        v 1 -1 -1
        v 1 1 -1
        v -1 1 -1
        v -1 -1 1
        v 1 -1 1
        v 1 1 1
        v -1 1 1
        f 1 4 3 2
        f 5 6 7 8
        f 1 2 6 5
        f 4 8 7 3
        f 1 5 8 4
        f 2 3 7 6
        """;

    /// <summary>
    /// By default no sibling file is found and the warnings go to a list nobody reads. The path
    /// given here is the prefix expected in the messages.
    /// </summary>
    private static MeshData Read(string text, List<string>? warnings = null, Func<string, string?>? sibling = null) =>
        ObjReader.Read(text, "models/m.obj", sibling ?? (_ => null), warnings ?? new List<string>());

    /// <summary>Every triangle faces away from the centre of a closed shape around the origin, in engine space.</summary>
    private static void AssertOutwardNormals(MeshData m)
    {
        for (int t = 0; t < m.Indices.Count; t += 3)
        {
            // For a closed convex shape around the origin, the vector to a triangle's centre
            // points outward, so a positive dot product means the normal does too. Only the normal
            // of the first corner is tested.
            var centre = (m.Positions[m.Indices[t]] + m.Positions[m.Indices[t + 1]] + m.Positions[m.Indices[t + 2]]) / 3f;
            Assert.True(Vector3.Dot(m.Normals[m.Indices[t]], centre) > 0f, $"triangle {t / 3} has an inward normal");
        }
    }

    /// <summary>
    /// Each row is a label, a text and the triangle count expected. Negative indices count back
    /// from the latest vertex: with eight defined, -8 -5 -6 -7 means 1 4 3 2. An outline of n
    /// corners gives n - 2 triangles, so a quad gives two and the six-cornered L four.
    /// </summary>
    public static TheoryData<string, string, int> Variants => new()
    {
        { "quads without normals", Cube, 12 },
        { "negative indices", Cube.Replace("f 1 4 3 2", "f -8 -5 -6 -7"), 12 },
        { "w components", Cube.Replace("v 1 1 1", "v 1 1 1 1.0"), 12 },
        { "vertex colours", Cube.Replace("v -1 -1 -1", "v -1 -1 -1 0.9 0.2 0.1"), 12 },
        { "smoothing groups", "s 1\n" + Cube, 12 },
        { "texture and normal indices", "vt 0 0\nvt 1 0\nvt 1 1\nvn 0 0 -1\nv 0 0 0\nv 1 0 0\nv 1 1 0\nf 1/1/1 2/2/1 3/3/1\n", 1 },
        { "normal index without texture", "vn 0 0 -1\nv 0 0 0\nv 1 0 0\nv 1 1 0\nf 1//1 2//1 3//1\n", 1 },
        { "carriage returns only", Cube.Replace("\n", "\r"), 12 },
        { "continued lines", Cube.Replace("f 1 4 3 2", "f 1 4 \\\n 3 2"), 12 },
        { "comments and groups", "# a cube\no Cube\ng side\nusemtl none\n" + Cube.Replace("f 1 4 3 2", "f 1 4 3 2 # bottom"), 12 },
        { "concave L outline", "v 0 0 0\nv 2 0 0\nv 2 1 0\nv 1 1 0\nv 1 2 0\nv 0 2 0\nf 1 2 3 4 5 6\n", 4 },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void Real_world_variants_read_into_whole_triangles(string variant, string text, int triangles)
    {
        var m = Read(text);
        // Assert.True is used so that the label of the failing variant shows up in the message.
        Assert.True(m.TriangleCount == triangles, variant);
        Assert.Null(MeshFiles.Problem(m));
        // Covers normals read from the file as well as those computed; both must have length 1 to
        // three decimals.
        Assert.All(m.Normals, n => Assert.Equal(1f, n.magnitude, 3));
    }

    [Fact]
    public void Computed_normals_face_out_flat_or_smooth()
    {
        var flat = Read(Cube);
        AssertOutwardNormals(flat);
        // A unit normal whose largest component is 1 lies along an axis, as flat cube faces must.
        Assert.All(flat.Normals, n => Assert.Equal(1f, MathF.Max(MathF.Abs(n.x), MathF.Max(MathF.Abs(n.y), MathF.Abs(n.z))), 3));
        var smooth = Read("s 1\n" + Cube);
        AssertOutwardNormals(smooth);
        Assert.Equal(8, smooth.VertexCount); // one vertex per corner of the cube, shared by its three faces
        // Averaging three perpendicular face normals gives (±1, ±1, ±1) / √3, so each component is
        // about 0.577 in size.
        Assert.All(smooth.Normals, n => Assert.Equal(1f / MathF.Sqrt(3f), MathF.Abs(n.x), 3));
    }

    [Fact]
    public void The_file_is_mirrored_in_x_into_engine_space()
    {
        // Only x changes sign: the corner at (2, 0, 0) must turn up at (-2, 0, 0).
        var m = Read("v 2 0 0\nv 0 1 0\nv 0 0 1\nf 1 2 3\n");
        Assert.Contains(m.Positions, p => p == new Vector3(-2, 0, 0));
    }

    [Fact]
    public void A_concave_polygon_covers_its_own_area_only()
    {
        var m = Read("v 0 0 0\nv 2 0 0\nv 2 1 0\nv 1 1 0\nv 1 2 0\nv 0 2 0\nf 1 2 3 4 5 6\n");
        float area = 0f;
        // Sums half the cross product's length per triangle. The L is a 2 by 1 bar plus a 1 by 1
        // square, so its area is 3; overlapping triangles or ones outside the outline would add to
        // that.
        for (int t = 0; t < m.Indices.Count; t += 3)
            area += Vector3.Cross(m.Positions[m.Indices[t + 1]] - m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 2]] - m.Positions[m.Indices[t]]).magnitude / 2f;
        Assert.Equal(3f, area, 4); // a fan from corner 1 would cover 4
    }

    public static TheoryData<string, Func<string, string?>?, string> Warnings => new()
    {
        { "mtllib gone.mtl\n" + Cube, null, "models/m.obj:1: material library 'gone.mtl' not found" },
        { "mtllib m.mtl\nusemtl Steel\n" + Cube, _ => "newmtl Paint\nKd 1 0.5 0\n", "models/m.obj:2: material 'Steel' is not defined" },
        { "mtllib m.mtl\n" + Cube, _ => "Kd 1 0.5 0\n", "models/m.obj:1: material library 'm.mtl' line 1: 'Kd' comes before any 'newmtl'" },
        { "mtllib m.mtl\n" + Cube, _ => "newmtl Paint\nKd 1 nan 0\n", "models/m.obj:1: material library 'm.mtl' line 2: 'nan' is not a finite number" },
        { Cube + "\nl 1 2 3\nl 2 3\n", null, "models/m.obj:15: line elements ('l') are not drawn" },
        { Cube + "\np 1\n", null, "models/m.obj:15: point elements ('p') are not drawn" },
        { "vp 0.5\ncurv 0 1 1 2\n" + Cube, null, "models/m.obj: statements not drawn were skipped: curv, vp" },
        { Cube + "\nf 1 2\n", null, "models/m.obj:15: a face with fewer than three corners is not drawn" },
    };

    [Theory]
    [MemberData(nameof(Warnings))]
    public void What_is_left_out_is_warned_about_once_and_the_rest_is_drawn(string text, Func<string, string?>? sibling, string warning)
    {
        var warnings = new List<string>();
        var m = Read(text, warnings, sibling);
        // The cube must come through whole in every row, whatever was left out.
        Assert.Equal(12, m.TriangleCount);
        // Assert.Single makes a second warning fail the test. The warning is cut to the expected
        // length, so its further wording is free.
        Assert.Equal(warning, Assert.Single(warnings)[..warning.Length]);
    }

    /// <summary>
    /// Errors that stop the reading. Indices start at 1 and may only reach vertices already
    /// defined: with three, 0, 4 and -4 all miss, and a face placed before its vertices finds none.
    /// 1e39 is a valid number but exceeds the float range, so it counts as not finite. Faults of
    /// the file as a whole carry no line number.
    /// </summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { "v 0 0 0\nv 1 0 0\nv nan 1 0\nf 1 2 3\n", "models/m.obj:3: 'nan' is not a finite number" },
        { "v 0 0 0\nv 1 0 0\nv 1e39 1 0\nf 1 2 3\n", "models/m.obj:3: '1e39' is not a finite number" },
        { "v 0 0 0\nv 1 0 0\nv 1 1 0\nvn 0 0 -Infinity\nf 1//1 2//1 3//1\n", "models/m.obj:4: '-Infinity' is not a finite number" },
        { "v 0 0 0\nv 1 0 0\nv 1 1 0\nf 1 2 4\n", "models/m.obj:4: vertex index 4 points at nothing (3 defined so far)" },
        { "v 0 0 0\nv 1 0 0\nv 1 1 0\nf 0 1 2\n", "models/m.obj:4: vertex index 0 points at nothing" },
        { "v 0 0 0\nv 1 0 0\nv 1 1 0\nf -1 -2 -4\n", "models/m.obj:4: vertex index -4 points at nothing" },
        { "f 1 2 3\nv 0 0 0\nv 1 0 0\nv 1 1 0\n", "models/m.obj:1: vertex index 1 points at nothing (0 defined so far)" },
        { "v 0 0 0\nv 1 0 0\nv 1 1 0\nf 1/5 2/5 3/5\n", "models/m.obj:4: texture coordinate index 5 points at nothing" },
        { "v 0 0 0\nv 1 0 0\nv 1 1 0\nf 1 2 x\n", "models/m.obj:4: 'x' is not a vertex index" },
        { "v 0 0\n", "models/m.obj:1: a vertex needs x, y and z" },
        { "v 0 0 0\nv 1 0 0\nl 1 2\n", "models/m.obj: the file has no faces to draw" },
        { "v 0 0 0\nv 1 0 0\nv 2 0 0\nf 1 2 3\n", "models/m.obj: every face has zero area" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void Unusable_files_are_refused_naming_the_line(string text, string message)
    {
        var e = Assert.Throws<MeshFileException>(() => Read(text));
        Assert.StartsWith(message, e.Message);
    }

    /// <summary>
    /// One triangle with its data embedded: 36 bytes hold three corners of three 4-byte floats, and
    /// the next 6 bytes three 2-byte indices. The node moves it by 1 in y, which shows whether
    /// placement is applied.
    /// </summary>
    private static readonly string GltfTriangle = """
        {"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[0]}],"nodes":[{"mesh":0,"translation":[0,1,0]}],
         "meshes":[{"primitives":[{"attributes":{"POSITION":0},"indices":1}]}],
         "buffers":[{"byteLength":44,"uri":"data:application/octet-stream;base64,AAAAAAAAAAAAAAAAAACAPwAAAAAAAAAAAAAAAAAAgD8AAAAAAAABAAIAAAA="}],
         "bufferViews":[{"buffer":0,"byteOffset":0,"byteLength":36},{"buffer":0,"byteOffset":36,"byteLength":6}],
         "accessors":[{"bufferView":0,"componentType":5126,"count":3,"type":"VEC3","min":[0,0,0],"max":[1,1,0]},
                      {"bufferView":1,"componentType":5123,"count":3,"type":"SCALAR"}]}
        """;

    [Fact]
    public void A_gltf_file_is_read_through_its_node_placement()
    {
        using var assets = new TempAssets().Write("models/t.gltf", GltfTriangle);
        var mesh = new AssetStore(assets.Root).Load<MeshAsset>("models/t.gltf");
        // The message argument is evaluated even when the assertion holds, so this line also takes
        // the mesh's warnings.
        Assert.False(mesh.IsPlaceholder, string.Join("; ", mesh.TakeWarnings()));
        Assert.Equal(1, mesh.Data.TriangleCount);
        Assert.Contains(mesh.Data.Positions, p => p == new Vector3(-1, 1, 0)); // translated by the node, mirrored in x
        Assert.All(mesh.Data.Normals, n => Assert.Equal(1f, n.magnitude, 3));
    }

    /// <summary>
    /// Each row is a path, its content and the start of the warning. The extension chooses the
    /// reader, so '.stl' is refused by name. The outside case swaps the embedded data for a path
    /// that climbs out of the asset folder.
    /// </summary>
    public static TheoryData<string, byte[], string> Broken => new()
    {
        { "models/empty.obj", Array.Empty<byte>(), "models/empty.obj:1: the file is empty; a placeholder is drawn instead" },
        { "models/nan.obj", "v 0 0 0\nv nan 0 0\nv 0 1 0\nf 1 2 3\n"u8.ToArray(), "models/nan.obj:2: 'nan' is not a finite number; a placeholder" },
        { "models/text.gltf", "this is not json"u8.ToArray(), "models/text.gltf:1: not a readable glTF file" },
        { "models/cut.glb", "glTF\u0002\0\0\0"u8.ToArray(), "models/cut.glb:1: not a readable glTF file" },
        { "models/outside.gltf", System.Text.Encoding.UTF8.GetBytes(GltfTriangle.Replace("data:application/octet-stream;base64,AAAAAAAAAAAAAAAAAACAPwAAAAAAAAAAAAAAAAAAgD8AAAAAAAABAAIAAAA=", "../../secret.bin")), "models/outside.gltf:1: not a readable glTF file" },
        { "models/m.stl", "solid x"u8.ToArray(), "models/m.stl:1: '.stl' is not a mesh format" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_becomes_a_placeholder_with_one_warning_naming_it(string path, byte[] content, string warning)
    {
        using var assets = new TempAssets().Bytes(path, content);
        var mesh = new AssetStore(assets.Root).Load<MeshAsset>(path);
        Assert.True(mesh.IsPlaceholder);
        // The placeholder itself has to pass the same check as a real mesh.
        Assert.Null(MeshFiles.Problem(mesh.Data));
        // Taking the warnings also empties them, which the second call relies on.
        Assert.StartsWith(warning, Assert.Single(mesh.TakeWarnings()));
        Assert.Empty(mesh.TakeWarnings()); // a shared asset warns once
    }

    [Fact]
    public void A_scene_using_a_broken_mesh_starts_with_the_warning_at_its_field()
    {
        using var assets = new TempAssets().Bytes("models/empty.obj", Array.Empty<byte>());
        var r = assets.Load("format 1\nobject M\n  component MeshRenderer\n    mesh: mesh(\"models/empty.obj\")\n");
        Assert.True(r.Ok);
        Assert.Equal("scenes/test.scene:4: warning: object 'M', MeshRenderer.mesh: models/empty.obj:1: the file is empty; a placeholder is drawn instead",
            Assert.Single(r.Diagnostics).ToString());
        Assert.True(r.Roots![0].Get<MeshRenderer>()!.mesh!.IsPlaceholder);
    }

    [Fact]
    public void Large_meshes_split_into_parts_that_sixteen_bit_indices_reach()
    {
        var m = new MeshData();
        // Three new vertices per triangle make 90,000, more than 16-bit indices can reach, so a
        // single part can't hold them.
        for (int i = 0; i < 30_000; i++)
        {
            int a = m.AddVertex(new Vector3(i, 0, 0), Vector3.up, default);
            int b = m.AddVertex(new Vector3(i, 0, 1), Vector3.up, default);
            int c = m.AddVertex(new Vector3(i + 1, 0, 0), Vector3.up, default);
            m.AddTriangle(a, b, c);
        }
        var parts = MeshFiles.Split(m);
        Assert.True(parts.Count > 1);
        // Each part must be usable alone, with its indices pointing at its own vertices.
        Assert.All(parts, p => Assert.True(p.VertexCount <= ushort.MaxValue && MeshFiles.Problem(p) == null));
        // Equal totals show that no triangle was lost or drawn twice at the seams.
        Assert.Equal(m.TriangleCount, parts.Sum(p => p.TriangleCount));
    }
}
