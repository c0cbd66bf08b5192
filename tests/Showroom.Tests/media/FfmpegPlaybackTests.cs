/*
 * Runs the desktop video decoder against real ffmpeg and ffprobe processes, and is skipped where
 * those tools are missing. Some tests drive an FfmpegSource or PcmFeed directly, seeking or
 * starting it and polling until data arrives; others run the whole player page with FfmpegVideo as
 * its backend. Decoding happens in other processes, so waits are bounded by real time or by a
 * limit on the host's run, with short sleeps between checks. Frames are compared by hash, and
 * several tests end by checking that no ffmpeg child process is left running.
 */
using System.Security.Cryptography;
using Engine;
using Engine.Desktop.Video;
using Engine.Headless;

namespace Showroom.Tests.Media;

/// <summary>A test that opts into real FFmpeg decoding; skipped, saying why, when ffmpeg is not on the PATH.</summary>
public sealed class FfmpegFactAttribute : FactAttribute
{
    /// <summary>
    /// The look-up happens when the attribute is built; leaving Skip null lets the test run.
    /// </summary>
    public FfmpegFactAttribute()
    {
        if (FfmpegTools.FromPath() == null) Skip = "ffmpeg and ffprobe are not on the PATH (Debian: apt-get install ffmpeg)";
    }
}

/// <summary>
/// Theories need their own attribute, because the framework tells them from facts by the
/// attribute's type.
/// </summary>
public sealed class FfmpegTheoryAttribute : TheoryAttribute
{
    public FfmpegTheoryAttribute()
    {
        if (FfmpegTools.FromPath() == null) Skip = "ffmpeg and ffprobe are not on the PATH (Debian: apt-get install ffmpeg)";
    }
}

/// <summary>The desktop decoder on the shipped films: these tests start ffmpeg processes on purpose.</summary>
[Collection(VideoId.Name)]
public class FfmpegPlaybackTests
{
    /// <summary>
    /// Null when the tools are missing; the tests that use it are then skipped by their attributes,
    /// so the null is not reached.
    /// </summary>
    private static readonly FfmpegTools Tools = FfmpegTools.FromPath()!;
    private static string Film(string file) => Path.Combine(HeadlessHost.AssetsBesideBinary, "streaming", file);

    private static FfmpegSource Open(string file) => new(Tools, Film(file), new MemoryLog(), soundDevice: false);

