namespace Engine;

/// <summary>
/// Built-in shapes, each fitting the unit cube centred on the object (scale gives the real size):
/// Box 1×1×1; Sphere diameter 1; Cylinder and Cone along +Y, radius 0.5, height 1 (the cone's tip at +0.5);
/// Capsule along +Y, radius 0.5 (scale x/z) and height 1 including the caps; Plane 1×1 in XZ facing +Y;
/// RoundedBox a box whose edges are rounded by <see cref="MeshRenderer.roundness"/> (fraction of the smallest side);
/// Wedge a box sloping from full height at −Z to zero at +Z.
/// </summary>
public enum PrimitiveShape { None, Box, Sphere, Cylinder, Cone, Capsule, Plane, RoundedBox, Wedge }

/// <summary>Draws a primitive or a mesh file with a material, lit by the scene's lights.</summary>
public sealed class MeshRenderer : Behaviour
{
    public PrimitiveShape shape = PrimitiveShape.Box;
    /// <summary>
    /// A mesh file (OBJ, glTF or GLB), read and checked by the core; used instead of the shape when set. Files are
    /// right-handed with +Y up and +Z the model's front; they enter the engine mirrored in X, so the file's +Z is
    /// the object's forward. The surface is <see cref="material"/>; a file that cannot be drawn shows a placeholder box.
    /// </summary>
    public MeshAsset? mesh;
    public Material material = new();
    public float roundness = 0.15f;
    public bool castShadows = true;

    // Batch membership as the render list last read it: equal to its reading's number when this renderer is
    // below a static batch, and when it is merged into it.
    internal int BatchReading, MergedReading;
}

public enum LightKind { Directional, Point, Ambient }

/// <summary>
/// A light. Directional lights shine along their object's forward axis; ambient light is a sky/ground hemisphere.
/// Up to four directional and point lights are used. A scene with no light at all gets the studio rig
/// (warm key from front-left above with shadows, cool fill, rim, soft hemisphere).
/// </summary>
public sealed class Light : Behaviour
{
    public LightKind kind = LightKind.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    /// <summary>Ground colour of the ambient hemisphere (color is the sky).</summary>
    public Color groundColor = new(0.35f, 0.33f, 0.3f);
    public float range = 10f;
    /// <summary>The first directional light with shadows casts the shadow map (fitted around every castShadows renderer).</summary>
    public bool shadows;
}

/// <summary>
/// A box-shaped collision volume for pointer picking, in the object's own space. Along a ray, a hit collider of
/// higher <see cref="priority"/> wins over nearer ones of lower priority (a marker on a machine's surface stays
/// clickable inside the machine's coarse box); among equal priorities the nearest wins.
/// </summary>
public sealed class BoxCollider : Component
{
    public Vector3 center = Vector3.zero;
    public Vector3 size = Vector3.one;
    public bool enabled = true;
    public int priority;
}
