using System.Numerics;

namespace Grumbo.Platform.Physics;

/// <summary>
/// The ground of a level as a height field. The field carries its own world placement, so the object's
/// transform does not move it; everything below the surface is solid.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private HeightField _field = new(2, new Vector3(1f, 0f, 1f), Vector3.Zero);

    /// <summary>The ground's heights; a 1 m flat square at the origin until the scene sets one.</summary>
    public HeightField HeightField
    {
        get => _field;
        set
        {
            if (value != null) _field = value;
            else Checked.Refuse(this, "height field", "null", "the previous one");
            Changed();
        }
    }

    private protected override void Describe(ref ColliderRecord r)
    {
        r.Shape = LocalShape.Terrain;
        r.Field = _field;
    }

    internal override Vector3 UnitInertia() => Vector3.One;
}