    /// <summary>
    /// Polls until a frame arrives, failing at once on a decoder error and after 20 s of silence.
    /// Loops that take many frames give each one back with Recycle.
    /// </summary>
    private static VideoFrame Next(FfmpegSource source)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < until)
        {
            if (source.TakeFrame() is { } f) return f;
            Assert.Null(source.Error);
            Thread.Sleep(1);
        }
        throw new TimeoutException("no frame from ffmpeg within 20 s");
    }

    private static string Hash(byte[] pixels) => Convert.ToHexString(SHA1.HashData(pixels));

    [FfmpegTheory]
    [InlineData("01.mp4")]
    [InlineData("02.mp4")]
    [InlineData("03.mp4")]
    [InlineData("04.mp4")]
    [InlineData("05.mp4")]
    [InlineData("06.mp4")]
    public void Each_shipped_film_is_a_720p_H264_film_of_at_most_2_MiB_whose_container_facts_match_ffprobe(string file)
    {
        // The lower bound of 1 catches an empty file.
        Assert.InRange(new FileInfo(Film(file)).Length, 1, 2 * 1024 * 1024);
        var probed = FfmpegProbe.Run(Tools, Film(file), new MemoryLog(), out _)!.Value;
        Assert.True(Mp4Info.TryRead(Film(file), out var read));
        Assert.Equal(probed.FrameCount, read.FrameCount);
        Assert.Equal(probed.FrameRate, read.FrameRate, 3);
        Assert.Equal(probed.Length, read.Length, 2);
        Assert.Equal((1280, 720, true), (probed.Width, probed.Height, probed.HasAudio));
        // Compares the two results whole, after the single checks above have had the chance to
        // name the fact that differs; those allow rounding in rate and length, this one does not.
        Assert.Equal(probed, read);
    }

    [FfmpegFact]
    public void A_seek_lands_on_exactly_the_frame_that_sequential_decoding_reaches()
    {
        var sequential = new List<string>();
        using (var source = Open("01.mp4"))
        {
            source.Seek(0);
            // Takes 131 frames, so that a hash's place in the list equals its frame index.
            for (int i = 0; i <= 130; i++)
            {
                var f = Next(source);
                Assert.Equal(i, f.Index);
                sequential.Add(Hash(f.Pixels));
                source.Recycle(f);
            }
        }
        // No two frames may look alike, or a seek that landed on the wrong one could still match
        // its hash.
        Assert.Equal(sequential.Count, sequential.Distinct().Count());
        using var seeking = Open("01.mp4");
        // 37 and 77 lie between key frames (every 50); 77 is a skip ahead, 10 a step back, 120 a restart.
        foreach (long target in new long[] { 37, 77, 10, 120, 0, 130 })
        {
            seeking.Seek(target);
            var f = Next(seeking);
            Assert.Equal(target, f.Index);
            Assert.Equal(sequential[(int)target], Hash(f.Pixels));
            seeking.Recycle(f);
        }
    }

    [FfmpegFact]
    public void The_player_page_on_ffmpeg_plays_seeks_and_shows_the_frame_it_landed_on()
    {
        // The backend is swapped before the page loads, so the player is built on FFmpeg from the
        // start.
        var host = VideoPages.PlayerPage(before: h => h.Backend.Video = new FfmpegVideo(h.Log, soundDevice: false));
        var player = host.PlayerOf();
        // The sleep gives the ffmpeg process real time to work between the host's frames.
        Assert.True(host.RunUntil(() => { Thread.Sleep(1); return player.frame >= 10; }, 3000), "the film did not start");
        long middle = (long)player.frameCount / 2;
        string expected;
        // A second, independent source decodes the middle frame to give the picture the page must
        // show.
        using (var reference = Open("01.mp4"))
        {
            reference.Seek(middle);
            expected = Hash(Next(reference).Pixels);
        }
        // Paused first, so that the frame number stays on the target while the picture is awaited.
        player.Pause();
        host.BarOf().SkipToPercent(0.5f);
        // The player reports the new position at once; its picture follows later, hence the wait
        // on the hash below.
        Assert.Equal(middle, player.frame);
        var screen = host.Get<RawImage>(VideoPages.Player);
        Assert.True(host.RunUntil(() => { Thread.Sleep(1); return Hash(screen.texture!.Pixels!) == expected; }, 3000), "the seek did not show its frame");
        Assert.Equal(middle, player.frame);
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
        host.Open("3_Video_scene");
        Assert.Empty(FfmpegChildren());
    }

    [FfmpegFact]
    public void A_damaged_film_on_ffmpeg_says_so_in_plain_words()
    {
        string folder = Directory.CreateTempSubdirectory("films-").FullName;
        var bytes = File.ReadAllBytes(Film("06.mp4"));
        // Keeps the first 64 bytes and the file's length, so it still begins like a film but holds
        // nothing readable after that.
        Array.Fill(bytes, (byte)0x5A, 64, bytes.Length - 64);
        File.WriteAllBytes(Path.Combine(folder, "01.mp4"), bytes);
        var host = VideoPages.PlayerPage(before: h =>
        {
            h.Device.StreamingAssetsPath = folder;
            h.Backend.Video = new FfmpegVideo(h.Log, soundDevice: false);
        });
        Assert.True(host.RunUntil(() => { Thread.Sleep(2); return host.PlayerOf().errorMessage != null; }, 3000));
        Assert.Equal("This video cannot be played: the file \"01.mp4\" is damaged or is not a video.", host.Get<Text>(VideoPages.Status).text);
        // One line in total, so the failure is not logged again on later frames.
        Assert.Single(host.Log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Contains("01.mp4", host.Log.Lines.Single(l => l.Level >= LogLevel.Warning).Message);
        host.Open("3_Video_scene");
        Assert.Empty(FfmpegChildren());
    }

    [FfmpegFact]
    public void A_decoder_that_sends_nothing_is_stopped_after_its_time_out_and_the_film_says_so()
    {
        string folder = Directory.CreateTempSubdirectory("stalling-").FullName;
        string fake = Path.Combine(folder, "ffmpeg");
        // With exec the sleep takes over the shell's process, so stopping that process leaves no
        // sleeper behind.
        File.WriteAllText(fake, "#!/bin/sh\nexec sleep 60\n");
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // Only the decoder is replaced; the real ffprobe can still read the film's facts.
        var tools = new FfmpegTools(fake, Tools.Ffprobe);
        var log = new MemoryLog();
        using (var source = new FfmpegSource(tools, Film("06.mp4"), log, soundDevice: false, stallTimeOut: TimeSpan.FromMilliseconds(300)))
        {
            source.Seek(0);
            var until = DateTime.UtcNow.AddSeconds(10);
            // No host runs here, so the loop itself calls Update; ten seconds leaves ample room
            // above the 300 ms limit.
            while (source.Error == null && DateTime.UtcNow < until) { source.Update(); Thread.Sleep(10); }
            Assert.Equal(VideoMessages.Stalled, source.Error);
            Assert.Null(source.TakeFrame());
        }
        Assert.Single(log.Lines, l => l.Message.Contains("sent no frame"));
        Assert.Empty(FfmpegChildren());
    }

    [FfmpegFact]
    public void The_sound_track_decodes_from_the_time_asked_and_ends_with_the_film()
    {
        // Root mean square of signed 16-bit samples, low byte first: the bytes 0x00 0x01 give 256,
        // and 0xFF 0xFF give -1 through the cast to short.
        static double Loudness(byte[] pcm)
        {
            double sum = 0;
            for (int i = 0; i + 1 < pcm.Length; i += 2) { double v = (short)(pcm[i] | pcm[i + 1] << 8); sum += v * v; }
            return Math.Sqrt(sum / (pcm.Length / 2));
        }
        // Starts the feed at the given time, waits until one second of sound is buffered (Rate
        // times BytesPerFrame bytes) and takes exactly that much.
        byte[] Second(PcmFeed feed, double from)
        {
            Assert.True(feed.Start(from));
            var until = DateTime.UtcNow.AddSeconds(20);
            while (feed.Buffered < PcmFeed.Rate * PcmFeed.BytesPerFrame && DateTime.UtcNow < until) Thread.Sleep(5);
            var pcm = new byte[PcmFeed.Rate * PcmFeed.BytesPerFrame];
            Assert.Equal(pcm.Length, feed.Take(pcm));
            return pcm;
        }
        using (var feed = new PcmFeed(Tools, Film("01.mp4"), new MemoryLog()))
        {
            double fadingIn = Loudness(Second(feed, 0)), full = Loudness(Second(feed, 10));
            // The opening second must be audible yet at most 80% as loud as the one at 10 s, which
            // shows that the start time is obeyed.
            Assert.InRange(fadingIn, 1, full * 0.8);
            Assert.InRange(full, 500, 20000);
            Assert.True(feed.Start(31.9));
            Thread.Sleep(1500);
            // After 1.5 s of waiting at most a quarter of a second is buffered, so the sound stops
            // at the film's end instead of running on.
            Assert.InRange(feed.Buffered, 1, PcmFeed.Rate * PcmFeed.BytesPerFrame / 4);
        }
        Assert.Empty(FfmpegChildren());
    }

    /// <summary>FFmpeg processes this test process started that still run (Linux: read from /proc).</summary>
    private static List<int> FfmpegChildren()
    {
        // Stays empty on systems other than Linux, where a check for emptiness therefore says
        // nothing about processes.
        var found = new List<int>();
        if (!OperatingSystem.IsLinux()) return found;
        int me = Environment.ProcessId;
        foreach (var dir in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            // A process can end between the listing and the read; its file is then gone and it is
            // passed over.
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // The name stands in brackets and may itself contain a bracket or spaces, so the
                // last one closes it. From "812 (ffmpeg) S 790 ..." come the name ffmpeg, the
                // state S and the parent 790.
                int close = stat.LastIndexOf(')');
                string name = stat[(stat.IndexOf('(') + 1)..close];
                var rest = stat[(close + 2)..].Split(' ');
                // The prefix covers both ffmpeg and ffprobe. State Z is a process that has already
                // ended and only waits to be collected.
                if (name.StartsWith("ff", StringComparison.Ordinal) && int.Parse(rest[1]) == me && rest[0] != "Z") found.Add(pid);
            }
            catch (IOException) { }
        }
        return found;
    }
}
