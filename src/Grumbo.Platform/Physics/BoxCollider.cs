/*
 * Keeps a box's local size and center, describes them to the collider base as a record, and
 * derives the inertia from the size.
 */
using System.Numerics;

namespace Grumbo.Platform.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> (local), turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    public Vector3 Center
    {
        get => _center;
        set => Set(ref _center, value);
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            // NaN fails the comparisons; the sum rejects infinity, and also finite sides whose
            // total overflows.
            if (value.X >= 0f && value.Y >= 0f && value.Z >= 0f && float.IsFinite(value.X + value.Y + value.Z)) _size = value;
            else Checked.Refuse(this, "size", value, _size);
            Changed();
        }
    }

    private protected override void Describe(ref ColliderRecord r)
    {
        r.Shape = LocalShape.Box;
        r.Center = _center;
        r.Size = _size;
    }

    internal override Vector3 UnitInertia()
    {
        // Solid box of mass 1 about its own center, from full unscaled sides: a unit cube gives
        // 1/6 per axis.
        var s = _size * _size;
        return new Vector3(s.Y + s.Z, s.X + s.Z, s.X + s.Y) / 12f;
    }
}
