/*
 * Draws an open browser overlay afresh on each Paint call, reading its state, chrome rectangles
 * and colours from the BrowserOverlay and keeping no layout of its own. Paint first brings the
 * textures in line with the overlay's pictures, then draws the ground, the view for the current
 * state and last the bar or a lone close button, so these lie on top. Text is measured through
 * DesktopText, and shortened or wrapped results are cached between frames. The caches have no lock
 * and the textures belong to the graphics context, so Paint and Dispose must run on the thread
 * that owns the Raylib window.
 */
using Engine.Web;
using Raylib_cs;
using NVector2 = System.Numerics.Vector2;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop.Web;

/// <summary>
/// Draws the in-app browser over everything else: the title bar with its buttons, spinner and title, the page
/// as a white sheet on a light ground with its text, pictures and scroll bar, the loading view and the error
/// view. Pictures become textures when they arrive and are released when the page changes.
/// </summary>
public sealed class BrowserPainter : IOverlayPainter, IDisposable
{
    private static readonly RlColor White = RaylibConvert.ToRaylib(Engine.Color.white);
    /// <summary>
    /// Converted once in the constructor; a palette changed afterwards has no effect on a painter
    /// already made.
    /// </summary>
    private readonly RlColor Charcoal, Graphite, Steel, Mist, Ink, Sheet, Orange, Body, Muted, LinkColor, NoticeColor;

    private readonly BrowserOverlay _browser;
    private readonly DesktopText _text;
    /// <summary>
    /// Keyed by the same source string that page items carry. It holds only pictures that decoded,
    /// and this class owns the textures: each is unloaded in Reload or Dispose.
    /// </summary>
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    /// <summary>
    /// Starts at -1 so that a first version of 0 already counts as a change.
    /// </summary>
    private int _picturesVersion = -1;
    /// <summary>
    /// Results of Fit. The key has no separate scale because the size and width passed in are
    /// already scaled.
    /// </summary>
    private readonly Dictionary<(string, float, bool, float), string> _fitted = new();
    /// <summary>
    /// One entry is enough, since only the error view wraps text.
    /// </summary>
    private (string Text, float Size, float Width, List<string> Lines)? _wrapped;

    /// <param name="palette">The app's colours of the browser; none: the engine's plain ones.</param>
    public BrowserPainter(BrowserOverlay browser, DesktopText text, BrowserPalette? palette = null)
    {
        _browser = browser;
        _text = text;
        palette ??= new BrowserPalette();
        static RlColor C(Engine.Color c) => RaylibConvert.ToRaylib(c);
        Charcoal = C(palette.Bar); Graphite = C(palette.BarLine); Steel = C(palette.ScrollBar); Mist = C(palette.Ground);
        Ink = C(palette.Heading); Sheet = C(palette.Sheet); Orange = C(palette.Accent); Body = C(palette.Body);
        Muted = C(palette.Muted); LinkColor = C(palette.Link); NoticeColor = C(palette.Notice);
    }

    public void Paint(World world)
    {
        // Runs before the open check, so textures of dropped pictures are released even while the
        // browser is closed.
        SyncPictures();
        if (!_browser.IsOpen) return;
        var c = _browser.Chrome;
        var o = _browser.Options;
        // Raylib queues its draws. What was queued earlier must be sent while its own depth and
        // culling state still holds, or it would be drawn with the settings below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        var ground = o.BrowserColor is { } bc ? RaylibConvert.ToRaylib(bc) : Mist;
        Fill(c.Content, ground);
        // In a state without a case here only the ground and the bar or close button appear.
        switch (_browser.State)
        {
            case BrowserState.Page: PaintPage(c); break;
            case BrowserState.Error: PaintError(c); break;
            case BrowserState.Loading: PaintLoading(c); break;
        }
        if (c.HasBar) PaintBar(c, o);
        else
        {
            // Without a bar the close button floats over the view, in fixed colours because the
            // bar's colour options don't apply.
            ButtonBack(c.Close, BrowserControl.Close, true, Graphite);
            CloseGlyph(c.Close, White, c.Scale);
        }
        // Sends the overlay's own queued draws now, before the caller can change the render state.
        Rlgl.DrawRenderBatchActive();
    }

    // ---- bar ---------------------------------------------------------------------------------

