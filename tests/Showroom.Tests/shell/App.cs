using Engine;
using Engine.Headless;

namespace Showroom.Tests.Shell;

/// <summary>The app's shipped scenes on the headless host, with pointer clicks on named buttons.</summary>
public static class App
{
    public static HeadlessHost Host()
    {
        var host = new HeadlessHost(HeadlessHost.AssetsBesideBinary, typeof(Showroom.Shell.SceneNames).Assembly);
        host.Log.Echo = false;
        return host;
    }

    /// <summary>Clicks the centre of a UI element as a user would, through the pointer.</summary>
    public static HeadlessHost ClickOn(this HeadlessHost host, string path)
    {
        var rect = host.Get<RectTransform>(path).ScreenRect;
        return host.Click(rect.center);
    }
}
