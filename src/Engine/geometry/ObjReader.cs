/*
 * Parses OBJ text in one pass and builds a MeshData from what was gathered. Read makes a Parse for
 * the file, calls Run and then Build; the order matters because Build works on the lists that Run
 * fills. Run joins continued lines and hands them to Statement, which stores vertices,
 * coordinates, normals and faces in file space. Build triangulates the faces, sums smooth normals,
 * creates the vertices and mirrors them in X as they are added. Unusable input throws
 * MeshFileException, while tolerated oddities end up in the caller's warning list.
 */
using System.Globalization;

namespace Engine;

/// <summary>A mesh file that cannot be used; the message starts with "file:line:".</summary>
public sealed class MeshFileException : Exception
{
    public MeshFileException(string message) : base(message) { }
}

/// <summary>
/// Reads Wavefront OBJ text into engine space (the file is right-handed with +Y up; it is mirrored in X).
/// Tolerant of the variants found in the wild: polygons are triangulated, negative indices count back from the
/// last vertex, a missing normal is computed (flat, or smooth within a smoothing group), a fourth vertex
/// component and vertex colours are accepted, lines, points and free-form statements are skipped with a
/// warning, and missing or broken material libraries are warned about. Non-finite numbers and indices that
/// point at nothing make the file unusable.
/// </summary>
public static class ObjReader
{
    /// <summary>Polygons with more corners than this are fanned instead of ear-clipped (ear clipping is quadratic).</summary>
    private const int EarClipLimit = 256;

    /// <summary>
    /// Zero-based indices into the lists of Parse; Uv and Normal are -1 when the file gives none
    /// for the corner.
    /// </summary>
    private readonly record struct Corner(int Position, int Uv, int Normal);
    private sealed record Face(Corner[] Corners, int Smoothing);
    /// <summary>
    /// Decides which corners share a vertex. With a normal from the file, Smoothing is -1, so
    /// corners in different groups still share; with a summed normal, Normal is -1 and the group
    /// keeps the vertices apart.
    /// </summary>
    private readonly record struct VertexKey(int Position, int Uv, int Normal, int Smoothing);

    /// <summary>
    /// Reads the text of <paramref name="file"/>. <paramref name="readSibling"/> gives the text of a material
    /// library named in the file (relative to it), or null when there is none; warnings ("file:line: ...") are added
    /// to <paramref name="warnings"/>. Throws <see cref="MeshFileException"/> when the file is unusable.
    /// </summary>
    public static MeshData Read(string text, string file, Func<string, string?> readSibling, List<string> warnings)
    {
        var state = new Parse(file, readSibling, warnings);
        state.Run(text);
        return state.Build();
    }

    private sealed class Parse
    {
        private readonly string _file;
        private readonly Func<string, string?> _readSibling;
        private readonly List<string> _warnings;
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Face> _faces = new();
        private readonly HashSet<string> _materials = new(StringComparer.Ordinal);
        private readonly HashSet<string> _warnedOnce = new(StringComparer.Ordinal);
        private readonly SortedSet<string> _skipped = new(StringComparer.Ordinal);
        /// <summary>
        /// Turns true once the text of a library was obtained, even if it then proves broken; until
        /// then usemtl names are not checked, as there is nothing to check them against.
        /// </summary>
        private bool _materialLibraryRead;
        /// <summary>
        /// 0 means flat shading; the value is copied into each face as it is read, so a later 's'
        /// leaves earlier faces alone.
        /// </summary>
        private int _smoothing;
        private int _line;

        public Parse(string file, Func<string, string?> readSibling, List<string> warnings)
        {
            _file = file; _readSibling = readSibling; _warnings = warnings;
        }

        private MeshFileException Fault(string message) => new($"{_file}:{_line}: {message}");
        private void Warn(string message) => _warnings.Add($"{_file}:{_line}: {message}");

        private void WarnOnce(string key, string message)
        {
            // Add returns false for a key already seen, so a file with thousands of 'l' lines
            // gives one warning, at the first of them.
            if (_warnedOnce.Add(key)) Warn(message);
        }