    private void PaintBar(BrowserChrome c, WebOverlayOptions o)
    {
        var bar = o.BarColor is { } b ? RaylibConvert.ToRaylib(b) : Charcoal;
        var ink = o.TextColor is { } t ? RaylibConvert.ToRaylib(t) : White;
        Fill(c.Bar, bar);
        // The dividing line scales with the chrome but is kept at least one pixel thick, so it
        // doesn't vanish at small scales.
        Fill(new Rect(c.Bar.x, c.Bar.yMax - MathF.Max(1f, c.Scale), c.Bar.width, MathF.Max(1f, c.Scale)), Graphite);
        float s = c.Scale;
        // Zero width means the chrome has laid out no back button; the forward button goes with it
        // under this one test.
        if (c.Back.width > 0)
        {
            bool can = _browser.CanGoBack;
            ButtonBack(c.Back, BrowserControl.Back, can, bar);
            // The arrow takes a square at the button's left end and the label the rest. At scale 1
            // a button 120 wide and 56 high gives a 56 square, with the text starting 52 from the
            // left.
            var glyph = new Rect(c.Back.x, c.Back.y, c.Back.height, c.Back.height);
            Arrow(glyph, -1, Dim(ink, can), s);
            if (o.BackButtonText.Length > 0)
                TextIn(new Rect(glyph.xMax - 4f * s, c.Back.y, c.Back.width - glyph.width, c.Back.height), o.BackButtonText, 22f * s, true, Dim(ink, can));
            bool fwd = _browser.CanGoForward;
            ButtonBack(c.Forward, BrowserControl.Forward, fwd, bar);
            Arrow(c.Forward, 1, Dim(ink, fwd), s);
        }
        if (c.Spinner.width > 0 && _browser.State == BrowserState.Loading)
        {
            var spin = o.LoadingIndicatorColor is { } lc ? RaylibConvert.ToRaylib(lc) : Orange;
            Spinner(c.Spinner, spin, _browser.SpinnerTurns, s);
        }
        var area = c.TitleArea;
        string title = Fit(_browser.Title, 26f * s, true, area.width);
        if (o.AddressAsTitle || _browser.Address.Length == 0) TextIn(area, title, 26f * s, true, ink);
        else
        {
            // The title given, and under it the page's own title and address, quieter.
            TextIn(new Rect(area.x, area.y + 10f * s, area.width, 34f * s), title, 26f * s, true, ink);
            TextIn(new Rect(area.x, area.y + 42f * s, area.width, 26f * s), Fit(_browser.PageLine, 18f * s, false, area.width), 18f * s, false, WithAlpha(ink, 150));
        }
        // Without an address to hand out the button stays in place, dimmed and without a hover
        // effect.
        bool external = _browser.ExternalAddress != null;
        ButtonBack(c.OpenExternal, BrowserControl.OpenExternal, external, Graphite);
        var g = new Rect(c.OpenExternal.x + 14f * s, c.OpenExternal.y + (c.OpenExternal.height - 28f * s) / 2f, 28f * s, 28f * s);
        ExternalGlyph(g, Dim(ink, external), s);
        TextIn(new Rect(g.xMax + 12f * s, c.OpenExternal.y, c.OpenExternal.width - g.width - 30f * s, c.OpenExternal.height), "Open in browser", 22f * s, true, Dim(ink, external));
        ButtonBack(c.Close, BrowserControl.Close, true, bar);
        CloseGlyph(c.Close, ink, s);
    }

    /// <summary>A button's rounded ground, lighter under the pointer.</summary>
    private void ButtonBack(Rect r, BrowserControl control, bool enabled, RlColor baseColor)
    {
        // A disabled button keeps its base colour under the pointer, so it doesn't look clickable.
        var fill = enabled && _browser.Hovered == control ? Lighten(baseColor, 0.12f) : baseColor;
        Raylib.DrawRectangleRounded(R(r), 0.25f, 8, fill);
    }

    // ---- page --------------------------------------------------------------------------------

