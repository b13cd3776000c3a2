using System.Numerics;

namespace Grumbo.Platform.Core;

/// <summary>Vector helpers the game's scripts expect of an engine.</summary>
public static class VectorMath
{
    /// <summary>Below this length a vector has no usable direction.</summary>
    public const float MinLength = 1e-5f;

    /// <summary>The unit vector along <paramref name="v"/>, or zero for a zero, tiny or non-finite vector (never NaN).</summary>
    public static Vector3 NormalizeOrZero(Vector3 v)
    {
        float length = v.Length();
        return length > MinLength && float.IsFinite(length) ? v / length : Vector3.Zero;
    }

    /// <inheritdoc cref="NormalizeOrZero(Vector3)"/>
    public static Vector2 NormalizeOrZero(Vector2 v)
    {
        float length = v.Length();
        return length > MinLength && float.IsFinite(length) ? v / length : Vector2.Zero;
    }

    /// <summary><paramref name="v"/> less its part along <paramref name="normal"/>; unchanged when the normal has no direction.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float nn = normal.LengthSquared();
        return nn > MinLength * MinLength ? v - normal * (Vector3.Dot(v, normal) / nn) : v;
    }

    /// <summary><paramref name="t"/> wrapped into 0 up to (not including) <paramref name="length"/>, also for negative t.</summary>
    public static float Repeat(float t, float length)
    {
        float r = t - MathF.Floor(t / length) * length;
        return r >= length ? 0f : r;
    }
}
