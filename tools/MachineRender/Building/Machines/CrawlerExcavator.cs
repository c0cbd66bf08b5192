using Engine;
using MachineRender.Geometry;

namespace MachineRender.Building.Machines;

/// <summary>
/// The flagship QX 215 crawler excavator (about 21 t): 600 mm shoes on a 2.39 m gauge, 2.75 m tail swing radius,
/// a banana boom raised in the showroom pose, the arm near vertical and the bucket just above the floor.
/// </summary>
public sealed class CrawlerExcavator : IMachine
{
    public string Template => "QX215_CrawlerExcavator";
    public string File => "qx215.scenelib";
    public string Title => "QX 215 Crawler Excavator";

    private const float BoomX = 0.08f;
    private static readonly Vector3 BoomFoot = new(BoomX, 1.62f, 1.30f);

    public SceneObject Build()
    {
        var root = Rig.Root("QX215");
        var col = root.Node.Add<BoxCollider>();
        col.center = new Vector3(0, 2.0f, 1.9f);
        col.size = new Vector3(3.0f, 4.0f, 9.8f);
        Undercarriage(root.Group("Undercarriage"));
        var upper = root.Group("UpperStructure");
        Frame(upper);
        Counterweight(upper.Group("Counterweight"));
        Engine(upper.Group("Engine"));
        Tanks(upper.Group("ServicePoints"));
        var cab = Common.Cab(upper, new CabSpec(-1.36f, -0.42f, -0.45f, 1.32f, 1.2f, 3.0f));
        cab.Rounded("CabBase", new Vector3(-0.89f, 1.16f, 0.43f), new Vector3(0.98f, 0.1f, 1.84f), Palette.Charcoal, 0.3f);
        Front(upper);
        Safety(upper.Group("Safety"));
        return root.Node;
    }

    private static void Undercarriage(Rig u)
    {
        float top = Common.Crawler(u.Group("Tracks"), new CrawlerSpec("qx215", 2.39f, -1.78f, 1.78f, 0.4f, 0.6f, 0.19f, 7, 2));
        var body = u.Group("CarBody");
        body.Rounded("Centre", new Vector3(0, 0.62f, 0), new Vector3(1.9f, 0.42f, 1.5f), Palette.Charcoal, 0.12f);
        body.Box("CrossBeamFront", new Vector3(0, 0.58f, 0.95f), new Vector3(2.0f, 0.28f, 0.45f), Palette.Charcoal, new Vector3(-10, 0, 0));
        body.Box("CrossBeamRear", new Vector3(0, 0.58f, -0.95f), new Vector3(2.0f, 0.28f, 0.45f), Palette.Charcoal, new Vector3(10, 0, 0));
        body.Shape("SwingBearing", PrimitiveShape.Cylinder, new Vector3(0, 0.9f, 0), new Vector3(1.7f, 0.14f, 1.7f), Palette.Black);
        body.Shape("SwingRing", PrimitiveShape.Cylinder, new Vector3(0, 0.86f, 0), new Vector3(1.8f, 0.05f, 1.8f), Palette.Steel);
        body.Shape("SwivelJoint", PrimitiveShape.Cylinder, new Vector3(0, 0.8f, 0), new Vector3(0.3f, 0.3f, 0.3f), Palette.Steel);
        _ = top;
    }

