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
/// </summary>
internal static class CreatureBenchmark
{
    private const float Dt = 1f / 60f;
    private const int Block = 120, Blocks = 10, Warmup = 600;

    public static void Run()
    {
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
            long bytes = 0;
            for (int b = 0; b < Blocks; b++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                dragon.RunFrames(Block, Dt);
                dragonMs += sw.Elapsed.TotalMilliseconds;
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                sw.Restart();
                bear.RunFrames(Block, Dt);
                bearMs += sw.Elapsed.TotalMilliseconds;
            }
            foreach (var k in hold) keys.Release(k);
            int frames = Block * Blocks;
            Console.WriteLine($"  {what,-20} dragon {dragonMs / frames:F3} ms/frame, bear {bearMs / frames:F3} ms/frame, ratio {dragonMs / bearMs:F2}x; " +
                              $"dragon allocates {bytes / (double)frames:F1} bytes/frame");
        }
        if (!controller.InAir) throw new InvalidOperationException("the dragon never took off: the flight figures measured nothing");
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
