using System.Diagnostics;

namespace Engine.Desktop;

/// <summary>
/// System services on a desktop: addresses go to the desktop's handler (xdg-open) as a single argument,
/// never through a shell, and only for the web, phone and mail schemes.
/// </summary>
public sealed class DesktopDevice : ISystemServices
{
    private static readonly string[] AllowedSchemes = { "http", "https", "tel", "mailto" };
    private readonly ILog _log;

    public bool QuitRequested { get; private set; }
    public string DataPath { get; }
    public string StreamingAssetsPath { get; }

    public DesktopDevice(ILog log, string assetRoot)
    {
        _log = log;
        DataPath = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Quarnostrel Showroom");
        StreamingAssetsPath = Path.Combine(assetRoot, "streaming");
    }

    public void Quit() => QuitRequested = true;

    public string EscapeUrl(string text) => UrlText.Escape(text);

    public void OpenUrl(string url)
    {
        int colon = url.IndexOf(':');
        string scheme = colon > 0 ? url[..colon].ToLowerInvariant() : "";
        if (Array.IndexOf(AllowedSchemes, scheme) < 0)
        {
            _log.Warning(DesktopLog.Tag, $"not opening '{url}': only web, phone and mail addresses are handed to the system");
            return;
        }
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
            _log.Info(DesktopLog.Tag, $"opened '{url}'");
        }
        catch (Exception e)
        {
            _log.Warning(DesktopLog.Tag, $"could not open '{url}': {e.Message}");
        }
    }
}
