/*
 * Reads a scene file in three stages: parse it, gather the templates of the file and its imports
 * into one dictionary, then expand the body into object definitions. Expansion needs the
 * dictionary complete, because uses look templates up by name. Most faults go to the shared bag
 * and the work continues, so one read can report several. Two exceptions cut it short:
 * SceneSyntaxException for text that does not parse, and ExpansionLimitException for an expansion
 * that grows too large or too deep.
 */
using System.Globalization;
using System.Text;

namespace Engine.SceneFiles;

/// <summary>
/// Reads a scene file with its imports and expands every template use into plain object definitions.
/// Faults of the file itself (syntax, imports, templates) are errors with the file and line.
/// </summary>
public sealed class SceneReader
{
    /// <summary>
    /// Also how a template that uses itself is caught: there is no search for cycles, the chain
    /// simply reaches this depth.
    /// </summary>
    private const int MaxTemplateDepth = 16;
    /// <summary>Most objects, components and template uses one scene may make, templates expanded.</summary>
    public const int MaxExpandedItems = 100_000;
    /// <summary>Deepest nesting of objects once templates are expanded.</summary>
    public const int MaxObjectDepth = 128;
    /// <summary>Larger scene and library files are refused before they are read.</summary>
    public const long MaxFileBytes = 64L << 20;
    /// <summary>Longest text that template arguments may build.</summary>
    public const int MaxSubstitutedText = 1 << 16;
    private readonly string _assetsRoot;

    /// <summary>
    /// Making the root absolute here fixes it, so a later change of the current directory does not
    /// move it.
    /// </summary>
    public SceneReader(string assetsRoot) { _assetsRoot = Path.GetFullPath(assetsRoot); }

    /// <summary>Reads a scene file (path relative to the asset root). Null when it has errors, which land in the bag.</summary>
    public SceneDefinition? Read(string relativePath, DiagnosticBag diagnostics)
    {
        try
        {
            var templates = new Dictionary<string, TemplateStatement>(StringComparer.Ordinal);
            var syntax = ParseFile(relativePath, new SourceRef(relativePath, 1), diagnostics);
            if (syntax == null) return null;
            // The scene file and the imports it reaches; SceneLoader compares their stamps to
            // decide whether a cached definition still holds.
            var sources = new List<string> { relativePath };
            // The set of seen paths starts with the scene file itself, so a library that imports
            // it back is skipped.
            LoadTemplates(syntax, templates, new HashSet<string>(StringComparer.Ordinal) { Normalise(relativePath) }, diagnostics, sources);
            // Stops before expansion, because a library that failed to load would bring an
            // "unknown template" error for uses of its templates.
            if (diagnostics.HasErrors) return null;
            var expander = new Expansion(templates, diagnostics);
            var roots = expander.ExpandBody(syntax.Body, syntax.File, Scope.Empty, null, topLevel: true);
            return diagnostics.HasErrors ? null : new SceneDefinition(relativePath, roots) { Sources = sources };
        }
        catch (SceneSyntaxException e)
        {
            diagnostics.Error(e.Where, e.Message);
            return null;
        }
        catch (ExpansionLimitException)
        {
            return null; // reported where the limit was passed
        }
    }

    /// <summary>One spelling of a path below the asset folder: '/' separators, no empty or "." segments.</summary>
    internal static string Normalise(string p) =>
        string.Join('/', p.Replace('\\', '/').Split('/').Where(s => s.Length > 0 && s != "."));

    /// <summary>
    /// Has two ways to fail: a bad path, a missing file or an oversized one is logged at the place
    /// that asked for it and gives null, while a syntax fault leaves as an exception for the caller
    /// to log.
    /// </summary>
    private SceneFileSyntax? ParseFile(string relativePath, SourceRef from, DiagnosticBag diagnostics)
    {
        string full;
        try { full = SafePath(relativePath); }
        catch (ArgumentException e) { diagnostics.Error(from, e.Message); return null; }
        if (!File.Exists(full))
        {
            diagnostics.Error(from, $"file '{Excerpt.Of(relativePath, 120)}' not found in the asset folder");
            return null;
        }
        // Measured before ReadAllText, so an oversized file does not get loaded into memory.
        // Shifting by 20 bits gives whole megabytes, rounded down, for the message.
        long size = new FileInfo(full).Length;
        if (size > MaxFileBytes)
        {
            diagnostics.Error(from, $"file '{Excerpt.Of(relativePath, 120)}' is {size >> 20} MB; scene files above {MaxFileBytes >> 20} MB are refused");
            return null;
        }
        return SceneParser.Parse(relativePath, File.ReadAllText(full));
    }

