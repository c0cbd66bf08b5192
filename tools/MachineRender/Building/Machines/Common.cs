/*
 * Builds the undercarriage and the cab that machines share, from the few numbers in a spec.
 * Crawler lays out one side's meshes once and places them left and right, then returns a height on
 * which the caller can set the upper body. Cab builds the shell and calls Interior to furnish it,
 * then returns the cab's group so that the caller can add to it. Parts hang under the Rig passed
 * in and use its coordinates, with x across, y up and z towards the front.
 */
using Engine;
using MachineRender.Geometry;

namespace MachineRender.Building.Machines;

/// <summary>A crawler undercarriage's proportions.</summary>
public sealed record CrawlerSpec(string MeshPrefix, float Gauge, float RearZ, float FrontZ, float WheelRadius, float ShoeWidth, float Pitch, int Rollers, int Carriers);

/// <summary>A cab box: x from Left to Right, z from Rear to Front, y from Floor to Roof.</summary>
public sealed record CabSpec(float Left, float Right, float Rear, float Front, float Floor, float Roof, bool SeatFacesForward = true);

/// <summary>Assemblies the machines share: crawler undercarriages and glazed cabs with their interior.</summary>
public static class Common
{
    /// <summary>Two track groups with chains, frames, rollers, sprockets (rear) and idlers (front); returns the track height.</summary>
    public static float Crawler(Rig tracks, CrawlerSpec s)
    {
        // The chain path sits so that the grousers touch the floor.
        float centreY = 0.095f + s.WheelRadius;
        // The 0.095 in centreY is the room for the chain outside the wheel. It returns in
        // frameBottom, rollerY and the returned height, so all of these must change together.
        var loop = new MeshGen.TrackLoop(s.RearZ, s.FrontZ, centreY, s.WheelRadius);
        var chain = MeshGen.TrackChain(loop, s.ShoeWidth, s.Pitch);
        // The path depends on the prefix alone, so both sides share one mesh file, and machines
        // with different proportions need different prefixes.
        string chainPath = $"models/meshes/{s.MeshPrefix}_track_chain.obj";
        // The gear's outer radius stays 0.035 inside the wheel radius, so the teeth do not reach
        // through the chain.
        var sprocket = MeshGen.Prism(MeshGen.GearProfile(19, s.WheelRadius - 0.12f, s.WheelRadius - 0.035f), 0.12f);
        // For a wheel radius of 0.4, centreY is 0.495, the frame's top 0.735 and its bottom 0.295.
        // A radius of 0.18 or less would bring the top down to the bottom and collapse the
        // profile.
        float frameTop = centreY + s.WheelRadius - 0.16f, frameBottom = 0.095f + 0.2f;
        var frameProfile = new List<(float, float)>
        {
            (s.RearZ + 0.2f, frameBottom), (s.FrontZ - 0.15f, frameBottom), (s.FrontZ + 0.05f, centreY - 0.05f),
            (s.FrontZ - 0.05f, frameTop), (s.RearZ + 0.35f, frameTop), (s.RearZ + 0.15f, centreY + 0.02f),
        };
        var frameMesh = MeshGen.Prism(frameProfile, s.ShoeWidth * 0.62f);
        // The side factor mirrors the parts: an x offset times side points outwards, and one times
        // -side points towards the machine's middle.
        foreach (var (side, name) in new[] { (-1f, "TrackLeft"), (1f, "TrackRight") })
        {
            // Each track's origin lies half the gauge from the centre line, so x = 0 below means
            // the middle of that track.
            var t = tracks.Group(name, new Vector3(side * s.Gauge * 0.5f, 0, 0));
            t.Generated("Chain", chainPath, chain, Vector3.zero, Palette.TrackSteel);
            t.Generated("TrackFrame", $"models/meshes/{s.MeshPrefix}_track_frame.obj", frameMesh, Vector3.zero, Palette.Charcoal);
            // Mud-shedding top plate and the track guard.
            t.Box("FrameCover", new Vector3(0, frameTop + 0.01f, (s.RearZ + s.FrontZ) * 0.5f + 0.1f), new Vector3(s.ShoeWidth * 0.66f, 0.03f, s.FrontZ - s.RearZ - 0.5f), Palette.Graphite, new Vector3(0, 0, side * 12));
            var spr = t.Group("Sprocket", new Vector3(0, centreY, s.RearZ));
            spr.Generated("Gear", $"models/meshes/{s.MeshPrefix}_sprocket.obj", sprocket, Vector3.zero, Palette.Charcoal);
            spr.Disc("Hub", new Vector3(side * 0.08f, 0, 0), s.WheelRadius * 0.62f, 0.14f, Palette.Graphite);
            // The motor sits on the inner side of the sprocket, opposite the hub.
            spr.Disc("Motor", new Vector3(-side * 0.22f, 0, 0), s.WheelRadius * 0.72f, 0.3f, Palette.Charcoal);
            for (int i = 0; i < 8; i++)
            {
                // Bolt 0 is at the top and the others follow every 45 degrees. Their circle, 0.45
                // of the wheel radius, lies within the hub's 0.62, and x = 0.16 lets them stand
                // out from the hub's face at 0.15.
                float a = MathF.PI * 2 * i / 8;
                spr.Disc("Bolt" + i, new Vector3(side * 0.16f, MathF.Cos(a) * s.WheelRadius * 0.45f, MathF.Sin(a) * s.WheelRadius * 0.45f), 0.025f, 0.03f, Palette.Steel);
            }
            var idl = t.Group("Idler", new Vector3(0, centreY, s.FrontZ));
            idl.Disc("Wheel", Vector3.zero, s.WheelRadius - 0.12f, s.ShoeWidth * 0.42f, Palette.Charcoal);
            // The narrow rim is 0.02 larger in radius than the wheel, which gives the idler its
            // raised middle ridge.
            idl.Disc("Rim", Vector3.zero, s.WheelRadius - 0.1f, 0.1f, Palette.Wear);
            idl.Disc("Boss", new Vector3(side * s.ShoeWidth * 0.24f, 0, 0), 0.08f, 0.06f, Palette.Graphite);
            float rollerR = 0.1f, rollerY = 0.095f + 0.12f + rollerR;
            float span = s.FrontZ - s.RearZ - 0.7f;
            for (int i = 0; i < s.Rollers; i++)
            {
                // Dividing by Rollers - 1 puts the first and last roller 0.35 inside the wheel
                // centres. With z from -1.5 to 1.5 and five rollers, they stand at -1.15, -0.575,
                // 0, 0.575 and 1.15. Math.Max avoids dividing zero by zero for a single roller,
                // which then stands at the rear.
                float z = s.RearZ + 0.35f + span * i / Math.Max(1, s.Rollers - 1);
                var r = t.Group("Roller" + (i + 1), new Vector3(0, rollerY, z));
                r.Disc("Body", Vector3.zero, rollerR * 0.8f, s.ShoeWidth * 0.5f, Palette.Charcoal);
                r.Disc("FlangeA", new Vector3(-0.15f, 0, 0), rollerR, 0.05f, Palette.Wear);
                r.Disc("FlangeB", new Vector3(0.15f, 0, 0), rollerR, 0.05f, Palette.Wear);
            }
            for (int i = 0; i < s.Carriers; i++)
            {
                // Dividing by Carriers + 1 keeps carriers off both ends: two of them between -1.5
                // and 1.5 stand at -0.5 and 0.5.
                float z = s.RearZ + (s.FrontZ - s.RearZ) * (i + 1) / (s.Carriers + 1);
                // Subtracting the carrier's own radius, 0.075, puts its top 0.12 below the wheel's
                // top.
                float y = centreY + s.WheelRadius - 0.12f - 0.075f;
                t.Disc("Carrier" + (i + 1), new Vector3(0, y, z), 0.075f, 0.3f, Palette.Wear);
                t.Box("CarrierPost" + (i + 1), new Vector3(-side * 0.14f, y - 0.06f, z), new Vector3(0.08f, 0.14f, 0.12f), Palette.Charcoal);
            }
        }
        // Top of the chain above the floor, twice the wheel radius plus 0.19: a radius of 0.4
        // gives 0.99.
        return centreY + s.WheelRadius + 0.095f;
    }

