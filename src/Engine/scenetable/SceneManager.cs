using Engine.SceneFiles;

namespace Engine.Scenes;

/// <summary>A background load: progress 0 to 0.9 while reading off the main thread, then done and 1 once active.</summary>
public sealed class BackgroundLoad : ISceneLoadProgress
{
    private volatile float _progress;
    private volatile bool _done;
    private volatile string? _error;

    public string SceneName { get; }
    public float Progress => _progress;
    public bool IsDone => _done;
    /// <summary>Why the load failed; the current scene stays, IsDone stays false.</summary>
    public string? Error => _error;

    internal Task<SceneLoadResult>? Task;

    internal BackgroundLoad(string sceneName) { SceneName = sceneName; }

    internal void Report(float readFraction) => _progress = Math.Min(0.9f, Math.Max(_progress, readFraction * 0.9f));
    internal void Finish() { _progress = 1f; _done = true; }
    internal void Fail(string error) => _error = error;
}

/// <summary>
/// Loads scenes by name from the catalogue. A load replaces the current scene at the end of the frame; a fault
/// in the scene file is logged and the current scene stays. Background loads read and bind on a worker thread
/// and activate on the main loop.
/// </summary>
public sealed class SceneManager : ISceneLoading, IEngineSystem, IWorldFeature
{
    public const string Tag = "SCENE";
    private readonly World _world;
    private BackgroundLoad? _background;
    private Task<OpeningScene?>? _opening;

    public SceneCatalogue Catalogue { get; }
    public SceneLoader Loader { get; }
    public string CurrentSceneName { get; private set; } = "";

    public SceneManager(World world, SceneCatalogue catalogue, SceneLoader loader)
    {
        _world = world;
        Catalogue = catalogue;
        Loader = loader;
        world.Install(this);
        foreach (var d in catalogue.Diagnostics) Report(d);
    }

    /// <summary>Installed by the constructor: the world's scene table, its assets and the background-load poll.</summary>
    public void Install(WorldSlots slots)
    {
        slots.Scenes = this;
        slots.Assets = Loader.Assets;
        slots.AddSystem(this);
    }

    /// <summary>
    /// The scene manager of an asset folder: its scene table, and scene files bound to the component types of the
    /// engine and of <paramref name="assemblies"/>. Throws DuplicateTypeNameException when two types share a name.
    /// </summary>
    public static SceneManager ForAssets(World world, string assetsRoot, IEnumerable<System.Reflection.Assembly> assemblies, string sceneList = SceneCatalogue.FileName) =>
        new(world, SceneCatalogue.Read(assetsRoot, sceneList), new SceneLoader(new AssetStore(assetsRoot), new TypeRegistry(assemblies)));

    /// <summary>
    /// The scene manager of a table read ahead (<see cref="SceneTableRead"/>): the first scene asked for is taken
    /// from the read when it is the one read. Throws DuplicateTypeNameException when two types share a name.
    /// </summary>
    public static SceneManager FromRead(World world, SceneTableRead read) =>
        new(world, read.Catalogue, read.Loader) { _opening = read.Opening };

    public bool Exists(string name) => Catalogue.Contains(name);

    /// <summary>Reads and builds the scene now; it replaces the current one at the end of the frame (the last request of a frame wins).</summary>
    public void Load(string name)
    {
        var result = Prepare(name);
        if (result == null) return;
        _background = null;
        _world.ReplaceSceneAtEndOfFrame(() => Activate(name, result.Roots!));
    }

    /// <summary>Loads and activates a scene at once, outside a frame (start-up, tests). False if it failed.</summary>
    public bool LoadNow(string name)
    {
        var result = Prepare(name);
        if (result == null) return false;
        _background = null;
        _world.Clear();
        Activate(name, result.Roots!);
        return true;
    }

    /// <summary>Opens the first scene of the catalogue.</summary>
    public bool OpenFirst()
    {
        if (Catalogue.First is not { } first)
        {
            _world.Log.Error(Tag, "the scene table lists no scene to open");
            return false;
        }
        return LoadNow(first.Name);
    }

