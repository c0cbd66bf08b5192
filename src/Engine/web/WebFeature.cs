/*
 * Installing wraps the world's HTTP client and the backend's texture service in page-scoped
 * versions and puts them in the slots. Both wrappers forward each call to the inner service and
 * remember what belongs to the current page, one as a cancellation source, the other as a list.
 * PageEnded makes each drop that state and start afresh, so one pair serves successive pages.
 */
namespace Engine;

/// <summary>
/// Web access of the pages: requests made through <see cref="World.Http"/> (and the downloads of
/// <see cref="World.Downloader"/>) are cancelled when their page ends, and textures made through
/// <see cref="World.Textures"/> are released with it.
/// </summary>
public sealed class WebFeature : IWorldFeature
{
    public void Install(WorldSlots slots)
    {
        var world = slots.World;
        var http = new PageHttp(world.Http);
        var textures = new PageTextures(world.Backend.Textures);
        slots.Http = http;
        slots.Textures = textures;
        slots.Downloader = new HttpDownloader(world);
        world.PageEnded += http.EndPage;
        world.PageEnded += textures.EndPage;
    }

    private sealed class PageHttp(IHttpClient inner) : IHttpClient
    {
        private CancellationTokenSource _page = new();

        public Task<HttpResponse> GetAsync(string url, TimeSpan timeout, CancellationToken cancel = default)
        {
            // A default token can never be cancelled, so the page's token alone is enough and no
            // linked source is needed.
            if (!cancel.CanBeCanceled) return inner.GetAsync(url, timeout, _page.Token);
            return Linked(url, timeout, cancel);
        }

        private async Task<HttpResponse> Linked(string url, TimeSpan timeout, CancellationToken cancel)
        {
            // Awaiting here keeps the linked source alive until the request completes; disposing
            // it then detaches it from both tokens.
            using var both = CancellationTokenSource.CreateLinkedTokenSource(cancel, _page.Token);
            return await inner.GetAsync(url, timeout, both.Token).ConfigureAwait(false);
        }

        public void EndPage()
        {
            var ended = _page;
            // Replaced before cancelling, because Cancel runs callbacks synchronously and a
            // request started from one must get the new page's token.
            _page = new CancellationTokenSource();
            ended.Cancel();
            ended.Dispose();
        }
    }

    private sealed class PageTextures(ITextureService inner) : ITextureService
    {
        private readonly List<Texture> _made = new();

        public Texture? FromBytes(string name, ReadOnlySpan<byte> bytes, out string? error) => Keep(inner.FromBytes(name, bytes, out error));
        public Texture? FromDataFile(string relativePath, out string? error) => Keep(inner.FromDataFile(relativePath, out error));

        public void Release(Texture texture)
        {
            // Forgotten first, so that EndPage does not release it again.
            _made.Remove(texture);
            inner.Release(texture);
        }

        private Texture? Keep(Texture? t)
        {
            if (t != null) _made.Add(t);
            return t;
        }

        public void EndPage()
        {
            foreach (var t in _made) inner.Release(t);
            _made.Clear();
        }
    }
}
