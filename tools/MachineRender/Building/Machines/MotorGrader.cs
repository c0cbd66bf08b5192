/*
 * Assembles a motor grader as a tree of scene objects, with +Z to the front and the ground at y =
 * 0. Build makes a root with one box collider, hangs groups for wheels, frame, engine, moldboard,
 * hydraulics and safety gear on it, and returns the root node. Positions are in the root's frame
 * unless a group brings its own offset or turn, as the blade does. Building also writes files:
 * each generated mesh goes through Rig.Generated to MeshLibrary, where the first mesh saved under
 * a path is the one kept.
 */
using Engine;
using MachineRender.Geometry;

namespace MachineRender.Building.Machines;

/// <summary>The QG 160 motor grader: arched front frame over a 4.27 m moldboard on its circle, cab over the articulation, tandem rear axles.</summary>
public sealed class MotorGrader : IMachine
{
    public string Template => "QG160_MotorGrader";
    public string File => "qg160.scenelib";
    public string Title => "QG 160 Motor Grader";

    public SceneObject Build()
    {
        var root = Rig.Root("QG160");
        var col = root.Node.Add<BoxCollider>();
        // One box stands in for the whole machine: it spans z from -4.2 to 4.8 and x from -2.15 to
        // 2.15, wide enough for the moldboard.
        col.center = new Vector3(0, 1.6f, 0.3f);
        col.size = new Vector3(4.3f, 3.4f, 9.0f);
        var wheels = root.Group("Wheels");
        // R is both the outer radius of the tyres and the height of their centres, which puts the
        // tyre circle on y = 0. Change it here and the axles and tandem cases follow.
        const float R = 0.68f;
        // Three axles times two sides give six wheels on one tyre mesh path. The first wheel
        // writes the file and the other five must pass the same tyre dimensions and lug count,
        // because MeshLibrary.Save throws when the vertex or index counts differ.
        foreach (var (z, n) in new[] { (3.85f, "Front"), (-1.35f, "RearA"), (-2.85f, "RearB") })
            foreach (var side in new[] { -1f, 1f })
                Parts.Wheel(wheels, $"Wheel{n}{(side < 0 ? "Left" : "Right")}", "models/meshes/qg160_tyre.obj", new Vector3(side * 1.08f, R, z), R, 0.4f, 0.44f, side, 24, 0.045f);
        wheels.Rod("FrontAxle", new Vector3(-0.9f, R, 3.85f), new Vector3(0.9f, R, 3.85f), 0.11f, Palette.Charcoal);
        wheels.Box("FrontAxleBeam", new Vector3(0, R + 0.18f, 3.85f), new Vector3(1.6f, 0.2f, 0.25f), Palette.Paint);
        // Each case is centred at z = -2.1, midway between the rear axles at -1.35 and -2.85, and
        // its length of 2.0 reaches 0.25 past both.
        foreach (var side in new[] { -1f, 1f })
            wheels.Rounded(side < 0 ? "TandemLeft" : "TandemRight", new Vector3(side * 0.78f, R, -2.1f), new Vector3(0.22f, 0.5f, 2.0f), Palette.Charcoal, 0.3f);

        var frame = root.Group("Frame");
        // The first two numbers of each point are z and height. The beam climbs from 1.02 at the
        // nose to 1.78 at z = 1.6 and drops to 1.3 behind, which leaves room beneath it for the
        // circle at z = 1.25.
        var beam = MeshGen.BeamOutline(new List<(float, float, float)> { (4.05f, 1.02f, 0.15f), (3.2f, 1.55f, 0.2f), (1.6f, 1.78f, 0.22f), (0.4f, 1.6f, 0.26f), (-0.4f, 1.3f, 0.28f) });
        frame.Generated("FrontFrame", "models/meshes/qg160_frame.obj", MeshGen.Prism(beam, 0.42f, smoothDegrees: 25), Vector3.zero, Palette.Paint);
        frame.Rounded("RearFrame", new Vector3(0, 1.05f, -1.9f), new Vector3(1.2f, 0.45f, 3.6f), Palette.Charcoal, 0.1f);
        frame.Rounded("PushPlate", new Vector3(0, 0.95f, 4.32f), new Vector3(1.3f, 0.35f, 0.14f), Palette.Charcoal, 0.2f);
        Parts.WorkLamp(frame, "HeadLampLeft", new Vector3(-0.35f, 1.3f, 4.18f), Vector3.zero, 0.13f);
        Parts.WorkLamp(frame, "HeadLampRight", new Vector3(0.35f, 1.3f, 4.18f), Vector3.zero, 0.13f);

        // The deck, lamps, beacon and mirrors further down are placed by hand to suit these cab
        // numbers. The deck's top, for example, is 1.38 + 0.07 = 1.45, the fifth value here, so
        // change them together.
        var cab = Common.Cab(root, new CabSpec(-0.8f, 0.8f, -1.05f, 0.45f, 1.45f, 3.35f), rearGlass: true);
        _ = cab;
        root.Rounded("CabDeck", new Vector3(0, 1.38f, -0.3f), new Vector3(2.0f, 0.14f, 1.8f), Palette.Paint, 0.2f);
        var engine = root.Group("Engine");
        var hood = new List<(float, float)> { (-1.1f, 1.28f), (-3.55f, 1.28f), (-3.7f, 1.55f), (-3.62f, 2.28f), (-1.15f, 2.3f) };
        engine.Generated("Hood", "models/meshes/qg160_hood.obj", MeshGen.Prism(hood, 1.55f), Vector3.zero, Palette.Paint);
        Parts.Grille(engine, "GrilleRear", new Vector3(0, 1.85f, -3.67f), 0.5f, 1.1f, 7, 90);
        // Half of the hood's 1.55 width is 0.775, so x = ±0.776 centres the recess on the hood's
        // side and lets the slats stand proud of it. A wider hood would bury the grilles.
        Parts.Grille(engine, "GrilleLeft", new Vector3(-0.776f, 1.8f, -2.5f), 0.45f, 1.4f, 7, 180);
        Parts.Grille(engine, "GrilleRight", new Vector3(0.776f, 1.8f, -2.5f), 0.45f, 1.4f, 7, 0);
        engine.Rod("Exhaust", new Vector3(0.35f, 2.28f, -1.5f), new Vector3(0.35f, 2.85f, -1.5f), 0.06f, Palette.Steel);
        engine.Rounded("RearBumper", new Vector3(0, 0.95f, -3.8f), new Vector3(2.0f, 0.3f, 0.2f), Palette.Charcoal, 0.2f);
        // Both passes build the same profile; the left one saves it and the right one reuses the
        // path. The profile line runs at 1.5 to 1.52, about 0.14 above the tyre tops at 2 × 0.68 =
        // 1.36.
        foreach (var side in new[] { -1f, 1f })
            root.Generated(side < 0 ? "FenderLeft" : "FenderRight", "models/meshes/qg160_fender.obj", MeshGen.Prism(MeshGen.BandOutline(new List<(float, float)> { (-0.95f, 1.5f), (-1.35f, 1.52f), (-2.1f, 1.5f), (-2.85f, 1.52f), (-3.3f, 1.5f) }, 0.04f), 0.5f), new Vector3(side * 1.08f, 0, 0), Palette.Paint);

        // Drawbar, circle and moldboard; lift cylinders from the frame.
        var blade = root.Group("Moldboard");
        // The drawbar ends, the gear and the rod ends of the lift and side shift cylinders are
        // offsets from this point and move with it. The Blade group does not: its z of 1.2 is set
        // separately.
        var circleCentre = new Vector3(0, 0.72f, 1.25f);
        foreach (var side in new[] { -1f, 1f })
            blade.Rod(side < 0 ? "DrawbarLeft" : "DrawbarRight", new Vector3(0, 1.0f, 4.0f), circleCentre + new Vector3(side * 0.6f, 0, 0.35f), 0.07f, Palette.Paint, PrimitiveShape.Capsule);
        blade.Shape("Circle", PrimitiveShape.Cylinder, circleCentre, new Vector3(1.7f, 0.08f, 1.7f), Palette.Charcoal);
        blade.Shape("CircleGear", PrimitiveShape.Cylinder, circleCentre + new Vector3(0, -0.06f, 0), new Vector3(1.5f, 0.05f, 1.5f), Palette.Steel);
        // The blade's parts are laid out square in this group and turned together by its yaw of 28
        // degrees. That brings the left end forward by about 2.135 × sin 28° = 1.0, and the 4.27
        // plate covers about 3.77 across the machine.
        var board = blade.Group("Blade", new Vector3(0, 0, 1.2f), new Vector3(0, 28, 0));
        // The arc has its centre at z 0.35, height 0.42, and radius 0.42. Taking angles from +Z
        // upwards, it starts at 240 degrees near z 0.14, height 0.06, where the cutting edge box
        // sits, and curls up behind the centre to about 0.74.
        var arc = MeshGen.Arc(0.35f, 0.42f, 0.42f, 240, 130, 12).ToList();
        board.Generated("Plate", "models/meshes/qg160_moldboard.obj", MeshGen.Prism(MeshGen.BandOutline(arc, 0.04f), 4.27f, smoothDegrees: 30), Vector3.zero, Palette.Paint);
        board.Box("CuttingEdge", new Vector3(0, 0.05f, 0.15f), new Vector3(4.3f, 0.08f, 0.04f), Palette.Wear, new Vector3(-25, 0, 0));
        board.Box("Rail", new Vector3(0, 0.5f, -0.12f), new Vector3(3.2f, 0.12f, 0.08f), Palette.Charcoal);
        foreach (var x in new[] { -0.5f, 0.5f })
            board.Box(x < 0 ? "BracketLeft" : "BracketRight", new Vector3(x, 0.62f, -0.15f), new Vector3(0.12f, 0.22f, 0.2f), Palette.Charcoal);
        var hyd = root.Group("Hydraulics");
        // The barrel eye comes first, so the barrels hang from the frame and the chrome rods reach
        // down to the circle. The last argument ends the barrel halfway instead of at the default
        // 0.58.
        foreach (var side in new[] { -1f, 1f })
            Parts.Cylinder(hyd, side < 0 ? "LiftCylinderLeft" : "LiftCylinderRight", new Vector3(side * 0.45f, 1.95f, 1.9f), circleCentre + new Vector3(side * 0.82f, 0.05f, 0.1f), 0.06f, 0.5f);
        Parts.Cylinder(hyd, "SideShiftCylinder", new Vector3(0.3f, 1.6f, 1.55f), circleCentre + new Vector3(-0.7f, 0.1f, -0.2f), 0.05f);
        var safety = root.Group("Safety");
        // A work lamp faces +Z, and a positive pitch tips that face down, here by 12 degrees
        // towards the ground ahead.
        Parts.WorkLamp(safety, "RoofLampLeft", new Vector3(-0.6f, 3.4f, 0.42f), new Vector3(12, 0, 0));
        Parts.WorkLamp(safety, "RoofLampRight", new Vector3(0.6f, 3.4f, 0.42f), new Vector3(12, 0, 0));
        safety.Shape("Beacon", PrimitiveShape.Capsule, new Vector3(0, 3.42f, -0.8f), new Vector3(0.1f, 0.14f, 0.1f), Palette.Beacon);
        Parts.Mirror(safety, "MirrorLeft", new Vector3(-0.8f, 2.6f, 0.42f), new Vector3(-1.15f, 2.75f, 0.55f), 20);
        Parts.Mirror(safety, "MirrorRight", new Vector3(0.8f, 2.6f, 0.42f), new Vector3(1.15f, 2.75f, 0.55f), -20);
        return root.Node;
    }
}
