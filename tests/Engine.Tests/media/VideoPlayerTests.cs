/*
 * Runs a VideoPlayer in a headless world against ScriptedFilm, a decoder that writes each frame's
 * index into its pixels. Tests set the film's facts or failures, step the world with Frames, then
 * compare the player's state with the index found in the raw image's texture. The film is opened
 * while stepping, not in the constructor, so a test can still change the facts before its first
 * step. By default the film has 1000 frames at 25 a second and a step lasts 0.04 s, so one step is
 * one film frame.
 */
namespace Engine.Tests.Media;

public class VideoPlayerTests
{
    private readonly ScriptedFilm _film = new();
    private readonly World _world;
    private readonly VideoPlayer _player;
    private readonly RawImage _screen;
    private readonly Text _status;

    public VideoPlayerTests()
    {
        _world = new World(new MemoryLog(), new NullBackend { Video = _film });
        var o = _world.Create("Film");
        _screen = o.Add<RawImage>();
        var status = _world.Create("Status");
        // The status object starts inactive, so finding it active later proves that the player
        // switched it on.
        status.SetActive(false);
        _status = status.Add<Text>();
        _player = new VideoPlayer { url = "films/a.mp4", targetRawImage = _screen, statusText = _status };
        o.Add(_player);
    }

    private MemoryLog Log => (MemoryLog)_world.Log;
    private void Frames(int n, float dt = 0.04f) { for (int i = 0; i < n; i++) _world.Step(dt); }
    /// <summary>
    /// Reads the index back from the pixels, so it tells which frame is really on screen, not which
    /// one the player reports. It needs a texture, so at least one frame must have been shown.
    /// </summary>
    private long Shown => HeadlessVideo.IndexOf(_screen.texture!.Pixels!);

    [Fact]
    public void Plays_one_film_frame_per_frame_time_and_shows_each_in_the_raw_image()
    {
        Assert.False(_screen.Enabled);
        Frames(1);
        Assert.True(_player.isPlaying);
        Assert.True(_screen.Enabled);
        Assert.Equal(0, Shown);
        // The first step shows frame 0, so 25 more reach frame 25, at 25 / 25 = 1 s.
        Frames(25);
        Assert.Equal(25, _player.frame);
        Assert.Equal(25, Shown);
        Assert.Equal(1.0, _player.time, 3);
        Assert.Equal(0, _player.framesDropped);
    }

    [Theory]
    [InlineData(500)]
    [InlineData(37)]
    [InlineData(0)]
    [InlineData(999)]
    public void Setting_the_frame_lands_on_exactly_that_frame(long target)
    {
        Frames(3);
        // Paused, so the next step shows the target itself instead of moving past it. The frame
        // property already gives the target before that step.
        _player.Pause();
        _player.frame = target;
        Assert.Equal(target, _player.frame);
        Frames(1);
        Assert.Equal(target, Shown);
        Assert.Equal(target, _player.frame);
        Assert.Equal(target / 25.0, _player.time, 6);
    }

    /// <summary>
    /// The last index is one below the frame count, so 1000 lands on 999.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(1000, 999)]
    [InlineData(long.MaxValue, 999)]
    public void A_frame_outside_the_film_is_clamped_to_its_ends(long asked, long landed)
    {
        Frames(1);
        _player.frame = asked;
        Assert.Equal(landed, _player.frame);
    }

    [Fact]
    public void Without_loop_the_film_stops_on_its_last_frame_and_play_starts_it_again()
    {
        // Ten frames last 0.4 s, so 20 steps run well past the end.
        _film.Info = _film.Info with { FrameCount = 10, Length = 0.4 };
        Frames(20);
        Assert.False(_player.isPlaying);
        Assert.Equal(9, Shown);
        _player.Play();
        Frames(1);
        Assert.True(_player.isPlaying);
        Assert.InRange(Shown, 0, 1);
    }

