using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// An off-screen colour and depth target of the window's size that the 3D cameras draw into when the view runs
/// below full resolution, or when the window has no multisampling; it is then drawn over the whole window,
/// filtered and with fast approximate antialiasing (FXAA), the target itself having no multisampling.
/// </summary>
internal sealed class ViewTarget : IDisposable
{
    private const string Fxaa = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        vec3 at(vec2 o) { return texture(texture0, fragTexCoord + o * texel).rgb; }
        void main()
        {
            vec3 m = at(vec2(0.0));
            float lm = luma(m), nw = luma(at(vec2(-1.0, 1.0))), ne = luma(at(vec2(1.0, 1.0)));
            float sw = luma(at(vec2(-1.0, -1.0))), se = luma(at(vec2(1.0, -1.0)));
            float lo = min(lm, min(min(nw, ne), min(sw, se))), hi = max(lm, max(max(nw, ne), max(sw, se)));
            // Flat areas stay as they are; only edges of enough contrast are blended along their direction.
            if (hi - lo < max(0.0312, hi * 0.125)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -8.0, 8.0);
            vec3 a = 0.5 * (at(dir * (1.0 / 3.0 - 0.5)) + at(dir * (2.0 / 3.0 - 0.5)));
            vec3 b = 0.5 * a + 0.25 * (at(dir * -0.5) + at(dir * 0.5));
            float lb = luma(b);
            finalColor = vec4(lb < lo || lb > hi ? a : b, 1.0);
        }
        """;

    private RenderTexture2D _target;
    private Shader _fxaa;
    private int _texelLoc;

    /// <summary>True when edges are smoothed here because the window was granted no multisampling.</summary>
    public bool SmoothsEdges { get; }

    public ViewTarget(bool smoothEdges)
    {
        SmoothsEdges = smoothEdges;
        _fxaa = Raylib.LoadShaderFromMemory(null, Fxaa);
        _texelLoc = Raylib.GetShaderLocation(_fxaa, "texel");
    }

    /// <summary>Starts drawing into the target, sized to the window (re-made when the window's size changes).</summary>
    public void Begin(int width, int height)
    {
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_target);
    }

    public int Height => _target.Texture.Height;

    /// <summary>Ends drawing and shows the used part (the bottom-left width × height) over the whole window.</summary>
    public void End(int usedWidth, int usedHeight)
    {
        Raylib.EndTextureMode();
        Raylib.SetShaderValue(_fxaa, _texelLoc, new System.Numerics.Vector2(1f / _target.Texture.Width, 1f / _target.Texture.Height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_fxaa);
        // Copied as it is (see-through surfaces left alpha below 1 in it); a render texture's rows run bottom-up,
        // so a negative height flips it the right way round.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, usedWidth, -usedHeight),
            new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadShader(_fxaa);
    }
}
