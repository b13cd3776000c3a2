using System.Numerics;

namespace Grumbo.Platform.Physics;

/// <summary>The three kinds of shape the narrow phase knows; spheres are capsules with no length.</summary>
internal enum ShapeKind : byte { Round = 0, Box = 1, Terrain = 2 }

/// <summary>
/// A collider's shape in world space for one step. Round: the segment P0-P1 swept by Radius. Box: centre P0,
/// axes AX/AY/AZ and half sizes Half. Terrain: the height field, which lives in world space already.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 P0, P1;
    public float Radius;
    public Vector3 AX, AY, AZ;
    public Vector3 Half;
    public HeightField? Field;

    public static WorldShape Round(Vector3 p0, Vector3 p1, float radius) =>
        new() { Kind = ShapeKind.Round, P0 = p0, P1 = p1, Radius = radius };

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half) => new()
    {
        Kind = ShapeKind.Box,
        P0 = center,
        P1 = center,
        AX = Vector3.Transform(Vector3.UnitX, rotation),
        AY = Vector3.Transform(Vector3.UnitY, rotation),
        AZ = Vector3.Transform(Vector3.UnitZ, rotation),
        Half = half,
    };

    public static WorldShape Terrain(HeightField field) => new() { Kind = ShapeKind.Terrain, Field = field };

    public readonly WorldShape Translated(Vector3 offset)
    {
        var s = this;
        s.P0 += offset;
        s.P1 += offset;
        return s;
    }

    /// <summary>How far the shape can move in one go without a thin wall slipping through it.</summary>
    public readonly float Thickness => Kind switch
    {
        ShapeKind.Round => Radius,
        ShapeKind.Box => MathF.Min(Half.X, MathF.Min(Half.Y, Half.Z)),
        _ => float.PositiveInfinity,
    };

    public readonly Aabb Bounds()
    {
        switch (Kind)
        {
            case ShapeKind.Round:
                var r = new Vector3(Radius);
                return new Aabb(Vector3.Min(P0, P1) - r, Vector3.Max(P0, P1) + r);
            case ShapeKind.Box:
                var e = Vector3.Abs(AX) * Half.X + Vector3.Abs(AY) * Half.Y + Vector3.Abs(AZ) * Half.Z;
                return new Aabb(P0 - e, P0 + e);
            default:
                // The ground is solid below its surface: reach one field height (at least 1) under the lowest point.
                var f = Field!;
                float depth = MathF.Max(f.Size.Y, 1f);
                return new Aabb(new Vector3(f.Origin.X, f.Origin.Y - depth, f.Origin.Z), f.Origin + f.Size);
        }
    }

    public readonly Vector3 ToBoxLocal(Vector3 world)
    {
        var d = world - P0;
        return new Vector3(Vector3.Dot(d, AX), Vector3.Dot(d, AY), Vector3.Dot(d, AZ));
    }

    public readonly Vector3 FromBoxLocalDirection(Vector3 local) => AX * local.X + AY * local.Y + AZ * local.Z;
}