    /// <summary>
    /// A cab of painted pillars, roof and rear wall with dark glass all round, and its interior: seat, consoles,
    /// two joysticks, a monitor, pedals and travel levers. The cab's eye point is "CabinEye".
    /// </summary>
    public static Rig Cab(Rig parent, CabSpec c, bool doorOnLeft = true, bool rearGlass = false)
    {
        var cab = parent.Group("Cab");
        // Right must exceed Left, Front exceed Rear and Roof exceed Floor, or the sizes below turn
        // negative.
        float w = c.Right - c.Left, d = c.Front - c.Rear, hgt = c.Roof - c.Floor;
        float cx = (c.Left + c.Right) * 0.5f, cz = (c.Rear + c.Front) * 0.5f;
        const float P = 0.07f; // pillar size
        cab.Box("FloorPlate", new Vector3(cx, c.Floor + 0.04f, cz), new Vector3(w - 0.02f, 0.08f, d - 0.02f), Palette.Charcoal);
        cab.Rounded("Roof", new Vector3(cx, c.Roof - 0.05f, cz + 0.02f), new Vector3(w + 0.04f, 0.12f, d + 0.06f), Palette.Paint, 0.35f);
        cab.Box("RoofLiner", new Vector3(cx, c.Roof - 0.12f, cz), new Vector3(w - 0.06f, 0.03f, d - 0.06f), Palette.Trim);
        // Each pillar is moved inwards by half its thickness, so its outer faces are flush with
        // the cab box: a left edge of -0.7 gives a centre of -0.665. The exact float comparison
        // works because x and z are copied straight from the spec.
        foreach (var (x, z, n) in new[] { (c.Left, c.Front, "PillarFrontLeft"), (c.Right, c.Front, "PillarFrontRight"), (c.Left, c.Rear, "PillarRearLeft"), (c.Right, c.Rear, "PillarRearRight") })
            cab.Box(n, new Vector3(x + (x == c.Left ? P / 2 : -P / 2), c.Floor + hgt * 0.5f, z + (z == c.Rear ? P / 2 : -P / 2)), new Vector3(P, hgt, P), Palette.Paint);
        // Middle pillar of the side with the door.
        float doorX = doorOnLeft ? c.Left : c.Right;
        // Interior uses the same 0.38 for the seat, so the middle pillar stands beside it.
        float midZ = c.Rear + d * 0.38f;
        cab.Box("PillarMiddle", new Vector3(doorX + (doorOnLeft ? P / 2 : -P / 2), c.Floor + hgt * 0.5f, midZ), new Vector3(P, hgt, P * 0.8f), Palette.Paint);
        // Sills and the lower front rail.
        cab.Box("SillLeft", new Vector3(c.Left + P / 2, c.Floor + 0.13f, cz), new Vector3(P, 0.14f, d - 0.01f), Palette.Paint);
        cab.Box("SillRight", new Vector3(c.Right - P / 2, c.Floor + 0.13f, cz), new Vector3(P, 0.14f, d - 0.01f), Palette.Paint);
        cab.Box("FrontRail", new Vector3(cx, c.Floor + hgt * 0.36f, c.Front - P / 2), new Vector3(w, 0.05f, P * 0.8f), Palette.Black);
        // The glass runs from the top of the sills, Floor + 0.2, to 0.06 below the roof. A cab
        // from 1.15 to 2.95 gets panes 1.54 high, centred at 2.12.
        float glassH = hgt - 0.26f, glassY = c.Floor + 0.2f + glassH * 0.5f;
        if (rearGlass)
        {
            Parts.Pane(cab, "GlassRear", new Vector3(cx, glassY, c.Rear + 0.02f), new Vector3(w - P, glassH, 0.02f));
            // The low wall is 0.2 high and so ends where the glass begins.
            cab.Box("RearWallLow", new Vector3(cx, c.Floor + 0.1f, c.Rear + P / 2), new Vector3(w, 0.2f, P), Palette.Paint);
        }
        else
        {
            cab.Box("RearWall", new Vector3(cx, c.Floor + hgt * 0.5f, c.Rear + 0.04f), new Vector3(w, hgt, 0.08f), Palette.Paint);
            cab.Box("RearTrim", new Vector3(cx, c.Floor + hgt * 0.45f, c.Rear + 0.085f), new Vector3(w - 0.12f, hgt * 0.8f, 0.01f), Palette.Trim);
            // Here the rear wall is solid, so the pane lies on its outer face as a small window.
            // The 0.001 shift keeps its centre plane off the wall's surface.
            Parts.Pane(cab, "GlassRear", new Vector3(cx, c.Roof - 0.45f, c.Rear - 0.001f), new Vector3(w - 0.3f, 0.4f, 0.02f));
        }
        // The panes sit inside the 0.07 depth of the pillars, so the frame stands out around the
        // glass.
        Parts.Pane(cab, "GlassFront", new Vector3(cx, glassY, c.Front - 0.03f), new Vector3(w - P, glassH, 0.02f));
        Parts.Pane(cab, "GlassLeft", new Vector3(c.Left + 0.03f, glassY, cz), new Vector3(0.02f, glassH, d - P));
        Parts.Pane(cab, "GlassRight", new Vector3(c.Right - 0.03f, glassY, cz), new Vector3(0.02f, glassH, d - P));
        cab.Rod("Wiper", new Vector3(cx + w * 0.3f, c.Floor + hgt * 0.38f, c.Front + 0.005f), new Vector3(cx - w * 0.12f, c.Floor + hgt * 0.85f, c.Front + 0.005f), 0.012f, Palette.Black);
        // The handle follows the door's side, just outside the cab and 0.18 ahead of the middle
        // pillar.
        cab.Box("DoorHandle", new Vector3(doorX + (doorOnLeft ? -0.02f : 0.02f), c.Floor + hgt * 0.45f, midZ + 0.18f), new Vector3(0.03f, 0.04f, 0.16f), Palette.Black);
        cab.Box("RainVisor", new Vector3(cx, c.Roof - 0.02f, c.Front + 0.09f), new Vector3(w + 0.02f, 0.03f, 0.16f), Palette.Black, new Vector3(-8, 0, 0));
        Interior(cab, c);
        return cab;
    }

