/*
 * Fetches one address over HTTP or HTTPS and returns the answer with its whole body in memory.
 * GetAsync walks the redirects itself, because the handler does not follow them, so each hop
 * passes Check before a request goes out. One deadline token, linked to the caller's, runs through
 * every hop and through ReadBody. A time-out, HTTP error or I/O error surfaces as
 * WebFetchException, while the caller's own cancellation stays an OperationCanceledException,
 * which HttpService relies on to tell the two apart.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Engine.Web;

/// <summary>
/// GET over HTTP(S) with one time-out for the whole exchange, a size limit and at most five redirects, each hop
/// checked against the host rule. The desktop lets every host through; headless runs reach loopback only.
/// </summary>
public sealed class HttpWebFetcher : IWebFetcher, IDisposable
{
    public const int MaxRedirects = 5;
    private readonly HttpClient _client;
    private readonly Func<Uri, bool> _hostAllowed;
    private readonly string _refusal;

    public TimeSpan Timeout { get; }
    /// <summary>
    /// Counted on the bytes ReadBody receives, which are already decompressed, so a small
    /// compressed answer can still exceed it. A body of exactly this size is accepted.
    /// </summary>
    public long MaxBytes { get; init; } = 8 * 1024 * 1024;

    private HttpWebFetcher(TimeSpan timeout, Func<Uri, bool> hostAllowed, string refusal)
    {
        Timeout = timeout;
        _hostAllowed = hostAllowed;
        _refusal = refusal;
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = timeout,
            UseCookies = false,
        };
        // The client's own time-out is off because the deadline in GetAsync does that work; the
        // client's default would otherwise cut off longer time-outs.
        _client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        _client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("QuarnostrelShowroom", "1.0"));
        _client.DefaultRequestHeaders.Accept.ParseAdd("text/html,application/xhtml+xml,image/png,image/jpeg,*/*;q=0.5");
    }

    /// <summary>Any host on the network.</summary>
    public static HttpWebFetcher AnyHost(TimeSpan? timeout = null) =>
        new(timeout ?? TimeSpan.FromSeconds(15), _ => true, "");

    /// <summary>Only this machine (127.0.0.0/8, ::1, "localhost"): what tests and headless runs may reach.</summary>
    public static HttpWebFetcher LoopbackOnly(TimeSpan? timeout = null) =>
        new(timeout ?? TimeSpan.FromSeconds(5), IsLoopback, "this build reaches only servers on this machine");

    /// <summary>
    /// Judged from the address alone, without a name lookup. DnsSafeHost gives an IPv6 host without
    /// its brackets, which IPAddress needs to parse it.
    /// </summary>
    public static bool IsLoopback(Uri url) =>
        url.IsLoopback || (IPAddress.TryParse(url.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));

    public async Task<WebResponse> GetAsync(Uri url, CancellationToken cancel)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(Timeout);
        var current = url;
        try
        {
            // Hop 0 is the address asked for. Redirects answered on hops 0 to 4 are followed, so
            // at most six requests are sent; a redirect on hop 5 throws.
            for (int hop = 0; ; hop++)
            {
                Check(current);
                using var request = new HttpRequestMessage(HttpMethod.Get, current);
                using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                // A 3xx answer without a Location header, such as 304, falls through and is
                // returned like any other status. Error statuses such as 404 are returned with
                // their body too, not thrown.
                if (status is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    if (hop >= MaxRedirects) throw new WebFetchException($"the server redirected more than {MaxRedirects} times");
                    current = new Uri(current, location);
                    continue;
                }
                byte[] body = await ReadBody(response.Content, deadline.Token).ConfigureAwait(false);
                return new WebResponse(current, status, response.ReasonPhrase ?? "", response.Content.Headers.ContentType?.MediaType ?? "", body);
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            // Reached only when the caller has not cancelled, which leaves the deadline as the
            // cause.
            throw new WebFetchException($"the server did not answer within {Timeout.TotalSeconds:0} seconds");
        }
        catch (HttpRequestException e)
        {
            throw new WebFetchException(Plain(e));
        }
        catch (IOException e)
        {
            throw new WebFetchException($"the connection broke off ({e.Message})");
        }
    }

    private void Check(Uri url)
    {
        if (!url.IsAbsoluteUri || url.Scheme is not ("http" or "https"))
            throw new WebFetchException("only web addresses (http and https) can be opened here");
        if (!_hostAllowed(url)) throw new WebFetchException($"'{url.Host}' was not contacted: {_refusal}");
    }

    private async Task<byte[]> ReadBody(HttpContent content, CancellationToken cancel)
    {
        // With no stated length the comparison with null is false, and the count in the loop below
        // decides alone.
        if (content.Headers.ContentLength > MaxBytes) throw new WebFetchException($"the page is larger than {MaxBytes / (1024 * 1024)} MiB");
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var into = new MemoryStream();
        var buffer = new byte[81920];
        int n;
        while ((n = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            // Tested before the write, so the memory stream never holds more than MaxBytes.
            if (into.Length + n > MaxBytes) throw new WebFetchException($"the page is larger than {MaxBytes / (1024 * 1024)} MiB");
            into.Write(buffer, 0, n);
        }
        return into.ToArray();
    }

    private static string Plain(HttpRequestException e) => e.HttpRequestError switch
    {
        HttpRequestError.NameResolutionError => "the server's name could not be found",
        HttpRequestError.ConnectionError => "the server could not be reached",
        HttpRequestError.SecureConnectionError => "a secure connection to the server could not be made",
        HttpRequestError.ResponseEnded => "the server closed the connection before the page was complete",
        _ => e.Message,
    };

    public void Dispose() => _client.Dispose();
}
