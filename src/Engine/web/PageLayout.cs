/*
 * Turns a WebDocument into a flat list of positioned items for drawing and link hit-testing. Lay
 * walks the blocks from top to bottom with one running y: Gap adds the space between two blocks,
 * then Picture or Text adds items and returns the y below them. Link addresses are gathered once
 * in the result, and items refer to them by index. Nothing is kept between calls, and picture
 * sizes are asked for during Lay, so a picture that arrives later gets its real size only when the
 * page is laid out again.
 */
using System.Text;

namespace Engine.Web;

/// <summary>
/// MissingImage covers both a picture still on its way and one that failed; the caption and box
/// height differ, not the kind.
/// </summary>
public enum PageItemKind { Text, Image, MissingImage, Rule, QuoteBar, Bullet }

/// <summary>How a text item is coloured: by its role on the page.</summary>
public enum PageTone { Body, Heading, Muted, Link, Code }

/// <summary>
/// One thing to draw on a laid-out page, in pixels from the page's top-left corner (y down).
/// <see cref="Link"/> indexes <see cref="PageLayoutResult.Links"/>, or is −1.
/// </summary>
public readonly record struct PageItem(PageItemKind Kind, Rect Area, string Text, float Size, bool Bold, PageTone Tone, int Link, string? Source);

public sealed class PageLayoutResult
{
    public List<PageItem> Items { get; } = new();
    public List<string> Links { get; } = new();
    public float Width { get; init; }
    /// <summary>
    /// Settable because the height is known only after the last block has been placed.
    /// </summary>
    public float Height { get; set; }

    /// <summary>The link under a point of the page, or −1.</summary>
    public int LinkAt(Vector2 pagePoint)
    {
        // Each area is grown by 3 pixels on every side, whatever the scale, so a link at x 100 to
        // 150 answers from 97 to 153. Where grown areas overlap, the item added first wins.
        foreach (var item in Items)
            if (item.Link >= 0 && Grow(item.Area, 3f).Contains(pagePoint)) return item.Link;
        return -1;
    }

    private static Rect Grow(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);
}

/// <summary>The pixel size of a picture that has arrived, or null while it is still on its way or failed.</summary>
public delegate (int Width, int Height)? PictureSize(string source);

/// <summary>
/// Lays a readable page out in a column: text broken into lines at spaces (over-long words at letters), headings
/// larger and bold, list items indented with their markers, pictures scaled down to the column, quotes with a bar.
/// Sizes are given at the 1920 × 1080 reference and multiplied by <c>scale</c>.
/// </summary>
public sealed class PageLayout
{
    public const float BodySize = 24f;
    private readonly ITextMeasure _measure;
    private readonly Font? _regular, _bold;

    public PageLayout(ITextMeasure measure, Font? regular, Font? bold)
    {
        _measure = measure;
        _regular = regular;
        _bold = bold;
    }

    /// <summary>
    /// Levels other than 1 to 3 get 24, the same as body text, and stand out by tone and spacing.
    /// </summary>
    public static float HeadingSize(int level) => level switch { 1 => 44f, 2 => 34f, 3 => 28f, _ => 24f };

