using System.Numerics;

namespace Grumbo.Platform.Navigation;

/// <summary>A world-space box (axis-aligned) or an upright circle that agents walk around.</summary>
internal readonly struct NavObstacle
{
    public NavObstacle(int id, Vector3 center, Vector3 halfExtents, float radius)
    {
        Id = id;
        Center = center;
        HalfExtents = halfExtents;
        Radius = radius;
    }

    public int Id { get; }

    public Vector3 Center { get; }

    /// <summary>Of a box; zero for a circle.</summary>
    public Vector3 HalfExtents { get; }

    /// <summary>Of a circle, which blocks at every height; zero for a box.</summary>
    public float Radius { get; }

    public bool IsCircle => Radius > 0f;

    /// <summary>Half the size on the ground, for the cells it may cover.</summary>
    public Vector2 Reach => IsCircle ? new Vector2(Radius, Radius) : new Vector2(HalfExtents.X, HalfExtents.Z);

    /// <summary>Whether the obstacle, grown by <paramref name="clearance"/>, covers ground point (x, z) at height y up to y + height.</summary>
    public bool Covers(float x, float z, float y, float clearance, float height)
    {
        float dx = x - Center.X, dz = z - Center.Z;
        if (IsCircle)
        {
            float r = Radius + clearance;
            return dx * dx + dz * dz <= r * r;
        }
        if (Center.Y - HalfExtents.Y > y + height || Center.Y + HalfExtents.Y < y) return false;
        float ox = MathF.Max(MathF.Abs(dx) - HalfExtents.X, 0f), oz = MathF.Max(MathF.Abs(dz) - HalfExtents.Z, 0f);
        return ox * ox + oz * oz <= clearance * clearance;
    }
}
