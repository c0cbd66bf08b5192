/*
 * Finds an image's size from its leading bytes and returns false, rather than throwing, when the
 * content is unusable. The span and file overloads wrap their input in a stream and share one
 * reader. That reader takes a PNG's size from fixed positions and hands a JPEG to a walk over its
 * segments.
 */
namespace Engine;

/// <summary>Reads the pixel size of a PNG or JPEG from its header, without decoding.</summary>
public static class ImageHeader
{
    public static bool TryReadSize(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        // A stream cannot wrap a span, so the bytes are copied.
        using var s = new MemoryStream(bytes.ToArray(), writable: false);
        return TryReadSize(s, out width, out height);
    }

    public static bool TryReadSize(string file, out int width, out int height)
    {
        using var s = File.OpenRead(file);
        return TryReadSize(s, out width, out height);
    }

    /// <summary>The same for a seekable stream positioned at the image's first byte.</summary>
    public static bool TryReadSize(Stream s, out int width, out int height)
    {
        width = height = 0;
        Span<byte> head = stackalloc byte[24];
        // 24 bytes reach to the end of a PNG's height field; shorter input fails, JPEG included.
        if (s.Read(head) < 24) return false;
        if (head[0] == 0x89 && head[1] == (byte)'P' && head[2] == (byte)'N' && head[3] == (byte)'G')
        {
            // A value with the top bit set turns negative here and is refused by the test below.
            width = (head[16] << 24) | (head[17] << 16) | (head[18] << 8) | head[19];
            height = (head[20] << 24) | (head[21] << 16) | (head[22] << 8) | head[23];
            return width > 0 && height > 0;
        }
        if (head[0] == 0xFF && head[1] == 0xD8)
            return TryReadJpegSize(s, out width, out height);
        return false;
    }

    private static bool TryReadJpegSize(Stream s, out int width, out int height)
    {
        width = height = 0;
        // Goes back to just after the two-byte start marker, since the caller has already read 24
        // bytes.
        s.Position = 2;
        Span<byte> b = stackalloc byte[9];
        while (s.Position < s.Length)
        {
            if (s.ReadByte() != 0xFF) return false;
            int marker = s.ReadByte();
            while (marker == 0xFF) marker = s.ReadByte();
            if (marker < 0) return false;
            // These markers stand alone with no length field, so reading one would misplace the
            // walk.
            if (marker is 0xD8 or 0x01 || (marker >= 0xD0 && marker <= 0xD7)) continue;
            if (s.Read(b[..2]) < 2) return false;
            int len = (b[0] << 8) | b[1];
            if (len < 2) return false;   // a segment length counts its own two bytes
            // C4, C8 and CC lie within the frame header range but do not carry a size.
            bool sof = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (sof)
            {
                // The first of the five bytes is the sample precision; height comes before width.
                if (s.Read(b[..5]) < 5) return false;
                height = (b[1] << 8) | b[2];
                width = (b[3] << 8) | b[4];
                return width > 0 && height > 0;
            }
            // The length's own two bytes are already read, so a length of 16 skips 14. A jump past
            // the end finishes the loop and returns false.
            s.Position += len - 2;
        }
        return false;
    }
}
