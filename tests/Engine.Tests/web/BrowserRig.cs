using Engine.Web;

namespace Engine.Tests.Web;

/// <summary>A world with the in-app browser on loopback, a data folder of its own, and pointer and keys.</summary>
public sealed class BrowserRig : IDisposable
{
    public const float Frame = 1f / 60f;
    public MemoryLog Log { get; } = new();
    public HeadlessDevice Device { get; }
    public World World { get; }
    public BrowserOverlay Browser { get; }
    public RawInput Raw { get; } = new();
    public string DataPath { get; }

    public BrowserRig(TimeSpan? timeout = null)
    {
        DataPath = Path.Combine(Path.GetTempPath(), "showroom-browser-" + Guid.NewGuid().ToString("N")[..8]);
        Device = new HeadlessDevice { DataPath = DataPath };
        World = new World(Log, new NullBackend(Device));
        Browser = World.Install(new BrowserOverlay(World, HttpWebFetcher.LoopbackOnly(timeout ?? TimeSpan.FromSeconds(5)),
            new WebCache(Path.Combine(DataPath, "web-cache"))));
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.InputState.Feed(Raw, Frame);
            World.Step(Frame);
            Raw.Wheel = Vector2.zero;
        }
    }

    /// <summary>Steps until the page has loaded or failed, in real time, at most 10 seconds.</summary>
    public BrowserState Settle()
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        Step();
        while (Browser.State == BrowserState.Loading && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
            Step();
        }
        return Browser.State;
    }

    /// <summary>Waits (in real time) until the page's pictures have arrived or failed.</summary>
    public void SettlePictures(int count)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (Browser.Pictures.Count < count && DateTime.UtcNow < until) { Thread.Sleep(5); Step(); }
    }

    /// <summary>A click at a point given from the top-left corner, as the browser lays itself out.</summary>
    public void ClickAt(Vector2 topLeft)
    {
        Raw.MousePosition = new Vector2(topLeft.x, World.Screen.Height - topLeft.y);
        Step();
        Raw.Buttons[0] = true;
        Step();
        Raw.Buttons[0] = false;
        Step();
    }

    public void Click(Rect area) => ClickAt(area.center);

    /// <summary>Clicks the first laid-out text of a link to that address.</summary>
    public void ClickLink(string href)
    {
        var page = Browser.Page ?? throw new InvalidOperationException("no page shown");
        int link = page.Links.IndexOf(href);
        if (link < 0) throw new InvalidOperationException($"no link to {href}; links: {string.Join(", ", page.Links)}");
        var item = page.Items.First(i => i.Link == link && i.Kind == PageItemKind.Text);
        ClickAt(item.Area.center + Browser.PageOrigin);
    }

    public void Tap(KeyCode key)
    {
        Raw.Keys[(int)key] = true;
        Step();
        Raw.Keys[(int)key] = false;
        Step();
    }

    public void Dispose()
    {
        try { if (Directory.Exists(DataPath)) Directory.Delete(DataPath, recursive: true); } catch (IOException) { }
    }
}
