/*
 * Checks how a slide show turns a list of web addresses into files on disk, using a real HTTP
 * server on the loopback address. LoopbackServer chooses its answer from words in the request
 * path, so a test picks a failure by the name it asks for. The fixture points the data path into a
 * temporary directory, and Load sets the addresses, runs LoadWithWebClient and lists what was
 * written. Tests then compare files, warnings and the request count. xUnit builds a new instance
 * for each case, so server, sandbox and rig start fresh and Dispose takes them down.
 */
using System.Net;
using System.Net.Sockets;
using Engine;
using Showroom.SlideShows;

namespace Showroom.Tests.SlideShows;

/// <summary>A small HTTP server on 127.0.0.1 answering by path: a file, a 404, a cut transfer or a stall.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    public string Root { get; }
    /// <summary>
    /// Raised on the server's thread with Interlocked, which needs a field to take by reference. It
    /// is counted before the answer starts, so a client that has its reply has already been
    /// counted.
    /// </summary>
    public int Requests;

    public LoopbackServer()
    {
        // Port 0 makes the system pick a free port, while the listener's prefix needs the actual
        // number. The probe has to be stopped before the listener can bind the same port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Root = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(Root);
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    /// <summary>
    /// The path is part of the content, so a test can tell which address a file came from: "/b.png"
    /// gives the 14 bytes of "picture /b.png".
    /// </summary>
    public static byte[] Body(string path) => System.Text.Encoding.ASCII.GetBytes("picture " + path);

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext c;
            // Stopping the listener makes a pending wait throw, and that ends the loop; the stop
            // flag alone would not wake it.
            try { c = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            Interlocked.Increment(ref Requests);
            // Each answer runs as its own task, so a stalled transfer does not keep the next
            // request waiting.
            _ = Task.Run(() => Answer(c));
        }
    }

    private async Task Answer(HttpListenerContext c)
    {
        string path = c.Request.Url!.AbsolutePath;
        try
        {
            if (path.Contains("missing")) { c.Response.StatusCode = 404; c.Response.Close(); return; }
            if (path.Contains("cut"))
            {
                // Announces 100,000 bytes but sends only the short body. The flush pushes that
                // part out before the abort, so the client sees a transfer that began and then
                // broke off.
                c.Response.ContentLength64 = 100_000;
                await c.Response.OutputStream.WriteAsync(Body(path));
                await c.Response.OutputStream.FlushAsync();
                c.Response.Abort();
                return;
            }
            if (path.Contains("stall"))
            {
                c.Response.ContentLength64 = 100_000;
                await c.Response.OutputStream.WriteAsync(Body(path));
                await c.Response.OutputStream.FlushAsync();
                // Ten seconds outlasts both the downloader's 3 and the test's limit of 8, so the
                // client has to give up first. Disposing the server cancels the delay, and the
                // catch below then aborts the response.
                await Task.Delay(TimeSpan.FromSeconds(10), _stop.Token);
                c.Response.Abort();
                return;
            }
            var body = Body(path);
            c.Response.ContentLength64 = body.Length;
            await c.Response.OutputStream.WriteAsync(body);
            c.Response.Close();
        }
        catch (Exception) { try { c.Response.Abort(); } catch (Exception) { } }
    }

    public void Dispose()
    {
        // Cancelling first releases stalled answers, and stopping the listener then wakes the
        // accept loop. The wait for that loop is limited to two seconds, so teardown cannot hang
        // on it.
        _stop.Cancel();
        _listener.Stop();
        _listener.Close();
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}

