using Raylib_cs;
using NVector2 = System.Numerics.Vector2;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// An off-screen colour and depth texture of the window's size that the 3D cameras draw into when the view runs
/// below full resolution (in its bottom-left part), or when the window has no multisampling. The view is smoothed
/// there by fast approximate antialiasing (FXAA) at its own resolution, then stretched, filtered, over the window.
/// The texture is not multisampled: on Mesa's software GL a multisampled view at a third of the resolution took
/// nearly as long as the whole window's, which would leave the lower resolution little to win.
/// </summary>
internal sealed class ViewTarget : IDisposable
{
    private const string Fxaa = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float span;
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
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -span, span);
            vec3 a = 0.5 * (at(dir * (1.0 / 3.0 - 0.5)) + at(dir * (2.0 / 3.0 - 0.5)));
            vec3 b = 0.5 * a + 0.25 * (at(dir * -0.5) + at(dir * 0.5));
            float lb = luma(b);
            finalColor = vec4(lb < lo || lb > hi ? a : b, 1.0);
        }
        """;

    private readonly Shader _fxaa;
    private readonly int _texel, _span;
    // The view as drawn, and smoothed.
    private RenderTexture2D _drawn, _smoothed;
    private int _width, _height;

    /// <summary>True when the window was granted no multisampling, so the view is drawn here even at full resolution.</summary>
    public bool SmoothsEdges { get; }

    public ViewTarget(bool smoothEdges)
    {
        SmoothsEdges = smoothEdges;
        _fxaa = Raylib.LoadShaderFromMemory(null, Fxaa);
        _texel = Raylib.GetShaderLocation(_fxaa, "texel");
        _span = Raylib.GetShaderLocation(_fxaa, "span");
    }

    /// <summary>Starts drawing into the texture (re-made when the window's size changes), its used part cleared.</summary>
    public void Begin(int width, int height, int usedWidth, int usedHeight, RlColor clear)
    {
        if (width != _width || height != _height) Make(width, height);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_drawn);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, usedWidth, usedHeight);
        Raylib.ClearBackground(clear);
        Rlgl.DisableScissorTest();
    }

    /// <summary>Ends drawing and shows the used part (the bottom-left width × height), smoothed, over the whole window.</summary>
    public void End(int usedWidth, int usedHeight)
    {
        Raylib.EndTextureMode();
        // Copied as they are (see-through surfaces left alpha below 1 in the target).
        Rlgl.DisableColorBlend();
        Raylib.SetShaderValue(_fxaa, _texel, new NVector2(1f / _width, 1f / _height), ShaderUniformDataType.Vec2);
        bool full = usedWidth == _width && usedHeight == _height;
        // Below full resolution a texel covers several pixels: a short search keeps small parts from smearing.
        Raylib.SetShaderValue(_fxaa, _span, full ? 8f : 2f, ShaderUniformDataType.Float);
        var window = new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // A render texture's rows run bottom-up: a negative source height shows them the right way round.
        var used = new Rectangle(0, 0, usedWidth, -usedHeight);
        Raylib.BeginShaderMode(_fxaa);
        if (full)
        {
            Raylib.DrawTexturePro(_drawn.Texture, used, window, NVector2.Zero, 0f, RlColor.White);
            Raylib.EndShaderMode();
        }
        else
        {
            // Smoothed at the view's resolution into the same part of the second texture, then stretched.
            Raylib.BeginTextureMode(_smoothed);
            Raylib.DrawTexturePro(_drawn.Texture, used, new Rectangle(0, _height - usedHeight, usedWidth, usedHeight), NVector2.Zero, 0f, RlColor.White);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
            // Half a texel in from the used part's edges, so that filtering reads nothing from outside it.
            Raylib.DrawTexturePro(_smoothed.Texture, new Rectangle(0.5f, 0.5f, usedWidth - 1f, -(usedHeight - 1f)), window, NVector2.Zero, 0f, RlColor.White);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Make(int width, int height)
    {
        Release();
        _width = width;
        _height = height;
        _drawn = Raylib.LoadRenderTexture(width, height);
        _smoothed = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_drawn.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(_smoothed.Texture, TextureFilter.Bilinear);
    }

    private void Release()
    {
        if (_drawn.Id != 0) Raylib.UnloadRenderTexture(_drawn);
        if (_smoothed.Id != 0) Raylib.UnloadRenderTexture(_smoothed);
        _drawn = _smoothed = default;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(_fxaa);
    }
}
