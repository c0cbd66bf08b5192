/*
 * Checks that engine space, which is left-handed, and Raylib's right-handed space agree on where
 * points, rotations and world matrices end up. The first two tests send a point through
 * ProjectThroughRaylib, which builds view and projection with Raylib's own functions and
 * multiplies them with Apply. The others compare two routes to the same place: transform in the
 * engine and then convert, or convert first and then transform. No test opens a window.
 */
using Engine;
using Engine.Desktop;
using Raylib_cs;
using NVector4 = System.Numerics.Vector4;

namespace Engine.Desktop.Tests;

public class CoordinateTests
{
    /// <summary>Projects an engine point through the Raylib camera matrices the renderer builds, to NDC.</summary>
    private static (float X, float Y) ProjectThroughRaylib(Placement camera, Vector3 worldPoint)
    {
        var eye = RaylibConvert.ToRaylib(camera.Position);
        // The look-at target is the eye plus the converted forward direction, one unit ahead of
        // the camera.
        var view = Raymath.MatrixLookAt(eye, eye + RaylibConvert.ToRaylib(camera.Forward), RaylibConvert.ToRaylib(camera.Up));
        // The vertical angle is in radians here. The 60 degrees and 16:9 must match the camera and
        // the 1600x900 screen of the comparison with the engine's own projection.
        var proj = Raymath.MatrixPerspective(60f * Mathx.Deg2Rad, 16f / 9f, 0.1f, 100f);
        var p = RaylibConvert.ToRaylib(worldPoint);
        // View is applied before projection, and dividing by W then brings visible points into the
        // range -1 to 1.
        var clip = Apply(proj, Apply(view, new NVector4(p.X, p.Y, p.Z, 1f)));
        return (clip.X / clip.W, clip.Y / clip.W);
    }

    /// <summary>Raylib's matrices act on column vectors; Raylib-cs keeps its rows as M1x..M4x.</summary>
    private static NVector4 Apply(System.Numerics.Matrix4x4 m, NVector4 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z + m.M14 * v.W,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z + m.M24 * v.W,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z + m.M34 * v.W,
        m.M41 * v.X + m.M42 * v.Y + m.M43 * v.Z + m.M44 * v.W);

    [Theory]
    [InlineData(0f, 1f, 0f, 1, 0)]    // +X on the right for a camera looking along +Z
    [InlineData(0f, -1f, 0f, -1, 0)]
    [InlineData(0f, 0f, 1f, 0, 1)]    // +Y above
    [InlineData(90f, 1f, 1f, 1, 1)]   // turned to look along +X: its right (−Z) is still on the right
    public void Points_land_where_the_left_handed_engine_expects(float cameraYaw, float x, float y, int expectRight, int expectUp)
    {
        var camObject = new SceneObject("cam");
        camObject.Placement.Rotation = Quaternion.Euler(0f, cameraYaw, 0f);
        // The point is built from the camera's own axes, 5 units ahead, so the expected side stays
        // the same at any yaw. With x = 1 it lands at about 1 / (5 · tan 30° · 16/9) = 0.19.
        var point = camObject.Placement.Forward * 5f + camObject.Placement.Right * x + Vector3.up * y;
        var (nx, ny) = ProjectThroughRaylib(camObject.Placement, point);
        // Only the side counts. Rounding to three decimals first turns a tiny float error around
        // the centre into a true 0.
        Assert.Equal(expectRight, Math.Sign(MathF.Round(nx, 3)));
        Assert.Equal(expectUp, Math.Sign(MathF.Round(ny, 3)));
    }

    [Fact]
    public void Raylib_projection_agrees_with_the_engine_camera()
    {
        var o = new SceneObject("cam");
        o.Placement.Position = new Vector3(1f, 2f, -6f);
        o.Placement.LookAt(new Vector3(0.5f, 0.5f, 0f));
        var cam = o.Add<Camera>();
        cam.fieldOfView = 60f;
        var point = new Vector3(1.3f, 0.2f, 1.1f);
        var screen = cam.WorldToScreenPoint(point, 1600, 900);
        var (nx, ny) = ProjectThroughRaylib(o.Placement, point);
        // The range -1 to 1 is mapped to pixels without flipping Y, so the engine's screen points
        // are measured from the bottom. They must agree to one decimal of a pixel.
        Assert.Equal(screen.x, (nx + 1f) * 0.5f * 1600f, 1);
        Assert.Equal(screen.y, (ny + 1f) * 0.5f * 900f, 1);
    }

    [Fact]
    public void Rotations_cross_into_raylib_consistently_with_points()
    {
        var q = Quaternion.Euler(20f, 35f, 10f);
        var v = new Vector3(0.3f, -0.4f, 0.8f);
        // Rotating and then converting must equal converting both and then rotating. A conversion
        // that mirrored points but kept the sense of rotation would fail here.
        var expected = RaylibConvert.ToRaylib(q * v);
        var actual = System.Numerics.Vector3.Transform(RaylibConvert.ToRaylib(v), RaylibConvert.ToRaylib(q));
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    /// <summary>
    /// The scale of -1 mirrors the part, which covers world matrices that reverse orientation as
    /// well as plain ones.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_cores_world_matrices_put_points_where_the_engine_places_them_in_raylib_space(float scaleX)
    {
        var world = new World(new MemoryLog());
        var parent = world.Create("Parent");
        parent.Placement.LocalPosition = new Vector3(1, 2, 3);
        parent.Placement.LocalRotation = Quaternion.Euler(15, 60, -25);
        var part = world.Create("Part", parent);
        part.Placement.LocalPosition = new Vector3(0.5f, -1, 2);
        part.Placement.LocalRotation = Quaternion.Euler(-30, 10, 45);
        part.Placement.LocalScale = new Vector3(scaleX, 2, 0.5f);
        var r = part.Add<MeshRenderer>();
        world.Step(1f / 60f);
        var item = world.RenderList.ItemOf(r);

        // A vertex as the backend holds it: engine space mirrored in Z (mesh files are read into engine space by the core).
        var objectPoint = new Vector3(0.3f, 0.7f, -0.4f);
        // The point (0.3, 0.7, -0.4) is held as (0.3, 0.7, 0.4), so the converted matrix has to
        // undo this mirroring in object space and apply it in world space.
        var held = new NVector4(objectPoint.x, objectPoint.y, -objectPoint.z, 1f);
        var drawn = Apply(Transforms.ToRaylib(item.World), held);
        var expected = RaylibConvert.ToRaylib(part.Placement.TransformPoint(objectPoint));
        Assert.Equal(expected.X, drawn.X, 3);
        Assert.Equal(expected.Y, drawn.Y, 3);
        Assert.Equal(expected.Z, drawn.Z, 3);
    }
}