    private static void Frame(Rig upper)
    {
        var f = upper.Group("Deck");
        f.Box("MainFrame", new Vector3(0, 1.08f, -0.15f), new Vector3(2.72f, 0.24f, 3.3f), Palette.Paint);
        f.Box("Skirt", new Vector3(0, 0.99f, -0.15f), new Vector3(2.6f, 0.06f, 3.2f), Palette.Charcoal);
        // Boom foot bracket between the cab and the tanks.
        var bracket = MeshGen.Prism(new List<(float, float)> { (0.95f, 1.2f), (1.62f, 1.2f), (1.62f, 1.42f), (1.46f, 1.95f), (1.05f, 1.95f), (0.95f, 1.7f) }, 0.2f);
        f.Generated("BoomBracketLeft", "models/meshes/qx215_boom_bracket.obj", bracket, new Vector3(BoomX - 0.37f, 0, 0), Palette.Paint);
        f.Mesh("BoomBracketRight", "models/meshes/qx215_boom_bracket.obj", new Vector3(BoomX + 0.37f, 0, 0), Palette.Paint);
        f.Box("CylinderMount", new Vector3(BoomX, 1.3f, 1.62f), new Vector3(1.0f, 0.2f, 0.24f), Palette.Paint);
        f.Box("FrontStep", new Vector3(1.0f, 1.17f, 1.52f), new Vector3(0.6f, 0.04f, 0.16f), Palette.Black);
    }

    private static void Counterweight(Rig cw)
    {
        // Top view: straight front, the rear on the 2.75 m tail swing radius.
        var outline = new List<(float, float)> { (-1.36f, -1.6f), (1.36f, -1.6f) };
        outline.AddRange(MeshGen.Arc(0, 0, 2.75f, -60.35f, -119.65f, 28).Select(p => (p.Item1 * 0.995f, p.Item2)));
        var body = MeshGen.Prism(outline, 1.0f, ProfilePlane.TopXZ, smoothDegrees: 20);
        cw.Generated("Block", "models/meshes/qx215_counterweight.obj", body, new Vector3(0, 1.68f, 0), Palette.Paint);
        var lower = new List<(float, float)>(outline.Select(p => (p.Item1 * 0.985f, p.Item2 * 0.985f)));
        cw.Generated("Base", "models/meshes/qx215_counterweight_base.obj", MeshGen.Prism(lower, 0.16f, ProfilePlane.TopXZ, smoothDegrees: 20), new Vector3(0, 1.1f, 0), Palette.Charcoal);
        cw.Generated("TopCap", "models/meshes/qx215_counterweight_cap.obj", MeshGen.Prism(outline.Select(p => (p.Item1 * 0.97f, p.Item2 * 0.985f + 0.01f)).ToList(), 0.06f, ProfilePlane.TopXZ, smoothDegrees: 20), new Vector3(0, 2.2f, 0), Palette.Paint);
        cw.Box("Stripe", new Vector3(0, 1.5f, -2.74f), new Vector3(1.1f, 0.06f, 0.04f), Palette.Charcoal);
        foreach (var (x, n) in new[] { (-0.95f, "Left"), (0.95f, "Right") })
        {
            cw.Box("Reflector" + n, new Vector3(x, 1.36f, -2.58f), new Vector3(0.22f, 0.06f, 0.03f), Palette.Reflector, new Vector3(0, x < 0 ? 20 : -20, 0));
            cw.Shape("LiftingEye" + n, PrimitiveShape.Cylinder, new Vector3(x * 0.8f, 2.26f, -2.1f), new Vector3(0.12f, 0.06f, 0.12f), Palette.Charcoal);
        }
        Parts.WorkLamp(cw, "RearLamp", new Vector3(0, 2.1f, -2.72f), new Vector3(10, 180, 0), 0.18f);
    }

