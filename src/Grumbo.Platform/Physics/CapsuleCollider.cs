using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Physics;

/// <summary>
/// A capsule around <see cref="Center"/> (local): a cylinder with hemispherical ends, <see cref="Height"/> long
/// end to end along the local axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
[MadeInBlocks]
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;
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

    public float Height
    {
        get => _height;
        set => Set(ref _height, Checked.NonNegative(this, "height", value, _height));
    }

    public int Direction
    {
        get => _direction;
        set
        {
            if (value is >= 0 and <= 2) _direction = value;
            else Checked.Refuse(this, "direction", value, _direction);
            Changed();
        }
    }

    private protected override void Describe(ref ColliderRecord r)
    {
        r.Shape = LocalShape.Capsule;
        r.Center = _center;
        r.Radius = _radius;
        r.Height = _height;
        r.Direction = (byte)_direction;
    }

    internal override Vector3 UnitInertia()
    {
        // A solid cylinder of the same size is close enough for turning a body.
        float r2 = _radius * _radius;
        float h = MathF.Max(_height, 2f * _radius);
        float axial = 0.5f * r2, across = (3f * r2 + h * h) / 12f;
        return _direction == 0 ? new Vector3(axial, across, across)
            : _direction == 1 ? new Vector3(across, axial, across)
            : new Vector3(across, across, axial);
    }
}
