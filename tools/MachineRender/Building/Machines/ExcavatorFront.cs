/*
 * Draws the boom, arm, bucket, cylinders, linkage and hoses of an excavator from a foot pin and
 * four angles. Build first works out the joints from the foot outwards (knee, tip, heel, bucket
 * pin), then places nearly everything relative to them, so a new pose moves the whole front.
 * Bucket draws the bucket around its own pin and knows nothing of the pose. Dimensions are fixed
 * for the large machine; a smaller one scales the group it passes in. The prefix names the mesh
 * files.
 */
using Engine;
using MachineRender.Geometry;

namespace MachineRender.Building.Machines;

/// <summary>Angles of an excavator front in degrees: boom foot segment, knee bend, arm, bucket pitch.</summary>
public readonly record struct FrontPose(float Boom, float Knee, float Arm, float Bucket);

/// <summary>
/// The digging front of the excavators: banana boom, arm, bucket with teeth, boom, arm and bucket cylinders,
/// bucket linkage and hoses. Smaller machines place it in a uniformly scaled group.
/// </summary>
public static class ExcavatorFront
{
    /// <summary>Boom, arm, bucket and their cylinders with the boom foot pin at <paramref name="f"/>, in metres of a 21 t machine.</summary>
    public static void Build(Rig upper, string prefix, Vector3 f, FrontPose pose)
    {
        // Angles count from +Z upwards, and x stays at the foot's. With the foot at y = 1.62, z =
        // 1.30 and a boom angle of 50, the knee is at y = 1.62 + 2.18 = 3.80, z = 1.30 + 1.83 =
        // 3.13.
        var knee = f + new Vector3(0, 2.85f * MathF.Sin(pose.Boom * Mathx.Deg2Rad), 2.85f * MathF.Cos(pose.Boom * Mathx.Deg2Rad));
        // The upper segment's angle is boom + knee - 50, so a knee value of 50 would make the boom
        // straight and smaller values bend it down. Boom 50 and knee 8 give 8 degrees, and the tip
        // lands at y = 4.19, z = 5.86.
        var tip = knee + new Vector3(0, 2.75f * MathF.Sin((pose.Boom + pose.Knee - 50) * Mathx.Deg2Rad), 2.75f * MathF.Cos((pose.Boom + pose.Knee - 50) * Mathx.Deg2Rad));
        // Unit vector from the boom tip towards the bucket. Negative angles point down; -90 would
        // be vertical.
        var armDir = new Vector3(0, MathF.Sin(pose.Arm * Mathx.Deg2Rad), MathF.Cos(pose.Arm * Mathx.Deg2Rad));
        // The arm continues 0.62 m behind the tip pin. This short end is the lever the arm
        // cylinder acts on.
        var heel = tip - armDir * 0.62f + new Vector3(0, 0.05f, -0.18f);
        // For the same pose with the arm at -78, the pin is at y = 4.19 - 2.84 = 1.35 and z = 5.86
        // + 0.60 = 6.46. The bucket reaches about 1.3 m below it, so check the floor clearance
        // after changing an angle or length.
        var bucketPin = tip + armDir * 2.9f;

        var boom = upper.Group("Boom");
        // Each entry is z, y and the depth of the beam there. The points at 0.45 and 0.6 lie on
        // the straight lines between the joints, so they shape the thickness and not the path.
        var boomOutline = MeshGen.BeamOutline(new List<(float, float, float)>
        {
            (f.z, f.y, 0.24f), (f.z + (knee.z - f.z) * 0.45f, f.y + (knee.y - f.y) * 0.45f, 0.36f), (knee.z, knee.y, 0.44f),
            (knee.z + (tip.z - knee.z) * 0.6f, knee.y + (tip.y - knee.y) * 0.6f, 0.32f), (tip.z, tip.y, 0.24f),
        });
        // The outline already contains the foot position and the pose, so the object is shifted
        // only in x. The mesh therefore fits one pose, and fronts posed differently need different
        // prefixes.
        boom.Generated("Beam", $"models/meshes/{prefix}_boom.obj", MeshGen.Prism(boomOutline, 0.62f, smoothDegrees: 25), new Vector3(f.x, 0, 0), Palette.Paint);
        var plate = MeshGen.BeamOutline(new List<(float, float, float)> { (knee.z - 0.6f, knee.y - 0.45f, 0.2f), (knee.z, knee.y, 0.32f), (knee.z + 0.7f, knee.y + 0.1f, 0.2f) });
        // Half the boom width plus half the plate, 0.31 + 0.015 = 0.325, lays the plate flat on
        // the boom's side. The right plate uses the same mesh path.
        boom.Generated("KneePlateLeft", $"models/meshes/{prefix}_boom_knee.obj", MeshGen.Prism(plate, 0.03f, smoothDegrees: 25), new Vector3(f.x - 0.325f, 0, 0), Palette.Paint);
        boom.Mesh("KneePlateRight", $"models/meshes/{prefix}_boom_knee.obj", new Vector3(f.x + 0.325f, 0, 0), Palette.Paint);
        Parts.Pin(boom, "FootPin", f, 0.09f, 0.95f);
        Parts.Pin(boom, "TipPin", tip, 0.085f, 0.7f);
        // Placed from the foot pin alone, so it does not follow the boom angle.
        Parts.WorkLamp(boom, "BoomLamp", new Vector3(f.x - 0.36f, f.y + 1.1f, f.z + 0.9f), new Vector3(15, 0, 0), 0.15f);

        var arm = upper.Group("Arm");
        // The arm is deepest at the boom tip, where it pivots, and tapers towards both ends. The
        // heel lies off the arm's line, so the outline bends there.
        var armOutline = MeshGen.BeamOutline(new List<(float, float, float)>
        {
            (heel.z, heel.y, 0.2f), (tip.z + 0.05f, tip.y - 0.05f, 0.3f), (tip.z + armDir.z * 1.3f, tip.y + armDir.y * 1.3f, 0.25f), (bucketPin.z, bucketPin.y, 0.17f),
        });
        arm.Generated("Beam", $"models/meshes/{prefix}_arm.obj", MeshGen.Prism(armOutline, 0.44f, smoothDegrees: 25), new Vector3(f.x, 0, 0), Palette.Paint);
        Parts.Pin(arm, "BucketPin", bucketPin, 0.075f, 0.95f);
        Parts.Pin(arm, "HeelPin", heel, 0.07f, 0.55f);
        // Wear strip on the front face of the arm.
        arm.Rod("Guard", tip + armDir * 0.7f + new Vector3(0, 0, 0.22f), tip + armDir * 2.4f + new Vector3(0, 0, 0.16f), 0.035f, Palette.Charcoal);

        // The group's origin is the bucket pin, so the pitch turns the bucket about its real pivot
        // and the bucket meshes stay the same in every pose.
        var bucket = upper.Group("Bucket", new Vector3(f.x, bucketPin.y, bucketPin.z), new Vector3(pose.Bucket, 0, 0));
        Bucket(bucket, prefix);

        var hyd = upper.Group("Hydraulics");
        // Rod pin of the boom cylinders: 74% of the way from foot to knee, then lowered and moved
        // forward to lie under the boom.
        var belly = f + (knee - f) * 0.74f + new Vector3(0, -0.36f, 0.3f);
        // Bracket under the boom carrying the boom cylinders' rod pin.
        boom.Box("CylinderBracket", belly + new Vector3(0, 0.1f, -0.06f), new Vector3(0.56f, 0.26f, 0.42f), Palette.Paint, new Vector3(-(pose.Boom), 0, 0));
        Parts.Pin(boom, "CylinderPin", belly, 0.06f, 1.0f);
        // At ±0.42 the cylinders pass on either side of the boom, whose half width is 0.31, and
        // still end on the 1 m wide pin. Their lower ends are fixed to the foot, so only the upper
        // ends move with the pose.
        foreach (var (dx, n) in new[] { (-0.42f, "BoomCylinderLeft"), (0.42f, "BoomCylinderRight") })
            Parts.Cylinder(hyd, n, new Vector3(f.x + dx, f.y - 0.29f, f.z + 0.36f), new Vector3(f.x + dx, belly.y, belly.z), 0.085f, 0.56f, Palette.Steel);
        var armCylBase = knee + new Vector3(0, 0.52f, -0.35f);
        Parts.Cylinder(hyd, "ArmCylinder", new Vector3(f.x, armCylBase.y, armCylBase.z), new Vector3(f.x, heel.y + 0.02f, heel.z - 0.02f), 0.09f, 0.6f, Palette.Steel);
        var bucketCylBase = tip + new Vector3(0, -0.1f, 0.45f);
        // This offset, like that of the bucket's link pin below, is in machine axes and ignores
        // the bucket pitch. After a large change of pitch both need adjusting, or the linkage no
        // longer meets the bucket.
        var link = bucketPin + new Vector3(0, 0.38f, 0.36f);
        Parts.Cylinder(hyd, "BucketCylinder", new Vector3(f.x, bucketCylBase.y, bucketCylBase.z), new Vector3(f.x, link.y, link.z), 0.075f, 0.55f, Palette.Steel);
        var linkage = hyd.Group("BucketLinkage");
        // Lies 0.42 m up the arm from the bucket pin and a little forward of its centreline, so it
        // follows the arm angle.
        var armLinkPin = bucketPin - armDir * 0.42f + new Vector3(0, 0, 0.12f);
        foreach (var dx in new[] { -0.2f, 0.2f })
        {
            linkage.Rod(dx < 0 ? "GuideLinkLeft" : "GuideLinkRight", new Vector3(f.x + dx, armLinkPin.y, armLinkPin.z), new Vector3(f.x + dx, link.y, link.z), 0.06f, Palette.Paint, PrimitiveShape.Capsule);
        }
        var bucketLinkPin = bucketPin + new Vector3(0, 0.1f, 0.34f);
        linkage.Rounded("PushLink", (link + bucketLinkPin) * 0.5f + new Vector3(f.x, 0, 0), new Vector3(0.5f, 0.14f, 0.42f), Palette.Paint, 0.3f, Rig.AxisAngles(link - bucketLinkPin) - new Vector3(90, 0, 0));
        Parts.Pin(linkage, "LinkPin", new Vector3(f.x, link.y, link.z), 0.06f, 0.6f);
        Parts.Pin(linkage, "ArmLinkPin", new Vector3(f.x, armLinkPin.y, armLinkPin.z), 0.055f, 0.55f);
        // Hoses along the boom to the arm cylinder and down the arm to the bucket cylinder.
        foreach (var dx in new[] { -0.1f, 0.1f })
        {
            Parts.Hose(hyd, dx < 0 ? "HoseLeft" : "HoseRight", 0.025f,
                new Vector3(f.x + dx, f.y + 0.3f, f.z - 0.05f),
                new Vector3(f.x + dx, knee.y + 0.47f, knee.z - 0.2f),
                new Vector3(f.x + dx, tip.y + 0.3f, tip.z - 0.8f),
                new Vector3(f.x + dx, tip.y + 0.2f, tip.z + 0.25f),
                new Vector3(f.x + dx, bucketCylBase.y - 0.05f, bucketCylBase.z - 0.02f));
        }
    }

