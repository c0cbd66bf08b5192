using Raylib_cs;
using Matrix4x4 = System.Numerics.Matrix4x4;
using NVector3 = System.Numerics.Vector3;

namespace Engine.Desktop;

/// <summary>
/// A depth-only render target seen from the shadow-casting directional light, fitted around the casters, read
/// through the hardware depth compare. The map is kept while the frame's signature of light and casters is the one
/// it was drawn with.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Size = 1024;
    private RenderTexture2D _target;
    private ulong _drawnWith;
    private bool _drawn;

    public Texture2D Depth => _target.Depth;
    public Matrix4x4 LightViewProjection { get; private set; }
    /// <summary>Width of one texel of the map in world units.</summary>
    public float TexelWorld { get; private set; }

    public ShadowMap()
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) throw new InvalidOperationException("shadow framebuffer incomplete");
        if (!GlInfo.UseDepthCompare(depth)) throw new InvalidOperationException("the shadow map's depth compare could not be set");
        _target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = Size, Height = Size },
            Depth = new Texture2D { Id = depth, Width = Size, Height = Size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
    }

    /// <summary>True when the map already holds the casters of this signature (see <see cref="ShadowSignature"/>).</summary>
    public bool Holds(ulong signature) => _drawn && _drawnWith == signature;

    /// <summary>Starts drawing casters into the map for a light shining along direction over a bounding sphere.</summary>
    public void Begin(NVector3 direction, NVector3 centre, float radius, ulong signature)
    {
        _drawn = true;
        _drawnWith = signature;
        TexelWorld = 2f * radius / Size;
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

/// <summary>
/// A 64-bit FNV-1a fold of everything a shadow map depends on: the light, the fitted bounds, and the world
/// matrix of each drawn caster, with the mesh it draws.
/// </summary>
internal struct ShadowSignature
{
    private ulong _hash;

    public static ShadowSignature Start() => new() { _hash = 14695981039346656037UL };
    public readonly ulong Value => _hash;

    public void Add(int value)
    {
        unchecked
        {
            for (int i = 0; i < 4; i++)
            {
                _hash ^= (byte)(value >> (i * 8));
                _hash *= 1099511628211UL;
            }
        }
    }

    public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));
    public void Add(NVector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
    public void Add(Engine.Vector3 v) { Add(v.x); Add(v.y); Add(v.z); }

    public void Add(System.Numerics.Matrix4x4 m)
    {
        Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M14);
        Add(m.M21); Add(m.M22); Add(m.M23); Add(m.M24);
        Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M34);
        Add(m.M41); Add(m.M42); Add(m.M43); Add(m.M44);
    }
}
