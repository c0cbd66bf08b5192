using Engine;

namespace Showroom.Media;

/// <summary>
/// Placed after <see cref="PassvideoId"/> on the player's object: when the chosen video id names a shipped film
/// ("02" → "02.mp4" in the streaming folder), the player gets that file instead; and the page's title shows the
/// film's title from the film list. Any id that is not two digits is ignored, so it can never name another path.
/// </summary>
public sealed class VideoIdFile : Behaviour
{
    /// <summary>Where the playing film's title goes (optional).</summary>
    public Text? title;

    protected override void Start()
    {
        var player = Owner.Get<VideoPlayer>()!;
        string id = VideoIdManager.videoId;
        if (FilmList.IsId(id))
        {
            string file = Device.StreamingAssetsPath + "/" + id + ".mp4";
            if (File.Exists(file)) player.url = file;
        }
        if (title != null && World.Assets != null && FilmList.Read(World.Assets.Root, Log).Find(Path.GetFileName(player.url)) is { } film)
            title.text = film.Title;
    }
}
