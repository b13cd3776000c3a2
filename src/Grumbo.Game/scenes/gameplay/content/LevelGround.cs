using System.Numerics;
using Grumbo.Platform.Navigation;
using Grumbo.Platform.Physics;

namespace Grumbo.Game.scenes.gameplay.content;

/// <summary>
/// The level's height field: gentle meadows in the middle, hills round the edge, a hollow for the lake, and
/// flat ground where the buildings and the road stand. Agents read their height from it.
/// </summary>
internal sealed class LevelGround : IGroundHeight
{
    public const int Resolution = 129;
    private const float Bottom = -3f, Range = WorldPlan.MaxHeight + 3f;

    /// <summary>How far the lake's bed sinks at its middle: deep enough for the bear to swim in.</summary>
    private const float LakeHollow = 2.6f;

    public LevelGround()
    {
        var origin = new Vector3(-WorldPlan.Size / 2f, Bottom, -WorldPlan.Size / 2f);
        Field = new HeightField(Resolution, new Vector3(WorldPlan.Size, Range, WorldPlan.Size), origin);
        float step = WorldPlan.Size / (Resolution - 1);
        for (int z = 0; z < Resolution; z++)
            for (int x = 0; x < Resolution; x++)
                Field.SetHeight(x, z, (HeightAt(origin.X + x * step, origin.Z + z * step) - Bottom) / Range);
    }

    public HeightField Field { get; }

    public bool TryGetHeight(float x, float z, out float y)
    {
        y = Field.SampleHeight(x, z);
        return true;
    }

    public Vector3 OnGround(Vector3 p) => new(p.X, Field.SampleHeight(p.X, p.Z), p.Z);

    /// <summary>The designed shape, in world units.</summary>
    public static float HeightAt(float x, float z)
    {
        float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        float hills = SmoothStep(68f, 80f, edge) * (4.5f + 3f * MathF.Sin(x * 0.11f) * MathF.Cos(z * 0.09f));
        float roll = 0.35f * MathF.Sin(x * 0.15f + 1.3f) * MathF.Cos(z * 0.12f);
        roll *= 1f - Flat(x, z, WorldPlan.Temple, 12f) - Flat(x, z, WorldPlan.Farm, 18f) - Flat(x, z, WorldPlan.Den, 8f);
        roll *= SmoothStep(3f, 7f, WorldPlan.RoadDistance(new Vector2(x, z)));
        float lake = Vector2.Distance(new Vector2(x, z), new Vector2(WorldPlan.Lake.X, WorldPlan.Lake.Z));
        float hollow = -LakeHollow * SmoothStep(WorldPlan.LakeRadius + 3f, WorldPlan.LakeRadius - 3f, lake);
        return hills + MathF.Max(roll, 0f) * 0.8f + roll * 0.2f + hollow;
    }

    private static float Flat(float x, float z, Vector3 centre, float radius)
    {
        float d = Vector2.Distance(new Vector2(x, z), new Vector2(centre.X, centre.Z));
        return SmoothStep(radius, radius * 0.6f, d) * 0.99f;
    }

    private static float SmoothStep(float edge0, float edge1, float v)
    {
        float t = Math.Clamp((v - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
