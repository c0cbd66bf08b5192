/*
 * Tells PNG from JPEG by the leading bytes, not the file name, and throws on the first rule
 * broken. A JPEG's size comes from ImageHeader, while a PNG is walked chunk by chunk here; both
 * sizes pass through the same limit. The quick check skips over PNG chunk data, but the thorough
 * one holds the compressed pixel data in memory, inflates it and compares the byte count with what
 * the header implies.
 */
using System.IO.Compression;

namespace Engine;

/// <summary>
/// Checks an image file before anything decodes it: a PNG or JPEG of a size a GPU takes, whole to its last
/// chunk or marker. A thorough check also inflates a PNG's pixel data and tests every chunk's checksum.
/// Returns the pixel size, or throws <see cref="AssetException"/> saying what is wrong.
/// </summary>
public static class ImageCheck
{
    /// <summary>Widest or tallest image accepted.</summary>
    public const int MaxSide = 16384;
    /// <summary>Most pixels accepted (a 64-megapixel RGBA image is 256 MB decoded).</summary>
    public const long MaxPixels = 64L << 20;

    public static (int Width, int Height) Check(string assetPath, string file, bool thorough)
    {
        using var s = File.OpenRead(file);
        if (s.Length == 0) throw new AssetException(assetPath, "the image file is empty");
        Span<byte> head = stackalloc byte[8];
        // A file shorter than 8 bytes gives a smaller count instead of an exception, and the tests
        // below check that count before trusting the bytes.
        int got = s.ReadAtLeast(head, 8, throwOnEndOfStream: false);
        s.Position = 0;
        if (got >= 8 && head[0] == 0x89 && head[1] == 'P' && head[2] == 'N' && head[3] == 'G' && head[4] == 0x0D && head[5] == 0x0A && head[6] == 0x1A && head[7] == 0x0A)
            return Png(assetPath, s, thorough);
        if (got >= 2 && head[0] == 0xFF && head[1] == 0xD8)
        {
            // ImageHeader opens the file through a stream of its own, so the position of this one
            // does not matter to it.
            if (!ImageHeader.TryReadSize(file, out int w, out int h)) throw new AssetException(assetPath, "the JPEG image is cut short or damaged");
            Limit(assetPath, w, h);
            if (thorough && !EndsWithJpegEnd(s)) throw new AssetException(assetPath, "the JPEG image is cut short (no end marker)");
            return (w, h);
        }
        throw new AssetException(assetPath, "not a PNG or JPEG image");
    }

    private static void Limit(string assetPath, long w, long h)
    {
        if (w <= 0 || h <= 0) throw new AssetException(assetPath, $"the image claims a size of {w} × {h} pixels");
        // The side tests come first, so the product is formed only from sides up to 16384 and
        // cannot overflow. 16384 × 4096 is exactly the pixel limit and passes; 16384 × 4097 does
        // not.
        if (w > MaxSide || h > MaxSide || w * h > MaxPixels)
            throw new AssetException(assetPath, $"the image is {w} × {h} pixels; at most {MaxSide} a side and {MaxPixels >> 20} megapixels are loaded");
    }

    private static (int, int) Png(string assetPath, FileStream s, bool thorough)
    {
        var reader = new BinaryReader(s);
        s.Position = 8;
        long width = 0, height = 0;
        int bitDepth = 0, colourType = 0, interlace = 0;
        bool first = true, sawData = false;
        // Stays null in a quick check, which is what later skips the inflating.
        using var pixels = thorough ? new MemoryStream() : null;
        byte[] type = new byte[4];
        while (true)
        {
            // The smallest chunk is 12 bytes: length, type and checksum around no data. Only IEND
            // leaves the loop normally, so a file without one ends up here and throws.
            if (s.Length - s.Position < 12) throw new AssetException(assetPath, "the PNG image is cut short");
            uint length = BigEndian(reader.ReadBytes(4));
            reader.Read(type, 0, 4);
            string name = System.Text.Encoding.ASCII.GetString(type);
            // Tested before any data is read, so a false length can neither cause a huge
            // allocation nor move the position past the end.
            if (length > int.MaxValue || s.Position + length + 4 > s.Length) throw new AssetException(assetPath, "the PNG image is cut short");
            byte[]? data = thorough || name == "IHDR" ? reader.ReadBytes((int)length) : null;
            if (data == null) s.Position += length;
            uint crc = BigEndian(reader.ReadBytes(4));
            // The checksum covers the type and the data, but not the length field.
            if (thorough && Crc32(type, data!) != crc) throw new AssetException(assetPath, $"the PNG image is damaged (checksum of its {Excerpt.Of(name)} chunk)");
            if (first)
            {
                // The header must be the first chunk. Its name guarantees that the data was read
                // even in a quick check, and its length of 13 makes index 12 the last valid one.
                if (name != "IHDR" || length != 13) throw new AssetException(assetPath, "the PNG image has no header chunk");
                width = BigEndian(data.AsSpan(0, 4).ToArray());
                height = BigEndian(data.AsSpan(4, 4).ToArray());
                bitDepth = data![8]; colourType = data[9]; interlace = data[12];
                Limit(assetPath, width, height);
                first = false;
            }
            else if (name == "IDAT") { sawData = true; pixels?.Write(data!); }
            else if (name == "IEND") break;
        }
        if (!sawData) throw new AssetException(assetPath, "the PNG image has no pixel data");
        if (pixels != null)
        {
            // Worked out from the header alone, so it also caps how much the next step inflates.
            long expected = PixelBytes(width, height, bitDepth, colourType, interlace);
            if (expected < 0) throw new AssetException(assetPath, $"the PNG image has an unknown pixel format (colour type {colourType}, depth {bitDepth})");
            pixels.Position = 0;
            long inflated;
            // The data of all IDAT chunks forms one zlib stream, hence the joined buffer. A limit
            // above the expected size lets surplus data show up as a mismatch.
            try { inflated = Inflate(pixels, expected + 1); }
            catch (InvalidDataException) { throw new AssetException(assetPath, "the PNG image's pixel data is damaged"); }
            if (inflated != expected) throw new AssetException(assetPath, $"the PNG image's pixel data is cut short ({inflated} of {expected} bytes)");
        }
        return ((int)width, (int)height);
    }

