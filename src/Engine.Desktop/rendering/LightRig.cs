using NVector3 = System.Numerics.Vector3;

namespace Engine.Desktop;

/// <summary>
/// This frame's lights in Raylib space, as the lit shader takes them. A scene without any light
/// gets the studio rig: a warm key from front-left above, a cool fill, a rim from behind and a soft hemisphere.
/// </summary>
internal sealed class LightRig
{
    public readonly int[] Kinds = new int[LitShader.MaxLights];
    public readonly NVector3[] Vectors = new NVector3[LitShader.MaxLights];
    public readonly NVector3[] Colors = new NVector3[LitShader.MaxLights];
    public readonly float[] Ranges = new float[LitShader.MaxLights];
    public int Count { get; private set; }
    public NVector3 AmbientSky { get; private set; }
    public NVector3 AmbientGround { get; private set; }
    /// <summary>Index of the light that casts the shadow map, or −1.</summary>
    public int ShadowLight { get; private set; } = -1;
    public NVector3 ShadowDirection => Vectors[ShadowLight];

    private readonly List<Light> _lights = new();
    private bool _warnedTooMany;

    public void Collect(World world)
    {
        _lights.Clear();
        world.FindAll(_lights);
        Count = 0;
        ShadowLight = -1;
        bool anyLight = false, anyAmbient = false;
        NVector3 sky = default, ground = default;
        foreach (var l in _lights)
        {
            if (!l.IsActiveAndEnabled) continue;
            anyLight = true;
            var c = Rgb(l.color) * l.intensity;
            if (l.kind == LightKind.Ambient)
            {
                sky += c;
                ground += Rgb(l.groundColor) * l.intensity;
                anyAmbient = true;
                continue;
            }
            if (Count == LitShader.MaxLights)
            {
                if (!_warnedTooMany) world.Log.Warning(DesktopLog.Tag, $"more than {LitShader.MaxLights} lights; the rest are ignored");
                _warnedTooMany = true;
                continue;
            }
            bool directional = l.kind == LightKind.Directional;
            if (directional && l.shadows && ShadowLight < 0) ShadowLight = Count;
            Add(directional ? 0 : 1, directional ? RaylibConvert.ToRaylib(l.Placement.Forward) : RaylibConvert.ToRaylib(l.Placement.Position), c, l.range);
        }
        _lights.Clear();
        if (!anyLight) { Studio(); return; }
        AmbientSky = anyAmbient ? sky : new NVector3(0.32f, 0.34f, 0.37f);
        AmbientGround = anyAmbient ? ground : new NVector3(0.2f, 0.19f, 0.18f);
    }

    /// <summary>No shadow this frame (nothing casts one).</summary>
    public void DropShadow() => ShadowLight = -1;

    private void Studio()
    {
        Add(0, RaylibConvert.ToRaylib(new Vector3(0.55f, -0.7f, 0.45f).normalized), new NVector3(1.0f, 0.92f, 0.82f) * 0.95f, 0f);
        Add(0, RaylibConvert.ToRaylib(new Vector3(-0.7f, -0.3f, 0.6f).normalized), new NVector3(0.62f, 0.72f, 0.9f) * 0.35f, 0f);
        Add(0, RaylibConvert.ToRaylib(new Vector3(0.2f, -0.5f, -0.85f).normalized), new NVector3(0.9f, 0.95f, 1f) * 0.5f, 0f);
        ShadowLight = 0;
        AmbientSky = new NVector3(0.36f, 0.38f, 0.41f);
        AmbientGround = new NVector3(0.22f, 0.21f, 0.2f);
    }

    private void Add(int kind, NVector3 vector, NVector3 color, float range)
    {
        Kinds[Count] = kind;
        Vectors[Count] = vector;
        Colors[Count] = color;
        Ranges[Count] = MathF.Max(range, 1e-3f);
        Count++;
    }

    private static NVector3 Rgb(Color c) => new(c.r, c.g, c.b);
}
