using System.Net.Http;

namespace Engine;

/// <summary>
/// Blocking download of an http or https address into a file. Each download has its own time-out; the file is
/// written whole or not at all (a failed or timed-out transfer leaves nothing behind), and its folder is made
/// when missing.
/// </summary>
public sealed class HttpDownloader : IDownloader, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    private readonly HttpClient _client;

    public HttpDownloader(TimeSpan? timeout = null)
    {
        _client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5 })
        {
            Timeout = timeout ?? DefaultTimeout,
        };
    }

    public TimeSpan Timeout => _client.Timeout;

    public DownloadResult DownloadFile(string url, string filePath)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new DownloadResult(false, $"{url}: not an http or https address");
        try
        {
            using var cancel = new CancellationTokenSource(_client.Timeout);
            using var response = _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel.Token).GetAwaiter().GetResult();
            if (!response.IsSuccessStatusCode)
                return new DownloadResult(false, $"{url}: HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            using var body = response.Content.ReadAsStream(cancel.Token);
            // The time-out covers the whole transfer, not only the wait for the headers.
            AtomicFile.Write(filePath, target => body.CopyToAsync(target, cancel.Token).GetAwaiter().GetResult());
            return new DownloadResult(true, null);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException or UnauthorizedAccessException)
        {
            string why = e is TaskCanceledException or OperationCanceledException ? $"timed out after {_client.Timeout.TotalSeconds:0.#} s" : e.Message;
            return new DownloadResult(false, $"{url}: {why}");
        }
    }

    public void Dispose() => _client.Dispose();
}
