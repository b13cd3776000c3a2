using System.Diagnostics;
using Grumbo.Game.levelplay;
using Grumbo.Game.scenes;
using Grumbo.Platform.Core;

namespace Grumbo.Bench;

/// <summary>
/// Reloads the gameplay scene again and again with a level playing in between, and compares the managed heap
/// and the resident memory after each round with the first: a leak grows them round after round.
/// </summary>
internal static class SoakBenchmark
{
    private const float Dt = 1f / 60f;
    private const int Rounds = 60, FramesPerRound = 300;

    public static void Run()
    {
        Console.WriteLine($"soak: the gameplay scene reloaded {Rounds} times, {FramesPerRound} frames of level 10 each");
        var engine = new Engine();
        engine.Preferences.SetInt("levelselected", 10);
        GameScenes.AddAll(engine.Scenes);
        int gameplay = engine.Scenes.IndexOf(GameScenes.Gameplay);
        engine.Scenes.StartWith(gameplay);

        long baseHeap = 0, baseResident = 0;
        for (int round = 1; round <= Rounds; round++)
        {
            engine.RunFrame(Dt);
            GameManager_ZK41.instance!.OnPlay();
            for (int i = 0; i < FramesPerRound; i++) engine.RunFrame(Dt);
            engine.Scenes.Load(gameplay);
            engine.RunFrame(Dt);

            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            long heap = GC.GetTotalMemory(forceFullCollection: true);
            long resident = Process.GetCurrentProcess().WorkingSet64;
            if (round == 3) { baseHeap = heap; baseResident = resident; }
            if (round == 3 || round % 10 == 0)
                Console.WriteLine($"  round {round,2}: managed heap {heap / 1048576.0,6:F1} MiB, resident {resident / 1048576.0,6:F1} MiB");
        }
        long endHeap = GC.GetTotalMemory(forceFullCollection: true);
        long endResident = Process.GetCurrentProcess().WorkingSet64;
        Console.WriteLine($"  after round 3 to round {Rounds}: managed heap x{endHeap / (double)baseHeap:F2}, resident x{endResident / (double)baseResident:F2} (a leak grows both every round)");
    }
}
