/*
 * Walks left to right through the tokens of one LogicalLine. Peek and PeekAt look without moving;
 * Next, Expect, ExpectPunct and Name check the current token and only then step past it, so a
 * fault leaves the position unchanged. Faults carry the file and the line of the token that did
 * not fit.
 */
namespace Engine.SceneFiles;

/// <summary>Reads tokens of one statement.</summary>
internal sealed class TokenCursor
{
    private readonly string _file;
    private readonly List<Token> _tokens;
    private readonly int _line;
    private int _i;

    public TokenCursor(string file, LogicalLine line) { _file = file; _tokens = line.Tokens; _line = line.Line; }

    public Token Peek => PeekAt(0);
    /// <summary>
    /// Past the last token this gives a made-up End token on the last token's line, so looking
    /// ahead needs no bounds check.
    /// </summary>
    public Token PeekAt(int ahead) => _i + ahead < _tokens.Count ? _tokens[_i + ahead] : new Token(TokenKind.End, "", LastLine);
    public bool AtEnd => _i >= _tokens.Count;
    private int LastLine => _tokens.Count > 0 ? _tokens[^1].Line : _line;

    public Token Next()
    {
        var t = Peek;
        if (t.Kind == TokenKind.End) throw Fault(t.Line, "the statement ends too early");
        _i++;
        return t;
    }

    public SceneSyntaxException Fault(int line, string message) => new(new(_file, line), message);

    public Token Expect(TokenKind kind, string what)
    {
        var t = Peek;
        if (t.Kind != kind) throw Fault(t.Line, $"expected {what}, found {t}");
        _i++;
        return t;
    }

    public void ExpectPunct(char c)
    {
        var t = Peek;
        if (!t.Is(c)) throw Fault(t.Line, $"expected '{c}', found {t}");
        _i++;
    }

    public void ExpectEnd()
    {
        if (!AtEnd) throw Fault(Peek.Line, $"unexpected {Peek} after the end of the statement");
    }

    /// <summary>An object name: a bare word or a quoted string.</summary>
    public string Name(string what)
    {
        var t = Peek;
        if (t.Kind is not (TokenKind.Word or TokenKind.String or TokenKind.Parameter)) throw Fault(t.Line, $"expected {what}, found {t}");
        _i++;
        // The tokenizer drops the '$', so it is put back: $door gives "$door".
        return t.Kind == TokenKind.Parameter ? "$" + t.Text : t.Text;
    }
}
