using System.Buffers.Binary;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// A font's glyph atlas at one pixel size, made in Raylib's two steps of LoadFontEx: the glyphs rasterised and
/// packed into an image, which touches no GL state and so may run on any thread, then the image uploaded as the
/// font's texture on the window's thread.
/// </summary>
internal sealed unsafe class FontAtlas
{
    /// <summary>Pixels around each glyph in the atlas, as Raylib pads TrueType and OpenType glyphs.</summary>
    private const int Padding = 4;

    private Raylib_cs.Font _font;
    private Raylib_cs.Image _image;

    private FontAtlas(Raylib_cs.Font font, Raylib_cs.Image image) { _font = font; _image = image; }

    /// <summary>
    /// The atlas of a TrueType or OpenType file, or null when the file cannot be read as one. The rasteriser trusts
    /// the file's table directory, so a file whose directory is not whole is refused before it gets there.
    /// </summary>
    public static FontAtlas? Rasterise(string file, int size, int[] codepoints)
    {
        byte[] data;
        try { data = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (!TablesWhole(data)) return null;
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        // Each glyph's own image becomes its part of the atlas, as Raylib leaves it for drawing text into images.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(image, recs[i]);
        }
        var font = new Raylib_cs.Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = Padding, Glyphs = glyphs, Recs = recs };
        return new FontAtlas(font, image);
    }

    /// <summary>True when the data starts as a single font (not a collection) whose every table lies inside it.</summary>
    internal static bool TablesWhole(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return false;
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565)) return false;   // 1.0, 'OTTO', 'true'
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || data.Length < 12 + 16 * tables) return false;
        for (int i = 0; i < tables; i++)
        {
            var record = data.Slice(12 + 16 * i, 16);
            ulong offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]), length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > (ulong)data.Length) return false;
        }
        return true;
    }

    /// <summary>Uploads the atlas (GL thread); the font is then drawn and unloaded as any Raylib font.</summary>
    public Raylib_cs.Font Upload()
    {
        var font = _font;
        font.Texture = Raylib.LoadTextureFromImage(_image);
        Raylib.UnloadImage(_image);
        _image = default;
        _font = default;
        return font;
    }

    /// <summary>Frees an atlas that was never uploaded.</summary>
    public void Free()
    {
        if (_font.Glyphs == null) return;
        Raylib.UnloadFontData(_font.Glyphs, _font.GlyphCount);
        Raylib.MemFree(_font.Recs);
        Raylib.UnloadImage(_image);
        _font = default;
        _image = default;
    }
}
