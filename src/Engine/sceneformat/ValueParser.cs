/*
 * Turns the tokens at a cursor into one value node by recursive descent. The next token picks the
 * branch, and lists, records, calls and binding arguments come back to Read for the values inside
 * them. A method consumes the tokens of its value, closing bracket included, and leaves the cursor
 * just after it. A syntax fault is thrown with a line number, so the caller gets a whole node or
 * none.
 */
namespace Engine.SceneFiles;

/// <summary>Reads one value: numbers, texts, vectors, colours, lists, records, references, assets and bindings.</summary>
internal static class ValueParser
{
    /// <summary>
    /// Matched by exact case, so "Rect(" is refused.
    /// </summary>
    private static readonly HashSet<string> Functions = new(StringComparer.Ordinal) { "rect", "sprite", "texture", "clip", "audio", "font", "mesh" };

    public static ValueNode Read(TokenCursor t)
    {
        var tok = t.Peek;
        switch (tok.Kind)
        {
            case TokenKind.Number: t.Next(); return new NumberNode(tok.Line, tok.Text);
            case TokenKind.String: t.Next(); return new StringNode(tok.Line, tok.Text);
            case TokenKind.Colour: t.Next(); return new ColourNode(tok.Line, tok.Text);
            case TokenKind.Parameter: t.Next(); return new ParameterNode(tok.Line, tok.Text);
            case TokenKind.Reference: return ReadReference(t);
            case TokenKind.Arrow: return ReadBinding(t);
            case TokenKind.Word:
                t.Next();
                // The three literals are tested before the parenthesis, so "true(" gives a
                // BoolNode and leaves the '(' to the caller.
                if (tok.Text == "true") return new BoolNode(tok.Line, true);
                if (tok.Text == "false") return new BoolNode(tok.Line, false);
                if (tok.Text == "null") return new NullNode(tok.Line);
                if (t.Peek.Is('('))
                {
                    if (!Functions.Contains(tok.Text))
                        throw t.Fault(tok.Line, $"unknown value form '{tok.Text}(...)'; known: {string.Join(", ", Functions)}");
                    t.Next();
                    return new CallNode(tok.Line, tok.Text, ReadItems(t, ')'));
                }
                return new WordNode(tok.Line, tok.Text);
            case TokenKind.Punct when tok.Is('('):
                t.Next();
                var items = ReadItems(t, ')');
                // Parentheses cannot group a single value: (5) has one item and throws, while (1,
                // 2, 3) passes with three.
                if (items.Count is < 2 or > 4) throw t.Fault(tok.Line, "a vector has 2, 3 or 4 components");
                return new TupleNode(tok.Line, items);
            case TokenKind.Punct when tok.Is('['):
                t.Next();
                return new ListNode(tok.Line, ReadItems(t, ']'));
            case TokenKind.Punct when tok.Is('{'):
                t.Next();
                return ReadRecord(t, tok.Line);
        }
        throw t.Fault(tok.Line, $"expected a value, found {tok}");
    }

    /// <summary>
    /// The caller has already consumed the opening bracket. Testing for the closing one again after
    /// each comma allows a trailing comma: [1, 2,] gives two items and [] none.
    /// </summary>
    private static List<ValueNode> ReadItems(TokenCursor t, char close)
    {
        var items = new List<ValueNode>();
        while (!t.Peek.Is(close))
        {
            items.Add(Read(t));
            if (t.Peek.Is(close)) break;
            t.ExpectPunct(',');
        }
        t.Next();
        return items;
    }

    private static RecordNode ReadRecord(TokenCursor t, int line)
    {
        var fields = new List<FieldNode>();
        while (!t.Peek.Is('}'))
        {
            var name = t.Expect(TokenKind.Word, "a field name");
            t.ExpectPunct(':');
            // Checked before the value is read, so a repeated name is reported on its own line,
            // ahead of any fault in its value.
            if (fields.Exists(f => f.Name == name.Text)) throw t.Fault(name.Line, $"field '{name.Text}' is set twice in this record");
            fields.Add(new FieldNode(name.Line, name.Text, Read(t)));
            if (t.Peek.Is('}')) break;
            t.ExpectPunct(',');
        }
        t.Next();
        return new RecordNode(line, fields);
    }

    private static ReferenceNode ReadReference(TokenCursor t)
    {
        var tok = t.Next();
        string? type = null;
        // The colon belongs to the reference only when a word follows it. Otherwise both tokens
        // stay for the caller and the type is null.
        if (t.Peek.Is(':') && t.PeekAt(1).Kind == TokenKind.Word)
        {
            t.Next();
            type = t.Next().Text;
        }
        return new ReferenceNode(tok.Line, tok.Text, type);
    }

    private static BindingNode ReadBinding(TokenCursor t)
    {
        var arrow = t.Next();
        if (t.Peek.Kind != TokenKind.Reference) throw t.Fault(arrow.Line, "'->' must be followed by @Object:Component.Operation");
        var target = ReadReference(t);
        // The type is optional in a plain reference but required here.
        if (target.TypeName == null) throw t.Fault(arrow.Line, $"the binding to @{target.Path} names no component type: write @{target.Path}:Type.Operation");
        if (!t.Peek.Is('.')) throw t.Fault(arrow.Line, $"the binding to @{target.Path}:{target.TypeName} names no operation: add .Operation");
        t.Next();
        // The '$' keeps an operation given by a parameter distinct from a plain word, as both are
        // stored in one string.
        string op = t.Peek.Kind == TokenKind.Parameter ? "$" + t.Next().Text : t.Expect(TokenKind.Word, "an operation name").Text;
        ValueNode? arg = null;
        if (t.Peek.Is('('))
        {
            t.Next();
            // Takes at most one argument, and "()" gives null just as no parentheses do. A vector
            // needs its own pair: ((1, 2)) passes, while (1, 2) fails at the comma.
            if (!t.Peek.Is(')')) arg = Read(t);
            t.ExpectPunct(')');
        }
        return new BindingNode(arrow.Line, target, op, arg);
    }
}
