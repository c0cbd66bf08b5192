using Raylib_cs;
using Matrix4x4 = System.Numerics.Matrix4x4;
using NVector3 = System.Numerics.Vector3;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// Draws the frame the core decided (<see cref="World.RenderList"/>) with Raylib: the shadow map, then each camera
/// of the list in its order (clear, opaque meshes and batches front to back, the sky behind them, then the transparent ones back to front), then
/// the overlay painters, then presents.
/// </summary>
public sealed class DesktopRenderer : IFrameRenderer, IDisposable
{
    private readonly RlColor _clearColor;

    private readonly ILog _log;
    private readonly LitShader _shader;
    private readonly ShadowMap _shadow;
    private readonly GpuMeshes _meshes = new();
    private readonly ModelCache _models;
    private readonly StaticBatches _batches;
    private readonly LightRig _lights = new();
    private Raylib_cs.Material _lit;
    private Raylib_cs.Material _depthOnly;
    private Raylib_cs.Material _flat;
    private uint _whiteId;
    private readonly ViewTarget _view;
    private long _lastPresent;
    // The CPU time of this frame's 3D view (on a software GL, its drawing too), or −1 when it drew none.
    private float _viewSeconds = -1f;
    private readonly bool _frameCapped;
    private readonly List<OpaqueDraw> _order = new();
    private readonly List<Image> _images = new();
    private readonly List<RawImage> _rawImages = new();
    private readonly List<Engine.Texture> _prefetch = new();
    private int _prefetchedVersion = -1;

    public TextureCache Textures { get; }
    public List<IOverlayPainter> OverlayPainters { get; } = new();
    /// <summary>Painted last, over the canvases and the immediate-mode GUI (the in-app browser).</summary>
    public List<IOverlayPainter> TopPainters { get; } = new();
    /// <summary>The share of the window's resolution the 3D view is drawn at; the UI is always at full resolution.</summary>
    public AdaptiveRenderScale RenderScale { get; }
    // The GPU meshes as drawn, for a bare loop that draws the same ones.
    internal GpuMeshes Meshes => _meshes;
    internal ModelCache Models => _models;
    internal StaticBatches Batches => _batches;
    /// <summary>When set, the next presented frame is saved there as PNG, then the path clears.</summary>
    public string? CapturePath { get; set; }
    public event Action<string>? Captured;

    /// <param name="adaptiveScale">Lower the 3D view's resolution while frames run over 1/60 s.</param>
    /// <param name="multisampleAsked">The window was asked for 4× MSAA; where it was not granted, FXAA smooths the 3D view.</param>
    /// <param name="frameCapped">Frames wait for the display or a frame-rate cap when they are done.</param>
    public unsafe DesktopRenderer(ILog log, Func<AssetStore> assets, Color clearColor, bool adaptiveScale = false, bool multisampleAsked = false, bool frameCapped = false)
    {
        _log = log;
        _frameCapped = frameCapped;
        RenderScale = new AdaptiveRenderScale(1f / 60f, adaptiveScale);
        int samples = multisampleAsked ? GlInfo.FramebufferSamples() : 0;
        bool smooth = multisampleAsked && samples is 0 or 1;
        if (smooth) log.Info(DesktopLog.Tag, "4x MSAA was asked for but not granted; the 3D view's edges are smoothed by FXAA");
        _view = new ViewTarget(smooth);
        _clearColor = RaylibConvert.ToRaylib(clearColor);
        _shader = new LitShader();
        _shadow = new ShadowMap();
        _models = new ModelCache(log);
        Textures = new TextureCache(assets, log);
        _batches = new StaticBatches(_meshes, _models);
        _lit = Raylib.LoadMaterialDefault();
        _lit.Maps[(int)MaterialMapIndex.Occlusion].Texture = _shadow.Depth;
        _depthOnly = Raylib.LoadMaterialDefault();
        _flat = Raylib.LoadMaterialDefault();
        _whiteId = Rlgl.GetTextureIdDefault();
    }

    public bool PreparesScenes => true;

    /// <summary>Decodes the pictures, merges the static batches and builds the meshes of a scene being loaded, off the main thread.</summary>
    public IScenePreparation? PrepareScene(IReadOnlyList<SceneObject> roots) => ScenePreparation.Make(roots, this);

