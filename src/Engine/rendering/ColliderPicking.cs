namespace Engine;

/// <summary>
/// Finds the box collider under a screen point: cameras are tried from the top depth down,
/// each only inside its own viewport; within a camera the nearest hit wins.
/// </summary>
public static class ColliderPicking
{
    /// <summary>The object whose collider is hit first under a pixel (origin bottom-left), or null.</summary>
    public static SceneObject? Pick(World world, Vector2 screenPoint, out Vector3 hitPoint)
    {
        hitPoint = Vector3.zero;
        var cameras = world.CamerasByDepth;
        int w = world.Screen.Width, h = world.Screen.Height;
        for (int i = cameras.Count - 1; i >= 0; i--)
        {
            var cam = cameras[i];
            var vp = new Rect(cam.viewport.x * w, cam.viewport.y * h, cam.viewport.width * w, cam.viewport.height * h);
            if (!vp.Contains(screenPoint)) continue;
            var (origin, dir) = cam.ScreenPointToRay(screenPoint, w, h);
            var hit = Raycast(world, origin, dir, cam.farClipPlane, out hitPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The enabled collider of an active object hit along a world ray within maxDistance: the highest priority, then the nearest.</summary>
    public static SceneObject? Raycast(World world, Vector3 origin, Vector3 direction, float maxDistance, out Vector3 hitPoint)
    {
        hitPoint = Vector3.zero;
        var colliders = world.Registries.Colliders;
        SceneObject? best = null;
        float bestDistance = maxDistance;
        int bestPriority = int.MinValue;
        for (int i = 0; i < colliders.Count; i++)
        {
            var box = colliders[i];
            if (!box.enabled || !box.Owner.ActiveInHierarchy || box.Owner.IsDestroyed) continue;
            if (!Intersect(box, origin, direction, out var point)) continue;
            float d = Vector3.Distance(origin, point);
            if (d > maxDistance || box.priority < bestPriority || (box.priority == bestPriority && d > bestDistance)) continue;
            bestDistance = d;
            bestPriority = box.priority;
            best = box.Owner;
            hitPoint = point;
        }
        return best;
    }

    /// <summary>Ray against the collider's box in its object's space (rotation and scale included).</summary>
    public static bool Intersect(BoxCollider box, Vector3 origin, Vector3 direction, out Vector3 hitPoint)
    {
        hitPoint = Vector3.zero;
        var p = box.Placement;
        var o = p.InverseTransformPoint(origin) - box.center;
        var d = p.InverseTransformPoint(origin + direction) - box.center - o;
        var half = box.size * 0.5f;
        float tMin = 0f, tMax = float.PositiveInfinity;
        if (!Slab(o.x, d.x, MathF.Abs(half.x), ref tMin, ref tMax)) return false;
        if (!Slab(o.y, d.y, MathF.Abs(half.y), ref tMin, ref tMax)) return false;
        if (!Slab(o.z, d.z, MathF.Abs(half.z), ref tMin, ref tMax)) return false;
        hitPoint = p.TransformPoint(box.center + o + d * tMin);
        return true;
    }

    private static bool Slab(float origin, float dir, float half, ref float tMin, ref float tMax)
    {
        if (MathF.Abs(dir) < 1e-12f) return origin >= -half && origin <= half;
        float t1 = (-half - origin) / dir, t2 = (half - origin) / dir;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tMin) tMin = t1;
        if (t2 < tMax) tMax = t2;
        return tMin <= tMax;
    }
}
