using Engine.SceneFiles;

namespace Engine.Scenes;

/// <summary>
/// A scene load under way: read and prepared off the main thread (progress 0 to 0.9), its uploads sliced over
/// frames, then done with progress 1 once the scene has replaced the current one.
/// </summary>
public sealed class BackgroundLoad : ISceneLoadProgress
{
    /// <summary>The share of the way that reading and building take; the uploads take the rest.</summary>
    internal const float ReadShare = 0.8f;

    private volatile float _progress;
    private volatile bool _done;
    private volatile string? _error;

    public string SceneName { get; }
    public float Progress => _progress;
    public bool IsDone => _done;
    /// <summary>Why the load failed or was given up; the current scene stays, IsDone stays false.</summary>
    public string? Error => _error;
    /// <summary>True while it still runs: neither done nor failed.</summary>
    public bool Running => !_done && _error == null;

    internal Task<SceneLoadResult>? Task;
    /// <summary>Set by the worker with the result; read on the main thread once the task is complete.</summary>
    internal IScenePreparation? Preparation;
    internal IReadOnlyList<SceneObject>? Roots;

    internal BackgroundLoad(string sceneName) { SceneName = sceneName; }

    internal void Report(float readFraction) => Advance(readFraction * ReadShare);
    internal void ReportUpload(float uploaded) => Advance(ReadShare + (1f - ReadShare) * uploaded);
    private void Advance(float share) => _progress = Math.Min(0.9f, Math.Max(_progress, share * 0.9f));
    internal void Finish() { _progress = 1f; _done = true; }
    internal void Fail(string error) => _error = error;
}

/// <summary>
/// Loads scenes by name from the catalogue. A load replaces the current scene at the end of a frame; a fault in
/// the scene file is logged and the current scene stays. With a renderer that prepares scenes (the desktop),
/// every load is read, built and prepared on a worker thread while the current page runs on, its uploads are
/// sliced over the following frames, and then it replaces the page. Headless, <see cref="Load"/> reads at once
/// and a background load completes in the frame after it was asked for, so runs are deterministic.
/// </summary>
public sealed class SceneManager : ISceneLoading, IEngineSystem, IWorldFeature
{
    public const string Tag = "SCENE";
    /// <summary>The least main-thread time per frame given to a prepared scene's uploads.</summary>
    public const double UploadSliceMs = 12;
    /// <summary>A frame with an upload slice is kept to about this long: the slice takes what the page's own work leaves.</summary>
    public const double SlicedFrameMs = 40;
    /// <summary>A load ready within this much of a frame's start replaces the page at once, before anything of the frame ran.</summary>
    public const double SwapAtOnceMs = 12;
    /// <summary>The frame time of the page being left while a worker reads the next one.</summary>
    public const double ReadingFrameMs = 1000.0 / 30.0;

    private readonly World _world;
    /// <summary>The one load under way: a later request for another scene gives it up.</summary>
    private BackgroundLoad? _pending;
    /// <summary>When this frame began, and how long it spent here (waiting and uploading), to tell the page's own work from it.</summary>
    private long _frameStart;
    private double _spentMs;
    /// <summary>What was prepared for the current page; freed with it.</summary>
    private IScenePreparation? _pagePreparation;
    private Task<OpeningScene?>? _opening;

    public SceneCatalogue Catalogue { get; }
    public SceneLoader Loader { get; }
    public string CurrentSceneName { get; private set; } = "";
    /// <summary>The frame count of the current page's first frame.</summary>
    public int PageFirstFrame { get; private set; }
    /// <summary>The load under way, if any (read, prepared or uploading).</summary>
    public ISceneLoadProgress? Pending => _pending;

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

    private bool Staged => _world.Renderer.PreparesScenes;

