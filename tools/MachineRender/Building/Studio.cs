/*
 * Builds the showroom studio tree and, separately, its main camera. Build hangs the floor and four
 * lights on one root and returns its node; AddLight turns each light's direction into rounded
 * Euler angles. Camera makes a root of its own, and its lens is the FieldOfView constant that the
 * films use too.
 */
using Engine;

namespace MachineRender.Building;

/// <summary>The light showroom studio: floor disc, key, fill, rim and ambient light, and the camera's lens.</summary>
public static class Studio
{
    /// <summary>The one lens of every picture and of the showroom's main camera.</summary>
    public const float FieldOfView = 30f;
    public const float FloorRadius = 9f;

    public static SceneObject Build()
    {
        var studio = Rig.Root("Studio");
        var rig = studio;
        var floor = rig.Shape("Floor", PrimitiveShape.Cylinder, new Vector3(0, -0.01f, 0), new Vector3(FloorRadius * 2, 0.02f, FloorRadius * 2), Palette.Floor);
        floor.Get<MeshRenderer>()!.castShadows = false;
        AddLight(rig, "KeyLight", LightKind.Directional, new Vector3(0.55f, -0.72f, -0.42f), "#FFF0DC", 0.85f, shadows: true);
        AddLight(rig, "FillLight", LightKind.Directional, new Vector3(-0.7f, -0.35f, -0.55f), "#CFDDF2", 0.3f);
        AddLight(rig, "RimLight", LightKind.Directional, new Vector3(-0.25f, -0.55f, 0.8f), "#FFFFFF", 0.5f);
        var amb = AddLight(rig, "Ambient", LightKind.Ambient, Vector3.down, "#E9ECEF", 0.38f);
        // AddLight sets only what the lights have in common, so the ground colour is filled in on
        // the light it returns.
        amb.groundColor = Color.Hex("#8C857C");
        return studio.Node;
    }

    private static Light AddLight(Rig rig, string name, LightKind kind, Vector3 direction, string colour, float intensity, bool shadows = false)
    {
        // Ambient light gets no rotation, so the direction passed for it has no effect.
        var euler = kind == LightKind.Ambient ? Vector3.zero : Round(Quaternion.LookRotation(direction.normalized).eulerAngles);
        var o = rig.Empty(name, Vector3.zero, euler);
        var l = o.Add<Light>();
        l.kind = kind;
        l.color = Color.Hex(colour);
        l.intensity = intensity;
        l.shadows = shadows;
        return l;
    }

    private static Vector3 Round(Vector3 e)
    {
        // Rounds before folding, so 359.96 becomes 360 and then 0, while 359.9 becomes -0.1.
        float R(float a) { a = MathF.Round(a, 1); return a > 180 ? a - 360 : a; }
        return new(R(e.x), R(e.y), R(e.z));
    }

    /// <summary>The main camera of the showroom set, at a three-quarter view of a machine of about ten metres.</summary>
    public static SceneObject Camera(Vector3 position, Vector3 euler)
    {
        var rig = Rig.Root("Main Camera");
        rig.Node.Placement.LocalPosition = position;
        rig.Node.Placement.LocalRotation = Quaternion.Euler(euler);
        // Keeps the angles as given, so that SceneLibWriter writes these and not ones derived from
        // the quaternion.
        Rig.Angles[rig.Node] = euler;
        var cam = rig.Node.Add<Engine.Camera>();
        cam.fieldOfView = FieldOfView;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 200f;
        cam.clearFlags = CameraClear.Gradient;
        cam.main = true;
        return rig.Node;
    }
}
