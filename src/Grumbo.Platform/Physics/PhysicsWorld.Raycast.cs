using System.Numerics;

namespace Grumbo.Platform.Physics;

/// <summary>Ray casts against the live colliders, as their transforms stand at the moment of the cast.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>The nearest collider on the ray within <paramref name="maxDistance"/> whose layer is in the mask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All)
    {
        hit = default;
        if (!RayShapes.Prepare(ref direction, maxDistance) || !Checked.IsFinite(origin)) return false;
        bool found = false;
        float best = maxDistance;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Casts(c, origin, direction, best, layerMask, out float t, out var normal)) continue;
            if (found && t == best && c.Id > hit.Collider!.Id) continue;
            found = true;
            best = t;
            hit = new RayHit { Point = origin + direction * t, Normal = normal, Distance = t, Collider = c };
        }
        return found;
    }

    /// <summary>Every hit on the ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RayHit> results, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All)
    {
        results.Clear();
        if (!RayShapes.Prepare(ref direction, maxDistance) || !Checked.IsFinite(origin)) return 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (Casts(c, origin, direction, maxDistance, layerMask, out float t, out var normal))
                results.Add(new RayHit { Point = origin + direction * t, Normal = normal, Distance = t, Collider = c });
        }
        results.Sort(static (x, y) => x.Distance != y.Distance ? x.Distance.CompareTo(y.Distance) : x.Collider.Id.CompareTo(y.Collider.Id));
        return results.Count;
    }

    private bool Casts(Collider c, Vector3 origin, Vector3 direction, float max, int layerMask, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        if (!LayerMask.Contains(layerMask, c.Owner.Layer) || (c.IsTrigger && !RaycastsHitTriggers)) return false;
        // Shapes are taken from the transforms as they stand, so a cast between steps sees moved objects.
        c.ComputeShape(out var shape);
        if (!shape.Bounds().RayEnters(origin, direction, max)) return false;
        return RayShapes.Cast(in shape, origin, direction, max, out t, out normal);
    }
}