    private static void Engine(Rig e)
    {
        e.Rounded("Hood", new Vector3(0, 1.7f, -1.05f), new Vector3(2.72f, 1.0f, 1.2f), Palette.Paint, 0.08f);
        e.Rounded("HoodTop", new Vector3(0.3f, 2.21f, -1.05f), new Vector3(1.9f, 0.06f, 1.1f), Palette.Paint, 0.3f);
        Parts.Grille(e, "GrilleRight", new Vector3(1.361f, 1.72f, -1.0f), 0.62f, 0.95f, 9, false);
        Parts.Grille(e, "GrilleLeft", new Vector3(-1.361f, 1.72f, -1.15f), 0.5f, 0.7f, 7, true);
        // Top intake grille.
        var top = e.Group("GrilleTop", new Vector3(-0.55f, 2.245f, -1.05f));
        top.Box("Recess", Vector3.zero, new Vector3(0.9f, 0.01f, 0.8f), Palette.Grille);
        for (int i = 0; i < 10; i++) top.Box("Slat" + i, new Vector3(-0.42f + i * 0.093f, 0.01f, 0), new Vector3(0.03f, 0.015f, 0.78f), Palette.Charcoal);
        // Service-door seams on the hood's side.
        e.Box("SeamRight", new Vector3(1.362f, 1.7f, -0.44f), new Vector3(0.01f, 0.92f, 0.012f), Palette.Grille);
        e.Box("SeamLeft", new Vector3(-1.362f, 1.7f, -1.62f), new Vector3(0.01f, 0.92f, 0.012f), Palette.Grille);
        e.Box("HingeRight", new Vector3(1.364f, 2.12f, -1.0f), new Vector3(0.015f, 0.03f, 1.0f), Palette.Trim);
        var exhaust = e.Group("Exhaust");
        exhaust.Rod("Stack", new Vector3(0.75f, 2.2f, -1.35f), new Vector3(0.75f, 2.62f, -1.35f), 0.065f, Palette.Steel);
        exhaust.Rod("Tip", new Vector3(0.75f, 2.62f, -1.35f), new Vector3(0.75f, 2.68f, -1.4f), 0.07f, Palette.Black);
        exhaust.Rod("Heatshield", new Vector3(0.75f, 2.28f, -1.35f), new Vector3(0.75f, 2.5f, -1.35f), 0.085f, Palette.Graphite);
        e.Rod("AirCleaner", new Vector3(0.25f, 2.22f, -0.8f), new Vector3(0.25f, 2.52f, -0.8f), 0.1f, Palette.Black);
        e.Shape("AirCleanerCap", PrimitiveShape.Sphere, new Vector3(0.25f, 2.52f, -0.8f), new Vector3(0.2f, 0.1f, 0.2f), Palette.Black);
    }

    private static void Tanks(Rig s)
    {
        s.Rounded("Tanks", new Vector3(0.92f, 1.62f, 0.42f), new Vector3(0.88f, 0.84f, 1.96f), Palette.Paint, 0.06f);
        s.Box("DoorSeam1", new Vector3(1.362f, 1.62f, 0.1f), new Vector3(0.01f, 0.78f, 0.012f), Palette.Grille);
        s.Box("DoorSeam2", new Vector3(1.362f, 1.62f, 0.85f), new Vector3(0.01f, 0.78f, 0.012f), Palette.Grille);
        s.Box("DoorHandle", new Vector3(1.37f, 1.55f, 0.5f), new Vector3(0.02f, 0.04f, 0.12f), Palette.Black);
        s.Shape("FuelCap", PrimitiveShape.Cylinder, new Vector3(1.05f, 2.06f, 0.05f), new Vector3(0.16f, 0.05f, 0.16f), Palette.Black);
        s.Shape("HydraulicCap", PrimitiveShape.Cylinder, new Vector3(0.7f, 2.06f, -0.2f), new Vector3(0.14f, 0.05f, 0.14f), Palette.Steel);
        s.Box("SightGauge", new Vector3(1.362f, 1.75f, -0.2f), new Vector3(0.02f, 0.2f, 0.06f), Palette.Glass);
        // Grease points along the boom foot and the arm joints are marked as small fittings.
        s.Shape("GreaseBoomFoot", PrimitiveShape.Sphere, new Vector3(BoomX + 0.5f, 1.7f, 1.3f), Vector3.one * 0.05f, Palette.Paint);
        for (int i = 0; i < 3; i++)
            s.Box("Step" + i, new Vector3(1.1f, 1.2f + i * 0.0f, 1.25f - i * 0.001f), new Vector3(0.4f, 0.03f, 0.2f), Palette.Black);
    }

