using System.Reflection;
using Engine.SceneFiles;

namespace Engine.Scenes;

/// <summary>The scene an app opens with, read ahead: its name, and the read's result or the exception it threw.</summary>
public sealed record OpeningScene(string Name, SceneLoadResult? Result, Exception? Failure, AssetStore Assets);

/// <summary>
/// The scene table of an asset folder, its component types and the scene the app opens with, read on a worker
/// thread from the moment it starts, so that a host can open its window meanwhile. A scene manager made from it
/// takes the scene already read when that is the first one asked for, and reports its faults then, as for any load.
/// </summary>
public sealed class SceneTableRead
{
    private readonly Task<SceneCatalogue> _catalogue;
    private readonly Task<SceneLoader> _loader;

    /// <summary>The opening scene; null when the table does not list it (the manager then reports that).</summary>
    public Task<OpeningScene?> Opening { get; }

    private SceneTableRead(string assetsRoot, IEnumerable<Assembly> assemblies, string? sceneName, string sceneList, Action<OpeningScene>? whenRead)
    {
        _catalogue = Task.Run(() => SceneCatalogue.Read(assetsRoot, sceneList));
        _loader = Task.Run(() => new SceneLoader(new AssetStore(assetsRoot), new TypeRegistry(assemblies)));
        Opening = Task.WhenAll(_catalogue, _loader).ContinueWith(_ => ReadOpening(sceneName, whenRead), TaskScheduler.Default);
    }

    /// <summary>
    /// Starts reading. <paramref name="sceneName"/> null reads the table's first scene; <paramref name="whenRead"/>
    /// runs on the worker once the scene is read (a backend starting on its pictures).
    /// </summary>
    public static SceneTableRead Start(string assetsRoot, IEnumerable<Assembly> assemblies, string? sceneName = null,
        string sceneList = SceneCatalogue.FileName, Action<OpeningScene>? whenRead = null) =>
        new(assetsRoot, assemblies, sceneName, sceneList, whenRead);

    /// <summary>The table, once read. Rethrows what building the component types threw (a clash of two names).</summary>
    internal SceneCatalogue Catalogue => _catalogue.GetAwaiter().GetResult();
    internal SceneLoader Loader => _loader.GetAwaiter().GetResult();

    private OpeningScene? ReadOpening(string? sceneName, Action<OpeningScene>? whenRead)
    {
        if (!_catalogue.IsCompletedSuccessfully || !_loader.IsCompletedSuccessfully) return null;
        var entry = sceneName == null ? _catalogue.Result.First : _catalogue.Result.Find(sceneName);
        if (entry == null) return null;
        var loader = _loader.Result;
        OpeningScene opening;
        try { opening = new OpeningScene(entry.Name, loader.Load(entry.AssetPath), null, loader.Assets); }
        catch (Exception e) { return new OpeningScene(entry.Name, null, e, loader.Assets); }
        // Ahead-of-time work only: if it fails, the first frame does that work as usual.
        try { if (opening.Result!.Ok) whenRead?.Invoke(opening); }
        catch (Exception) { }
        return opening;
    }
}