    public PageLayoutResult Lay(WebDocument doc, float width, float scale, PictureSize pictureSize, Func<string, bool> pictureFailed)
    {
        var result = new PageLayoutResult { Width = width };
        var links = new Dictionary<string, int>(StringComparer.Ordinal);
        // Gives equal addresses (compared exactly, by case) the same index, so a link broken over
        // several lines or repeated on the page has one entry in Links. Null gives -1, the mark
        // for no link.
        int LinkIndex(string? href)
        {
            if (href == null) return -1;
            if (!links.TryGetValue(href, out int i)) { i = result.Links.Count; result.Links.Add(href); links[href] = i; }
            return i;
        }

        float y = 0f;
        WebBlockKind? previous = null;
        foreach (var block in doc.Blocks)
        {
            // Pictures and rules get the body size too; for them it only feeds Gap.
            float size = scale * (block.Kind switch
            {
                WebBlockKind.Heading => HeadingSize(block.Level),
                WebBlockKind.Preformatted => 20f,
                _ => BodySize,
            });
            // The gap is measured by the size of the block that follows: a paragraph after a
            // heading at scale 1 starts 24 × 0.45 = 10.8 pixels below it. The first block has no
            // gap above.
            if (previous != null) y += Gap(previous.Value, block.Kind, size);
            previous = block.Kind;
            switch (block.Kind)
            {
                case WebBlockKind.Rule:
                    // Drawn at least one pixel thick so it stays visible at small scales, while y
                    // moves on by the scaled 2 pixels.
                    result.Items.Add(new PageItem(PageItemKind.Rule, new Rect(0, y, width, MathF.Max(1f, 2f * scale)), "", 0, false, PageTone.Muted, -1, null));
                    y += 2f * scale;
                    break;
                case WebBlockKind.Image:
                    y = Picture(block, y, width, scale, pictureSize, pictureFailed, LinkIndex(block.Href), result);
                    break;
                default:
                {
                    float indent = 0f;
                    if (block.Kind == WebBlockKind.ListItem)
                    {
                        // At scale 1 an item of level 2 has its text at x 72, and its marker ends
                        // at 60, 12 pixels to the left. Markers are aligned by their right edge,
                        // so "9." and "10." end at the same x.
                        indent = 36f * scale * block.Level;
                        var markerSize = _measure.Measure(_regular, block.Marker, size);
                        result.Items.Add(new PageItem(PageItemKind.Bullet, new Rect(indent - 12f * scale - markerSize.x, y, markerSize.x, size * 1.5f),
                            block.Marker, size, false, PageTone.Muted, -1, null));
                    }
                    else if (block.Kind == WebBlockKind.Quote) indent = 28f * scale;
                    float top = y;
                    y = Text(block, indent, width, y, size, result, LinkIndex);
                    // The bar can only be added after the text, because its height is the distance
                    // the text moved y.
                    if (block.Kind == WebBlockKind.Quote)
                        result.Items.Add(new PageItem(PageItemKind.QuoteBar, new Rect(0, top, 4f * scale, y - top), "", 0, false, PageTone.Muted, -1, null));
                    break;
                }
            }
        }
        result.Height = y;
        return result;
    }

    /// <summary>
    /// The arms are tried in order, so a heading after a heading takes 0.9 from the first arm, not
    /// 0.45 from the third.
    /// </summary>
    private static float Gap(WebBlockKind before, WebBlockKind next, float size) => (before, next) switch
    {
        (_, WebBlockKind.Heading) => size * 0.9f,
        (WebBlockKind.ListItem, WebBlockKind.ListItem) => size * 0.25f,
        (WebBlockKind.Heading, _) => size * 0.45f,
        _ => size * 0.75f,
    };

    /// <summary>
    /// Adds at most one item and returns the y below it. The block must have a Source. A known size
    /// gives the picture itself; otherwise a box holds its place.
    /// </summary>
    private float Picture(WebBlock block, float y, float width, float scale, PictureSize pictureSize, Func<string, bool> failed, int link, PageLayoutResult into)
    {
        string source = block.Source!;
        // A 1600 × 900 picture with no width given, in a column of 800 at scale 1, is drawn 800 ×
        // 450. The test for sizes above zero also keeps the division by w valid.
        if (pictureSize(source) is var (w, h) && w > 0 && h > 0)
        {
            // The width the page asks for (else the picture's own), never wider than the column; its own proportions.
            float drawW = MathF.Min(width, (block.Width > 0 ? block.Width : w) * scale), drawH = drawW * h / w;
            into.Items.Add(new PageItem(PageItemKind.Image, new Rect(0, y, drawW, drawH), block.Alt, 0, false, PageTone.Body, link, source));
            return y + drawH;
        }
        // A failed picture without alt text adds no item and no height.
        if (failed(source) && block.Alt.Length == 0) return y;
        // Space held for a picture on its way (its own proportions when the page gives them), or the alt text of one that failed.
        float boxW = block.Width > 0 ? MathF.Min(width, block.Width * scale) : width;
        // A page size of 400 × 300 in a column of 200 gives 200 × 150. With no size given, a
        // column of 800 at scale 1 would give 450 by 16:9, and the cap brings it to 240.
        float boxH = block.Width > 0 && block.Height > 0 ? boxW * block.Height / block.Width : MathF.Min(boxW * 9f / 16f, 240f * scale);
        if (failed(source)) boxH = 64f * scale;
        string caption = failed(source) ? (block.Alt.Length > 0 ? block.Alt : "Picture not available") : block.Alt;
        into.Items.Add(new PageItem(PageItemKind.MissingImage, new Rect(0, y, boxW, boxH), caption, BodySize * 0.8f * scale, false, PageTone.Muted, link, source));
        return y + boxH;
    }