    [Fact]
    public void With_loop_the_film_starts_over_at_its_end()
    {
        _film.Info = _film.Info with { FrameCount = 10, Length = 0.4 };
        _player.isLooping = true;
        Frames(12);
        Assert.True(_player.isPlaying);
        Assert.InRange(Shown, 0, 3);
        // The first recorded seek is skipped, so a second one, back to frame 0, must have happened
        // at the end.
        Assert.Contains(0L, _film.Seeks.Skip(1));
    }

    [Fact]
    public void Frames_a_slow_decoder_delivers_late_are_counted_as_dropped_and_skipped()
    {
        Frames(1);
        // A frame time of 0.2 s at 25 frames a second: five film frames are due per frame, one is shown.
        Frames(4, dt: 0.2f);
        // Four steps of five frames go from 0 to 20, and four skipped in each make 16 dropped.
        Assert.Equal(20, Shown);
        Assert.Equal(16, _player.framesDropped);
    }

    [Fact]
    public void A_decoder_that_stalls_leaves_the_last_delivered_frame_shown_and_the_player_catches_up_later()
    {
        Frames(5);
        _film.Budget = 0;
        Frames(10);
        // Five steps show frame 4, yet 5 appears after the decoder stops: the player had already
        // taken one frame ahead.
        Assert.Equal(5, Shown);
        _film.Budget = null;
        Frames(1);
        // The clock ran on during the stall, so the sixteenth step shows frame 15.
        Assert.Equal(15, Shown);
    }

    [Fact]
    public void Paused_the_picture_and_time_hold_and_a_seek_still_shows_its_frame()
    {
        Frames(5);
        _player.Pause();
        double t = _player.time;
        Frames(10);
        Assert.Equal(t, _player.time);
        Assert.Equal(4, Shown);
        // 12 s × 25 frames a second is frame 300.
        _player.time = 12.0;
        Frames(1);
        Assert.Equal(300, Shown);
        Assert.False(_player.isPlaying);
    }

    [Fact]
    public void Play_on_awake_off_waits_on_the_first_frame_until_play()
    {
        // The second player opens its film through the same ScriptedFilm, which ignores the path.
        var o = _world.Create("Second");
        var raw = o.Add<RawImage>();
        var p = new VideoPlayer { url = "b.mp4", playOnAwake = false, targetRawImage = raw };
        o.Add(p);
        Frames(10);
        Assert.False(p.isPlaying);
        Assert.Equal(0, HeadlessVideo.IndexOf(raw.texture!.Pixels!));
        p.TogglePlay();
        Assert.True(p.isPlaying);
    }

    [Fact]
    public void A_film_that_cannot_be_opened_puts_its_message_on_the_page_once()
    {
        _film.OpenError = "This video cannot be played: the file \"a.mp4\" is missing.";
        Frames(5);
        Assert.True(_status.Owner.ActiveSelf);
        Assert.Equal(_film.OpenError, _status.text);
        Assert.Equal(_film.OpenError, _player.errorMessage);
        Assert.Equal(0UL, _player.frameCount);
        Assert.False(_player.isPlaying);
        // Five steps must leave a single warning, so a failed open is not tried again on each
        // step.
        Assert.Single(Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("a.mp4"));
        // With no film open there is nothing to seek in, so the position stays 0.
        _player.frame = 10;
        Frames(1);
        Assert.Equal(0, _player.frame);
    }

    [Fact]
    public void Play_after_a_failure_tries_the_film_again()
    {
        _film.OpenError = VideoMessages.NoDecoder;
        Frames(3);
        // Play is what triggers another attempt; the first fails again because the error is still
        // set.
        _player.Play();
        Frames(3);
        Assert.True(_status.Owner.ActiveSelf);
        _film.OpenError = null;
        _player.Play();
        Frames(2);
        Assert.True(_player.isPlaying);
        Assert.False(_status.Owner.ActiveSelf);
        Assert.Null(_player.errorMessage);
    }

