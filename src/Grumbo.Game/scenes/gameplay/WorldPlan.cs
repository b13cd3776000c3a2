using System.Numerics;

namespace Grumbo.Game.scenes.gameplay;

/// <summary>Where the big pieces of the outdoor level stand. Everything else is placed around these.</summary>
public static class WorldPlan
{
    /// <summary>The terrain is a square of this size, centred on the origin.</summary>
    public const float Size = 160f;

    public const float MaxHeight = 9f;

    public static readonly Vector3 Spawn = new(0f, 0f, -30f);

    public static readonly Vector3 Den = new(-13f, 0f, -34f);

    public static readonly Vector3 Lake = new(-30f, 0f, 34f);

    public const float LakeRadius = 13f;

    public const float WaterLevel = -0.4f;

    public static readonly Vector3 Temple = new(30f, 0f, 38f);

    public static readonly Vector3 Farm = new(44f, 0f, -20f);

    /// <summary>The road loop the vehicles drive: round the meadow, south of the den.</summary>
    public static readonly Vector3[] Road =
    {
        new(-60f, 0f, -58f), new(0f, 0f, -62f), new(60f, 0f, -58f), new(66f, 0f, 0f),
        new(60f, 0f, 58f), new(0f, 0f, 64f), new(-60f, 0f, 60f), new(-66f, 0f, 0f),
    };

    /// <summary>How far a point of the ground (x, z) is from the road's centre line.</summary>
    public static float RoadDistance(Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i < Road.Length; i++)
        {
            var a = new Vector2(Road[i].X, Road[i].Z);
            var b = new Vector2(Road[(i + 1) % Road.Length].X, Road[(i + 1) % Road.Length].Z);
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }
}
