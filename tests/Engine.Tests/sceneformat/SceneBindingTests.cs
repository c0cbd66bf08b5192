/*
 * Loads correct scene text and inspects the live objects that come out. The types at the top are
 * the components and values that the texts name; Probe and Marker also serve other test classes in
 * this namespace, so renaming a member changes scenes and expected messages there. A test writes
 * its files into a TempAssets folder, loads a scene and follows r.Roots down to components and
 * fields. The caching test instead keeps one loader across several calls, because what has been
 * read is remembered there.
 */
using Engine.SceneFiles;

namespace Engine.Tests.SceneFiles;

/// <summary>
/// Scene text gives the member by name, as in 'mood: Busy', and MalformedSceneTests expects the
/// list (Calm, Busy) in a message, so order and spelling matter.
/// </summary>
public enum Mood { Calm, Busy }

/// <summary>
/// Written in scene text as a record, alone in 'nested' or as list items in 'records', where the
/// loader has to supply one instance per item.
/// </summary>
public sealed class Nested
{
    public string label = "";
    public Vector2 offset;
    public List<int> counts = new();
}

/// <summary>
/// A value type, unlike Nested: a loader that fills a boxed copy must store it back in the field,
/// or span.to would stay 0 instead of 2.
/// </summary>
public struct Span2 { public float from, to; }

/// <summary>Holds a field of every kind scene files can set.</summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// Starts at a value other than zero, so that Unset_fields_keep_their_defaults can tell an
    /// untouched field from a cleared one.
    /// </summary>
    public float speed = 1.5f;
    public int count;
    /// <summary>
    /// The tested 9007199254740993 is 2^53 + 1, which a double cannot hold; read by way of a double
    /// it would come back as 9007199254740992.
    /// </summary>
    public long frames;
    public double time;
    public string title = "default";
    public bool on;
    public Mood mood;
    public Vector2 v2;
    public Vector3 v3;
    public Quaternion turn = Quaternion.identity;
    public Color tint = Color.white;
    public Rect area;
    public float[] weights = Array.Empty<float>();
    public List<string> names = new();
    public Nested nested = new();
    public Span2 span;
    public Nested[] records = Array.Empty<Nested>();
    /// <summary>
    /// For the reference fields the type decides what '@' delivers: a SceneObject field gets the
    /// object itself, a Placement field its placement, and a Probe or Marker field the component of
    /// that type on it.
    /// </summary>
    public SceneObject? target;
    public Placement? place;
    public Probe? other;
    public Marker? marker;
    public List<SceneObject> group = new();
    public Sprite? picture;
    public Texture? image;
    public UiEvent onClick = new();
    /// <summary>
    /// Shows that a name in scene text can also reach a settable property, not just a field.
    /// </summary>
    public float Level { get; set; }
    public int ReadOnlyCount => 3;

    /// <summary>
    /// Log of the operations called, in order, so a test can compare both the arguments and the
    /// sequence of event bindings.
    /// </summary>
    public readonly List<string> Calls = new();
    public void Ping() => Calls.Add("Ping");
    public void Say(string text) => Calls.Add("Say " + text);
    public void Add(float amount) => Calls.Add("Add " + amount);
    public void Toggle(bool flag) => Calls.Add("Toggle " + flag);
    public void Aim(SceneObject o) => Calls.Add("Aim " + o.Name);
    /// <summary>
    /// Bound without an argument in the test, so it receives the value passed to Invoke.
    /// </summary>
    public void Take(float value) => Calls.Add("Take " + value);
    /// <summary>
    /// An iterator: calling it runs none of its body until the result is enumerated.
    /// MalformedSceneTests expects a binding to it to be refused as a timed routine.
    /// </summary>
    public System.Collections.IEnumerator Routine() { yield return null; }
}

/// <summary>
/// A second component type, so that references, templates and the error for a missing component can
/// be tested apart from Probe.
/// </summary>
public sealed class Marker : Component { public int id; }

public class SceneBindingTests
{
    private const string Head = "format 1\n";

