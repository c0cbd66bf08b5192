/*
 * Checks that WebCache stores a response under the address asked for, treats a damaged file as a
 * miss and clears only its own files. The tests work on real files in a temporary folder, which
 * some of them overwrite or add to behind the cache's back. xUnit builds a new instance for each
 * test case, so each gets a fresh folder, and Dispose deletes it.
 */
using System.Text;
using Engine.Web;

namespace Engine.Tests.Web;

public class WebCacheTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "showroom-cache-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly WebCache _cache;

    public WebCacheTests() => _cache = new WebCache(_folder);

    public void Dispose() { if (Directory.Exists(_folder)) Directory.Delete(_folder, true); }

    [Fact]
    public void A_response_comes_back_whole_by_the_address_it_was_asked_for()
    {
        var asked = new Uri("http://127.0.0.1/a");
        var body = Encoding.UTF8.GetBytes("<p>one\ntwo</p>\n");
        // The response names /b but was asked for as /a, as after a redirect, and only /a finds
        // it. The line break in the reason comes back as a space, while those in the body are
        // kept.
        _cache.Put(new WebResponse(new Uri("http://127.0.0.1/b"), 200, "OK\nX", "text/html", body), asked);
        var back = _cache.Get(asked)!;
        Assert.Equal(("http://127.0.0.1/b", 200, "OK X", "text/html"), (back.Url.AbsoluteUri, back.Status, back.Reason, back.ContentType));
        Assert.Equal(body, back.Body);
        Assert.Null(_cache.Get(new Uri("http://127.0.0.1/b")));
        Assert.DoesNotContain(Directory.GetFiles(_folder), f => AtomicFile.IsTemporary(Path.GetFileName(f)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("QSWEB1\n")]
    [InlineData("QSWEB1\nnot a url\n200\nOK\ntext/html\nbody")]
    [InlineData("QSWEB1\nhttp://127.0.0.1/\nnumber\nOK\ntext/html\nbody")]
    [InlineData("GIF89a")]
    public void A_damaged_file_counts_as_absent(string content)
    {
        var url = new Uri("http://127.0.0.1/x");
        // A real Put comes first so that the damaged content lands under the file name the cache
        // will look for.
        _cache.Put(new WebResponse(url, 200, "OK", "text/html", new byte[] { 1 }), url);
        File.WriteAllText(Directory.GetFiles(_folder).Single(), content);
        Assert.Null(_cache.Get(url));
    }

    [Fact]
    public void Clearing_removes_the_cache_files_and_leftover_temporaries_only()
    {
        var url = new Uri("http://127.0.0.1/x");
        _cache.Put(new WebResponse(url, 200, "OK", "text/html", new byte[] { 1 }), url);
        File.WriteAllText(Path.Combine(_folder, ".left.page.1234abcd.tmp"), "half");
        File.WriteAllText(Path.Combine(_folder, "notes.txt"), "mine");
        // The two are the stored page and the leftover temporary.
        Assert.Equal(2, _cache.Clear());
        Assert.Equal(new[] { "notes.txt" }, Directory.GetFiles(_folder).Select(Path.GetFileName));
        Assert.Equal(0, new WebCache(Path.Combine(_folder, "none")).Clear());
    }
}