    private void PaintPage(BrowserChrome c)
    {
        var page = _browser.Page;
        if (page == null) return;
        float s = c.Scale;
        // Clips the page to the content area until EndScissorMode below. A return added in between
        // would leave the clip on for whatever is drawn next.
        Scissor(c.Content);
        // Item areas are relative to this point and get no scroll of their own below, while the
        // notice strip is placed from the column and subtracts the scroll itself.
        var origin = _browser.PageOrigin;
        var sheet = new Rect(c.Column.x - c.ColumnPadding, origin.y - c.ColumnPadding, c.Column.width + 2f * c.ColumnPadding, page.Height + 2f * c.ColumnPadding);
        Raylib.DrawRectangleRounded(R(new Rect(sheet.x, sheet.y + 4f * s, sheet.width, sheet.height)), 0.02f, 8, new RlColor(0, 0, 0, 28));
        // Raylib takes roundness as a share of the shorter side, with radius = side * roundness /
        // 2, so this asks for a radius of 16 scaled units. With a shorter side of 800 at scale 1
        // it is 16 / 800 * 2 = 0.04, which gives 16 again. The inner maximum avoids dividing by
        // zero, and the 0.5 cap takes over when the side is under 64.
        Raylib.DrawRectangleRounded(R(sheet), MathF.Min(0.5f, 16f * s / MathF.Max(1f, MathF.Min(sheet.width, sheet.height)) * 2f), 8, Sheet);
        if (_browser.Notice is { } notice)
        {
            var strip = new Rect(c.Column.x - c.ColumnPadding, c.Column.y + c.SheetGap - _browser.Scroll, c.Column.width + 2f * c.ColumnPadding, _browser.NoticeHeight - 16f * s);
            Raylib.DrawRectangleRounded(R(strip), 0.3f, 8, NoticeColor);
            TextIn(new Rect(strip.x + 24f * s, strip.y, strip.width - 48f * s, strip.height), Fit(notice, 20f * s, false, strip.width - 48f * s), 20f * s, false, Ink);
        }
        float top = c.Content.y, bottom = c.Content.yMax;
        foreach (var item in page.Items)
        {
            var r = new Rect(item.Area.x + origin.x, item.Area.y + origin.y, item.Area.width, item.Area.height);
            // Skips items wholly above or below the view; one that is partly visible is still
            // drawn and the scissor cuts it.
            if (r.yMax < top || r.y > bottom) continue;
            switch (item.Kind)
            {
                case PageItemKind.Text or PageItemKind.Bullet:
                {
                    var color = item.Tone switch
                    {
                        PageTone.Heading => Ink,
                        PageTone.Muted => Muted,
                        PageTone.Link => LinkColor,
                        PageTone.Code => Body,
                        _ => Body,
                    };
                    float lineH = item.Size * DesktopText.LineHeight;
                    var at = new Engine.Vector2(r.x, r.y + (r.height - lineH) / 2f);
                    _text.Draw(item.Bold ? _browser.Look.Bold : _browser.Look.Regular, item.Text, at, item.Size, E(color));
                    // A negative Link marks an item that is no link. The test also keeps such an
                    // item from matching a negative FocusedLink.
                    if (item.Link >= 0 && item.Link == _browser.FocusedLink)
                        Raylib.DrawRectangleRoundedLinesEx(R(new Rect(r.x - 4f * s, r.y + 2f * s, r.width + 8f * s, r.height - 4f * s)), 0.3f, 6, MathF.Max(1f, 2f * s), Orange);
                    if (item.Link >= 0)
                    {
                        // Pointer and focus give the same thick underline; focus adds the outline
                        // above.
                        bool hot = _browser.HoveredLink == item.Link || _browser.FocusedLink == item.Link;
                        float y = at.y + lineH * 0.92f;
                        Raylib.DrawRectangleRec(R(new Rect(r.x, y, r.width, MathF.Max(1f, (hot ? 2f : 1f) * s))), hot ? Orange : WithAlpha(LinkColor, 110));
                    }
                    break;
                }
                // Must stay before the next case, which catches images whose texture hasn't
                // arrived or didn't decode and draws a placeholder in the same area.
                case PageItemKind.Image when item.Source != null && _textures.TryGetValue(item.Source, out var texture):
                    // The whole texture is stretched into the item's area; a white tint leaves its
                    // colours as they are.
                    Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), R(r), NVector2.Zero, 0f, White);
                    break;
                case PageItemKind.Image or PageItemKind.MissingImage:
                    Raylib.DrawRectangleRounded(R(r), 0.06f, 8, Mist);
                    if (item.Text.Length > 0)
                        TextCentred(r, Fit(item.Text, 20f * s, false, r.width - 32f * s), 20f * s, false, Muted);
                    break;
                case PageItemKind.Rule:
                    Fill(r, Mist);
                    break;
                case PageItemKind.QuoteBar:
                    Fill(r, Orange);
                    break;
            }
        }
        Raylib.EndScissorMode();
        // Zero means the page fits, so no thumb is drawn and the division by max below is never
        // reached.
        float max = _browser.MaxScroll;
        if (max > 0f)
        {
            var track = c.ScrollTrack;
            // The thumb's share of the track is the visible share of the page. With a column and
            // track 600 high and max 1800, visible is 600 / 2400 = 0.25 and the thumb 150 high; at
            // scroll 900 it sits 450 * 0.5 = 225 below the track's top.
            float visible = c.Column.height / (max + c.Column.height);
            // Kept at least 48 scaled units high so that it can still be grabbed on a very long
            // page.
            float thumbH = MathF.Max(48f * s, track.height * visible);
            float thumbY = track.y + (track.height - thumbH) * (_browser.Scroll / max);
            var thumb = new Rect(track.x, thumbY, track.width, thumbH);
            Raylib.DrawRectangleRounded(R(thumb), 1f, 6, _browser.Hovered == BrowserControl.ScrollBar ? Muted : WithAlpha(Steel, 170));
        }
    }

    private void PaintLoading(BrowserChrome c)
    {
        float s = c.Scale;
        var centre = new Rect(c.Content.x, c.Content.y + c.Content.height * 0.36f, c.Content.width, 64f * s);
        var spinnerColor = _browser.Options.LoadingIndicatorColor is { } lc ? RaylibConvert.ToRaylib(lc) : Orange;
        // The scale argument sets only the ring's thickness, here 4 * 1.6 = 6.4 scaled units; the
        // diameter comes from the rectangle.
        Spinner(new Rect(centre.center.x - 32f * s, centre.y, 64f * s, 64f * s), spinnerColor, _browser.SpinnerTurns, s * 1.6f);
        TextCentred(new Rect(c.Content.x, centre.yMax + 24f * s, c.Content.width, 40f * s), "Loading the page…", 26f * s, true, Ink);
        TextCentred(new Rect(c.Content.x, centre.yMax + 68f * s, c.Content.width, 32f * s),
            Fit(_browser.Address, 20f * s, false, c.Content.width - 96f * s), 20f * s, false, Muted);
    }

    private void PaintError(BrowserChrome c)
    {
        float s = c.Scale;
        var card = c.ErrorCard;
        Raylib.DrawRectangleRounded(R(new Rect(card.x, card.y + 6f * s, card.width, card.height)), 0.08f, 8, new RlColor(0, 0, 0, 30));
        Raylib.DrawRectangleRounded(R(card), 0.08f, 8, Sheet);
        var badge = new Rect(card.x + 56f * s, card.y + 56f * s, 64f * s, 64f * s);
        Raylib.DrawCircleV(new NVector2(badge.center.x, badge.center.y), 32f * s, Orange);
        // This bar and the dot below it form an exclamation mark from plain shapes, without
        // needing a font glyph.
        Raylib.DrawRectangleRounded(R(new Rect(badge.center.x - 3f * s, badge.y + 14f * s, 6f * s, 24f * s)), 1f, 4, White);
        Raylib.DrawCircleV(new NVector2(badge.center.x, badge.y + 47f * s), 4f * s, White);
        // The text column runs from the badge to the card's right margin. For a card 800 wide at x
        // 0 and scale 1, the badge ends at 120, x is 148 and w is 800 - 56 - 148 = 596.
        float x = badge.xMax + 28f * s, w = card.xMax - 56f * s - x;
        _text.Draw(_browser.Look.Bold, Fit(_browser.ErrorHeadline, 36f * s, true, w), new Engine.Vector2(x, card.y + 52f * s), 36f * s, E(Ink));
        var lines = Wrap(_browser.ErrorDetail, 24f * s, w);
        float y = card.y + 112f * s;
        // At most four lines are drawn. y moves on with each, so the address below follows the
        // last drawn line, however many there are.
        for (int i = 0; i < lines.Count && i < 4; i++)
        {
            string line = lines[i];
            _text.Draw(_browser.Look.Regular, line, new Engine.Vector2(x, y), 24f * s, E(Body));
            y += 24f * s * 1.45f;
        }
        if (_browser.Address.Length > 0)
            _text.Draw(_browser.Look.Regular, Fit(_browser.Address, 20f * s, false, w), new Engine.Vector2(x, y + 12f * s), 20f * s, E(Muted));
        ButtonBack(c.Retry, BrowserControl.Retry, true, Orange);
        TextCentred(c.Retry, "Try again", 24f * s, true, White);
        if (_browser.ExternalAddress != null)
        {
            var r = c.ErrorOpenExternal;
            // Painted here rather than by ButtonBack, because hovering swaps the fill for another
            // colour instead of lightening it.
            var hover = _browser.Hovered == BrowserControl.ErrorOpenExternal;
            Raylib.DrawRectangleRounded(R(r), 0.25f, 8, hover ? Mist : Sheet);
            Raylib.DrawRectangleRoundedLinesEx(R(r), 0.25f, 8, MathF.Max(1f, 2f * s), WithAlpha(Ink, 160));
            TextCentred(r, "Open in browser", 24f * s, true, Ink);
        }
    }

    // ---- pictures ----------------------------------------------------------------------------

    private void SyncPictures()
    {
        if (_browser.PicturesVersion == _picturesVersion) return;
        // Stored before loading, so a picture that fails to decode is not tried again on each
        // frame, only when the version next changes.
        _picturesVersion = _browser.PicturesVersion;
        Reload(_browser.Pictures);
    }

    // Apart from SyncPictures: the lambda's closure would otherwise be allocated on every frame's call.
    private void Reload(IReadOnlyDictionary<string, PagePicture> pictures)
    {
        // ToList gathers the keys first, because the loop removes entries from the dictionary they
        // come from.
        foreach (var key in _textures.Keys.Where(k => !pictures.ContainsKey(k)).ToList())
        {
            Raylib.UnloadTexture(_textures[key]);
            _textures.Remove(key);
        }
        foreach (var (source, picture) in pictures)
        {
            // A source that is already loaded keeps its texture, so a new version costs only the
            // pictures not yet held.
            if (_textures.ContainsKey(source)) continue;
            var image = Raylib.LoadImageFromMemory(picture.Extension, picture.Bytes);
            // Raylib returns an empty image when it can't decode the bytes. No texture is stored
            // then, and PaintPage falls back to the placeholder.
            if (image.Width <= 0) continue;
            var texture = Raylib.LoadTextureFromImage(image);
            // The pixels are on the graphics card by now; the copy in main memory has to be freed
            // by hand.
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            _textures[source] = texture;
        }
    }

    // ---- drawing helpers ---------------------------------------------------------------------

    private static Rectangle R(Rect r) => new(r.x, r.y, r.width, r.height);
    private static void Fill(Rect r, RlColor c) => Raylib.DrawRectangleRec(R(r), c);
    /// <summary>
    /// Raylib's scissor takes whole pixels: the position is cut down and the size rounded up, so a
    /// width of 100.2 clips at 101.
    /// </summary>
    private static void Scissor(Rect r) => Raylib.BeginScissorMode((int)r.x, (int)r.y, (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
    private static Engine.Color E(RlColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
    /// <summary>
    /// Replaces the alpha rather than multiplying it, so a colour that was already translucent
    /// loses its own value.
    /// </summary>
    private static RlColor WithAlpha(RlColor c, byte a) => new(c.R, c.G, c.B, a);
    private static RlColor Dim(RlColor c, bool enabled) => enabled ? c : WithAlpha(c, 80);
    /// <summary>
    /// Moves each channel the given share of the way to 255 and drops the fraction: 100 by 0.12
    /// gives 100 + 155 * 0.12 = 118.6, stored as 118. Alpha is unchanged.
    /// </summary>
    private static RlColor Lighten(RlColor c, float by) => new(
        (byte)(c.R + (255 - c.R) * by), (byte)(c.G + (255 - c.G) * by), (byte)(c.B + (255 - c.B) * by), c.A);

    private void TextIn(Rect r, string text, float size, bool bold, RlColor color)
    {
        // Centres one line vertically and starts it at the left edge. The width of r is not used,
        // so text that could be too long must go through Fit first.
        float lineH = size * DesktopText.LineHeight;
        _text.Draw(bold ? _browser.Look.Bold : _browser.Look.Regular, text, new Engine.Vector2(r.x, r.y + (r.height - lineH) / 2f), size, E(color));
    }

    private void TextCentred(Rect r, string text, float size, bool bold, RlColor color)
    {
        // Builds a box exactly as wide as the text around the centre of r; text wider than r would
        // spill out evenly on both sides.
        float w = _text.Measure(bold ? _browser.Look.Bold : _browser.Look.Regular, text, size).x;
        TextIn(new Rect(r.center.x - w / 2f, r.y, w, r.height), text, size, bold, color);
    }

    /// <summary>The text, shortened with an ellipsis to fit the width; kept, so steady frames make no strings.</summary>
    private string Fit(string text, float size, bool bold, float width)
    {
        var key = (text, size, bold, width);
        if (_fitted.TryGetValue(key, out var fitted)) return fitted;
        // Changing titles and window sizes keep adding keys, so the cache is emptied whole once it
        // has passed 256 entries and refills from what is still drawn.
        if (_fitted.Count > 256) _fitted.Clear();
        var font = bold ? _browser.Look.Bold : _browser.Look.Regular;
        if (width <= 0f) fitted = "";
        else if (_text.Measure(font, text, size).x <= width) fitted = text;
        else
        {
            // Drops one character at a time from the end until the rest plus the ellipsis fits. If
            // only four letters and the ellipsis fit, "Engine" becomes "Engi…"; if nothing fits,
            // the ellipsis stands alone.
            int n = text.Length;
            while (n > 0 && _text.Measure(font, text[..n] + "…", size).x > width) n--;
            fitted = text[..n] + "…";
        }
        _fitted[key] = fitted;
        return fitted;
    }

    /// <summary>The text broken into lines of the width; the last one asked is kept.</summary>
    private List<string> Wrap(string text, float size, float width)
    {
        // Hands out the cached list itself, so callers must only read it.
        if (_wrapped is { } w && w.Text == text && w.Size == size && w.Width == width) return w.Lines;
        var lines = new List<string>();
        string current = "";
        foreach (var word in text.Split(' '))
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            // A line is closed when the next word would overflow it. With room for 12 equally wide
            // characters, "The page did not load" becomes "The page did" and "not load". A single
            // word wider than the line stays whole on its own line.
            if (current.Length > 0 && _text.Measure(_browser.Look.Regular, candidate, size).x > width) { lines.Add(current); current = word; }
            else current = candidate;
        }
        // Adds the last, unfinished line; empty text gives an empty list.
        if (current.Length > 0) lines.Add(current);
        _wrapped = (text, size, width, lines);
        return lines;
    }

    private static void Line(float x0, float y0, float x1, float y1, float width, RlColor c) =>
        Raylib.DrawLineEx(new NVector2(x0, y0), new NVector2(x1, y1), width, c);

    private static void Arrow(Rect r, int direction, RlColor c, float s)
    {
        float cx = r.center.x, cy = r.center.y, half = 12f * s, w = 3f * s;
        Line(cx - half, cy, cx + half, cy, w, c);
        // Direction is -1 for left and 1 for right. It picks the end of the shaft that gets the
        // head and turns the head's strokes back towards the middle.
        float tip = direction < 0 ? cx - half : cx + half, back = tip - direction * 10f * s;
        Line(tip, cy, back, cy - 10f * s, w, c);
        Line(tip, cy, back, cy + 10f * s, w, c);
    }

    private static void CloseGlyph(Rect r, RlColor c, float s)
    {
        float cx = r.center.x, cy = r.center.y, h = 11f * s, w = 3f * s;
        Line(cx - h, cy - h, cx + h, cy + h, w, c);
        Line(cx + h, cy - h, cx - h, cy + h, w, c);
    }

    private static void ExternalGlyph(Rect r, RlColor c, float s)
    {
        float w = 2.5f * s;
        // The box leaves out the top 6 and right 6 units of the area, so the arrow drawn next can
        // reach out past its corner.
        Raylib.DrawRectangleRoundedLinesEx(R(new Rect(r.x, r.y + 6f * s, r.width - 6f * s, r.height - 6f * s)), 0.2f, 4, w, c);
        Line(r.x + 12f * s, r.y + 16f * s, r.xMax, r.y, w, c);
        Line(r.xMax - 9f * s, r.y, r.xMax, r.y, w, c);
        Line(r.xMax, r.y, r.xMax, r.y + 9f * s, w, c);
    }

    private static void Spinner(Rect r, RlColor c, float turns, float s)
    {
        var centre = new NVector2(r.center.x, r.center.y);
        float outer = r.width / 2f, inner = outer - 4f * s;
        Raylib.DrawRing(centre, inner, outer, 0f, 360f, 48, WithAlpha(c, 50));
        // Only the fraction of a turn counts: 1.25 turns is 450 degrees, which leaves 90, so the
        // bright arc runs from 90 to 190 over the faint full ring.
        float start = turns * 360f % 360f;
        Raylib.DrawRing(centre, inner, outer, start, start + 100f, 24, c);
    }

    public void Dispose()
    {
        // Unloading needs the graphics context, so this must run before the window is closed.
        // Clearing the dictionary afterwards makes a second call harmless.
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
