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

    /// <param name="dataFolderName">The app's folder under the user's local application data.</param>
    public DesktopDevice(ILog log, string dataFolderName, string assetRoot)
    {
        _opener = new SystemUrlOpener(log);
        DataPath = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), dataFolderName);
        StreamingAssetsPath = Path.Combine(assetRoot, "streaming");
    }

    public void Quit() => QuitRequested = true;

    public string EscapeUrl(string text) => UrlText.Escape(text);

    public void OpenUrl(string url) => _opener.Open(url);
}