    /// <summary>
    /// Breaks the block's runs into lines and returns the y below the last one; a block without
    /// text still takes one line. Words of the same look collect in a fragment that becomes one
    /// item, with x as the pen position and fragmentX as the fragment's start. Both x and the open
    /// fragment carry over from run to run, so differently styled text continues on the same line.
    /// </summary>
    private float Text(WebBlock block, float indent, float width, float y, float size, PageLayoutResult into, Func<string?, int> linkIndex)
    {
        float lineHeight = size * (block.Kind == WebBlockKind.Heading ? 1.25f : 1.5f);
        float left = indent, x = left;
        var fragment = new StringBuilder();
        float fragmentX = x;
        WebRun fragmentRun = default;
        bool haveFragment = false;
        PageTone baseTone = block.Kind switch
        {
            WebBlockKind.Heading => PageTone.Heading,
            WebBlockKind.Quote => PageTone.Muted,
            WebBlockKind.Preformatted => PageTone.Code,
            _ => PageTone.Body,
        };

        void FlushFragment()
        {
            if (!haveFragment) return;
            // Trailing spaces are dropped so that a link's area ends at its last letter. The
            // joined text is then measured afresh, not summed from its words.
            string text = fragment.ToString().TrimEnd(' ');
            if (text.Length > 0)
            {
                float w = Width(text, fragmentRun.Bold, size);
                var tone = fragmentRun.Href != null ? PageTone.Link : baseTone;
                into.Items.Add(new PageItem(PageItemKind.Text, new Rect(fragmentX, y, w, lineHeight), text, size, fragmentRun.Bold, tone, linkIndex(fragmentRun.Href), null));
            }
            fragment.Clear();
            haveFragment = false;
        }

        void NewLine()
        {
            // Must come before y moves, because the fragment is placed at the current y.
            FlushFragment();
            y += lineHeight;
            x = left;
        }

        void Place(string word, WebRun run, float w)
        {
            // Only a change of link or weight starts a new item; neighbouring runs that agree in
            // both are merged.
            if (!haveFragment || run.Href != fragmentRun.Href || run.Bold != fragmentRun.Bold)
            {
                FlushFragment();
                fragmentRun = run;
                fragmentX = x;
                haveFragment = true;
            }
            fragment.Append(word);
            x += w;
        }

        foreach (var run in block.Runs)
        {
            float space = Width(" ", run.Bold, size);
            var lines = run.Text.Split('\n');
            for (int li = 0; li < lines.Length; li++)
            {
                if (li > 0) NewLine();
                var words = lines[li].Split(' ');
                for (int wi = 0; wi < words.Length; wi++)
                {
                    string word = words[wi];
                    if (wi > 0)
                    {
                        // A space is placed only when something already stands on the line, so no
                        // line begins with one. Double spaces inside a line survive: "a  b" splits
                        // into "a", "" and "b", and a space is placed before each of the last two.
                        if (x > left) { Place(" ", run, space); }
                    }
                    if (word.Length == 0) continue;
                    float w = Width(word, run.Bold, size);
                    // A word already at the line's start is not moved down, which would only leave
                    // an empty line. The half pixel absorbs rounding in the measured widths.
                    if (x > left && x + w > width + 0.5f)
                    {
                        NewLine();
                    }
                    // The wrap above has put any word this wide at the line's start, so the full
                    // column is available. Each pass places the letters that fit and keeps the
                    // rest, which is never empty because the whole word did not fit.
                    while (w > width - left + 0.5f && word.Length > 1)
                    {
                        int fit = Fit(word, run.Bold, size, width - x);
                        Place(word[..fit], run, Width(word[..fit], run.Bold, size));
                        NewLine();
                        word = word[fit..];
                        w = Width(word, run.Bold, size);
                    }
                    Place(word, run, w);
                }
            }
        }
        FlushFragment();
        return y + lineHeight;
    }

    /// <summary>
    /// Returns at least 1 even when a single letter is wider than the room; otherwise the loop in
    /// Text would never advance in a very narrow column.
    /// </summary>
    private int Fit(string word, bool bold, float size, float room)
    {
        int n = 1;
        while (n < word.Length && Width(word[..(n + 1)], bold, size) <= room) n++;
        return n;
    }

    private float Width(string text, bool bold, float size) => _measure.Measure(bold ? _bold : _regular, text, size).x;
}