        public void Run(string text)
        {
            int lineNo = 0;
            string? pending = null;
            int pendingLine = 0;
            foreach (var raw in SplitLines(text))
            {
                lineNo++;
                string line = raw;
                int hash = line.IndexOf('#');
                // Comments are cut before the test for a trailing backslash, so a backslash inside
                // a comment does not continue the line.
                if (hash >= 0) line = line[..hash];
                if (pending != null) line = pending + " " + line;
                else pendingLine = lineNo;
                if (line.EndsWith('\\')) { pending = line[..^1]; continue; }
                pending = null;
                _line = pendingLine;
                Statement(line);
            }
            if (pending != null) { _line = pendingLine; Statement(pending); }
            _line = lineNo;
            if (_skipped.Count > 0) _warnings.Add($"{_file}: statements not drawn were skipped: {string.Join(", ", _skipped)}");
        }

        private static IEnumerable<string> SplitLines(string text)
        {
            int start = 0;
            for (int i = 0; i < text.Length; i++)
            {
                char c = text[i];
                if (c != '\n' && c != '\r') continue;
                yield return text[start..i];
                // CR LF counts as one break, as does a lone CR or LF, so Windows line ends do not
                // double the reported line numbers.
                if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
                start = i + 1;
            }
            if (start < text.Length) yield return text[start..];
        }

        private void Statement(string line)
        {
            var f = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (f.Length == 0) return;
            switch (f[0])
            {
                case "v":
                    // x y z, x y z w, or x y z r g b (vertex colours, not used for drawing).
                    if (f.Length < 4) throw Fault("a vertex needs x, y and z");
                    // Every field is parsed although three are kept, so 'v 1 2 3 x' makes the file
                    // unusable.
                    var v = Numbers(f, 1, f.Length - 1);
                    _positions.Add(new Vector3(v[0], v[1], v[2]));
                    break;
                case "vt":
                    if (f.Length < 2) throw Fault("a texture coordinate needs at least u");
                    var t = Numbers(f, 1, f.Length - 1);
                    _uvs.Add(new Vector2(t[0], t.Length > 1 ? t[1] : 0f));
                    break;
                case "vn":
                    if (f.Length < 4) throw Fault("a normal needs x, y and z");
                    var n = Numbers(f, 1, 3);
                    _normals.Add(new Vector3(n[0], n[1], n[2]));
                    break;
                case "f":
                    FaceStatement(f);
                    break;
                case "s":
                    // A bare 's', 's off' and 's 0' turn smoothing off, 's 3' selects group 3, and
                    // a word such as 'on' falls to group 1.
                    _smoothing = f.Length < 2 || f[1] == "off" || f[1] == "0" ? 0
                        : int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out int g) ? g : 1;
                    break;
                case "l":
                    WarnOnce("l", "line elements ('l') are not drawn; skipped");
                    break;
                case "p":
                    WarnOnce("p", "point elements ('p') are not drawn; skipped");
                    break;
                case "mtllib":
                    MaterialLibraries(line.Trim()[6..].Trim());
                    break;
                case "usemtl":
                    string name = f.Length > 1 ? f[1] : "";
                    if (_materialLibraryRead && !_materials.Contains(name))
                        WarnOnce("usemtl:" + name, $"material '{Excerpt.Of(name)}' is not defined in the material libraries");
                    break;
                // Grouping does not affect the mesh; these words are listed so that they stay out
                // of the skipped statements.
                case "o" or "g" or "mg":
                    break;
                default:
                    _skipped.Add(Excerpt.Of(f[0], 16));
                    break;
            }
        }

