using Raylib_cs;
using Matrix4x4 = System.Numerics.Matrix4x4;
using NVector3 = System.Numerics.Vector3;

namespace Engine.Desktop;

/// <summary>A depth-only render target seen from the shadow-casting directional light, fitted around the casters.</summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Size = 1024;
    private RenderTexture2D _target;

    public Texture2D Depth => _target.Depth;
    public Matrix4x4 LightViewProjection { get; private set; }

    public ShadowMap()
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) throw new InvalidOperationException("shadow framebuffer incomplete");
        _target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = Size, Height = Size },
            Depth = new Texture2D { Id = depth, Width = Size, Height = Size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
    }

    /// <summary>Starts drawing casters into the map for a light shining along direction over a bounding sphere.</summary>
    public void Begin(NVector3 direction, NVector3 centre, float radius)
    {
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        var up = MathF.Abs(direction.Y) > 0.99f ? new NVector3(0, 0, 1) : new NVector3(0, 1, 0);
        var eye = centre - NVector3.Normalize(direction) * radius * 2f;
        var view = Raymath.MatrixLookAt(eye, centre, up);
        var proj = Raymath.MatrixOrtho(-radius, radius, -radius, radius, 0.01, radius * 4f);
        Transforms.BeginView(proj, view);
        LightViewProjection = Raymath.MatrixMultiply(view, proj);
    }

    public void End()
    {
        Transforms.EndView();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_target.Id); // also frees the attached depth texture
    }
}
