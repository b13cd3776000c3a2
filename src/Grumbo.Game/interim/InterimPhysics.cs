// Stand-ins for the physics service until it lands on main; this folder goes then.
using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Physics;

[Flags]
public enum RigidBodyConstraints { None = 0, FreezeRotation = 1 }

public static class Layers
{
    public const int Default = 0, TransparentFX = 1, IgnoreRaycast = 2, Water = 4, UI = 5;
}

public sealed class RigidBody : Component
{
    public float Mass { get; set; } = 1f;
    public bool UseGravity { get; set; } = true;
    public RigidBodyConstraints Constraints { get; set; }
    public Vector3 Velocity { get; set; }
    public Vector3? Requested { get; private set; }

    /// <summary>
    /// Only records the wanted position; neither the transform nor Velocity changes here. Requested
    /// keeps the latest value until the next call.
    /// </summary>
    public void MovePosition(Vector3 p) => Requested = p;
}

public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
}

public sealed class CapsuleCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public int Direction { get; set; } = 1;
}

public sealed class TerrainCollider : Collider
{
    public HeightField? HeightField { get; set; }
}

/// <summary>
/// A square grid of Resolution by Resolution samples spread over Size from the corner at Origin.
/// Heights are stored row by row along x and multiplied by Size.Y when sampled.
/// </summary>
public sealed class HeightField
{
    public HeightField(int resolution, Vector3 size, Vector3 origin)
    {
        Resolution = resolution;
        Size = size;
        Origin = origin;
        Heights = new float[resolution * resolution];
    }

    public int Resolution { get; }
    public Vector3 Size { get; }
    public Vector3 Origin { get; }
    public float[] Heights { get; }

    /// <summary>
    /// x must stay below Resolution: in a grid of 3, x = 3 with z = 0 would write index 3, the
    /// first sample of the next row.
    /// </summary>
    public void SetHeight(int x, int z, float h) => Heights[z * Resolution + x] = h;

    public float SampleHeight(float wx, float wz)
    {
        // Turns a world position into grid units, clamped so that points outside the field take
        // the height at its edge. With Resolution 3, Size.X 10 and Origin.X 0, wx 7.5 gives 1.5.
        float fx = Math.Clamp((wx - Origin.X) / Size.X * (Resolution - 1), 0, Resolution - 1);
        float fz = Math.Clamp((wz - Origin.Z) / Size.Z * (Resolution - 1), 0, Resolution - 1);
        // Capped at Resolution - 2 so the neighbour at + 1 exists: at the far edge of a grid of 3,
        // fx 2 gives cell 1 with tx 1. This needs a Resolution of at least 2.
        int x0 = Math.Min((int)fx, Resolution - 2), z0 = Math.Min((int)fz, Resolution - 2);
        float tx = fx - x0, tz = fz - z0;
        float a = Heights[z0 * Resolution + x0], b = Heights[z0 * Resolution + x0 + 1];
        float c = Heights[(z0 + 1) * Resolution + x0], d = Heights[(z0 + 1) * Resolution + x0 + 1];
        // Blends along x on both rows, then between the rows by tz.
        float h = (a + (b - a) * tx) + ((c + (d - c) * tx) - (a + (b - a) * tx)) * tz;
        return Origin.Y + h * Size.Y;
    }
}
