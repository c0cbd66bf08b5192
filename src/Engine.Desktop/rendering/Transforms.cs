using Raylib_cs;
using Matrix4x4 = System.Numerics.Matrix4x4;

namespace Engine.Desktop;

/// <summary>World matrices of scene objects in Raylib space, composed parent by parent.</summary>
internal static class Transforms
{
    public static Matrix4x4 World(Placement p)
    {
        var t = RaylibConvert.ToRaylib(p.LocalPosition);
        var local = Raymath.MatrixMultiply(
            Raymath.MatrixMultiply(Raymath.MatrixScale(p.LocalScale.x, p.LocalScale.y, p.LocalScale.z),
                Raymath.QuaternionToMatrix(RaylibConvert.ToRaylib(p.LocalRotation))),
            Raymath.MatrixTranslate(t.X, t.Y, t.Z));
        var parent = p.Owner.Parent;
        return parent == null ? local : Raymath.MatrixMultiply(local, World(parent.Placement));
    }

    /// <summary>Position and rotation only: for meshes already built at the object's size.</summary>
    public static Matrix4x4 WorldUnscaled(Placement p)
    {
        var pos = RaylibConvert.ToRaylib(p.Position);
        return Raymath.MatrixMultiply(Raymath.QuaternionToMatrix(RaylibConvert.ToRaylib(p.Rotation)), Raymath.MatrixTranslate(pos.X, pos.Y, pos.Z));
    }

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
