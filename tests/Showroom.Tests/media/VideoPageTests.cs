using Engine;
using Showroom.Media;
using Showroom.Tests.Shell;

namespace Showroom.Tests.Media;

/// <summary>
/// The tests share one static id, so this collection keeps them from running beside others that
/// change it.
/// </summary>
[Collection(VideoId.Name)]
public class VideoPageTests
{
    /// <summary>
    /// Empties the id first, as it would otherwise still hold the choice of an earlier test.
    /// </summary>
    private static Engine.Headless.HeadlessHost Videos()
    {
        VideoIdManager.videoId = "";
        return App.Host().Open("3_Video_scene");
    }

    [Theory]
    [InlineData("Canvas/Sidecanvas/Videos_Btn")]
    [InlineData("Canvas/Content/VideosTile")]
    public void The_home_page_video_buttons_open_the_video_page(string button)
    {
        var host = App.Host().Open("Secondpage");
        host.ClickOn(button);
        Assert.Equal("3_Video_scene", host.CurrentScene);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Each_choice_records_its_id_and_the_player_plays_its_film_under_its_title(int choice)
    {
        var host = Videos();
        host.ClickOn($"Canvas/Grid/Video{choice}");
        string id = $"0{choice}";
        Assert.Equal(id, VideoIdManager.videoId);
        Assert.Equal("VideoTest", host.CurrentScene);
        // One more frame lets the newly opened player page start before its url and state are
        // read.
        host.Step();
        Assert.EndsWith($"/{id}.mp4", host.PlayerOf().url);
        Assert.True(host.PlayerOf().isPlaying);
        var film = FilmList.Read(host.World.Assets!.Root, host.Log).ById(id)!;
        Assert.Equal(film.Title, host.Get<Text>("Canvas/TopBar/Title").text);
    }

    /// <summary>
    /// Operations 2 to 6 record the id and stay on the page. A click on those choices still reaches
    /// VideoTest in the test above, so that page change does not come from the operation itself.
    /// </summary>
    [Theory]
    [InlineData("video_1", "01", "VideoTest")]
    [InlineData("video_2", "02", "3_Video_scene")]
    [InlineData("video_3", "03", "3_Video_scene")]
    [InlineData("video_4", "04", "3_Video_scene")]
    [InlineData("video_5", "05", "3_Video_scene")]
    [InlineData("video_6", "06", "3_Video_scene")]
    public void Only_the_first_choice_operation_changes_page(string operation, string id, string scene)
    {
        var host = Videos();
        var manager = host.Find<VideoIdManager>();
        typeof(VideoIdManager).GetMethod(operation)!.Invoke(manager, null);
        host.Step();
        Assert.Equal(id, VideoIdManager.videoId);
        Assert.Equal(scene, host.CurrentScene);
    }

    [Fact]
    public void Every_choice_shows_its_thumbnail_title_caption_and_length_from_the_film_list()
    {
        var host = Videos();
        var films = FilmList.Read(host.World.Assets!.Root, host.Log).Films;
        Assert.Equal(6, films.Count);
        for (int i = 1; i <= 6; i++)
        {
            // Scene objects count from 1 and the list from 0, so Video1 shows films[0]; the list
            // order is the grid order.
            var film = films[i - 1];
            Assert.Equal(film.Title, host.Get<Text>($"Canvas/Grid/Video{i}/Title").text);
            Assert.Equal(film.Caption, host.Get<Text>($"Canvas/Grid/Video{i}/Caption").text);
            Assert.Equal(film.Length, host.Get<Text>($"Canvas/Grid/Video{i}/Thumb/LengthChip/Length").text);
            Assert.NotNull(host.Get<Image>($"Canvas/Grid/Video{i}/Thumb").sprite);
            // The file name is passed as the message, so a failure says which film is missing.
            Assert.True(File.Exists(Path.Combine(host.Device.StreamingAssetsPath, film.File)), film.File);
        }
        Assert.DoesNotContain(host.Log.Lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// An id has to equal a listed one: "1" is not "01", and "07" is past the six films, so both
    /// fall back to the first.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("07")]
    [InlineData("1")]
    [InlineData("../01")]
    [InlineData("/etc")]
    public void An_id_that_names_no_shipped_film_leaves_the_player_on_01(string id)
    {
        var host = VideoPages.PlayerPage(id);
        Assert.EndsWith("/01.mp4", host.PlayerOf().url);
    }

    [Fact]
    public void The_player_page_goes_back_to_the_videos_by_its_button_and_home_by_the_back_key()
    {
        var host = VideoPages.PlayerPage();
        host.ClickOn("Canvas/TopBar/Back");
        Assert.Equal("3_Video_scene", host.CurrentScene);
        // Back has already returned to the videos page here, so this key press is handled by that
        // page and not by the player.
        host.Tap(KeyCode.Escape);
        Assert.Equal("Secondpage", host.CurrentScene);
    }

    [Fact]
    public void Play_pause_button_toggles_the_film_and_its_icon()
    {
        var host = VideoPages.PlayerPage();
        var icon = host.Get<Image>("Canvas/Controls/PlayPause/Icon");
        // The icon shows what a press will do, so a playing film shows the pause icon.
        Assert.EndsWith("icon_pause.png", icon.sprite!.Path);
        host.ClickOn("Canvas/Controls/PlayPause");
        Assert.False(host.PlayerOf().isPlaying);
        Assert.EndsWith("icon_play.png", icon.sprite!.Path);
        // Taken while paused: twenty steps must leave it unchanged, and twenty more after resuming
        // must raise it.
        long frame = host.PlayerOf().frame;
        host.Step(20);
        Assert.Equal(frame, host.PlayerOf().frame);
        host.ClickOn("Canvas/Controls/PlayPause");
        host.Step(20);
        Assert.True(host.PlayerOf().frame > frame);
    }

    [Fact]
    public void Space_pauses_and_plays_and_the_arrows_step_five_seconds()
    {
        var host = VideoPages.PlayerPage(standIn: new Engine.VideoInfo(1000, 25, 40, 64, 36, false));
        var player = host.PlayerOf();
        host.Tap(KeyCode.Space);
        Assert.False(player.isPlaying);
        // Five seconds at 25 frames a second are 125 frames, so one step right gives 250 + 125 =
        // 375 and three steps left give 375 - 3 x 125 = 0.
        player.frame = 250;
        host.Tap(KeyCode.RightArrow);
        Assert.Equal(375, player.frame);
        host.Tap(KeyCode.LeftArrow).Tap(KeyCode.LeftArrow).Tap(KeyCode.LeftArrow);
        Assert.Equal(0, player.frame);
        host.Tap(KeyCode.Space);
        Assert.True(player.isPlaying);
    }

    [Fact]
    public void Space_on_the_focused_play_button_toggles_the_film_once()
    {
        var host = VideoPages.PlayerPage(standIn: new Engine.VideoInfo(1000, 25, 40, 64, 36, false));
        host.Tap(KeyCode.Tab).Tap(KeyCode.Tab);
        Assert.True(host.Get<Button>("Canvas/Controls/PlayPause").Focused);
        // Space is both the page's shortcut and the key that presses a focused button. If both
        // acted, the film would be toggled twice and still be playing.
        host.Tap(KeyCode.Space);
        Assert.False(host.PlayerOf().isPlaying);
        Assert.Equal("VideoTest", host.CurrentScene);
    }

    [Fact]
    public void A_pointer_over_a_choice_outlines_it_in_orange()
    {
        var host = Videos();
        var hover = host.Get<Image>("Canvas/Grid/Video3/Hover");
        host.Step(10);
        Assert.Equal(0f, hover.Tint.a, 2);
        // Twenty steps give the outline time to reach full strength; the neighbouring choice is
        // checked so that only the one under the pointer may light up.
        host.MovePointer(host.ScreenPointOf("Canvas/Grid/Video3")).Step(20);
        Assert.Equal(1f, hover.Tint.a, 2);
        Assert.Equal(0f, host.Get<Image>("Canvas/Grid/Video2/Hover").Tint.a, 2);
    }
}
