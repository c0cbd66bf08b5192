/*
 * Turns an HTML page into a flat list of blocks by walking the parsed tree once, depth first. Read
 * parses the bytes, runs a Walk over the body and then picks a title. Walk keeps the block being
 * filled in _open: Text and Append add runs to it, and Flush closes it and adds it to the document
 * if it holds any visible text. The kind, level, link and weight of new text come from fields that
 * each element sets for its children and puts back afterwards, so a new element handler must
 * restore what it changes.
 */
using System.Text;
using AngleSharp.Dom;
using AngleSharp.Html.Parser;

namespace Engine.Web;

/// <summary>
/// Reads HTML into a readable <see cref="WebDocument"/>: headings, paragraphs, lists, pictures, rules, quotes and
/// preformatted text, with links made absolute against the page's address. Scripts, styles, forms and frames are
/// left out; table rows become lines with their cells set apart.
/// </summary>
public static class HtmlReader
{
    /// <summary>
    /// An element named here is dropped with everything inside it. Leaving out "head" does not lose
    /// the title, which Read takes from the DOM.
    /// </summary>
    private static readonly HashSet<string> Skipped = new(StringComparer.OrdinalIgnoreCase)
    {
        "script", "style", "noscript", "template", "head", "svg", "canvas", "iframe", "object", "embed",
        "form", "input", "select", "textarea", "button", "video", "audio", "map", "dialog",
    };

    /// <summary>
    /// Elements that end the open block before and after their content but have no kind of their
    /// own. Tags in neither set, such as "span", are read in line with the text around them.
    /// </summary>
    private static readonly HashSet<string> Blocks = new(StringComparer.OrdinalIgnoreCase)
    {
        "p", "div", "section", "article", "main", "header", "footer", "nav", "aside", "figure", "figcaption",
        "address", "dl", "dt", "dd", "table", "thead", "tbody", "tfoot", "caption", "center", "details", "summary",
        "fieldset", "legend", "body", "html",
    };

    /// <summary>Elements nested deeper than this are left out (the walk is recursive).</summary>
    public const int MaxDepth = 200;

    public static WebDocument Read(byte[] html, Uri address)
    {
        var parser = new HtmlParser();
        using var stream = new MemoryStream(html, writable: false);
        var dom = parser.ParseDocument(stream);
        var reader = new Walk(address);
        if (dom.Body != null) reader.Node(dom.Body);
        // Closes text still open when the body ends; without it the last loose text could be lost.
        reader.Flush();
        string title = Collapse(dom.Title ?? "").Trim();
        // An empty title falls back to the first heading, and then to the host name.
        if (title.Length == 0) title = reader.Document.Blocks.FirstOrDefault(b => b.Kind == WebBlockKind.Heading)?.PlainText.Trim() ?? "";
        if (title.Length == 0) title = address.Host;
        var doc = new WebDocument { Title = title, Address = address };
        doc.Blocks.AddRange(reader.Document.Blocks);
        return doc;
    }

    /// <summary>Every run of white space becomes one space.</summary>
    internal static string Collapse(string text)
    {
        // The ends are kept as single spaces, not trimmed: "  a \n b " becomes " a b ". Text
        // relies on this to keep words in neighbouring elements apart.
        var sb = new StringBuilder(text.Length);
        bool space = false;
        foreach (char c in text)
        {
            if (!char.IsWhiteSpace(c)) { sb.Append(c); space = false; }
            else if (!space) { sb.Append(' '); space = true; }
        }
        return sb.ToString();
    }

    private sealed class Walk(Uri address)
    {
        public readonly WebDocument Document = new();
        /// <summary>
        /// Pushed and popped together with _listOrdered, one entry per open list; the count is also
        /// the nesting depth of an item.
        /// </summary>
        private readonly Stack<int> _listCounters = new();
        private readonly Stack<bool> _listOrdered = new();
        /// <summary>
        /// Null between blocks; Append creates it when the first text arrives, so empty elements
        /// leave no block.
        /// </summary>
        private WebBlock? _open;
        private WebBlockKind _kind = WebBlockKind.Paragraph;
        private int _level;
        private string _marker = "";
        private string? _href;
        /// <summary>
        /// A count rather than a flag, so that closing a "b" inside a heading does not end the
        /// heading's bold.
        /// </summary>
        private int _bold;
        private bool _pre;
        private bool _quote;

