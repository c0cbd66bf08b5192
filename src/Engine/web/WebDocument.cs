namespace Engine.Web;

public enum WebBlockKind { Heading, Paragraph, ListItem, Image, Rule, Quote, Preformatted }

/// <summary>A piece of text of one look; a link when <see cref="Href"/> is set (an absolute address).</summary>
public readonly record struct WebRun(string Text, string? Href, bool Bold);

/// <summary>One block of a readable page: a heading, a paragraph, a list item, a picture or a rule.</summary>
public sealed class WebBlock
{
    public WebBlockKind Kind { get; init; }
    /// <summary>1 to 6 for headings; the nesting depth (from 1) for list items.</summary>
    public int Level { get; init; }
    /// <summary>"•" or "3." for list items.</summary>
    public string Marker { get; init; } = "";
    public List<WebRun> Runs { get; } = new();
    /// <summary>The picture's absolute address.</summary>
    public string? Source { get; init; }
    public string Alt { get; init; } = "";
    /// <summary>The width and height the page gives the picture, 0 when not given.</summary>
    public int Width { get; init; }
    public int Height { get; init; }
    /// <summary>The link around a picture.</summary>
    public string? Href { get; init; }

    public string PlainText => string.Concat(Runs.Select(r => r.Text));
}

/// <summary>A web page reduced to what a reader needs: its title and its blocks in order.</summary>
public sealed class WebDocument
{
    public string Title { get; init; } = "";
    public Uri Address { get; init; } = new("about:blank");
    public List<WebBlock> Blocks { get; } = new();

    public IEnumerable<string> Links => Blocks.SelectMany(b => b.Runs).Where(r => r.Href != null).Select(r => r.Href!).Distinct();
}
