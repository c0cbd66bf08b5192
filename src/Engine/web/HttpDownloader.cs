namespace Engine;

/// <summary>
/// Blocking download of an http or https address into a file. Each download has its own time-out covering the
/// whole transfer; the file is written whole or not at all (a failed or timed-out transfer leaves nothing behind),
/// and its folder is made when missing. The world's downloader goes through the world's web requests, so it ends
/// with its page; a standalone one has a fetcher of its own.
/// </summary>
public sealed class HttpDownloader : IDownloader, IWorldFeature, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    private readonly Func<IHttpClient> _http;
    private readonly HttpService? _own;

    /// <summary>A downloader with its own fetcher, reaching any host.</summary>
    public HttpDownloader(TimeSpan? timeout = null)
    {
        Timeout = timeout ?? DefaultTimeout;
        _own = new HttpService(Web.HttpWebFetcher.AnyHost(Timeout), owns: true);
        _http = () => _own;
    }

    /// <summary>The downloader of a world: through its web requests.</summary>
    public HttpDownloader(World world, TimeSpan? timeout = null)
    {
        Timeout = timeout ?? DefaultTimeout;
        _http = () => world.Http;
    }

    public TimeSpan Timeout { get; }

    /// <summary>Makes this the world's downloader.</summary>
    public void Install(WorldSlots slots) => slots.Downloader = this;

    public DownloadResult DownloadFile(string url, string filePath)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new DownloadResult(false, $"{url}: not an http or https address");
        // Every await below runs on without the caller's context, so waiting here cannot deadlock.
        var response = _http().GetAsync(url, Timeout).GetAwaiter().GetResult();
        if (!response.Ok) return new DownloadResult(false, response.Error ?? $"{url}: HTTP {response.Status}");
        try
        {
            AtomicFile.WriteAllBytes(filePath, response.Body);
            return new DownloadResult(true, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DownloadResult(false, $"{url}: {e.Message}");
        }
    }

    public void Dispose() => _own?.Dispose();
}
