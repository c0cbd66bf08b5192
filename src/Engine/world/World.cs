namespace Engine;

/// <summary>
/// The running engine: the current scene's objects, the services components reach, and the frame loop.
/// One thread; structural changes made during a walk join the walks at the next frame start.
/// </summary>
public sealed class World
{
    public const string Tag = "ENGINE";

    private readonly List<SceneObject> _roots = new();
    private readonly List<Behaviour> _pendingJoin = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<IFrameStep> _frameSteps = new();
    private readonly List<IAfterFrameStep> _afterSteps = new();
    private readonly List<IFixedStep> _fixedSteps = new();
    private readonly List<IGuiPass> _guiPasses = new();
    private readonly List<IAfterRender> _afterRender = new();
    private readonly List<IClipStep> _clipSteps = new();
    private readonly List<Camera> _cameras = new();
    private readonly HashSet<Behaviour> _joined = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<List<Behaviour>> _listPool = new();
    private readonly List<Behaviour> _starting = new();
    private long _nextOrder;
    private Action? _sceneReplacement;
    private bool _walksDirty;

    public Clock Clock { get; }
    public ITime Time => Clock;
    public InputState InputState { get; }
    public IInput Input => InputState;
    public ScreenState ScreenState { get; }
    public IScreen Screen => ScreenState;
    public ILog Log { get; }
    public RoutineRunner Routines { get; }

    /// <summary>The backend this world was made with; it supplies every device service.</summary>
    public IBackend Backend { get; }

    // Component-facing services: the backend's, or what an installed feature puts in front of them.
    public ISceneLoading Scenes { get; internal set; } = NoScenes.Instance;
    public ISystemServices Device => Backend.System;
    public IGui Gui { get; internal set; } = NullGui.Instance;
    public ILineOverlay Lines { get; internal set; } = NullLines.Instance;
    public IAudioDevice Audio { get; internal set; }
    /// <summary>The backend's film decoder (a test may put another in the backend before a page opens).</summary>
    public IVideoDecoder Video => Backend.Video;
    public IHttpClient Http { get; internal set; }
    public IDownloader Downloader { get; internal set; }
    public ITextureService Textures { get; internal set; }
    public IWebOverlay WebOverlay { get; internal set; } = NoWebOverlay.Instance;
    public ITextMeasure TextMeasure => Backend.TextMeasure;
    public IFrameRenderer Renderer => Backend.Renderer;
    public IGuiRunner? GuiRunner { get; internal set; }
    public List<IPointerRouter> PointerRouters { get; } = new();
    /// <summary>Engine systems told at the start of every frame (the scene manager polls its background load there).</summary>
    public List<IEngineSystem> Systems { get; } = new();
    /// <summary>Where asset references resolve; the scene feature fills it.</summary>
    public AssetStore? Assets { get; internal set; }
    /// <summary>Renderers, lights and colliders of the scene, kept as they join, wake, sleep and leave.</summary>
    public SceneRegistries Registries { get; } = new();
    /// <summary>What the renderer draws this frame; built by the core before the backend renders.</summary>
    public RenderList RenderList { get; }
    /// <summary>Raised when the current scene is discarded, before the next one comes in: page-owned resources end here.</summary>
    public event Action? PageEnded;

    private readonly List<IWorldFeature> _features = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _posted = new();

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>
    /// Changes whenever objects or components join or leave the world or move in the hierarchy (not on
    /// activation), so a system can keep what it found in the scene until the next change.
    /// </summary>
    public int StructureVersion { get; private set; }

    internal void StructureChanged() => StructureVersion++;
    public IReadOnlyList<Camera> Cameras => _cameras;
    /// <summary>Active cameras in ascending depth, equal depths in scene order: the one camera order of drawing and picking.</summary>
    public IReadOnlyList<Camera> CamerasByDepth => Registries.CamerasByDepth();
    public IReadOnlyList<IAfterRender> AfterRenderSteps => _afterRender;

    /// <summary>The enabled camera marked main, else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in _cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.IsMain) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>A world on a backend (none: the null backend, which draws nothing and plays nothing).</summary>
    public World(ILog log, IBackend? backend = null)
    {
        Log = log;
        Clock = new Clock();
        InputState = new InputState();
        ScreenState = new ScreenState(1920, 1080);
        Routines = new RoutineRunner(this);
        Backend = backend ?? new NullBackend();
        Audio = Backend.Audio;
        Http = new HttpService(Backend.Web);
        Textures = Backend.Textures;
        Downloader = NoDownloads.Instance;
        RenderList = new RenderList(this);
        Backend.Attach(this);
    }

    /// <summary>Installs a feature (UI, scenes, audio pump, video, web): it fills its slots and joins the frame.</summary>
    public T Install<T>(T feature) where T : IWorldFeature
    {
        feature.Install(new WorldSlots(this));
        _features.Add(feature);
        return feature;
    }

