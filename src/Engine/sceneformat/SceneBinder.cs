/*
 * Turns a scene definition into live objects in two passes over the tree: Create makes an object,
 * its placement and its unfilled components, then SetFields fills the component fields. The order
 * matters because a field may refer to an object written later in the scene, so the whole tree
 * must stand first. Run holds the state of one build and is also the resolver given to the
 * ValueConverter, so a reference in a field can come back to Resolve. Binding faults are caught
 * close to where they arise and logged, so one build can report many of them.
 */
using System.Reflection;

namespace Engine.SceneFiles;

/// <summary>
/// Builds the objects and components of a scene definition outside any world, sets every field and resolves
/// every reference, asset and event binding. With any error the objects are discarded and nothing is returned.
/// </summary>
public sealed class SceneBinder
{
    private readonly TypeRegistry _types;
    private readonly AssetStore _assets;

    public SceneBinder(TypeRegistry types, AssetStore assets) { _types = types; _assets = assets; }

    /// <summary>The built root objects, or null when the bag holds errors. Progress goes from 0 to 1.</summary>
    public IReadOnlyList<SceneObject>? Build(SceneDefinition scene, DiagnosticBag diagnostics, Action<float>? progress = null)
    {
        // The state of a build lives in its own Run, so the binder keeps nothing between calls but
        // the type registry and the asset store.
        var run = new Run(this, scene, diagnostics, progress);
        return run.Execute();
    }

    /// <summary>One object being built, with its definition and its components in written order.</summary>
    private sealed class Node
    {
        public required ObjectDef Def;
        public required SceneObject Object;
        /// <summary>
        /// A component that could not be created stays in the list as null, and SetFields passes
        /// over it.
        /// </summary>
        public readonly List<(ComponentDef Def, Component? Component)> Components = new();
        public readonly List<Node> Children = new();
        public Node? Parent;
    }

    private sealed class Run : IObjectResolver
    {
        private readonly SceneBinder _binder;
        private readonly SceneDefinition _scene;
        private readonly DiagnosticBag _diagnostics;
        private readonly Action<float>? _progress;
        private readonly List<Node> _roots = new();
        private readonly Dictionary<SceneObject, Node> _nodes = new(ReferenceEqualityComparer.Instance);
        private readonly ValueConverter _converter;
        private int _total, _done;

        public Run(SceneBinder binder, SceneDefinition scene, DiagnosticBag diagnostics, Action<float>? progress)
        {
            _binder = binder; _scene = scene; _diagnostics = diagnostics; _progress = progress;
            // The converter receives this Run before its constructor has ended; the field
            // initialisers have run by then, so the _roots list that Resolve reads already exists.
            _converter = new ValueConverter(binder._types, binder._assets, this, diagnostics);
        }

        public IReadOnlyList<SceneObject>? Execute()
        {
            // An object takes one step in Create and one in SetFields, hence the doubling: a count
            // of 3 gives 6 steps, and the first one reports 1/6.
            _total = Math.Max(1, _scene.CountObjects() * 2);
            foreach (var def in _scene.Roots) _roots.Add(Create(def, null));
            // Must wait until the loop above has added the last root, since Resolve searches
            // _roots and would miss a root that is not there yet.
            foreach (var root in _roots) SetFields(root);
            _progress?.Invoke(1f);
            // Looks at the whole bag, so an error logged before Build was called gives null as
            // well.
            return _diagnostics.HasErrors ? null : _roots.Select(r => r.Object).ToList();
        }

        private void Step() => _progress?.Invoke(Math.Min(1f, ++_done / (float)_total));

        private Node Create(ObjectDef def, Node? parent)
        {
            var obj = new SceneObject(def.Name);
            // Attached before properties and components are applied, so both work on an object
            // that already has its place in the tree.
            if (parent != null) obj.SetParent(parent.Object, keepWorldPlacement: false);
            var node = new Node { Def = def, Object = obj, Parent = parent };
            _nodes[obj] = node;
            foreach (var p in def.Properties) SetProperty(node, p);
            foreach (var c in def.Components) node.Components.Add((c, CreateComponent(node, c)));
            Step();
            foreach (var child in def.Children) node.Children.Add(Create(child, node));
            return node;
        }

