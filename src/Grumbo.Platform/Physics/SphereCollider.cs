/*
 * Stores a ball's local centre and radius and copies them unscaled into the collider's record when
 * described.
 */
using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Physics;

/// <summary>A ball around <see cref="Center"/> (local); the largest scale axis scales the radius.</summary>
[MadeInBlocks]
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    private Vector3 _center;

    public Vector3 Center
    {
        get => _center;
        set => Set(ref _center, value);
    }

    public float Radius
    {
        get => _radius;
        set => Set(ref _radius, Checked.NonNegative(this, "radius", value, _radius));
    }

    private protected override void Describe(ref ColliderRecord r)
    {
        r.Shape = LocalShape.Sphere;
        r.Center = _center;
        r.Radius = _radius;
    }

    /// <summary>
    /// A solid ball's inertia per unit mass, 2/5 r² on each axis: radius 0.5 gives 0.1. Neither
    /// scale nor the centre's offset enters.
    /// </summary>
    internal override Vector3 UnitInertia() => new(0.4f * _radius * _radius);
}
