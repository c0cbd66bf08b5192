/*
 * Runs a page view as a small state machine stepped once a frame. Open, Go, GoBack, GoForward and
 * Reload all lead to Load, which cancels the previous page, resets the view and starts Fetch on a
 * pool thread. PollPage later picks up the finished task, moves State to Page or Error and queues
 * the page's pictures, which PollPictures collects one by one. The background tasks hand their
 * results back as Task values, and the history, scroll offset and picture tables are changed by
 * the polling and navigation methods. Within BeginFrame the order matters: chrome, finished loads,
 * layout, then input, so that a press is tested against what this frame shows.
 */
namespace Engine.Web;

public enum BrowserState { Closed, Loading, Page, Error }

/// <summary>The fonts the browser draws with (null: the default face).</summary>
public sealed record BrowserLook(Font? Regular = null, Font? Bold = null);

/// <summary>A picture of the page that has arrived: its encoded bytes and pixel size.</summary>
public sealed record PagePicture(byte[] Bytes, int Width, int Height, string Extension);

/// <summary>
/// The in-app browser: an overlay over the scene that loads a page over HTTP(S) with the fetcher, reads it with
/// <see cref="HtmlReader"/> and shows it laid out as a readable page, with a title bar (back, forward, a loading
/// spinner, the title, "Open in browser", close) and a clear error view. While open it takes all input from the
/// scene. Each page's requests are cancelled when another page is opened or the browser closes. Pages and
/// pictures are kept in a cache on disk: going back or forward shows the kept copy, and a page that cannot be
/// reached is shown from it with a notice. A backend draws it from the state here; nothing here draws.
/// </summary>
public sealed class BrowserOverlay : IWebOverlay, IEngineSystem, IWorldFeature
{
    public const string Tag = "WEB";
    /// <summary>
    /// Caps the picture loads queued for one page; StartPictures passes over further sources once
    /// the list is this long.
    /// </summary>
    public const int MaxPictures = 48;
    /// <summary>
    /// In pixels at scale 1; HandleInput multiplies it by Chrome.Scale, so at scale 0.5 a press
    /// becomes a drag after 4 pixels.
    /// </summary>
    private const float DragThreshold = 8f;

    /// <summary>
    /// One step of the history. Scroll is written by SaveScroll when the page is left and read back
    /// by Load when going back or forward.
    /// </summary>
    private sealed class Entry(string address) { public string Address = address; public float Scroll; }

    /// <summary>
    /// What Fetch hands to PollPage. A null Document means failure, and then Headline and Detail
    /// must both be set; with a Document they are null, and Notice is set if the page is a saved
    /// copy used after a network failure.
    /// </summary>
    private sealed record LoadResult(WebDocument? Document, string? Headline, string? Detail, string? Notice);

    private readonly World _world;
    private readonly IWebFetcher _fetcher;
    private readonly WebCache _cache;
    private readonly PageLayout _layout;
    private readonly List<Entry> _history = new();
    /// <summary>
    /// Keyed by the exact Source text of the image block, the same key the layout asks for in
    /// LayOut.
    /// </summary>
    private readonly Dictionary<string, PagePicture> _pictures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failedPictures = new(StringComparer.Ordinal);
    /// <summary>
    /// Loads still running or not yet collected. Both CancelPage and ClearPictures empty it, so a
    /// late picture from an earlier page is not put into the tables of the next one.
    /// </summary>
    private readonly List<(string Source, Task<PagePicture?> Task)> _pictureLoads = new();
    /// <summary>
    /// Position of the current page in _history, or −1 when the history is empty; Address and the
    /// CanGo properties depend on that.
    /// </summary>
    private int _index = -1;
    /// <summary>
    /// Its token is shared by the page request and the page's picture requests, so one Cancel
    /// reaches them together.
    /// </summary>
    private CancellationTokenSource? _page;
    private Task<LoadResult>? _load;
    /// <summary>
    /// The offset to return to once the page has a layout. It cannot be applied in Load, because
    /// MaxScroll is 0 while Page is null.
    /// </summary>
    private float _restoreScroll;
    /// <summary>
    /// Column width and text scale of the last layout; BeginFrame lays the page out again when
    /// either differs from the current one.
    /// </summary>
    private float _laidWidth = -1f, _laidScale = -1f;
    private bool _layoutDirty;
    private BrowserControl _pressed;
    /// <summary>
    /// The link under the pointer at the press, compared at the release to decide whether it was a
    /// click.
    /// </summary>
    private int _pressedLink = -1;
    private Vector2 _pressAt;
    /// <summary>
    /// _dragging stays set until the release once the threshold is passed, which is what stops a
    /// drag from also counting as a click.
    /// </summary>
    private bool _pointerDown, _dragging, _draggingBar;
    /// <summary>
    /// Scroll offset at the moment of the press; DragScroll measures from it rather than adding up
    /// small moves.
    /// </summary>
    private float _dragScroll;