    /// <summary>
    /// Refuses rooted paths, paths with a ".." segment and paths with nothing left after
    /// normalising, such as "./". The test looks at segments and not at where the path ends up, so
    /// "a/../b" is refused too. Normalise turns '\' into '/' first, so "..\b" is caught in the same
    /// way.
    /// </summary>
    private string SafePath(string relativePath)
    {
        if (Path.IsPathRooted(relativePath) || Normalise(relativePath).Split('/').Contains("..") || Normalise(relativePath).Length == 0)
            throw new ArgumentException($"'{Excerpt.Of(relativePath, 120)}': paths are relative to the asset folder and stay inside it");
        return Path.Combine(_assetsRoot, relativePath);
    }

    /// <summary>
    /// Goes depth first: the imports of a file are loaded before its own templates. When a name is
    /// defined twice, the first one loaded stays, so a clash between a file and its library is
    /// reported in the importing file. The recursion ends because a path enters the seen set once.
    /// </summary>
    private void LoadTemplates(SceneFileSyntax file, Dictionary<string, TemplateStatement> into, HashSet<string> seen, DiagnosticBag diagnostics, List<string> sources)
    {
        foreach (var import in file.Imports)
        {
            var where = new SourceRef(file.File, import.Line);
            string path = Normalise(import.Path);
            if (!seen.Add(path)) continue; // imported already (or a cycle): its templates are known
            sources.Add(path);
            SceneFileSyntax? lib;
            // Caught for one library at a time, so a syntax fault in it does not keep the
            // remaining imports from being checked.
            try { lib = ParseFile(path, where, diagnostics); }
            catch (SceneSyntaxException e) { diagnostics.Error(e.Where, e.Message); continue; }
            if (lib == null) continue;
            // Logged without leaving the loop, so faults in the library's own imports and
            // templates are still found.
            if (lib.Body.Count > 0)
                diagnostics.Error(new SourceRef(lib.File, lib.Body[0].Line), "a template library holds only imports and templates");
            LoadTemplates(lib, into, seen, diagnostics, sources);
        }
        foreach (var t in file.Templates)
        {
            if (into.TryGetValue(t.Name, out var other))
                diagnostics.Error(new SourceRef(file.File, t.Line), $"template '{t.Name}' is already defined at {other.File}:{other.Line}");
            else into[t.Name] = t;
        }
    }

    /// <summary>Template arguments in force while expanding a template body.</summary>
    private sealed class Scope
    {
        /// <summary>
        /// The null template name is what marks "outside a template"; Substitute and Text test it
        /// and not the number of values.
        /// </summary>
        public static readonly Scope Empty = new(new Dictionary<string, ValueNode>(), null);
        public readonly Dictionary<string, ValueNode> Values;
        public readonly string? TemplateName;
        public Scope(Dictionary<string, ValueNode> values, string? templateName) { Values = values; TemplateName = templateName; }
    }

    /// <summary>Stops an expansion that grows past a limit; the error is in the bag already.</summary>
    private sealed class ExpansionLimitException : Exception { }

    /// <summary>
    /// Walks statements recursively and builds definitions. The counters and the chain are shared
    /// by the whole walk, so their limits hold across template borders and not per template.
    /// </summary>
    private sealed class Expansion
    {
        private readonly Dictionary<string, TemplateStatement> _templates;
        private readonly DiagnosticBag _diagnostics;
        /// <summary>
        /// Names of the templates now being expanded, outermost first, used in messages. It grows
        /// and shrinks together with _depth.
        /// </summary>
        private readonly List<string> _chain = new();
        /// <summary>
        /// _depth and _objectDepth go back down when a level is left, while _items only grows.
        /// </summary>
        private int _depth, _objectDepth, _items;

