/*
 * Writes an image as a PNG in one pass through Write. It first packs the pixels into tight rows,
 * then tries the five PNG row filters on each row and sends the best result to a zlib stream held
 * in memory. The compressed block is then framed by Chunk as one IDAT between IHDR and IEND, and
 * Crc seals each chunk with its checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace MachineRender.Rendering;

/// <summary>Writes 8-bit RGBA or RGB PNG files with per-row filter choice.</summary>
public static class Png
{
    /// <summary>
    /// Expects four bytes per pixel in rgba, rows from the top, even when keepAlpha is false and
    /// the fourth byte is skipped.
    /// </summary>
    public static void Write(string path, byte[] rgba, int width, int height, bool keepAlpha)
    {
        int channels = keepAlpha ? 4 : 3;
        int stride = width * channels;
        var raw = new byte[height * stride];
        for (int i = 0, o = 0; i < width * height; i++)
        {
            raw[o++] = rgba[i * 4]; raw[o++] = rgba[i * 4 + 1]; raw[o++] = rgba[i * 4 + 2];
            if (keepAlpha) raw[o++] = rgba[i * 4 + 3];
        }
        using var data = new MemoryStream();
        // This block must end before data is read, because disposing the ZLibStream flushes its
        // last bytes; leaveOpen keeps the MemoryStream usable afterwards.
        using (var z = new ZLibStream(data, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // Starts as zeros, which is what PNG prescribes as the row above the first one.
            var prev = new byte[stride];
            var best = new byte[stride];
            var trial = new byte[stride];
            for (int y = 0; y < height; y++)
            {
                var row = raw.AsSpan(y * stride, stride);
                long bestScore = long.MaxValue; byte bestType = 0;
                for (byte type = 0; type <= 4; type++)
                {
                    long score = 0;
                    for (int i = 0; i < stride; i++)
                    {
                        int left = i >= channels ? row[i - channels] : 0, up = prev[i], ul = i >= channels ? prev[i - channels] : 0;
                        int pred = type switch { 0 => 0, 1 => left, 2 => up, 3 => (left + up) / 2, _ => Paeth(left, up, ul) };
                        // Differences wrap modulo 256, which the decoder undoes by adding: 3 - 250
                        // = -247 is stored as 9.
                        trial[i] = (byte)(row[i] - pred);
                        // Bytes count by their distance from zero as signed values, so 255 costs
                        // 1. Small sums tend to compress well.
                        score += Math.Abs((int)(sbyte)trial[i]);
                    }
                    if (score < bestScore) { bestScore = score; bestType = type; trial.CopyTo(best, 0); }
                }
                z.WriteByte(bestType);
                z.Write(best, 0, stride);
                // The next row predicts from unfiltered bytes, so prev takes row and not best.
                row.CopyTo(prev);
            }
        }
        using var f = File.Create(path);
        f.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        // Bit depth 8, with colour type 6 for RGBA or 2 for RGB. The last three header bytes stay
        // 0: deflate, standard filters, no interlacing.
        ihdr[8] = 8; ihdr[9] = (byte)(keepAlpha ? 6 : 2);
        Chunk(f, "IHDR", ihdr);
        Chunk(f, "IDAT", data.ToArray());
        Chunk(f, "IEND", Array.Empty<byte>());
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c. For 10, 20 and 12 that is 18, with distances
        // 8, 2 and 6, so b wins. Ties must go to a, then b, as decoders do the same.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream s, string type, byte[] body)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        var head = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(head);
        s.Write(body);
        // The checksum covers type and body but not the length, so the register runs on through
        // both calls and is inverted once at the end.
        uint crc = Crc(Crc(0xFFFFFFFFu, head), body) ^ 0xFFFFFFFFu;
        var c = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(c, crc);
        s.Write(c);
    }

    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc(uint crc, byte[] bytes)
    {
        foreach (var b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