    public BrowserOverlay(World world, IWebFetcher fetcher, WebCache cache, BrowserLook? look = null)
    {
        _world = world;
        _fetcher = fetcher;
        _cache = cache;
        Look = look ?? new BrowserLook();
        _layout = new PageLayout(world.TextMeasure, Look.Regular, Look.Bold);
    }

    /// <summary>Makes the browser the world's overlay and steps it at the start of every frame.</summary>
    public void Install(WorldSlots slots)
    {
        slots.WebOverlay = this;
        slots.AddSystem(this);
    }

    public BrowserLook Look { get; }
    public WebCache Cache => _cache;
    public WebOverlayOptions Options { get; private set; } = new();
    public BrowserState State { get; private set; } = BrowserState.Closed;
    public bool IsOpen => State != BrowserState.Closed;
    public event Action? Closed;

    public BrowserChrome Chrome { get; } = new();
    /// <summary>The address of the page shown or loading; empty when none.</summary>
    public string Address => _index >= 0 ? _history[_index].Address : "";
    public string Title => Options.AddressAsTitle && Address.Length > 0 ? Address : Options.Title;
    public WebDocument? Document { get; private set; }
    /// <summary>The page's own title and its address ("Service  ·  http://…"), or the address alone until it has loaded.</summary>
    public string PageLine { get; private set; } = "";
    public PageLayoutResult? Page { get; private set; }
    public string ErrorHeadline { get; private set; } = "";
    public string ErrorDetail { get; private set; } = "";
    /// <summary>Shown above a page that came from the cache because the network failed.</summary>
    public string? Notice { get; private set; }
    public float Scroll { get; private set; }
    /// <summary>
    /// The page's height plus padding and sheet gap above and below, less the visible column. At
    /// scale 1 without a notice, a page of 2000 in a column of 1000 gives 2000 + 2 × (48 + 32) −
    /// 1000 = 1160. It is 0 without a page or when the page fits.
    /// </summary>
    public float MaxScroll => Page == null ? 0f : MathF.Max(0f, Page.Height + 2f * (Chrome.ColumnPadding + Chrome.SheetGap) + NoticeHeight - Chrome.Column.height);
    /// <summary>Height of the notice strip above the page, in pixels.</summary>
    public float NoticeHeight => Notice != null ? 64f * Chrome.Scale : 0f;
    /// <summary>Turns of the loading spinner, growing while a page loads.</summary>
    public float SpinnerTurns { get; private set; }
    public bool CanGoBack => _index > 0;
    public bool CanGoForward => _index >= 0 && _index < _history.Count - 1;
    public BrowserControl Hovered { get; private set; }
    /// <summary>The link Tab has moved to (Return follows it), or −1.</summary>
    public int FocusedLink { get; private set; } = -1;
    public int HoveredLink { get; private set; } = -1;
    /// <summary>Pictures of the current page that have arrived, by address; <see cref="PicturesVersion"/> changes with them.</summary>
    public IReadOnlyDictionary<string, PagePicture> Pictures => _pictures;
    public int PicturesVersion { get; private set; }
    /// <summary>
    /// A percentage turned into a factor: 150 gives 1.5, 10 is raised to 25 and gives 0.25, and
    /// zero or less means 1.
    /// </summary>
    public float TextZoom => Options.TextZoom > 0 ? Math.Clamp(Options.TextZoom, 25, 400) / 100f : 1f;
    /// <summary>
    /// The zoom in force. Open sets it from the options and Ctrl with the wheel changes it
    /// afterwards, so it carries over from page to page until the next Open.
    /// </summary>
    private float _zoom = 1f;

