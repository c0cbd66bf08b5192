using System.Text;

namespace Engine.Desktop;

/// <summary>
/// What a compiled lit program is specialised for: the rig's light count and kinds, which light casts the shadow
/// map, whether the surface samples a texture and whether its alpha can fall below one. Everything else (light
/// directions, colours, the surface's values) stays a uniform, so lights may move without a new program.
/// </summary>
internal readonly record struct LitVariant(int LightCount, int PointMask, int ShadowLight, bool Textured, bool SeeThrough)
{
    public bool IsPoint(int light) => (PointMask >> light & 1) != 0;
    public bool Shadowed => ShadowLight >= 0;
}

/// <summary>
/// The GLSL of the lit surface shader. Mesa's software rasteriser runs both sides of a branch and every pass of a
/// loop for all pixels of a block, so the fragment shader is written out per <see cref="LitVariant"/>: one block
/// per light of the rig in its own kind, the shadow lookup only for the shadow light, no texture fetch on
/// untextured surfaces and no rim term on opaque ones.
/// </summary>
internal static class LitShaderSource
{
    public const string Vertex = """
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

    private const string Head = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragShadow;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 lightVector[4];
        uniform vec3 lightColor[4];
        uniform float lightRange[4];
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float specPower;
        uniform float specStrength;
        uniform float specCutoff;
        uniform float mirrored;
        uniform vec3 emissive;
        out vec4 finalColor;

        // Keeps colours up to 0.8 as they are and rolls brighter light off smoothly below white.
        vec3 shoulder(vec3 c)
        {
            vec3 over = max(c - 0.8, 0.0);
            return min(c, 0.8) + 0.2 * (1.0 - exp(-over / 0.2));
        }

        """;

    private const string Shadow = """
        uniform sampler2DShadow shadowMap;
        uniform float shadowTexel;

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

        """;

    private const string MainStart = """
        void main()
        {
            vec3 n = normalize(fragNormal);
            // A mirroring model matrix turns the winding over, and with it which side faces the viewer.
            if (gl_FrontFacing == (mirrored > 0.5)) n = -n;
            vec3 v = normalize(viewPos - fragPosition);
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 spec = vec3(0.0);

        """;

    private const string MainEnd = """
            vec3 color = base.rgb * light + spec + emissive;
            // Half a step of interleaved gradient noise hides the 8-bit steps of wide soft gradients (floors, highlights).
            float dither = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715)))) - 0.5;
            finalColor = vec4(shoulder(color) + dither / 255.0, alpha);
        }
        """;

    public static string Fragment(LitVariant variant)
    {
        var s = new StringBuilder(4096);
        s.Append(Head);
        if (variant.Textured) s.Append("uniform sampler2D texture0;\n");
        if (variant.Shadowed) s.Append(Shadow);
        s.Append(MainStart);
        s.Append(variant.Textured ? "    vec4 base = texture(texture0, fragTexCoord) * colDiffuse;\n" : "    vec4 base = colDiffuse;\n");
        for (int i = 0; i < variant.LightCount; i++) AppendLight(s, i, variant.IsPoint(i), i == variant.ShadowLight);
        if (variant.SeeThrough)
        {
            s.Append("""
                    // The rim term only lifts the alpha of see-through surfaces.
                    float alpha = base.a;
                    if (base.a < 0.999)
                    {
                        float fresnel = pow(1.0 - max(dot(n, v), 0.0), 5.0);
                        alpha = clamp(base.a + fresnel * 0.5 + length(spec) * 0.3, 0.0, 1.0);
                    }

                """);
        }
        else s.Append("    float alpha = base.a;\n");
        s.Append(MainEnd);
        return s.ToString();
    }

    private static void AppendLight(StringBuilder s, int i, bool point, bool shadowed)
    {
        s.Append("    {\n");
        if (point)
        {
            s.Append($"        vec3 toLight = lightVector[{i}] - fragPosition;\n");
            s.Append("        float d = length(toLight);\n");
            s.Append("        vec3 l = toLight / max(d, 1e-4);\n");
            s.Append($"        float f = clamp(1.0 - d / lightRange[{i}], 0.0, 1.0);\n");
            s.Append("        float att = f * f;\n");
        }
        else s.Append($"        vec3 l = -lightVector[{i}];\n");
        s.Append("        float ndl = max(dot(n, l), 0.0);\n");
        // Terms in the order of one shared formula, so that every kind rounds as the others do.
        string factor = (point ? " * att" : "") + (shadowed ? " * sh" : "");
        if (shadowed) s.Append("        float sh = shadowFactor(ndl);\n");
        s.Append($"        light += lightColor[{i}] * ndl{factor};\n");
        // Below the cut-off the highlight stays under half a colour step; a light behind the surface gives none.
        s.Append("        float ndh = dot(n, normalize(l + v));\n");
        s.Append($"        if (ndl > 0.0 && ndh > specCutoff) spec += lightColor[{i}] * pow(ndh, specPower) * specStrength{factor};\n");
        s.Append("    }\n");
    }
}
