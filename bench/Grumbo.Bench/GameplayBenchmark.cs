using System.Diagnostics;
using System.Numerics;
using Grumbo.Game.levelplay;
using Grumbo.Game.scenes;
using Grumbo.Game.scenes.gameplay.content;
using Grumbo.Platform.Core;
using Grumbo.Platform.Physics;
using Grumbo.Platform.Scenes;

namespace Grumbo.Bench;

/// <summary>
/// The gameplay scene headless with level 10 running and 1,000 extra prey wandering their paths: cost per
/// frame, cost per prey against the cost of a plain rigid body in a physics step, and bytes per frame.
/// </summary>
internal static class GameplayBenchmark
{
    private const float Dt = 0.02f; // one physics step per frame
    private const int Extra = 1000;

    public static void Run()
    {
        Console.WriteLine("gameplay: level 10 headless, with and without 1,000 extra wandering prey (best of 5 runs)");
        CheckMeasurer(out long knownBytes);

        var engine = Level10();
        double baseNs = Best(engine, 200);
        var wanderers = GameplayScene.AddWanderers(engine, Extra);
        for (int i = 0; i < 120; i++) engine.RunFrame(Dt);
        var start = wanderers[0].Transform.Position;
        double withNs = Best(engine, 200);
        double perPrey = (withNs - baseNs) / Extra;
        if (Vector3.Distance(start, wanderers[0].Transform.Position) < 0.5f) throw new InvalidOperationException("the prey did not wander");

        long before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 500;
        for (int i = 0; i < frames; i++) engine.RunFrame(Dt);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        double perBody = PhysicsBodyCost(Extra);
        Console.WriteLine($"  level 10: {baseNs / 1000:F1} us/frame; with {Extra:N0} extra prey: {withNs / 1000:F1} us/frame");
        Console.WriteLine($"  per prey: {perPrey / 1000:F2} us/frame; a plain rigid body on the terrain: {perBody / 1000:F2} us/step; " +
                          $"ratio {perPrey / perBody:F2}x (goal <= 2x)");
        Console.WriteLine($"  allocation: {bytes / (double)frames:F1} bytes per steady frame with {Extra:N0} extra prey " +
                          $"(goal 0; measurer checked: 0 and {knownBytes} bytes)");
    }

    private static Engine Level10()
    {
        var engine = new Engine();
        engine.Preferences.SetInt("levelselected", 10);
        GameScenes.AddAll(engine.Scenes);
        engine.Scenes.StartWith(engine.Scenes.IndexOf(GameScenes.Gameplay));
        engine.RunFrame(Dt);
        GameManager_ZK41.instance!.OnPlay();
        for (int i = 0; i < 120; i++) engine.RunFrame(Dt);
        return engine;
    }

    /// <summary>Cost per body of a physics-only world of capsules resting and sliding on the same terrain.</summary>
    private static double PhysicsBodyCost(int count)
    {
        var engine = new Engine();
        engine.Scenes.Add(new SceneDefinition("bodies", static _ => Array.Empty<float>()));
        engine.Scenes.StartWith(0);
        var ground = new LevelGround();
        engine.CreateObject("Terrain").AddComponent<TerrainCollider>().HeightField = ground.Field;
        var rng = new Random(5);
        for (int i = 0; i < count; i++)
        {
            var o = engine.CreateObject("Body");
            o.Transform.Position = ground.OnGround(new Vector3(rng.Next(-60, 60), 0f, rng.Next(-60, 60))) + new Vector3(0f, 1f, 0f);
            var rb = o.AddComponent<RigidBody>();
            rb.Constraints = RigidBodyConstraints.FreezeRotation;
            rb.Velocity = new Vector3(rng.Next(-3, 3), 0f, rng.Next(-3, 3));
            o.AddComponent<CapsuleCollider>().Radius = 0.4f;
        }
        var empty = new Engine();
        empty.Scenes.Add(new SceneDefinition("empty", static _ => Array.Empty<float>()));
        empty.Scenes.StartWith(0);
        return (Best(engine, 200) - Best(empty, 200)) / count;
    }

    private static double Best(Engine engine, int frames)
    {
        for (int i = 0; i < 30; i++) engine.RunFrame(Dt);
        double best = double.MaxValue;
        for (int run = 0; run < 5; run++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) engine.RunFrame(Dt);
            best = Math.Min(best, sw.Elapsed.TotalNanoseconds / frames);
        }
        return best;
    }

    private static void CheckMeasurer(out long knownBytes)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long nothing = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        var known = new byte[1000];
        knownBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        GC.KeepAlive(known);
        if (nothing != 0 || knownBytes < 1000) throw new InvalidOperationException($"allocation measurer is off: {nothing} / {knownBytes}");
    }
}
