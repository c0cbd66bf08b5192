using Matrix4x4 = System.Numerics.Matrix4x4;
using NVector3 = System.Numerics.Vector3;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The lit surface shader: up to four directional or point lights (one with a filtered shadow map),
/// a sky/ground ambient hemisphere, Blinn-Phong highlights scaled by shininess, emissive colour and alpha.
/// One program is compiled per <see cref="LitVariant"/> the frames need and kept; the frame's lights, shadow and
/// eye reach each program when it is next drawn with, and a draw's surface values only when they change.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxLights = 4;

    private readonly Dictionary<LitVariant, Program> _programs = new();
    private LightRig? _rig;
    private int _rigVersion, _shadowVersion, _viewVersion;
    private int _lightCount, _pointMask, _shadowLight = -1;
    private Matrix4x4 _lightViewProjection;
    private float _shadowTexel, _shadowNormalOffset;
    private NVector3 _eye;

    /// <summary>The frame's lights; the programs drawn with from now on are the ones for its count and kinds.</summary>
    public void SetLights(LightRig rig)
    {
        _rig = rig;
        _rigVersion++;
        _lightCount = rig.Count;
        _shadowLight = rig.ShadowLight;
        _pointMask = 0;
        for (int i = 0; i < rig.Count; i++) if (rig.Kinds[i] != 0) _pointMask |= 1 << i;
    }

    /// <summary>The shadow map's projection; texelWorld is the width of one of its texels in metres.</summary>
    public void SetShadow(Matrix4x4 lightViewProjection, int mapSize, float texelWorld)
    {
        _lightViewProjection = lightViewProjection;
        _shadowTexel = 1f / mapSize;
        _shadowNormalOffset = texelWorld * 1.5f;
        _shadowVersion++;
    }

    public void SetView(NVector3 eye)
    {
        _eye = eye;
        _viewVersion++;
    }

    /// <summary>
    /// The program for the next draw, its uniforms up to date: textured surfaces sample their texture, see-through
    /// ones (a texture, or a colour alpha under one) get the rim term on their alpha.
    /// </summary>
    public Shader Use(bool textured, bool seeThrough, float shininess, NVector3 emissive, bool mirrored)
    {
        var variant = new LitVariant(_lightCount, _pointMask, _shadowLight, textured, seeThrough || textured);
        if (!_programs.TryGetValue(variant, out var program)) _programs[variant] = program = new Program(variant);
        if (program.RigVersion != _rigVersion && _rig != null) { program.RigVersion = _rigVersion; program.SetLights(_rig); }
        if (program.ShadowVersion != _shadowVersion && variant.Shadowed) { program.ShadowVersion = _shadowVersion; program.SetShadow(_lightViewProjection, _shadowTexel, _shadowNormalOffset); }
        if (program.ViewVersion != _viewVersion) { program.ViewVersion = _viewVersion; program.SetView(_eye); }
        program.SetSurface(Math.Clamp(shininess, 0f, 1f), emissive, mirrored);
        return program.Shader;
    }

    /// <summary>Compiles the program of a variant ahead of its first draw; false when it does not compile.</summary>
    internal bool Compiles(LitVariant variant)
    {
        if (_programs.ContainsKey(variant)) return true;
        try { _programs[variant] = new Program(variant); return true; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>
    /// The cosine between normal and half vector below which the shader's highlight, pow(cos, power) × strength
    /// for a white light, is under half a step of 8-bit colour: the shader skips it there.
    /// </summary>
    internal static float SpecularCutoff(float shininess) =>
        MathF.Pow(0.5f / 255f / SpecularStrength(shininess), 1f / SpecularPower(shininess));

    /// <summary>The highlight's exponent: broad on matte surfaces, tight on glossy ones.</summary>
    internal static float SpecularPower(float shininess) => 12f + (160f - 12f) * shininess;

    /// <summary>The highlight's peak for a white light.</summary>
    internal static float SpecularStrength(float shininess) => 0.04f + 0.9f * shininess * shininess;

    public void Dispose()
    {
        foreach (var p in _programs.Values) Raylib.UnloadShader(p.Shader);
        _programs.Clear();
    }

    /// <summary>One compiled variant with its uniform locations and the surface values it holds.</summary>
    private sealed class Program
    {
        public readonly Shader Shader;
        public int RigVersion = -1, ShadowVersion = -1, ViewVersion = -1;
        private readonly int _viewPos, _lightVector, _lightColor, _lightRange, _ambientSky, _ambientGround;
        private readonly int _specPower, _specStrength, _specCutoff, _mirrored, _emissive, _lightVP, _shadowTexel, _shadowNormalOffset, _shadowToLight;
        private float _shininessNow = float.NaN, _mirroredNow = -1f;
        private NVector3 _emissiveNow = new(float.NaN);

        public unsafe Program(LitVariant variant)
        {
            Shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment(variant));
            if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException($"the lit shader did not compile ({variant})");
            _viewPos = Loc("viewPos");
            _lightVector = Loc("lightVector");
            _lightColor = Loc("lightColor");
            _lightRange = Loc("lightRange");
            _ambientSky = Loc("ambientSky");
            _ambientGround = Loc("ambientGround");
            _specPower = Loc("specPower");
            _specStrength = Loc("specStrength");
            _specCutoff = Loc("specCutoff");
            _mirrored = Loc("mirrored");
            _emissive = Loc("emissive");
            _lightVP = Loc("lightVP");
            _shadowTexel = Loc("shadowTexel");
            _shadowNormalOffset = Loc("shadowNormalOffset");
            _shadowToLight = Loc("shadowToLight");
            // Raylib binds a material map only where the shader samples it.
            Shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = variant.Shadowed ? Loc("shadowMap") : -1;
            if (!variant.Textured) Shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = -1;
        }

        private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

        public unsafe void SetLights(LightRig rig)
        {
            fixed (NVector3* v = rig.Vectors) Raylib.SetShaderValueV(Shader, _lightVector, v, ShaderUniformDataType.Vec3, MaxLights);
            fixed (NVector3* c = rig.Colors) Raylib.SetShaderValueV(Shader, _lightColor, c, ShaderUniformDataType.Vec3, MaxLights);
            fixed (float* r = rig.Ranges) Raylib.SetShaderValueV(Shader, _lightRange, r, ShaderUniformDataType.Float, MaxLights);
            Raylib.SetShaderValue(Shader, _ambientSky, rig.AmbientSky, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _ambientGround, rig.AmbientGround, ShaderUniformDataType.Vec3);
            if (rig.ShadowLight >= 0) Raylib.SetShaderValue(Shader, _shadowToLight, -NVector3.Normalize(rig.ShadowDirection), ShaderUniformDataType.Vec3);
        }

        public void SetShadow(Matrix4x4 lightViewProjection, float texel, float normalOffset)
        {
            Raylib.SetShaderValueMatrix(Shader, _lightVP, lightViewProjection);
            Raylib.SetShaderValue(Shader, _shadowTexel, texel, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, _shadowNormalOffset, normalOffset, ShaderUniformDataType.Float);
        }

        public void SetView(NVector3 eye) => Raylib.SetShaderValue(Shader, _viewPos, eye, ShaderUniformDataType.Vec3);

        public void SetSurface(float shininess, NVector3 emissive, bool mirrored)
        {
            if (shininess != _shininessNow)
            {
                _shininessNow = shininess;
                Raylib.SetShaderValue(Shader, _specPower, SpecularPower(shininess), ShaderUniformDataType.Float);
                Raylib.SetShaderValue(Shader, _specStrength, SpecularStrength(shininess), ShaderUniformDataType.Float);
                Raylib.SetShaderValue(Shader, _specCutoff, SpecularCutoff(shininess), ShaderUniformDataType.Float);
            }
            if (emissive != _emissiveNow)
            {
                _emissiveNow = emissive;
                Raylib.SetShaderValue(Shader, _emissive, emissive, ShaderUniformDataType.Vec3);
            }
            float m = mirrored ? 1f : 0f;
            if (m != _mirroredNow)
            {
                _mirroredNow = m;
                Raylib.SetShaderValue(Shader, _mirrored, m, ShaderUniformDataType.Float);
            }
        }
    }
}
