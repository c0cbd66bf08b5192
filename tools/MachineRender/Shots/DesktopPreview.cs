using Engine;
using Engine.Desktop;
using MachineRender.Building;
using MachineRender.Rendering;

namespace MachineRender.Shots;

/// <summary>
/// Shows a template in the app's own renderer (a window; under Xvfb when headless) and captures one frame,
/// to check that the templates look in the showroom as they do in the pictures.
/// </summary>
public static class DesktopPreview
{
    public static bool Capture(string assets, SceneObject studio, SceneObject machine, Shot shot, string pngPath)
    {
        var log = new ConsoleLog();
        var profile = new AppProfile { Title = "MachineRender preview", DataFolderName = "MachineRender", RegularFont = "fonts/Inter-Regular.otf", BoldFont = "fonts/Inter-Bold.otf" };
        var options = new DesktopOptions { Profile = profile, AssetRoot = Path.GetFullPath(assets), Width = shot.Width, Height = shot.Height };
        var host = DesktopHost.TryOpen(options, log, null, out string? error);
        if (host == null) { Console.Error.WriteLine($"preview: {error}"); return false; }
        var world = host.World;
        using (host)
        {
            world.Adopt(studio);
            world.Adopt(machine);
            var points = SceneMesh.From(new[] { machine }).P;
            var (pos, rot) = Framing.Orbit(points, shot.Azimuth, shot.Elevation, Studio.FieldOfView, (float)shot.Width / shot.Height, shot.Margin);
            var cam = world.Create("Main Camera");
            cam.Placement.Position = pos;
            cam.Placement.Rotation = rot;
            var c = cam.Add<Engine.Camera>();
            c.fieldOfView = Studio.FieldOfView;
            c.main = true;
            return host.RunAndCapture(3, Path.GetFullPath(pngPath));
        }
    }
}
