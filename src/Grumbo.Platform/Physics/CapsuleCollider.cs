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

    public Vector3 Center { get; set; }

    public float Radius
    {
        get => _radius;
        set => _radius = Checked.NonNegative(this, "radius", value, _radius);
    }

    public float Height
    {
        get => _height;
        set => _height = Checked.NonNegative(this, "height", value, _height);
    }

    public int Direction
    {
        get => _direction;
        set
        {
            if (value is >= 0 and <= 2) _direction = value;
            else Checked.Refuse(this, "direction", value, _direction);
        }
    }

    private Vector3 Axis => _direction == 0 ? Vector3.UnitX : _direction == 1 ? Vector3.UnitY : Vector3.UnitZ;

    internal override void ComputeShape(out WorldShape shape)
    {
        var c = WorldPoint(Center, out var rotation, out var scale);
        var s = Vector3.Abs(scale);
        float along = _direction == 0 ? s.X : _direction == 1 ? s.Y : s.Z;
        float across = _direction == 0 ? MathF.Max(s.Y, s.Z) : _direction == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        float radius = _radius * across;
        float half = MathF.Max(0f, _height * along * 0.5f - radius);
        var axis = Vector3.Transform(Axis, rotation) * half;
        shape = WorldShape.Round(c - axis, c + axis, radius);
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
