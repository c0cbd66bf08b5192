/*
 * Assembles the machine as a tree of named groups under one root and returns the root's node.
 * Positions read x across, y up and z along the machine, with the loader at positive z and the
 * backhoe at negative z. The loader's pivot, mid and hinge points drive its arms, cylinders and
 * bucket, while the backhoe is placed with literal numbers that repeat at each joint. Cylinders of
 * both ends go into the one Hydraulics group, so it has to exist before the backhoe section.
 */
using Engine;
using MachineRender.Geometry;

namespace MachineRender.Building.Machines;

/// <summary>The QB 95 backhoe loader: loader at the front, backhoe with stabilisers at the rear, big rear and small front wheels.</summary>
public sealed class BackhoeLoader : IMachine
{
    public string Template => "QB95_BackhoeLoader";
    public string File => "qb95.scenelib";
    public string Title => "QB 95 Backhoe Loader";

    public SceneObject Build()
    {
        var root = Rig.Root("QB95");
        var col = root.Node.Add<BoxCollider>();
        // The box is set by hand, not measured from the parts: it spans y -0.1 to 3.3 and z -4.4
        // to 3.6, and has to be adjusted when the machine's size changes.
        col.center = new Vector3(0, 1.6f, -0.4f);
        col.size = new Vector3(2.6f, 3.4f, 8.0f);
        var wheels = root.Group("Wheels");
        wheels.Rounded("AxleRear", new Vector3(0, 0.72f, -1.1f), new Vector3(1.5f, 0.26f, 0.32f), Palette.Charcoal, 0.3f);
        wheels.Rounded("AxleFront", new Vector3(0, 0.5f, 1.2f), new Vector3(1.4f, 0.22f, 0.28f), Palette.Charcoal, 0.3f);
        foreach (var side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "Left" : "Right";
            // The rear wheel's centre (y 0.72, z -1.1) is repeated in AxleRear and in the fender's
            // arc, so the three move together.
            Parts.Wheel(wheels, "WheelRear" + s, "models/meshes/qb95_tyre_rear.obj", new Vector3(side * 0.98f, 0.72f, -1.1f), 0.72f, 0.44f, 0.5f, side, 22, 0.05f);
            Parts.Wheel(wheels, "WheelFront" + s, "models/meshes/qb95_tyre_front.obj", new Vector3(side * 0.92f, 0.5f, 1.2f), 0.5f, 0.3f, 0.34f, side, 20, 0.03f);
        }
        var chassis = root.Group("Chassis");
        chassis.Rounded("Frame", new Vector3(0, 0.78f, -0.1f), new Vector3(0.85f, 0.4f, 4.1f), Palette.Charcoal, 0.1f);
        chassis.Rounded("Deck", new Vector3(0, 1.08f, -0.75f), new Vector3(2.1f, 0.14f, 2.0f), Palette.Paint, 0.2f);
        // The arc shares the rear wheel's centre, and its radius of 0.82 is 0.1 more than the
        // wheel's 0.72, which keeps the fender clear of the tyre.
        var rearArc = MeshGen.BandOutline(MeshGen.Arc(-1.1f, 0.72f, 0.82f, 20, 165, 14).ToList(), 0.05f);
        foreach (var side in new[] { -1f, 1f })
            chassis.Generated(side < 0 ? "FenderLeft" : "FenderRight", "models/meshes/qb95_fender.obj", MeshGen.Prism(rearArc, 0.56f, smoothDegrees: 30), new Vector3(side * 0.98f, 0, 0), Palette.Paint);
        var engine = root.Group("Engine");
        // Side profile as (z, y) pairs, extruded 0.92 across. It starts at z = 0.3, where the
        // cab's front lies, and slopes from 1.78 down to 1.6 before the nose drops.
        var hood = new List<(float, float)> { (0.3f, 0.95f), (2.05f, 0.95f), (2.12f, 1.4f), (1.95f, 1.6f), (0.3f, 1.78f) };
        engine.Generated("Hood", "models/meshes/qb95_hood.obj", MeshGen.Prism(hood, 0.92f), Vector3.zero, Palette.Paint);
        Parts.Grille(engine, "GrilleFront", new Vector3(0, 1.18f, 2.1f), 0.35f, 0.7f, 6, -90);
        engine.Rod("Exhaust", new Vector3(0.3f, 1.7f, 0.55f), new Vector3(0.3f, 2.45f, 0.55f), 0.045f, Palette.Steel);
        Parts.WorkLamp(engine, "HeadLampLeft", new Vector3(-0.38f, 1.55f, 2.02f), Vector3.zero, 0.12f);
        Parts.WorkLamp(engine, "HeadLampRight", new Vector3(0.38f, 1.55f, 2.02f), Vector3.zero, 0.12f);
        // The floor at 1.15 is the top of the deck (1.08 plus half of 0.14), so the cab stands on
        // it.
        Common.Cab(root, new CabSpec(-0.7f, 0.7f, -1.65f, 0.3f, 1.15f, 2.95f), rearGlass: true);

        // Front loader.
        var pivot = new Vector3(0, 1.75f, -0.35f);
        var hinge = new Vector3(0, 0.5f, 2.75f);
        // The arm's bend lies 55% of the way from pivot to hinge, raised by 0.2: y = 1.75 - 0.6875
        // + 0.2 = 1.2625 and z = -0.35 + 1.705 = 1.355.
        var mid = pivot + (hinge - pivot) * 0.55f + new Vector3(0, 0.2f, 0);
        var arms = root.Group("LoaderArms");
        // Outline points are given as z, then y, the reverse of their order in Vector3.
        var outline = MeshGen.BeamOutline(new List<(float, float, float)> { (pivot.z, pivot.y, 0.12f), (mid.z, mid.y, 0.14f), (hinge.z, hinge.y, 0.1f) });
        foreach (var side in new[] { -1f, 1f })
            arms.Generated(side < 0 ? "ArmLeft" : "ArmRight", "models/meshes/qb95_loader_arm.obj", MeshGen.Prism(outline, 0.12f, smoothDegrees: 30), new Vector3(side * 0.78f, 0, 0), Palette.Paint);
        arms.Rod("CrossTube", new Vector3(-0.78f, hinge.y + 0.3f, hinge.z - 0.35f), new Vector3(0.78f, hinge.y + 0.3f, hinge.z - 0.35f), 0.07f, Palette.Paint);
        var hyd = root.Group("Hydraulics");
        foreach (var side in new[] { -1f, 1f })
        {
            // The upper ends follow mid, but the lower ends are fixed, so moving the pivot or
            // hinge changes the cylinders' length and angle.
            Parts.Cylinder(hyd, side < 0 ? "LiftCylinderLeft" : "LiftCylinderRight", new Vector3(side * 0.62f, 1.0f, 0.25f), new Vector3(side * 0.7f, mid.y - 0.05f, mid.z), 0.06f);
            Parts.Cylinder(hyd, side < 0 ? "TiltCylinderLeft" : "TiltCylinderRight", new Vector3(side * 0.7f, mid.y + 0.12f, mid.z - 0.1f), new Vector3(side * 0.7f, hinge.y + 0.42f, hinge.z - 0.05f), 0.05f);
        }
        var bucket = root.Group("LoaderBucket", hinge + new Vector3(0, 0, 0.24f));
        // The scale shrinks everything in the group, so the width is passed as 2.3 / 0.8 = 2.875
        // to come out at 2.3.
        bucket.Node.Placement.LocalScale = Vector3.one * 0.8f;
        LoaderBucket.Build(bucket, "qb95", 2.3f / 0.8f);

        // Backhoe: swing frame, boom, dipper and bucket, stabilisers.
        var backhoe = root.Group("Backhoe");
        backhoe.Rounded("RearFrame", new Vector3(0, 1.0f, -2.05f), new Vector3(1.7f, 0.5f, 0.35f), Palette.Paint, 0.15f);
        backhoe.Rounded("SwingPost", new Vector3(0, 1.2f, -2.38f), new Vector3(0.5f, 0.8f, 0.3f), Palette.Paint, 0.2f);
        // The boom starts at the BoomPin position (y 1.35, z -2.4), and its far end overlaps the
        // dipper around the DipperPin.
        var boomOutline = MeshGen.BeamOutline(new List<(float, float, float)> { (-2.4f, 1.35f, 0.16f), (-2.85f, 2.9f, 0.22f), (-3.3f, 3.35f, 0.19f), (-3.95f, 3.2f, 0.14f) });
        backhoe.Generated("Boom", "models/meshes/qb95_backhoe_boom.obj", MeshGen.Prism(boomOutline, 0.32f, smoothDegrees: 25), Vector3.zero, Palette.Paint);
        // The middle point is the DipperPin and the last one the bucket's origin. The first
        // reaches above the pin, giving DipperCylinder a lever to push on.
        var armOutline = MeshGen.BeamOutline(new List<(float, float, float)> { (-3.78f, 3.65f, 0.12f), (-3.98f, 3.15f, 0.16f), (-4.2f, 1.15f, 0.1f) });
        backhoe.Generated("Dipper", "models/meshes/qb95_backhoe_arm.obj", MeshGen.Prism(armOutline, 0.26f, smoothDegrees: 25), Vector3.zero, Palette.Paint);
        Parts.Pin(backhoe, "BoomPin", new Vector3(0, 1.35f, -2.4f), 0.06f, 0.5f);
        Parts.Pin(backhoe, "DipperPin", new Vector3(0, 3.15f, -3.98f), 0.055f, 0.4f);
        var hoeBucket = backhoe.Group("Bucket", new Vector3(0, 1.15f, -4.2f), new Vector3(-15, 180, 0));
        hoeBucket.Node.Placement.LocalScale = Vector3.one * 0.5f;
        ExcavatorFront.Bucket(hoeBucket, "qb95_hoe");
        // Both hyd and backhoe sit at the root's origin, so these ends use the same coordinates as
        // the boom and dipper. They would not follow if the Backhoe group were moved.
        Parts.Cylinder(hyd, "BoomCylinder", new Vector3(0, 0.9f, -2.5f), new Vector3(0, 2.5f, -3.0f), 0.065f);
        Parts.Cylinder(hyd, "DipperCylinder", new Vector3(0, 3.3f, -2.95f), new Vector3(0, 3.68f, -3.75f), 0.06f);
        Parts.Cylinder(hyd, "BucketCylinder", new Vector3(0, 3.0f, -4.15f), new Vector3(0, 1.5f, -4.42f), 0.05f);
        var stabilisers = root.Group("Stabilisers");
        foreach (var side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "Left" : "Right";
            // The tilt of 22 degrees swings the foot outwards by 0.55 × sin 22 = 0.21, to about x
            // = 1.33, which is where the pad lies.
            stabilisers.Box("Leg" + s, new Vector3(side * 1.12f, 0.6f, -2.15f), new Vector3(0.16f, 1.1f, 0.18f), Palette.Paint, new Vector3(0, 0, side * 22));
            stabilisers.Box("Pad" + s, new Vector3(side * 1.33f, 0.04f, -2.15f), new Vector3(0.42f, 0.07f, 0.34f), Palette.Charcoal);
            Parts.Cylinder(hyd, "StabiliserCylinder" + s, new Vector3(side * 0.75f, 1.25f, -2.3f), new Vector3(side * 1.2f, 0.35f, -2.3f), 0.05f);
        }
        var safety = root.Group("Safety");
        safety.Shape("Beacon", PrimitiveShape.Capsule, new Vector3(0.5f, 3.0f, -0.7f), new Vector3(0.09f, 0.12f, 0.09f), Palette.Beacon);
        // Beacon and lamps use a literal height just above the cab's roof at 2.95, so they must be
        // moved by hand when the CabSpec changes.
        Parts.WorkLamp(safety, "RoofLampFront", new Vector3(-0.5f, 3.0f, 0.28f), new Vector3(10, 0, 0), 0.13f);
        Parts.WorkLamp(safety, "RoofLampRear", new Vector3(-0.5f, 3.0f, -1.63f), new Vector3(10, 180, 0), 0.13f);
        Parts.Mirror(safety, "MirrorLeft", new Vector3(-0.7f, 2.3f, 0.28f), new Vector3(-0.95f, 2.4f, 0.38f), 20);
        return root.Node;
    }
}