    private static long Inflate(Stream compressed, long limit)
    {
        using var z = new ZLibStream(compressed, CompressionMode.Decompress, leaveOpen: true);
        var buffer = new byte[81920];
        long total = 0;
        int n;
        while ((n = z.Read(buffer, 0, buffer.Length)) > 0)
        {
            total += n;
            // Stops a small file that inflates to an enormous size; the total returned may pass
            // the limit by up to one buffer.
            if (total > limit) return total;
        }
        return total;
    }

    /// <summary>Filtered scanline bytes of the image (each row has a filter byte); -1 for a format PNG does not define.</summary>
    private static long PixelBytes(long w, long h, int depth, int colourType, int interlace)
    {
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        bool depthOk = colourType switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            _ => depth is 8 or 16,
        };
        if (channels == 0 || !depthOk || interlace > 1) return -1;
        // Bits are rounded up to whole bytes, plus the filter byte: 10 pixels of 1-bit grey take 1
        // + 17 / 8 = 3 bytes.
        long Row(long width) => width == 0 ? 0 : 1 + (width * channels * depth + 7) / 8;
        if (interlace == 0) return h * Row(w);
        long total = 0;
        // Start column, start row, column step and row step of PNG's seven interlace passes.
        int[] x0 = { 0, 4, 0, 2, 0, 1, 0 }, y0 = { 0, 0, 4, 0, 2, 0, 1 }, dx = { 8, 8, 4, 4, 2, 2, 1 }, dy = { 8, 8, 8, 4, 4, 2, 2 };
        for (int p = 0; p < 7; p++)
        {
            // Rounds up the number of columns and rows a pass touches. For a width of 1, the
            // second pass gets (1 - 4 + 7) / 8 = 0 columns and adds nothing, not even filter
            // bytes.
            long pw = (w - x0[p] + dx[p] - 1) / dx[p], ph = (h - y0[p] + dy[p] - 1) / dy[p];
            if (pw > 0 && ph > 0) total += ph * Row(pw);
        }
        return total;
    }

    private static bool EndsWithJpegEnd(FileStream s)
    {
        // Searching the last 4096 bytes, not just the final two, accepts files with some extra
        // bytes after the end marker.
        int tail = (int)Math.Min(s.Length, 4096);
        s.Position = s.Length - tail;
        var b = new byte[tail];
        s.ReadExactly(b);
        for (int i = tail - 2; i >= 0; i--) if (b[i] == 0xFF && b[i + 1] == 0xD9) return true;
        return false;
    }

    /// <summary>
    /// The cast to uint keeps values with the top bit set positive, so an oversized length or side
    /// fails the range checks.
    /// </summary>
    private static uint BigEndian(byte[] b) => b.Length < 4 ? 0 : (uint)(b[0] << 24 | b[1] << 16 | b[2] << 8 | b[3]);

    private static readonly uint[] CrcTable = MakeTable();

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // One step per bit, lowest first, with the reversed CRC-32 polynomial. Entry 128
            // shifts down to 1 in seven steps, and the eighth makes it 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc32(byte[] type, byte[] data)
    {
        // Type and data run through one register as if they were a single array; starting from all
        // ones and inverting at the end are part of CRC-32.
        uint c = 0xFFFFFFFFu;
        foreach (byte x in type) c = CrcTable[(c ^ x) & 0xFF] ^ (c >> 8);
        foreach (byte x in data) c = CrcTable[(c ^ x) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
