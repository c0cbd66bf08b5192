/*
 * Builds a loader bucket under a rig the caller has already placed, so that moving or turning that
 * rig carries the whole bucket. Profiles are (z, y) pairs extruded across X. The side and shell
 * meshes are saved under paths that start with the caller's prefix, so each bucket width needs its
 * own prefix.
 */
using Engine;
using MachineRender.Geometry;

namespace MachineRender.Building.Machines;

/// <summary>A loader bucket in its own frame: hinge pin at the origin, floor forward along +Z, the cutting edge at the front bottom.</summary>
public static class LoaderBucket
{
    public static void Build(Rig b, string prefix, float width)
    {
        // The left side saves this profile as a mesh and the right side only refers to the same
        // path, so both plates share one file.
        var side = new List<(float, float)> { (-0.12f, 0.42f), (-0.26f, 0.05f), (-0.22f, -0.32f), (0.0f, -0.56f), (0.95f, -0.6f), (0.85f, -0.38f), (0.5f, 0.1f), (0.15f, 0.48f) };
        b.Generated("SideLeft", $"models/meshes/{prefix}_bucket_side.obj", MeshGen.Prism(side, 0.04f), new Vector3(-width * 0.5f, 0, 0), Palette.Paint);
        b.Mesh("SideRight", $"models/meshes/{prefix}_bucket_side.obj", new Vector3(width * 0.5f, 0, 0), Palette.Paint);
        var shell = new List<(float, float)> { (-0.1f, 0.46f), (-0.24f, 0.05f), (-0.2f, -0.3f), (0.0f, -0.54f), (0.95f, -0.58f) };
        b.Generated("Shell", $"models/meshes/{prefix}_bucket_shell.obj", MeshGen.Prism(MeshGen.BandOutline(shell, 0.05f), width, smoothDegrees: 30), Vector3.zero, Palette.Paint);
        b.Box("CuttingEdge", new Vector3(0, -0.585f, 0.98f), new Vector3(width + 0.04f, 0.05f, 0.12f), Palette.Wear);
        b.Box("SpillGuard", new Vector3(0, 0.55f, -0.05f), new Vector3(width, 0.2f, 0.05f), Palette.Paint, new Vector3(-15, 0, 0));
        b.Box("BackBeam", new Vector3(0, 0.1f, -0.28f), new Vector3(width * 0.95f, 0.18f, 0.08f), Palette.Paint);
        // Hinge spacing scales with width: 2.9 gives x = ±0.55, and 1.45 would give ±0.275.
        foreach (var x in new[] { -0.55f, 0.55f })
            b.Box(x < 0 ? "HingeLeft" : "HingeRight", new Vector3(x * width / 2.9f, 0.05f, -0.36f), new Vector3(0.08f, 0.35f, 0.14f), Palette.Paint);
        // Plates sit at -0.3, 0 and +0.3 of the width, so at 2.9 they land on x = -0.87, 0 and
        // 0.87.
        for (int i = 0; i < 3; i++)
            b.Box("WearPlate" + i, new Vector3(-width * 0.3f + i * width * 0.3f, -0.61f, 0.45f), new Vector3(0.1f, 0.03f, 0.7f), Palette.Wear);
    }
}
