using Matrix4x4 = System.Numerics.Matrix4x4;
using NVector3 = System.Numerics.Vector3;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The lit surface shader: up to four directional or point lights (one with a filtered shadow map),
/// a sky/ground ambient hemisphere, Blinn-Phong highlights scaled by shininess, emissive colour and alpha.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxLights = 4;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec3 shadowToLight;
        uniform float shadowNormalOffset;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragShadow;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // The light's projection is orthographic, so its coordinates interpolate exactly across a triangle.
            // The lookup moves along the normal by a part of a shadow texel, more where the light grazes, against acne.
            float ndl = max(dot(fragNormal, shadowToLight), 0.0);
            vec4 ls = lightVP * vec4(fragPosition + fragNormal * shadowNormalOffset * (1.0 - ndl), 1.0);
            fragShadow = ls.xyz * 0.5 + 0.5;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragShadow;
        uniform sampler2D texture0;
        uniform sampler2DShadow shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform int lightCount;
        uniform int lightKind[4];
        uniform vec3 lightVector[4];
        uniform vec3 lightColor[4];
        uniform float lightRange[4];
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float shininess;
        uniform float specCutoff;
        uniform bool textured;
        uniform float mirrored;
        uniform vec3 emissive;
        uniform int shadowLight;
        uniform float shadowTexel;
        out vec4 finalColor;

        // Four taps of the hardware depth compare, each filtered over 2 x 2 texels, over a 3.5-texel square.
        float shadowFactor(float ndl)
        {
            vec3 p = fragShadow;
            if (p.z > 1.0 || p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0) return 1.0;
            float z = p.z - max(0.0015 * (1.0 - ndl), 0.0004);
            float o = shadowTexel * 0.875;
            float lit = texture(shadowMap, vec3(p.xy + vec2(-o, -o), z))
                      + texture(shadowMap, vec3(p.xy + vec2(o, -o), z))
                      + texture(shadowMap, vec3(p.xy + vec2(-o, o), z))
                      + texture(shadowMap, vec3(p.xy + vec2(o, o), z));
            return mix(0.25, 1.0, lit * 0.25);
        }

        // Keeps colours up to 0.8 as they are and rolls brighter light off smoothly below white.
        vec3 shoulder(vec3 c)
        {
            vec3 over = max(c - 0.8, 0.0);
            return min(c, 0.8) + 0.2 * (1.0 - exp(-over / 0.2));
        }

        void main()
        {
            // Untextured surfaces (most of them) skip the fetch of the white texel.
            vec4 base = (textured ? texture(texture0, fragTexCoord) : vec4(1.0)) * colDiffuse;
            vec3 n = normalize(fragNormal);
            // A mirroring model matrix turns the winding over, and with it which side faces the viewer.
            if (gl_FrontFacing == (mirrored > 0.5)) n = -n;
            vec3 v = normalize(viewPos - fragPosition);
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 spec = vec3(0.0);
            float power = mix(12.0, 160.0, shininess);
            float strength = 0.04 + 0.9 * shininess * shininess;
            for (int i = 0; i < 4; i++)
            {
                if (i >= lightCount) break;
                vec3 l;
                float att = 1.0;
                if (lightKind[i] == 0) l = -lightVector[i];
                else
                {
                    vec3 toLight = lightVector[i] - fragPosition;
                    float d = length(toLight);
                    l = toLight / max(d, 1e-4);
                    float f = clamp(1.0 - d / lightRange[i], 0.0, 1.0);
                    att = f * f;
                }
                float ndl = max(dot(n, l), 0.0);
                if (ndl <= 0.0) continue;
                float sh = (i == shadowLight) ? shadowFactor(ndl) : 1.0;
                light += lightColor[i] * ndl * att * sh;
                // Below the cut-off the highlight stays under half a colour step.
                float ndh = dot(n, normalize(l + v));
                if (ndh > specCutoff) spec += lightColor[i] * pow(ndh, power) * strength * att * sh;
            }
            vec3 color = base.rgb * light + spec + emissive;
            // The rim term only lifts the alpha of see-through surfaces.
            float alpha = base.a;
            if (base.a < 0.999)
            {
                float fresnel = pow(1.0 - max(dot(n, v), 0.0), 5.0);
                alpha = clamp(base.a + fresnel * 0.5 + length(spec) * 0.3, 0.0, 1.0);
            }
            // Half a step of noise hides the 8-bit steps of wide soft gradients (floors, highlights).
            float dither = fract(sin(dot(gl_FragCoord.xy, vec2(12.9898, 78.233))) * 43758.5453) - 0.5;
            finalColor = vec4(shoulder(color) + dither / 255.0, alpha);
        }
        """;

    public Shader Shader { get; }
    private readonly int _viewPos, _lightCount, _lightKind, _lightVector, _lightColor, _lightRange;
    private readonly int _ambientSky, _ambientGround, _shininess, _specCutoff, _textured, _mirrored, _emissive, _shadowLight, _lightVP, _shadowTexel, _shadowNormalOffset, _shadowToLight;

    public unsafe LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the lit shader did not compile");
        _viewPos = Loc("viewPos");
        _lightCount = Loc("lightCount");
        _lightKind = Loc("lightKind");
        _lightVector = Loc("lightVector");
        _lightColor = Loc("lightColor");
        _lightRange = Loc("lightRange");
        _ambientSky = Loc("ambientSky");
        _ambientGround = Loc("ambientGround");
        _shininess = Loc("shininess");
        _specCutoff = Loc("specCutoff");
        _textured = Loc("textured");
        _mirrored = Loc("mirrored");
        _emissive = Loc("emissive");
        _shadowLight = Loc("shadowLight");
        _lightVP = Loc("lightVP");
        _shadowTexel = Loc("shadowTexel");
        _shadowNormalOffset = Loc("shadowNormalOffset");
        _shadowToLight = Loc("shadowToLight");
        Shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Loc("shadowMap");
    }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public unsafe void SetLights(LightRig rig)
    {
        int count = rig.Count;
        Raylib.SetShaderValue(Shader, _lightCount, count, ShaderUniformDataType.Int);
        fixed (int* kinds = rig.Kinds) Raylib.SetShaderValueV(Shader, _lightKind, kinds, ShaderUniformDataType.Int, MaxLights);
        fixed (NVector3* v = rig.Vectors) Raylib.SetShaderValueV(Shader, _lightVector, v, ShaderUniformDataType.Vec3, MaxLights);
        fixed (NVector3* c = rig.Colors) Raylib.SetShaderValueV(Shader, _lightColor, c, ShaderUniformDataType.Vec3, MaxLights);
        fixed (float* r = rig.Ranges) Raylib.SetShaderValueV(Shader, _lightRange, r, ShaderUniformDataType.Float, MaxLights);
        Raylib.SetShaderValue(Shader, _ambientSky, rig.AmbientSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientGround, rig.AmbientGround, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _shadowLight, rig.ShadowLight, ShaderUniformDataType.Int);
        if (rig.ShadowLight >= 0) Raylib.SetShaderValue(Shader, _shadowToLight, -NVector3.Normalize(rig.ShadowDirection), ShaderUniformDataType.Vec3);
    }

    /// <summary>The shadow map's projection; texelWorld is the width of one of its texels in metres.</summary>
    public void SetShadow(Matrix4x4 lightViewProjection, int mapSize, float texelWorld)
    {
        Raylib.SetShaderValueMatrix(Shader, _lightVP, lightViewProjection);
        Raylib.SetShaderValue(Shader, _shadowTexel, 1f / mapSize, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowNormalOffset, texelWorld * 1.5f, ShaderUniformDataType.Float);
    }

    public void SetView(NVector3 eye) => Raylib.SetShaderValue(Shader, _viewPos, eye, ShaderUniformDataType.Vec3);

    private int _texturedNow = -1;

    /// <summary>Tells the shader whether the next draws sample their texture (uploaded only when it changes).</summary>
    public void SetTextured(bool textured)
    {
        int v = textured ? 1 : 0;
        if (v == _texturedNow) return;
        _texturedNow = v;
        Raylib.SetShaderValue(Shader, _textured, v, ShaderUniformDataType.Int);
    }

    /// <summary>Tells the shader whether the next draws use a mirroring model matrix.</summary>
    public void SetMirrored(bool mirrored) => Raylib.SetShaderValue(Shader, _mirrored, mirrored ? 1f : 0f, ShaderUniformDataType.Float);

    public void SetSurface(float shininess, NVector3 emissive)
    {
        shininess = Math.Clamp(shininess, 0f, 1f);
        Raylib.SetShaderValue(Shader, _shininess, shininess, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _specCutoff, SpecularCutoff(shininess), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _emissive, emissive, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// The cosine between normal and half vector below which the shader's highlight, pow(cos, power) × strength
    /// for a white light, is under half a step of 8-bit colour: the shader skips it there.
    /// </summary>
    internal static float SpecularCutoff(float shininess)
    {
        float power = 12f + (160f - 12f) * shininess;
        float strength = 0.04f + 0.9f * shininess * shininess;
        return MathF.Pow(0.5f / 255f / strength, 1f / power);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
