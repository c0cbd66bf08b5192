namespace Engine.Desktop;

/// <summary>
/// System services on a desktop: addresses go to the desktop's own opener (<see cref="SystemUrlOpener"/>).
/// </summary>
public sealed class DesktopDevice : ISystemServices
{
    private readonly SystemUrlOpener _opener;

    public bool QuitRequested { get; private set; }
    public string DataPath { get; }
    public string StreamingAssetsPath { get; }

    public DesktopDevice(ILog log, string assetRoot)
    {
        _opener = new SystemUrlOpener(log);
        DataPath = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Quarnostrel Showroom");
        StreamingAssetsPath = Path.Combine(assetRoot, "streaming");
    }

    public void Quit() => QuitRequested = true;

    public string EscapeUrl(string text) => UrlText.Escape(text);

    public void OpenUrl(string url) => _opener.Open(url);
}
