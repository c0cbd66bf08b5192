/*
 * Cuts scene file text into statements, each a LogicalLine holding its indentation, first line
 * number and tokens. Tokenizer.Read goes line by line and hands each to Lex, which picks a token
 * kind by the first character and calls a helper that moves the shared index past what it took.
 * Lex also keeps the bracket depth by reference, and Read uses it after each line to decide
 * whether the statement goes on. Bad input stops the reading with a SceneSyntaxException that
 * names the file and line.
 */
using System.Globalization;
using System.Text;

namespace Engine.SceneFiles;

internal enum TokenKind { Word, Number, String, Colour, Reference, Parameter, Arrow, Punct, End }

internal readonly record struct Token(TokenKind Kind, string Text, int Line)
{
    /// <summary>
    /// The kind is tested too, so a quoted "(" is not taken for a bracket.
    /// </summary>
    public bool Is(char punct) => Kind == TokenKind.Punct && Text.Length == 1 && Text[0] == punct;
    public bool IsWord(string word) => Kind == TokenKind.Word && Text == word;
    public override string ToString() => Kind switch
    {
        TokenKind.End => "end of line",
        TokenKind.String => $"\"{Text}\"",
        TokenKind.Reference => "@" + Text,
        TokenKind.Parameter => "$" + Text,
        _ => $"'{Text}'",
    };
}

/// <summary>One statement: its indentation and tokens. A statement continues over lines while a bracket is open.</summary>
internal sealed record LogicalLine(int Indent, int Line, List<Token> Tokens);

/// <summary>Splits a scene file into statements of tokens. Comments start with '#' that does not begin a colour.</summary>
internal static class Tokenizer
{
    /// <summary>Deepest nesting of brackets ( [ { in one statement: values, argument lists and records.</summary>
    public const int MaxBracketDepth = 64;

