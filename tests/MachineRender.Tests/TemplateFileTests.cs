/*
 * Loads the template libraries through the real scene loader and checks the objects that come out.
 * Each test calls Load with a library and some "use" text; Load copies the model files into a
 * temporary asset root, writes a small scene there that imports the library, and returns the
 * loaded roots. The tests then look up parts, renderers, lights and the camera in those objects.
 * Any diagnostic fails the test inside Load, before its own assertions run.
 */
using Engine;
using Engine.SceneFiles;

namespace MachineRender.Tests;

/// <summary>The committed templates as the app loads them: no diagnostics, the flagship's parts where the showroom expects them.</summary>
public class TemplateFileTests
{
    private static string Assets
    {
        get
        {
            // Climbs from the test binary's folder to the first ancestor that holds the models
            // folder, so the tests have to run from somewhere inside the source tree.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "src/Showroom/assets/models"))) dir = dir.Parent;
            return Path.Combine(dir!.FullName, "src/Showroom/assets");
        }
    }

    /// <summary>
    /// The use text is pasted in after the import and may hold several lines, each giving its own
    /// root in the result. The roots are used after the temporary folder is deleted, so callers
    /// work on the loaded objects only.
    /// </summary>
    private static IReadOnlyList<SceneObject> Load(string library, string use)
    {
        var dir = Path.Combine(Path.GetTempPath(), "machinerender-tests-" + Guid.NewGuid().ToString("N"));
        // A throw-away asset root that sees the real models folder through a copy of the files.
        Directory.CreateDirectory(Path.Combine(dir, "models"));
        // Every library is copied, not just the one under test, so that an import from one library
        // to another can still be found.
        foreach (var f in Directory.GetFiles(Path.Combine(Assets, "models"), "*.scenelib")) File.Copy(f, Path.Combine(dir, "models", Path.GetFileName(f)));
        CopyDir(Path.Combine(Assets, "models", "meshes"), Path.Combine(dir, "models", "meshes"));
        File.WriteAllText(Path.Combine(dir, "check.scene"), $"format 1\nimport \"models/{library}\"\n{use}\n");
        try
        {
            var result = new SceneLoader(dir, new[] { typeof(MeshRenderer).Assembly }).Load("check.scene");
            // A scene that loads but leaves diagnostics fails as well, and their text becomes the
            // failure message.
            Assert.True(result.Ok && result.Diagnostics.Count == 0, string.Join("\n", result.Diagnostics));
            return result.Roots!;
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Copies the files directly inside the folder; subfolders are not followed, so meshes have to
    /// lie flat.
    /// </summary>
    private static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }

    [Theory]
    [InlineData("qx215.scenelib", "QX215_CrawlerExcavator")]
    [InlineData("qc60.scenelib", "QC60_CompactExcavator")]
    [InlineData("qw170.scenelib", "QW170_WheelExcavator")]
    [InlineData("ql180.scenelib", "QL180_WheelLoader")]
    [InlineData("qb95.scenelib", "QB95_BackhoeLoader")]
    [InlineData("qd140.scenelib", "QD140_Dozer")]
    [InlineData("qg160.scenelib", "QG160_MotorGrader")]
    public void Every_machine_loads_with_its_parameters_applied(string library, string template)
    {
        // Every argument is given explicitly, so the assertions below show that the values reach
        // the template.
        var roots = Load(library, $"use {template}(name: \"Machine\", position: (1, 0, 2), rotation: (0, 90, 0), paint: #FFCC00)");
        var machine = Assert.Single(roots);
        Assert.Equal("Machine", machine.Name);
        Assert.Equal(new Vector3(1, 0, 2), machine.Placement.LocalPosition);
        var painted = new List<MeshRenderer>();
        machine.GetAllInChildren(painted);
        Assert.Contains(painted, r => r.material.Color == Color.Hex("#FFCC00"));
        // One renderer in the new colour is not enough: a part still showing #F26B1D would mean
        // that the paint argument had not reached it.
        Assert.DoesNotContain(painted, r => r.material.Color == Color.Hex("#F26B1D"));
    }

    [Theory]
    [InlineData("Undercarriage/Tracks")]
    [InlineData("UpperStructure/Engine")]
    [InlineData("UpperStructure/Cab")]
    [InlineData("UpperStructure/Cab/Interior/Seat")]
    [InlineData("UpperStructure/Cab/Interior/Consoles")]
    [InlineData("UpperStructure/Cab/Interior/Controls/Monitor")]
    [InlineData("UpperStructure/Cab/Interior/CabinEye")]
    [InlineData("UpperStructure/Counterweight")]
    [InlineData("UpperStructure/ServicePoints")]
    [InlineData("UpperStructure/Boom")]
    [InlineData("UpperStructure/Arm")]
    [InlineData("UpperStructure/Bucket/Teeth")]
    [InlineData("UpperStructure/Hydraulics/BoomCylinderLeft")]
    [InlineData("UpperStructure/Hydraulics/ArmCylinder")]
    [InlineData("UpperStructure/Hydraulics/BucketCylinder")]
    [InlineData("UpperStructure/Safety")]
    [InlineData("Hotspots/Engine")]
    [InlineData("Hotspots/Maintenance")]
    [InlineData("Hotspots/Aesthetics")]
    [InlineData("Hotspots/Hydraulics")]
    [InlineData("Hotspots/Durability")]
    [InlineData("Hotspots/Safety")]
    public void Flagship_parts_keep_their_paths(string path)
    {
        // Used without arguments, so the paths are checked on the template's defaults. They are
        // relative to the machine's root and do not include its name.
        var machine = Load("qx215.scenelib", "use QX215_CrawlerExcavator()")[0];
        Assert.NotNull(machine.Find(path));
    }

    [Fact]
    public void Studio_has_floor_lights_and_main_camera()
    {
        // Roots come back in the order of the use lines: the studio is roots[0] and the camera
        // roots[1].
        var roots = Load("studio.scenelib", "use ShowroomStudio()\nuse ShowroomCamera(fieldOfView: 40)");
        var lights = new List<Light>();
        roots[0].GetAllInChildren(lights);
        // Compares order as well as number, so moving the ambient light ahead of a directional one
        // in the template fails here.
        Assert.Equal(new[] { LightKind.Directional, LightKind.Directional, LightKind.Directional, LightKind.Ambient }, lights.Select(l => l.kind));
        Assert.Single(lights, l => l.shadows);
        var cam = roots[1].Get<Camera>()!;
        Assert.True(cam.main);
        Assert.Equal(40f, cam.fieldOfView);
        Assert.Equal("Main Camera", roots[1].Name);
    }

    [Theory]
    [InlineData("use ShowroomStudio()", 18f)]
    [InlineData("use ShowroomStudio(floorScale: (400, 0.02, 400))", 400f)]
    public void Studio_floor_keeps_the_pictures_size_unless_a_page_passes_its_own(string use, float diameter)
    {
        // Without an argument the floor is 18 across; passing floorScale replaces the whole
        // vector, which is why the second row repeats the thickness 0.02.
        var floor = Load("studio.scenelib", use)[0].Find("Floor")!;
        Assert.Equal(new Vector3(diameter, 0.02f, diameter), floor.Placement.LocalScale);
    }
}
