/*
 * Builds PNG files in memory, byte by byte, without an image library. Both public methods go
 * through Build, which writes the signature and then the IHDR, IDAT and IEND chunks. The size in
 * the header is passed apart from the size of the pixel data, so the two can be made to disagree.
 */
using System.IO.Compression;

namespace Engine.Tests;

/// <summary>Writes small PNG files for tests: whole ones, and the chunks to build damaged ones.</summary>
public static class PngFile
{
    public static byte[] Make(int width, int height) => Build(width, height, width, height);

    /// <summary>A PNG whose header claims a size (with a right checksum) but that holds only a tiny image's data.</summary>
    public static byte[] Claiming(int width, int height) => Build(width, height, 1, 1);

    private static byte[] Build(int claimedWidth, int claimedHeight, int width, int height)
    {
        var ms = new MemoryStream();
        ms.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 });
        Chunk(ms, "IHDR", Header(claimedWidth, claimedHeight));
        var raw = new MemoryStream();
        // Each row starts with filter type 0, meaning no filter, followed by four bytes per pixel.
        for (int y = 0; y < height; y++) { raw.WriteByte(0); raw.Write(Enumerable.Repeat((byte)0x80, width * 4).ToArray()); }
        var z = new MemoryStream();
        // The compressor must be closed before z is read, since closing writes the last block and
        // the checksum. leaveOpen keeps z itself usable.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw.ToArray());
        Chunk(ms, "IDAT", z.ToArray());
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    private static byte[] Header(int w, int h)
    {
        var d = new byte[13];
        Put(d, 0, w); Put(d, 4, h);
        d[8] = 8; d[9] = 6; // 8-bit RGBA
        return d;
    }

    /// <summary>
    /// Writes the highest byte first, as PNG requires: 258 becomes 0, 0, 1, 2.
    /// </summary>
    private static void Put(byte[] b, int at, int v) { b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v; }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4]; Put(len, 0, data.Length);
        s.Write(len);
        var t = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(t);
        s.Write(data);
        // The checksum covers the chunk's type and data but not its length.
        var crc = new byte[4]; Put(crc, 0, (int)Crc(t, data));
        s.Write(crc);
    }

    private static uint Crc(byte[] type, byte[] data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var x in type.Concat(data))
        {
            c ^= x;
            // One step per bit, lowest bit first, with the reversed CRC-32 polynomial.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }
}
