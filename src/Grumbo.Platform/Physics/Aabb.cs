/*
 * Holds a box as two corners and answers overlap, containment and ray questions with inclusive
 * comparisons, so touching faces count. Nothing orders or checks the corners on construction; the
 * answers hold only while min is no greater than max on each axis. The ray test passes one
 * distance interval through Slab, axis by axis, and stops at the first that empties it.
 */
using System.Numerics;

namespace Grumbo.Platform.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly struct Aabb
{
    public Aabb(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    public Vector3 Min { get; }

    public Vector3 Max { get; }

    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public bool Overlaps(in Aabb other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y && point.Z >= Min.Z && point.Z <= Max.Z;

    public Aabb Union(in Aabb other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public Aabb Translated(Vector3 offset) => new(Min + offset, Max + offset);

    public bool IsFinite =>
        float.IsFinite(Min.X) && float.IsFinite(Min.Y) && float.IsFinite(Min.Z) &&
        float.IsFinite(Max.X) && float.IsFinite(Max.Y) && float.IsFinite(Max.Z);

    /// <summary>Entry distance of a ray (unit direction) into the box within [0, maxDistance], if it enters.</summary>
    public bool RayEnters(Vector3 origin, Vector3 direction, float maxDistance)
    {
        // Starting at 0 lets a ray that begins inside the box count as entering.
        float tMin = 0f, tMax = maxDistance;
        return Slab(origin.X, direction.X, Min.X, Max.X, ref tMin, ref tMax)
            && Slab(origin.Y, direction.Y, Min.Y, Max.Y, ref tMin, ref tMax)
            && Slab(origin.Z, direction.Z, Min.Z, Max.Z, ref tMin, ref tMax);
    }

    /// <summary>Clips [tMin, tMax] of a ray to one axis slab; false when nothing is left.</summary>
    internal static bool Slab(float o, float d, float lo, float hi, ref float tMin, ref float tMax)
    {
        // A ray almost parallel to the slab is decided by its origin alone, which also avoids
        // dividing by zero.
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        float inv = 1f / d;
        float t0 = (lo - o) * inv, t1 = (hi - o) * inv;
        // A negative direction meets hi first: o = 5, d = -1 and slab 2 to 4 give 3 and 1, swapped
        // to 1 and 3.
        if (t0 > t1) (t0, t1) = (t1, t0);
        if (t0 > tMin) tMin = t0;
        if (t1 < tMax) tMax = t1;
        return tMin <= tMax;
    }

    public override string ToString() => $"Aabb({Min} .. {Max})";
}
