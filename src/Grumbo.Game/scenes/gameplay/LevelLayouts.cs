using System.Numerics;

namespace Grumbo.Game.scenes.gameplay;

/// <summary>
/// The ten levels' content: every prey with its flee loop, and the vehicles where roads run. The creatures
/// are the ones each briefing names; the places are the world's (see <see cref="WorldPlan"/>).
/// </summary>
public static class LevelLayouts
{
    private static readonly LevelLayout[] All = Make();

    public static LevelLayout For(int level) => All[level - 1];

    private static LevelLayout[] Make() => new[]
    {
        // 1: one person on the meadow in front of the den.
        L(1, new[] { P(PreyKind.Person, 6, -10, 30) }),
        // 2: two persons on the meadow, a car on the road.
        L(2, new[] { P(PreyKind.Person, -14, -8, 90), P(PreyKind.Person, 16, 2, 200) }, RoadCar(0.2f)),
        // 3: the deer at the lake shore.
        L(3, new[] { P(PreyKind.Deer, -6, 12, 120, 7f) }),
        // 4: three persons praying in the temple.
        L(4, new[]
        {
            P(PreyKind.Person, WorldPlan.Temple.X - 2.2f, WorldPlan.Temple.Z - 1f, 0, 5f),
            P(PreyKind.Person, WorldPlan.Temple.X, WorldPlan.Temple.Z + 0.8f, 0, 5f),
            P(PreyKind.Person, WorldPlan.Temple.X + 2.2f, WorldPlan.Temple.Z - 1f, 0, 5f),
        }),
        // 5: a person and his dromedary camel in the jungle, a car passing.
        L(5, new[] { P(PreyKind.Person, -30, -8, 45), P(PreyKind.Camel, -26, -10, 45) }, RoadCar(0.6f)),
        // 6: the farmer's goats around the farm.
        L(6, new[]
        {
            P(PreyKind.Goat, WorldPlan.Farm.X - 16, WorldPlan.Farm.Z + 4, 90, 5f),
            P(PreyKind.Goat, WorldPlan.Farm.X - 14, WorldPlan.Farm.Z + 10, 150, 5f),
            P(PreyKind.Goat, WorldPlan.Farm.X - 18, WorldPlan.Farm.Z + 14, 30, 5f),
            P(PreyKind.Goat, WorldPlan.Farm.X - 10, WorldPlan.Farm.Z + 16, 270, 5f),
        }),
        // 7: the farmer and his three swans on the lake shore.
        L(7, new[]
        {
            P(PreyKind.Farmer, -20, 10, 300),
            P(PreyKind.Swan, -26, 16, 10, 4f), P(PreyKind.Swan, -18, 20, 80, 4f), P(PreyKind.Swan, -36, 18, 200, 4f),
        }),
        // 8: two deer on the hills.
        L(8, new[] { P(PreyKind.Deer, 24, 14, 60, 8f), P(PreyKind.Deer, -22, -6, 250, 8f) }, RoadCar(0.1f)),
        // 9: the man, his camel and a goat near the road.
        L(9, new[] { P(PreyKind.Person, 16, -12, 90), P(PreyKind.Camel, 20, -10, 90), P(PreyKind.Goat, 12, -8, 0, 5f) },
            RoadCar(0.3f), RoadCar(0.8f)),
        // 10: the farmer, two swans, two goats and a camel.
        L(10, new[]
        {
            P(PreyKind.Farmer, WorldPlan.Farm.X - 14, WorldPlan.Farm.Z + 8, 200),
            P(PreyKind.Swan, -24, 18, 0, 4f), P(PreyKind.Swan, -16, 22, 120, 4f),
            P(PreyKind.Goat, WorldPlan.Farm.X - 18, WorldPlan.Farm.Z + 2, 90, 5f),
            P(PreyKind.Goat, WorldPlan.Farm.X - 12, WorldPlan.Farm.Z + 14, 270, 5f),
            P(PreyKind.Camel, -28, -8, 30),
        }, RoadCar(0.5f)),
    };

    private static LevelLayout L(int level, PreyPlacement[] prey, params VehiclePlacement[] vehicles) => new(level, prey, vehicles);

    /// <summary>A prey at (x, z) facing <paramref name="yaw"/>, fleeing round a loop of the given radius.</summary>
    private static PreyPlacement P(PreyKind kind, float x, float z, float yaw, float loopRadius = 9f)
    {
        var home = new Vector3(x, 0f, z);
        var path = new Vector3[6];
        float start = yaw * MathF.PI / 180f;
        for (int i = 0; i < path.Length; i++)
        {
            float a = start + i * MathF.Tau / path.Length;
            path[i] = home + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * loopRadius;
        }
        return new PreyPlacement(kind, home, yaw, path);
    }

    private static VehiclePlacement RoadCar(float startFraction) => new(WorldPlan.Road, 7f, startFraction);
}
