using System.Text;

namespace Engine;

/// <summary>
/// Makes text from files safe to show in a one-line diagnostic: control and other invisible characters are
/// written as escapes, and long text is cut.
/// </summary>
public static class Excerpt
{
    /// <summary>Longest message a diagnostic line carries.</summary>
    public const int LineLimit = 400;

    /// <summary>A piece of a file quoted in a message: escaped and cut to <paramref name="max"/> characters.</summary>
    public static string Of(string text, int max = 40) => Escape(text, max);

    /// <summary>A log line made one line: escaped, whatever its length (the log's own lines are never cut).</summary>
    public static string Escaped(string message) => Escape(message, int.MaxValue);

    /// <summary>A whole message made one line: escaped and cut to <see cref="LineLimit"/> characters.</summary>
    public static string Line(string message) => Escape(message, LineLimit);

    private static string Escape(string text, int max)
    {
        if (!NeedsWork(text, max)) return text;
        var sb = new StringBuilder(Math.Min(text.Length, max) + 8);
        for (int i = 0; i < text.Length; i++)
        {
            if (sb.Length >= max) { sb.Append('…'); break; }
            char c = text[i];
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (IsInvisible(c)) sb.Append("\\u").Append(((int)c).ToString("X4"));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>Whether <see cref="Escaped"/> would change the text.</summary>
    public static bool NeedsEscape(ReadOnlySpan<char> text) => NeedsWork(text, int.MaxValue);

    private static bool NeedsWork(ReadOnlySpan<char> text, int max)
    {
        if (text.Length > max) return true;
        foreach (char c in text) if (c is '\n' or '\r' or '\t' || IsInvisible(c)) return true;
        return false;
    }

    /// <summary>Control characters, line and paragraph separators, unpaired surrogates and the replacement character.</summary>
    private static bool IsInvisible(char c) =>
        char.IsControl(c) || c is '\u2028' or '\u2029' or '\uFFFD' or '\u200E' or '\u200F' or '\u202A' or '\u202B' or '\u202C' or '\u202D' or '\u202E'
        || char.IsSurrogate(c);
}
