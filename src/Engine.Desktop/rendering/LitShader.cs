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
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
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
        uniform float mirrored;
        uniform vec3 emissive;
        uniform int shadowLight;
        uniform mat4 lightVP;
        uniform float shadowTexel;
        out vec4 finalColor;

        float shadowFactor(vec3 n, vec3 l)
        {
            vec4 ls = lightVP * vec4(fragPosition, 1.0);
            vec3 p = ls.xyz / ls.w * 0.5 + 0.5;
            if (p.z > 1.0 || p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - dot(n, l)), 0.0006);
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                {
                    float d = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel * 1.75).r;
                    lit += (p.z - bias > d) ? 0.0 : 1.0;
                }
            return mix(0.25, 1.0, lit / 9.0);
        }

        // Keeps colours up to 0.8 as they are and rolls brighter light off smoothly below white.
        vec3 shoulder(vec3 c)
        {
            vec3 over = max(c - 0.8, 0.0);
            return min(c, 0.8) + 0.2 * (1.0 - exp(-over / 0.2));
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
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
                float sh = (i == shadowLight) ? shadowFactor(n, l) : 1.0;
                vec3 h = normalize(l + v);
                light += lightColor[i] * ndl * att * sh;
                spec += lightColor[i] * pow(max(dot(n, h), 0.0), power) * strength * att * sh;
            }
            vec3 color = base.rgb * light + spec + emissive;
            float fresnel = pow(1.0 - max(dot(n, v), 0.0), 5.0);
            float alpha = base.a < 0.999 ? clamp(base.a + fresnel * 0.5 + length(spec) * 0.3, 0.0, 1.0) : base.a;
            // Half a step of noise hides the 8-bit steps of wide soft gradients (floors, highlights).
            float dither = fract(sin(dot(gl_FragCoord.xy, vec2(12.9898, 78.233))) * 43758.5453) - 0.5;
            finalColor = vec4(shoulder(color) + dither / 255.0, alpha);
        }
        """;

    public Shader Shader { get; }
    private readonly int _viewPos, _lightCount, _lightKind, _lightVector, _lightColor, _lightRange;
    private readonly int _ambientSky, _ambientGround, _shininess, _mirrored, _emissive, _shadowLight, _lightVP, _shadowTexel;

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
        _mirrored = Loc("mirrored");
        _emissive = Loc("emissive");
        _shadowLight = Loc("shadowLight");
        _lightVP = Loc("lightVP");
        _shadowTexel = Loc("shadowTexel");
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
    }

    public void SetShadow(Matrix4x4 lightViewProjection, int mapSize)
    {
        Raylib.SetShaderValueMatrix(Shader, _lightVP, lightViewProjection);
        Raylib.SetShaderValue(Shader, _shadowTexel, 1f / mapSize, ShaderUniformDataType.Float);
    }

    public void SetView(NVector3 eye) => Raylib.SetShaderValue(Shader, _viewPos, eye, ShaderUniformDataType.Vec3);

    /// <summary>Tells the shader whether the next draws use a mirroring model matrix.</summary>
    public void SetMirrored(bool mirrored) => Raylib.SetShaderValue(Shader, _mirrored, mirrored ? 1f : 0f, ShaderUniformDataType.Float);

    public void SetSurface(float shininess, NVector3 emissive)
    {
        Raylib.SetShaderValue(Shader, _shininess, Math.Clamp(shininess, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _emissive, emissive, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