    public IReadOnlyList<IWorldFeature> Features => _features;

    /// <summary>Runs an action on the main loop at the start of the next frame; safe from any thread.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    private void RunPosted()
    {
        while (_posted.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { ReportException(null, "posted action", e); }
        }
    }

    // ---- objects ---------------------------------------------------------------------------

    /// <summary>Creates an empty object at the root (or under a parent) of the current scene.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.SetParent(parent, false);
        Adopt(o);
        return o;
    }

    /// <summary>Brings an object tree built outside the world into it: roots are added, behaviours wake.</summary>
    public void Adopt(SceneObject root)
    {
        if (root.World == this) return;
        if (root.Parent == null) AddRoot(root);
        AssignWorld(root);
        WakeTree(root);
    }

    /// <summary>
    /// Brings the root objects of a loaded scene in: every object joins the world first, then behaviours wake
    /// in scene order, so an Awake may reach any object of the scene.
    /// </summary>
    public void AdoptScene(IReadOnlyList<SceneObject> roots)
    {
        foreach (var r in roots)
        {
            if (r.World == this) continue;
            // Not in the world yet, so not among its roots: no search of them (a scene may have many thousands).
            if (r.Parent == null) { _roots.Add(r); StructureVersion++; }
            AssignWorld(r);
        }
        foreach (var r in roots) WakeTree(r);
    }

    private void AssignWorld(SceneObject o)
    {
        o.World = this;
        o.Order = _nextOrder++;
        foreach (var c in o.Components) Register(c);
        foreach (var child in o.Children) AssignWorld(child);
    }

    internal void AddRoot(SceneObject o) { if (!_roots.Contains(o)) _roots.Add(o); StructureVersion++; }
    internal void RemoveRoot(SceneObject o) { _roots.Remove(o); StructureVersion++; }

    /// <summary>The first root object of that name, or a path below it ("Canvas/Panel").</summary>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        var head = slash < 0 ? path.AsSpan() : path.AsSpan(0, slash);
        foreach (var r in _roots)
        {
            if (r.IsDestroyed || !head.SequenceEqual(r.Name)) continue;
            if (slash < 0) return r;
            var found = r.Find(path.AsSpan(slash + 1));
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T in the scene, in scene order.</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        foreach (var r in _roots) r.GetAllInChildren(into);
    }

    public T? FindFirst<T>() where T : class
    {
        foreach (var r in _roots)
        {
            var f = r.GetInChildren<T>(includeInactive: true);
            if (f != null) return f;
        }
        return null;
    }

    internal void OnComponentAdded(Component c)
    {
        Register(c);
        if (c is Behaviour b && b.Owner.ActiveInHierarchy) Wake(b);
    }

    private void Register(Component c)
    {
        StructureVersion++;
        if (c is Camera cam) _cameras.Add(cam);
        if (c is BoxCollider box) Registries.Joined(box);
        if (c is Behaviour b) _pendingJoin.Add(b);
        else if (c is IClipStep cs) _clipSteps.Add(cs);
    }

    private void WakeTree(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var list = RentList();
        CollectBehaviours(o, list);
        foreach (var b in list) Wake(b);
        ReturnList(list);
    }

    // Wake and sleep calls may change the hierarchy again (an OnEnable activating another object),
    // so each walk collects into a list of its own.
    private List<Behaviour> RentList() => _listPool.Count > 0 ? _listPool.Pop() : new List<Behaviour>();

    private void ReturnList(List<Behaviour> list)
    {
        list.Clear();
        _listPool.Push(list);
    }

    /// <summary>The behaviours of an object whose activity changed, and of its descendants that follow it.</summary>
    private static void CollectBehaviours(SceneObject o, List<Behaviour> into)
    {
        foreach (var c in o.Components) if (c is Behaviour b) into.Add(b);
        foreach (var child in o.Children) if (child.ActiveSelf) CollectBehaviours(child, into);
    }

    private void Wake(Behaviour b)
    {
        if (b.Owner.IsDestroyed) return;
        if (!b.Awoken)
        {
            b.Awoken = true;
            Guard(b, "Awake", static x => x.CallAwake());
        }
        if (b.Enabled && !b.EnabledCalled && b.Owner.ActiveInHierarchy && !b.Owner.IsDestroyed)
        {
            b.EnabledCalled = true;
            Registries.Woke(b);
            Guard(b, "OnEnable", static x => x.CallOnEnable());
        }
        if (!b.Started && !b.StartQueued && b.IsActiveAndEnabled)
        {
            b.StartQueued = true;
            _pendingStart.Add(b);
        }
    }

    private void Sleep(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        Registries.Slept(b);
        Guard(b, "OnDisable", static x => x.CallOnDisable());
    }

    internal void OnActiveChanged(SceneObject o, bool nowActive)
    {
        if (o.IsDestroyed) return;
        var list = RentList();
        CollectBehaviours(o, list);
        foreach (var b in list)
        {
            if (!b.Enabled) continue;
            if (nowActive) Wake(b);
            else Sleep(b);
        }
        ReturnList(list);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.Owner.ActiveInHierarchy || b.Owner.IsDestroyed) return;
        if (b.Enabled) Wake(b);
        else Sleep(b);
    }

    internal void QueueDestroy(SceneObject o)
    {
        if (o.DestroyQueued || o.IsDestroyed) return;
        o.DestroyQueued = true;
        _destroyQueue.Add(o);
    }

    // ---- scenes ----------------------------------------------------------------------------

    /// <summary>Replaces the whole scene at the end of this frame with what <paramref name="build"/> adopts.</summary>
    public void ReplaceSceneAtEndOfFrame(Action build) => _sceneReplacement = build;

    public bool SceneReplacementPending => _sceneReplacement != null;

    /// <summary>Discards every object of the current scene and its routines.</summary>
    public void Clear()
    {
        StructureVersion++;
        try { PageEnded?.Invoke(); }
        catch (Exception e) { Log.Error(Tag, $"page end failed: {e.GetType().Name}: {e.Message}"); }
        Routines.StopAll();
        foreach (var r in _roots.ToArray()) DestroyNow(r);
        _roots.Clear();
        _pendingJoin.Clear();
        _pendingStart.Clear();
        _destroyQueue.Clear();
        _frameSteps.Clear(); _afterSteps.Clear(); _fixedSteps.Clear(); _guiPasses.Clear(); _afterRender.Clear();
        _clipSteps.Clear(); _cameras.Clear(); _joined.Clear();
        Registries.Clear();
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        StructureVersion++;
        foreach (var child in o.Children.ToArray()) DestroyNow(child);
        foreach (var c in o.Components)
        {
            if (c is not Behaviour b) continue;
            Sleep(b);
            if (b.Awoken) Guard(b, "OnDestroy", static x => x.CallOnDestroy());
        }
        foreach (var c in o.Components) if (c is BoxCollider box) Registries.Left(box);
        o.IsDestroyed = true;
        Routines.StopOwnedBy(o);
        _walksDirty = true;
    }

    // ---- the frame -------------------------------------------------------------------------

    /// <summary>Takes this frame's device state (an open in-app browser keeps it from the components).</summary>
    public void FeedInput(RawInput raw, float deltaTime) => InputState.Feed(raw, deltaTime);

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds; input must have been fed before.</summary>
    public void Step(float deltaTime)
    {
        Clock.BeginFrame(deltaTime);
        if (!_posted.IsEmpty) RunPosted();
        for (int i = 0; i < Systems.Count; i++) GuardSystem(Systems[i], static (s, w) => s.BeginFrame(w));
        JoinPending();
        RunStarts();

        foreach (var router in PointerRouters) GuardSystem(router, static (r, w) => r.Route(w));

        int steps = Clock.TakeFixedSteps();
        for (int s = 0; s < steps; s++)
        {
            Clock.InFixedStep = true;
            for (int i = 0; i < _fixedSteps.Count; i++)
            {
                var f = _fixedSteps[i];
                var b = AsBehaviour(f);
                if (!IsLive(b)) continue;
                try { f.FixedUpdate(); }
                catch (Exception e) { ReportException(b, "FixedUpdate", e); }
            }
            Clock.InFixedStep = false;
        }

        for (int i = 0; i < _frameSteps.Count; i++)
        {
            var f = _frameSteps[i];
            var b = AsBehaviour(f);
            if (!IsLive(b)) continue;
            try { f.Update(); }
            catch (Exception e) { ReportException(b, "Update", e); }
        }

        Routines.ResumeAll();

        for (int i = 0; i < _clipSteps.Count; i++)
        {
            var c = _clipSteps[i];
            if (c is Component comp && (!comp.Owner.ActiveInHierarchy || comp.Owner.IsDestroyed)) continue;
            try { c.SampleClips(); }
            catch (Exception e) { ReportException(c as Component, "SampleClips", e); }
        }

        for (int i = 0; i < _afterSteps.Count; i++)
        {
            var f = _afterSteps[i];
            var b = AsBehaviour(f);
            if (!IsLive(b)) continue;
            try { f.LateUpdate(); }
            catch (Exception e) { ReportException(b, "LateUpdate", e); }
        }

        GuardSystem(RenderList, static (l, w) => l.Build());
        GuardSystem(Renderer, static (r, w) => r.RenderCameras(w));
        for (int i = 0; i < _afterRender.Count; i++)
        {
            var f = _afterRender[i];
            var b = AsBehaviour(f);
            if (!IsLive(b)) continue;
            try { f.OnPostRender(); }
            catch (Exception e) { ReportException(b, "OnPostRender", e); }
        }
        GuardSystem(Renderer, static (r, w) => r.RenderOverlays(w));
        if (GuiRunner != null) GuardSystem(GuiRunner, static (g, w) => g.RunPasses(w, w._guiPasses));
        GuardSystem(Renderer, static (r, w) => r.Present(w));

        EndOfFrame();
    }

    private void EndOfFrame()
    {
        if (_destroyQueue.Count > 0)
        {
            for (int i = 0; i < _destroyQueue.Count; i++)
            {
                var o = _destroyQueue[i];
                DestroyNow(o);
                if (o.Parent != null) o.DetachFromParent();
                else _roots.Remove(o);
            }
            _destroyQueue.Clear();
        }
        if (_sceneReplacement != null)
        {
            var build = _sceneReplacement;
            _sceneReplacement = null;
            Clear();
            try { build(); }
            catch (Exception e) { Log.Error(Tag, Excerpt.Line($"scene build failed: {e.GetType().Name}: {e.Message}{Origin(e)}")); }
        }
    }

    /// <summary>Behaviours created since the last frame join the walks, in creation order.</summary>
    private void JoinPending()
    {
        if (_walksDirty)
        {
            _walksDirty = false;
            Compact(_frameSteps); Compact(_afterSteps); Compact(_fixedSteps); Compact(_guiPasses); Compact(_afterRender);
            _clipSteps.RemoveAll(static c => c is Component comp && comp.Owner.IsDestroyed);
            _cameras.RemoveAll(static c => c.Owner.IsDestroyed);
            _joined.RemoveWhere(static b => b.Owner.IsDestroyed);
        }
        if (_pendingJoin.Count == 0) return;
        foreach (var b in _pendingJoin)
        {
            if (b.Owner.IsDestroyed || !_joined.Add(b)) continue;
            if (b is IFrameStep u) _frameSteps.Add(u);
            if (b is IAfterFrameStep l) _afterSteps.Add(l);
            if (b is IFixedStep f) _fixedSteps.Add(f);
            if (b is IGuiPass g) _guiPasses.Add(g);
            if (b is IAfterRender a) _afterRender.Add(a);
            if (b is IClipStep c) _clipSteps.Add(c);
        }
        _pendingJoin.Clear();
    }

    private static void Compact<T>(List<T> list) where T : class =>
        list.RemoveAll(static x => x is Behaviour b && b.Owner.IsDestroyed);

    /// <summary>
    /// Starts the behaviours that became enabled and active since the last frame. One that was switched off
    /// again before its turn is queued anew when it wakes; one woken during a Start waits for the next frame.
    /// </summary>
    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        _starting.AddRange(_pendingStart);
        _pendingStart.Clear();
        for (int i = 0; i < _starting.Count; i++)
        {
            var b = _starting[i];
            b.StartQueued = false;
            if (b.Started || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            Guard(b, "Start", static x => x.CallStart());
        }
        _starting.Clear();
    }

    /// <summary>Behaviours that were enabled later start at the next frame; objects activated later too.</summary>
    private static bool IsLive(Behaviour b) => b.Started && b.IsActiveAndEnabled;

    /// <summary>The step lists hold behaviours only (JoinPending adds nothing else), so the cast needs no check.</summary>
    private static Behaviour AsBehaviour(object step) => System.Runtime.CompilerServices.Unsafe.As<Behaviour>(step);

    private void Guard(Behaviour b, string what, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { ReportException(b, what, e); }
    }

    private void GuardSystem<T>(T system, Action<T, World> call)
    {
        try { call(system, this); }
        catch (Exception e) { Log.Error(Tag, Excerpt.Line($"{system?.GetType().Name} failed: {e.GetType().Name}: {e.Message}{Origin(e)}")); }
    }

    /// <summary>Logs an exception thrown by a component, naming its object.</summary>
    public void ReportException(Component? c, string what, Exception e)
    {
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
        string where = c == null ? "(engine)" : $"'{(c.IsAttached ? c.Owner.Path : "?")}' {c.GetType().Name}.{what}";
        Log.Error(Tag, Excerpt.Line($"exception in {where}: {e.GetType().Name}: {e.Message}{Origin(e)}"));
    }

    /// <summary>" (at Method in file:line)": where an exception was thrown, so its one log line still points at the code.</summary>
    private static string Origin(Exception e)
    {
        string? frame = e.StackTrace?.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim();
        if (frame == null) return "";
        if (frame.StartsWith("at ", StringComparison.Ordinal)) frame = frame[3..];
        int folder = frame.LastIndexOf(" in ", StringComparison.Ordinal);
        if (folder >= 0) frame = frame[..(folder + 4)] + Path.GetFileName(frame[(folder + 4)..]);
        return $" (at {frame})";
    }
}
