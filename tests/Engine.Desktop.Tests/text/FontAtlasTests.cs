/*
 * Checks font loading at three levels: the glyph atlas built in two steps, the text measuring that
 * falls back when a font cannot be used, and the refusal of damaged files. The atlas test
 * rasterises on a worker thread, uploads on the test's own thread, and compares metrics and pixels
 * with Raylib's one-step loader. The damaged files are derived from one good font and written to
 * temporary files that are deleted afterwards.
 */
using Engine;
using Engine.Desktop;
using Raylib_cs;

namespace Engine.Desktop.Tests;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because Raylib keeps a
/// single window and its state per process.
/// </summary>
[Collection(WindowCollection.Name)]
public class FontAtlasTests(WindowFixture fixture)
{
    private static string Inter => Path.Combine(WindowFixture.AssetRoot, "fonts", "Inter-Regular.otf");

    [WindowFact]
    public void An_atlas_made_in_two_steps_equals_the_one_Raylib_loads_at_once()
    {
        fixture.Open();
        var whole = Raylib.LoadFontEx(Inter, 17, DesktopText.Codepoints, DesktopText.Codepoints.Length);
        // Result blocks until the worker is done, so Upload runs on this thread, where the
        // graphics context is current; the texture could not be created from the worker.
        var stepped = Task.Run(() => FontAtlas.Rasterise(Inter, 17, DesktopText.Codepoints)).Result!.Upload();
        try
        {
            Assert.Equal((whole.BaseSize, whole.GlyphCount, whole.GlyphPadding), (stepped.BaseSize, stepped.GlyphCount, stepped.GlyphPadding));
            foreach (int codepoint in DesktopText.Codepoints)
            {
                Assert.Equal(Raylib.GetGlyphAtlasRec(whole, codepoint), Raylib.GetGlyphAtlasRec(stepped, codepoint));
                var (a, b) = (Raylib.GetGlyphInfo(whole, codepoint), Raylib.GetGlyphInfo(stepped, codepoint));
                Assert.Equal((a.Value, a.OffsetX, a.OffsetY, a.AdvanceX), (b.Value, b.OffsetX, b.OffsetY, b.AdvanceX));
            }
            Assert.Equal(Pixels(whole.Texture), Pixels(stepped.Texture));
        }
        finally
        {
            Raylib.UnloadFont(whole);
            Raylib.UnloadFont(stepped);
        }
    }

    [WindowFact]
    public void A_missing_or_unreadable_font_gives_one_line_and_text_in_the_built_in_font()
    {
        fixture.Open();
        string root = Path.Combine(Path.GetTempPath(), "fonts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            File.WriteAllText(Path.Combine(root, "broken.otf"), "not a font");
            var log = new MemoryLog();
            var store = new AssetStore(root);
            // Being declared inside the try block, the text object is disposed before the finally
            // block deletes the folder.
            using var text = new DesktopText(() => store, "broken.otf", log);
            var gone = new Engine.Font("gone.otf");
            Assert.True(text.Measure(null, "Menu", 16f).x > 0f);
            Assert.True(text.Measure(gone, "Menu", 16f).x > 0f);
            // The same missing font at a second size: the Single check below fails if the warning
            // is repeated for each size.
            Assert.True(text.Measure(gone, "Menu", 20f).x > 0f);
            var lines = log.AtLeast(LogLevel.Warning).Select(l => l.Message).ToList();
            Assert.Single(lines, l => l.Contains("'gone.otf' not found"));
            Assert.Contains(lines, l => l.Contains("broken.otf") && l.Contains("could not be read"));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    public static TheoryData<string> BadFonts => new() { "text", "empty", "truncated", "table past the end", "collection" };

    /// <summary>
    /// A plain theory that never opens the window, since Rasterise is expected to return null
    /// without any upload.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFonts))]
    public void A_font_file_that_is_not_whole_is_refused_before_rasterising(string kind)
    {
        byte[] inter = File.ReadAllBytes(Inter);
        byte[] data = kind switch
        {
            "text" => "not a font, just words"u8.ToArray(),
            "empty" => Array.Empty<byte>(),
            "truncated" => inter[..(inter.Length / 2)],
            "table past the end" => WithFirstTableLength(inter, uint.MaxValue / 2),
            _ => "ttcf"u8.ToArray().Concat(inter[4..]).ToArray(),
        };
        string file = Path.Combine(Path.GetTempPath(), "font-" + Guid.NewGuid().ToString("N") + ".otf");
        File.WriteAllBytes(file, data);
        try { Assert.Null(FontAtlas.Rasterise(file, 16, DesktopText.Codepoints)); }
        finally { File.Delete(file); }
    }

    private static byte[] WithFirstTableLength(byte[] font, uint length)
    {
        var copy = (byte[])font.Clone();
        // An sfnt file starts with a 12-byte header, then 16-byte table records of tag, checksum,
        // offset and length. The first record's length is thus at 12 + 12 = 24, stored big-endian.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(12 + 12), length);
        return copy;
    }

    /// <summary>The texture as PNG bytes.</summary>
    private static byte[] Pixels(Texture2D texture)
    {
        // Reads the texture back from the graphics card. Both atlases go through the same PNG
        // encoder, so equal pixels give equal bytes.
        var image = Raylib.LoadImageFromTexture(texture);
        string file = Path.Combine(Path.GetTempPath(), "atlas-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            Assert.True(Raylib.ExportImage(image, file));
            return File.ReadAllBytes(file);
        }
        finally
        {
            Raylib.UnloadImage(image);
            File.Delete(file);
        }
    }
}
