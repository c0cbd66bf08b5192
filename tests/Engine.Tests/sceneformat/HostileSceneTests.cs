/*
 * Feeds the loader texts that nest deeply or multiply through templates, and checks that a limit
 * stops them. The builder methods turn a depth, level count or fan-out into scene text; Inputs
 * names a function for each text, and Cases pairs the same name with an expected diagnostic. The
 * theory looks up the name, loads the text through a fresh TempAssets and searches the errors.
 * Further tests cover nesting just inside the limits, numeric overflow, import paths and the
 * escaping of control characters in messages.
 */
using System.Text;

namespace Engine.Tests.SceneFiles;

/// <summary>
/// Contains a list of its own type, so records of the form { children: [...] } fit it at any depth,
/// which Nested could not offer.
/// </summary>
public sealed class Tree { public List<Tree> children = new(); }

/// <summary>
/// Takes the place of Probe in "records multiplied through templates"; its type and field name are
/// part of the diagnostic expected there.
/// </summary>
public sealed class TreeHolder : Component { public Tree root = new(); }

/// <summary>Scene files made to exhaust the loader: each is refused with one error at its place, quickly.</summary>
public class HostileSceneTests
{
    private const string F = "scenes/test.scene";
    private const string Head = "format 1\nobject A\n  component Probe\n";

    private static string Repeat(string s, int n) => string.Concat(Enumerable.Repeat(s, n));

    /// <summary>Objects nested by indentation, one level per line.</summary>
    private static string DeepObjects(int depth)
    {
        var sb = new StringBuilder("format 1\n");
        for (int i = 0; i < depth; i++) sb.Append(' ', i * 2).Append("object O").Append(i).Append('\n');
        return sb.ToString();
    }

    /// <summary>Templates T0..Tn, each using the next <paramref name="fanOut"/> times; the last holds <paramref name="leaf"/>.</summary>
    private static string Fan(int levels, int fanOut, string leaf, bool inside)
    {
        var sb = new StringBuilder("format 1\n");
        // Uses multiply from level to level: with 7 levels and a fan-out of 10, T0 to T6 hold ten
        // uses each, so the leaf in T7 would be made 10^7 times.
        for (int i = 0; i < levels; i++)
        {
            sb.Append($"template T{i}()\n");
            for (int k = 0; k < fanOut; k++) sb.Append($"  use T{i + 1}()\n");
        }
        sb.Append($"template T{levels}()\n  {leaf}\n");
        // A component leaf needs an object to sit in, hence the Root wrapper; an object leaf can
        // stand at the top level.
        sb.Append(inside ? "object Root\n  use T0()\n" : "use T0()\n");
        return sb.ToString();
    }