        private void SetProperty(Node node, FieldDef p)
        {
            var ctx = new FieldContext(node.Object, node.Object.Path, p.Name, p.Where);
            try
            {
                var placement = node.Object.Placement;
                switch (p.Name)
                {
                    case "position": placement.LocalPosition = (Vector3)_converter.Convert(p.Value, typeof(Vector3), ctx)!; break;
                    case "rotation": placement.LocalRotation = (Quaternion)_converter.Convert(p.Value, typeof(Quaternion), ctx)!; break;
                    case "scale": placement.LocalScale = (Vector3)_converter.Convert(p.Value, typeof(Vector3), ctx)!; break;
                    case "active": node.Object.SetActive((bool)_converter.Convert(p.Value, typeof(bool), ctx)!); break;
                    default: throw new BindFault($"objects have the properties position, rotation, scale and active, not '{p.Name}'; fields go inside a component");
                }
            }
            catch (BindFault f) { _diagnostics.Error(p.Where, f.Message, node.Object.Path, p.Name); }
        }

        private Component? CreateComponent(Node node, ComponentDef def)
        {
            try
            {
                var type = _converter.ComponentType(def.TypeName);
                // Checked first because CreateInstance would answer a missing constructor with an
                // exception that neither catch below handles.
                if (type.GetConstructor(Type.EmptyTypes) == null) throw new BindFault($"{type.Name} has no public parameterless constructor");
                // An exception thrown inside the component's constructor arrives wrapped in a
                // TargetInvocationException, which is why the handler reports the inner one.
                var component = (Component)Activator.CreateInstance(type)!;
                node.Object.Add(component);
                return component;
            }
            catch (BindFault f) { _diagnostics.Error(def.Where, f.Message, node.Object.Path, def.TypeName); }
            catch (TargetInvocationException e) { _diagnostics.Error(def.Where, $"creating {def.TypeName} failed: {e.InnerException?.GetType().Name}: {e.InnerException?.Message}", node.Object.Path, def.TypeName); }
            return null;
        }

        private void SetFields(Node node)
        {
            foreach (var (def, component) in node.Components)
            {
                if (component == null) continue;
                var type = component.GetType();
                foreach (var f in def.Fields)
                {
                    string field = $"{type.Name}.{f.Name}";
                    var ctx = new FieldContext(node.Object, node.Object.Path, field, f.Where);
                    // The try surrounds a single field, so after a BindFault the remaining fields
                    // are still set and checked.
                    try { _converter.SetMember(component, type, f.Name, f.Value, ctx, f.Name); }
                    catch (BindFault fault) { _diagnostics.Error(f.Where, fault.Message, node.Object.Path, field); }
                }
            }
            Step();
            foreach (var child in node.Children) SetFields(child);
        }

        /// <summary>
        /// Walks the path one segment at a time. A path that starts with "." or ".." begins at
        /// self, and another path begins with the name of a root. From self, "../Door/" goes to the
        /// parent, then to its child Door, and the empty text after the last slash is skipped.
        /// </summary>
        public SceneObject Resolve(string path, SceneObject self)
        {
            var segments = path.Split('/');
            SceneObject? at;
            int start;
            if (segments[0] is "." or "..") { at = self; start = 0; }
            else
            {
                at = Single(_roots.Select(r => r.Object), segments[0], "the scene's top level", path);
                start = 1;
            }
            for (int i = start; i < segments.Length; i++)
            {
                string s = segments[i];
                // An empty segment is accepted at the end alone: "A/" means A, while "A//B" looks
                // for a child with an empty name.
                if (s == "." || s.Length == 0 && i == segments.Length - 1) continue;
                if (s == "..")
                {
                    at = at.Parent ?? throw new BindFault($"@{path}: '{at.Path}' is at the top level and has no parent");
                    continue;
                }
                at = Single(at.Children, s, $"'{at.Path}'", path);
            }
            return at;
        }

        /// <summary>
        /// Goes through the full list instead of stopping at the first match, because a name shared
        /// by two siblings is ambiguous and must be a fault. The names gathered on the way let the
        /// message show up to 10 distinct candidates.
        /// </summary>
        private static SceneObject Single(IEnumerable<SceneObject> candidates, string name, string where, string path)
        {
            SceneObject? found = null;
            int count = 0;
            var names = new List<string>();
            foreach (var c in candidates)
            {
                names.Add(c.Name);
                if (c.Name != name) continue;
                found ??= c;
                count++;
            }
            if (count == 1) return found!;
            if (count > 1) throw new BindFault($"@{path}: {count} objects are named '{name}' in {where}; give them distinct names");
            string known = names.Count == 0 ? "it has no objects" : "it has " + string.Join(", ", names.Distinct().Take(10).Select(n => $"'{n}'"));
            throw new BindFault($"@{path}: no object '{name}' in {where} ({known})");
        }
    }
}
