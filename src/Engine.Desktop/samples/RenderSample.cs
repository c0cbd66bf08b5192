/*
 * Fills a world the caller supplies with a fixed scene: one camera, three directional lights, an
 * ambient light and four shapes. Build sets the camera and ambient light up itself and leaves the
 * rest to Light and Shape, which each create one object and attach its component. Build clears
 * nothing first, so whatever the world already holds stays beside the scene.
 */
namespace Engine.Desktop;

/// <summary>
/// The studio test scene of the backend: a floor disc, a lit box, a cylinder and a sphere under a gradient sky,
/// with a key, fill and rim light. Used by the backend's own checks and its benchmark.
/// </summary>
public static class RenderSample
{
    /// <summary>
    /// Build paints the box with this same field, so code that looks for the box's colour need not
    /// repeat the hex value.
    /// </summary>
    public static readonly Color BoxColor = Color.Hex("#F26B1D");

    public static void Build(World world)
    {
        var cam = world.Create("Main Camera");
        cam.Placement.Position = new Vector3(0f, 2.4f, -7.5f);
        // Aimed after the position is set, because the direction depends on where the camera
        // stands; here it looks about 13 degrees downwards.
        cam.Placement.LookAt(new Vector3(0f, 0.7f, 0f));
        var c = cam.Add<Camera>();
        c.fieldOfView = 45f;
        c.main = true;

        Light(world, "Key Light", new Vector3(50f, 35f, 0f), Color.Hex("#FFF1DE"), 0.8f, shadows: true);
        Light(world, "Fill Light", new Vector3(20f, -45f, 0f), Color.Hex("#C8D8F0"), 0.35f, shadows: false);
        Light(world, "Rim Light", new Vector3(30f, 170f, 0f), Color.Hex("#F2F6FF"), 0.55f, shadows: false);
        // Made by hand because the Light helper makes directional lights only and has no ground
        // colour.
        var amb = world.Create("Ambient").Add<Light>();
        amb.kind = LightKind.Ambient;
        amb.color = Color.Hex("#DDE3EA");
        amb.groundColor = Color.Hex("#8C8478");
        amb.intensity = 0.36f;

        // Each shape's y is half its height above the ground: the floor, 0.05 thick and centred at
        // -0.025, has its top at 0, and the 1.2 high box centred at 0.6 stands on it.
        Shape(world, "Floor", PrimitiveShape.Cylinder, new Vector3(0, -0.025f, 0), new Vector3(8f, 0.05f, 8f), Color.Hex("#B9B1A6"), 0.1f, casts: false);
        var box = Shape(world, "Box", PrimitiveShape.RoundedBox, new Vector3(-1.6f, 0.6f, 0.2f), new Vector3(1.2f, 1.2f, 1.2f), BoxColor, 0.55f, casts: true);
        // A turn about the vertical axis alone, so the box's base stays flat on the floor.
        box.Placement.EulerAngles = new Vector3(0, 25f, 0);
        box.Add<BoxCollider>();
        Shape(world, "Cylinder", PrimitiveShape.Cylinder, new Vector3(0.2f, 0.8f, 0.9f), new Vector3(0.9f, 1.6f, 0.9f), Color.Hex("#8A939E"), 0.8f, casts: true);
        Shape(world, "Sphere", PrimitiveShape.Sphere, new Vector3(1.8f, 0.55f, -0.2f), new Vector3(1.1f, 1.1f, 1.1f), Color.Hex("#2C323A"), 0.9f, casts: true);
    }

    private static void Light(World world, string name, Vector3 euler, Color color, float intensity, bool shadows)
    {
        var o = world.Create(name);
        o.Placement.EulerAngles = euler;
        var l = o.Add<Light>();
        l.kind = LightKind.Directional;
        l.color = color;
        l.intensity = intensity;
        l.shadows = shadows;
    }

    public static SceneObject Shape(World world, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, float shininess, bool casts)
    {
        var o = world.Create(name);
        o.Placement.Position = position;
        o.Placement.LocalScale = scale;
        var r = o.Add<MeshRenderer>();
        r.shape = shape;
        // A new material per call, so changing one shape's colour later leaves the others alone.
        r.material = new Material { Color = color, Shininess = shininess };
        r.castShadows = casts;
        return o;
    }
}
