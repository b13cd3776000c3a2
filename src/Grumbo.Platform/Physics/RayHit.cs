using System.Numerics;

namespace Grumbo.Platform.Physics;

/// <summary>Where a ray met a collider: the point, the surface normal there, how far along the ray, and what.</summary>
public struct RayHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
}
