namespace Engine;

/// <summary>The outcome of a web request: the status and body, or why there is none.</summary>
public sealed record HttpResponse(int Status, byte[] Body, string? Error)
{
    public bool Ok => Error == null && Status is >= 200 and < 300;
    public static HttpResponse Failed(string error) => new(0, Array.Empty<byte>(), error);
}

/// <summary>
/// Asynchronous web requests. A request ends with an error response, never an exception, when it fails, when its
/// time-out passes or when it is cancelled. Through the world, a page's requests are cancelled when the page goes.
/// </summary>
public interface IHttpClient
{
    Task<HttpResponse> GetAsync(string url, TimeSpan timeout, CancellationToken cancel = default);
}
