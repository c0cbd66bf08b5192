/*
 * Exercises web requests and downloads against a small server the class runs itself on a loopback
 * port. The constructor starts the listener and the accept loop, and each connection is answered
 * on its own: one path gives a body, one stalls, the others give a 404. Some tests use the service
 * field directly, others go through a world with the web feature to see requests end with the
 * page. Disposing cancels the shared token first, which ends the accept loop and any stalled
 * answer.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Backend;

/// <summary>Web requests against a server on 127.0.0.1 that answers, stalls or refuses, bounded in time.</summary>
public sealed class HttpTests : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so parallel runs don't collide; the real number is
    /// known only after Start.
    /// </summary>
    private readonly TcpListener _server = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Cancels itself after 30 seconds, so the server ends even if a test hangs.
    /// </summary>
    private readonly CancellationTokenSource _stop = new(TimeSpan.FromSeconds(30));
    private readonly HttpService _http = new(Engine.Web.HttpWebFetcher.LoopbackOnly(), owns: true);

    public HttpTests()
    {
        _server.Start();
        // Not awaited: the loop runs up to its first pending accept, then control returns to the
        // constructor while it goes on in the background.
        _ = Serve();
    }

    private string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_server.LocalEndpoint).Port}{path}";

    private async Task Serve()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _server.AcceptTcpClientAsync(_stop.Token);
                // Not awaited, so a stalled connection doesn't keep the next one from being
                // accepted.
                _ = Answer(client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            // The request line is enough to choose an answer: "GET /gone.png HTTP/1.1" split at
            // spaces gives "/gone.png" as element 1. The headers are ignored.
            var request = new StreamReader(stream).ReadLine() ?? "";
            string path = request.Split(' ').ElementAtOrDefault(1) ?? "/";
            // The empty continuation absorbs the cancellation, so the method returns normally and
            // closes the connection without having sent a byte.
            if (path == "/stall") { await Task.Delay(TimeSpan.FromSeconds(20), _stop.Token).ContinueWith(_ => { }); return; }
            var (status, body) = path == "/picture.png" ? ("200 OK", "PNGDATA") : ("404 Not Found", "no");
            // Content-Length counts characters, which equals the byte count only while the bodies
            // stay ASCII.
            var bytes = Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}");
            await stream.WriteAsync(bytes);
        }
    }

    [Fact]
    public async Task A_request_brings_the_body_and_a_missing_page_an_error_status()
    {
        var ok = await _http.GetAsync(Url("/picture.png"), TimeSpan.FromSeconds(5));
        Assert.True(ok.Ok, ok.Error);
        Assert.Equal("PNGDATA", Encoding.ASCII.GetString(ok.Body));
        var missing = await _http.GetAsync(Url("/gone.png"), TimeSpan.FromSeconds(5));
        Assert.False(missing.Ok);
        Assert.Equal(404, missing.Status);
    }

    [Fact]
    public async Task A_request_ends_with_an_error_when_its_time_out_passes_or_it_is_cancelled()
    {
        // 200 milliseconds is far below the 20 second stall, so only the time-out can end this
        // request.
        var slow = await _http.GetAsync(Url("/stall"), TimeSpan.FromMilliseconds(200));
        Assert.False(slow.Ok);
        Assert.Contains("no answer within", slow.Error);
        // Cancels after 100 milliseconds, well before the 10 second time-out, so the error has to
        // name the cancellation.
        using var cancel = new CancellationTokenSource(100);
        var cancelled = await _http.GetAsync(Url("/stall"), TimeSpan.FromSeconds(10), cancel.Token);
        Assert.Contains("cancelled", cancelled.Error);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file", "not a web address")]
    [InlineData("file:///etc/passwd", "not a web address")]
    [InlineData("https://example.org/picture.png", "only servers on this machine")]
    [InlineData("no address", "not a web address")]
    public async Task Headless_requests_refuse_other_schemes_and_hosts(string url, string error)
    {
        var response = await _http.GetAsync(url, TimeSpan.FromSeconds(1));
        Assert.Contains(error, response.Error);
    }

    [Fact]
    public async Task A_pages_requests_end_with_the_page()
    {
        var world = new World(new MemoryLog());
        world.Install(new WebFeature());
        var pending = world.Http.GetAsync(Url("/stall"), TimeSpan.FromSeconds(10));
        // Gives the request time to get under way, so that clearing the world hits one in
        // progress.
        await Task.Delay(100);
        world.Clear();
        // The 5 second wait is shorter than the request's own 10 seconds: a request that outlived
        // its page would fail here with a TimeoutException.
        var response = await pending.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Contains("cancelled", response.Error);
    }

    [Fact]
    public void A_download_is_written_whole_and_a_failed_one_leaves_no_file()
    {
        var world = new World(new MemoryLog());
        world.Install(new WebFeature());
        string dir = Path.Combine(Path.GetTempPath(), "downloads-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The target folder doesn't exist yet, so the download has to create it.
            var ok = world.Downloader.DownloadFile(Url("/picture.png"), Path.Combine(dir, "picture.png"));
            Assert.True(ok.Ok, ok.Error);
            Assert.Equal("PNGDATA", File.ReadAllText(Path.Combine(dir, "picture.png")));
            var failed = world.Downloader.DownloadFile(Url("/gone.png"), Path.Combine(dir, "gone.png"));
            Assert.False(failed.Ok);
            // Listing the whole folder also catches a partial or temporary file under another
            // name.
            Assert.Equal(new[] { "picture.png" }, Directory.GetFiles(dir).Select(Path.GetFileName));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _server.Stop();
        _http.Dispose();
    }
}
