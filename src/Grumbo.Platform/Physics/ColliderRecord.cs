using System.Numerics;
using System.Runtime.InteropServices;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Physics;

/// <summary>The four collider types, as the step places them.</summary>
internal enum LocalShape : byte { Sphere, Capsule, Box, Terrain }

/// <summary>A transform's world position, rotation and scale: all a collider's world shape depends on besides its own sizes.</summary>
internal struct Pose
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;

    public static void Of(Transform t, out Pose pose)
    {
        pose.Rotation = t.Rotation;
        pose.Scale = t.LossyScale;
        pose.Position = t.Position;
    }

    /// <summary>The same bits, so a shape placed from either is the same to the last bit.</summary>
    public static bool Same(in Pose a, in Pose b) =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<Pose>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<Pose>(in b)));
}

/// <summary>
/// What the step reads of a collider every step, kept by the world in an array at the collider's index while it
/// is live: its transform, its shape in its own space, and the body it was last found to move with. Building
/// the proxies walks this array instead of the colliders, which lie all over the heap; the colliders' setters
/// copy their values in. Ray casts and <see cref="Collider.Bounds"/> place a collider by the same code.
/// </summary>
internal struct ColliderRecord
{
    public Transform Tf;
    public HeightField? Field;
    public Vector3 Center;

    /// <summary>A box's size.</summary>
    public Vector3 Size;

    public float Radius, Height;
    public int Id;

    /// <summary>The body looked up (its index, or -1), valid while the world's body version is <see cref="BodyVersion"/>.</summary>
    public int Body, BodyVersion;

    public LocalShape Shape;

    /// <summary>A capsule's local axis: 0 = X, 1 = Y, 2 = Z.</summary>
    public byte Direction;

    public bool Trigger;

    /// <summary>Left out of the step while its shape is not finite (said once in the log).</summary>
    public bool Skipped;

    /// <summary>
    /// A static collider's proxy and shape at its index were placed from <see cref="Placed"/> with the sizes it
    /// has now: while its transform stays at that pose, they hold and the step does not place it again.
    /// </summary>
    public bool HasPlaced;

    public Pose Placed;

    /// <summary>The shape in world space at <paramref name="pose"/>, the pose of its transform.</summary>
    public readonly void ComputeShape(in Pose pose, out WorldShape shape)
    {
        switch (Shape)
        {
            case LocalShape.Sphere:
            {
                var c = WorldPoint(in pose, out _, out var scale);
                var s = Vector3.Abs(scale);
                shape = WorldShape.Round(c, c, Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
                return;
            }
            case LocalShape.Capsule:
            {
                var c = WorldPoint(in pose, out var rotation, out var scale);
                var s = Vector3.Abs(scale);
                float along = Direction == 0 ? s.X : Direction == 1 ? s.Y : s.Z;
                float across = Direction == 0 ? MathF.Max(s.Y, s.Z) : Direction == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
                float radius = Radius * across;
                float half = MathF.Max(0f, Height * along * 0.5f - radius);
                var axis = Vector3.Transform(Direction == 0 ? Vector3.UnitX : Direction == 1 ? Vector3.UnitY : Vector3.UnitZ, rotation) * half;
                shape = WorldShape.Round(c - axis, c + axis, radius);
                return;
            }
            case LocalShape.Box:
            {
                var c = WorldPoint(in pose, out var rotation, out var scale);
                shape = WorldShape.Box(c, rotation, Size * Vector3.Abs(scale) * 0.5f);
                return;
            }
            default:
                // The field carries its own world placement.
                shape = WorldShape.Terrain(Field!);
                return;
        }
    }

    /// <summary>World centre and scale of the collider's centre, without building a matrix for roots.</summary>
    private readonly Vector3 WorldPoint(in Pose pose, out Quaternion rotation, out Vector3 scale)
    {
        rotation = pose.Rotation;
        scale = pose.Scale;
        return pose.Position + Vector3.Transform(Center * scale, rotation);
    }
}
