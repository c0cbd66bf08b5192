/*
 * Assembles a wheel loader as a tree of scene objects, with +Z to the front and the ground at y =
 * 0. Build places the wheels, frames, platform, cab, engine and counterweight by fixed numbers.
 * The front linkage is computed instead: arms, cylinders, crank, link and bucket follow from the
 * arm pivot and the bucket hinge, so these two points must be set before the parts that use them.
 * Generated meshes are written to the assets along the way, and left and right parts share a path.
 * The root node is returned.
 */
using Engine;
using MachineRender.Geometry;

namespace MachineRender.Building.Machines;

/// <summary>The QL 180 wheel loader: articulated frames, 23.5 R25 tyres, Z-bar linkage, 3.5 m³ bucket lowered to the floor.</summary>
public sealed class WheelLoader : IMachine
{
    public string Template => "QL180_WheelLoader";
    public string File => "ql180.scenelib";
    public string Title => "QL 180 Wheel Loader";

    /// <summary>
    /// Wheels and fender arcs both read these, so they stay concentric. AxleY equals the tyre
    /// radius of 0.8 passed below, and the two must change together to keep the tyres on y = 0. The
    /// axles lie at plus and minus AxleZ.
    /// </summary>
    private const float AxleY = 0.8f, AxleZ = 1.65f;