        public void Node(INode node)
        {
            switch (node)
            {
                case IText text: Text(text.Data); break;
                case IElement e: Element(e); break;
            }
        }

        private int _depth;

        private void Children(INode node)
        {
            // Counted up even past the limit so that the decrement below always matches; only the
            // visit to the children is left out.
            if (++_depth <= MaxDepth)
                foreach (var child in node.ChildNodes) Node(child);
            _depth--;
        }

        private void Element(IElement e)
        {
            string tag = e.LocalName;
            if (Skipped.Contains(tag) || e.HasAttribute("hidden")) return;
            switch (tag)
            {
                case "h1" or "h2" or "h3" or "h4" or "h5" or "h6":
                    // The digit of the tag gives the level: "h3" gives 3.
                    Block(WebBlockKind.Heading, tag[1] - '0', "", () => { _bold++; Children(e); _bold--; });
                    return;
                case "ul" or "ol" or "menu":
                    Flush();
                    _listOrdered.Push(tag == "ol");
                    // One less than the first number, since each item adds one before use:
                    // start="5" stores 4 and the first item shows "5." A missing or unreadable
                    // start stores 0.
                    _listCounters.Push(int.TryParse(e.GetAttribute("start"), out int start) ? start - 1 : 0);
                    Children(e);
                    _listCounters.Pop();
                    _listOrdered.Pop();
                    Flush();
                    return;
                case "li":
                {
                    // An item outside any list is treated as depth 1 with a bullet.
                    int depth = Math.Max(1, _listCounters.Count);
                    string marker = "•";
                    if (_listCounters.Count > 0 && _listOrdered.Peek())
                    {
                        // Replaces the top of the stack with the next number, leaving the counts
                        // of outer lists untouched.
                        int n = _listCounters.Pop() + 1;
                        _listCounters.Push(n);
                        marker = n + ".";
                    }
                    Block(WebBlockKind.ListItem, depth, marker, () => Children(e));
                    return;
                }
                case "br":
                    Append("\n");
                    return;
                case "hr":
                    Flush();
                    Document.Blocks.Add(new WebBlock { Kind = WebBlockKind.Rule });
                    return;
                case "img":
                    Image(e);
                    return;
                case "a":
                {
                    // The outer link is put back afterwards. An anchor without a usable address
                    // leaves the current link as it was.
                    string? outer = _href;
                    if (Resolve(e.GetAttribute("href")) is { } href) _href = href;
                    Children(e);
                    _href = outer;
                    return;
                }
                case "strong" or "b":
                    _bold++; Children(e); _bold--;
                    return;
                case "th" or "td":
                    CellGap();
                    if (tag == "th") _bold++;
                    Children(e);
                    if (tag == "th") _bold--;
                    return;
                case "tr":
                    Block(WebBlockKind.Paragraph, 0, "", () => Children(e));
                    return;
                case "pre":
                    Block(WebBlockKind.Preformatted, 0, "", () => { _pre = true; Children(e); _pre = false; });
                    return;
                case "blockquote":
                {
                    // Closes the text before the quote, which would otherwise run on into it; the
                    // flush after the children does the same for the text that follows.
                    Flush();
                    bool outer = _quote;
                    _quote = true;
                    Children(e);
                    Flush();
                    _quote = outer;
                    return;
                }
            }
            if (Blocks.Contains(tag))
            {
                Flush();
                Children(e);
                Flush();
            }
            else Children(e);
        }