public sealed class WebLoadingTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly string _sandbox = Directory.CreateTempSubdirectory("reel-web-").FullName;
    private readonly ReelRig _rig;
    private readonly HttpDownloader _downloader = new(TimeSpan.FromSeconds(3));   // short for the stalled case, long enough under load

    public WebLoadingTests()
    {
        _rig = new ReelRig(2);
        // The data folder sits one level inside the sandbox, so a name that climbs two levels out
        // of "data/web" still lands where Load looks.
        _rig.Device.DataPath = Path.Combine(_sandbox, "data");
        _rig.World.Install(_downloader);
        _rig.Reel.imageDownloadSettings.folderForWebImages = "web";
    }

    public void Dispose()
    {
        _downloader.Dispose();
        _server.Dispose();
        try { Directory.Delete(_sandbox, recursive: true); } catch (IOException) { }
    }

    private string Web => Path.Combine(_rig.Device.DataPath, "web");

    private string[] Load(params string[] urls)
    {
        _rig.Reel.imageDownloadSettings.urls = [.. urls];
        _rig.Reel.LoadWithWebClient();
        // The listing is taken straight after the call, so downloads must be finished when
        // LoadWithWebClient returns. It covers the whole sandbox, not just the web folder, and is
        // sorted so that comparisons do not depend on file system order.
        return Directory.Exists(_sandbox)
            ? Directory.GetFiles(_sandbox, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(_sandbox, f)).Order().ToArray()
            : [];
    }

    [Fact]
    public void Addresses_are_stored_in_list_order_by_their_last_segment_and_a_failure_does_not_stop_the_rest()
    {
        var files = Load(_server.Root + "a/b.png", _server.Root + "missing.png", _server.Root + "c.jpg");

        Assert.Equal([Path.Combine("data", "web", "b.png"), Path.Combine("data", "web", "c.jpg")], files);
        // The file is named by the last segment alone, but its content shows that the full path
        // "/a/b.png" was requested.
        Assert.Equal(LoopbackServer.Body("/a/b.png"), File.ReadAllBytes(Path.Combine(Web, "b.png")));
        Assert.Equal(1, _rig.WarningsOf("Fail to load images"));
        Assert.Equal(2, _rig.Reel.imagesCount);
    }

    [Fact]
    public void A_file_downloaded_again_replaces_the_old_one_whole()
    {
        Directory.CreateDirectory(Web);
        // The old text has 32 characters and the new body 14 bytes, so writing over it without
        // truncating would leave a tail that the comparison catches.
        File.WriteAllText(Path.Combine(Web, "b.png"), "an older and much longer picture");
        Load(_server.Root + "b.png");
        Assert.Equal(LoopbackServer.Body("/b.png"), File.ReadAllBytes(Path.Combine(Web, "b.png")));
    }

    [Theory]
    [InlineData("cut.png")]
    [InlineData("stall.png")]
    public void A_transfer_that_breaks_off_or_stalls_leaves_no_file(string name)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var files = Load(_server.Root + name);
        Assert.Empty(files);
        Assert.Equal(1, _rig.WarningsOf("Fail to load images"));
        // The server would hold the stalled transfer for 10 seconds. Finishing within 8 shows that
        // the downloader's own 3-second timeout ended it, with slack for a busy machine.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(8), $"took {watch.Elapsed}");
    }

    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("%2e%2e")]
    [InlineData("..%2f..%2fescaped.png")]
    [InlineData("..%5C..%5Cescaped.png")]
    [InlineData("a\\..\\..\\escaped.png")]
    [InlineData("%2Ftmp%2Fescaped.png")]
    [InlineData("C:escaped.png")]
    [InlineData("%00escaped.png")]
    [InlineData("   ")]
    [InlineData("NUL.png")]
    [InlineData("com1")]
    public void Names_that_are_not_a_plain_file_in_the_folder_are_refused_and_nothing_is_written(string name)
    {
        // The good address comes second, so its file shows that a refusal does not end the run. A
        // single request on the server means the bad name was turned down before anything was
        // sent.
        var files = Load(_server.Root + name, _server.Root + "fine.png");
        Assert.Equal([Path.Combine("data", "web", "fine.png")], files);
        Assert.Equal(1, _rig.WarningsOf("Fail to load images"));
        Assert.Equal(1, _server.Requests);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/x.png")]
    [InlineData("not an address")]
    public void Addresses_that_are_not_http_fail_with_the_warning(string url)
    {
        Assert.Empty(Load(url));
        Assert.Equal(1, _rig.WarningsOf("Fail to load images"));
    }

    [Fact]
    public void The_target_is_the_data_path_the_folder_and_the_last_segment()
    {
        Assert.True(WebImageName.TryTarget("/data/web", "http://host/x/y/b.png", out var target));
        // The expected path goes through GetFullPath because a rooted path without a drive gains
        // one on Windows. The folders "x/y" of the address play no part in the target.
        Assert.Equal(Path.GetFullPath("/data/web/b.png"), target);
        Assert.Equal("b.png", WebImageName.LastSegment("b.png"));
        Assert.Equal("", WebImageName.LastSegment("http://host/"));
    }

    [Fact]
    public void Without_a_downloader_every_address_warns()
    {
        // Takes the downloader slot that the constructor had filled, so the server is not asked.
        // Each of the two addresses gives its own warning.
        _rig.World.Install(new Refusing());
        Assert.Empty(Load(_server.Root + "a.png", _server.Root + "b.png"));
        Assert.Equal(2, _rig.WarningsOf("Fail to load images"));
    }

    /// <summary>A world's downloader that reaches nothing.</summary>
    private sealed class Refusing : IDownloader, IWorldFeature
    {
        /// <summary>
        /// Failure is reported through the result, not by an exception.
        /// </summary>
        public DownloadResult DownloadFile(string url, string filePath) => new(false, "downloads are not available");
        public void Install(WorldSlots slots) => slots.Downloader = this;
    }
}