    public static List<LogicalLine> Read(string file, string text)
    {
        var result = new List<LogicalLine>();
        // Folding \r\n first makes it one break; split on both characters it would add an empty
        // line and put the line numbers out.
        var lines = text.Replace("\r\n", "\n").Split('\n', '\r');
        // The token list of a statement whose brackets are still open, or null between statements.
        List<Token>? open = null;
        int openIndent = 0, openLine = 0, depth = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int lineNo = i + 1;
            int indent = 0;
            while (indent < line.Length && line[indent] == ' ') indent++;
            // Tabs are refused only in the indentation; Lex skips them between tokens.
            if (indent < line.Length && line[indent] == '\t')
                throw new SceneSyntaxException(new(file, lineNo), "indent with spaces, not tabs");
            var tokens = open ?? new List<Token>();
            int before = tokens.Count;
            Lex(file, line, indent, lineNo, tokens, ref depth);
            if (open == null)
            {
                // Blank and comment-only lines make no statement; inside an open bracket they are
                // simply passed over.
                if (tokens.Count == 0) continue;
                openIndent = indent;
                openLine = lineNo;
            }
            // The next line adds to this same list, while the indent and line number stay those of
            // the first line.
            if (depth > 0) { open = tokens; continue; }
            if (depth < 0) throw new SceneSyntaxException(new(file, lineNo), "closing bracket without an opening one");
            open = null;
            if (tokens.Count > 0 || before > 0) result.Add(new LogicalLine(openIndent, openLine, tokens));
        }
        if (open != null) throw new SceneSyntaxException(new(file, openLine), "bracket opened here is never closed");
        return result;
    }

    private static void Lex(string file, string s, int i, int line, List<Token> into, ref int depth)
    {
        while (i < s.Length)
        {
            char c = s[i];
            if (c == ' ' || c == '\t') { i++; continue; }
            if (c == '#')
            {
                int n = HexRun(s, i + 1);
                // A colour is 6 or 8 hex digits and then a delimiter: '#ff8800,' is one, while
                // '#ff880' (5 digits) and '# note' (none) start a comment. A comment opening with
                // '#facade ' would be read as a colour.
                if ((n == 6 || n == 8) && IsDelimiter(s, i + 1 + n)) { into.Add(new(TokenKind.Colour, s.Substring(i, n + 1), line)); i += n + 1; continue; }
                return; // comment
            }
            if (c == '"') { into.Add(new(TokenKind.String, ReadString(file, s, ref i, line), line)); continue; }
            if (c == '-' && i + 1 < s.Length && s[i + 1] == '>') { into.Add(new(TokenKind.Arrow, "->", line)); i += 2; continue; }
            // A sign or '.' starts a number only before a digit or '.', so '-.5' is a number and
            // the '.' in Type.Operation stays punctuation.
            if (char.IsAsciiDigit(c) || ((c == '-' || c == '+' || c == '.') && i + 1 < s.Length && (char.IsAsciiDigit(s[i + 1]) || s[i + 1] == '.')))
            {
                into.Add(new(TokenKind.Number, ReadNumber(file, s, ref i, line), line));
                continue;
            }
            if (char.IsAsciiLetter(c) || c == '_') { into.Add(new(TokenKind.Word, ReadWord(s, ref i), line)); continue; }
            if (c == '$')
            {
                i++;
                if (i >= s.Length || !(char.IsAsciiLetter(s[i]) || s[i] == '_'))
                    throw new SceneSyntaxException(new(file, line), "'$' must be followed by a template parameter name");
                into.Add(new(TokenKind.Parameter, ReadWord(s, ref i), line));
                continue;
            }
            if (c == '@') { i++; into.Add(new(TokenKind.Reference, ReadPath(file, s, ref i, line), line)); continue; }
            if ("()[]{}".Contains(c)) depth += c is '(' or '[' or '{' ? 1 : -1;
            if (depth > MaxBracketDepth)
                throw new SceneSyntaxException(new(file, line), $"brackets nest more than {MaxBracketDepth} deep");
            if ("()[]{},:=.".Contains(c)) { into.Add(new(TokenKind.Punct, c.ToString(), line)); i++; continue; }
            throw new SceneSyntaxException(new(file, line), $"unexpected character '{Excerpt.Of(c.ToString())}'");
        }
    }

    private static int HexRun(string s, int i)
    {
        int n = 0;
        while (i + n < s.Length && char.IsAsciiHexDigit(s[i + n])) n++;
        return n;
    }

    private static bool IsDelimiter(string s, int i) => i >= s.Length || s[i] is ' ' or ',' or ')' or ']' or '}' or '#';

    private static string ReadWord(string s, ref int i)
    {
        int start = i;
        while (i < s.Length && (char.IsAsciiLetterOrDigit(s[i]) || s[i] == '_')) i++;
        return s[start..i];
    }

    /// <summary>
    /// Takes in digits and dots loosely and lets the parse judge them, so '1.2.3' is refused whole.
    /// The text is returned, not the double, so that the converter can parse it again for the
    /// field's own type without losing digits.
    /// </summary>
    private static string ReadNumber(string file, string s, ref int i, int line)
    {
        int start = i;
        if (s[i] is '-' or '+') i++;
        while (i < s.Length && (char.IsAsciiDigit(s[i]) || s[i] == '.')) i++;
        if (i < s.Length && (s[i] == 'e' || s[i] == 'E'))
        {
            i++;
            if (i < s.Length && s[i] is '-' or '+') i++;
            while (i < s.Length && char.IsAsciiDigit(s[i])) i++;
        }
        string text = s[start..i];
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value))
            throw new SceneSyntaxException(new(file, line), $"'{Excerpt.Of(text)}' is not a number");
        // TryParse can succeed with infinity on input such as 1e999.
        if (!double.IsFinite(value))
            throw new SceneSyntaxException(new(file, line), $"'{Excerpt.Of(text)}' is beyond the range of numbers");
        // Catches '3door', which would otherwise split into the number 3 and the word door.
        if (i < s.Length && (char.IsAsciiLetter(s[i]) || s[i] == '_'))
            throw new SceneSyntaxException(new(file, line), $"a name cannot start with a digit ('{Excerpt.Of(text + s[i])}...'); quote it");
        return text;
    }

    /// <summary>
    /// On entry i is at the opening quote, on return just past the closing one. Lex sees one line
    /// at a time, so a string cannot run on to the next, even inside brackets.
    /// </summary>
    private static string ReadString(string file, string s, ref int i, int line)
    {
        var sb = new StringBuilder();
        i++;
        while (i < s.Length)
        {
            char c = s[i++];
            if (c == '"') return sb.ToString();
            if (c != '\\') { sb.Append(c); continue; }
            if (i >= s.Length) break;
            char e = s[i++];
            sb.Append(e switch
            {
                'n' => '\n',
                't' => '\t',
                '"' => '"',
                '\\' => '\\',
                _ => throw new SceneSyntaxException(new(file, line), $"unknown escape '\\{Excerpt.Of(e.ToString())}' in a string"),
            });
        }
        throw new SceneSyntaxException(new(file, line), "string is not closed on its line");
    }

    /// <summary>The path after '@': a quoted string, or characters up to a space, ',', ':', '(' or a closing bracket.</summary>
    private static string ReadPath(string file, string s, ref int i, int line)
    {
        // Quotes let a path hold spaces and the stop characters.
        if (i < s.Length && s[i] == '"') return ReadString(file, s, ref i, line);
        // '.' and '/' belong to the path and ':' ends it: '@../Door:Button.Press' gives '../Door',
        // then punctuation and words.
        int start = i;
        while (i < s.Length && s[i] is not (' ' or ',' or ':' or '(' or ')' or ']' or '}' or '"' or '#')) i++;
        if (i == start) throw new SceneSyntaxException(new(file, line), "'@' must be followed by an object path");
        return s[start..i];
    }
}
