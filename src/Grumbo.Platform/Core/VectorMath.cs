using System.Numerics;

namespace Grumbo.Platform.Core;

/// <summary>Vector helpers that stay finite where <see cref="System.Numerics"/> would give NaN.</summary>
public static class VectorMath
{
    /// <summary>Below this squared length a vector counts as zero and has no direction.</summary>
    public const float ZeroLengthSquared = 1e-10f;

    /// <summary>The unit vector along <paramref name="v"/>, or zero for a vector too short to have a direction.</summary>
    public static Vector3 NormalizeOrZero(Vector3 v)
    {
        float lengthSquared = v.LengthSquared();
        return lengthSquared > ZeroLengthSquared && float.IsFinite(lengthSquared) ? v / MathF.Sqrt(lengthSquared) : Vector3.Zero;
    }

    /// <summary><paramref name="v"/> less its part along <paramref name="normal"/>; unchanged when the normal is zero.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float nn = normal.LengthSquared();
        return nn > ZeroLengthSquared ? v - normal * (Vector3.Dot(v, normal) / nn) : v;
    }

    /// <summary><paramref name="t"/> wrapped into 0 up to (not including) <paramref name="length"/>, also for negative t.</summary>
    public static float Repeat(float t, float length)
    {
        float r = t - MathF.Floor(t / length) * length;
        return r >= length ? 0f : r;
    }
}
