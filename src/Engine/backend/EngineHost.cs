using System.Reflection;
using Engine.Scenes;

namespace Engine;

/// <summary>
/// A world on a backend with the standard features and a scene table over an asset folder, stepped one frame at a
/// time: the window's size, then its input, then the frame. The desktop and headless hosts are this with their
/// backend.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private readonly RawInput _raw = new();

    public World World { get; }
    /// <summary>The scene table; null for a host made without component assemblies (no scenes, assets only).</summary>
    public SceneManager? Scenes { get; }
    public IBackend Backend => World.Backend;
    /// <summary>Frames stepped so far.</summary>
    public int Frames { get; private set; }
    /// <summary>Called with each frame's device state before the engine takes it (scripted input in a window).</summary>
    public Action<RawInput>? ScriptInput { get; set; }

    /// <param name="assemblies">The component types scenes may use; null: no scene table, the asset folder only.</param>
    public EngineHost(ILog log, IBackend backend, AppProfile profile, string assetsRoot, IEnumerable<Assembly>? assemblies, string sceneList = SceneCatalogue.FileName)
    {
        World = NewWorld(log, backend, profile);
        if (assemblies != null) Scenes = SceneManager.ForAssets(World, assetsRoot, assemblies, sceneList);
        else World.Install(new AssetFolder(new AssetStore(assetsRoot)));
        ApplyWindowSize();
    }

    /// <summary>A host whose scene table (and opening scene) was read ahead, while the backend started.</summary>
    public EngineHost(ILog log, IBackend backend, AppProfile profile, SceneTableRead scenes)
    {
        World = NewWorld(log, backend, profile);
        Scenes = SceneManager.FromRead(World, scenes);
        ApplyWindowSize();
    }

    private static World NewWorld(ILog log, IBackend backend, AppProfile profile)
    {
        var world = new World(log, backend);
        StandardFeatures.Install(world, profile);
        return world;
    }

    public void StepFrame()
    {
        var window = Backend.Window;
        ApplyWindowSize();
        float dt = window.FrameTime;
        window.ReadInput(_raw, dt);
        ScriptInput?.Invoke(_raw);
        World.FeedInput(_raw, dt);
        World.Step(dt);
        Frames++;
    }

    /// <summary>A new window size takes effect before any component of the frame runs.</summary>
    private void ApplyWindowSize()
    {
        var window = Backend.Window;
        World.ScreenState.Resize(window.Width, window.Height);
        World.ScreenState.Dpi = window.Dpi;
    }

    public void Dispose() => Backend.Dispose();
}