    /// <summary>Where the page's top-left corner is on screen (scrolling moves it).</summary>
    public Vector2 PageOrigin => new(Chrome.Column.x, Chrome.Column.y + Chrome.SheetGap + NoticeHeight + Chrome.ColumnPadding - Scroll);

    // ---- IWebOverlay -------------------------------------------------------------------------

    public void Open(string url, WebOverlayOptions options)
    {
        Options = options ?? new WebOverlayOptions();
        _zoom = TextZoom;
        _history.Clear();
        _index = -1;
        // Read before State changes, because IsOpen is derived from State and would be true for a
        // first opening too.
        bool wasOpen = IsOpen;
        State = BrowserState.Loading;
        if (!wasOpen) _world.InputState.Withhold();
        // Forgets a press begun before this opening, so its release cannot activate a control of
        // the new page.
        _pointerDown = false;
        Chrome.Lay(_world.Screen.Width, _world.Screen.Height, Options);
        _world.Log.Info(Tag, $"opening '{url}' in the in-app browser titled \"{Options.Title}\"");
        // The history is empty by now, so SaveScroll does nothing and this becomes its first
        // entry. A null address turns into an empty one and ends in the error view.
        Go(url ?? "");
    }

    public void Close()
    {
        // A second call returns here, so Closed is raised once per opening.
        if (!IsOpen) return;
        CancelPage();
        State = BrowserState.Closed;
        Document = null;
        Page = null;
        Notice = null;
        _history.Clear();
        _index = -1;
        ClearPictures();
        _world.InputState.GiveBack();
        // Raised last, when the state is cleared and input is given back, so a handler sees a
        // closed browser and may open it again.
        Closed?.Invoke();
    }

    public void ClearCache()
    {
        // Empties the kept copies only; the page and pictures already held here stay on view.
        int removed = _cache.Clear();
        _world.Log.Info(Tag, $"in-app browser cache cleared ({removed} file{(removed == 1 ? "" : "s")})");
    }

    // ---- navigation --------------------------------------------------------------------------

    /// <summary>Opens an address as a new page after the current one (forward pages are dropped).</summary>
    public void Go(string address)
    {
        // Must come before Load, which sets Scroll to 0, and before _index moves, since the offset
        // goes to the entry being left.
        SaveScroll();
        // With pages A, B, C and A current, _index is 0 and RemoveRange(1, 2) drops B and C; the
        // new page D then follows A at index 1.
        if (_index < _history.Count - 1) _history.RemoveRange(_index + 1, _history.Count - _index - 1);
        _history.Add(new Entry(address));
        _index = _history.Count - 1;
        Load(fromHistory: false);
    }

    public void GoBack()
    {
        if (!CanGoBack) return;
        SaveScroll();
        _index--;
        Load(fromHistory: true);
    }

    public void GoForward()
    {
        if (!CanGoForward) return;
        SaveScroll();
        _index++;
        Load(fromHistory: true);
    }

    /// <summary>
    /// Also serves the Retry button. It asks the network first, with the cache as fallback, and
    /// starts at the top of the page.
    /// </summary>
    public void Reload() { if (_index >= 0) { SaveScroll(); Load(fromHistory: false); } }

    private void SaveScroll() { if (_index >= 0 && _index < _history.Count) _history[_index].Scroll = Scroll; }

