using Engine;
using Engine.Desktop;
using Raylib_cs;
using Matrix4x4 = System.Numerics.Matrix4x4;
using RlColor = Raylib_cs.Color;

namespace Showroom.Benchmarks;

/// <summary>
/// A bare Raylib loop over what a page draws, in the same window (so the same size and MSAA): the very GPU meshes
/// of the engine's renderer (merged batches included) at their world matrices of one frame, with Raylib's default
/// material, seen from the same cameras (no shadows, no sky), then the same UI drawn with plain Raylib calls
/// (<see cref="BareUi"/>), recorded from one page frame.
/// </summary>
internal sealed class BareScene : IDisposable
{
    private readonly record struct Draw(Mesh Mesh, Matrix4x4 World, RlColor Color);
    private readonly record struct View(int X, int Y, int W, int H, Matrix4x4 Projection, Matrix4x4 ViewMatrix);

    private readonly List<Draw> _draws = new();
    private readonly List<View> _views = new();
    private readonly RlColor _clear;
    private Raylib_cs.Material _material = Raylib.LoadMaterialDefault();

    private readonly BareUi _ui;

    public int DrawCount => _draws.Count;
    public int UiDrawCount => _ui.DrawCount;
    public int UiHidden => _ui.Hidden;
    public int Triangles { get; private set; }

    /// <param name="pageFrame">Runs one page frame, from which the UI is recorded; without it the loop draws no UI.</param>
    public BareScene(World world, DesktopRenderer renderer, Action? pageFrame = null)
    {
        _ui = BareUi.Record(pageFrame ?? (() => { }));
        var list = world.RenderList;
        AddItems(list.Opaque, renderer);
        AddItems(list.Transparent, renderer);
        AddItems(list.OnTop, renderer);
        foreach (var b in list.Batches)
        {
            if (!b.Visible) continue;
            var m = Transforms.ToRaylib(b.World);
            foreach (var g in renderer.Batches.GroupsOf(b)) Add(g.Mesh, m, g.Color);
        }

        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var cameras = list.Cameras;
        _clear = cameras.Count > 0 ? RaylibConvert.ToRaylib(cameras[0].clearFlags == CameraClear.Gradient ? cameras[0].skyBottom : cameras[0].backgroundColor) : new RlColor(0x1D, 0x21, 0x26, 0xFF);
        foreach (var cam in cameras)
        {
            int vx = (int)MathF.Round(cam.viewport.x * w), vy = (int)MathF.Round(cam.viewport.y * h);
            int vw = Math.Max(1, (int)MathF.Round(cam.viewport.width * w)), vh = Math.Max(1, (int)MathF.Round(cam.viewport.height * h));
            var p = cam.Placement;
            var eye = RaylibConvert.ToRaylib(p.Position);
            var view = Raymath.MatrixLookAt(eye, eye + RaylibConvert.ToRaylib(p.Forward), RaylibConvert.ToRaylib(p.Up));
            var proj = Raymath.MatrixPerspective(cam.fieldOfView * Mathx.Deg2Rad, (float)vw / vh, cam.nearClipPlane, cam.farClipPlane);
            _views.Add(new View(vx, vy, vw, vh, proj, view));
        }
    }

    private void AddItems(IReadOnlyList<RenderItem> items, DesktopRenderer renderer)
    {
        foreach (var item in items)
        {
            var r = item.Renderer;
            var colour = RaylibConvert.ToRaylib(r.material.Color);
            if (r.mesh != null)
            {
                var m = Transforms.ToRaylib(item.World);
                foreach (var mesh in renderer.Models.Get(r.mesh).Meshes) Add(mesh, m, colour);
            }
            else if (r.shape != PrimitiveShape.None) Add(renderer.Meshes.Get(r.shape, item.Size, r.roundness), Transforms.ToRaylib(item.World), colour);
        }
    }

    private void Add(Mesh mesh, Matrix4x4 world, RlColor colour)
    {
        _draws.Add(new Draw(mesh, world, colour));
        Triangles += mesh.TriangleCount;
    }

    public unsafe void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_clear);
        foreach (var v in _views)
        {
            Rlgl.Viewport(v.X, v.Y, v.W, v.H);
            Transforms.BeginView(v.Projection, v.ViewMatrix);
            foreach (var d in _draws)
            {
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = d.Color;
                Raylib.DrawMesh(d.Mesh, _material, d.World);
            }
            Transforms.EndView();
        }
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _ui.Draw();
        Raylib.EndDrawing();
    }

    public unsafe void Dispose()
    {
        // The default material shares the default shader and texture: only its map array is ours.
        Raylib.MemFree(_material.Maps);
        _ui.Dispose();
    }
}
