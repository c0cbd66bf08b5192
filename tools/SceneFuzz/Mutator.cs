/*
 * Turns a file's bytes into a damaged variant through one to three random operations, each working
 * on the result of the one before. Mutate draws an operation number and applies truncation and
 * byte flips to the raw bytes; for the others it decodes to text, calls MutateText and encodes
 * again. TokenSpans gives MutateText its cut points. Results depend on the order of draws from the
 * Random passed in, so adding or moving a draw, or resizing a table, changes which input a seed
 * and index stand for.
 */
using System.Text;

namespace SceneFuzz;

/// <summary>
/// Makes hostile variants of a file: token swaps and replacements, deletions, duplications, deep nesting,
/// template bombs, huge numbers, indentation changes, truncation and byte flips. One random source per input,
/// so an input is made again from its seed and index alone.
/// </summary>
public static class Mutator
{
    private static readonly string[] Tokens =
    {
        "(", ")", "[", "]", "{", "}", ":", ",", "->", "@", "@..", "@../..", "@.", "$x", "$", "#", "\"", "\"\"", "=", ".",
        "object", "component", "use", "template", "import", "format", "true", "false", "null", "rect(0,0,1,1)",
        "sprite(\"../../etc/passwd\")", "sprite(\"/etc/passwd\")", "mesh(\"models/none.obj\")", "clip(\"clips/none.clip\")",
        "font(\"clips/shell/Contactpanelin.clip\")", "texture(\"scenes/scenes.list\")", "-> @A:B.C", "-> @Canvas:Image.Play($x)",
        "1e999", "-1e40", "NaN", "Infinity", "-0", "0x10", "1.2.3", "99999999999999999999", "3.4e38", "-3.5e38", "1e-50",
        "linear", "smooth", "Once", "Loop", "Clamp", "active", "position", "CanvasGroup.alpha", "curve \"\" active",
        "\t", "\r", "\u0000", "\u001b[2J", "\u2028", "\uFFFD", "é", "日本",
    };

    /// <summary>
    /// Values at or past the edges of numeric types: 1e39 is too large for a float but fits a
    /// double, 1e999 overflows both, and 9223372036854775808 is one above the largest long. The two
    /// built strings stress length instead, with more than 5000 digits each.
    /// </summary>
    private static readonly string[] Huge =
    {
        "1e999", "-1e999", "1e39", "-1e40", "3.5e38", "NaN", "Infinity", "-Infinity", "1e-400",
        "9223372036854775808", "-9223372036854775809", "4294967296", "1" + new string('0', 5000), "0." + new string('0', 5000) + "1",
    };

    public static string Describe(int op) => op switch
    {
        0 => "token swap", 1 => "token replace", 2 => "deletion", 3 => "duplication", 4 => "deep nesting",
        5 => "huge number", 6 => "truncation", 7 => "byte flips", 8 => "template bomb", 9 => "indentation", _ => "line shuffle",
    };

    /// <summary>
    /// Exclusive upper bound of the draw in Mutate, so operations run from 0 to 10. A new operation
    /// needs this raised and its own case in the switches, or it falls into their defaults.
    /// </summary>
    public const int Operations = 11;

    /// <summary>The mutated content and the operations applied, in order.</summary>
    public static (byte[] Content, List<int> Ops) Mutate(byte[] original, Random r)
    {
        var ops = new List<int>();
        byte[] content = original;
        int rounds = 1 + r.Next(3);
        for (int i = 0; i < rounds; i++)
        {
            int op = r.Next(Operations);
            ops.Add(op);
            // Decoding replaces invalid UTF-8 with U+FFFD, so a text operation that follows byte
            // flips also rewrites the broken bytes. Truncation keeps anything from zero bytes to
            // the whole content.
            content = op switch
            {
                6 => content[..r.Next(content.Length + 1)],
                7 => Flip(content, r),
                _ => Encoding.UTF8.GetBytes(MutateText(Encoding.UTF8.GetString(content), op, r)),
            };
        }
        return (content, ops);
    }

    private static byte[] Flip(byte[] b, Random r)
    {
        if (b.Length == 0) return new[] { (byte)r.Next(256) };
        // Changes go into a copy because the first round receives the corpus's own array, which
        // Campaign writes back to the sandbox after each check.
        var c = (byte[])b.Clone();
        int n = 1 + r.Next(12);
        for (int i = 0; i < n; i++)
        {
            int at = r.Next(c.Length);
            c[at] = r.Next(4) switch { 0 => 0, 1 => (byte)'\r', 2 => 0xFF, _ => (byte)(c[at] ^ (1 << r.Next(8))) };
        }
        return c;
    }