    [Fact]
    public void Every_value_kind_reaches_its_field()
    {
        using var assets = new TempAssets().Png("sprites/a.png", 8, 4);
        // The raw literal drops the indentation of its closing quotes, so 'object' starts in the
        // first column. Child is referred to before its own line, which requires references to be
        // resolved after the objects exist.
        var r = assets.Load(Head + """
            object Target
              component Marker
                id: 7
            object Holder
              position: (1, 2, 3)
              rotation: (0, 90, 0)
              scale: (2, 2)
              component Probe
                speed: 3
                count: -4
                frames: 9007199254740993
                time: 1e-3
                title: "say \"hi\"\n"
                on: true
                mood: Busy
                v2: (1, 2)
                v3: (1, 2, 3)
                turn: (30, 0, 0)
                tint: #FF000080
                area: rect(1, 2, 30, 40)
                weights: [0.5, 1,
                          2]
                names: ["a", "b"]
                nested: { label: "n", offset: (3, 4), counts: [1, 2] }
                span: { from: 1, to: 2 }
                records: [{ label: "x" }, { label: "y" }]
                target: @Target
                place: @Holder/Child
                other: @.
                marker: @Target
                group: [@Target, @./Child]
                picture: sprite("sprites/a.png")
                image: texture("sprites/a.png")
                Level: 0.25
              object Child
            """);
        Assert.True(r.Ok, string.Join("\n", r.Diagnostics));
        Assert.Empty(r.Diagnostics);
        var holder = r.Roots![1];
        var p = holder.Get<Probe>()!;
        Assert.Equal(3f, p.speed);
        Assert.Equal(-4, p.count);
        Assert.Equal(9007199254740993L, p.frames);
        Assert.Equal(0.001, p.time);
        Assert.Equal("say \"hi\"\n", p.title);
        Assert.True(p.on);
        Assert.Equal(Mood.Busy, p.mood);
        Assert.Equal(new Vector2(1, 2), p.v2);
        Assert.Equal(new Vector3(1, 2, 3), p.v3);
        Assert.Equal(Quaternion.Euler(30, 0, 0), p.turn);
        // The fourth pair of hex digits is alpha: 80 is 128, hence 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        Assert.Equal(new Rect(1, 2, 30, 40), p.area);
        Assert.Equal(new[] { 0.5f, 1f, 2f }, p.weights);
        Assert.Equal(new[] { "a", "b" }, p.names);
        Assert.Equal("n", p.nested.label);
        Assert.Equal(new Vector2(3, 4), p.nested.offset);
        Assert.Equal(new[] { 1, 2 }, p.nested.counts);
        Assert.Equal(2f, p.span.to);
        Assert.Equal(new[] { "x", "y" }, p.records.Select(x => x.label));
        Assert.Same(r.Roots[0], p.target);
        Assert.Same(holder.Children[0].Placement, p.place);
        // '@.' means the object that holds the component, so the field points back to this very
        // Probe.
        Assert.Same(p, p.other);
        Assert.Equal(7, p.marker!.id);
        Assert.Equal(new[] { "Target", "Child" }, p.group.Select(o => o.Name));
        Assert.Equal(8, p.picture!.Texture.Width);
        // A sprite given without a rectangle covers the whole 8 by 4 image.
        Assert.Equal(new Rect(0, 0, 8, 4), p.picture.Rect);
        Assert.Equal(4, p.image!.Height);
        Assert.Equal(0.25f, p.Level);
        Assert.Equal(new Vector3(1, 2, 3), holder.Placement.LocalPosition);
        // The scene gives two numbers, (2, 2); the omitted z becomes 0, not 1.
        Assert.Equal(new Vector3(2, 2, 0), holder.Placement.LocalScale);
        // Rotation is in degrees: 90 about the y axis turns Forward to Vector3.right.
        Assert.Equal(Vector3.right, holder.Placement.Forward);
    }

    [Fact]
    public void Unset_fields_keep_their_defaults()
    {
        using var assets = new TempAssets();
        var r = assets.Load(Head + "object A\n  component Probe\n");
        Assert.True(r.Ok);
        var p = r.Roots![0].Get<Probe>()!;
        Assert.Equal(1.5f, p.speed);
        Assert.Equal("default", p.title);
    }

    [Fact]
    public void Event_bindings_call_operations_with_their_arguments()
    {
        using var assets = new TempAssets();
        var r = assets.Load(Head + """
            object Button
              component Probe
                onClick: [-> @Button:Probe.Ping, -> @Button:Probe.Say("hi"), -> @Button:Probe.Add(2.5),
                          -> @Button:Probe.Toggle(true), -> @Button:Probe.Aim(@Other), -> @.:Probe.Take]
            object Other
            """);
        Assert.True(r.Ok, string.Join("\n", r.Diagnostics));
        var p = r.Roots![0].Get<Probe>()!;
        // Bindings run in the order listed. A fixed argument wins over the 7, as in "Say hi" and
        // "Add 2.5"; Ping ignores it, and Take, bound without an argument, gets it.
        p.onClick.Invoke(7f);
        Assert.Equal(new[] { "Ping", "Say hi", "Add 2.5", "Toggle True", "Aim Other", "Take 7" }, p.Calls);
    }

