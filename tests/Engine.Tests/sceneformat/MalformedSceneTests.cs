/*
 * Checks that faulty input is refused with a message naming its place. Cases pairs scene texts
 * with the start of an expected diagnostic, and a theory loads them through TempAssets. Further
 * tests run SceneChecker over whole asset folders, comparing its exit code and report, and hand
 * scene tables to SceneCatalogue.Parse. TypeRegistryTests adds a clash of component names between
 * two assemblies. Probe and Marker, which the texts use, are declared in this test assembly, so
 * their member names are part of the expected messages.
 */
using System.Reflection;
using Engine.Scenes;

namespace Engine.Tests.SceneFiles;

public class MalformedSceneTests
{
    /// <summary>
    /// Text given to TempAssets.Load is reported under this path, so the expected diagnostics start
    /// with it.
    /// </summary>
    private const string F = "scenes/test.scene";

    public static TheoryData<string, string> Cases => new()
    {
        // Faults of the text: file and line.
        { "", $"{F}:1: error: the file is empty" },
        { "object A\n", $"{F}:1: error: the first statement must be 'format 1'" },
        { "format 2\n", $"{F}:1: error: format 2 is not supported" },
        { "format 1\nobject A\n\tcomponent Probe\n", $"{F}:3: error: indent with spaces" },
        { "format 1\nobject A\n  component Probe\n    weights: [1, 2\n", $"{F}:4: error: bracket opened here is never closed" },
        { "format 1\nobject A\n  component Probe\n    title: \"open\n", $"{F}:4: error: string is not closed" },
        { "format 1\nobject A\n  component Probe\n    speed: 1\n   count: 2\n", $"{F}:5: error: indentation of 3 does not match the block's 4 spaces" },
        { "format 1\ncomponent Probe\n", $"{F}:2: error: a component belongs inside an object" },
        { "format 1\nobjekt A\n", $"{F}:2: error: expected 'object', 'component'" },
        { "format 1\nobject A\n  component Probe\n    picture: image(\"a.png\")\n", $"{F}:4: error: unknown value form 'image(...)'" },
        { "format 1\nobject A\n  component Probe\n    onClick: -> @A.Ping\n", $"{F}:4: error: the binding to @A.Ping names no component type" },
        { "format 1\nobject A\n  component Probe\n    speed: 1\n    speed: 2\n", $"{F}:5: error: field 'speed' of Probe is set twice" },
        { "format 1\nobject A\n  use Nope()\n", $"{F}:3: error: unknown template 'Nope'" },
        { "format 1\ntemplate T(x)\n  object $x\nobject A\n  use T()\n", $"{F}:5: error: template 'T' needs an argument 'x'" },
        { "format 1\nimport \"templates/none.scenelib\"\n", $"{F}:2: error: file 'templates/none.scenelib' not found" },
        { "format 1\nimport \"../outside.scenelib\"\n", $"{F}:2: error: '../outside.scenelib': paths are relative to the asset folder" },
        // Faults of binding: file, line, object and field.
        { "format 1\nobject A\n  speed: 3\n", $"{F}:3: error: object 'A', speed: objects have the properties position" },
        { "format 1\nobject A\n  component Prob\n", $"{F}:3: error: object 'A', Prob: unknown component type 'Prob'; did you mean Probe?" },
        { "format 1\nobject A\n  component Probe\n    sped: 3\n", $"{F}:4: error: object 'A', Probe.sped: Probe has no public field or settable property 'sped'; did you mean speed" },
        { "format 1\nobject A\n  component Probe\n    speed: \"fast\"\n", $"{F}:4: error: object 'A', Probe.speed: expected a number (float), found the text \"fast\"" },
        { "format 1\nobject A\n  component Probe\n    count: 1.5\n", $"{F}:4: error: object 'A', Probe.count: 1.5 is not a whole number" },
        { "format 1\nobject A\n  component Probe\n    mood: Angry\n", $"{F}:4: error: object 'A', Probe.mood: 'Angry' is not a member of Mood (Calm, Busy)" },
        { "format 1\nobject A\n  component Probe\n    v2: (1, 2, 3)\n", $"{F}:4: error: object 'A', Probe.v2: expected (x, y)" },
        { "format 1\nobject A\n  component Probe\n    target: @Nobody\n", $"{F}:4: error: object 'A', Probe.target: @Nobody: no object 'Nobody' in the scene's top level" },
        { "format 1\nobject B\nobject B\nobject A\n  component Probe\n    target: @B\n", $"{F}:6: error: object 'A', Probe.target: @B: 2 objects are named 'B'" },
        { "format 1\nobject B\nobject A\n  component Probe\n    marker: @B\n", $"{F}:5: error: object 'A', Probe.marker: object 'B' has no Marker component" },
        { "format 1\nobject A\n  component Probe\n    image: sprite(\"a.png\")\n", $"{F}:4: error: object 'A', Probe.image: sprite(...) gives a Sprite, but the field holds a Texture" },
        { "format 1\nobject A\n  component Probe\n    onClick: -> @A:Probe.Pong\n", $"{F}:4: error: object 'A', Probe.onClick: Probe has no public operation 'Pong'" },
        { "format 1\nobject A\n  component Probe\n    onClick: -> @A:Probe.Say(3)\n", $"{F}:4: error: object 'A', Probe.onClick: the argument of Probe.Say does not fit" },
        { "format 1\nobject A\n  component Probe\n    onClick: -> @A:Probe.Ping(1)\n", $"{F}:4: error: object 'A', Probe.onClick: Probe.Ping takes no argument" },
        { "format 1\nobject A\n  component Probe\n    onClick: -> @A:Probe.Routine\n", $"{F}:4: error: object 'A', Probe.onClick: Probe.Routine is a timed routine" },
        { "format 1\nobject A\n  component Probe\n    onClick: -> @A:Marker.Ping\n", $"{F}:4: error: object 'A', Probe.onClick: object 'A' has no Marker component" },
        { "format 1\ntemplate T(x)\n  object \"$x\"\n    component Probe\n      count: $x\nobject A\n  use T(x: \"n\")\n",
            $"{F}:5 (used at {F}:7): error: object 'A/n', Probe.count: expected a number (int), found the text \"n\"" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_fault_stops_the_load_and_says_where(string text, string diagnostic)
    {
        using var assets = new TempAssets();
        var r = assets.Load(text);
        Assert.False(r.Ok);
        // No half-built scene is handed out: an error leaves Roots null, whereas a load with a
        // mere warning still delivers its objects.
        Assert.Null(r.Roots);
        Assert.Contains(r.Diagnostics, d => d.ToString().StartsWith(diagnostic, StringComparison.Ordinal));
    }

    [Fact]
    public void Check_exits_non_zero_on_faulty_scenes_without_a_stack_trace()
    {
        // One scene for each outcome: Good loads, the misspelt field in Broken is an error, and
        // the absent image in NoPicture is a warning.
        using var assets = new TempAssets().Scenes(
            ("Good", "format 1\nobject A\n  component Probe\n"),
            ("Broken", "format 1\nobject A\n  component Probe\n    sped: 1\n"),
            ("NoPicture", "format 1\nobject A\n  component Probe\n    picture: sprite(\"gone.png\")\n"));
        var output = new StringWriter();
        // The executing assembly is passed because it declares Probe; without it the scenes would
        // name an unknown component type.
        int code = SceneChecker.Run(assets.Root, new[] { Assembly.GetExecutingAssembly() }, output);
        string text = output.ToString();
        Assert.Equal(1, code);
        Assert.Contains("scenes/Broken.scene:4: error: object 'A', Probe.sped:", text);
        Assert.Contains("scenes/NoPicture.scene:4: warning: object 'A', Probe.picture: asset 'gone.png': file not found", text);
        Assert.Contains("scene \"Good\" (scenes/Good.scene): ok", text);
        // NoPicture adds to the warnings but not to the scenes that are not loadable, so a missing
        // image does not count as a failed load.
        Assert.Contains("3 scenes checked: 1 not loadable, 1 error, 1 warning", text);
        // Frames of a .NET stack trace begin with "   at ", so its absence shows that no exception
        // dump reached the report.
        Assert.DoesNotContain("   at ", text);
    }

    [Fact]
    public void Check_passes_clean_scenes_and_an_empty_table()
    {
        using var assets = new TempAssets().Scenes(("Good", "format 1\nobject A\n  component Probe\n"));
        Assert.Equal(0, SceneChecker.Run(assets.Root, new[] { Assembly.GetExecutingAssembly() }, new StringWriter()));
        // A table holding just a comment has no scenes to check, and the checker must treat that
        // as success.
        assets.Write("scenes/scenes.list", "# nothing yet\n");
        Assert.Equal(0, SceneChecker.Run(assets.Root, new[] { Assembly.GetExecutingAssembly() }, new StringWriter()));
    }

    /// <summary>
    /// Line numbers are those of the table. A repeated name is reported at its second entry, with
    /// the first entry's line inside the message; a path with '..' is refused because it leaves the
    /// scenes folder.
    /// </summary>
    [Theory]
    [InlineData("\"A\" = a.scene\n\"A\" = b.scene\n", "scenes/scenes.list:2: error: scene \"A\" is already listed on line 1")]
    [InlineData("A = a.scene\n", "scenes/scenes.list:1: error: a scene name is written in double quotes")]
    [InlineData("\"A\" a.scene\n", "scenes/scenes.list:1: error: '=' must follow the name \"A\"")]
    [InlineData("\"A\" = ../a.scene\n", "scenes/scenes.list:1: error: the file of \"A\" must lie inside the scenes folder")]
    public void Scene_table_faults_name_the_line(string table, string diagnostic)
    {
        var catalogue = SceneCatalogue.Parse("scenes/scenes.list", table);
        Assert.Contains(catalogue.Diagnostics, d => d.ToString().StartsWith(diagnostic, StringComparison.Ordinal));
    }

    [Fact]
    public void Scene_table_keeps_order_names_and_comments_out()
    {
        // Covers what the table syntax allows: a comment line, a blank line, a comment after an
        // entry, and a file written bare or in quotes.
        var c = SceneCatalogue.Parse("scenes.list", "# head\n\n\"Splash\" = shell/splash.scene  # first\n\"2.QO_3d_Scene\" = \"showroom/qo.scene\"\n");
        Assert.Empty(c.Diagnostics);
        Assert.Equal(new[] { "Splash", "2.QO_3d_Scene" }, c.Entries.Select(e => e.Name));
        // The entry says showroom/qo.scene and the table's own path here has no folder, yet the
        // result starts with scenes/: entry paths are taken relative to the scenes folder.
        Assert.Equal("scenes/showroom/qo.scene", c.Entries[1].AssetPath);
        Assert.Equal("Splash", c.First!.Name);
    }
}

/// <summary>
/// Scene text names a component by its simple name, without a namespace, so two types called Probe
/// would leave 'component Probe' ambiguous. The registry must refuse them when it is constructed,
/// before a scene is read.
/// </summary>
public class TypeRegistryTests
{
    [Fact]
    public void Two_component_types_of_one_name_stop_the_start()
    {
        // The second Probe is built in memory at run time. Declared in this assembly, it could
        // also clash in the other tests, which look up their components here.
        var builder = System.Reflection.Emit.AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("Clash"), System.Reflection.Emit.AssemblyBuilderAccess.Run);
        var module = builder.DefineDynamicModule("Clash");
        // CreateType completes the type; before that call the dynamic assembly has no finished
        // Probe for the registry to find.
        module.DefineType("Clash.Probe", TypeAttributes.Public | TypeAttributes.Sealed, typeof(Component)).CreateType();
        // The expected message lists the two types in the order in which their assemblies are
        // passed.
        var e = Assert.Throws<Engine.SceneFiles.DuplicateTypeNameException>(() => new Engine.SceneFiles.TypeRegistry(new[] { Assembly.GetExecutingAssembly(), builder }));
        Assert.Contains("'Probe' is both Engine.Tests.SceneFiles.Probe (Engine.Tests) and Clash.Probe (Clash)", e.Message);
    }
}
