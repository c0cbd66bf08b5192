using System.Diagnostics;
using Engine;
using MachineRender.Building;
using MachineRender.Building.Machines;
using MachineRender.Films;
using MachineRender.Rendering;
using MachineRender.Shots;

namespace MachineRender;

/// <summary>
/// Builds the machine templates and their meshes, and renders pictures of them from a shot list.
///   MachineRender build [--assets DIR]
///   MachineRender render SHOTLIST [--assets DIR] [--only TEXT] [--ss N]
///   MachineRender preview SHOTLIST OUTPUT-FOLDER [--assets DIR] [--only TEXT]   (through the app's renderer)
///   MachineRender films [--assets DIR] [--only TEXT] [--ss N]   (the product films, encoded with FFmpeg)
/// </summary>
public static class Program
{
    public static readonly IMachine[] Machines =
    {
        new CrawlerExcavator(),
        new CompactExcavator(),
        new WheelExcavator(),
        new WheelLoader(),
        new BackhoeLoader(),
        new Dozer(),
        new MotorGrader(),
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0) return Usage();
        string assets = Option(args, "--assets") ?? "src/Showroom/assets";
        if (!Directory.Exists(assets)) { Console.Error.WriteLine($"assets folder not found: {assets}"); return 2; }
        MeshLibrary.AssetRoot = assets;
        var templates = BuildAll(assets);
        if (args[0] == "build")
        {
            var check = new TemplateScene(assets);
            foreach (var (template, library) in templates) check.Load(library, template);
            Console.WriteLine($"{templates.Count} templates written and loaded without a diagnostic");
            return 0;
        }
        if (args[0] == "preview" && args.Length >= 3)
        {
            // preview SHOTLIST OUTPUT-FOLDER: each shot through the app's renderer instead.
            var loaderP = new TemplateScene(assets);
            foreach (var shot in ShotList.Read(args[1]).Where(x => Option(args, "--only") is not { } o || x.Output.Contains(o)))
            {
                var (studioP, machineP) = loaderP.Load(templates[shot.Template], shot.Template);
                var outFile = Path.Combine(args[2], Path.GetFileName(shot.Output));
                Directory.CreateDirectory(args[2]);
                if (!DesktopPreview.Capture(assets, studioP, machineP, shot, outFile)) return 4;
                Console.WriteLine($"{outFile}  (app renderer)");
            }
            return 0;
        }
        if (args[0] == "films")
        {
            var names = RangeNames.Read(assets);
            var maker = new FilmMaker(assets, int.TryParse(Option(args, "--ss"), out var fs) ? fs : 2);
            var loaderF = new TemplateScene(assets);
            FilmListFile.Write(assets, FilmCatalogue.All(names));
            if (args.Contains("--list")) return 0;
            foreach (var film in FilmCatalogue.All(names).Where(f => Option(args, "--only") is not { } o || f.File.Contains(o)))
            {
                var (studioF, machineF) = loaderF.Load(templates[film.Template], film.Template);
                maker.Make(film, studioF, machineF);
            }
            return 0;
        }
        if (args[0] != "render" || args.Length < 2) return Usage();
        var shots = ShotList.Read(args[1]);
        string? only = Option(args, "--only");
        int ss = int.TryParse(Option(args, "--ss"), out var s) ? s : 3;
        var loader = new TemplateScene(assets);
        foreach (var shot in shots.Where(x => only == null || x.Output.Contains(only)))
        {
            if (!templates.TryGetValue(shot.Template, out var library)) { Console.Error.WriteLine($"line {shot.Line}: unknown template {shot.Template}"); return 3; }
            var sw = Stopwatch.StartNew();
            var (studio, machine) = loader.Load(library, shot.Template);
            RenderShot(assets, shot, machine, studio, ss);
            Console.WriteLine($"{shot.Output}  {shot.Width}x{shot.Height}  {sw.ElapsedMilliseconds} ms");
        }
        return 0;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: MachineRender build [--assets DIR] | render SHOTLIST [--assets DIR] [--only TEXT] [--ss N] | films [--only TEXT] [--ss N]");
        return 1;
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>Builds every machine, writes its meshes and template file, and the studio templates.</summary>
    /// <summary>Template name to library file.</summary>
    private static Dictionary<string, string> BuildAll(string assets)
    {
        var result = new Dictionary<string, string>();
        // Every mesh file is generated: start from an empty folder so none outlives its part.
        var meshes = Path.Combine(assets, "models", "meshes");
        if (Directory.Exists(meshes))
            foreach (var f in Directory.GetFiles(meshes, "*.obj")) File.Delete(f);
        foreach (var m in Machines)
        {
            var root = m.Build();
            var w = new SceneLibWriter($"{m.Title}: generated by tools/MachineRender (do not edit by hand; edit the tool and run `build`).\nOrigin on the floor at the centre of the machine, facing +Z; metres.");
            w.Template(m.Template, $"{m.Title}. Parameters: name (root object), position, rotation, paint (body colour).", root);
            w.Save(Path.Combine(assets, "models", m.File));
            result[m.Template] = m.File;
        }
        StudioFile.Write(assets);
        return result;
    }

    private static void RenderShot(string assets, Shot shot, SceneObject machine, SceneObject studio, int ss)
    {
        SceneObject subject = machine;
        if (shot.Part != null)
            subject = machine.Find(shot.Part) ?? throw new InvalidOperationException($"line {shot.Line}: no part {shot.Part} in {shot.Template}");
        var framePoints = SceneMesh.From(new[] { subject }).P;
        var (pos, rot) = Framing.Orbit(framePoints, shot.Azimuth, shot.Elevation, Studio.FieldOfView, (float)shot.Width / shot.Height, shot.Margin);
        var scene = SceneMesh.From(new[] { studio, machine });
        var options = new RenderOptions { Supersample = ss, TransparentBackground = shot.Alpha };
        var renderer = new Renderer(scene, Renderer.LightsOf(new[] { studio }), options);
        var view = new ViewSetup(pos, rot, Studio.FieldOfView, shot.Width, shot.Height);
        var pixels = renderer.Render(view);
        var output = Path.Combine(assets, "sprites", shot.Output);
        Directory.CreateDirectory(Path.GetDirectoryName(output)!);
        Png.Write(output, pixels, shot.Width, shot.Height, shot.Alpha);
    }
}