    [Fact]
    public void Templates_expand_with_arguments_defaults_and_nesting()
    {
        using var assets = new TempAssets();
        // The literal is not interpolated by C#, so $text reaches the loader and is replaced
        // there, even inside quotes: "Label_$text" becomes Label_First. Card uses Extra before its
        // declaration, so the order of templates in a library does not matter.
        assets.Write("templates/ui.scenelib", Head + """
            template Label(text, size = 12)
              object "Label_$text"
                component Probe
                  title: "[$text]"
                  count: $size
            template Card(name)
              object $name
                use Label(text: $name)
                use Extra()
            template Extra()
              component Marker
                id: 5
            """);
        var r = assets.Load(Head + """
            import "templates/ui.scenelib"
            object Root
              use Card(name: "First")
              use Label(text: "Loose", size: 3)
              use Extra()
            """);
        Assert.True(r.Ok, string.Join("\n", r.Diagnostics));
        var root = r.Roots![0];
        // Extra holds a component and no object, so its use adds a Marker to Root itself and no
        // third child.
        Assert.Equal(new[] { "First", "Label_Loose" }, root.Children.Select(c => c.Name));
        var first = root.Children[0];
        Assert.Equal("[First]", first.Find("Label_First")!.Get<Probe>()!.title);
        Assert.Equal(12, first.Find("Label_First")!.Get<Probe>()!.count);
        Assert.Equal(3, root.Find("Label_Loose")!.Get<Probe>()!.count);
        Assert.NotNull(root.Get<Marker>());
    }

    [Fact]
    public void A_scene_read_once_is_kept_until_it_or_a_library_it_imports_changes()
    {
        using var assets = new TempAssets();
        assets.Write("templates/inner.scenelib", Head + "template Tag()\n  component Marker\n    id: 1\n");
        assets.Write("templates/outer.scenelib", Head + "import \"templates/inner.scenelib\"\n");
        assets.Write("scenes/kept.scene", Head + "import \"templates/outer.scenelib\"\nobject Root\n  use Tag()\n");
        var loader = assets.Loader();
        var first = loader.Read("scenes/kept.scene", new DiagnosticBag());
        // Sources lists the scene first and then its imports, including the one reached through
        // another library; a change to any of them has to make the kept result stale.
        Assert.Equal(["scenes/kept.scene", "templates/outer.scenelib", "templates/inner.scenelib"], first!.Sources);
        Assert.Same(first, loader.Read("scenes/kept.scene", new DiagnosticBag()));

        // A library two imports away changes (same write time, another length): the scene is read again.
        var inner = Path.Combine(assets.Root, "templates/inner.scenelib");
        // Putting the old write time back leaves the length as the visible difference ("22" is one
        // character longer than "1"), so comparing times alone would return the stale scene.
        var written = File.GetLastWriteTimeUtc(inner);
        assets.Write("templates/inner.scenelib", Head + "template Tag()\n  component Marker\n    id: 22\n");
        File.SetLastWriteTimeUtc(inner, written);
        // The same loader must be used here: a new one would have nothing kept and would prove
        // nothing.
        Assert.Equal(22, loader.Load("scenes/kept.scene").Roots![0].Get<Marker>()!.id);
    }

    [Fact]
    public void A_missing_asset_warns_and_leaves_the_field_empty()
    {
        using var assets = new TempAssets();
        var r = assets.Load(Head + "object A\n  component Probe\n    picture: sprite(\"sprites/none.png\")\n");
        // A missing image is not fatal: the load succeeds, the single warning names line and
        // field, and picture stays null, so code using it must expect null.
        Assert.True(r.Ok);
        var w = Assert.Single(r.Diagnostics);
        Assert.Equal(Severity.Warning, w.Severity);
        Assert.Contains("scenes/test.scene:4", w.ToString());
        Assert.Contains("object 'A', Probe.picture", w.ToString());
        Assert.Null(r.Roots![0].Get<Probe>()!.picture);
    }
}