        public Expansion(Dictionary<string, TemplateStatement> templates, DiagnosticBag diagnostics)
        {
            _templates = templates;
            _diagnostics = diagnostics;
        }

        public List<ObjectDef> ExpandBody(IReadOnlyList<Statement> body, string file, Scope scope, string? via, bool topLevel)
        {
            var objects = new List<ObjectDef>();
            foreach (var s in body)
            {
                switch (s)
                {
                    case ObjectStatement o: objects.Add(ExpandObject(o, file, scope, via)); break;
                    case UseStatement u:
                        foreach (var item in ExpandUse(u, file, scope, via))
                        {
                            // A template may yield objects and components mixed. At the top level
                            // there is no object to hold a component, so it is reported and
                            // dropped.
                            if (item is ObjectDef od) objects.Add(od);
                            else if (topLevel) _diagnostics.Error(Where(file, u.Line, via), $"template '{u.Template}' adds components, so it must be used inside an object");
                        }
                        break;
                    default: _diagnostics.Error(Where(file, s.Line, via), "only objects and template uses belong here"); break;
                }
            }
            return objects;
        }

        private static SourceRef Where(string file, int line, string? via) => new(file, line, via);

        /// <summary>Counts one object, component or template use made; past the limit the expansion stops with one error.</summary>
        private void Made(string file, int line, string? via)
        {
            // Item 100,000 passes and the next one stops the expansion. The depth limit alone
            // would not hold the size: if 16 nested templates each used the next one three times,
            // the last level alone would make 3^15 = 14,348,907 uses.
            if (++_items <= MaxExpandedItems) return;
            string chain = _chain.Count == 0 ? "" : $" (template chain {string.Join(" > ", _chain)})";
            _diagnostics.Error(Where(file, line, via), $"the scene makes more than {MaxExpandedItems} objects, components and template uses{chain}");
            throw new ExpansionLimitException();
        }

        private ObjectDef ExpandObject(ObjectStatement o, string file, Scope scope, string? via)
        {
            Made(file, o.Line, via);
            // Separate from the parser's block limit, which covers one file: objects that come
            // from templates nest inside the object holding the use and count here as well. 128
            // levels pass and the 129th stops the expansion.
            if (_objectDepth >= MaxObjectDepth)
            {
                _diagnostics.Error(Where(file, o.Line, via), $"objects nest more than {MaxObjectDepth} deep");
                throw new ExpansionLimitException();
            }
            var props = new List<FieldDef>();
            // Components and child objects share this list, because one template use can add both.
            // They are separated by type below, which keeps the written order within either kind.
            var items = new List<object>();
            _objectDepth++;
            try { AddBody(o.Body, file, scope, via, props, items); }
            finally { _objectDepth--; }
            return new ObjectDef(Text(o.Name, scope, Where(file, o.Line, via)), props, items.OfType<ComponentDef>().ToList(), items.OfType<ObjectDef>().ToList(), Where(file, o.Line, via));
        }

        /// <summary>Adds the properties, and the components and child objects in written order, of a block.</summary>
        private void AddBody(IReadOnlyList<Statement> body, string file, Scope scope, string? via, List<FieldDef> props, List<object> items)
        {
            foreach (var s in body)
            {
                var at = Where(file, s.Line, via);
                switch (s)
                {
                    case PropertyStatement p: props.Add(new FieldDef(p.Field.Name, Substitute(p.Field.Value, scope, at), at)); break;
                    case ComponentStatement c: items.Add(ExpandComponent(c, file, scope, via)); break;
                    case ObjectStatement o: items.Add(ExpandObject(o, file, scope, via)); break;
                    // The results of a use are placed where the use stands, so the definitions
                    // carry no trace of it except in their source references.
                    case UseStatement u: items.AddRange(ExpandUse(u, file, scope, via)); break;
                }
            }
        }