    /// <summary>A 1.1 m³ digging bucket in its own frame: pin at the origin, the mouth facing +Z, teeth at the bottom.</summary>
    public static void Bucket(Rig b, string prefix)
    {
        // Side outline of the bucket, in (z, y) around the pin.
        var side = new List<(float, float)>
        {
            (-0.2f, 0.12f), (-0.33f, -0.12f), (-0.4f, -0.45f), (-0.36f, -0.8f), (-0.2f, -1.06f), (0.05f, -1.22f), (0.35f, -1.3f), (0.72f, -1.3f),
            (0.6f, -0.95f), (0.52f, -0.55f), (0.46f, -0.15f), (0.38f, 0.12f), (0.2f, 0.24f), (0f, 0.22f),
        };
        var plate = MeshGen.Prism(side, 0.04f, smoothDegrees: 0);
        // The plates' inner faces are at 0.6 - 0.02 = 0.58, while the shell reaches 0.59, so they
        // overlap by 1 cm and leave no gap.
        b.Generated("SideLeft", $"models/meshes/{prefix}_bucket_side.obj", plate, new Vector3(-0.6f, 0, 0), Palette.Paint);
        b.Mesh("SideRight", $"models/meshes/{prefix}_bucket_side.obj", new Vector3(0.6f, 0, 0), Palette.Paint);
        // Follows the first eight points of the side outline, from the top of the back to the lip,
        // drawn in by up to 2 cm. The front is left open as the mouth. Change both lists together.
        var shellLine = new List<(float, float)> { (-0.18f, 0.1f), (-0.31f, -0.12f), (-0.38f, -0.45f), (-0.34f, -0.8f), (-0.19f, -1.04f), (0.05f, -1.2f), (0.35f, -1.28f), (0.72f, -1.28f) };
        b.Generated("Shell", $"models/meshes/{prefix}_bucket_shell.obj", MeshGen.Prism(MeshGen.BandOutline(shellLine, 0.05f), 1.18f, smoothDegrees: 30), Vector3.zero, Palette.Paint);
        b.Generated("Liner", $"models/meshes/{prefix}_bucket_liner.obj", MeshGen.Prism(MeshGen.BandOutline(shellLine.Select(p => (p.Item1 + 0.03f, p.Item2 + 0.03f)).ToList(), 0.01f), 1.15f, smoothDegrees: 30), Vector3.zero, Palette.Wear);
        b.Box("CuttingEdge", new Vector3(0, -1.28f, 0.72f), new Vector3(1.24f, 0.06f, 0.1f), Palette.Wear);
        b.Box("TopPlate", new Vector3(0, 0.17f, 0.2f), new Vector3(1.2f, 0.05f, 0.36f), Palette.Paint, new Vector3(-15, 0, 0));
        foreach (var dx in new[] { -0.22f, 0.22f })
            b.Box(dx < 0 ? "PinBossLeft" : "PinBossRight", new Vector3(dx, 0.02f, 0.1f), new Vector3(0.06f, 0.3f, 0.5f), Palette.Paint);
        b.Disc("PinBoss", Vector3.zero, 0.12f, 0.5f, Palette.Charcoal);
        b.Box("WearStrip1", new Vector3(-0.3f, -1.24f, 0.1f), new Vector3(0.06f, 0.03f, 0.5f), Palette.Wear, new Vector3(-14, 0, 0));
        b.Box("WearStrip2", new Vector3(0.3f, -1.24f, 0.1f), new Vector3(0.06f, 0.03f, 0.5f), Palette.Wear, new Vector3(-14, 0, 0));
        var teeth = b.Group("Teeth");
        for (int i = 0; i < 5; i++)
        {
            // Five teeth at -0.5, -0.25, 0, 0.25 and 0.5, symmetrical about the middle; the names
            // count from 1.
            float x = -0.5f + i * 0.25f;
            teeth.Box("Adapter" + (i + 1), new Vector3(x, -1.28f, 0.8f), new Vector3(0.1f, 0.1f, 0.16f), Palette.Charcoal);
            // Half a turn about X flips the wedge both top to bottom and front to back. It starts
            // at z = 0.85, 3 cm inside the adapter, so the two look joined.
            teeth.Shape("Tooth" + (i + 1), PrimitiveShape.Wedge, new Vector3(x, -1.3f, 0.96f), new Vector3(0.085f, 0.09f, 0.22f), Palette.Wear, new Vector3(180, 0, 0));
        }
        foreach (var dx in new[] { -0.64f, 0.64f })
            b.Shape(dx < 0 ? "SideCutterLeft" : "SideCutterRight", PrimitiveShape.Wedge, new Vector3(dx, -1.1f, 0.62f), new Vector3(0.03f, 0.25f, 0.2f), Palette.Wear, new Vector3(-70, 0, 0));
    }

}