    public SceneObject Build()
    {
        var root = Rig.Root("QL180");
        var col = root.Node.Add<BoxCollider>();
        col.center = new Vector3(0, 1.7f, 0.2f);
        col.size = new Vector3(3.0f, 3.4f, 8.0f);
        var wheels = root.Group("Wheels");
        // The four wheels share one mesh path: the first call writes the tyre and the later ones
        // must match its vertex and index counts.
        foreach (var (z, axle) in new[] { (AxleZ, "Front"), (-AxleZ, "Rear") })
        {
            wheels.Rounded("Axle" + axle, new Vector3(0, AxleY, z), new Vector3(1.7f, 0.3f, 0.36f), Palette.Charcoal, 0.3f);
            foreach (var side in new[] { -1f, 1f })
                Parts.Wheel(wheels, $"Wheel{axle}{(side < 0 ? "Left" : "Right")}", "models/meshes/ql180_tyre.obj", new Vector3(side * 1.08f, AxleY, z), 0.8f, 0.5f, 0.6f, side, 22, 0.07f);
        }
        var frames = root.Group("Frames");
        frames.Rounded("RearFrame", new Vector3(0, 0.98f, -1.55f), new Vector3(1.1f, 0.6f, 2.7f), Palette.Charcoal, 0.1f);
        frames.Rounded("FrontFrame", new Vector3(0, 0.9f, 1.45f), new Vector3(0.95f, 0.55f, 2.0f), Palette.Charcoal, 0.1f);
        frames.Shape("Hitch", PrimitiveShape.Cylinder, new Vector3(0, 1.0f, 0.15f), new Vector3(0.4f, 0.7f, 0.4f), Palette.Steel);
        foreach (var side in new[] { -1f, 1f })
            Parts.Cylinder(frames, side < 0 ? "SteerCylinderLeft" : "SteerCylinderRight", new Vector3(side * 0.45f, 0.85f, -0.45f), new Vector3(side * 0.45f, 0.85f, 0.6f), 0.055f);
        // Fenders over the tyres.
        var fenders = root.Group("Fenders");
        // The arcs are drawn around the axle centres in machine coordinates, so the fenders below
        // need an x offset only. Radii of 0.9 and 0.92 leave about 0.1 and 0.12 over the 0.8 tyre,
        // less half the band if it is centred on the arc.
        var frontArc = MeshGen.BandOutline(MeshGen.Arc(AxleZ, AxleY, 0.9f, 35, 115, 12).ToList(), 0.05f);
        var rearArc = MeshGen.BandOutline(MeshGen.Arc(-AxleZ, AxleY, 0.92f, 60, 172, 14).ToList(), 0.05f);
        foreach (var side in new[] { -1f, 1f })
        {
            fenders.Generated(side < 0 ? "FrontLeft" : "FrontRight", "models/meshes/ql180_fender_front.obj", MeshGen.Prism(frontArc, 0.7f, smoothDegrees: 30), new Vector3(side * 1.08f, 0, 0), Palette.Paint);
            fenders.Generated(side < 0 ? "RearLeft" : "RearRight", "models/meshes/ql180_fender_rear.obj", MeshGen.Prism(rearArc, 0.7f, smoothDegrees: 30), new Vector3(side * 1.08f, 0, 0), Palette.Paint);
        }
        var platform = root.Group("Platform");
        platform.Rounded("Deck", new Vector3(0, 1.42f, -0.55f), new Vector3(2.5f, 0.14f, 1.9f), Palette.Paint, 0.2f);
        platform.Box("Ladder", new Vector3(-1.2f, 0.95f, -0.05f), new Vector3(0.06f, 0.9f, 0.42f), Palette.Black, new Vector3(-8, 0, 0));
        // Rung heights step by 0.28: 0.6, 0.88 and 1.16, below the deck at 1.42.
        for (int i = 0; i < 3; i++) platform.Box("Rung" + i, new Vector3(-1.24f, 0.6f + i * 0.28f, -0.05f), new Vector3(0.12f, 0.03f, 0.4f), Palette.Graphite);
        var cab = Common.Cab(root, new CabSpec(-0.75f, 0.75f, -1.4f, 0.25f, 1.5f, 3.35f), rearGlass: true);
        _ = cab;
        var engine = root.Group("Engine");
        // The points are (z, y) pairs of the side view, extruded to a width of 1.5. The side
        // grilles sit at x = ±0.751, just outside half that width, so they have to move if the
        // width changes.
        var hood = new List<(float, float)> { (-1.4f, 1.3f), (-3.25f, 1.3f), (-3.45f, 1.6f), (-3.4f, 2.25f), (-3.2f, 2.4f), (-1.45f, 2.45f) };
        engine.Generated("Hood", "models/meshes/ql180_hood.obj", MeshGen.Prism(hood, 1.5f, smoothDegrees: 0), Vector3.zero, Palette.Paint);
        Parts.Grille(engine, "GrilleRear", new Vector3(0, 1.9f, -3.43f), 0.55f, 1.1f, 8, 90);
        Parts.Grille(engine, "GrilleLeft", new Vector3(-0.751f, 1.85f, -2.5f), 0.45f, 1.2f, 7, 180);
        Parts.Grille(engine, "GrilleRight", new Vector3(0.751f, 1.85f, -2.5f), 0.45f, 1.2f, 7, 0);
        engine.Rod("Exhaust", new Vector3(0.35f, 2.4f, -2.1f), new Vector3(0.35f, 2.95f, -2.1f), 0.065f, Palette.Steel);
        engine.Rod("AirCleaner", new Vector3(-0.35f, 2.42f, -2.0f), new Vector3(-0.35f, 2.8f, -2.0f), 0.1f, Palette.Black);
        var cw = root.Group("Counterweight");
        cw.Rounded("Block", new Vector3(0, 1.05f, -3.45f), new Vector3(2.2f, 0.62f, 0.42f), Palette.Paint, 0.25f);
        cw.Box("Bumper", new Vector3(0, 0.72f, -3.55f), new Vector3(2.0f, 0.1f, 0.3f), Palette.Charcoal);
        foreach (var x in new[] { -0.85f, 0.85f })
        {
            // Work lamps face +Z, hence the half turn to make these look backwards. The block's
            // rear face is at -3.45 - 0.21 = -3.66, so z = -3.67 puts lamps and reflectors on its
            // surface.
            Parts.WorkLamp(cw, x < 0 ? "TailLampLeft" : "TailLampRight", new Vector3(x, 1.15f, -3.67f), new Vector3(0, 180, 0), 0.14f);
            cw.Box(x < 0 ? "ReflectorLeft" : "ReflectorRight", new Vector3(x, 0.9f, -3.67f), new Vector3(0.2f, 0.05f, 0.02f), Palette.Reflector);
        }

        // Loader arms from the front frame to the bucket hinge, lift and tilt cylinders, Z-bar linkage.
        var armPivot = new Vector3(0, 2.15f, 0.45f);
        var hinge = new Vector3(0, 0.62f, 3.3f);
        var arms = root.Group("LoaderArms");
        // The midpoint is lifted by 0.18 to arch the arm: halfway between pivot and hinge is
        // height 1.385, z 1.875, and the arch brings it to 1.565. The cross tube, lift cylinders
        // and bell crank are all placed from it.
        var mid = armPivot + (hinge - armPivot) * 0.5f + new Vector3(0, 0.18f, 0);
        // Each triple starts with z and then height, the reverse of Vector3 order. Both arms use
        // this one outline and differ only in x.
        var outline = MeshGen.BeamOutline(new List<(float, float, float)> { (armPivot.z, armPivot.y, 0.16f), (mid.z, mid.y, 0.22f), (hinge.z, hinge.y, 0.15f) });
        foreach (var side in new[] { -1f, 1f })
            arms.Generated(side < 0 ? "ArmLeft" : "ArmRight", "models/meshes/ql180_arm.obj", MeshGen.Prism(outline, 0.18f, smoothDegrees: 30), new Vector3(side * 0.62f, 0, 0), Palette.Paint);
        arms.Rod("CrossTube", new Vector3(-0.62f, mid.y, mid.z), new Vector3(0.62f, mid.y, mid.z), 0.14f, Palette.Paint);
        var hyd = root.Group("Hydraulics");
        // The rod eyes sit 0.16 under the arm's midpoint and 0.1 ahead of it, at height 1.405, z
        // 1.975, and so follow the arm when it moves.
        foreach (var side in new[] { -1f, 1f })
            Parts.Cylinder(hyd, side < 0 ? "LiftCylinderLeft" : "LiftCylinderRight", new Vector3(side * 0.45f, 0.9f, 1.0f), new Vector3(side * 0.45f, mid.y - 0.16f, mid.z + 0.1f), 0.09f);
        // Tilt cylinder, crank and link form a chain through shared end points: the cylinder's rod
        // ends at the crank's top (height 2.115, z 1.675), and the link starts at its bottom
        // (1.115, 2.325). Reusing the same variables keeps the joints closed.
        var crankTop = mid + new Vector3(0, 0.55f, -0.2f);
        var crankBottom = mid + new Vector3(0, -0.45f, 0.45f);
        Parts.Cylinder(hyd, "TiltCylinder", new Vector3(0, 1.55f, 0.6f), crankTop, 0.1f);
        arms.Rod("BellCrank", crankTop, crankBottom, 0.1f, Palette.Paint, PrimitiveShape.Capsule);
        // This end is tied to the hinge, not to the bucket group. In the bucket's frame it lies at
        // height 0.45, z -0.4, near the back of the shell, so a change to the bucket's offset
        // opens a gap here.
        var linkEnd = hinge + new Vector3(0, 0.45f, -0.1f);
        arms.Rod("TiltLink", crankBottom, linkEnd, 0.07f, Palette.Paint, PrimitiveShape.Capsule);
        // The arms' outer faces are at 0.62 + 0.09 = 0.71, and a pin of 1.45 reaches 0.725, so it
        // shows 0.015 on either side.
        Parts.Pin(arms, "HingePin", hinge, 0.07f, 1.45f);
        // The bucket's origin is 0.3 ahead of the hinge, which brings its hinge plates, at local z
        // -0.36, to 3.24 around the pin at 3.3. In height, the lowest point of the side profile
        // lands at 0.62 - 0.6 = 0.02.
        var bucket = root.Group("Bucket", hinge + new Vector3(0, 0, 0.3f));
        LoaderBucket.Build(bucket, "ql180", 2.9f);
        var safety = root.Group("Safety");
        Parts.WorkLamp(safety, "LampLeft", new Vector3(-0.6f, 3.4f, 0.22f), new Vector3(12, 0, 0));
        Parts.WorkLamp(safety, "LampRight", new Vector3(0.6f, 3.4f, 0.22f), new Vector3(12, 0, 0));
        safety.Shape("Beacon", PrimitiveShape.Capsule, new Vector3(0, 3.42f, -1.2f), new Vector3(0.1f, 0.14f, 0.1f), Palette.Beacon);
        Parts.Mirror(safety, "MirrorLeft", new Vector3(-0.75f, 2.5f, 0.2f), new Vector3(-1.0f, 2.6f, 0.3f), 20);
        Parts.Mirror(safety, "MirrorRight", new Vector3(0.75f, 2.5f, 0.2f), new Vector3(1.0f, 2.6f, 0.3f), -20);
        Parts.Handrail(safety, "Handrail", 0.5f, new Vector3(-1.2f, 1.5f, -1.3f), new Vector3(-1.2f, 1.5f, -0.35f));
        return root.Node;
    }
}
