/*
 * Reads a whole font file into memory and throws an AssetException at the first rule it breaks, so
 * a normal return means the font passed. The signature and the table directory's bounds are
 * tested, not what the tables hold.
 */
namespace Engine;

/// <summary>Checks that a file is a TrueType or OpenType font whose table directory lies inside it.</summary>
public static class FontCheck
{
    public static void Check(string assetPath, string file)
    {
        byte[] b = File.ReadAllBytes(file);
        if (b.Length < 12) throw new AssetException(assetPath, "not a font: the file is too short");
        uint tag = Read32(b, 0);
        int offset = 0;
        if (tag == 0x74746366) // "ttcf": a collection; check its first font
        {
            if (b.Length < 16 || Read32(b, 8) == 0) throw new AssetException(assetPath, "not a font: an empty font collection");
            uint first = Read32(b, 12);
            // Leaves at least 12 bytes from the offset on, so the tag and table count read below
            // stay inside the array.
            if (first > b.Length - 12) throw new AssetException(assetPath, "not a font: the collection points past its end");
            offset = (int)first;
            tag = Read32(b, offset);
        }
        if (tag is not (0x00010000 or 0x4F54544F or 0x74727565)) // 1.0, "OTTO", "true"
            throw new AssetException(assetPath, "not a TrueType or OpenType font");
        int tables = (b[offset + 4] << 8) | b[offset + 5];
        // The directory takes 12 bytes plus 16 per table: 10 tables need 172 bytes after the
        // offset.
        if (tables == 0 || offset + 12 + tables * 16L > b.Length) throw new AssetException(assetPath, "not a font: its table directory is cut short");
        for (int i = 0; i < tables; i++)
        {
            int e = offset + 12 + i * 16;
            // Table starts count from the beginning of the file, even in a collection. As longs,
            // two large 32-bit values add without wrapping.
            long start = Read32(b, e + 8), length = Read32(b, e + 12);
            if (start + length > b.Length) throw new AssetException(assetPath, "the font is cut short: a table lies past the end of the file");
        }
    }

    private static uint Read32(byte[] b, int i) => (uint)(b[i] << 24 | b[i + 1] << 16 | b[i + 2] << 8 | b[i + 3]);
}
