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
    /// Called on a worker thread with a scene loaded in the background, before it joins the world: work that
    /// needs no device (merging static batches) can be done ahead. It only reads the scene.
    /// </summary>
    void PrepareScene(IReadOnlyList<SceneObject> roots) { }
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
