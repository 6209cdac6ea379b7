using System.Numerics;

namespace Turnfire.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The first solid collider the ray meets within <paramref name="maxDistance"/> on a layer in
    /// <paramref name="layerMask"/> and accepted by <paramref name="filter"/>, skipping triggers,
    /// disabled colliders, inactive objects and colliders that contain the ray's origin.
    /// </summary>
    /// <remarks>Sees the current transforms (any time, not only on physics steps); equal distances go to the collider created first.</remarks>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit, Func<Collider, bool>? filter = null, bool includeTriggers = false)
    {
        Flush();
        var o = ray.Origin;
        var d = ray.Direction;
        var best = float.PositiveInfinity;
        Collider? found = null;
        if (maxDistance >= 0)
        {
            for (var i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (c is null || !c.QueryLive || (c.isTrigger && !includeTriggers)) continue;
                if ((layerMask & (1 << c.Owner.Layer)) == 0) continue;
                if (!Meets(c, o, d, MathF.Min(best, maxDistance), out var t) || t >= best) continue;
                if (filter is not null && !filter(c)) continue;
                best = t;
                found = c;
            }
        }
        hit = found is null ? default : new RaycastHit(found, ray.GetPoint(best), best);
        return found is not null;
    }

    /// <summary>Every collider the ray meets within <paramref name="maxDistance"/> on a layer in <paramref name="layerMask"/>, nearest first, with the same skips as <see cref="Raycast"/>.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance, int layerMask = ~0, bool includeTriggers = false)
    {
        Flush();
        var hits = new List<RaycastHit>();
        if (maxDistance >= 0)
        {
            for (var i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (c is null || !c.QueryLive || (c.isTrigger && !includeTriggers)) continue;
                if ((layerMask & (1 << c.Owner.Layer)) == 0) continue;
                if (Meets(c, ray.Origin, ray.Direction, maxDistance, out var t)) hits.Add(new RaycastHit(c, ray.GetPoint(t), t));
            }
        }
        // The list is in creation order, so a stable sort keeps equal distances in that order.
        return [.. hits.OrderBy(h => h.Distance)];
    }

    /// <summary>
    /// The first collider (trigger or solid) along the ray whose object has a press or click handler;
    /// objects without one (smoke volumes, level triggers) never swallow a press.
    /// </summary>
    /// <remarks>
    /// Colliders without a handler do not block either: a press reaches the nearest thing that can
    /// take it. Disabled colliders, inactive objects and colliders around the ray's origin are skipped.
    /// </remarks>
    public bool PickPressable(Ray ray, float maxDistance, out RaycastHit hit)
    {
        Flush();
        var best = float.PositiveInfinity;
        Collider? found = null;
        if (maxDistance >= 0)
        {
            for (var i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (c is null || !c.QueryLive) continue;
                if (!Meets(c, ray.Origin, ray.Direction, MathF.Min(best, maxDistance), out var t) || t >= best) continue;
                if (!HasPressHandler(c.Owner)) continue;
                best = t;
                found = c;
            }
        }
        hit = found is null ? default : new RaycastHit(found, ray.GetPoint(best), best);
        return found is not null;
    }

    /// <summary>Every collider touching the sphere (current transforms), on a layer in <paramref name="layerMask"/>, in collider creation order.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = ~0, bool includeTriggers = true)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, includeTriggers);
        return [.. list];
    }

    /// <summary>Adds every collider touching the sphere to <paramref name="results"/> (cleared first), in creation order; returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0, bool includeTriggers = true)
    {
        Flush();
        results.Clear();
        if (!(radius >= 0) || !float.IsFinite(center.X + center.Y + center.Z)) return 0;
        var r = new Vector3(radius);
        var min = center - r;
        var max = center + r;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c is null || !c.QueryLive || (c.isTrigger && !includeTriggers)) continue;
            if ((layerMask & (1 << c.Owner.Layer)) == 0) continue;
            ref readonly var s = ref c.Shape;
            if (s.Min.X > max.X || s.Max.X < min.X || s.Min.Y > max.Y || s.Max.Y < min.Y || s.Min.Z > max.Z || s.Max.Z < min.Z) continue;
            if (ShapeMath.OverlapsSphere(s, center, radius)) results.Add(c);
        }
        return results.Count;
    }

    private static bool Meets(Collider c, Vector3 o, Vector3 d, float maxDistance, out float t)
    {
        t = 0;
        if (!ShapeMath.RayMeetsBounds(c.Shape, o, d, maxDistance)) return false;
        return ShapeMath.Ray(c.Shape, o, d, out t) == RayResult.Hit && t <= maxDistance;
    }

    private static bool HasPressHandler(SceneObject obj)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp.IsRemoved && comp.Enabled && HookTable.HandlesPress(comp.GetType())) return true;
        }
        return false;
    }
}
