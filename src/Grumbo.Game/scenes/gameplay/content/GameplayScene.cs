using System.Numerics;
using Grumbo.Game.cameras;
using Grumbo.Game.levelplay;
using Grumbo.Game.levelplay.hud;
using Grumbo.Game.scenes.characters;
using Grumbo.Game.scenes.models;
using Grumbo.Platform.Core;

namespace Grumbo.Game.scenes.gameplay.content;

/// <summary>
/// Builds the "gameplay" scene: the world, the bear and its camera, the ten level content groups, the level
/// manager with its countdown, and the HUD. Yields its progress after each piece. The ad manager is not
/// made here: it comes from the start-up scene and lives through every load.
/// </summary>
public static class GameplayScene
{
    public const string Name = GameScenes.Gameplay;

    /// <summary>Seconds allowed per level; entry n is level n, entry 0 serves no level.</summary>
    public static readonly int[] TimeLimits = { 0, 60, 90, 75, 90, 90, 100, 120, 110, 120, 150, 150 };

    public static IEnumerable<float> Build(Engine engine)
    {
        var kit = new ModelKit(engine);
        var ground = new LevelGround();
        var world = new World(engine, ground);
        for (int level = 1; level <= Missions.Count; level++)
            foreach (var p in LevelLayouts.For(level).Prey) world.KeepClear(p.Position);
        foreach (float done in world.BuildAll()) yield return done * 0.5f;

        var spawn = engine.CreateObject("Spawn");
        spawn.Tag = "Spawn";
        spawn.Transform.Position = ground.OnGround(WorldPlan.Spawn);
        var bear = PlayableBear.Build(kit, spawn.Transform);
        CameraClearView.AddTo(OrbitRig.Build(engine, bear), ground);
        yield return 0.6f;

        var groups = new List<SceneObject>();
        var prey = new PreyFactory(kit, ground);
        for (int level = 1; level <= Missions.Count; level++)
        {
            var group = engine.CreateObject("Level " + level, active: false);
            var layout = LevelLayouts.For(level);
            for (int i = 0; i < layout.Prey.Length; i++) prey.Make(layout.Prey[i], group, i);
            for (int i = 0; i < layout.Vehicles.Length; i++) VehicleFactory.Make(kit, layout.Vehicles[i], group, i);
            groups.Add(group);
        }
        yield return 0.8f;

        var managerObject = engine.CreateObject("GameManager");
        managerObject.Tag = "GameManager";
        var countdown = managerObject.AddComponent<TimeController>();
        countdown.Enabled = false;
        countdown.timeToCompleteLevels.AddRange(TimeLimits);
        var manager = managerObject.AddComponent<GameManager_ZK41>();
        manager.levels.AddRange(groups);
        Hud.Build(engine, manager, countdown, bear.Root);
        yield return 1f;
    }

    /// <summary>
    /// Adds <paramref name="count"/> prey already walking their loops over the meadow, in a group of their own
    /// (for the benchmark: a crowd far bigger than any level's).
    /// </summary>
    internal static List<SceneObject> AddWanderers(Engine engine, int count)
    {
        var kit = new ModelKit(engine);
        var factory = new PreyFactory(kit, new LevelGround());
        var group = engine.CreateObject("Wanderers", active: false);
        var made = new List<SceneObject>(count);
        var rng = new Random(3);
        var kinds = Enum.GetValues<PreyKind>();
        for (int i = 0; i < count; i++)
        {
            var home = new Vector3(rng.Next(-55, 55), 0f, rng.Next(-55, 55));
            // Clear of the bear: a crowd walking into its jaws would be a feast, not steady play.
            if (Vector3.Distance(home, WorldPlan.Spawn) < 16f) home.X += home.X < 0f ? -16f : 16f;
            var path = new Vector3[4];
            for (int k = 0; k < path.Length; k++)
                path[k] = home + new Vector3(MathF.Sin(k * MathF.PI / 2f), 0f, MathF.Cos(k * MathF.PI / 2f)) * 6f;
            made.Add(factory.Make(new PreyPlacement(kinds[i % kinds.Length], home, rng.Next(360), path), group, i, wandering: true).Owner);
        }
        group.SetActive(true);
        return made;
    }
}
