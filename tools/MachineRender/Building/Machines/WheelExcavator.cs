/*
 * Assembles a wheel excavator from its own undercarriage and the upper structure that
 * CrawlerExcavator also provides. Build first places chassis, wheels, outriggers and blade at full
 * size in the root's frame, then calls CrawlerExcavator.Upper on a scaled group, and returns the
 * root node. A change to that shared method therefore shows up in this machine too.
 */
using Engine;

namespace MachineRender.Building.Machines;

/// <summary>The QW 170 wheel excavator: the flagship's upper structure at 0.92 scale on a two-axle chassis with twin tyres, rear outriggers and a front blade.</summary>
public sealed class WheelExcavator : IMachine
{
    public string Template => "QW170_WheelExcavator";
    public string File => "qw170.scenelib";
    public string Title => "QW 170 Wheel Excavator";

    public SceneObject Build()
    {
        var root = Rig.Root("QW170");
        var col = root.Node.Add<BoxCollider>();
        // The box is shifted forward: it spans z from -3.0 to 6.2, although the undercarriage
        // itself ends at about -2.3 and 2.3.
        col.center = new Vector3(0, 2.0f, 1.6f);
        col.size = new Vector3(2.6f, 4.0f, 9.2f);
        var under = root.Group("Undercarriage");
        var chassis = under.Group("Chassis");
        chassis.Rounded("Frame", new Vector3(0, 0.82f, 0), new Vector3(1.3f, 0.42f, 3.9f), Palette.Charcoal, 0.1f);
        chassis.Box("Deck", new Vector3(0, 1.07f, 0), new Vector3(1.9f, 0.1f, 2.2f), Palette.Charcoal);
        chassis.Shape("SwingBearing", PrimitiveShape.Cylinder, new Vector3(0, 1.16f, 0), new Vector3(1.5f, 0.1f, 1.5f), Palette.Black);
        chassis.Box("StepLeft", new Vector3(-1.0f, 0.75f, 0), new Vector3(0.35f, 0.05f, 1.0f), Palette.Graphite);
        chassis.Box("StepRight", new Vector3(1.0f, 0.75f, 0), new Vector3(0.35f, 0.05f, 1.0f), Palette.Graphite);
        chassis.Box("ToolBox", new Vector3(0.95f, 0.9f, 0), new Vector3(0.3f, 0.3f, 0.9f), Palette.Paint);
        chassis.Box("FuelBox", new Vector3(-0.95f, 0.9f, 0), new Vector3(0.3f, 0.3f, 0.9f), Palette.Paint);
        var wheels = under.Group("Wheels");
        // Two axles, two sides and two tyres per side make eight wheels on one mesh path. Twin
        // centres are 1.15 - 0.86 = 0.29 apart and the tyres 0.27 wide, leaving a gap of 0.02. The
        // centre height equals the tyre radius of 0.52, so the wheels stand on y = 0.
        foreach (var (z, axle) in new[] { (1.25f, "Front"), (-1.25f, "Rear") })
        {
            wheels.Rounded("Axle" + axle, new Vector3(0, 0.52f, z), new Vector3(1.5f, 0.24f, 0.3f), Palette.Charcoal, 0.3f);
            foreach (var side in new[] { -1f, 1f })
                foreach (var (dx, n) in new[] { (0.86f, "Inner"), (1.15f, "Outer") })
                    Parts.Wheel(wheels, $"Wheel{axle}{(side < 0 ? "Left" : "Right")}{n}", "models/meshes/qw170_tyre.obj", new Vector3(side * dx, 0.52f, z), 0.52f, 0.29f, 0.27f, side, 28, 0.035f, Palette.Steel);
        }
        // Rear outriggers down on pads, front blade just above the floor.
        var outriggers = under.Group("Outriggers");
        // The sign of side mirrors both the x offsets and the roll of the leg. Names such as Leg
        // and Pad can repeat because Rig makes names unique among siblings only. The pad's
        // underside is at 0.04 - 0.035 = 0.005.
        foreach (var side in new[] { -1f, 1f })
        {
            var leg = outriggers.Group(side < 0 ? "Left" : "Right");
            leg.Box("Leg", new Vector3(side * 0.95f, 0.5f, -2.05f), new Vector3(0.18f, 0.95f, 0.22f), Palette.Paint, new Vector3(0, 0, -side * 28));
            leg.Box("Pad", new Vector3(side * 1.18f, 0.04f, -2.05f), new Vector3(0.45f, 0.07f, 0.45f), Palette.Charcoal);
            Parts.Cylinder(leg, "Cylinder", new Vector3(side * 0.4f, 1.05f, -2.22f), new Vector3(side * 0.95f, 0.45f, -2.22f), 0.06f);
        }
        // The lower face of the edge is at 0.13 - 0.03 = 0.10, which keeps the blade clear of the
        // ground.
        var blade = under.Group("Blade");
        blade.Box("Plate", new Vector3(0, 0.42f, 2.22f), new Vector3(2.5f, 0.55f, 0.1f), Palette.Paint, new Vector3(-10, 0, 0));
        blade.Box("Edge", new Vector3(0, 0.13f, 2.27f), new Vector3(2.5f, 0.06f, 0.08f), Palette.Wear);
        foreach (var x in new[] { -0.5f, 0.5f })
            blade.Box(x < 0 ? "ArmLeft" : "ArmRight", new Vector3(x, 0.55f, 1.95f), new Vector3(0.14f, 0.16f, 0.6f), Palette.Paint, new Vector3(12, 0, 0));
        var upper = root.Group("UpperStructure", new Vector3(0, 0.3f, 0.05f));
        // This group breaks Rig's rule that groups carry no scale, so sizes given inside it are
        // not world sizes. The group's own offset is unscaled: a part at height 1.0 inside it ends
        // up at 0.3 + 0.92 = 1.22.
        upper.Node.Placement.LocalScale = Vector3.one * 0.92f;
        CrawlerExcavator.Upper(upper, new FrontPose(46, 10, -74, -12));
        return root.Node;
    }
}
