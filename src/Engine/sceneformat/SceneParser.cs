/*
 * Turns scene text into a tree of statements, without looking up component types or expanding
 * templates. The Tokenizer first splits the text into logical lines with their indentation, and
 * LineReader then walks them with a single index that moves forward. ReadStatement takes one line
 * and ReadBlock takes the deeper lines below it, and the two call each other to follow the
 * nesting. Faults are thrown as SceneSyntaxException, so there is no partial result.
 */
using System.Globalization;

namespace Engine.SceneFiles;

/// <summary>Parses the text of a scene file into statements. The first fault stops it with the file and line.</summary>
public static class SceneParser
{
    public const int FormatVersion = 1;
    /// <summary>Deepest nesting of indented blocks (objects in objects) in one file.</summary>
    public const int MaxBlockDepth = 64;

    public static SceneFileSyntax Parse(string file, string text)
    {
        var lines = Tokenizer.Read(file, text);
        var reader = new LineReader(file, lines);
        return reader.ReadFile();
    }

    private sealed class LineReader
    {
        private readonly string _file;
        private readonly List<LogicalLine> _lines;
        /// <summary>
        /// Index of the first line not yet taken. ReadStatement moves it on, while ReadBlock and
        /// ExpectNoBlock look at that line without taking it.
        /// </summary>
        private int _next;
        /// <summary>
        /// Number of blocks now open. It is not wound back when a fault is thrown, because the
        /// reader is finished then.
        /// </summary>
        private int _blockDepth;

        public LineReader(string file, List<LogicalLine> lines) { _file = file; _lines = lines; }

        /// <summary>
        /// Returns the exception instead of throwing it, so callers write "throw Fault(...)" and
        /// the compiler knows that the path ends there.
        /// </summary>
        private SceneSyntaxException Fault(int line, string message) => new(new(_file, line), message);

        public SceneFileSyntax ReadFile()
        {
            if (_lines.Count == 0) throw Fault(1, $"the file is empty; it must start with 'format {FormatVersion}'");
            var first = _lines[0];
            var t = new TokenCursor(_file, first);
            if (!t.Peek.IsWord("format")) throw Fault(first.Line, $"the first statement must be 'format {FormatVersion}'");
            t.Next();
            var version = t.Expect(TokenKind.Number, "a format version");
            // Compared as text, not as a number; the invariant culture keeps the expected text the
            // same on any machine.
            if (version.Text != FormatVersion.ToString(CultureInfo.InvariantCulture))
                throw Fault(first.Line, $"format {version.Text} is not supported; this engine reads format {FormatVersion}");
            t.ExpectEnd();
            if (first.Indent != 0) throw Fault(first.Line, "'format' must not be indented");
            // The format line was read by hand above, so the statements start at index 1.
            _next = 1;

            var imports = new List<ImportStatement>();
            var templates = new List<TemplateStatement>();
            var body = new List<Statement>();
            while (_next < _lines.Count)
            {
                var line = _lines[_next];
                // The blocks of earlier statements have taken their own deeper lines, so an
                // indented line met here belongs to nothing, for example one straight below
                // 'format'.
                if (line.Indent != 0) throw Fault(line.Line, "unexpected indentation");
                var s = ReadStatement(0, Context.TopLevel);
                switch (s)
                {
                    case ImportStatement i:
                        // Templates and body statements may be mixed in any order, but the first
                        // of either closes the list of imports.
                        if (body.Count > 0 || templates.Count > 0) throw Fault(i.Line, "imports come before everything else");
                        imports.Add(i);
                        break;
                    case TemplateStatement tp: templates.Add(tp); break;
                    default: body.Add(s); break;
                }
            }
            return new SceneFileSyntax(_file, FormatVersion, imports, templates, body);
        }

        /// <summary>
        /// ReadStatement tests for TopLevel alone and treats Object and Template alike; the extra
        /// rule for templates, no bare fields, is checked in ReadTemplate.
        /// </summary>
        private enum Context { TopLevel, Object, Template }

        /// <summary>Reads the statement at _next and the block indented below it.</summary>
        private Statement ReadStatement(int indent, Context context)
        {
            // The index moves on before the line is examined, so a ReadBlock called below starts
            // at the following line.
            var line = _lines[_next++];
            var t = new TokenCursor(_file, line);
            var head = t.Peek;
            // A keyword counts as one only if the token after it fits. "object: 3" therefore falls
            // through to the field case, and a field may be named object, component, use, import
            // or template, but not format.
            if (head.IsWord("object") && t.PeekAt(1).Kind is TokenKind.Word or TokenKind.String or TokenKind.Parameter)
            {
                t.Next();
                string name = t.Name("an object name");
                t.ExpectEnd();
                return new ObjectStatement(line.Line, name, ReadBlock(indent, Context.Object));
            }
            if (head.IsWord("component") && t.PeekAt(1).Kind == TokenKind.Word)
            {
                if (context == Context.TopLevel) throw Fault(line.Line, "a component belongs inside an object");
                t.Next();
                string type = t.Expect(TokenKind.Word, "a component type name").Text;
                t.ExpectEnd();
                var fields = new List<FieldNode>();
                // The block is read as if it were an object's, so a nested object or component
                // parses first and is then refused with a message naming the component type.
                foreach (var s in ReadBlock(indent, Context.Object))
                {
                    if (s is PropertyStatement p) fields.Add(p.Field);
                    else throw Fault(s.Line, $"only 'field: value' lines belong inside a component ({type})");
                }
                return new ComponentStatement(line.Line, type, fields);
            }
            if (head.IsWord("use") && t.PeekAt(1).Kind == TokenKind.Word)
            {
                t.Next();
                var use = ReadUse(t, line.Line);
                t.ExpectEnd();
                ExpectNoBlock(indent, "use");
                return use;
            }
            if (head.IsWord("import") && t.PeekAt(1).Kind == TokenKind.String)
            {
                if (context != Context.TopLevel) throw Fault(line.Line, "imports belong at the top level");
                t.Next();
                string path = t.Next().Text;
                t.ExpectEnd();
                ExpectNoBlock(indent, "import");
                return new ImportStatement(line.Line, path);
            }
            if (head.IsWord("template") && t.PeekAt(1).Kind == TokenKind.Word)
            {
                if (context != Context.TopLevel) throw Fault(line.Line, "templates are defined at the top level");
                t.Next();
                return ReadTemplate(t, indent, line.Line);
            }
            if (head.IsWord("format")) throw Fault(line.Line, "'format' belongs on the first line only");
            if (head.Kind is TokenKind.Word && t.PeekAt(1).Is(':'))
            {
                if (context == Context.TopLevel) throw Fault(line.Line, $"'{head.Text}: ...' belongs inside an object or component");
                t.Next(); t.Next();
                var value = ReadValueOrBlock(t, indent, line.Line);
                return new PropertyStatement(line.Line, new FieldNode(line.Line, head.Text, value));
            }
            throw Fault(line.Line, $"expected 'object', 'component', 'use', 'template', 'import' or 'name: value', found {head}");
        }

