/*
 * Assembles the large excavator in metres, with +Z forward and the swing axis through the origin.
 * Build creates the root and collider, then hands one group each to Undercarriage, Upper and
 * Hotspots. Upper fills the rig it is given with deck, counterweight, engine, tanks and cab, calls
 * ExcavatorFront.Build for the boom, arm and bucket, and adds the safety parts last. It needs
 * nothing from Build, so another machine can call it with its own rig and pose. BoomX and BoomFoot
 * tie the front to the deck.
 */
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

    /// <summary>
    /// Sideways offset of the boom's centre plane. The foot brackets, cylinder mount, grease
    /// fitting and hydraulics marker are placed from it too, so they follow when it changes.
    /// </summary>
    private const float BoomX = 0.08f;
    /// <summary>
    /// Foot pin of the boom. It has to stay within the bracket outline in Frame, which spans z 0.95
    /// to 1.62 and y 1.2 to 1.95.
    /// </summary>
    private static readonly Vector3 BoomFoot = new(BoomX, 1.62f, 1.30f);

    public SceneObject Build()
    {
        var root = Rig.Root("QX215");
        var col = root.Node.Add<BoxCollider>();
        col.center = new Vector3(0, 2.0f, 1.9f);
        // With the centre above, the box reaches from the floor to y = 4.0 and from z = -3.0
        // behind the counterweight to z = 6.8 at the bucket. A pose that reaches further needs a
        // larger box.
        col.size = new Vector3(3.0f, 4.0f, 9.8f);
        Undercarriage(root.Group("Undercarriage"));
        Upper(root.Group("UpperStructure"));
        Hotspots(root.Group("Hotspots"));
        return root.Node;
    }

    /// <summary>The upper structure with its front, in the flagship's metres; the wheel excavator reuses it scaled.</summary>
    public static void Upper(Rig upper, FrontPose? pose = null)
    {
        Frame(upper);
        Counterweight(upper.Group("Counterweight"));
        Engine(upper.Group("Engine"));
        Tanks(upper.Group("ServicePoints"));
        // The cab spans x -1.36 to -0.42. The left boom bracket begins at 0.08 - 0.37 - 0.1 =
        // -0.39, which leaves 3 cm between them.
        var cab = Common.Cab(upper, new CabSpec(-1.36f, -0.42f, -0.45f, 1.32f, 1.22f, 3.0f));
        cab.Rounded("CabBase", new Vector3(-0.89f, 1.17f, 0.43f), new Vector3(0.98f, 0.08f, 1.84f), Palette.Charcoal, 0.3f);
        // A null pose selects the showroom pose. It puts the bucket pin at about y = 1.35, so the
        // bucket, some 1.3 m deep, ends just above the floor.
        ExcavatorFront.Build(upper, "qx215", BoomFoot, pose ?? new FrontPose(50, 8, -78, -8));
        Safety(upper.Group("Safety"));
    }

    /// <summary>Empty points just off the surface where the showroom's six feature markers sit.</summary>
    private static void Hotspots(Rig h)
    {
        // The hood's side is at x = 1.36, so this marker floats 14 cm clear of it.
        h.Empty("Engine", new Vector3(1.5f, 1.75f, -1.0f));
        h.Empty("Maintenance", new Vector3(1.5f, 1.6f, 0.45f));
        h.Empty("Aesthetics", new Vector3(0, 2.45f, -2.45f));
        // Only x follows the boom; y and z are fixed for the showroom pose and must be moved by
        // hand if the boom is raised or lowered.
        h.Empty("Hydraulics", new Vector3(BoomX - 0.62f, 2.3f, 2.25f));
        h.Empty("Durability", new Vector3(-1.62f, 0.6f, 1.5f));
        h.Empty("Safety", new Vector3(-1.55f, 2.45f, 1.1f));
    }

    private static void Undercarriage(Rig u)
    {
        float top = Common.Crawler(u.Group("Tracks"), new CrawlerSpec("qx215", 2.39f, -1.78f, 1.78f, 0.4f, 0.6f, 0.19f, 7, 2));
        var body = u.Group("CarBody");
        body.Rounded("Centre", new Vector3(0, 0.62f, 0), new Vector3(1.9f, 0.42f, 1.5f), Palette.Charcoal, 0.12f);
        // The two cross beams mirror each other in z, so the pitch changes sign with the position.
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
        // The outline is already in the deck's own z and y, so the placement shifts it only
        // sideways.
        f.Generated("BoomBracketLeft", "models/meshes/qx215_boom_bracket.obj", bracket, new Vector3(BoomX - 0.37f, 0, 0), Palette.Paint);
        // Passes no geometry, just the path of the mesh generated for the left bracket, so both
        // paths must stay identical.
        f.Mesh("BoomBracketRight", "models/meshes/qx215_boom_bracket.obj", new Vector3(BoomX + 0.37f, 0, 0), Palette.Paint);
        // Carries the lower ends of the boom cylinders, which ExcavatorFront puts at BoomFoot +
        // (±0.42, -0.29, 0.36), that is y = 1.33 and z = 1.66.
        f.Box("CylinderMount", new Vector3(BoomX, 1.3f, 1.62f), new Vector3(1.0f, 0.2f, 0.24f), Palette.Paint);
        f.Box("FrontStep", new Vector3(1.0f, 1.17f, 1.52f), new Vector3(0.6f, 0.04f, 0.16f), Palette.Black);
    }

    private static void Counterweight(Rig cw)
    {
        // Top view: straight front, the rear on the 2.75 m tail swing radius.
        var outline = new List<(float, float)> { (-1.36f, -1.6f), (1.36f, -1.6f) };
        // The angles are chosen so that the arc meets the straight sides: 2.75 × cos 60.35° =
        // 1.36, half the front's width. It runs from right to left because the outline so far ends
        // at the right front corner; the reverse order would make the polygon cross itself.
        outline.AddRange(MeshGen.Arc(0, 0, 2.75f, -60.35f, -119.65f, 28).Select(p => (p.Item1 * 0.995f, p.Item2)));
        var body = MeshGen.Prism(outline, 1.0f, ProfilePlane.TopXZ, smoothDegrees: 20);
        // Prisms are centred on their position, so the block fills y 1.18 to 2.18. The base below
        // ends exactly at 1.18, and the cap starts at 2.17, sunk 1 cm into the block.
        cw.Generated("Block", "models/meshes/qx215_counterweight.obj", body, new Vector3(0, 1.68f, 0), Palette.Paint);
        // Scaling is about the swing axis, so the rear edge moves in from 2.75 m to 2.71 m and the
        // base sits back under the block.
        var lower = new List<(float, float)>(outline.Select(p => (p.Item1 * 0.985f, p.Item2 * 0.985f)));
        cw.Generated("Base", "models/meshes/qx215_counterweight_base.obj", MeshGen.Prism(lower, 0.16f, ProfilePlane.TopXZ, smoothDegrees: 20), new Vector3(0, 1.1f, 0), Palette.Charcoal);
        cw.Generated("TopCap", "models/meshes/qx215_counterweight_cap.obj", MeshGen.Prism(outline.Select(p => (p.Item1 * 0.97f, p.Item2 * 0.985f + 0.01f)).ToList(), 0.06f, ProfilePlane.TopXZ, smoothDegrees: 20), new Vector3(0, 2.2f, 0), Palette.Paint);
        foreach (var (x, n) in new[] { (-0.95f, "Left"), (0.95f, "Right") })
        {
            // At x = 0.95 the rear arc lies at z = -√(2.75² - 0.95²) = -2.58 and is turned by
            // asin(0.95 / 2.75) = 20 degrees. Position and yaw both come from that, so moving a
            // reflector sideways changes both.
            cw.Box("Reflector" + n, new Vector3(x, 1.36f, -2.58f), new Vector3(0.22f, 0.06f, 0.03f), Palette.Reflector, new Vector3(0, x < 0 ? 20 : -20, 0));
            cw.Shape("LiftingEye" + n, PrimitiveShape.Cylinder, new Vector3(x * 0.8f, 2.26f, -2.1f), new Vector3(0.12f, 0.06f, 0.12f), Palette.Charcoal);
        }
        Parts.WorkLamp(cw, "RearLamp", new Vector3(0, 2.1f, -2.72f), new Vector3(10, 180, 0), 0.18f);
    }

    private static void Engine(Rig e)
    {
        e.Rounded("Hood", new Vector3(0, 1.7f, -1.05f), new Vector3(2.72f, 1.0f, 1.2f), Palette.Paint, 0.08f);
        e.Rounded("HoodTop", new Vector3(0.3f, 2.21f, -1.05f), new Vector3(1.9f, 0.06f, 1.1f), Palette.Paint, 0.3f);
        // The hood's sides are at x = ±1.36. Grilles, seams and hinge sit 1 to 4 mm further out,
        // so that their faces do not coincide with the paint and flicker; a wider hood has to push
        // them all outwards.
        Parts.Grille(e, "GrilleRight", new Vector3(1.361f, 1.72f, -1.0f), 0.62f, 0.95f, 9, 0);
        Parts.Grille(e, "GrilleLeft", new Vector3(-1.361f, 1.72f, -1.15f), 0.5f, 0.7f, 7, 180);
        // Top intake grille.
        var top = e.Group("GrilleTop", new Vector3(-0.55f, 2.245f, -1.05f));
        top.Box("Recess", Vector3.zero, new Vector3(0.9f, 0.01f, 0.8f), Palette.Grille);
        // Ten slats run from -0.42 to -0.42 + 9 × 0.093 = 0.417, which keeps them centred within
        // the 0.9 m recess.
        for (int i = 0; i < 10; i++) top.Box("Slat" + i, new Vector3(-0.42f + i * 0.093f, 0.01f, 0), new Vector3(0.03f, 0.015f, 0.78f), Palette.Charcoal);
        // Service-door seams on the hood's side.
        e.Box("SeamRight", new Vector3(1.362f, 1.7f, -0.44f), new Vector3(0.01f, 0.92f, 0.012f), Palette.Grille);
        e.Box("SeamLeft", new Vector3(-1.362f, 1.7f, -1.62f), new Vector3(0.01f, 0.92f, 0.012f), Palette.Grille);
        e.Box("HingeRight", new Vector3(1.364f, 2.12f, -1.0f), new Vector3(0.015f, 0.03f, 1.0f), Palette.Trim);
        var exhaust = e.Group("Exhaust");
        exhaust.Rod("Stack", new Vector3(0.75f, 2.2f, -1.35f), new Vector3(0.75f, 2.62f, -1.35f), 0.065f, Palette.Steel);
        exhaust.Rod("Tip", new Vector3(0.75f, 2.62f, -1.35f), new Vector3(0.75f, 2.68f, -1.4f), 0.07f, Palette.Black);
        // Thicker than the stack and shorter at both ends, so the bare pipe shows above and below
        // it.
        exhaust.Rod("Heatshield", new Vector3(0.75f, 2.28f, -1.35f), new Vector3(0.75f, 2.5f, -1.35f), 0.085f, Palette.Graphite);
        e.Rod("AirCleaner", new Vector3(0.25f, 2.22f, -0.8f), new Vector3(0.25f, 2.52f, -0.8f), 0.1f, Palette.Black);
        // Centred on the upper end of the air cleaner and as wide as it, so only the top half
        // shows, as a flat dome.
        e.Shape("AirCleanerCap", PrimitiveShape.Sphere, new Vector3(0.25f, 2.52f, -0.8f), new Vector3(0.2f, 0.1f, 0.2f), Palette.Black);
    }

    private static void Tanks(Rig s)
    {
        // The outer side is at x = 0.92 + 0.44 = 1.36, level with the hood, and the top is at y =
        // 2.04. The seams, handle, gauge and caps below are placed against these two faces.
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

    private static void Safety(Rig s)
    {
        // The points lie just above the surfaces the rail stands on: 2.06 over the tanks, whose
        // top is at 2.04, and 2.22 over the hood, whose top is at 2.2.
        Parts.Handrail(s, "HandrailRight", 0.42f, new Vector3(1.28f, 2.06f, 1.3f), new Vector3(1.28f, 2.06f, -0.4f), new Vector3(1.28f, 2.22f, -1.5f));
        s.Rod("GrabHandle", new Vector3(-1.41f, 1.55f, 1.18f), new Vector3(-1.41f, 2.45f, 1.18f), 0.018f, Palette.Black);
        Parts.Mirror(s, "MirrorLeft", new Vector3(-1.36f, 2.2f, 1.25f), new Vector3(-1.55f, 2.45f, 1.4f), 25);
        Parts.Mirror(s, "MirrorRight", new Vector3(1.3f, 2.06f, 1.38f), new Vector3(1.45f, 2.6f, 1.42f), -25);
        // The cab roof is at y = 3.0, the last value of the CabSpec in Upper; lamps and beacon
        // have to move with it.
        Parts.WorkLamp(s, "CabLampLeft", new Vector3(-1.22f, 3.04f, 1.28f), new Vector3(12, 0, 0));
        Parts.WorkLamp(s, "CabLampRight", new Vector3(-0.56f, 3.04f, 1.28f), new Vector3(12, 0, 0));
        s.Rod("BeaconBase", new Vector3(-1.1f, 3.0f, -0.25f), new Vector3(-1.1f, 3.06f, -0.25f), 0.06f, Palette.Black);
        s.Shape("Beacon", PrimitiveShape.Capsule, new Vector3(-1.1f, 3.12f, -0.25f), new Vector3(0.1f, 0.14f, 0.1f), Palette.Beacon);
        s.Shape("CameraRear", PrimitiveShape.RoundedBox, new Vector3(0, 2.28f, -2.45f), new Vector3(0.12f, 0.08f, 0.1f), Palette.Black);
    }
}