    public void RenderCameras(World world)
    {
        var list = world.RenderList;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_clearColor);
        if (world.StructureVersion != _prefetchedVersion) PrefetchTextures(world, list);
        _batches.Update(list);
        _lights.Take(list.Lights);
        RenderShadowMap(list);
        _shader.SetLights(_lights);

        var cameras = list.Cameras;
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        float scale = RenderScale.Scale;
        long viewStart = System.Diagnostics.Stopwatch.GetTimestamp();
        if ((scale < 1f || _view.SmoothsEdges) && cameras.Count > 0)
        {
            int sw = Math.Max(1, (int)MathF.Round(w * scale)), sh = Math.Max(1, (int)MathF.Round(h * scale));
            _view.Begin(w, h, sw, sh, _clearColor);
            for (int i = 0; i < cameras.Count; i++) RenderCamera(list, cameras[i], sw, sh, onTop: sw == w || Covered(cameras, i));
            Rlgl.DisableScissorTest();
            _view.End(sw, sh);
            // Markers drawn over the view stay sharp: at the window's resolution, over the stretched view.
            if (sw != w)
                for (int i = 0; i < cameras.Count; i++)
                    if (!Covered(cameras, i)) RenderOnTop(list, cameras[i], w, h);
        }
        else
        {
            for (int i = 0; i < cameras.Count; i++) RenderCamera(list, cameras[i], w, h);
        }
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, w, h);
        _viewSeconds = cameras.Count > 0 ? (float)System.Diagnostics.Stopwatch.GetElapsedTime(viewStart).TotalSeconds : -1f;
    }

    /// <summary>Starts decoding, in parallel, the pictures that the scene's visible images and meshes will draw.</summary>
    private void PrefetchTextures(World world, RenderList list)
    {
        _prefetchedVersion = world.StructureVersion;
        _prefetch.Clear();
        _images.Clear();
        world.FindAll(_images);
        foreach (var i in _images)
            if (i.activeSprite is { } sprite && i.Owner.ActiveInHierarchy) _prefetch.Add(sprite.Texture);
        _images.Clear();
        _rawImages.Clear();
        world.FindAll(_rawImages);
        foreach (var i in _rawImages)
            if (i.texture is { } t && i.Owner.ActiveInHierarchy) _prefetch.Add(t);
        _rawImages.Clear();
        AddTextures(list.Opaque);
        AddTextures(list.Transparent);
        AddTextures(list.OnTop);
        Textures.Prefetch(_prefetch);
        _prefetch.Clear();
    }

    private void AddTextures(IReadOnlyList<RenderItem> items)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].Renderer.material.Texture is { } t) _prefetch.Add(t);
    }

    public void RenderOverlays(World world)
    {
        foreach (var painter in OverlayPainters)
        {
            try { painter.Paint(world); }
            catch (Exception e) { _log.Error(DesktopLog.Tag, $"{painter.GetType().Name} failed: {e.GetType().Name}: {e.Message}"); }
        }
    }

    public void Present(World world)
    {
        foreach (var painter in TopPainters)
        {
            try { painter.Paint(world); }
            catch (Exception e) { _log.Error(DesktopLog.Tag, $"{painter.GetType().Name} failed: {e.GetType().Name}: {e.Message}"); }
        }
        Rlgl.DrawRenderBatchActive();
        if (CapturePath is { } path)
        {
            CapturePath = null;
            var image = Raylib.LoadImageFromScreen();
            try
            {
                AtomicFile.WriteAllBytes(path, EncodePng(image));
                Captured?.Invoke(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                _log.Error(DesktopLog.Tag, Excerpt.Line($"could not write the screenshot '{path}': {e.Message}"));
            }
            finally { Raylib.UnloadImage(image); }
        }
        // Under a frame cap the time between frames is the cap's while they fit: the frame's own work (its drawing
        // finished first) is timed too, up to the swap and its wait.
        float work = -1f;
        if (_frameCapped && RenderScale.Enabled && _viewSeconds >= 0f && _lastPresent != 0)
        {
            GlInfo.Finish();
            work = (float)System.Diagnostics.Stopwatch.GetElapsedTime(_lastPresent).TotalSeconds;
        }
        Raylib.EndDrawing();
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_lastPresent != 0 && _viewSeconds >= 0f)
            RenderScale.Add(RenderScale.FrameCost((float)System.Diagnostics.Stopwatch.GetElapsedTime(_lastPresent, now).TotalSeconds, work), _viewSeconds);
        _lastPresent = now;
    }

    /// <summary>The image as PNG bytes, encoded in memory so the file can be written whole.</summary>
    private static unsafe byte[] EncodePng(Raylib_cs.Image image)
    {
        int size = 0;
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
        byte* data = Raylib.ExportImageToMemory(image, type, &size);
        if (data == null || size <= 0) throw new InvalidOperationException("the PNG encoder gave no data");
        try { return new ReadOnlySpan<byte>(data, size).ToArray(); }
        finally { Raylib.MemFree(data); }
    }

    /// <summary>The shadow map of the core's shadow light, fitted around every shadow-casting renderer.</summary>
    private void RenderShadowMap(RenderList list)
    {
        if (_lights.ShadowLight < 0) return;
        var min = new NVector3(float.MaxValue); var max = new NVector3(float.MinValue);
        bool any = false;
        void Fit(in RenderItem item)
        {
            if (!item.Renderer.castShadows) return;
            var c = RaylibConvert.ToRaylib(item.Position);
            float radius = BoundingRadius(item);
            min = NVector3.Min(min, c - new NVector3(radius));
            max = NVector3.Max(max, c + new NVector3(radius));
            any = true;
        }
        for (int i = 0; i < list.Opaque.Count; i++) Fit(list.Opaque[i]);
        for (int i = 0; i < list.Transparent.Count; i++) Fit(list.Transparent[i]);
        var batches = list.Batches;
        for (int i = 0; i < batches.Count; i++)
            if (batches[i].Visible) foreach (var r in batches[i].Members) Fit(list.ItemOf(r));
        if (!any) { _lights.DropShadow(); return; }
        var centre = (min + max) * 0.5f;
        float extent = MathF.Max((max - min).Length() * 0.5f, 0.01f);
        ulong signature = ShadowSignature(list, centre, extent);
        if (!_shadow.Holds(signature))
        {
            _shadow.Begin(_lights.ShadowDirection, centre, extent, signature);
            Rlgl.SetCullFace(0);
            for (int i = 0; i < list.Opaque.Count; i++)
                if (list.Opaque[i].Renderer.castShadows) DrawRenderer(list.Opaque[i], _depthOnly, lit: false, shadowPass: true);
            DrawBatches(list, _depthOnly, lit: false);
            Rlgl.SetCullFace(1);
            _shadow.End();
        }
        _shader.SetShadow(_shadow.LightViewProjection, ShadowMap.Size, _shadow.TexelWorld);
    }

    /// <summary>What this frame's shadow map is drawn from: the light, the bounds, each drawn caster and batch.</summary>
    private ulong ShadowSignature(RenderList list, NVector3 centre, float extent)
    {
        var s = Desktop.ShadowSignature.Start();
        s.Add(_lights.ShadowDirection);
        s.Add(centre);
        s.Add(extent);
        for (int i = 0; i < list.Opaque.Count; i++)
        {
            var item = list.Opaque[i];
            var r = item.Renderer;
            if (!r.castShadows) continue;
            s.Add(item.World);
            s.Add(item.Size);
            s.Add((int)r.shape);
            s.Add(r.roundness);
            s.Add(r.mesh == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r.mesh));
        }
        var batches = list.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            if (!batches[i].Visible) continue;
            s.Add(batches[i].World);
            s.Add(batches[i].Version);
            s.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(batches[i]));
        }
        return s.Value;
    }

    private float BoundingRadius(in RenderItem item)
    {
        var s = item.Size;
        float scale = MathF.Max(MathF.Abs(s.x), MathF.Max(MathF.Abs(s.y), MathF.Abs(s.z)));
        var r = item.Renderer;
        if (r.mesh != null) return _models.Get(r.mesh).Radius * scale;
        return s.magnitude * 0.5f;
    }

    private readonly record struct OpaqueDraw(int Index, bool IsBatch, float Distance);

    /// <summary>
    /// Draws a camera into the bottom-left w × h pixels of the current target.
    /// </summary>
    private void RenderCamera(RenderList list, Camera cam, int w, int h, bool onTop = true)
    {
        var (vx, vy, vw, vh) = ViewportOf(cam, w, h);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        Clear(cam);
        var eye = BeginCamera(cam, vx, vy, vw, vh);

        // Front to back, so that hidden parts fail the depth test before they are shaded.
        var opaque = list.Opaque;
        var camera = cam.Placement.Position;
        _order.Clear();
        for (int i = 0; i < opaque.Count; i++) _order.Add(new OpaqueDraw(i, false, Vector3.Distance(opaque[i].Position, camera)));
        var batches = list.Batches;
        for (int i = 0; i < batches.Count; i++)
            if (batches[i].Visible)
                _order.Add(new OpaqueDraw(i, true, NVector3.Distance(NVector3.Transform(_batches.CentreOf(batches[i]), Matrix4x4.Transpose(Transforms.ToRaylib(batches[i].World))), eye)));
        _order.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        for (int i = 0; i < _order.Count; i++)
        {
            var d = _order[i];
            if (d.IsBatch) DrawBatch(batches[d.Index], _lit, lit: true);
            else DrawSurface(opaque[d.Index]);
        }
        _order.Clear();
        if (cam.clearFlags == CameraClear.Gradient) DrawSky(cam);
        if (list.Transparent.Count > 0)
        {
            var ordered = list.BackToFront(cam);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < ordered.Count; i++) DrawSurface(ordered[i]);
            Rlgl.EnableDepthMask();
        }
        if (onTop) DrawOnTop(list);

        Transforms.EndView();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private static (int X, int Y, int W, int H) ViewportOf(Camera cam, int w, int h) =>
        ((int)MathF.Round(cam.viewport.x * w), (int)MathF.Round(cam.viewport.y * h),
         Math.Max(1, (int)MathF.Round(cam.viewport.width * w)), Math.Max(1, (int)MathF.Round(cam.viewport.height * h)));

    /// <summary>Sets the camera's viewport, view and projection; returns its eye in Raylib's space.</summary>
    private NVector3 BeginCamera(Camera cam, int vx, int vy, int vw, int vh)
    {
        var p = cam.Placement;
        var eye = RaylibConvert.ToRaylib(p.Position);
        var view = Raymath.MatrixLookAt(eye, eye + RaylibConvert.ToRaylib(p.Forward), RaylibConvert.ToRaylib(p.Up));
        var proj = Raymath.MatrixPerspective(cam.fieldOfView * Mathx.Deg2Rad, (float)vw / vh, cam.nearClipPlane, cam.farClipPlane);
        Rlgl.Viewport(vx, vy, vw, vh);
        Transforms.BeginView(proj, view);
        _shader.SetView(eye);
        return eye;
    }

    /// <summary>The surfaces drawn over everything else of the camera (markers), with no depth test.</summary>
    private void DrawOnTop(RenderList list)
    {
        var onTop = list.OnTop;
        if (onTop.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        for (int i = 0; i < onTop.Count; i++) DrawSurface(onTop[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    /// <summary>A camera's on-top surfaces alone, into the window at its full resolution.</summary>
    private void RenderOnTop(RenderList list, Camera cam, int w, int h)
    {
        if (list.OnTop.Count == 0) return;
        var (vx, vy, vw, vh) = ViewportOf(cam, w, h);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        BeginCamera(cam, vx, vy, vw, vh);
        DrawOnTop(list);
        Transforms.EndView();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, w, h);
    }

    /// <summary>True when a camera drawn after this one overlaps its viewport (and so must cover its markers too).</summary>
    private static bool Covered(IReadOnlyList<Camera> cameras, int index)
    {
        var a = cameras[index].viewport;
        for (int j = index + 1; j < cameras.Count; j++)
        {
            var b = cameras[j].viewport;
            if (a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height) return true;
        }
        return false;
    }

    private static void Clear(Camera cam)
    {
        switch (cam.clearFlags)
        {
            case CameraClear.SolidColor:
                Raylib.ClearBackground(RaylibConvert.ToRaylib(cam.backgroundColor));
                break;
            case CameraClear.Gradient:
                // The gradient itself is drawn after the opaque surfaces (see DrawSky).
                Raylib.ClearBackground(RaylibConvert.ToRaylib(cam.skyBottom));
                break;
            case CameraClear.DepthOnly:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    /// <summary>
    /// The camera's gradient sky, top to bottom of its viewport, as a quad on the far plane drawn after the opaque
    /// surfaces: the depth test leaves it only the pixels that none of them covers.
    /// </summary>
    private static void DrawSky(Camera cam)
    {
        var top = RaylibConvert.ToRaylib(cam.skyTop);
        var bottom = RaylibConvert.ToRaylib(cam.skyBottom);
        Rlgl.DrawRenderBatchActive();
        var view = Rlgl.GetMatrixModelview();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex3f(-1f, -1f, 1f);
        Rlgl.Vertex3f(1f, -1f, 1f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
    }

    /// <summary>A renderer in the camera pass: lit, or in its flat colour when its material is unlit.</summary>
    private void DrawSurface(in RenderItem item)
    {
        if (item.Renderer.material.Unlit) DrawRenderer(item, _flat, lit: false);
        else DrawRenderer(item, _lit, lit: true);
    }

    private unsafe void DrawRenderer(in RenderItem item, Raylib_cs.Material target, bool lit, bool shadowPass = false)
    {
        var r = item.Renderer;
        var surface = r.material;
        var albedo = &target.Maps[(int)MaterialMapIndex.Albedo];
        var baseTexture = surface.Texture != null ? Textures.Get(surface.Texture) : default;
        if (baseTexture.Id == 0 && surface.Texture is { Released: true }) return;
        if (r.mesh == null && r.shape == PrimitiveShape.None) return;
        var colour = RaylibConvert.ToRaylib(surface.Color);
        bool mirrored = item.Mirrored;
        if (lit)
            target.Shader = _shader.Use(baseTexture.Id != 0, colour.A < 255, surface.Shininess,
                new NVector3(surface.Emissive.r, surface.Emissive.g, surface.Emissive.b), mirrored);
        if (mirrored) Rlgl.SetCullFace(shadowPass ? 1 : 0);
        albedo->Color = colour;
        albedo->Texture = baseTexture.Id != 0 ? baseTexture : White;
        var matrix = Transforms.ToRaylib(item.World);
        if (r.mesh != null) foreach (var mesh in _models.Get(r.mesh).Meshes) Raylib.DrawMesh(mesh, target, matrix);
        else Raylib.DrawMesh(_meshes.Get(r.shape, item.Size, r.roundness), target, matrix);
        albedo->Texture = White;
        // A mirrored draw culls the other side (the lit pass culls back faces, the shadow pass front faces).
        if (mirrored) Rlgl.SetCullFace(shadowPass ? 0 : 1);
    }

    private Texture2D White => new() { Id = _whiteId, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>Draws the merged meshes of every visible batch; the shadow pass takes only shadow casters.</summary>
    private void DrawBatches(RenderList list, Raylib_cs.Material target, bool lit)
    {
        var batches = list.Batches;
        for (int i = 0; i < batches.Count; i++)
            if (batches[i].Visible) DrawBatch(batches[i], target, lit);
    }

    private unsafe void DrawBatch(RenderBatch batch, Raylib_cs.Material target, bool lit)
    {
        var albedo = &target.Maps[(int)MaterialMapIndex.Albedo];
        albedo->Texture = White;
        var world = Transforms.ToRaylib(batch.World);
        var groups = _batches.GroupsOf(batch);
        for (int k = 0; k < groups.Count; k++)
        {
            var g = groups[k];
            if (!lit && !g.CastShadows) continue;
            if (lit) target.Shader = _shader.Use(false, g.Color.A < 255, g.Shininess, g.Emissive, false);
            albedo->Color = g.Color;
            Raylib.DrawMesh(g.Mesh, target, world);
        }
    }

    public unsafe void Dispose()
    {
        _batches.Dispose();
        _meshes.Dispose();
        _models.Dispose();
        Textures.Dispose();
        _shadow.Dispose();
        _shader.Dispose();
        _view.Dispose();
    }
}