        private ComponentDef ExpandComponent(ComponentStatement c, string file, Scope scope, string? via)
        {
            Made(file, c.Line, via);
            var fields = new List<FieldDef>(c.Fields.Count);
            foreach (var f in c.Fields)
            {
                var at = Where(file, f.Line, via);
                // The repeated field is still added; the logged error makes Read return null, so
                // that list does not reach the binder.
                if (fields.Exists(x => x.Name == f.Name)) _diagnostics.Error(at, $"field '{f.Name}' of {c.TypeName} is set twice");
                fields.Add(new FieldDef(f.Name, Substitute(f.Value, scope, at), at));
            }
            return new ComponentDef(c.TypeName, fields, Where(file, c.Line, via));
        }

        /// <summary>The components and objects a template use stands for, in the template's order.</summary>
        private List<object> ExpandUse(UseStatement u, string file, Scope scope, string? via)
        {
            // Works in four steps: find the template, bind the arguments, fill in the defaults,
            // then expand the body with those values alone. An unknown template is logged and
            // yields an empty list, so later uses are still checked.
            var items = new List<object>();
            var at = Where(file, u.Line, via);
            Made(file, u.Line, via);
            if (!_templates.TryGetValue(u.Template, out var t))
            {
                _diagnostics.Error(at, $"unknown template '{u.Template}'" + Known());
                return items;
            }
            // _depth is the number of templates already open, so the 16th nested one is entered at
            // 15 and a 17th is refused.
            if (_depth >= MaxTemplateDepth)
            {
                // Going on would repeat the fault for every use on the way back, and their number grows with each level.
                _diagnostics.Error(at, $"template '{u.Template}' uses itself (templates nest more than {MaxTemplateDepth} deep: {string.Join(" > ", _chain)})");
                throw new ExpansionLimitException();
            }
            var values = new Dictionary<string, ValueNode>(StringComparer.Ordinal);
            // Values are substituted in the caller's scope, so in "use Lamp(size: $size)" the
            // second name is the parameter of the surrounding template.
            foreach (var a in u.Arguments)
            {
                if (!t.Parameters.Any(p => p.Name == a.Name))
                    _diagnostics.Error(at, $"template '{t.Name}' has no parameter '{a.Name}'; it takes ({string.Join(", ", t.Parameters.Select(p => p.Name))})");
                else values[a.Name] = Substitute(a.Value, scope, at);
            }
            foreach (var p in t.Parameters)
            {
                // Tests whether the name is present, not what it holds, so an argument given as
                // null still overrides the default.
                if (values.ContainsKey(p.Name)) continue;
                if (p.Default == null) _diagnostics.Error(at, $"template '{t.Name}' needs an argument '{p.Name}'");
                else values[p.Name] = p.Default;
            }
            string innerVia = via == null ? $"{file}:{u.Line}" : $"{file}:{u.Line} < {via}";
            _depth++;
            _chain.Add(t.Name);
            // The new scope replaces the caller's instead of extending it, so a template sees its
            // own parameters and nothing of the one around it. The file passed is the template's,
            // since its line numbers belong there. The list of fields is thrown away, which loses
            // nothing because the parser refuses bare fields in a template.
            try { AddBody(t.Body, t.File, new Scope(values, t.Name), innerVia, new List<FieldDef>(), items); }
            finally { _depth--; _chain.RemoveAt(_chain.Count - 1); }
            return items;
        }

        /// <summary>
        /// Built on the first unknown template and kept, as the dictionary does not change during
        /// expansion.
        /// </summary>
        private string? _known;
        private string Known() => _known ??= _templates.Count == 0 ? " (no templates are defined or imported)" : $"; known: {string.Join(", ", _templates.Keys.Order())}";