    [Fact]
    public void A_decoder_failing_during_play_stops_the_film_with_its_message()
    {
        Frames(5);
        // The open source reports this error from now on, and one step is enough for the player to
        // stop, hide the picture and dispose the source.
        _film.LaterError = VideoMessages.Stalled;
        Frames(1);
        Assert.False(_player.isPlaying);
        Assert.Equal(VideoMessages.Stalled, _status.text);
        Assert.False(_screen.Enabled);
        Assert.True(_film.Last!.Disposed);
    }

    /// <summary>
    /// Each row has one impossible fact: no frames, no rate or no width. The source did open, so
    /// the player must also dispose it.
    /// </summary>
    [Theory]
    [InlineData(0UL, 25.0, 4, 2)]
    [InlineData(100UL, 0.0, 4, 2)]
    [InlineData(100UL, 25.0, 0, 2)]
    public void Facts_that_make_no_film_are_reported_as_damaged(ulong frames, double rate, int width, int height)
    {
        _film.Info = new VideoInfo(frames, rate, 4, width, height, false);
        Frames(2);
        Assert.Equal(VideoMessages.Damaged("films/a.mp4"), _status.text);
        Assert.True(_film.Last!.Disposed);
    }

    [Fact]
    public void A_new_url_opens_the_new_film_and_closes_the_old()
    {
        Frames(3);
        var first = _film.Last!;
        _player.url = "films/b.mp4";
        Frames(1);
        Assert.True(first.Disposed);
        Assert.NotSame(first, _film.Last);
        // Outstanding goes up when a frame is taken and down when it is recycled, so zero means
        // that the player kept none, not even one taken ahead.
        Assert.Equal(0, first.Outstanding);
    }

    [Fact]
    public void The_page_ending_closes_the_film_and_gives_every_frame_back()
    {
        Frames(30);
        var source = _film.Last!;
        _world.Clear();
        Assert.True(source.Disposed);
        Assert.Equal(0, source.Outstanding);
    }

    [Fact]
    public void Sound_starts_with_the_picture_pauses_with_it_and_follows_a_drag_once_when_it_lands()
    {
        Frames(3);
        Assert.Equal(["0.00"], _film.Sound);
        _player.frame = 100;
        _player.frame = 200;
        _player.frame = 250;
        Frames(1);
        _player.Pause();
        // Three seeks before one step start the sound once. Frame 250 is at 10.00 s, and the step
        // adds 0.04 before the sound starts.
        Assert.Equal(["0.00", "10.04", "pause"], _film.Sound);
    }

    [Fact]
    public void While_the_decoder_reads_the_facts_the_player_waits_and_then_starts_from_the_first_frame()
    {
        _film.Ready = false;
        Frames(10);
        Assert.Equal(0UL, _player.frameCount);
        Assert.False(_player.isPlaying);
        Assert.False(_screen.Enabled);
        // A seek before the facts are known has no effect: the film still starts at frame 0.
        _player.frame = 300;
        _film.Ready = true;
        Frames(1);
        Assert.True(_player.isPlaying);
        Assert.Equal(0, Shown);
        Frames(5);
        Assert.Equal(5, Shown);
    }

    [Fact]
    public void The_next_page_with_a_film_of_the_same_size_reuses_the_frame_texture()
    {
        // This size differs from the film's default of 4 × 2, so the texture has to be made for
        // it.
        _film.Info = _film.Info with { Width = 7, Height = 3 };
        Frames(3);
        var first = _screen.texture!;
        _world.Clear();
        // Clearing the world takes the texture off the old image, which leaves it free for the
        // next player.
        Assert.Null(_screen.texture);
        var o = _world.Create("Again");
        var raw = o.Add<RawImage>();
        o.Add(new VideoPlayer { url = "films/a.mp4", targetRawImage = raw });
        Frames(3);
        Assert.Same(first, raw.texture);
        Assert.Equal(2, HeadlessVideo.IndexOf(raw.texture!.Pixels!));
    }
}