    private static void Front(Rig upper)
    {
        var f = BoomFoot;
        var knee = f + new Vector3(0, 2.85f * MathF.Sin(50 * Mathx.Deg2Rad), 2.85f * MathF.Cos(50 * Mathx.Deg2Rad));
        var tip = knee + new Vector3(0, 2.75f * MathF.Sin(8 * Mathx.Deg2Rad), 2.75f * MathF.Cos(8 * Mathx.Deg2Rad));
        var armDir = new Vector3(0, MathF.Sin(-78 * Mathx.Deg2Rad), MathF.Cos(-78 * Mathx.Deg2Rad));
        var heel = tip - armDir * 0.62f + new Vector3(0, 0.05f, -0.18f);
        var bucketPin = tip + armDir * 2.9f;

        var boom = upper.Group("Boom");
        var boomOutline = MeshGen.BeamOutline(new List<(float, float, float)>
        {
            (f.z, f.y, 0.24f), (f.z + (knee.z - f.z) * 0.45f, f.y + (knee.y - f.y) * 0.45f, 0.36f), (knee.z, knee.y, 0.44f),
            (knee.z + (tip.z - knee.z) * 0.6f, knee.y + (tip.y - knee.y) * 0.6f, 0.32f), (tip.z, tip.y, 0.24f),
        });
        boom.Generated("Beam", "models/meshes/qx215_boom.obj", MeshGen.Prism(boomOutline, 0.62f, smoothDegrees: 25), new Vector3(BoomX, 0, 0), Palette.Paint);
        var plate = MeshGen.BeamOutline(new List<(float, float, float)> { (knee.z - 0.6f, knee.y - 0.45f, 0.2f), (knee.z, knee.y, 0.32f), (knee.z + 0.7f, knee.y + 0.1f, 0.2f) });
        boom.Generated("KneePlateLeft", "models/meshes/qx215_boom_knee.obj", MeshGen.Prism(plate, 0.03f, smoothDegrees: 25), new Vector3(BoomX - 0.325f, 0, 0), Palette.Paint);
        boom.Mesh("KneePlateRight", "models/meshes/qx215_boom_knee.obj", new Vector3(BoomX + 0.325f, 0, 0), Palette.Paint);
        Parts.Pin(boom, "FootPin", f, 0.09f, 0.95f);
        Parts.Pin(boom, "TipPin", tip, 0.085f, 0.7f);
        Parts.WorkLamp(boom, "BoomLamp", new Vector3(BoomX - 0.36f, f.y + 1.1f, f.z + 0.9f), new Vector3(15, 0, 0), 0.15f);

        var arm = upper.Group("Arm");
        var armOutline = MeshGen.BeamOutline(new List<(float, float, float)>
        {
            (heel.z, heel.y, 0.2f), (tip.z + 0.05f, tip.y - 0.05f, 0.3f), (tip.z + armDir.z * 1.3f, tip.y + armDir.y * 1.3f, 0.25f), (bucketPin.z, bucketPin.y, 0.17f),
        });
        arm.Generated("Beam", "models/meshes/qx215_arm.obj", MeshGen.Prism(armOutline, 0.44f, smoothDegrees: 25), new Vector3(BoomX, 0, 0), Palette.Paint);
        Parts.Pin(arm, "BucketPin", bucketPin, 0.075f, 0.95f);
        Parts.Pin(arm, "HeelPin", heel, 0.07f, 0.55f);
        // Wear strip on the front face of the arm.
        arm.Rod("Guard", tip + armDir * 0.7f + new Vector3(0, 0, 0.22f), tip + armDir * 2.4f + new Vector3(0, 0, 0.16f), 0.035f, Palette.Charcoal);

        var bucket = upper.Group("Bucket", new Vector3(BoomX, bucketPin.y, bucketPin.z), new Vector3(-8, 0, 0));
        Bucket(bucket);

        var hyd = upper.Group("Hydraulics");
        var belly = f + (knee - f) * 0.78f + new Vector3(0, -0.38f, 0.3f);
        foreach (var (dx, n) in new[] { (-0.42f, "BoomCylinderLeft"), (0.42f, "BoomCylinderRight") })
            Parts.Cylinder(hyd, n, new Vector3(BoomX + dx, 1.33f, 1.66f), new Vector3(BoomX + dx, belly.y, belly.z), 0.085f, 0.56f, Palette.Steel);
        var armCylBase = knee + new Vector3(0, 0.52f, -0.35f);
        Parts.Cylinder(hyd, "ArmCylinder", new Vector3(BoomX, armCylBase.y, armCylBase.z), new Vector3(BoomX, heel.y + 0.02f, heel.z - 0.02f), 0.09f, 0.6f, Palette.Steel);
        var bucketCylBase = tip + new Vector3(0, -0.1f, 0.45f);
        var link = bucketPin + new Vector3(0, 0.38f, 0.36f);
        Parts.Cylinder(hyd, "BucketCylinder", new Vector3(BoomX, bucketCylBase.y, bucketCylBase.z), new Vector3(BoomX, link.y, link.z), 0.075f, 0.55f, Palette.Steel);
        var linkage = hyd.Group("BucketLinkage");
        var armLinkPin = bucketPin - armDir * 0.42f + new Vector3(0, 0, 0.12f);
        foreach (var dx in new[] { -0.2f, 0.2f })
        {
            linkage.Rod(dx < 0 ? "GuideLinkLeft" : "GuideLinkRight", new Vector3(BoomX + dx, armLinkPin.y, armLinkPin.z), new Vector3(BoomX + dx, link.y, link.z), 0.06f, Palette.Paint, PrimitiveShape.Capsule);
        }
        var bucketLinkPin = bucketPin + new Vector3(0, 0.1f, 0.34f);
        linkage.Rounded("PushLink", (link + bucketLinkPin) * 0.5f + new Vector3(BoomX, 0, 0), new Vector3(0.5f, 0.14f, 0.42f), Palette.Paint, 0.3f, Rig.AxisAngles(link - bucketLinkPin) - new Vector3(90, 0, 0));
        Parts.Pin(linkage, "LinkPin", new Vector3(BoomX, link.y, link.z), 0.06f, 0.6f);
        Parts.Pin(linkage, "ArmLinkPin", new Vector3(BoomX, armLinkPin.y, armLinkPin.z), 0.055f, 0.55f);
        // Hoses along the boom to the arm cylinder and down the arm to the bucket cylinder.
        foreach (var dx in new[] { -0.1f, 0.1f })
        {
            Parts.Hose(hyd, dx < 0 ? "HoseLeft" : "HoseRight", 0.025f,
                new Vector3(BoomX + dx, f.y + 0.3f, f.z - 0.05f),
                new Vector3(BoomX + dx, knee.y + 0.47f, knee.z - 0.2f),
                new Vector3(BoomX + dx, tip.y + 0.3f, tip.z - 0.8f),
                new Vector3(BoomX + dx, tip.y + 0.2f, tip.z + 0.25f),
                new Vector3(BoomX + dx, bucketCylBase.y - 0.05f, bucketCylBase.z - 0.02f));
        }
    }

