/*
 * Runs SceneChecker over temporary asset folders, each holding one bad asset and a scene that uses
 * it. The two tables give the scene text, the asset's path, its bytes and the start of the
 * expected warning; the theories write these out, run the check and look at its output and exit
 * code. The last test loads a damaged picture through AssetStore directly, to show how the check's
 * full decoding differs from what an app does by default.
 */
using System.Reflection;
using Engine.Scenes;

namespace Engine.Tests.SceneFiles;

/// <summary>The scene check decodes what the app will decode, and reports each unusable asset on one line.</summary>
public class AssetCheckTests
{
    private static byte[] Text(string s) => System.Text.Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Changes one byte of a copy; XOR with a value other than zero cannot leave the byte as it
    /// was.
    /// </summary>
    private static byte[] Flipped(byte[] b, int at) { var c = (byte[])b.Clone(); c[at] ^= 0x55; return c; }

    public static TheoryData<string, string, byte[], string> Cases => new()
    {
        { "picture: sprite(\"sprites/cut.png\")", "sprites/cut.png", PngFile.Make(16, 16)[..50], "Probe.picture: asset 'sprites/cut.png': the PNG image is cut short; the field stays empty" },
        { "picture: sprite(\"sprites/huge.png\")", "sprites/huge.png", PngFile.Claiming(100_000, 100_000), "Probe.picture: asset 'sprites/huge.png': the image is 100000 × 100000 pixels" },
        { "image: texture(\"sprites/flip.png\")", "sprites/flip.png", Flipped(PngFile.Make(16, 16), 45), "Probe.image: asset 'sprites/flip.png': the PNG image is damaged (checksum of its IDAT chunk)" },
        { "image: texture(\"sprites/notes.png\")", "sprites/notes.png", Text("not a picture"), "Probe.image: asset 'sprites/notes.png': not a PNG or JPEG image" },
        { "image: texture(\"sprites/empty.png\")", "sprites/empty.png", Array.Empty<byte>(), "Probe.image: asset 'sprites/empty.png': the image file is empty" },
        { "picture: sprite(\"sprites/words.png\")", "sprites/words.png.border", Text("left 2 3 4\n"), "Probe.picture: sprites/words.png.border:1: 'left' is not a number" },
        { "picture: sprite(\"sprites/three.png\")", "sprites/three.png.border", Text("# l b r t\n2 3 4\n"), "Probe.picture: sprites/three.png.border:2: a border file holds four numbers (left bottom right top), not 3" },
        { "picture: sprite(\"sprites/inf.png\")", "sprites/inf.png.border", Text("1 1e999 1 1"), "Probe.picture: sprites/inf.png.border:1: '1e999' is not a border width" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_unusable_asset_is_one_warning_with_its_place(string field, string file, byte[] content, string warning)
    {
        using var assets = new TempAssets();
        // A border file belongs to a picture, so a good PNG is written under the same name without
        // the seven characters of ".border". The border is then the only thing wrong.
        if (file.EndsWith(".border")) assets.Png(file[..^7]);
        assets.Bytes(file, content);
        // The field is the fourth line of the scene, which is where the warning has to point.
        assets.Scenes(("Page", "format 1\nobject A\n  component Probe\n    " + field + "\n"));
        var output = new StringWriter();
        // The test assembly is passed in so that the check can find component types declared here.
        int code = SceneChecker.Run(assets.Root, new[] { Assembly.GetExecutingAssembly() }, output);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(1, code);
        // Only the start is compared, so a message may go on with more detail.
        Assert.Contains(lines, l => l.StartsWith($"scenes/Page.scene:4: warning: object 'A', {warning}", StringComparison.Ordinal));
        // Messages name assets relative to the root, so the temporary folder's path must not
        // appear.
        Assert.DoesNotContain(assets.Root, output.ToString());
    }

    public static TheoryData<string, string, byte[], string> OtherKinds => new()
    {
        { "component MeshRenderer\n    mesh: mesh(\"models/zero.obj\")", "models/zero.obj", Array.Empty<byte>(), "MeshRenderer.mesh: models/zero.obj:1: the file is empty; a placeholder is drawn instead" },
        { "component Text\n    font: font(\"fonts/readme.ttf\")", "fonts/readme.ttf", Text("This font is licensed under the OFL.\n"), "Text.font: asset 'fonts/readme.ttf': not a TrueType or OpenType font" },
        { "component Text\n    font: font(\"fonts/cut.ttf\")", "fonts/cut.ttf", new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0, 0 }, "Text.font: asset 'fonts/cut.ttf': not a font: its table directory is cut short" },
        { "component ClipPlayer\n    clip: clip(\"clips/nan.clip\")", "clips/nan.clip", Text("format 1\nclip \"x\"\nlength NaN\n"), "ClipPlayer.clip: clips/nan.clip:3: length must be a finite number" },
        { "component ClipPlayer\n    clip: clip(\"clips/binary.clip\")", "clips/binary.clip", new byte[] { 0x66, 0x6F, 0x72, 0x6D, 0x61, 0x74, 0x20, 0x31, 0x0A, 0xFF, 0x00, 0x1B, 0x0D, 0x07, 0x0A }, "ClipPlayer.clip: clips/binary.clip:2: unknown statement" },
    };

    [Theory]
    [MemberData(nameof(OtherKinds))]
    public void Meshes_fonts_and_clips_are_decoded_by_the_check(string component, string file, byte[] content, string warning)
    {
        using var assets = new TempAssets().Bytes(file, content);
        assets.Scenes(("Page", "format 1\nobject A\n  " + component + "\n"));
        var output = new StringWriter();
        Assert.Equal(1, SceneChecker.Run(assets.Root, new[] { Assembly.GetExecutingAssembly() }, output));
        // One bad asset must give one warning, not one for each thing wrong inside it.
        var line = Assert.Single(output.ToString().Split('\n'), l => l.Contains(": warning: "));
        Assert.StartsWith($"scenes/Page.scene:4: warning: object 'A', {warning}", line);
        // Bytes from a binary file must not reach the console as control characters. A carriage
        // return is allowed, since splitting at the line feed leaves it on Windows.
        Assert.DoesNotContain(line, c => char.IsControl(c) && c != '\r');
    }

    [Fact]
    public void A_running_app_checks_structure_but_leaves_the_pixels_to_the_decoder()
    {
        // The flipped byte breaks the checksum of the pixel data but leaves the header readable,
        // so the size is still known.
        using var assets = new TempAssets().Bytes("sprites/flip.png", Flipped(PngFile.Make(16, 16), 45));
        var texture = new AssetStore(assets.Root).Load<Texture>("sprites/flip.png");
        Assert.Equal(16, texture.Width);
        // The same file fails in a new store with DecodeFully set, because only then is the pixel
        // data checked while loading.
        Assert.Throws<AssetException>(() => new AssetStore(assets.Root) { DecodeFully = true }.Load<Texture>("sprites/flip.png"));
    }
}
