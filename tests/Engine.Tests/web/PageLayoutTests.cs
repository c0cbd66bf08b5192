/*
 * Checks where PageLayout places the text, pictures, markers and links of a document built by
 * hand. Doc and Para assemble the input and Lay runs it with no picture known or failed; the
 * picture test calls the layout directly to vary those two answers. Widths come from the
 * approximate measure, so the expected breaks can be worked out from character counts and need no
 * real font.
 */
using Engine.Web;

namespace Engine.Tests.Web;

public class PageLayoutTests
{
    // The headless measure: 0.55 em a character, so at 24 px a character is 13.2 px wide.
    private static readonly PageLayout Layout = new(ApproximateTextMeasure.Instance, null, null);

    private static WebDocument Doc(params WebBlock[] blocks)
    {
        var d = new WebDocument();
        d.Blocks.AddRange(blocks);
        return d;
    }

    private static WebBlock Para(params WebRun[] runs)
    {
        var b = new WebBlock { Kind = WebBlockKind.Paragraph };
        b.Runs.AddRange(runs);
        return b;
    }

    /// <summary>
    /// The first callback gives a picture's real size, or null while it has not arrived; the second
    /// says whether it has failed.
    /// </summary>
    private static PageLayoutResult Lay(WebDocument d, float width) => Layout.Lay(d, width, 1f, _ => null, _ => false);

    [Fact]
    public void Lines_break_at_spaces_and_never_run_past_the_column()
    {
        // At 13.2 px a character, "aaaa bbbb" takes 118.8 px, and adding " cccc" would make it
        // 184.8, past the 140 allowed.
        var page = Lay(Doc(Para(new WebRun("aaaa bbbb cccc dddd eeee", null, false))), 140f);
        var lines = page.Items.Where(i => i.Kind == PageItemKind.Text).ToList();
        Assert.Equal(new[] { "aaaa bbbb", "cccc dddd", "eeee" }, lines.Select(l => l.Text));
        Assert.All(lines, l => Assert.True(l.Area.xMax <= 140.5f));
        Assert.Equal(3, lines.Select(l => l.Area.y).Distinct().Count());
    }

    [Fact]
    public void A_word_longer_than_the_column_is_broken_at_letters()
    {
        // 132 px holds exactly ten characters of 13.2 px, so 30 letters fill three lines.
        var page = Lay(Doc(Para(new WebRun(new string('x', 30), null, false))), 132f);
        var lines = page.Items.Where(i => i.Kind == PageItemKind.Text).ToList();
        Assert.Equal(new[] { 10, 10, 10 }, lines.Select(l => l.Text.Length));
    }

    [Fact]
    public void A_link_is_found_under_every_line_it_covers_and_nowhere_else()
    {
        // "Go to the" fits in 200 px, but adding " dealer" makes 16 characters, or 211.2 px. The
        // link therefore splits into "the" and "dealer list", two items that share link index 0.
        var page = Lay(Doc(Para(new WebRun("Go to ", null, false), new WebRun("the dealer list", "http://127.0.0.1/d", false))), 200f);
        var parts = page.Items.Where(i => i.Link == 0).ToList();
        Assert.Equal(2, parts.Count);
        Assert.All(parts, p => Assert.Equal(0, page.LinkAt(p.Area.center)));
        var plain = page.Items.First(i => i.Text.StartsWith("Go"));
        Assert.Equal(-1, page.LinkAt(new Vector2(plain.Area.x + 2f, plain.Area.center.y)));
        Assert.Equal("http://127.0.0.1/d", page.Links.Single());
    }

    [Fact]
    public void Pictures_fit_the_column_in_their_own_proportions_and_keep_room_while_on_their_way()
    {
        var img = new WebBlock { Kind = WebBlockKind.Image, Source = "p", Width = 400, Height = 200 };
        // The page asks for 400 by 200, which is cut to the 300 px column with the height
        // following to 150.
        var arrived = Layout.Lay(Doc(img), 300f, 1f, _ => (1200, 600), _ => false).Items.Single();
        Assert.Equal((PageItemKind.Image, 300f, 150f), (arrived.Kind, arrived.Area.width, arrived.Area.height));
        // Before the picture arrives, its declared size reserves the same 300 by 150, so the text
        // below does not jump later.
        var waiting = Layout.Lay(Doc(img), 300f, 1f, _ => null, _ => false).Items.Single();
        Assert.Equal((PageItemKind.MissingImage, 300f, 150f), (waiting.Kind, waiting.Area.width, waiting.Area.height));
        Assert.Empty(Layout.Lay(Doc(img), 300f, 1f, _ => null, _ => true).Items);
        // With room to spare the declared 400 by 200 wins over the picture's own 1200 by 600.
        var asked = Layout.Lay(Doc(img), 1000f, 1f, _ => (1200, 600), _ => false).Items.Single();
        Assert.Equal((400f, 200f), (asked.Area.width, asked.Area.height));
    }

    [Fact]
    public void Headings_are_larger_and_list_items_sit_right_of_their_markers()
    {
        var h = new WebBlock { Kind = WebBlockKind.Heading, Level = 1 };
        h.Runs.Add(new WebRun("Title", null, true));
        var li = new WebBlock { Kind = WebBlockKind.ListItem, Level = 2, Marker = "•" };
        li.Runs.Add(new WebRun("item", null, false));
        var page = Lay(Doc(h, li), 600f);
        var title = page.Items.Single(i => i.Text == "Title");
        var marker = page.Items.Single(i => i.Kind == PageItemKind.Bullet);
        var item = page.Items.Single(i => i.Text == "item");
        Assert.Equal(PageLayout.HeadingSize(1), title.Size);
        Assert.True(title.Bold);
        Assert.True(marker.Area.xMax <= item.Area.x);
        // The exact position of level 2 text in this layout; a change to the list indent has to
        // change this number too.
        Assert.Equal(72f, item.Area.x);
        Assert.True(page.Height >= item.Area.yMax);
    }
}