        private float[] Numbers(string[] f, int from, int count)
        {
            var result = new float[count];
            for (int i = 0; i < count; i++)
            {
                string s = f[from + i];
                if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float x))
                    throw Fault($"'{Excerpt.Of(s)}' is not a number");
                // TryParse accepts 'NaN' and turns 1e999 into infinity, so finiteness needs a test
                // of its own.
                if (!float.IsFinite(x)) throw Fault($"'{Excerpt.Of(s)}' is not a finite number");
                result[i] = x;
            }
            return result;
        }

        private void FaceStatement(string[] f)
        {
            if (f.Length < 4)
            {
                // Returns before the corners are parsed, so a bad index in such a face does not
                // fail the file.
                WarnOnce("f<3", "a face with fewer than three corners is not drawn; skipped");
                return;
            }
            var corners = new Corner[f.Length - 1];
            for (int i = 1; i < f.Length; i++)
            {
                var parts = f[i].Split('/');
                if (parts.Length > 3) throw Fault($"'{Excerpt.Of(f[i])}' is not a face corner (v, v/t, v//n or v/t/n)");
                // The counts are those reached at this statement, so a face cannot name a vertex
                // defined further down.
                int p = Index(parts[0], _positions.Count, "vertex");
                // An empty part means no coordinate: '3//2' splits into '3', an empty string and
                // '2', which leaves Uv at -1.
                int t = parts.Length > 1 && parts[1].Length > 0 ? Index(parts[1], _uvs.Count, "texture coordinate") : -1;
                int n = parts.Length > 2 && parts[2].Length > 0 ? Index(parts[2], _normals.Count, "normal") : -1;
                corners[i - 1] = new Corner(p, t, n);
            }
            _faces.Add(new Face(corners, _smoothing));
        }

        /// <summary>A 1-based index, or a negative one counting back from the last defined element.</summary>
        private int Index(string s, int defined, string what)
        {
            if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i))
                throw Fault($"'{Excerpt.Of(s)}' is not a {what} index");
            // With 5 defined, 5 and -1 both give 4, and -5 gives 0; 6 gives 5 and -6 gives -1,
            // which are refused, and 0 is refused by its own test.
            int zeroBased = i > 0 ? i - 1 : defined + i;
            if (i == 0 || zeroBased < 0 || zeroBased >= defined)
                throw Fault($"{what} index {i} points at nothing ({defined} defined so far)");
            return zeroBased;
        }

        private void MaterialLibraries(string names)
        {
            if (names.Length == 0) { Warn("'mtllib' names no material library"); return; }
            foreach (var name in names.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
            {
                string? text;
                // A library is optional, so these failures become a warning and the next name is
                // tried; other exceptions leave the reader.
                try { text = _readSibling(name); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or AssetException)
                {
                    Warn($"material library '{Excerpt.Of(name)}' cannot be read: {Excerpt.Of(e.Message)}");
                    continue;
                }
                if (text == null) { Warn($"material library '{Excerpt.Of(name)}' not found; the mesh is drawn with the scene's material"); continue; }
                _materialLibraryRead = true;
                ReadMaterials(name, text);
            }
        }

        /// <summary>Collects material names; a broken colour or a statement before 'newmtl' is warned about.</summary>
        private void ReadMaterials(string name, string text)
        {
            // Counted apart from _line, which stays on the 'mtllib' statement; a warning therefore
            // names both places.
            int lineNo = 0;
            bool open = false;
            foreach (var raw in SplitLines(text))
            {
                lineNo++;
                var f = raw.Split('#')[0].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (f.Length == 0) continue;
                if (f[0] == "newmtl")
                {
                    if (f.Length > 1) _materials.Add(f[1]);
                    open = true;
                    continue;
                }
                string where = $"material library '{Excerpt.Of(name)}' line {lineNo}";
                if (!open) { Warn($"{where}: '{Excerpt.Of(f[0], 16)}' comes before any 'newmtl'; the library is broken"); return; }
                if (f[0] is "Ka" or "Kd" or "Ks" or "Ke" or "Ns" or "d" or "Tr" or "Ni")
                {
                    for (int i = 1; i < f.Length; i++)
                        if (!float.TryParse(f[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x))
                        {
                            // Names added before this point stay in _materials; those further down
                            // are not collected, so a later usemtl of one can warn.
                            Warn($"{where}: '{Excerpt.Of(f[i])}' is not a finite number; the library is broken");
                            return;
                        }
                }
            }
        }

        public MeshData Build()
        {
            var mesh = new MeshData();
            var triangles = new List<(Corner A, Corner B, Corner C, int Smoothing)>();
            foreach (var face in _faces) Triangulate(face, triangles);
            if (triangles.Count == 0) throw new MeshFileException($"{_file}: the file has no faces to draw");

            // Smooth normals: face normals weighted by the angle at each corner, summed per position within a
            // smoothing group (so how a polygon was split into triangles does not tilt them).
            var smooth = new Dictionary<(int, int), Vector3>();
            foreach (var (a, b, c, s) in triangles)
            {
                // Group 0 is flat, and a triangle with three normals of its own needs no sum; with
                // even one missing, all its corners contribute.
                if (s == 0 || (a.Normal >= 0 && b.Normal >= 0 && c.Normal >= 0)) continue;
                // Normalized so that the corner angle alone sets the weight, not the area: a
                // square's 90 degree corner split into two of 45 adds 45n + 45n, the same as
                // unsplit.
                var n = FaceNormal(a, b, c).normalized;
                Accumulate(smooth, s, a, b, c, n);
                Accumulate(smooth, s, b, c, a, n);
                Accumulate(smooth, s, c, a, b, n);
            }

            var vertices = new Dictionary<VertexKey, int>();
            foreach (var (a, b, c, s) in triangles)
            {
                // Tested before any vertex is added, so a skipped triangle leaves no unused
                // vertices behind.
                var flat = FaceNormal(a, b, c).normalized;
                if (flat.sqrMagnitude == 0f) continue; // degenerate: no area to draw
                int ia = Vertex(mesh, vertices, a, s, flat, smooth);
                int ib = Vertex(mesh, vertices, b, s, flat, smooth);
                int ic = Vertex(mesh, vertices, c, s, flat, smooth);
                mesh.AddTriangle(ia, ib, ic);
            }
            if (mesh.TriangleCount == 0) throw new MeshFileException($"{_file}: every face has zero area");
            mesh.OrientTrianglesForMirroredSpace();
            return mesh;
        }

        private void Accumulate(Dictionary<(int, int), Vector3> smooth, int group, Corner at, Corner next, Corner previous, Vector3 normal)
        {
            var p = _positions[at.Position];
            float angle = Vector3.Angle(_positions[next.Position] - p, _positions[previous.Position] - p);
            // An absent entry counts as zero, so the first triangle starts the sum. The key holds
            // the position's index, so equal points written twice in the file are not smoothed
            // together.
            smooth[(at.Position, group)] = smooth.GetValueOrDefault((at.Position, group)) + normal * angle;
        }

        /// <summary>
        /// Works in file space; Add negates X afterwards. The length is twice the triangle's area,
        /// and zero for corners in a line.
        /// </summary>
        private Vector3 FaceNormal(Corner a, Corner b, Corner c) =>
            Vector3.Cross(_positions[b.Position] - _positions[a.Position], _positions[c.Position] - _positions[a.Position]);

        /// <summary>
        /// Picks the normal in order of preference: the file's own, the group's sum, then the flat
        /// face normal. A zero-length normal or sum moves on to the next choice. Returns the index
        /// in the mesh, which in the first two cases can belong to a vertex made for an earlier
        /// corner.
        /// </summary>
        private int Vertex(MeshData mesh, Dictionary<VertexKey, int> vertices, Corner c, int smoothing, Vector3 flat, Dictionary<(int, int), Vector3> smooth)
        {
            Vector3 normal;
            VertexKey key;
            if (c.Normal >= 0 && _normals[c.Normal].sqrMagnitude > 0f)
            {
                normal = _normals[c.Normal];
                key = new VertexKey(c.Position, c.Uv, c.Normal, -1);
            }
            else if (smoothing != 0 && smooth.GetValueOrDefault((c.Position, smoothing)).normalized is { sqrMagnitude: > 0f } summed)
            {
                normal = summed;
                key = new VertexKey(c.Position, c.Uv, -1, smoothing);
            }
            else
            {
                // Flat: a vertex of its own for this corner.
                return Add(mesh, c, flat);
            }
            // A smooth quad cut into two triangles thus takes 4 vertices, while a flat one takes
            // 6.
            if (vertices.TryGetValue(key, out int index)) return index;
            index = Add(mesh, c, normal);
            vertices[key] = index;
            return index;
        }

        private int Add(MeshData mesh, Corner c, Vector3 normal)
        {
            var p = _positions[c.Position];
            var uv = c.Uv >= 0 ? _uvs[c.Uv] : new Vector2(0f, 0f);
            // X is negated in position and normal alike, so the two stay in agreement. V is
            // counted from the opposite edge: 0.25 becomes 0.75, and a corner without coordinates
            // ends at (0, 1).
            return mesh.AddVertex(new Vector3(-p.x, p.y, p.z), new Vector3(-normal.x, normal.y, normal.z), new Vector2(uv.x, 1f - uv.y));
        }

        private void Triangulate(Face face, List<(Corner, Corner, Corner, int)> into)
        {
            var c = face.Corners;
            if (c.Length == 3) { into.Add((c[0], c[1], c[2], face.Smoothing)); return; }
            var points = new Vector3[c.Length];
            for (int i = 0; i < c.Length; i++) points[i] = _positions[c[i].Position];
            // The triples index the points array, which runs parallel to the corners, so they pick
            // corners with their coordinates and normals attached.
            foreach (var (a, b, d) in PolygonTriangulation.Triangulate(points, c.Length <= EarClipLimit))
                into.Add((c[a], c[b], c[d], face.Smoothing));
        }
    }
}
