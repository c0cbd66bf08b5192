/*
 * Serves registered pages through an HttpListener that runs from construction until Dispose. Serve
 * accepts requests in a loop and hands each to Answer on its own task, which counts it, looks its
 * path up and writes the reply. Pages and counts sit in concurrent dictionaries, so a test can add
 * pages or read counts while requests are running. The cancellation source ends both the loop and
 * any request left waiting.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Web;

/// <summary>
/// A small web site on 127.0.0.1 for the browser's tests: pages by path, a count of requests per path, a path
/// that never answers, and a way to stop answering altogether. Stops with the test.
/// </summary>
public sealed class LoopbackSite : IDisposable
{
    private readonly HttpListener _listener = new();
    /// <summary>
    /// Keys are compared with the request's absolute path as they stand, so a page must be
    /// registered with its leading slash: "/a", not "a".
    /// </summary>
    private readonly ConcurrentDictionary<string, (int Status, string Type, byte[] Body, string? Location)> _pages = new();
    private readonly CancellationTokenSource _stop = new();
    public ConcurrentDictionary<string, int> Requests { get; } = new();
    public string Root { get; }

    public LoopbackSite()
    {
        int port = FreePort();
        Root = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(Root);
        _listener.Start();
        // Started after the listener, because GetContextAsync throws on one that is not running
        // and Serve would then return at once.
        _ = Task.Run(Serve);
    }

    public LoopbackSite Page(string path, string html, int status = 200) => Add(path, status, "text/html; charset=utf-8", Encoding.UTF8.GetBytes(html));

    public LoopbackSite Add(string path, int status, string type, byte[] body, string? location = null)
    {
        _pages[path] = (status, type, body, location);
        return this;
    }

    public LoopbackSite Redirect(string path, string to) => Add(path, 302, "text/plain", Array.Empty<byte>(), to);

    public string Url(string path) => Root + path.TrimStart('/');

    public int RequestsFor(string path) => Requests.GetValueOrDefault(path);

    /// <summary>A port that is free now on loopback.</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose a free port, whose number can be read only while the probe
        // is listening.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Not awaited, so a request held on "/never" does not keep others from being answered.
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        string path = context.Request.Url!.AbsolutePath;
        // Counted before the lookup, so "/never" and unknown paths are included.
        Requests.AddOrUpdate(path, 1, (_, n) => n + 1);
        try
        {
            if (path == "/never")
            {
                try { await Task.Delay(Timeout.Infinite, _stop.Token); } catch (OperationCanceledException) { }
                return;
            }
            if (!_pages.TryGetValue(path, out var page)) page = (404, "text/html", Encoding.UTF8.GetBytes("<h1>Not here</h1>"), null);
            context.Response.StatusCode = page.Status;
            context.Response.ContentType = page.Type;
            if (page.Location != null) context.Response.RedirectLocation = page.Location;
            await context.Response.OutputStream.WriteAsync(page.Body);
            context.Response.Close();
        }
        catch (Exception) { }
    }

    public void Dispose()
    {
        // Cancelling releases requests waiting on "/never"; stopping the listener makes the
        // pending accept throw, which ends Serve.
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { }
    }
}
