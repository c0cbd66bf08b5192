using Matrix4x4 = System.Numerics.Matrix4x4;

namespace Engine;

/// <summary>
/// The static batches of trees not yet in a world (a scene loading in the background): each batch object with
/// the renderers the render list will merge into it, in the order it reads them, and their items relative to
/// the batch object. Reads placements only, so it may run off the main thread on objects nothing else touches.
/// </summary>
public static class StaticBatchPlan
{
    /// <summary>A renderer to merge: its matrix in the batch object's space and its size in the world.</summary>
    public readonly record struct Part(MeshRenderer Renderer, Matrix4x4 Relative, Vector3 Size);

    public sealed record Batch(StaticBatch Marker, List<Part> Parts);

    public static List<Batch> Of(IReadOnlyList<SceneObject> roots)
    {
        var batches = new List<Batch>();
        var open = new Dictionary<StaticBatch, Batch>(ReferenceEqualityComparer.Instance);
        foreach (var root in roots) Walk(root, Matrix4x4.Identity, Vector3.one, null, open, batches);
        batches.RemoveAll(b => b.Parts.Count == 0);
        return batches;
    }

    private static void Walk(SceneObject o, Matrix4x4 parentWorld, Vector3 parentScale, (StaticBatch Marker, Matrix4x4 ToBatch)? batch,
        Dictionary<StaticBatch, Batch> open, List<Batch> batches)
    {
        var p = o.Placement;
        var world = RenderList.LocalMatrix(p) * parentWorld;
        var scale = Vector3.Scale(p.LocalScale, parentScale);
        if (o.Get<StaticBatch>() is { } marker)
        {
            Matrix4x4.Invert(world, out var toBatch);
            batch = (marker, toBatch);
            if (!open.ContainsKey(marker)) batches.Add(open[marker] = new Batch(marker, new List<Part>()));
        }
        if (batch is { } b && o.ActiveInHierarchy)
            foreach (var c in o.Components)
            {
                if (c is not MeshRenderer r || !r.Enabled || !RenderList.Mergeable(r) || (r.mesh == null && r.shape == PrimitiveShape.None)) continue;
                bool sized = r.mesh == null && PrimitiveMeshes.IsSizeDependent(r.shape);
                var itemWorld = sized ? RenderList.Unscaled(world, p.Rotation) : world;
                open[b.Marker].Parts.Add(new Part(r, itemWorld * b.ToBatch, scale));
            }
        foreach (var child in o.Children) Walk(child, world, scale, batch, open, batches);
    }
}