    /// <summary>
    /// Furnishes the cab in groups that are turned half around when the seat faces the rear. Parts
    /// are therefore written once, with local +z as the sitter's forward direction, and "Left"
    /// stays the sitter's left either way.
    /// </summary>
    private static void Interior(Rig cab, CabSpec c)
    {
        var i = cab.Group("Interior");
        float cx = (c.Left + c.Right) * 0.5f, d = c.Front - c.Rear;
        float seatZ = c.Rear + d * 0.38f, seatY = c.Floor + 0.5f;
        // Needed only for CabinEye, which hangs in the unturned Interior group and has to flip its
        // forward offset itself.
        float dir = c.SeatFacesForward ? 1 : -1;
        var seat = i.Group("Seat", new Vector3(cx, seatY, seatZ), new Vector3(0, c.SeatFacesForward ? 0 : 180, 0));
        seat.Box("Pedestal", new Vector3(0, -0.25f, 0), new Vector3(0.3f, 0.34f, 0.3f), Palette.Black);
        seat.Rounded("Cushion", new Vector3(0, 0, 0.02f), new Vector3(0.5f, 0.12f, 0.5f), Palette.Seat, 0.4f);
        seat.Rounded("Backrest", new Vector3(0, 0.36f, -0.24f), new Vector3(0.5f, 0.62f, 0.13f), Palette.Seat, 0.4f, new Vector3(-12, 0, 0));
        seat.Rounded("Headrest", new Vector3(0, 0.76f, -0.31f), new Vector3(0.3f, 0.16f, 0.1f), Palette.Seat, 0.4f, new Vector3(-12, 0, 0));
        // Same position and turn as the seat, so the consoles stay at its sides; change both
        // together.
        var console = i.Group("Consoles", new Vector3(cx, seatY, seatZ), new Vector3(0, c.SeatFacesForward ? 0 : 180, 0));
        foreach (var (side, n) in new[] { (-1f, "Left"), (1f, "Right") })
        {
            console.Rounded("Console" + n, new Vector3(side * 0.34f, 0.02f, 0.08f), new Vector3(0.15f, 0.28f, 0.56f), Palette.Black, 0.2f);
            console.Rounded("Armrest" + n, new Vector3(side * 0.34f, 0.2f, -0.02f), new Vector3(0.1f, 0.06f, 0.3f), Palette.Seat, 0.4f);
            console.Rod("JoystickShaft" + n, new Vector3(side * 0.34f, 0.16f, 0.26f), new Vector3(side * 0.34f, 0.3f, 0.28f), 0.012f, Palette.Chrome);
            console.Shape("Joystick" + n, PrimitiveShape.Capsule, new Vector3(side * 0.34f, 0.34f, 0.285f), new Vector3(0.05f, 0.11f, 0.05f), Palette.Black);
            console.Box("JoystickButton" + n, new Vector3(side * 0.34f, 0.395f, 0.285f), new Vector3(0.02f, 0.012f, 0.02f), Palette.Paint);
        }
        // The origin lies on the floor at the wall the seat faces, so negative z leads back
        // towards the sitter: the mat covers 0.1 to 0.8 from that wall.
        var front = i.Group("Controls", new Vector3(cx, c.Floor, c.SeatFacesForward ? c.Front : c.Rear), new Vector3(0, c.SeatFacesForward ? 0 : 180, 0));
        front.Box("Mat", new Vector3(0, 0.085f, -0.45f), new Vector3(c.Right - c.Left - 0.2f, 0.01f, 0.7f), Palette.Black);
        foreach (var (x, n) in new[] { (-0.12f, "Left"), (0.12f, "Right") })
        {
            front.Box("Pedal" + n, new Vector3(x, 0.16f, -0.24f), new Vector3(0.11f, 0.02f, 0.2f), Palette.Trim, new Vector3(-35, 0, 0));
            front.Rod("TravelLever" + n, new Vector3(x, 0.12f, -0.18f), new Vector3(x, 0.62f, -0.26f), 0.012f, Palette.Chrome);
            front.Shape("TravelGrip" + n, PrimitiveShape.Capsule, new Vector3(x, 0.66f, -0.265f), new Vector3(0.05f, 0.1f, 0.05f), Palette.Black);
        }
        var monitor = front.Group("Monitor", new Vector3(0.34f, 0.95f, -0.22f), new Vector3(8, -22, 0));
        monitor.Rod("Post", new Vector3(0, -0.5f, 0.05f), new Vector3(0, -0.08f, 0.02f), 0.02f, Palette.Black);
        monitor.Rounded("Housing", Vector3.zero, new Vector3(0.26f, 0.18f, 0.05f), Palette.Black, 0.2f);
        // The screen is centred just beyond the housing's face at z = -0.025, on the sitter's
        // side; further in, the housing would hide it.
        monitor.Box("Screen", new Vector3(0, 0.005f, -0.026f), new Vector3(0.22f, 0.14f, 0.004f), Palette.Screen);
        // The eye is 1.22 above the floor (0.5 to the seat, 0.72 more) and 0.05 ahead of the
        // seat's centre. A floor at 1.15 puts it at 2.37.
        i.Empty("CabinEye", new Vector3(cx, seatY + 0.72f, seatZ + dir * 0.05f), new Vector3(8, c.SeatFacesForward ? 0 : 180, 0));
    }
}