    /// <summary>Each template passes its argument to the next, written <paramref name="fanOut"/> times in <paramref name="form"/>.</summary>
    private static string ArgumentFan(int levels, int fanOut, string form, string leafField)
    {
        var sb = new StringBuilder("format 1\n");
        // string.Format turns the doubled braces of the form into single ones: "{{ children: [{0}]
        // }}" with a fan-out of 2 gives "{ children: [$a, $a] }".
        string repeated = string.Join(", ", Enumerable.Repeat("$a", fanOut));
        for (int i = 0; i < levels; i++) sb.Append($"template T{i}(a)\n  use T{i + 1}(a: {string.Format(form, repeated)})\n");
        sb.Append($"template T{levels}(a)\n  component Probe\n    {leafField}: $a\n");
        sb.Append($"object A\n  use T0(a: {string.Format(form, "\"x\"")})\n");
        return sb.ToString();
    }

    /// <summary>Each template passes its text argument on, written ten times over: the text grows tenfold a level.</summary>
    private static string TextFan(int levels)
    {
        var sb = new StringBuilder("format 1\n");
        // Starting from "x", the argument has 10 characters in T1, 10,000 in T4 and would have
        // 100,000 in T5, which passes the limit of 65536.
        for (int i = 0; i < levels; i++) sb.Append($"template T{i}(a)\n  use T{i + 1}(a: \"{Repeat("$a", 10)}\")\n");
        sb.Append($"template T{levels}(a)\n  component Probe\n    title: $a\n");
        sb.Append("object A\n  use T0(a: \"x\")\n");
        return sb.ToString();
    }

    /// <summary>Templates each holding ten nested objects and then the next template: depth grows past any window.</summary>
    private static string DeepThroughTemplates(int levels)
    {
        var sb = new StringBuilder("format 1\n");
        for (int i = 0; i < levels; i++)
        {
            sb.Append($"template T{i}()\n");
            // L0 to L9 are indented by 2 to 20 spaces and the use by 22, so the next template
            // continues inside L9. Fifteen levels make 150 nested objects plus Leaf, past the
            // limit of 128, while the blocks written in one template stay far below 64 and the
            // chain T0 to T15 does not exceed 16 templates. The object limit is therefore the one
            // that must act.
            for (int d = 0; d < 10; d++) sb.Append(' ', 2 + d * 2).Append($"object L{d}\n");
            sb.Append(' ', 22).Append($"use T{i + 1}()\n");
        }
        sb.Append($"template T{levels}()\n  object Leaf\n");
        sb.Append("use T0()\n");
        return sb.ToString();
    }

    /// <summary>
    /// Functions put off building the large texts until their case runs, and the theory passes just
    /// a short name. The keys must match those in Cases, or the lookup throws. In the last entry
    /// the replacements swap in TreeHolder and make the innermost value an empty record, since the
    /// text "x" is no Tree.
    /// </summary>
    private static readonly Dictionary<string, Func<string>> Inputs = new()
    {
        ["vector nested 50,000 deep"] = () => Head + "    v3: " + Repeat("(", 50_000) + Repeat(")", 50_000) + "\n",
        ["list nested 50,000 deep"] = () => Head + "    weights: " + Repeat("[", 50_000) + Repeat("]", 50_000) + "\n",
        ["record nested 50,000 deep"] = () => Head + "    nested: " + Repeat("{ a: ", 50_000) + "1" + Repeat("}", 50_000) + "\n",
        ["list spread over lines"] = () => Head + "    weights: [\n" + Repeat("[\n", 20_000) + Repeat("]\n", 20_001),
        ["argument list nested 50,000 deep"] = () => "format 1\ntemplate T(x)\n  object O\nobject A\n  use T(x: " + Repeat("[", 50_000) + Repeat("]", 50_000) + ")\n",
        ["objects nested 3,000 deep"] = () => DeepObjects(3_000),
        ["objects nested deep through templates"] = () => DeepThroughTemplates(15),
        ["ten million objects from a kilobyte"] = () => Fan(7, 10, "object Leaf", inside: false),
        ["ten million components from a kilobyte"] = () => Fan(7, 10, "component Probe", inside: true),
        ["text doubled through templates"] = () => TextFan(15),
        ["two templates using each other five times"] = () => "format 1\ntemplate A()\n" + Repeat("  use B()\n", 5) + "template B()\n" + Repeat("  use A()\n", 5) + "use A()\n",
        ["records multiplied through templates"] = () => ArgumentFan(7, 10, "{{ children: [{0}] }}", "root").Replace("component Probe", "component TreeHolder").Replace("a: { children: [\"x\"] }", "a: { }"),
    };

    public static TheoryData<string, string> Cases => new()
    {
        { "vector nested 50,000 deep", $"{F}:4: error: brackets nest more than 64 deep" },
        { "list nested 50,000 deep", $"{F}:4: error: brackets nest more than 64 deep" },
        { "record nested 50,000 deep", $"{F}:4: error: brackets nest more than 64 deep" },
        { "list spread over lines", $"{F}:68: error: brackets nest more than 64 deep" },
        { "argument list nested 50,000 deep", $"{F}:5: error: brackets nest more than 64 deep" },
        { "objects nested 3,000 deep", $"{F}:67: error: blocks nest more than 64 deep" },
        { "objects nested deep through templates", "error: objects nest more than 128 deep" },
        { "ten million objects from a kilobyte", "error: the scene makes more than 100000 objects, components and template uses (template chain T0 > T1 > T2 > T3 > T4" },
        { "ten million components from a kilobyte", "error: the scene makes more than 100000 objects, components and template uses (template chain T0 > T1" },
        { "two templates using each other five times", "error: template 'A' uses itself (templates nest more than 16 deep: A > B > A" },
        { "text doubled through templates", "error: template arguments build a text longer than 65536 characters (template chain T0 > T1" },
        { "records multiplied through templates", "TreeHolder.root: item 0: item 8: item 1: item 8: item 1: item 7: item 6: the scene's values hold more than 1000000 items" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_is_refused_with_one_error_where_the_limit_is_passed(string input, string diagnostic)
    {
        using var assets = new TempAssets();
        var r = assets.Load(Inputs[input]());
        Assert.False(r.Ok);
        var errors = r.Errors.Select(d => d.ToString()).ToList();
        Assert.True(errors.Exists(d => d.Contains(diagnostic, StringComparison.Ordinal)), string.Join("\n", errors));
        // The upper bound catches a loader that repeats its complaint for each bracket or copy.
        Assert.InRange(errors.Count, 1, 3);
        // Messages must stay short even though some inputs put 100,000 brackets on a single line.
        Assert.All(errors, d => Assert.True(d.Length <= Excerpt.LineLimit + 1, d));
    }

    [Fact]
    public void Nesting_within_the_limits_still_loads()
    {
        using var assets = new TempAssets();
        // The innermost object, O59, is indented by 118 spaces, so the component at 120 belongs to
        // it and the field at 122 to the component. Sixty objects leave room for these inner
        // blocks below the limit of 64.
        var r = assets.Load(DeepObjects(60) + Repeat(" ", 120) + "component Probe\n" + Repeat(" ", 122) + "nested: { }\n");
        Assert.True(r.Ok, string.Join("\n", r.Diagnostics));
    }

    /// <summary>
    /// Overflow shows at two stages. 1e999 and 1e309 exceed a double (about 1.8e308) and are
    /// reported without object or field. -1e40 and 3.5e38 fit a double but exceed a float (about
    /// 3.4e38), so the message names the field and, in a list, the zero-based item.
    /// </summary>
    public static TheoryData<string, string> NumberCases => new()
    {
        { "speed: 1e999", $"{F}:4: error: '1e999' is beyond the range of numbers" },
        { "speed: 1" + new string('0', 100_000), $"{F}:4: error: '1000000000000000000000000000000000000000…' is beyond the range of numbers" },
        { "speed: -1e40", $"{F}:4: error: object 'A', Probe.speed: -1e40 is beyond the range of a float" },
        { "v3: (0, 1e39, 0)", $"{F}:4: error: object 'A', Probe.v3: 1e39 is beyond the range of a float" },
        { "weights: [1, 2, 3.5e38]", $"{F}:4: error: object 'A', Probe.weights: item 2: 3.5e38 is beyond the range of a float" },
        { "time: 1e309", $"{F}:4: error: '1e309' is beyond the range of numbers" },
        { "count: 1e30", $"{F}:4: error: object 'A', Probe.count: 1e30 is not a whole number in the range of a int" },
    };

    [Theory]
    [MemberData(nameof(NumberCases))]
    public void Numbers_beyond_the_range_are_errors_not_infinities(string field, string diagnostic)
    {
        using var assets = new TempAssets();
        var r = assets.Load(Head + "    " + field + "\n");
        // In .NET an oversized number can parse or cast to infinity without an exception, so the
        // load has to refuse it explicitly.
        Assert.False(r.Ok);
        Assert.Contains(r.Errors, d => d.ToString().StartsWith(diagnostic, StringComparison.Ordinal));
    }

    [Fact]
    public void A_library_imported_under_two_spellings_is_read_once()
    {
        using var assets = new TempAssets()
            .Write("lib/a.scenelib", "format 1\ntemplate Dot()\n  object Dot\n")
            .Write("lib/b.scenelib", "format 1\nimport \"lib//./a.scenelib\"\n");
        // The scene itself holds a doubled backslash, an escape for the path lib\a.scenelib, and
        // library b adds lib//./a.scenelib. These spellings must lead to one file, so that Dot is
        // declared once and nothing is reported.
        var r = assets.Load("format 1\nimport \"lib/a.scenelib\"\nimport \"./lib/b.scenelib\"\nimport \"lib\\\\a.scenelib\"\nuse Dot()\n");
        Assert.True(r.Ok, string.Join("\n", r.Diagnostics));
        Assert.Empty(r.Diagnostics);
    }

    [Theory]
    [InlineData("format 1\robject A\r  component Probe\r    speed: \u0007\r", "scenes/test.scene:4: error: unexpected character '\\u0007'")]
    [InlineData("format 1\nobject A\n  component Probe\n    title: \"a\\tb\" \u001b[31m\n", "scenes/test.scene:4: error: unexpected character '\\u001B'")]
    [InlineData("format 1\nobject \"A\u2028B\"\n  component Prob\n", "scenes/test.scene:3: error: object 'A\\u2028B', Prob: unknown component type")]
    public void Diagnostics_are_one_line_with_control_characters_escaped(string text, string diagnostic)
    {
        using var assets = new TempAssets();
        var r = assets.Load(text);
        var line = Assert.Single(r.Diagnostics).ToString();
        Assert.StartsWith(diagnostic, line);
        // char.IsControl is false for U+2028 and U+2029, which some viewers still show as line
        // breaks, so they are tested separately.
        Assert.DoesNotContain(line, c => char.IsControl(c) || c is '\u2028' or '\u2029');
    }
}
