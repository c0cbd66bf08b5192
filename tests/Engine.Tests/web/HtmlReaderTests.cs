/*
 * Checks how HtmlReader.Read turns page bytes and a base address into a WebDocument of blocks and
 * runs, and how ImageHeader handles a malformed picture header. The Read helper encodes literals
 * as UTF-8 and resolves them against one fixed address. The encoding and nesting tests call
 * HtmlReader directly, because they need other bytes or a page built in a loop. Several checks go
 * through Single(), so an extra block or run fails them even when the text is right.
 */
using System.Text;
using Engine.Web;

namespace Engine.Tests.Web;

public class HtmlReaderTests
{
    /// <summary>
    /// The path has a folder in it, so relative links show where they resolve: "x.html" lands in
    /// /dealers/, while "../service.html" climbs to the root.
    /// </summary>
    private static readonly Uri Base = new("http://127.0.0.1:8080/dealers/list.html");

    private static WebDocument Read(string html) => HtmlReader.Read(Encoding.UTF8.GetBytes(html), Base);

    /// <summary>Each case: the HTML, then its blocks as "Kind[level marker]: text".</summary>
    [Theory]
    [InlineData("<h2>Regions</h2><p>Three   of\n them</p>", "Heading2: Regions|Paragraph: Three of them")]
    [InlineData("<ul><li>North</li><li>South<ul><li>Coast</li></ul></li></ul>", "ListItem1 •: North|ListItem1 •: South|ListItem2 •: Coast")]
    [InlineData("<ol start=\"3\"><li>a</li><li>b</li></ol>", "ListItem1 3.: a|ListItem1 4.: b")]
    [InlineData("<p>x<script>alert(1)</script><style>p{}</style>y</p><form><input value=z></form>", "Paragraph: xy")]
    [InlineData("<div>one<div>two</div>three</div>", "Paragraph: one|Paragraph: two|Paragraph: three")]
    [InlineData("<blockquote>Service in 24 h</blockquote><hr><pre>a  b\n c</pre>", "Quote: Service in 24 h|Rule: |Preformatted: a  b\n c")]
    [InlineData("<table><tr><th>Model</th><td>QX</td></tr></table>", "Paragraph: Model   QX")]
    [InlineData("<p hidden>secret</p><p>seen</p>", "Paragraph: seen")]
    public void Blocks_come_out_in_reading_order(string html, string expected)
    {
        var doc = Read(html);
        // The level is written for headings and list items alone, and the marker only when there
        // is one. A rule has neither and no text, which is why its expected form ends in a colon
        // and a space.
        string Describe(WebBlock b) => $"{b.Kind}{(b.Kind is WebBlockKind.Heading or WebBlockKind.ListItem ? b.Level.ToString() : "")}{(b.Marker.Length > 0 ? " " + b.Marker : "")}: {b.PlainText}";
        Assert.Equal(expected, string.Join("|", doc.Blocks.Select(Describe)));
    }

    [Theory]
    [InlineData("../service.html", "http://127.0.0.1:8080/service.html")]
    [InlineData("/", "http://127.0.0.1:8080/")]
    [InlineData("https://www.quarnostrel.example/a?b=c", "https://www.quarnostrel.example/a?b=c")]
    [InlineData("mailto:info@quarnostrel.example", "mailto:info@quarnostrel.example")]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("#top", null)]
    public void Links_are_made_absolute_and_only_web_mail_and_phone_links_are_kept(string href, string? expected)
    {
        // A refused address still leaves the text "go" in the document as an ordinary run; a null
        // Href is what marks it as no link.
        var doc = Read($"<p><a href=\"{href}\">go</a></p>");
        Assert.Equal(expected, doc.Blocks.Single().Runs.Single().Href);
    }

    [Fact]
    public void Links_and_bold_runs_keep_their_text_and_spaces()
    {
        // The italic tag inside the link starts no run of its own, so "dealer list" stays one run.
        // The space between the bold word and the link belongs to neither and forms a third run.
        var runs = Read("<p>See <b>our</b> <a href=\"x.html\">dealer <i>list</i></a>.</p>").Blocks.Single().Runs;
        Assert.Equal(new[] { ("See ", false, (string?)null), ("our", true, null), (" ", false, null), ("dealer list", false, "http://127.0.0.1:8080/dealers/x.html"), (".", false, null) },
            runs.Select(r => (r.Text, r.Bold, r.Href)).ToArray());
    }

    [Theory]
    [InlineData("<title> Dealer\n locator </title><h1>Other</h1>", "Dealer locator")]
    [InlineData("<h1>From the heading</h1>", "From the heading")]
    [InlineData("<p>nothing</p>", "127.0.0.1")]
    public void The_title_falls_back_to_the_first_heading_then_the_host(string html, string title) =>
        Assert.Equal(title, Read(html).Title);

    [Fact]
    public void Pictures_keep_their_address_size_and_alt_text()
    {
        // A height that is not a number reads as 0 instead of failing the picture. The surrounding
        // link moves onto the image block's own Href.
        var img = Read("<a href=\"/m\"><img src=\"pics/qx.png\" width=\"640\" height=\"bad\" alt=\" QX  215 \"></a>").Blocks.Single();
        Assert.Equal((WebBlockKind.Image, "http://127.0.0.1:8080/dealers/pics/qx.png", 640, 0, "QX 215", "http://127.0.0.1:8080/m"),
            (img.Kind, img.Source, img.Width, img.Height, img.Alt, img.Href));
    }

    [Fact]
    public void The_encoding_the_page_declares_is_honoured()
    {
        // Latin-1 stores each umlaut as one byte that is not valid UTF-8 in this position, so the
        // text matches only if the declared charset is used.
        var bytes = Encoding.Latin1.GetBytes("<meta charset=\"iso-8859-1\"><p>Bagger für Kräne</p>");
        Assert.Equal("Bagger für Kräne", HtmlReader.Read(bytes, Base).Blocks.Single().PlainText);
    }
}

public class HostileInputTests
{
    [Fact]
    public void Nesting_twenty_thousand_deep_is_read_without_exhausting_the_stack()
    {
        const int depth = 20_000;
        var html = new StringBuilder("<p>top</p>");
        for (int i = 0; i < depth; i++) html.Append("<div>");
        html.Append("deep");
        // Running out of stack would end the whole test process, not just fail this test. The text
        // before the nesting survives, while the text at the bottom is dropped.
        var doc = HtmlReader.Read(Encoding.UTF8.GetBytes(html.ToString()), new Uri("http://127.0.0.1/"));
        Assert.Equal("top", doc.Blocks[0].PlainText);
        Assert.DoesNotContain(doc.Blocks, b => b.PlainText.Contains("deep"));
    }

    [Theory]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x00, 0x4A, 0x46, 0x49, 0x46, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x01, 0x4A, 0x46, 0x49, 0x46, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void A_jpeg_whose_segment_length_is_below_two_is_refused_not_looped_on(byte[] bytes)
    {
        using var s = new MemoryStream(bytes);
        // A JPEG segment length counts its own two bytes, so 0 or 1 gives no way forward. The
        // reader runs on a task so that an endless loop shows up as a failure after 5 seconds and
        // does not hang the run.
        var read = Task.Run(() => ImageHeader.TryReadSize(s, out _, out _));
        Assert.True(read.Wait(TimeSpan.FromSeconds(5)), "the header reader did not finish");
        Assert.False(read.Result);
    }
}
