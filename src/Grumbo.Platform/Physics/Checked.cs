/*
 * Setters pass the new value together with the current one and store whatever comes back, so a
 * refused value changes nothing and throws nothing.
 */
using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Physics;

/// <summary>Settings of physics components: a bad value is refused in one log line and the old one kept.</summary>
internal static class Checked
{
    /// <summary>
    /// A component without an owner is refused silently, since the null-conditional call skips the
    /// log and its message.
    /// </summary>
    public static void Refuse(Component c, string what, object value, object kept) =>
        c.Owner?.Engine.Log.Error($"{c.GetType().Name} on \"{c.Owner.Name}\": {what} {value} is not allowed; kept {kept}");

    public static float NonNegative(Component c, string what, float value, float kept)
    {
        // NaN already fails the comparison; the finite test is what stops positive infinity.
        if (value >= 0f && float.IsFinite(value)) return value;
        Refuse(c, what, value, kept);
        return kept;
    }

    public static float Positive(Component c, string what, float value, float kept)
    {
        if (value > 0f && float.IsFinite(value)) return value;
        Refuse(c, what, value, kept);
        return kept;
    }

    public static Vector3 Finite(Component c, string what, Vector3 value, Vector3 kept)
    {
        if (IsFinite(value)) return value;
        Refuse(c, what, value, kept);
        return kept;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Length must exceed about 1e-6, so a zero quaternion fails, but unit length is not required.
    /// </summary>
    public static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;
}
