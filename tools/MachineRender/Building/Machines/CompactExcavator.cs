/*
 * Builds the scene tree of a small excavator from primitives and generated meshes, in metres, with
 * Y up, +Z to the front and the swing axis at x = z = 0. Build makes the root with its collider,
 * then the tracks and blade, then the upper structure. The digging front comes from
 * ExcavatorFront.Build, which draws it at full size inside a shrunken group. Positions are
 * literals that depend on one another, so moving a face means moving what sits on it.
 */
using Engine;
using MachineRender.Geometry;

namespace MachineRender.Building.Machines;

/// <summary>The QC 60 compact excavator: short-tail round upper, cab on the left, dozer blade, front at 0.45 of the flagship's.</summary>
public sealed class CompactExcavator : IMachine
{
    public string Template => "QC60_CompactExcavator";
    public string File => "qc60.scenelib";
    public string Title => "QC 60 Compact Excavator";

    public SceneObject Build()
    {
        var root = Rig.Root("QC60");
        var col = root.Node.Add<BoxCollider>();
        col.center = new Vector3(0, 1.3f, 1.0f);
        col.size = new Vector3(2.0f, 2.6f, 5.0f);
        var under = root.Group("Undercarriage");
        Common.Crawler(under.Group("Tracks"), new CrawlerSpec("qc60", 1.56f, -0.95f, 0.95f, 0.26f, 0.4f, 0.11f, 4, 1));
        var body = under.Group("CarBody");
        body.Rounded("Centre", new Vector3(0, 0.42f, 0), new Vector3(1.1f, 0.3f, 1.0f), Palette.Charcoal, 0.15f);
        body.Shape("SwingBearing", PrimitiveShape.Cylinder, new Vector3(0, 0.62f, 0), new Vector3(1.1f, 0.1f, 1.1f), Palette.Black);
        var blade = under.Group("Blade");
        // The profile is in (z, y). The arc runs from about (1.51, 0.08) at 235 degrees, back
        // through z = 1.33 at 180, to (1.43, 0.69) at 140, so the hollow side faces forward.
        var bladeProfile = MeshGen.BandOutline(MeshGen.Arc(1.75f, 0.42f, 0.42f, 235, 140, 10).ToList(), 0.04f);
        blade.Generated("Plate", "models/meshes/qc60_blade.obj", MeshGen.Prism(bladeProfile, 1.96f, smoothDegrees: 30), Vector3.zero, Palette.Paint);
        blade.Box("Edge", new Vector3(0, 0.04f, 1.52f), new Vector3(1.96f, 0.06f, 0.05f), Palette.Wear);
        foreach (var x in new[] { -0.45f, 0.45f })
            blade.Box(x < 0 ? "ArmLeft" : "ArmRight", new Vector3(x, 0.36f, 1.05f), new Vector3(0.1f, 0.14f, 0.5f), Palette.Paint, new Vector3(8, 0, 0));
        Parts.Cylinder(blade, "BladeCylinder", new Vector3(0, 0.5f, 0.6f), new Vector3(0, 0.5f, 1.38f), 0.05f);

        var upper = root.Group("UpperStructure");
        var outline = new List<(float, float)> { (-0.98f, 0.45f), (0.98f, 0.45f) };
        // The arc ends at x = ±cos 12° = ±0.98, which lets it run on from the straight sides
        // without a step.
        outline.AddRange(MeshGen.Arc(0, 0, 1.0f, -12, -168, 30));
        upper.Generated("Body", "models/meshes/qc60_body.obj", MeshGen.Prism(outline, 0.36f, ProfilePlane.TopXZ, 20), new Vector3(0, 0.88f, 0), Palette.Paint);
        // Growing the outline by 1% keeps this part proud of the body where their heights overlap.
        // The filter drops the two front corners and leaves the rear arc, whose ends lie at z =
        // -0.21, only just inside the -0.2 limit.
        upper.Generated("Counterweight", "models/meshes/qc60_counterweight.obj", MeshGen.Prism(outline.Select(p => (p.Item1 * 1.01f, p.Item2 * 1.01f)).Where(p => p.Item2 < -0.2f).ToList(), 0.18f, ProfilePlane.TopXZ, 20), new Vector3(0, 0.75f, 0), Palette.Charcoal);
        var engine = upper.Group("Engine");
        engine.Rounded("Hood", new Vector3(0.15f, 1.2f, -0.5f), new Vector3(1.6f, 0.34f, 0.8f), Palette.Paint, 0.25f);
        Parts.Grille(engine, "Grille", new Vector3(0.951f, 1.2f, -0.5f), 0.22f, 0.5f, 4, 0);
        engine.Rod("Exhaust", new Vector3(0.7f, 1.36f, -0.6f), new Vector3(0.7f, 1.6f, -0.6f), 0.035f, Palette.Steel);
        var cab = Common.Cab(upper, new CabSpec(-0.95f, 0.1f, -0.45f, 0.75f, 1.07f, 2.5f));
        cab.Box("CabBase", new Vector3(-0.43f, 1.04f, 0.15f), new Vector3(1.08f, 0.06f, 1.24f), Palette.Charcoal);
        upper.Rounded("ToolBox", new Vector3(0.62f, 1.2f, 0.25f), new Vector3(0.6f, 0.34f, 0.45f), Palette.Paint, 0.2f);
        // Swing bracket: the boom pivots on it left and right.
        var bracket = upper.Group("SwingBracket");
        bracket.Rounded("Post", new Vector3(0.3f, 0.95f, 1.05f), new Vector3(0.42f, 0.5f, 0.34f), Palette.Paint, 0.2f);
        bracket.Disc("KingPin", new Vector3(0.3f, 0.95f, 1.0f), 0.07f, 0.5f, Palette.Steel);
        var front = upper.Group("Front", new Vector3(0.3f, 1.05f, 1.2f));
        front.Node.Placement.LocalScale = Vector3.one * 0.45f;
        // The foot pin is passed as zero because the group already stands on it; scaling then
        // shrinks the front about the pin without shifting it. The 2.85 m lower boom becomes 1.28
        // m.
        ExcavatorFront.Build(front, "qc60", Vector3.zero, new FrontPose(56, 6, -72, -14));
        var safety = upper.Group("Safety");
        Parts.WorkLamp(safety, "CabLamp", new Vector3(-0.3f, 2.55f, 0.72f), new Vector3(12, 0, 0), 0.12f);
        safety.Shape("Beacon", PrimitiveShape.Capsule, new Vector3(-0.75f, 2.57f, -0.3f), new Vector3(0.08f, 0.11f, 0.08f), Palette.Beacon);
        Parts.Mirror(safety, "Mirror", new Vector3(-0.95f, 1.95f, 0.72f), new Vector3(-1.08f, 2.1f, 0.84f), 25);
        return root.Node;
    }
}
