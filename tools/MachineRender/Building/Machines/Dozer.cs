/*
 * Builds a crawler dozer as one scene tree, in metres with +Z towards the blade. Build works from
 * the ground up: tracks and frame, body with engine and cab, blade, ripper, then lamps and
 * handrail. The track height returned by Common.Crawler places the fenders, and the blade's arc is
 * used again for its end plates. One hydraulics group, created after the blade plates, takes the
 * cylinders of both blade and ripper, so it has to exist before either loop that fills it.
 */
using Engine;
using MachineRender.Geometry;

namespace MachineRender.Building.Machines;

/// <summary>The QD 140 crawler dozer: semi-U blade on push arms, engine in front, cab at the rear, single-shank ripper.</summary>
public sealed class Dozer : IMachine
{
    public string Template => "QD140_Dozer";
    public string File => "qd140.scenelib";
    public string Title => "QD 140 Dozer";

    public SceneObject Build()
    {
        var root = Rig.Root("QD140");
        var col = root.Node.Add<BoxCollider>();
        col.center = new Vector3(0, 1.5f, 0.3f);
        col.size = new Vector3(3.5f, 3.2f, 6.2f);
        var under = root.Group("Undercarriage");
        float top = Common.Crawler(under.Group("Tracks"), new CrawlerSpec("qd140", 1.88f, -1.4f, 1.4f, 0.36f, 0.56f, 0.2f, 6, 1));
        under.Box("MainFrame", new Vector3(0, 0.72f, 0), new Vector3(1.25f, 0.5f, 3.1f), Palette.Charcoal);
        // Each fender is centred on its track at half the 1.88 m gauge, 0.94. Its height follows
        // the returned track top, with the underside 3.5 cm above it, so a changed CrawlerSpec
        // carries the fenders along.
        foreach (var side in new[] { -1f, 1f })
            under.Box(side < 0 ? "FenderLeft" : "FenderRight", new Vector3(side * 0.94f, top + 0.06f, -0.2f), new Vector3(0.64f, 0.05f, 2.6f), Palette.Paint);

        var body = root.Group("Body");
        var engine = body.Group("Engine");
        // Side outline in (z, y): the top falls from 2.02 at the cab to 1.95, then breaks down to
        // the nose at z = 2.0. The grilles are placed just off these faces, the side ones at 0.626
        // against a half width of 0.625.
        var hood = new List<(float, float)> { (-0.1f, 0.95f), (1.95f, 0.95f), (2.0f, 1.55f), (1.8f, 1.95f), (-0.1f, 2.02f) };
        engine.Generated("Hood", "models/meshes/qd140_hood.obj", MeshGen.Prism(hood, 1.25f), Vector3.zero, Palette.Paint);
        Parts.Grille(engine, "GrilleFront", new Vector3(0, 1.22f, 1.985f), 0.5f, 1.0f, 8, -90);
        Parts.Grille(engine, "GrilleLeft", new Vector3(-0.626f, 1.5f, 1.0f), 0.5f, 1.2f, 8, 180);
        Parts.Grille(engine, "GrilleRight", new Vector3(0.626f, 1.5f, 1.0f), 0.5f, 1.2f, 8, 0);
        engine.Rod("Exhaust", new Vector3(0.3f, 1.98f, 1.25f), new Vector3(0.3f, 2.55f, 1.25f), 0.06f, Palette.Steel);
        engine.Rod("AirCleaner", new Vector3(-0.3f, 1.98f, 1.0f), new Vector3(-0.3f, 2.35f, 1.0f), 0.09f, Palette.Black);
        body.Rounded("RearDeck", new Vector3(0, 1.05f, -0.65f), new Vector3(1.95f, 0.22f, 1.55f), Palette.Paint, 0.1f);
        // The floor at 1.16 is the top of the rear deck, 1.05 + 0.11; raising one means raising
        // the other.
        var cab = Common.Cab(body, new CabSpec(-0.78f, 0.78f, -1.35f, 0.15f, 1.16f, 3.1f), rearGlass: true);
        _ = cab;
        body.Rounded("FuelTank", new Vector3(0, 1.2f, -1.62f), new Vector3(1.6f, 0.55f, 0.36f), Palette.Paint, 0.15f);

        var blade = root.Group("Blade");
        // Runs from the foot at about (2.51, -0.01) back through z = 2.2 to the top at (2.37,
        // 1.11), so the blade is hollow towards the front. The list keeps that order, and the end
        // plates rely on it.
        var arc = MeshGen.Arc(3.0f, 0.62f, 0.8f, 232, 142, 14).ToList();
        blade.Generated("Moldboard", "models/meshes/qd140_blade.obj", MeshGen.Prism(MeshGen.BandOutline(arc, 0.06f), 3.42f, smoothDegrees: 30), Vector3.zero, Palette.Paint);
        foreach (var side in new[] { -1f, 1f })
        {
            // The first and last arc points are the blade's lower and upper edge, so the plate
            // follows changes to the curve. Both passes generate to the same mesh path, which
            // works only while the outline does not depend on the side.
            var endPlate = new List<(float, float)> { arc[0], arc[^1], (2.2f, 1.0f), (2.15f, 0.3f) };
            blade.Generated(side < 0 ? "EndPlateLeft" : "EndPlateRight", "models/meshes/qd140_blade_end.obj", MeshGen.Prism(endPlate, 0.05f), new Vector3(side * 1.69f, 0, 0), Palette.Paint, new Vector3(0, -side * 12, 0));
        }
        // Lies along the foot of the arc, at z = 2.51; it does not follow the arc by itself.
        blade.Box("CuttingEdge", new Vector3(0, 0.06f, 2.52f), new Vector3(3.42f, 0.1f, 0.07f), Palette.Wear, new Vector3(-20, 0, 0));
        blade.Box("BackBrace", new Vector3(0, 0.62f, 2.2f), new Vector3(3.0f, 0.5f, 0.12f), Palette.Paint);
        var hyd = root.Group("Hydraulics");
        foreach (var side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "Left" : "Right";
            // The arm's centreline runs at x = 1.28, outside the track shoes, which end at 0.94 +
            // 0.28 = 1.22.
            blade.Rod("PushArm" + s, new Vector3(side * 1.28f, 0.45f, -0.15f), new Vector3(side * 1.28f, 0.38f, 2.15f), 0.09f, Palette.Paint, PrimitiveShape.Capsule);
            Parts.Cylinder(hyd, "LiftCylinder" + s, new Vector3(side * 0.68f, 1.75f, 1.55f), new Vector3(side * 0.9f, 1.0f, 2.22f), 0.075f, 0.5f);
        }
        Parts.Cylinder(hyd, "TiltCylinder", new Vector3(1.28f, 0.6f, 1.1f), new Vector3(1.1f, 1.05f, 2.2f), 0.06f);

        var ripper = root.Group("Ripper");
        ripper.Box("Frame", new Vector3(0, 0.85f, -1.95f), new Vector3(1.7f, 0.2f, 0.35f), Palette.Paint);
        // Here side is the actual x position in metres, not a sign to multiply by as in the loops
        // above.
        foreach (var side in new[] { -0.6f, 0.6f })
        {
            ripper.Rod(side < 0 ? "LinkLeft" : "LinkRight", new Vector3(side, 0.6f, -1.45f), new Vector3(side, 0.75f, -1.9f), 0.06f, Palette.Paint, PrimitiveShape.Capsule);
            Parts.Cylinder(hyd, side < 0 ? "RipperCylinderLeft" : "RipperCylinderRight", new Vector3(side, 1.05f, -1.5f), new Vector3(side, 0.95f, -1.9f), 0.06f);
        }
        // Side outline in (z, y), from the frame at y = 1.0 down to a point near the floor that
        // bends forward to z = -1.82, where the wear tip continues it.
        var shank = new List<(float, float)> { (-1.85f, 1.0f), (-2.05f, 1.0f), (-2.12f, 0.4f), (-2.0f, 0.08f), (-1.82f, 0.02f), (-1.9f, 0.38f) };
        ripper.Generated("Shank", "models/meshes/qd140_shank.obj", MeshGen.Prism(shank, 0.1f), Vector3.zero, Palette.Charcoal);
        ripper.Shape("Tip", PrimitiveShape.Wedge, new Vector3(0, 0.04f, -1.76f), new Vector3(0.1f, 0.07f, 0.16f), Palette.Wear, new Vector3(180, 0, 0));
        var safety = root.Group("Safety");
        // The lamps stand 4 cm above the cab roof at 3.1 and close to its front and rear edges;
        // the rear one is turned by 180 degrees to face backwards.
        Parts.WorkLamp(safety, "LampFrontLeft", new Vector3(-0.55f, 3.14f, 0.1f), new Vector3(15, 0, 0));
        Parts.WorkLamp(safety, "LampFrontRight", new Vector3(0.55f, 3.14f, 0.1f), new Vector3(15, 0, 0));
        Parts.WorkLamp(safety, "LampRear", new Vector3(0, 3.14f, -1.33f), new Vector3(15, 180, 0));
        Parts.Handrail(safety, "Handrail", 0.35f, new Vector3(-0.9f, 1.17f, -1.35f), new Vector3(-0.9f, 1.17f, 0.1f));
        return root.Node;
    }
}
