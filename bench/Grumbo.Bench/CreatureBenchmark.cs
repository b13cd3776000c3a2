using System.Diagnostics;
using Grumbo.Game;
using Grumbo.Game.characters;
using Grumbo.Game.scenes;
using Grumbo.Game.scenes.characters;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Platform.Persistence;

namespace Grumbo.Bench;

/// <summary>
/// The flying creature in the sandbox, headless: the cost of a frame and the bytes it allocates while it walks,
/// breathes fire and flies, against the bear walking in a sandbox of its own, in alternating blocks of frames.
/// Goals: no allocation in any block of steady play (the garbage collector must never run for the creature),
/// and a frame with the dragon at most <see cref="RatioGoal"/> times one with the bear. Exits 1 on a miss.
/// </summary>
internal static class CreatureBenchmark
{
    private const float Dt = 1f / 60f;
    private const int Block = 120, Blocks = 10, Warmup = 600;

    /// <summary>
    /// The dragon is a bigger character than the bear: more colliders and parts, a flight controller, fire, and a
    /// late-frame script of its own; it measured 1.5 to 2.05 times the bear's frame. Past two and a half, its extra
    /// work would be out of proportion to what it has more of.
    /// </summary>
    private const double RatioGoal = 2.5;

    public static int Run(string[] args)
    {
        bool met = true;
        long known = Allocations.CheckMeasurer();
        Console.WriteLine($"creature: the dragon against the bear in the sandbox, {Blocks} alternating blocks of {Block} frames (measurer checked: 1000 bytes read {known})");
        var bear = Sandbox(0, out var bearKeys);
        bearKeys.Press(Key.W);
        var dragonIndex = Array.IndexOf(Enumerable.Range(0, Roster.Count).Select(Roster.At).ToArray(), PlayableDragon.Entry);
        var dragon = Sandbox(dragonIndex, out var keys);
        var controller = dragon.Find(PlayableDragon.Entry.ObjectName)!.GetComponent<DragonController>()!;

        foreach (var (what, hold) in new[] { ("walking", new[] { Key.W }), ("breathing fire", new[] { Key.F }), ("flying and climbing", new[] { Key.W, Key.E }) })
        {
            if (hold.Contains(Key.E)) TakeOff(dragon, keys);
            foreach (var k in hold) keys.Press(k);
            // Long enough for every path of the phase to have run and settled before the count starts.
            dragon.RunFrames(Warmup, Dt);
            bear.RunFrames(Warmup, Dt);
            double dragonMs = 0, bearMs = 0;
            long worstBlockBytes = 0;
            for (int b = 0; b < Blocks; b++)
            {
                // Timestamps, not a stopwatch object: the measurement itself must allocate nothing.
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                dragon.RunFrames(Block, Dt);
                dragonMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                worstBlockBytes = Math.Max(worstBlockBytes, GC.GetAllocatedBytesForCurrentThread() - before);
                start = Stopwatch.GetTimestamp();
                bear.RunFrames(Block, Dt);
                bearMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            foreach (var k in hold) keys.Release(k);
            int frames = Block * Blocks;
            double ratio = dragonMs / bearMs;
            bool ratioMet = ratio <= RatioGoal, bytesMet = worstBlockBytes == 0;
            met &= ratioMet && bytesMet;
            Console.WriteLine($"  {what,-20} dragon {dragonMs / frames:F3} ms/frame, bear {bearMs / frames:F3} ms/frame, " +
                              $"ratio {ratio:F2}x (goal {RatioGoal:F1}x: {(ratioMet ? "met" : "MISSED")}); " +
                              $"dragon allocates {worstBlockBytes} B in its worst block of {Block} frames (goal 0 B: {(bytesMet ? "met" : "MISSED")})");
        }
        if (!controller.InAir) throw new InvalidOperationException("the dragon never took off: the flight figures measured nothing");
        return met ? 0 : 1;
    }

    private static void TakeOff(Engine engine, HeadlessInput keys)
    {
        for (int i = 0; i < 2; i++)
        {
            keys.Press(Key.Space);
            engine.RunFrames(3, Dt);
            keys.Release(Key.Space);
            engine.RunFrames(20, Dt);
        }
    }

    private static Engine Sandbox(int bike, out HeadlessInput keys)
    {
        var prefs = Preferences.InMemory();
        prefs.SetInt(PrefKeys.Bike, bike);
        var engine = new Engine(new EngineOptions { Preferences = prefs });
        GameScenes.AddAll(engine.Scenes);
        engine.Scenes.StartWith(engine.Scenes.IndexOf(SceneNames.VehicleScene));
        keys = (HeadlessInput)engine.Input.Backend;
        engine.RunFrames(60, Dt);
        return engine;
    }
}
