using Raylib_cs;
using Matrix4x4 = System.Numerics.Matrix4x4;

namespace Engine.Desktop;

/// <summary>
/// The core's engine-space matrices (row vectors) as Raylib draws them: Z mirrored, in Raylib's column layout.
/// </summary>
internal static class Transforms
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>For mesh data uploaded into Raylib space (built-in shapes, mesh files, merged batches).</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 engine) => Matrix4x4.Transpose(MirrorZ * engine * MirrorZ);

    /// <summary>Pushes a projection and loads a view for 3D drawing with depth testing; pop the projection after.</summary>
    public static void BeginView(Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();
    }

    /// <summary>Flushes the 3D drawing begun by BeginView and restores the projection.</summary>
    public static void EndView()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }
}
