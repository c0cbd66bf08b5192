/*
 * Builds small MP4 files in memory and checks what Mp4Info.TryRead makes of them. Box writes one
 * length-prefixed box, the other helpers fill in the header fields a track needs, and Track and
 * File nest them into a whole film. Read turns a refusal into null, so one comparison covers both
 * outcomes. Sizes and numbers are big-endian, and offsets in the helpers count from the start of a
 * box's body.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Tests.Media;

public class Mp4InfoTests
{
    /// <summary>A box: 32-bit size, type, body; or with a 64-bit size when asked.</summary>
    private static byte[] Box(string type, byte[] body, bool large = false)
    {
        int header = large ? 16 : 8;
        var b = new byte[header + body.Length];
        if (large)
        {
            // A 32-bit size of 1 says that the real size is the 64-bit number after the type,
            // which makes the header 16 bytes instead of 8.
            BinaryPrimitives.WriteUInt32BigEndian(b, 1);
            BinaryPrimitives.WriteUInt64BigEndian(b.AsSpan(8), (ulong)b.Length);
        }
        else BinaryPrimitives.WriteUInt32BigEndian(b, (uint)b.Length);
        Encoding.ASCII.GetBytes(type).CopyTo(b, 4);
        body.CopyTo(b, header);
        return b;
    }

    private static byte[] Cat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// Width and height are 16.16 fixed-point numbers in the last eight bytes, hence the shift:
    /// 1280 is stored as 0x05000000.
    /// </summary>
    private static byte[] Tkhd(int width, int height)
    {
        var b = new byte[84];
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(76), (uint)width << 16);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(80), (uint)height << 16);
        return Box("tkhd", b);
    }

    /// <summary>
    /// Version 1 has 64-bit times, which moves the time scale from offset 12 to 20 and the duration
    /// from 16 to 24. In version 0 the duration is cut to 32 bits.
    /// </summary>
    private static byte[] Mdhd(uint timescale, ulong duration, bool version1)
    {
        var b = new byte[version1 ? 36 : 24];
        b[0] = (byte)(version1 ? 1 : 0);
        if (version1)
        {
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), timescale);
            BinaryPrimitives.WriteUInt64BigEndian(b.AsSpan(24), duration);
        }
        else
        {
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(12), timescale);
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), (uint)duration);
        }
        return Box("mdhd", b);
    }

    private static byte[] Hdlr(string handler)
    {
        var b = new byte[24];
        Encoding.ASCII.GetBytes(handler).CopyTo(b, 8);
        return Box("hdlr", b);
    }

    /// <summary>
    /// The sample count follows the version word and the common sample size; for a video track it
    /// is the number of frames.
    /// </summary>
    private static byte[] Stsz(uint samples)
    {
        var b = new byte[12];
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), samples);
        return Box("minf", Box("stbl", Box("stsz", b)));
    }

    private static byte[] Track(string handler, uint timescale, ulong duration, uint samples, int w = 1280, int h = 720, bool v1 = false) =>
        Box("trak", Cat(Tkhd(w, h), Box("mdia", Cat(Mdhd(timescale, duration, v1), Hdlr(handler), Stsz(samples)))));

    /// <summary>
    /// The media data stands before the movie box, so the reader has to step over it.
    /// </summary>
    private static byte[] File(params byte[][] tracks) => Cat(Box("ftyp", Encoding.ASCII.GetBytes("isom0000")), Box("mdat", new byte[100]), Box("moov", Cat(tracks)));

    private static VideoInfo? Read(byte[] bytes) => Mp4Info.TryRead(new MemoryStream(bytes), out var info) ? info : null;

    [Fact]
    public void Reads_frames_rate_length_size_and_sound_of_a_film()
    {
        // 12800 × 32 ticks at 12800 a second are 32 s, and 800 frames in 32 s make 25 a second.
        // The sound track comes first, so its 1378 samples must not be taken for frames.
        var info = Read(File(Track("soun", 44100, 44100 * 32, 1378), Track("vide", 12800, 12800 * 32, 800)));
        Assert.Equal(new VideoInfo(800, 25, 32, 1280, 720, true), info);
    }

    [Fact]
    public void Reads_version_1_headers_and_64_bit_box_sizes()
    {
        var bytes = Cat(Box("ftyp", new byte[8]), Box("moov", Track("vide", 90000, 90000UL * 10, 240, 640, 360, v1: true), large: true));
        Assert.Equal(new VideoInfo(240, 24, 10, 640, 360, false), Read(bytes));
    }

    /// <summary>
    /// Each row fails for one reason. Cutting 20 bytes off the end leaves the movie box claiming
    /// more than the file has, and the huge 64-bit size would overflow a signed sum of offset and
    /// size.
    /// </summary>
    public static TheoryData<string, byte[]> NotFilms => new()
    {
        { "empty", [] },
        { "text", Encoding.ASCII.GetBytes("this is not a film at all, just some words") },
        { "no movie box", Cat(Box("ftyp", new byte[8]), Box("mdat", new byte[64])) },
        { "sound only", File(Track("soun", 44100, 44100, 43)) },
        { "no samples", File(Track("vide", 25, 250, 0)) },
        { "no time scale", File(Track("vide", 0, 250, 10)) },
        { "no picture size", File(Track("vide", 25, 250, 10, 0, 0)) },
        { "movie box larger than the file", File(Track("vide", 25, 250, 10))[..^20] },
        { "box size below its header", [0, 0, 0, 4, (byte)'m', (byte)'o', (byte)'o', (byte)'v'] },
        { "64-bit size past the end", Cat(Box("ftyp", new byte[8]), [0, 0, 0, 1, (byte)'m', (byte)'o', (byte)'o', (byte)'v', 0x7F, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF]) },
    };

    [Theory]
    [MemberData(nameof(NotFilms))]
    public void Anything_that_is_no_film_is_refused_without_an_exception(string what, byte[] bytes)
    {
        Assert.True(Read(bytes) == null, what);
    }

    [Fact]
    public void A_track_box_that_claims_more_than_its_parent_holds_ends_the_walk()
    {
        var track = Track("vide", 25, 250, 10);
        // Overwrites the track's own size while the movie box around it keeps its true one, so
        // only the inner bound is broken.
        BinaryPrimitives.WriteUInt32BigEndian(track, 0x7FFFFFF0);
        Assert.Null(Read(File(track)));
    }
}
