using System.Numerics;

namespace Grumbo.Platform.Core;

/// <summary>
/// A bound a cache keeps on the offsets and scales of some transforms, so that it need not read them again while
/// nothing went past it: each transform watched holds its own limits, and a write beyond them, a new parent or
/// its destruction sets <see cref="Broken"/>. Rotations are not watched: they keep lengths.
/// </summary>
internal sealed class ReachWatch
{
    /// <summary>Some watched transform went past its limits since the bound was made (or none was made yet).</summary>
    public bool Broken = true;

    /// <summary>What the cache made of the limits, and what it made it for: its own count of parts and their ends.</summary>
    public float Reach;
    public int Count;
    public object? Anchor, First, Last;

    /// <summary>A length never shorter than the offset's: the sum of its coordinates' sizes.</summary>
    public static float Offset(Vector3 v) => MathF.Abs(v.X) + MathF.Abs(v.Y) + MathF.Abs(v.Z);

    /// <summary>The largest stretch of a scale; NaN when any part of it is.</summary>
    public static float Stretch(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
}