    /// <summary>
    /// Reads and builds the scene on a worker thread (progress 0 to 0.9); the first frame after it is ready
    /// schedules it, and at that frame's end it replaces the current scene (progress 1, done). Asking again for
    /// the scene already loading returns the same load; a failed load logs why and keeps the current scene.
    /// </summary>
    public ISceneLoadProgress LoadInBackground(string name)
    {
        if (_background is { } running && running.SceneName == name && running.Error == null && !running.IsDone) return running;
        var load = new BackgroundLoad(name);
        var entry = Catalogue.Find(name);
        if (entry == null)
        {
            load.Fail(UnknownScene(name));
            return load;
        }
        load.Task = System.Threading.Tasks.Task.Run(() => LoadAndPrepare(entry.AssetPath, load));
        _background = load;
        return load;
    }

    private SceneLoadResult LoadAndPrepare(string path, BackgroundLoad load)
    {
        var result = Loader.Load(path, load.Report);
        if (!result.Ok) return result;
        // Ahead-of-time work only: if it fails, the first frame does it as usual.
        try { _world.Renderer.PrepareScene(result.Roots!); }
        catch (Exception) { }
        return result;
    }

    /// <summary>Called at the start of each frame: a finished background load activates at the end of it.</summary>
    public void BeginFrame(World world)
    {
        var load = _background;
        if (load == null || load.Task is not { IsCompleted: true } task) return;
        _background = null;
        SceneLoadResult result;
        try { result = task.Result; }
        catch (AggregateException e)
        {
            string message = Excerpt.Line($"loading scene \"{load.SceneName}\" failed: {e.InnerException?.GetType().Name}: {e.InnerException?.Message}");
            _world.Log.Error(Tag, message);
            load.Fail(message);
            return;
        }
        if (!ReportResult(load.SceneName, result))
        {
            load.Fail($"scene \"{load.SceneName}\" has errors");
            return;
        }
        ActivateAtEndOfFrame(load, result.Roots!);
    }

    // Kept apart from BeginFrame: a closure there would be allocated on every frame.
    private void ActivateAtEndOfFrame(BackgroundLoad load, IReadOnlyList<SceneObject> roots) =>
        _world.ReplaceSceneAtEndOfFrame(() => { Activate(load.SceneName, roots); load.Finish(); });

    private SceneLoadResult? Prepare(string name)
    {
        var entry = Catalogue.Find(name);
        if (entry == null) { UnknownScene(name); return null; }
        SceneLoadResult result;
        try { result = TakeOpening(name) ?? Loader.Load(entry.AssetPath); }
        catch (Exception e)
        {
            _world.Log.Error(Tag, Excerpt.Line($"loading scene \"{name}\" failed: {e.GetType().Name}: {e.Message}; the current scene stays"));
            return null;
        }
        return ReportResult(name, result) ? result : null;
    }

    /// <summary>The scene read ahead when it is this one; the read is offered to the first load only.</summary>
    private SceneLoadResult? TakeOpening(string name)
    {
        var opening = _opening;
        _opening = null;
        if (opening?.GetAwaiter().GetResult() is not { } read || read.Name != name) return null;
        if (read.Failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(read.Failure);
        return read.Result;
    }

    private string UnknownScene(string name)
    {
        string known = Catalogue.Entries.Count == 0 ? "the scene table is empty" : "known: " + string.Join(", ", Catalogue.Entries.Select(e => $"\"{e.Name}\""));
        string message = $"no scene named \"{name}\" in the scene table ({known}); the current scene stays";
        _world.Log.Error(Tag, message);
        return message;
    }

    /// <summary>Logs the faults of a load; true when the scene can start.</summary>
    private bool ReportResult(string name, SceneLoadResult result)
    {
        foreach (var d in result.Diagnostics) Report(d);
        if (result.Ok) return true;
        int errors = result.Errors.Count();
        _world.Log.Error(Tag, $"scene \"{name}\" ({result.File}) not loaded: {errors} error{(errors == 1 ? "" : "s")}; the current scene stays");
        return false;
    }

    private void Report(SceneDiagnostic d) =>
        _world.Log.Write(d.Severity == Severity.Error ? LogLevel.Error : LogLevel.Warning, Tag, d.ToString());

    private void Activate(string name, IReadOnlyList<SceneObject> roots)
    {
        CurrentSceneName = name;
        _world.AdoptScene(roots);
    }
}