        /// <summary>Replaces template parameters: whole values, and "$name" inside texts, names and paths.</summary>
        private ValueNode Substitute(ValueNode v, Scope scope, SourceRef at)
        {
            // Outside a template a parameter standing as a value is an error, but a '$' within a
            // text is left as plain text.
            if (scope.TemplateName == null)
            {
                if (ContainsParameter(v)) _diagnostics.Error(at, "a '$parameter' is used outside a template");
                return v;
            }
            // The "with" expressions make changed copies, so the template's own tree stays as
            // parsed and can be expanded again with other arguments. A parameter that is the whole
            // value takes over the argument node with its type: for n = 3, $n stays a number,
            // while "box$n" becomes the text "box3".
            return v switch
            {
                ParameterNode p => scope.Values.TryGetValue(p.Name, out var arg) ? arg : Unknown(p, scope, at),
                StringNode s => s with { Text = Text(s.Text, scope, at) },
                TupleNode t => t with { Items = t.Items.Select(i => Substitute(i, scope, at)).ToList() },
                CallNode c => c with { Args = c.Args.Select(i => Substitute(i, scope, at)).ToList() },
                ListNode l => l with { Items = l.Items.Select(i => Substitute(i, scope, at)).ToList() },
                RecordNode r => r with { Fields = r.Fields.Select(f => f with { Value = Substitute(f.Value, scope, at) }).ToList() },
                ReferenceNode r => r with { Path = Text(r.Path, scope, at) },
                BindingNode b => b with { Operation = Text(b.Operation, scope, at), Target = (ReferenceNode)Substitute(b.Target, scope, at), Argument = b.Argument == null ? null : Substitute(b.Argument, scope, at) },
                _ => v,
            };
        }

        /// <summary>
        /// The null node stands in so that the walk can go on and find further faults; the logged
        /// error already rules out a result.
        /// </summary>
        private ValueNode Unknown(ParameterNode p, Scope scope, SourceRef at)
        {
            _diagnostics.Error(at, $"template '{scope.TemplateName}' has no parameter '{p.Name}'");
            return new NullNode(p.Line);
        }

        private static bool ContainsParameter(ValueNode v) => v switch
        {
            ParameterNode => true,
            TupleNode t => t.Items.Any(ContainsParameter),
            CallNode c => c.Args.Any(ContainsParameter),
            ListNode l => l.Items.Any(ContainsParameter),
            RecordNode r => r.Fields.Any(f => ContainsParameter(f.Value)),
            BindingNode b => b.Argument != null && ContainsParameter(b.Argument),
            _ => false,
        };

        /// <summary>
        /// Copies the text and replaces "$name" where it can. With n = 3, "lamp$n!" gives "lamp3!".
        /// The name runs as far as letters, digits and underscores go, so "$n_1" asks for a
        /// parameter n_1. Inserted text is not scanned again.
        /// </summary>
        private string Text(string text, Scope scope, SourceRef at)
        {
            if (scope.TemplateName == null || !text.Contains('$')) return text;
            var sb = new StringBuilder(text.Length);
            for (int i = 0; i < text.Length; i++)
            {
                // Needed because nested templates can multiply a text: one that passes "$a$a" on
                // to the next doubles it at each level.
                if (sb.Length > MaxSubstitutedText)
                {
                    _diagnostics.Error(at, $"template arguments build a text longer than {MaxSubstitutedText} characters (template chain {string.Join(" > ", _chain)})");
                    throw new ExpansionLimitException();
                }
                if (text[i] != '$') { sb.Append(text[i]); continue; }
                int j = i + 1;
                while (j < text.Length && (char.IsAsciiLetterOrDigit(text[j]) || text[j] == '_')) j++;
                string name = text[(i + 1)..j];
                // If the name is empty, unknown or bound to a value without a text form, the '$'
                // is kept and the characters after it are copied as usual, without an error.
                if (name.Length > 0 && scope.Values.TryGetValue(name, out var arg) && AsText(arg) is { } s)
                {
                    sb.Append(s);
                    // Stops on the last character of the name, since the loop's own i++ then moves
                    // past it.
                    i = j - 1;
                }
                else sb.Append('$');
            }
            return sb.ToString();
        }

        /// <summary>
        /// Null means the value cannot stand inside a text, as with tuples, lists and records; Text
        /// then leaves the "$name" as written.
        /// </summary>
        private static string? AsText(ValueNode v) => v switch
        {
            StringNode s => s.Text,
            NumberNode n => n.Text,
            BoolNode b => b.Value ? "true" : "false",
            WordNode w => w.Word,
            ReferenceNode r => r.Path,
            _ => null,
        };
    }
}