    /// <summary>A 1.1 m³ digging bucket in its own frame: pin at the origin, the mouth facing +Z, teeth at the bottom.</summary>
    private static void Bucket(Rig b)
    {
        // Side outline of the bucket, in (z, y) around the pin.
        var side = new List<(float, float)>
        {
            (-0.2f, 0.12f), (-0.33f, -0.12f), (-0.4f, -0.45f), (-0.36f, -0.8f), (-0.2f, -1.06f), (0.05f, -1.22f), (0.35f, -1.3f), (0.72f, -1.3f),
            (0.6f, -0.95f), (0.52f, -0.55f), (0.46f, -0.15f), (0.38f, 0.12f), (0.2f, 0.24f), (0f, 0.22f),
        };
        var plate = MeshGen.Prism(side, 0.04f, smoothDegrees: 0);
        b.Generated("SideLeft", "models/meshes/qx215_bucket_side.obj", plate, new Vector3(-0.6f, 0, 0), Palette.Paint);
        b.Mesh("SideRight", "models/meshes/qx215_bucket_side.obj", new Vector3(0.6f, 0, 0), Palette.Paint);
        var shellLine = new List<(float, float)> { (-0.18f, 0.1f), (-0.31f, -0.12f), (-0.38f, -0.45f), (-0.34f, -0.8f), (-0.19f, -1.04f), (0.05f, -1.2f), (0.35f, -1.28f), (0.72f, -1.28f) };
        b.Generated("Shell", "models/meshes/qx215_bucket_shell.obj", MeshGen.Prism(MeshGen.BandOutline(shellLine, 0.05f), 1.18f, smoothDegrees: 30), Vector3.zero, Palette.Paint);
        b.Generated("Liner", "models/meshes/qx215_bucket_liner.obj", MeshGen.Prism(MeshGen.BandOutline(shellLine.Select(p => (p.Item1 + 0.03f, p.Item2 + 0.03f)).ToList(), 0.01f), 1.15f, smoothDegrees: 30), Vector3.zero, Palette.Wear);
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
            float x = -0.5f + i * 0.25f;
            teeth.Box("Adapter" + (i + 1), new Vector3(x, -1.28f, 0.8f), new Vector3(0.1f, 0.1f, 0.16f), Palette.Charcoal);
            teeth.Shape("Tooth" + (i + 1), PrimitiveShape.Wedge, new Vector3(x, -1.3f, 0.96f), new Vector3(0.085f, 0.09f, 0.22f), Palette.Wear, new Vector3(180, 0, 0));
        }
        foreach (var dx in new[] { -0.64f, 0.64f })
            b.Shape(dx < 0 ? "SideCutterLeft" : "SideCutterRight", PrimitiveShape.Wedge, new Vector3(dx, -1.1f, 0.62f), new Vector3(0.03f, 0.25f, 0.2f), Palette.Wear, new Vector3(-70, 0, 0));
    }

    private static void Safety(Rig s)
    {
        Parts.Handrail(s, "HandrailRight", 0.42f, new Vector3(1.28f, 2.06f, 1.3f), new Vector3(1.28f, 2.06f, -0.4f), new Vector3(1.28f, 2.22f, -1.5f));
        Parts.Handrail(s, "HandrailCab", 0.5f, new Vector3(-1.4f, 1.6f, 0.9f), new Vector3(-1.4f, 1.6f, 0.0f));
        Parts.Mirror(s, "MirrorLeft", new Vector3(-1.36f, 2.2f, 1.25f), new Vector3(-1.55f, 2.45f, 1.4f), 25);
        Parts.Mirror(s, "MirrorRight", new Vector3(1.3f, 2.06f, 1.38f), new Vector3(1.45f, 2.6f, 1.42f), -25);
        Parts.WorkLamp(s, "CabLampLeft", new Vector3(-1.22f, 3.04f, 1.28f), new Vector3(12, 0, 0));
        Parts.WorkLamp(s, "CabLampRight", new Vector3(-0.56f, 3.04f, 1.28f), new Vector3(12, 0, 0));
        s.Rod("BeaconBase", new Vector3(-1.1f, 3.0f, -0.25f), new Vector3(-1.1f, 3.06f, -0.25f), 0.06f, Palette.Black);
        s.Shape("Beacon", PrimitiveShape.Capsule, new Vector3(-1.1f, 3.12f, -0.25f), new Vector3(0.1f, 0.14f, 0.1f), Palette.Beacon);
        s.Shape("CameraRear", PrimitiveShape.RoundedBox, new Vector3(0, 2.28f, -2.45f), new Vector3(0.12f, 0.08f, 0.1f), Palette.Black);
    }
}