    /// <summary>
    /// Loads the scene to replace the current one. Staged (desktop): prepared off the main thread, it replaces
    /// the page a few frames later. Otherwise it is read now and replaces the page at the end of this frame (the
    /// last request of a frame wins).
    /// </summary>
    public void Load(string name)
    {
        if (Staged) { Start(name); return; }
        var result = Prepare(name);
        if (result == null) return;
        GiveUp(name);
        _world.ReplaceSceneAtEndOfFrame(() => Activate(name, result.Roots!, null));
    }

    /// <summary>Loads and activates a scene at once, outside a frame (start-up, tests). False if it failed.</summary>
    public bool LoadNow(string name)
    {
        var result = Prepare(name);
        if (result == null) return false;
        GiveUp(name);
        _world.Clear();
        Activate(name, result.Roots!, null);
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
    /// Reads and builds the scene on a worker thread (progress 0 to 0.9, uploads included where the renderer
    /// prepares scenes); once it is ready it replaces the current scene at the start or the end of a frame
    /// (progress 1, done). Asking again for the scene already loading returns the same load; asking for
    /// another gives this one up. A failed load logs why and keeps the current scene.
    /// </summary>
    public ISceneLoadProgress LoadInBackground(string name) => Start(name);

    private BackgroundLoad Start(string name)
    {
        if (_pending is { Running: true } running && running.SceneName == name) return running;
        var load = new BackgroundLoad(name);
        var entry = Catalogue.Find(name);
        if (entry == null)
        {
            load.Fail(UnknownScene(name));
            return load;
        }
        GiveUp(name);
        bool prepare = Staged;
        load.Task = System.Threading.Tasks.Task.Run(() => ReadAndPrepare(entry.AssetPath, load, prepare));
        _pending = load;
        return load;
    }

    private SceneLoadResult ReadAndPrepare(string path, BackgroundLoad load, bool prepare)
    {
        var result = Loader.Load(path, load.Report);
        if (!result.Ok || !prepare) return result;
        // Ahead-of-time work only: if it fails, the first frame does it as usual.
        try { load.Preparation = _world.Renderer.PrepareScene(result.Roots!); }
        catch (Exception) { }
        return result;
    }

    /// <summary>The load under way ends unfinished: a request for <paramref name="successor"/> replaces it.</summary>
    private void GiveUp(string successor)
    {
        var load = _pending;
        if (load == null) return;
        _pending = null;
        load.Fail($"the load of scene \"{load.SceneName}\" was replaced by the load of \"{successor}\"");
        if (load.Task is not { } task) return;
        if (task.IsCompleted) { load.Preparation?.Dispose(); return; }
        // What a worker still prepares is freed on the main thread once it is done.
        task.ContinueWith(_ => _world.Post(() => load.Preparation?.Dispose()), TaskScheduler.Default);
    }

    /// <summary>Called at the start of each frame: moves the load under way on, and schedules it once it is ready.</summary>
    public void BeginFrame(World world)
    {
        long frameStart = _frameStart;
        _frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        double spentBefore = _spentMs;
        _spentMs = 0;
        var load = _pending;
        if (load?.Task is not { } task) return;
        if (load.Roots == null)
        {
            if (!task.IsCompleted) WaitForWorker(task, frameStart, spentBefore);
            _spentMs = System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
            if (!task.IsCompleted || !TakeResult(load, task)) return;
        }
        else if (load.Preparation is { Pending.IsCompleted: false } waiting)
        {
            WaitForWorker(waiting.Pending, frameStart, spentBefore);
            _spentMs = System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        }
        if (load.Preparation is { } preparation && !Upload(load, preparation, SliceFor(frameStart, spentBefore))) return;
        _pending = null;
        // Ready early in the frame: the page is replaced now, so that this frame is already the new page's first.
        if (Staged && System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds <= SwapAtOnceMs)
        {
            _world.Clear();
            Activate(load.SceneName, load.Roots!, load.Preparation, beforeFrame: true);
            load.Finish();
            return;
        }
        ActivateAtEndOfFrame(load);
    }

    /// <summary>
    /// Headless the worker is waited for, so the load completes in the frame after the request. Staged, the page
    /// being left is paced at 30 frames a second while workers read the scene or decode its pictures: each frame
    /// waits for them for what the frame before left of 1/30 s, so they have the cores that drawing the page would
    /// otherwise keep busy.
    /// </summary>
    private void WaitForWorker(Task task, long previousFrameStart, double spentBefore)
    {
        var handle = ((IAsyncResult)task).AsyncWaitHandle;
        if (!Staged) { handle.WaitOne(); return; }
        if (previousFrameStart == 0) return;
        double left = ReadingFrameMs - PageWorkMs(previousFrameStart, spentBefore);
        if (left > 0) handle.WaitOne(TimeSpan.FromMilliseconds(left));
    }

    /// <summary>The frame before's time outside this manager: the page's own work.</summary>
    private double PageWorkMs(long previousFrameStart, double spentBefore) =>
        System.Diagnostics.Stopwatch.GetElapsedTime(previousFrameStart, _frameStart).TotalMilliseconds - spentBefore;

    /// <summary>The read scene of a finished worker, or false (logged, the load failed) when it cannot start.</summary>
    private bool TakeResult(BackgroundLoad load, Task<SceneLoadResult> task)
    {
        SceneLoadResult result;
        try { result = task.Result; }
        catch (AggregateException e)
        {
            string message = Excerpt.Line($"loading scene \"{load.SceneName}\" failed: {e.InnerException?.GetType().Name}: {e.InnerException?.Message}; the current scene stays");
            _world.Log.Error(Tag, message);
            Drop(load, message);
            return false;
        }
        if (!ReportResult(load.SceneName, result))
        {
            Drop(load, $"scene \"{load.SceneName}\" has errors");
            return false;
        }
        load.Roots = result.Roots;
        return true;
    }

    private void Drop(BackgroundLoad load, string error)
    {
        _pending = null;
        load.Fail(error);
        load.Preparation?.Dispose();
        load.Preparation = null;
    }

    /// <summary>The upload time this frame: what <see cref="SlicedFrameMs"/> leaves after the page's own work in the frame before.</summary>
    private double SliceFor(long previousFrameStart, double spentBefore)
    {
        if (previousFrameStart == 0) return UploadSliceMs;
        return Math.Clamp(SlicedFrameMs - PageWorkMs(previousFrameStart, spentBefore), UploadSliceMs, SlicedFrameMs);
    }

    /// <summary>One frame's slice of the uploads; true when they are all done (or failed, leaving them to the first frame).</summary>
    private bool Upload(BackgroundLoad load, IScenePreparation preparation, double sliceMs)
    {
        try
        {
            bool done = preparation.Upload(sliceMs);
            _spentMs = System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
            if (!done)
            {
                load.ReportUpload(preparation.Uploaded);
                return false;
            }
        }
        catch (Exception e)
        {
            _world.Log.Warning(Tag, Excerpt.Line($"preparing scene \"{load.SceneName}\" ahead failed ({e.GetType().Name}: {e.Message}); its first frame uploads what it draws"));
            preparation.Dispose();
            load.Preparation = null;
        }
        return true;
    }

    // Kept apart from BeginFrame: a closure there would be allocated on every frame.
    private void ActivateAtEndOfFrame(BackgroundLoad load) =>
        _world.ReplaceSceneAtEndOfFrame(() => { Activate(load.SceneName, load.Roots!, load.Preparation); load.Finish(); });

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

    /// <summary>The scene joins the world that was just cleared; what was prepared for the page before is freed.</summary>
    private void Activate(string name, IReadOnlyList<SceneObject> roots, IScenePreparation? preparation, bool beforeFrame = false)
    {
        PageFirstFrame = _world.Time.FrameCount + (beforeFrame ? 0 : 1);
        _pagePreparation?.Dispose();
        _pagePreparation = preparation;
        CurrentSceneName = name;
        _world.AdoptScene(roots);
        preparation?.Joined();
    }
}
