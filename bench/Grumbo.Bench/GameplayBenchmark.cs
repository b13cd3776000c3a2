using System.Diagnostics;
using System.Numerics;
using Grumbo.Game.levelplay;
using Grumbo.Game.scenes;
using Grumbo.Game.scenes.gameplay.content;
using Grumbo.Platform.Core;

namespace Grumbo.Bench;

/// <summary>
/// The gameplay scene headless with level 10 running and 1,000 extra prey wandering their paths: cost per
/// frame, cost per prey against the physics benchmark's cost per body at 1,000 bodies, and bytes per frame.
/// </summary>
internal static class GameplayBenchmark
{
    private const float Dt = 0.02f; // one physics step per frame
    private const int Extra = 1000;

    public static int Run(string[] args)
    {
        Console.WriteLine("gameplay: level 10 headless, with and without 1,000 extra wandering prey (best of 5 runs)");
        long knownBytes = Allocations.CheckMeasurer();

        var engine = Level10();
        double baseNs = Best(engine, 200);
        var wanderers = GameplayScene.AddWanderers(engine, Extra);
        for (int i = 0; i < 120; i++) engine.RunFrame(Dt);
        var start = wanderers[0].Transform.Position;
        double withNs = Best(engine, 200);
        double perPrey = (withNs - baseNs) / Extra;
        if (Vector3.Distance(start, wanderers[0].Transform.Position) < 0.5f) throw new InvalidOperationException("the prey did not wander");

        // The clock's text changes every second, so its label is laid out again about ten times in each batch.
        var clock = GameManager_ZK41.instance!.GetComponent<TimeController>()!.timecounterText;
        string clockBefore = clock.Value;
        const int frames = 500, batches = 3;
        var steady = new Allocations.ByStage();
        long bytes = 0;
        Action batch = () => engine.RunFrames(frames, Dt);
        for (int b = 0; b < batches; b++) bytes = Math.Max(bytes, steady.Measure(engine, batch));
        string clockAfter = clock.Value;
        if (clockAfter == clockBefore) throw new InvalidOperationException("the clock did not count down");

        // The last 22 seconds: the warning's fade at 20 seconds left, then time-up with its panel and interstitial.
        var time = GameManager_ZK41.instance!.GetComponent<TimeController>()!;
        time.SecondsLeft = 22f;
        var end = new Allocations.ByStage();
        int endFrames = 0;
        long endBytes = end.Measure(engine, () =>
        {
            while (!TimeController.isTimeOver && endFrames < 2000) { engine.RunFrame(Dt); endFrames++; }
            engine.RunFrames(50, Dt);
        });
        if (!TimeController.isTimeOver) throw new InvalidOperationException("the time did not run out");

        Console.WriteLine($"  level 10: {baseNs / 1000:F1} us/frame; with {Extra:N0} extra prey: {withNs / 1000:F1} us/frame");
        Console.WriteLine("  the physics benchmark's reference, measured now:");
        double perBody = PhysicsBenchmark.Measure(Extra);
        double ratio = perPrey / perBody;
        bool met = ratio <= 2.0 && bytes == 0 && endBytes == 0;
        Console.WriteLine($"  per prey: {perPrey / 1000:F2} us/frame against {perBody / 1000:F2} us per body per physics step: " +
                          $"ratio {ratio:F2}x (goal <= 2x: {(ratio <= 2.0 ? "met" : "MISSED")}; a prey is an agent, an animator, two triggers and its renderers; a body is one shape)");
        Console.WriteLine($"  allocation: {bytes / (double)frames:F1} bytes per steady frame ({bytes} in {frames}, the worst of {batches} batches; " +
                          $"by stage over all: {steady}) with {Extra:N0} extra prey and the clock going from {clockBefore} to {clockAfter} " +
                          $"(goal 0: {(bytes == 0 ? "met" : "MISSED")}; measurer checked: 0 and {knownBytes} bytes)");
        Console.WriteLine($"  the last 22 seconds, the 20-second warning and time-up: {endBytes} bytes in {endFrames + 50} frames " +
                          $"(by stage: {end}; goal 0: {(endBytes == 0 ? "met" : "MISSED")})");
        int mirror = MirrorWindowBenchmark.Run(args);
        return met ? mirror : 1;
    }

    internal static Engine Level10()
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
}
