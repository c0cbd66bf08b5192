namespace Engine;

/// <summary>
/// Draws a frame that the core decided: the backend implements it; headless runs use the null renderer.
/// The GUI pass draws through the backend's <see cref="IGuiDrawing"/> between the overlays and Present.
/// </summary>
public interface IFrameRenderer
{
    /// <summary>The 3D pass: draws <see cref="World.RenderList"/>, its cameras in their order.</summary>
    void RenderCameras(World world);
    /// <summary>The overlay pass: the line overlay and the screen-space canvases.</summary>
    void RenderOverlays(World world);
    /// <summary>Shows the finished frame.</summary>
    void Present(World world);
    /// <summary>
    /// True when scene loads are read and prepared off the main thread and uploaded in slices before the scene
    /// joins (a renderer with a device); false keeps <see cref="ISceneLoading.Load"/> synchronous, so headless
    /// runs stay deterministic.
    /// </summary>
    bool PreparesScenes => false;
    /// <summary>
    /// Called on a worker thread with a scene being loaded, before it joins the world: the work that needs no
    /// device (decoding pictures, building and merging meshes) is done here; what it returns uploads the rest on
    /// the main thread. Null when there is nothing to upload. It only reads the scene.
    /// </summary>
    IScenePreparation? PrepareScene(IReadOnlyList<SceneObject> roots) => null;
}

/// <summary>
/// A component that draws pictures held in its own fields rather than through an image component (a slide show):
/// it names those it shows as its page starts, so that a load prepared ahead decodes and uploads them too. Called
/// on a worker thread before the component wakes: it may only read the values the scene file set.
/// </summary>
public interface IShowsPictures
{
    void AddPicturesShownFirst(List<Texture> into);
}

/// <summary>A scene's device resources made ahead of its first frame; owned by the scene manager.</summary>
public interface IScenePreparation : IDisposable
{
    /// <summary>Uploads the next parts on the main thread, stopping once about <paramref name="budgetMs"/> has passed; true when all is uploaded.</summary>
    bool Upload(double budgetMs);
    /// <summary>The share uploaded so far, 0 to 1.</summary>
    float Uploaded { get; }
    /// <summary>Work still running off the main thread that the uploads wait for (pictures decoding); complete when none.</summary>
    Task Pending { get; }
    /// <summary>The scene has joined the world: what was uploaded for it is kept for its first frames. Dispose, at the page's end, frees what it never claimed.</summary>
    void Joined();
}

/// <summary>An engine-side system told at the start of every frame, before any component runs.</summary>
public interface IEngineSystem
{
    void BeginFrame(World world);
}

/// <summary>Routes this frame's pointer input to UI elements and 3D colliders.</summary>
public interface IPointerRouter
{
    void Route(World world);
}

/// <summary>Runs the immediate-mode GUI passes of a frame over the given behaviours.</summary>
public interface IGuiRunner
{
    void RunPasses(World world, IReadOnlyList<IGuiPass> behaviours);
}

/// <summary>Sampled once a frame after routines: clip players.</summary>
public interface IClipStep { void SampleClips(); }
