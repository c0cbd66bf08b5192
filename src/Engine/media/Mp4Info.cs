/*
 * Finds the moov box by hopping over top-level box headers in the stream, loads only that box into
 * memory, then walks its nested boxes as index ranges into the one array. Each trak is reduced to
 * a handler type and, for a usable video track, its facts; the first usable one becomes the
 * result. Malformed sizes end a walk early, and missing facts make the read return false rather
 * than throw.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Reads what an MP4 (ISO base media) file says about its film without decoding it: frame count, frame rate and
/// length of the first video track, its picture size, and whether a sound track is there. Pure C#, no process.
/// </summary>
public static class Mp4Info
{
    public static bool TryRead(string path, out VideoInfo info)
    {
        info = default;
        try
        {
            // A file that ends before the announced bytes also lands in the IOException handler,
            // since ReadExactly throws EndOfStreamException, which derives from it.
            using var f = File.OpenRead(path);
            return TryRead(f, out info);
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Needs a seekable stream, because it uses Length and sets Position.
    /// </summary>
    public static bool TryRead(Stream file, out VideoInfo info)
    {
        info = default;
        var moov = FindBox(file, 0, file.Length, "moov");
        if (moov == null) return false;
        var (start, size) = moov.Value;
        // Refuses a moov body over 64 MiB before allocating, as the size comes from the file
        // itself.
        if (size > 64 << 20) return false;
        var data = new byte[size];
        file.Position = start;
        file.ReadExactly(data);
        return TryReadMovie(data, out info);
    }

    /// <summary>Offset and size of the body of a top-level box of that type.</summary>
    private static (long Start, int Size)? FindBox(Stream file, long from, long to, string type)
    {
        Span<byte> head = stackalloc byte[16];
        long at = from;
        while (at + 8 <= to)
        {
            file.Position = at;
            if (file.Read(head[..8]) < 8) return null;
            long size = BinaryPrimitives.ReadUInt32BigEndian(head);
            int header = 8;
            // A 32-bit size of 1 means the real size follows the type as 64 bits, making the
            // header 16 bytes; 0 means the box reaches to the end.
            if (size == 1)
            {
                if (file.Read(head.Slice(8, 8)) < 8) return null;
                size = (long)BinaryPrimitives.ReadUInt64BigEndian(head[8..]);
                header = 16;
            }
            else if (size == 0) size = to - at;
            // A size smaller than its own header would stop the walk from advancing properly, or
            // turn it backwards.
            if (size < header || at + size > to) return null;
            // Capping at int.MaxValue keeps the cast from wrapping; the caller's size limit then
            // rejects such a box.
            if (Type(head) == type) return (at + header, (int)Math.Min(size - header, int.MaxValue));
            at += size;
        }
        return null;
    }

    private static string Type(ReadOnlySpan<byte> head) => System.Text.Encoding.ASCII.GetString(head.Slice(4, 4));

    private static bool TryReadMovie(byte[] moov, out VideoInfo info)
    {
        info = default;
        bool audio = false, found = false;
        foreach (var (type, body) in Boxes(moov, 0, moov.Length))
        {
            if (type != "trak") continue;
            var track = ReadTrack(moov, body.Start, body.End);
            if (track == null) continue;
            if (track.Value.Handler == "soun") audio = true;
            // An incomplete video track has null Info and is passed over, so a later one can still
            // be chosen. The loop goes on after a hit because the sound track may come later.
            if (track.Value.Handler == "vide" && !found && track.Value.Info is { } v) { info = v; found = true; }
        }
        if (found) info = info with { HasAudio = audio };
        return found;
    }

    private readonly record struct Track(string Handler, VideoInfo? Info);

    private static Track? ReadTrack(byte[] d, int start, int end)
    {
        int width = 0, height = 0;
        string handler = "";
        ulong duration = 0; uint timescale = 0; uint samples = 0;
        foreach (var (type, b) in Boxes(d, start, end))
        {
            if (type == "tkhd" && b.End - b.Start >= 84)
            {
                // Version 1 headers use 64-bit times, which moves width and height 12 bytes
                // further, from 76 to 88.
                int o = d[b.Start] == 1 ? b.Start + 88 : b.Start + 76;
                if (o + 8 > b.End) return null;
                // Sizes are 16.16 fixed point; the shift keeps the whole part, so 0x07800000
                // becomes 1920.
                width = (int)(BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(o)) >> 16);
                height = (int)(BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(o + 4)) >> 16);
            }
            if (type != "mdia") continue;
            foreach (var (mt, mb) in Boxes(d, b.Start, b.End))
            {
                if (mt == "hdlr" && mb.End - mb.Start >= 12) handler = System.Text.Encoding.ASCII.GetString(d, mb.Start + 8, 4);
                else if (mt == "mdhd" && mb.End - mb.Start >= 24)
                {
                    bool v1 = d[mb.Start] == 1;
                    if (v1 && mb.End - mb.Start < 36) return null;
                    // Version 1 has 64-bit creation and modification times ahead of the timescale,
                    // hence 20 instead of 12.
                    timescale = BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(mb.Start + (v1 ? 20 : 12)));
                    duration = v1 ? BinaryPrimitives.ReadUInt64BigEndian(d.AsSpan(mb.Start + 24)) : BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(mb.Start + 16));
                }
                else if (mt == "minf") samples = SampleCount(d, mb.Start, mb.End);
            }
        }
        if (handler != "vide") return new Track(handler, null);
        if (timescale == 0 || duration == 0 || samples == 0 || width <= 0 || height <= 0) return new Track(handler, null);
        double length = duration / (double)timescale;
        // The rate is an average: 300 samples over a duration of 900000 at timescale 90000 last 10
        // s, giving 30 frames per second. The sound flag stays false until all tracks have been
        // seen.
        return new Track(handler, new VideoInfo(samples, samples / length, length, width, height, false));
    }

    private static uint SampleCount(byte[] d, int start, int end)
    {
        foreach (var (t, b) in Boxes(d, start, end))
        {
            if (t != "stbl") continue;
            // The sample count sits at byte 8 of stsz, after the version and flags and the common
            // sample size.
            foreach (var (st, sb) in Boxes(d, b.Start, b.End))
                if (st == "stsz" && sb.End - sb.Start >= 12) return BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(sb.Start + 8));
        }
        return 0;
    }

    /// <summary>The boxes inside a byte range, in order; a box that runs past the range ends the walk.</summary>
    private static IEnumerable<(string Type, (int Start, int End) Body)> Boxes(byte[] d, int start, int end)
    {
        // Positions are absolute indexes into d, so a yielded body range can be passed straight
        // back in to walk its children.
        int at = start;
        while (at + 8 <= end)
        {
            long size = BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at));
            int header = 8;
            if (size == 1)
            {
                if (at + 16 > end) yield break;
                size = (long)BinaryPrimitives.ReadUInt64BigEndian(d.AsSpan(at + 8));
                header = 16;
            }
            else if (size == 0) size = end - at;
            if (size < header || at + size > end) yield break;
            var type = System.Text.Encoding.ASCII.GetString(d, at + 4, 4);
            yield return (type, (at + header, (int)(at + size)));
            // The cast can't overflow, because the check above keeps the box within end, which is
            // an int.
            at += (int)size;
        }
    }
}
