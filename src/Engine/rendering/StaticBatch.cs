namespace Engine;

/// <summary>
/// Marks the meshes below this object as keeping their places and materials relative to it, so the
/// renderer may merge them into one mesh per material and draw each with this object's placement.
/// Moving, turning or scaling this object costs nothing; objects or renderers below it being activated,
/// deactivated, added or removed rebuild the merged meshes. Textured and transparent meshes stay separate.
/// </summary>
public sealed class StaticBatch : Component
{
}
