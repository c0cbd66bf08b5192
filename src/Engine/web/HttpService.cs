namespace Engine;

/// <summary>
/// The pages' web requests over the backend's fetcher: http and https only, each with its own time-out, ending
/// with an error response (never an exception) on failure, time-out or cancellation.
/// </summary>
public sealed class HttpService : IHttpClient, IDisposable
{
    private readonly IWebFetcher _fetcher;
    private readonly bool _owns;

    /// <param name="owns">Dispose the fetcher with this service.</param>
    public HttpService(IWebFetcher fetcher, bool owns = false)
    {
        _fetcher = fetcher;
        _owns = owns;
    }

    public async Task<HttpResponse> GetAsync(string url, TimeSpan timeout, CancellationToken cancel = default)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return HttpResponse.Failed($"'{url}' is not a web address");
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        try
        {
            var r = await _fetcher.GetAsync(uri, limit.Token).ConfigureAwait(false);
            return new HttpResponse(r.Status, r.Body, r.Ok ? null : $"'{url}': HTTP {r.Status} {r.Reason}");
        }
        catch (OperationCanceledException)
        {
            return HttpResponse.Failed(cancel.IsCancellationRequested ? $"'{url}': cancelled" : $"'{url}': no answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (WebFetchException e)
        {
            return HttpResponse.Failed($"'{url}': {e.Message}");
        }
    }

    public void Dispose()
    {
        if (_owns) (_fetcher as IDisposable)?.Dispose();
    }
}
