using System.Diagnostics;
using System.Numerics;
using System.Runtime;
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

    // The prey are switched on and off in one engine, blocks of frames in pairs: a pair's two blocks lie side
    // by side in time, so the machine's load and the level's own drift fall on both alike. The wanderers walk
    // their loops in step, so the pairs go through cheap and dear views in turn (1.0 to 2.2 us a prey, about
    // 18 pairs a cycle): the mean over the pairs is what the views cost on average, where the median would
    // jump between the two plateaus from run to run.
    private const int Pairs = 24, Block = 40, Settle = 10;

    // Untimed pairs first, until the JIT has settled: the level's own code stays at its first tier for
    // thousands of frames (a frame of level 10 alone costs 300-500 us then, against 40-70 us once tiered up),
    // and the prey's for about six pairs. More are run while two pairs still spend long in the JIT.
    private const int WarmPairs = 12, MoreWarmPairs = 8;
    private static readonly TimeSpan SettledJit = TimeSpan.FromMilliseconds(10);

    public static int Run(string[] args)
    {
        Console.WriteLine($"gameplay: level 10 headless, with 1,000 extra wandering prey switched on and off in {Pairs} pairs of blocks of {Block} frames (mean of the pairs)");
        long knownBytes = Allocations.CheckMeasurer();

        var engine = Level10();
        var wanderers = GameplayScene.AddWanderers(engine, Extra);
        var crowd = wanderers[0].Parent!;
        for (int i = 0; i < 150; i++) engine.RunFrame(Dt);
        var start = wanderers[0].Transform.Position;
        var pairs = new PreyPairs(engine, crowd, Pairs);
        int warm = 0;
        var jit = JitInfo.GetCompilationTime();
        // Two at a time, so the timed pairs always begin with the crowd on first and end with it on.
        while (warm < WarmPairs || (warm < WarmPairs + MoreWarmPairs && JitInfo.GetCompilationTime() - jit > SettledJit))
        {
            jit = JitInfo.GetCompilationTime();
            pairs.Pair(record: false);
            pairs.Pair(record: false);
            warm += 2;
        }
        long jitMethods = JitInfo.GetCompiledMethodCount();
        jit = JitInfo.GetCompilationTime();
        for (int p = 0; p < Pairs; p++) pairs.Pair(record: true);
        jitMethods = JitInfo.GetCompiledMethodCount() - jitMethods;
        jit = JitInfo.GetCompilationTime() - jit;
        if (Vector3.Distance(start, wanderers[0].Transform.Position) < 0.5f) throw new InvalidOperationException("the prey did not wander");
        for (int i = 0; i < Settle; i++) engine.RunFrame(Dt);

        // The clock's text changes every second, so its label is laid out again about ten times in each batch.
        const int frames = 500, batches = 3;
        var time = GameManager_ZK41.instance!.GetComponent<TimeController>()!;
        if (time.SecondsLeft <= 25f + batches * frames * Dt)
            throw new InvalidOperationException($"the pairs left {time.SecondsLeft:F0} s of the level, too little for the steady frames before the warning");
        var clock = time.timecounterText;
        string clockBefore = clock.Value;
        var steady = new Allocations.ByStage();
        long bytes = 0;
        Action batch = () => engine.RunFrames(frames, Dt);
        for (int b = 0; b < batches; b++) bytes = Math.Max(bytes, steady.Measure(engine, batch));
        string clockAfter = clock.Value;
        if (clockAfter == clockBefore) throw new InvalidOperationException("the clock did not count down");

        // The last 22 seconds: the warning's fade at 20 seconds left, then time-up with its panel and interstitial.
        time.SecondsLeft = 22f;
        var end = new Allocations.ByStage();
        int endFrames = 0;
        long endBytes = end.Measure(engine, () =>
        {
            while (!TimeController.isTimeOver && endFrames < 2000) { engine.RunFrame(Dt); endFrames++; }
            engine.RunFrames(50, Dt);
        });
        if (!TimeController.isTimeOver) throw new InvalidOperationException("the time did not run out");

        var perPair = pairs.PerPrey(Extra);
        double perPrey = perPair.Average(), least = perPair.Min(), middle = Median(perPair), most = perPair.Max();
        Console.WriteLine($"  level 10: {pairs.Off.Average() / 1000:F1} us/frame with the extra prey off; with {Extra:N0} on: {pairs.On.Average() / 1000:F1} us/frame " +
                          $"(means of the blocks; {Settle} frames run untimed after each switch, after {warm} untimed pairs; " +
                          $"the JIT compiled {jitMethods} methods in {jit.TotalMilliseconds:F0} ms during the timed pairs)");
        Console.WriteLine("  the physics benchmark's reference, measured now:");
        double perBody = PhysicsBenchmark.Measure(Extra);
        double ratio = perPrey / perBody;
        bool met = ratio <= 2.0 && bytes == 0 && endBytes == 0;
        Console.WriteLine($"  per prey: {perPrey / 1000:F2} us/frame, the mean of {Pairs} pairs (min {least / 1000:F2}, median {middle / 1000:F2}, max {most / 1000:F2}), " +
                          $"against {perBody / 1000:F2} us per body per physics step: ratio {ratio:F2}x " +
                          $"(pairs min {least / perBody:F2}x, median {middle / perBody:F2}x, max {most / perBody:F2}x; goal <= 2x: {(ratio <= 2.0 ? "met" : "MISSED")}; " +
                          "a prey is an agent, an animator, two triggers and its renderers; a body is one shape)");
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

    /// <summary>The middle value, or the mean of the two middle ones.</summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>
    /// Adjacent blocks with the crowd on and off, nanoseconds a frame. The order alternates from pair to pair
    /// (on-off, off-on), so a steady rise or fall of the machine's load favours neither half. After each switch
    /// the crowd runs untimed frames first: coming back, each prey asks for its path again and its renderers
    /// are culled afresh, which is the switch's work, not a frame's.
    /// </summary>
    private sealed class PreyPairs(Engine engine, SceneObject crowd, int pairs)
    {
        public readonly List<double> On = new(pairs), Off = new(pairs);
        private int _count;

        public void Pair(bool record)
        {
            bool onFirst = _count++ % 2 == 0;
            double first = Time(onFirst), second = Time(!onFirst);
            if (!record) return;
            On.Add(onFirst ? first : second);
            Off.Add(onFirst ? second : first);
        }

        /// <summary>Each pair's difference per prey.</summary>
        public double[] PerPrey(int prey)
        {
            var d = new double[On.Count];
            for (int i = 0; i < d.Length; i++) d[i] = (On[i] - Off[i]) / prey;
            return d;
        }

        private double Time(bool on)
        {
            crowd.SetActive(on);
            for (int i = 0; i < Settle; i++) engine.RunFrame(Dt);
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Block; i++) engine.RunFrame(Dt);
            return Stopwatch.GetElapsedTime(t0).TotalNanoseconds / Block;
        }
    }
}