        private void Block(WebBlockKind kind, int level, string marker, Action body)
        {
            // Closes the block in progress before the settings change, runs the body and closes
            // its last block before restoring them. An item that contains an inner list therefore
            // gets its own depth and marker back for text after that list.
            Flush();
            var (k, l, m) = (_kind, _level, _marker);
            (_kind, _level, _marker) = (kind, level, marker);
            body();
            Flush();
            (_kind, _level, _marker) = (k, l, m);
        }

        private void Image(IElement e)
        {
            // A picture without a usable address is left out, alternative text included.
            if (Resolve(e.GetAttribute("src")) is not { } src) return;
            Flush();
            // A missing value or one that is not a whole number, such as "50%", leaves 0.
            int.TryParse(e.GetAttribute("width"), out int w);
            int.TryParse(e.GetAttribute("height"), out int h);
            Document.Blocks.Add(new WebBlock
            {
                Kind = WebBlockKind.Image, Source = src, Alt = Collapse(e.GetAttribute("alt") ?? "").Trim(),
                Width = Math.Clamp(w, 0, 8192), Height = Math.Clamp(h, 0, 8192), Href = _href,
            });
        }

        private void Text(string data)
        {
            // Preformatted text keeps its spaces and line breaks; only the line endings are made
            // uniform.
            if (_pre) { Append(data.Replace("\r\n", "\n")); return; }
            string text = Collapse(data);
            if (text.Length == 0) return;
            // A space that starts a block, or follows another, adds nothing.
            if (text[0] == ' ' && (_open == null || EndsInSpace(_open))) text = text[1..];
            if (text.Length > 0) Append(text);
        }

        /// <summary>Sets a table cell apart from the one before it on the row.</summary>
        private void CellGap()
        {
            // The first cell of a row has no open block yet and gets no gap.
            if (_open == null) return;
            TrimEnd(_open);
            if (_open.Runs.Count > 0) Append("   ");
        }

        private static bool EndsInSpace(WebBlock b) => b.Runs.Count == 0 || b.Runs[^1].Text is var t && (t.Length == 0 || t[^1] is ' ' or '\n');

        private void Append(string text)
        {
            // Kind, level and marker are fixed when the block opens. Inside a quote only plain
            // paragraphs become quotes; headings, items and preformatted text keep their kind.
            _open ??= new WebBlock
            {
                Kind = _quote && _kind == WebBlockKind.Paragraph ? WebBlockKind.Quote : _kind,
                Level = _level,
                Marker = _marker,
            };
            var run = new WebRun(text, _href, _bold > 0);
            // Text with the same link and weight joins the last run, so "a" and "b" in two plain
            // spans become one run "ab".
            if (_open.Runs.Count > 0 && _open.Runs[^1] is var last && last.Href == run.Href && last.Bold == run.Bold)
                _open.Runs[^1] = last with { Text = last.Text + text };
            else _open.Runs.Add(run);
        }

        public void Flush()
        {
            if (_open == null) return;
            var block = _open;
            _open = null;
            TrimEnd(block);
            // A block of white space alone, such as one made by a lone line break, is dropped
            // here.
            if (block.Runs.Count > 0 && block.PlainText.Trim().Length > 0) Document.Blocks.Add(block);
        }

        private static void TrimEnd(WebBlock b)
        {
            // Loops because the last run may be nothing but white space; it is then removed and
            // the run before it is trimmed.
            while (b.Runs.Count > 0)
            {
                var last = b.Runs[^1];
                string t = last.Text.TrimEnd(' ', '\n');
                if (t.Length > 0) { b.Runs[^1] = last with { Text = t }; return; }
                b.Runs.RemoveAt(b.Runs.Count - 1);
            }
        }

        private string? Resolve(string? href)
        {
            // Returns an absolute address, or null for one that is empty, malformed, points within
            // the same page ("#top") or has a scheme other than the four below.
            if (string.IsNullOrWhiteSpace(href)) return null;
            href = href.Trim();
            if (href.StartsWith('#')) return null;
            if (!Uri.TryCreate(address, href, out var url)) return null;
            return url.Scheme is "http" or "https" or "mailto" or "tel" ? url.AbsoluteUri : null;
        }
    }
}