        /// <summary>
        /// Despite the name, the value must stand on the same line, and an indented block below it
        /// is a fault.
        /// </summary>
        private ValueNode ReadValueOrBlock(TokenCursor t, int indent, int line)
        {
            if (t.AtEnd) throw Fault(line, "a value is missing after ':'");
            var v = ValueParser.Read(t);
            t.ExpectEnd();
            ExpectNoBlock(indent, "a field");
            return v;
        }

        private void ExpectNoBlock(int indent, string what)
        {
            if (_next < _lines.Count && _lines[_next].Indent > indent)
                throw Fault(_lines[_next].Line, $"nothing may be indented below {what}");
        }

        /// <summary>
        /// The first deeper line sets the indentation that the whole block must share. Below a line
        /// at 0, lines at 4 and 4 form a block, while a following line at 2 is still inside it but
        /// does not match, so it is a fault. With no deeper line the list is empty, which an object
        /// allows and a template does not.
        /// </summary>
        private List<Statement> ReadBlock(int indent, Context context)
        {
            var body = new List<Statement>();
            if (_next >= _lines.Count || _lines[_next].Indent <= indent) return body;
            int inner = _lines[_next].Indent;
            // Limits the recursion between ReadBlock and ReadStatement: the 64th open block passes
            // and the 65th is a fault. The blocks of components and templates count too.
            if (++_blockDepth > MaxBlockDepth) throw Fault(_lines[_next].Line, $"blocks nest more than {MaxBlockDepth} deep");
            while (_next < _lines.Count && _lines[_next].Indent > indent)
            {
                var line = _lines[_next];
                if (line.Indent != inner) throw Fault(line.Line, $"indentation of {line.Indent} does not match the block's {inner} spaces");
                body.Add(ReadStatement(inner, context));
            }
            _blockDepth--;
            return body;
        }

        private UseStatement ReadUse(TokenCursor t, int line)
        {
            string name = t.Next().Text;
            var args = new List<ArgumentNode>();
            if (t.Peek.Is('('))
            {
                t.Next();
                // The comma is demanded unless ')' follows, and the loop then tests for ')' again,
                // so "(a: 1,)" is accepted. "use Door" and "use Door()" both give an empty list.
                while (!t.Peek.Is(')'))
                {
                    var argName = t.Expect(TokenKind.Word, "an argument name");
                    t.ExpectPunct(':');
                    // Repeated names can be found here, but unknown ones must wait for ExpandUse,
                    // since the template may come from an import.
                    if (args.Exists(a => a.Name == argName.Text)) throw Fault(argName.Line, $"argument '{argName.Text}' is given twice");
                    args.Add(new ArgumentNode(argName.Line, argName.Text, ValueParser.Read(t)));
                    if (!t.Peek.Is(')')) t.ExpectPunct(',');
                }
                t.Next();
            }
            return new UseStatement(line, name, args);
        }

        private TemplateStatement ReadTemplate(TokenCursor t, int indent, int line)
        {
            string name = t.Next().Text;
            var parameters = new List<ParameterDecl>();
            if (t.Peek.Is('('))
            {
                t.Next();
                while (!t.Peek.Is(')'))
                {
                    var p = t.Expect(TokenKind.Word, "a parameter name");
                    // Stays null when no default is written, and ExpandUse then demands an
                    // argument for the parameter.
                    ValueNode? def = null;
                    if (t.Peek.Is('=')) { t.Next(); def = ValueParser.Read(t); }
                    if (parameters.Exists(x => x.Name == p.Text)) throw Fault(p.Line, $"parameter '{p.Text}' is declared twice");
                    parameters.Add(new ParameterDecl(p.Text, def));
                    if (!t.Peek.Is(')')) t.ExpectPunct(',');
                }
                t.Next();
            }
            t.ExpectEnd();
            var body = ReadBlock(indent, Context.Template);
            if (body.Count == 0) throw Fault(line, $"template '{name}' has an empty body");
            foreach (var s in body)
                if (s is PropertyStatement) throw Fault(s.Line, "a template holds objects, components and uses, not bare fields");
            // The file is stored with the template, so faults found while expanding it elsewhere
            // point to the lines where it was written.
            return new TemplateStatement(line, _file, name, parameters, body);
        }
    }
}
