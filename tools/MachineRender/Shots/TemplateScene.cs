using Engine;
using Engine.SceneFiles;

namespace MachineRender.Shots;

/// <summary>
/// Loads templates the way the app does: a small scene that imports the studio and a machine library and
/// uses both, read by the engine's scene loader. Pictures are rendered from what it builds.
/// </summary>
public sealed class TemplateScene
{
    private readonly string _assets;
    private readonly SceneLoader _loader;

    public TemplateScene(string assets)
    {
        _assets = assets;
        _loader = new SceneLoader(assets, new[] { typeof(MeshRenderer).Assembly });
    }

    /// <summary>The studio and the machine built from their templates; throws with the loader's messages on failure.</summary>
    public (SceneObject Studio, SceneObject Machine) Load(string library, string template)
    {
        const string file = "models/.machinerender.scene";
        var full = Path.Combine(_assets, file);
        File.WriteAllText(full, $"format 1\n\nimport \"models/studio.scenelib\"\nimport \"models/{library}\"\n\nuse ShowroomStudio()\nuse ShowroomCamera()\nuse {template}()\n");
        try
        {
            var result = _loader.Load(file);
            var problems = result.Diagnostics.Select(d => d.ToString()).ToList();
            if (!result.Ok || problems.Count > 0)
                throw new InvalidOperationException($"{template}: the scene loader reported:\n  " + string.Join("\n  ", problems));
            return (result.Roots![0], result.Roots[2]);
        }
        finally
        {
            File.Delete(full);
        }
    }
}
