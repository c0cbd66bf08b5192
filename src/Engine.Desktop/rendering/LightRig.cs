using NVector3 = System.Numerics.Vector3;

namespace Engine.Desktop;

/// <summary>The frame's lights, decided by the core, in Raylib space as the lit shader takes them.</summary>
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

    public void Take(RenderLights lights)
    {
        Count = Math.Min(lights.Count, LitShader.MaxLights);
        for (int i = 0; i < Count; i++)
        {
            var l = lights[i];
            Kinds[i] = l.Directional ? 0 : 1;
            Vectors[i] = RaylibConvert.ToRaylib(l.Vector);
            Colors[i] = new NVector3(l.Color.x, l.Color.y, l.Color.z);
            Ranges[i] = l.Range;
        }
        AmbientSky = new NVector3(lights.AmbientSky.x, lights.AmbientSky.y, lights.AmbientSky.z);
        AmbientGround = new NVector3(lights.AmbientGround.x, lights.AmbientGround.y, lights.AmbientGround.z);
        ShadowLight = lights.ShadowLight < Count ? lights.ShadowLight : -1;
    }

    /// <summary>No shadow this frame (nothing casts one).</summary>
    public void DropShadow() => ShadowLight = -1;
}
