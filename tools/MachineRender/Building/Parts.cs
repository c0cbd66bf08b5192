using Engine;
using MachineRender.Geometry;

namespace MachineRender.Building;

/// <summary>Parts the machines share: hydraulic cylinders, pins, glazed cab frames, lamps, mirrors, handrails.</summary>
public static class Parts
{
    /// <summary>A hydraulic cylinder from its barrel eye a to its rod eye b: painted barrel, gland, steel rod, pin eyes.</summary>
    public static Rig Cylinder(Rig parent, string name, Vector3 a, Vector3 b, float bore, float barrelShare = 0.58f, Material? barrel = null)
    {
        var g = parent.Group(name);
        var d = b - a;
        var dir = d.normalized;
        var barrelEnd = a + d * barrelShare;
        g.Rod("Barrel", a + dir * 0.06f, barrelEnd, bore, barrel ?? Palette.Steel);
        g.Rod("Gland", barrelEnd - dir * 0.05f, barrelEnd + dir * 0.04f, bore * 0.82f, Palette.Charcoal);
        g.Rod("BaseCap", a + dir * 0.03f, a + dir * 0.12f, bore * 1.08f, Palette.Charcoal);
        g.Rod("Rod", barrelEnd, b - dir * 0.05f, bore * 0.55f, Palette.Chrome);
        g.Disc("EyeA", a, bore * 0.75f, bore * 1.3f, Palette.Charcoal);
        g.Disc("EyeB", b, bore * 0.7f, bore * 1.2f, Palette.Charcoal);
        return g;
    }

    /// <summary>A pin across X through a joint, with its retaining caps.</summary>
    public static void Pin(Rig parent, string name, Vector3 c, float radius, float length)
    {
        parent.Disc(name, c, radius, length, Palette.Steel);
    }

    /// <summary>A hose (thin black tube) through a sequence of points.</summary>
    public static void Hose(Rig parent, string name, float radius, params Vector3[] points)
    {
        var g = parent.Group(name);
        for (int i = 0; i + 1 < points.Length; i++)
        {
            g.Rod("Run" + i, points[i], points[i + 1], radius, Palette.Rubber);
            if (i > 0) g.Shape("Bend" + i, PrimitiveShape.Sphere, points[i], Vector3.one * (radius * 2), Palette.Rubber);
        }
    }

    /// <summary>A glass pane between two corners in a plane facing along x, y or z (thin side along that axis).</summary>
    public static void Pane(Rig parent, string name, Vector3 centre, Vector3 size) => parent.Box(name, centre, size, Palette.Glass);

    /// <summary>A round work lamp facing +Z in its own frame.</summary>
    public static void WorkLamp(Rig parent, string name, Vector3 at, Vector3 euler, float size = 0.16f)
    {
        var g = parent.Group(name, at, euler);
        g.Rounded("Housing", Vector3.zero, new Vector3(size, size * 0.8f, size * 0.7f), Palette.Black, 0.3f);
        g.Box("Lens", new Vector3(0, 0, size * 0.36f), new Vector3(size * 0.82f, size * 0.62f, 0.02f), Palette.Lamp);
    }

    /// <summary>A mirror on a bent arm: from the mount a, out to the glass at b.</summary>
    public static void Mirror(Rig parent, string name, Vector3 a, Vector3 b, float yaw)
    {
        var g = parent.Group(name);
        g.Rod("Arm", a, b, 0.015f, Palette.Black);
        var head = g.Group("Head", b, new Vector3(0, yaw, 0));
        head.Rounded("Back", Vector3.zero, new Vector3(0.2f, 0.28f, 0.05f), Palette.Black, 0.3f);
        head.Box("Glass", new Vector3(0, 0, -0.027f), new Vector3(0.17f, 0.25f, 0.005f), Palette.Chrome);
    }

    /// <summary>A handrail of posts and a top rail along a polyline at a height above it.</summary>
    public static void Handrail(Rig parent, string name, float height, params Vector3[] points)
    {
        var g = parent.Group(name);
        var up = new Vector3(0, height, 0);
        for (int i = 0; i < points.Length; i++)
        {
            g.Rod("Post" + i, points[i], points[i] + up, 0.02f, Palette.Paint);
            if (i + 1 < points.Length) g.Rod("Rail" + i, points[i] + up, points[i + 1] + up, 0.02f, Palette.Paint);
            if (i > 0 && i + 1 < points.Length) g.Shape("Joint" + i, PrimitiveShape.Sphere, points[i] + up, Vector3.one * 0.04f, Palette.Paint);
        }
    }

    /// <summary>A vent grille: a dark recess with horizontal slats on a face looking along +X turned by <paramref name="yaw"/> (-90 faces +Z, 90 faces -Z, 180 faces -X).</summary>
    public static void Grille(Rig parent, string name, Vector3 centre, float height, float length, int slats, float yaw)
    {
        var g = parent.Group(name, centre, new Vector3(0, yaw, 0));
        g.Box("Recess", new Vector3(0.0f, 0, 0), new Vector3(0.012f, height, length), Palette.Grille);
        for (int i = 0; i < slats; i++)
        {
            float y = -height * 0.5f + height * (i + 0.5f) / slats;
            g.Box("Slat" + i, new Vector3(0.008f, y, 0), new Vector3(0.012f, height / slats * 0.45f, length * 0.98f), Palette.Charcoal, new Vector3(0, 0, 25));
        }
        g.Box("FrameTop", new Vector3(0.006f, height * 0.5f + 0.012f, 0), new Vector3(0.02f, 0.024f, length + 0.05f), Palette.Trim);
        g.Box("FrameBottom", new Vector3(0.006f, -height * 0.5f - 0.012f, 0), new Vector3(0.02f, 0.024f, length + 0.05f), Palette.Trim);
    }

    /// <summary>A wheel on an axle along X: tyre with treads, rim and hub. Centre c, side sign for the hub face.</summary>
    public static Rig Wheel(Rig parent, string name, string tyreMesh, Vector3 c, float outer, float inner, float width, float side, int lugs, float lugDepth, Material? rim = null)
    {
        var g = parent.Group(name, c);
        g.Generated("Tyre", tyreMesh, MeshGen.Tyre(outer, inner, width, lugs, lugDepth), Vector3.zero, Palette.Rubber);
        g.Disc("Rim", Vector3.zero, inner * 1.02f, width * 0.8f, rim ?? Palette.Paint);
        g.Disc("RimDish", new Vector3(side * width * 0.36f, 0, 0), inner * 0.8f, 0.04f, Palette.Steel);
        g.Disc("Hub", new Vector3(side * width * 0.42f, 0, 0), inner * 0.38f, 0.12f, Palette.Charcoal);
        g.Disc("HubCap", new Vector3(side * width * 0.5f, 0, 0), inner * 0.2f, 0.06f, Palette.Steel);
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.PI * 2 * i / 8;
            g.Disc("Nut" + i, new Vector3(side * width * 0.47f, MathF.Cos(a) * inner * 0.28f, MathF.Sin(a) * inner * 0.28f), 0.022f, 0.05f, Palette.Chrome);
        }
        return g;
    }
}
