using Engine;
using Engine.Headless;
using Showroom.Media;
using Showroom.Tests.Shell;

namespace Showroom.Tests.Media;

/// <summary>Tests that read or write the app-wide video id run one at a time, from an empty id.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class VideoId
{
    public const string Name = "video id";
}

/// <summary>The video pages on the headless host.</summary>
public static class VideoPages
{
    public const string Player = "Canvas/Screen/Film";
    public const string Seek = "Canvas/Controls/Seek";
    public const string Status = "Canvas/Screen/Status";

    /// <summary>The player page after a choice; with a stand-in every film opens as a film of those facts.</summary>
    public static HeadlessHost PlayerPage(string id = "01", VideoInfo? standIn = null, Action<HeadlessHost>? before = null)
    {
        VideoIdManager.videoId = id;
        var host = App.Host();
        host.Video.StandIn = standIn;
        before?.Invoke(host);
        host.Open("VideoTest");
        host.Step();
        return host;
    }

    public static VideoPlayer PlayerOf(this HeadlessHost host) => host.Get<VideoPlayer>(Player);
    public static VideoProgressBar BarOf(this HeadlessHost host) => host.Get<VideoProgressBar>(Seek);

    /// <summary>The index the headless decoder wrote into the frame on the screen.</summary>
    public static long ShownFrame(this HeadlessHost host) => HeadlessVideo.IndexOf(host.Get<RawImage>(Player).texture!.Pixels!);

    /// <summary>A screen point at a fraction of the seek bar's width, on its middle line.</summary>
    public static Vector2 OnBar(this HeadlessHost host, float fraction)
    {
        var r = host.Get<RectTransform>(Seek).ScreenRect;
        return new Vector2(r.xMin + r.width * fraction, r.center.y);
    }

    public static string Clock(this HeadlessHost host, string name) =>
        host.Get<Text>($"Canvas/Controls/{name}/{name switch { "Elapsed" => "CurrentMinutes", _ => "TotalMinutes" }}").text + ":" +
        host.Get<Text>($"Canvas/Controls/{name}/{name switch { "Elapsed" => "CurrentSeconds", _ => "TotalSeconds" }}").text;
}
