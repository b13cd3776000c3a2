using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Physics;

/// <summary>A ball around <see cref="Center"/> (local); the largest scale axis scales the radius.</summary>
[MadeInBlocks]
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public Vector3 Center { get; set; }

    public float Radius
    {
        get => _radius;
        set => _radius = Checked.NonNegative(this, "radius", value, _radius);
    }

    internal override void ComputeShape(out WorldShape shape)
    {
        var c = WorldPoint(Center, out _, out var scale);
        var s = Vector3.Abs(scale);
        shape = WorldShape.Round(c, c, _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }

    internal override Vector3 UnitInertia() => new(0.4f * _radius * _radius);
}