    private void Load(bool fromHistory)
    {
        // Drops the old task first, so that PollPage cannot take an earlier page's result for this
        // one.
        CancelPage();
        ClearPictures();
        Document = null;
        Page = null;
        Notice = null;
        Scroll = 0f;
        FocusedLink = -1;
        // Only a move through the history returns to the old offset; a new page or a reload starts
        // at the top.
        _restoreScroll = fromHistory ? _history[_index].Scroll : 0f;
        string address = Address;
        PageLine = address;
        // A bad address goes straight to the error view without starting a task; its history entry
        // stays, so going back still works.
        if (!TryWebAddress(address, out var url, out string? problem))
        {
            ShowError(string.IsNullOrWhiteSpace(address) ? "No page to show" : "This address cannot be shown here", problem!);
            return;
        }
        State = BrowserState.Loading;
        // The local variable keeps this page's source for the lambda: the field may already be
        // null or belong to another page by the time the task runs.
        var page = _page = new CancellationTokenSource();
        _load = Task.Run(() => Fetch(url, fromHistory, page.Token));
    }

    /// <summary>
    /// The gate for addresses to load or hand over. On success problem is null; on failure url is
    /// null despite its type, so callers must check the result first. Spaces around the address are
    /// ignored, and a relative address or another scheme is refused.
    /// </summary>
    public static bool TryWebAddress(string address, out Uri url, out string? problem)
    {
        url = null!;
        problem = null;
        if (string.IsNullOrWhiteSpace(address)) { problem = "The button that opened the browser gives no address."; return false; }
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed) || parsed.Scheme is not ("http" or "https"))
        {
            problem = "Only web pages (http and https addresses) open in the in-app browser.";
            return false;
        }
        url = parsed;
        return true;
    }

    /// <summary>
    /// Runs off the frame thread, including the reading of the HTML. Expected failures come back as
    /// a LoadResult; any other exception faults the task, and PollPage turns it into an error view.
    /// </summary>
    private async Task<LoadResult> Fetch(Uri url, bool fromHistory, CancellationToken cancel)
    {
        // Going back or forward shows a usable kept copy without asking the network. If there is
        // none, the page is fetched as usual.
        if (fromHistory && _cache.Get(url) is { Ok: true, IsHtml: true } kept)
            return new LoadResult(HtmlReader.Read(kept.Body, kept.Url), null, null, null);
        try
        {
            var response = await _fetcher.GetAsync(url, cancel).ConfigureAwait(false);
            // An answer with an error status is reported as it is; the saved copy is tried only
            // when the fetch itself throws WebFetchException.
            if (!response.Ok)
                return new LoadResult(null, "The page could not be opened", $"The server answered {response.Status}{(response.Reason.Length > 0 ? " " + response.Reason : "")}.", null);
            if (!response.IsHtml)
                return new LoadResult(null, "This address is not a web page", $"It holds a file of type {response.ContentType}; open it in the browser to see it.", null);
            // Kept before it is read, with the requested address passed along, while the links
            // below are resolved against response.Url.
            TryKeep(response, url);
            return new LoadResult(HtmlReader.Read(response.Body, response.Url), null, null, null);
        }
        catch (WebFetchException e)
        {
            if (_cache.Get(url) is { Ok: true, IsHtml: true } saved)
                return new LoadResult(HtmlReader.Read(saved.Body, saved.Url), null, null, $"A saved copy: {Sentence(e.Message)}");
            return new LoadResult(null, "The page could not be opened", Sentence(e.Message), null);
        }
    }

    private void TryKeep(WebResponse response, Uri requested)
    {
        // A disk that is full or write-protected must not cost the reader the page, so these two
        // kinds of failure are logged and the load goes on.
        try { _cache.Put(response, requested); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.Info(Tag, $"page not kept in the cache {_cache.Folder}: {e.Message}");
        }
    }

    /// <summary>
    /// Makes a message fit for display: "connection refused" becomes "Connection refused." An empty
    /// text stays empty, which also guards s[0].
    /// </summary>
    private static string Sentence(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..] + (s.EndsWith('.') ? "" : ".");

    private void ShowError(string headline, string detail)
    {
        State = BrowserState.Error;
        ErrorHeadline = headline;
        ErrorDetail = detail;
        _world.Log.Info(Tag, $"'{Address}': {headline.ToLowerInvariant()}: {detail}");
    }

    private void CancelPage()
    {
        // Cancelled, not disposed: a request still on its way may yet look at the token.
        _page?.Cancel();
        _page = null;
        _load = null;
        _pictureLoads.Clear();
    }

    /// <summary>
    /// Raises the version even when the tables were empty, so whoever watches the number sees each
    /// reset.
    /// </summary>
    private void ClearPictures()
    {
        _pictures.Clear();
        _failedPictures.Clear();
        _pictureLoads.Clear();
        PicturesVersion++;
    }

    // ---- the frame ---------------------------------------------------------------------------

    public void BeginFrame(World world)
    {
        if (!IsOpen) return;
        // Repeated on each frame while open, in addition to the call in Open.
        world.InputState.Withhold();
        Chrome.Lay(world.Screen.Width, world.Screen.Height, Options);
        // Polled before the layout check, so a page that has just arrived is laid out in the same
        // frame.
        PollPage();
        PollPictures();
        // Several pictures arriving in one frame cost one layout, as they only set the flag. A
        // zoom change comes from HandleInput below, so it takes effect on the next frame.
        if (State == BrowserState.Page && Document != null
            && (_layoutDirty || _laidWidth != Chrome.Column.width || _laidScale != Chrome.Scale * _zoom))
            LayOut();
        // Scaled by the frame time, giving 1.2 turns a second at any frame rate.
        if (State == BrowserState.Loading) SpinnerTurns += world.Time.DeltaTime * 1.2f;
        HandleInput(world.InputState.Device);
    }

    private void PollPage()
    {
        // Goes on only when the task has finished, so reading Result below never blocks the frame.
        // Clearing _load makes sure each result is handled once.
        if (_load is not { IsCompleted: true } load) return;
        _load = null;
        if (load.IsCanceled) return;
        if (load.IsFaulted)
        {
            // GetBaseException unwraps the AggregateException that a faulted task carries, so the
            // message names the real cause.
            ShowError("The page could not be read", Sentence(load.Exception!.GetBaseException().Message));
            return;
        }
        var result = load.Result;
        if (result.Document == null)
        {
            ShowError(result.Headline!, result.Detail!);
            return;
        }
        Document = result.Document;
        PageLine = $"{Document.Title}  ·  {Address}";
        Notice = result.Notice;
        State = BrowserState.Page;
        // Needed because the new page may have the same width and scale as the last one, and the
        // comparison in BeginFrame would then see no change.
        _layoutDirty = true;
        _world.Log.Info(Tag, $"showing \"{Document.Title}\" ({Address}){(Notice != null ? " from the cache" : "")}");
        StartPictures(Document);
    }

    private void StartPictures(WebDocument doc)
    {
        var cancel = _page?.Token ?? CancellationToken.None;
        // A page loaded over https gets no http pictures unless MixedContentCompatibility is set.
        bool secure = doc.Address.Scheme == "https";
        foreach (var block in doc.Blocks)
        {
            if (block.Kind != WebBlockKind.Image || block.Source is not { } source) continue;
            // A source used by several blocks is loaded once; the layout finds it for each block
            // by its text.
            if (_pictureLoads.Count >= MaxPictures || _pictureLoads.Exists(p => p.Source == source)) continue;
            if (!Uri.TryCreate(source, UriKind.Absolute, out var url) || url.Scheme is not ("http" or "https")
                || (secure && url.Scheme == "http" && !Options.MixedContentCompatibility))
            {
                // Marked as failed at once, so the layout need not treat it as a picture still to
                // come.
                _failedPictures.Add(source);
                continue;
            }
            _pictureLoads.Add((source, Task.Run(() => FetchPicture(url, cancel))));
        }
    }

    /// <summary>
    /// Looks in the cache first, even for a newly opened page, unlike Fetch. Null means there is no
    /// usable picture, and PollPictures files it under failed.
    /// </summary>
    private async Task<PagePicture?> FetchPicture(Uri url, CancellationToken cancel)
    {
        WebResponse? response = _cache.Get(url);
        if (response is not { Ok: true })
        {
            try { response = await _fetcher.GetAsync(url, cancel).ConfigureAwait(false); }
            catch (WebFetchException) { return null; }
            if (!response.Ok) return null;
            // Checked before keeping, so an answer that is not a readable picture is not written
            // to the cache.
            if (Picture(response) != null) TryKeep(response, url);
        }
        return Picture(response);
    }

    private static PagePicture? Picture(WebResponse response)
    {
        using var stream = new MemoryStream(response.Body, writable: false);
        // Reads just the size from the header; the pixels are not decoded here. A side longer than
        // 4096 pixels is refused.
        if (!ImageHeader.TryReadSize(stream, out int w, out int h) || w > 4096 || h > 4096) return null;
        // 0x89 is the first byte of the PNG signature; whatever else passed the header check is
        // named as JPEG.
        string extension = response.Body[0] == 0x89 ? ".png" : ".jpg";
        return new PagePicture(response.Body, w, h, extension);
    }

    private void PollPictures()
    {
        // Walks backwards because RemoveAt shifts the later entries, which have been visited
        // already.
        for (int i = _pictureLoads.Count - 1; i >= 0; i--)
        {
            var (source, task) = _pictureLoads[i];
            if (!task.IsCompleted) continue;
            _pictureLoads.RemoveAt(i);
            // A picture is stored, while a null result or a fault counts as failed. A cancelled
            // load is neither, so it changes nothing and asks for no new layout.
            if (task.IsCompletedSuccessfully && task.Result is { } picture) _pictures[source] = picture;
            else if (!task.IsCanceled) _failedPictures.Add(source);
            else continue;
            PicturesVersion++;
            _layoutDirty = true;
        }
    }

    private void LayOut()
    {
        _layoutDirty = false;
        _laidWidth = Chrome.Column.width;
        _laidScale = Chrome.Scale * _zoom;
        // The first callback gives a picture's size, or null if it has not arrived; the second
        // tells whether it has failed, so the layout can tell waiting from failure.
        Page = _layout.Lay(Document!, _laidWidth, _laidScale,
            source => _pictures.TryGetValue(source, out var p) ? (p.Width, p.Height) : null,
            source => _failedPictures.Contains(source));
        // Used on the first layout after a history move and then cleared, so later layouts, as
        // when pictures arrive, keep the reader's present position. The clamp comes after Page is
        // set because MaxScroll depends on it.
        if (_restoreScroll > 0f) { Scroll = _restoreScroll; _restoreScroll = 0f; }
        Scroll = Math.Clamp(Scroll, 0f, MaxScroll);
    }

    // ---- input -------------------------------------------------------------------------------

    private void HandleInput(IInput input)
    {
        float screenH = _world.Screen.Height;
        bool touch = input.TouchCount > 0;
        var raw = touch ? input.GetTouch(0).Position : input.MousePosition;
        // Input counts y from the bottom, the chrome from the top. On a screen 1080 high, a
        // pointer at y 1040 becomes 40.
        var at = new Vector2(raw.x, screenH - raw.y);
        // While a finger is down, the first touch stands in for the mouse and further touches are
        // ignored.
        bool down = touch ? input.GetTouch(0).Phase == TouchPhase.Began : input.GetMouseButtonDown(0);
        bool held = touch ? input.GetTouch(0).Phase is not (TouchPhase.Ended or TouchPhase.Canceled) : input.GetMouseButton(0);

        Hit(at, out var hover, out int hoverLink);
        Hovered = hover;
        HoveredLink = hoverLink;

        if (down)
        {
            _pointerDown = true;
            _dragging = false;
            _pressAt = at;
            _pressed = hover;
            _pressedLink = hoverLink;
            _dragScroll = Scroll;
            _draggingBar = hover == BrowserControl.ScrollBar;
        }
        else if (_pointerDown && held)
        {
            float moved = (at - _pressAt).magnitude;
            // Only a press that began in the page area can become a drag, so sliding off a title
            // bar button does not scroll the page.
            if (!_dragging && moved > DragThreshold * Chrome.Scale && Chrome.Content.Contains(_pressAt)) _dragging = true;
            if (_dragging && State == BrowserState.Page) DragScroll(at);
        }
        else if (_pointerDown && !held)
        {
            _pointerDown = false;
            // A click needs press and release on the same control and the same link: pressing link
            // 3 and letting go on link 4 does nothing.
            if (!_dragging && hover == _pressed && hoverLink == _pressedLink) Activate(hover, hoverLink);
            _dragging = _draggingBar = false;
        }
        // Activate may just have closed the browser; wheel and keys must not act on it then.
        if (!IsOpen) return;

        float wheel = input.MouseScrollDelta.y;
        bool ctrl = input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl);
        if (wheel != 0f)
        {
            // One step of 0.1 per frame with wheel movement, however large the movement, kept
            // between 0.5 and 3. Without PinchAndZoom, Ctrl is ignored and the page scrolls.
            if (ctrl && Options.PinchAndZoom) _zoom = Math.Clamp(_zoom + 0.1f * MathF.Sign(wheel), 0.5f, 3f);
            else ScrollBy(-wheel * 96f * Chrome.Scale);
        }
        Keys(input);
    }

    private void DragScroll(Vector2 at)
    {
        if (_draggingBar)
        {
            // The track stands for the whole page height: with a track of 500 and a total of 2000,
            // moving the pointer 10 pixels scrolls by 40. The floor of 1 avoids dividing by zero.
            float track = Chrome.ScrollTrack.height;
            float total = MaxScroll + Chrome.Column.height;
            Scroll = Math.Clamp(_dragScroll + (at.y - _pressAt.y) * total / MathF.Max(1f, track), 0f, MaxScroll);
        }
        else Scroll = Math.Clamp(_dragScroll - (at.y - _pressAt.y), 0f, MaxScroll);
    }

    private void Keys(IInput input)
    {
        bool alt = input.GetKey(KeyCode.LeftAlt) || input.GetKey(KeyCode.RightAlt);
        // Branches that navigate or close return at once, because the page the later keys would
        // act on is gone.
        if (input.GetKeyDown(KeyCode.Escape))
        {
            // Steps back only if the options allow it and there is an earlier page; otherwise
            // Escape closes the browser, so it is a way out from the first page.
            if (!Options.BackKeyCloses && CanGoBack) GoBack();
            else Close();
            return;
        }
        if (input.GetKeyDown(KeyCode.Backspace) || (alt && input.GetKeyDown(KeyCode.LeftArrow))) { GoBack(); return; }
        if (alt && input.GetKeyDown(KeyCode.RightArrow)) { GoForward(); return; }
        if (input.GetKeyDown(KeyCode.F5)) { Reload(); return; }
        if (input.GetKeyDown(KeyCode.Tab)) FocusNext(input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift) ? -1 : 1);
        if (input.GetKeyDown(KeyCode.Return) && FocusedLink >= 0) { Activate(BrowserControl.Link, FocusedLink); return; }
        // A page step is nine tenths of the column, so a strip of the old text stays in view.
        float line = 64f * Chrome.Scale, page = Chrome.Column.height * 0.9f;
        if (input.GetKeyDown(KeyCode.DownArrow)) ScrollBy(line);
        if (input.GetKeyDown(KeyCode.UpArrow)) ScrollBy(-line);
        if (input.GetKeyDown(KeyCode.PageDown) || input.GetKeyDown(KeyCode.Space)) ScrollBy(page);
        if (input.GetKeyDown(KeyCode.PageUp)) ScrollBy(-page);
        if (input.GetKeyDown(KeyCode.Home)) Scroll = 0f;
        if (input.GetKeyDown(KeyCode.End)) Scroll = MaxScroll;
    }

    /// <summary>Moves the focus to the next (or previous) link and scrolls it into view.</summary>
    private void FocusNext(int step)
    {
        if (Page == null || Page.Links.Count == 0) return;
        int n = Page.Links.Count;
        // Without a focus, Tab starts at the first link and Shift+Tab at the last. The double
        // remainder wraps below zero: with 5 links, 0 and step −1 give (−1 + 5) % 5 = 4.
        FocusedLink = FocusedLink < 0 ? (step > 0 ? 0 : n - 1) : ((FocusedLink + step) % n + n) % n;
        foreach (var item in Page.Items)
        {
            // Several items may carry the same link; the first one decides where to scroll.
            if (item.Link != FocusedLink) continue;
            float top = PageOrigin.y + item.Area.y, bottom = PageOrigin.y + item.Area.yMax;
            // Scrolls just far enough to bring the item inside the column, with a margin of 24
            // scaled pixels.
            if (top < Chrome.Column.y) ScrollBy(top - Chrome.Column.y - 24f * Chrome.Scale);
            else if (bottom > Chrome.Column.yMax) ScrollBy(bottom - Chrome.Column.yMax + 24f * Chrome.Scale);
            break;
        }
    }

    public void ScrollBy(float pixels) => Scroll = Math.Clamp(Scroll + pixels, 0f, MaxScroll);

    /// <summary>The control under a screen point (pixels from the top left).</summary>
    public void Hit(Vector2 at, out BrowserControl control, out int link)
    {
        link = -1;
        var c = Chrome;
        control = BrowserControl.None;
        // Tested first because without the title bar the close button lies over the page, where a
        // link or the scroll bar would otherwise take the press.
        if (c.Close.Contains(at)) control = BrowserControl.Close;
        else if (c.HasBar && c.Bar.Contains(at))
        {
            // A hidden button has an empty rectangle, which the width check rules out.
            if (c.Back.width > 0 && c.Back.Contains(at)) control = BrowserControl.Back;
            else if (c.Forward.width > 0 && c.Forward.Contains(at)) control = BrowserControl.Forward;
            else if (c.OpenExternal.Contains(at)) control = BrowserControl.OpenExternal;
        }
        else if (State == BrowserState.Error)
        {
            if (c.Retry.Contains(at)) control = BrowserControl.Retry;
            else if (c.ErrorOpenExternal.Contains(at) && ExternalAddress != null) control = BrowserControl.ErrorOpenExternal;
        }
        else if (State == BrowserState.Page && Page != null && c.Content.Contains(at))
        {
            // The area to grab is wider than the bar drawn: at scale 1, 8 pixels are added on each
            // side, making 24. It exists only if there is something to scroll.
            if (MaxScroll > 0f && new Rect(c.ScrollTrack.x - 8f * c.Scale, c.ScrollTrack.y, c.ScrollTrack.width + 16f * c.Scale, c.ScrollTrack.height).Contains(at))
                control = BrowserControl.ScrollBar;
            else if ((link = Page.LinkAt(at - PageOrigin)) >= 0) control = BrowserControl.Link;
        }
    }

    /// <summary>The address "Open in browser" hands over: only a web address.</summary>
    public string? ExternalAddress => TryWebAddress(Address, out var url, out _) ? url.AbsoluteUri : null;

    /// <summary>
    /// Shared by pointer clicks and the Return key. A link number out of range matches no case and
    /// is ignored.
    /// </summary>
    public void Activate(BrowserControl control, int link = -1)
    {
        switch (control)
        {
            case BrowserControl.Back: GoBack(); break;
            case BrowserControl.Forward: GoForward(); break;
            case BrowserControl.Close: Close(); break;
            case BrowserControl.Retry: Reload(); break;
            case BrowserControl.OpenExternal or BrowserControl.ErrorOpenExternal:
                // Null when the current address is not a web address, and then nothing is handed
                // to the system.
                if (ExternalAddress is { } external) _world.Device.OpenUrl(external);
                break;
            case BrowserControl.Link when Page != null && link >= 0 && link < Page.Links.Count:
                Follow(Page.Links[link]);
                break;
        }
    }

    /// <summary>Web links open inside the browser; mail and phone links go to the system's handler.</summary>
    private void Follow(string href)
    {
        // Everything else goes through Go, so it becomes a history entry and Load checks its
        // address.
        if (href.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase) || href.StartsWith("tel:", StringComparison.OrdinalIgnoreCase))
            _world.Device.OpenUrl(href);
        else Go(href);
    }
}