    private static string MutateText(string s, int op, Random r)
    {
        var tokens = TokenSpans(s);
        // Operations 0 and 1 fail their guards when there are too few tokens and then end in the
        // default case, a line swap.
        switch (op)
        {
            case 0 when tokens.Count >= 2:
            {
                var (a, b) = (tokens[r.Next(tokens.Count)], tokens[r.Next(tokens.Count)]);
                if (a.Start > b.Start) (a, b) = (b, a);
                // True when the same token was drawn twice, and the text then stays as it is.
                // Otherwise the two change places: "use A B" with its first and last token drawn
                // becomes "B A use".
                if (a.Start + a.Length > b.Start) return s;
                return s[..a.Start] + s.Substring(b.Start, b.Length) + s[(a.Start + a.Length)..b.Start] + s.Substring(a.Start, a.Length) + s[(b.Start + b.Length)..];
            }
            case 1 when tokens.Count > 0:
            {
                var t = tokens[r.Next(tokens.Count)];
                string with = Tokens[r.Next(Tokens.Length)];
                return r.Next(2) == 0 ? s[..t.Start] + with + s[(t.Start + t.Length)..] : s[..t.Start] + with + " " + s[t.Start..];
            }
            case 2:
            {
                if (s.Length == 0) return s;
                if (r.Next(2) == 0)
                {
                    var lines = s.Split('\n').ToList();
                    int at = r.Next(lines.Count), n = Math.Min(1 + r.Next(5), lines.Count - at);
                    lines.RemoveRange(at, n);
                    return string.Join('\n', lines);
                }
                int start = r.Next(s.Length);
                return s.Remove(start, Math.Min(1 + r.Next(200), s.Length - start));
            }
            case 3:
            {
                var lines = s.Split('\n').ToList();
                int at = r.Next(lines.Count), n = Math.Min(1 + r.Next(8), lines.Count - at);
                var block = lines.GetRange(at, n);
                int times = r.Next(3) == 0 ? 200 : 1 + r.Next(10);
                // The block goes in ahead of itself, so three lines with times at 200 add 600
                // lines.
                for (int i = 0; i < times; i++) lines.InsertRange(at, block);
                return string.Join('\n', lines);
            }
            case 4:
            {
                int depth = r.Next(3) switch { 0 => 70, 1 => 2000, _ => 50_000 };
                int at = tokens.Count == 0 ? 0 : tokens[r.Next(tokens.Count)].Start;
                string open = r.Next(5) switch { 0 => "(", 1 => "[", 2 => "{ a: ", 3 => "[\n", _ => "" };
                // An empty opener selects nesting by indentation, one object per line and two
                // spaces deeper each time. The text grows with the square of the depth, hence the
                // cap: 3000 levels already take about 9 million spaces.
                if (open.Length == 0) return s + "\n" + string.Concat(Enumerable.Range(0, Math.Min(depth, 3000)).Select(i => new string(' ', i * 2) + "object O" + i + "\n"));
                var sb = new StringBuilder(s.Length + depth * open.Length * 2);
                sb.Append(s, 0, at);
                for (int i = 0; i < depth; i++) sb.Append(open);
                if (r.Next(2) == 0) for (int i = 0; i < depth; i++) sb.Append(open[0] switch { '(' => ')', '[' => ']', _ => '}' });
                sb.Append(s, at, s.Length - at);
                return sb.ToString();
            }
            case 5:
            {
                // Only a token's first character is looked at, so the numbers in "rect(0,0,1,1)"
                // are missed while "->" counts for its '-'. Text without tokens gets the number
                // inserted at its start.
                var numbers = tokens.Where(t => char.IsAsciiDigit(s[t.Start]) || s[t.Start] == '-').ToList();
                var t = numbers.Count > 0 ? numbers[r.Next(numbers.Count)] : tokens.Count > 0 ? tokens[r.Next(tokens.Count)] : (Start: 0, Length: 0);
                return s[..t.Start] + Huge[r.Next(Huge.Length)] + s[(t.Start + t.Length)..];
            }
            case 8:
            {
                var sb = new StringBuilder(s);
                // Each level uses the next one fan times and doubles its argument, so full
                // expansion means fan^levels objects: at least 5^3 = 125, at most 14^8 or about
                // 1.5 billion, with names of up to 2^8 = 256 characters.
                int levels = 3 + r.Next(6), fan = 5 + r.Next(10);
                for (int i = 0; i < levels; i++)
                {
                    sb.Append($"\ntemplate Z{i}(a = \"x\")\n");
                    for (int k = 0; k < fan; k++) sb.Append($"  use Z{i + 1}(a: \"$a$a\")\n");
                }
                sb.Append($"template Z{levels}(a = \"x\")\n  object \"$a\"\n");
                sb.Append(r.Next(2) == 0 ? "use Z0()\n" : "object Bomb\n  use Z0()\n");
                return sb.ToString();
            }
            case 9:
            {
                var lines = s.Split('\n');
                int at = r.Next(lines.Length);
                lines[at] = r.Next(3) switch { 0 => "\t" + lines[at], 1 => new string(' ', 1 + r.Next(40)) + lines[at], _ => lines[at].TrimStart() };
                return string.Join('\n', lines);
            }
            default:
            {
                var lines = s.Split('\n');
                if (lines.Length < 2) return s;
                int a = r.Next(lines.Length), b = r.Next(lines.Length);
                (lines[a], lines[b]) = (lines[b], lines[a]);
                return string.Join('\n', lines);
            }
        }
        return s;
    }

    /// <summary>
    /// Spans are non-empty, in text order and do not overlap, which the cuts in MutateText rely on.
    /// Punctuation stays attached: "use A(b: 1)" gives "use", "A(b:" and "1)".
    /// </summary>
    private static List<(int Start, int Length)> TokenSpans(string s)
    {
        var spans = new List<(int, int)>();
        int i = 0;
        while (i < s.Length)
        {
            while (i < s.Length && char.IsWhiteSpace(s[i])) i++;
            int start = i;
            while (i < s.Length && !char.IsWhiteSpace(s[i])) i++;
            if (i > start) spans.Add((start, i - start));
        }
        return spans;
    }
}
