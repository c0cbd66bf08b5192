/*
 * Draws a web page over the scene in a real window and checks the captured pixels. A small HTTP
 * listener on the loopback address serves the page and its picture, the overlay fetches and lays
 * them out while the host steps frames, and the painter, registered with the renderer, draws the
 * result. The test then finds the bar, picture and heading through the overlay's own layout and
 * reads the colours there. Overlay and painter are added to a shared host, so both are removed at
 * the end.
 */
using System.Net;
using System.Text;
using Engine;
using Engine.Desktop.Web;
using Engine.Web;
using Raylib_cs;

namespace Engine.Desktop.Tests.Web;

[Collection(WindowCollection.Name)]
public class BrowserPainterTests(WindowFixture window)
{
    /// <summary>Serves one page and one picture on 127.0.0.1 until disposed.</summary>
    private sealed class OnePageSite : IDisposable
    {
        private readonly HttpListener _listener = new();
        public string Root { get; }

        public OnePageSite(byte[] picture)
        {
            // Binding to port 0 lets the system pick a free port. The probe only learns its number
            // and must stop before the listener can take the same port.
            var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            Root = $"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/";
            probe.Stop();
            _listener.Prefixes.Add(Root);
            _listener.Start();
            // Answers requests one after another in the background, so the constructor returns at
            // once and the test thread stays free to step frames.
            _ = Task.Run(async () =>
            {
                while (_listener.IsListening)
                {
                    HttpListenerContext c;
                    // Stopping the listener makes the pending wait throw, and that is how this
                    // loop ends.
                    try { c = await _listener.GetContextAsync(); } catch (Exception) { return; }
                    bool png = c.Request.Url!.AbsolutePath == "/red.png";
                    c.Response.ContentType = png ? "image/png" : "text/html";
                    // Any path other than /red.png gets the page, whose image tag then causes the
                    // second request.
                    var body = png ? picture : Encoding.UTF8.GetBytes("<title>T</title><h1>Heading of the page</h1><p>Some body text.</p><img src=\"/red.png\" width=\"400\" height=\"200\">");
                    await c.Response.OutputStream.WriteAsync(body);
                    c.Response.Close();
                }
            });
        }

        public void Dispose() { try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { } }
    }

    /// <summary>
    /// Raylib exports the image to a temporary file, which is read back as bytes and deleted. The
    /// 80 by 40 picture has the same 2:1 shape as the 400 by 200 area the page gives it.
    /// </summary>
    private static byte[] RedPng()
    {
        string file = Path.Combine(Path.GetTempPath(), $"red-{Guid.NewGuid():N}.png");
        var image = Raylib.GenImageColor(80, 40, new Raylib_cs.Color(220, 20, 40, 255));
        Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        var bytes = File.ReadAllBytes(file);
        File.Delete(file);
        return bytes;
    }

    [WindowFact]
    public void A_loopback_page_is_drawn_over_the_scene_with_its_bar_text_and_picture()
    {
        var host = window.Open();
        using var site = new OnePageSite(RedPng());
        // A new cache folder name for each run keeps an earlier run's pages from answering in
        // place of the site.
        var browser = new BrowserOverlay(host.World, HttpWebFetcher.LoopbackOnly(), new WebCache(Path.Combine(Path.GetTempPath(), $"cache-{Guid.NewGuid():N}")));
        var painter = new BrowserPainter(browser, host.Text);
        host.World.Systems.Add(browser);
        host.Renderer.TopPainters.Add(painter);
        string png = Path.Combine(Path.GetTempPath(), $"browser-{Guid.NewGuid():N}.png");
        try
        {
            browser.Open(site.Root, WebOverlayOptions.Titled("Dealer Network"));
            var until = DateTime.UtcNow.AddSeconds(10);
            // The page can be ready before its picture, so this waits for both. Stepping the host
            // lets the overlay move on, and the ten second limit turns a stuck load into a failed
            // assert instead of a hang.
            while ((browser.State == BrowserState.Loading || browser.Pictures.Count == 0) && DateTime.UtcNow < until) { host.StepFrame(); Thread.Sleep(5); }
            Assert.Equal(BrowserState.Page, browser.State);
            Assert.True(host.RunAndCapture(host.Frames + 3, png));
            var image = Raylib.LoadImage(png);
            try
            {
                var c = browser.Chrome;
                var bar = Raylib.GetImageColor(image, (int)c.Bar.center.x, (int)(c.Bar.y + 4));
                Assert.True(bar.R < 40 && bar.G < 45 && bar.B < 50, $"bar pixel is {bar}");
                var picture = browser.Page!.Items.Single(i => i.Kind == PageItemKind.Image).Area;
                // Item areas are relative to the page, so the page origin is added to get window
                // pixels.
                var o = browser.PageOrigin;
                var red = Raylib.GetImageColor(image, (int)(o.x + picture.center.x), (int)(o.y + picture.center.y));
                Assert.True(red.R > 180 && red.G < 80 && red.B < 90, $"picture pixel is {red}");
                var heading = browser.Page.Items.First(i => i.Text.StartsWith("Heading")).Area;
                // Glyph edges depend on the font, so the test counts dark pixels in the heading's
                // area instead of comparing exact ones.
                int dark = 0;
                for (int y = (int)(o.y + heading.y); y < o.y + heading.yMax; y++)
                    for (int x = (int)(o.x + heading.x); x < o.x + heading.xMax; x++)
                        if (Raylib.GetImageColor(image, x, y).R < 90) dark++;
                Assert.True(dark > 300, $"only {dark} heading pixels");
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally
        {
            // The painter leaves the renderer before it is disposed, so no later frame can call
            // it.
            browser.Close();
            host.Renderer.TopPainters.Remove(painter);
            host.World.Systems.Remove(browser);
            painter.Dispose();
            File.Delete(png);
        }
    }
}
