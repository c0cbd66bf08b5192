/*
 * Holds the materials that the machines and shared parts pass to Rig, so a change to one entry
 * recolours the parts that name it on all machines. Two small factories build the entries from hex
 * strings, and shininess here runs from 0.12 for rubber and floor to 0.95 for chrome and glass.
 */
using Engine;

namespace MachineRender.Building;

/// <summary>The shared materials of the range. <see cref="Paint"/> is the body colour, a template parameter.</summary>
public static class Palette
{
    /// <summary>
    /// Parts.Wheel falls back to this for rims when no material is given.
    /// </summary>
    public static readonly Material Paint = M("#F26B1D", 0.55f);
    public static readonly Material Charcoal = M("#1D2126", 0.35f);
    public static readonly Material Graphite = M("#2C323A", 0.4f);
    public static readonly Material TrackSteel = M("#26292D", 0.25f);
    /// <summary>
    /// Parts.Cylinder uses this for barrels unless the caller passes another material.
    /// </summary>
    public static readonly Material Steel = M("#6E767F", 0.7f);
    public static readonly Material Chrome = M("#D9DEE3", 0.95f);
    public static readonly Material Rubber = M("#1A1C1F", 0.12f);
    public static readonly Material Black = M("#121417", 0.3f);
    public static readonly Material Grille = M("#0E1013", 0.2f);
    public static readonly Material Glass = M("#16202AA6", 0.95f);
    public static readonly Material Seat = M("#30353C", 0.15f);
    public static readonly Material Trim = M("#3A4048", 0.3f);
    public static readonly Material Wear = M("#4A4F55", 0.6f);
    public static readonly Material Mist = M("#E9ECEF", 0.4f);
    public static readonly Material Lamp = Emissive("#F4F7FA", "#BFC8D0", 0.9f);
    public static readonly Material Beacon = Emissive("#FFB23A", "#8A4A00", 0.8f);
    public static readonly Material Screen = Emissive("#1E5A80", "#1B4F72", 0.9f);
    public static readonly Material Reflector = Emissive("#D7263D", "#3A0A10", 0.6f);
    public static readonly Material Floor = M("#A39D95", 0.12f);

    private static Material M(string hex, float shininess) => new() { Color = Color.Hex(hex), Shininess = shininess };

    /// <summary>
    /// The second colour sets the glow on top of the base colour; entries made by M leave Emissive
    /// at its default.
    /// </summary>
    private static Material Emissive(string hex, string glow, float shininess) =>
        new() { Color = Color.Hex(hex), Emissive = Color.Hex(glow), Shininess = shininess };
}
