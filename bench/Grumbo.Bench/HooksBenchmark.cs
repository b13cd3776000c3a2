using System.Diagnostics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Scenes;

namespace Grumbo.Bench;

/// <summary>
/// Frame-hook dispatch against a bare loop of virtual calls over as many tiny objects packed in one array, and
/// the bytes a steady frame allocates (the worst of several batches). Exits 1 when a goal is missed.
/// </summary>
internal static class HooksBenchmark
{
    private class Ticker : Script
    {
        public int Count;
        protected override void OnFrame() => Count++;

        // The same work behind a plain virtual call, for the baseline over the very same objects.
        public virtual void Tick() => Count++;
    }

    private sealed class TickerA : Ticker { }

    private sealed class Quiet : Script { }

    private abstract class PlainBase { public abstract void Tick(); }

    private sealed class Plain : PlainBase
    {
        public int Count;
        public override void Tick() => Count++;
    }

    public static int Run(string[] args)
    {
        bool met = true;
        Console.WriteLine("hooks: frame-hook dispatch vs a bare virtual loop over a dense array (best of 9 alternating rounds)");
        foreach (int n in new[] { 1_000, 100_000 })
        {
            int frames = n >= 100_000 ? 200 : 20_000;

            var engine = NewEngine();
            var tickers = new Ticker[n];
            for (int i = 0; i < n; i++) tickers[i] = engine.CreateObject("t").AddComponent<TickerA>();
            var empty = NewEngine();
            var plain = new PlainBase[n];
            for (int i = 0; i < n; i++) plain[i] = new Plain();
            var quietEngine = NewEngine();
            for (int i = 0; i < n; i++) quietEngine.CreateObject("q").AddComponent<Quiet>();

            // Blocks of each alternate within one loop, so a change in the machine's load falls on all of them alike.
            var best = Alternating(frames,
                () => engine.RunFrame(1f / 60f),
                () => empty.RunFrame(1f / 60f),
                () => { for (int i = 0; i < tickers.Length; i++) tickers[i].Tick(); },
                () => { for (int i = 0; i < plain.Length; i++) plain[i].Tick(); },
                () => quietEngine.RunFrame(1f / 60f));
            double engineNs = best[0] - best[1], plainNs = best[2], denseNs = best[3], quietNs = best[4] - best[1];

            if (tickers[n - 1].Count == 0) throw new InvalidOperationException("the hooks did not run");
            double ratio = engineNs / denseNs;
            bool ok = ratio <= 2.0;
            met &= ok;
            Console.WriteLine($"  {n,7:N0} scripts: hooks {engineNs / n,6:F2} ns/script, bare dense loop {denseNs / n,6:F2} ns/object: " +
                              $"ratio {ratio:F2}x (goal <= 2x: {(ok ? "met" : "MISSED")}); the same virtual call on the scripts themselves " +
                              $"{plainNs / n:F2} ns/object (dispatch over that call: {engineNs / plainNs:F2}x); " +
                              $"{n:N0} scripts without frame hooks add {Math.Max(0, quietNs) / 1000:F1} us/frame");
        }
        met &= MeasureAllocation();
        return met ? 0 : 1;
    }

    private static Engine NewEngine()
    {
        var engine = new Engine();
        engine.Scenes.Add(new SceneDefinition("bench", static _ => Array.Empty<float>()));
        engine.Scenes.StartWith(0);
        return engine;
    }

    /// <summary>Nanoseconds per call of each block: the best of nine rounds, each round timing every block in turn.</summary>
    private static double[] Alternating(int frames, params Action[] blocks)
    {
        foreach (var block in blocks)
            for (int i = 0; i < Math.Min(frames, 200); i++) block();
        var best = new double[blocks.Length];
        Array.Fill(best, double.MaxValue);
        int slice = Math.Max(1, frames / 4);
        for (int round = 0; round < 9; round++)
            for (int b = 0; b < blocks.Length; b++)
            {
                var block = blocks[b];
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < slice; i++) block();
                best[b] = Math.Min(best[b], sw.Elapsed.TotalNanoseconds / slice);
            }
        return best;
    }

    private static bool MeasureAllocation()
    {
        long knownBytes = Allocations.CheckMeasurer();

        var engine = NewEngine();
        var tickers = new List<Ticker>();
        for (int i = 0; i < 1000; i++)
        {
            var o = engine.CreateObject("t");
            tickers.Add(o.AddComponent<TickerA>());
            o.AddComponent<Quiet>();
        }
        // Long enough for the runtime's tiered compilation to settle, so its one-off work is not counted.
        for (int i = 0; i < 3000; i++) engine.RunFrame(1f / 60f);
        int countBefore = tickers[0].Count;
        const int frames = 1000, batches = 3;
        long worst = 0;
        var stages = new Allocations.ByStage();
        Action run = () => engine.RunFrames(frames, 1f / 60f);
        for (int b = 0; b < batches; b++) worst = Math.Max(worst, stages.Measure(engine, run));
        long total = stages.Total;
        if (tickers[0].Count - countBefore != frames * batches) throw new InvalidOperationException("the measured frames did not run");
        bool met = worst == 0;
        Console.WriteLine($"  allocation: {worst / (double)frames:F1} bytes per steady frame with 1,000 scripts in the worst of {batches} batches of {frames} " +
                          $"({total} bytes in all, by stage: {stages}; goal 0: {(met ? "met" : "MISSED")}; measurer checked: 0 and {knownBytes} bytes)");
        return met;
    }
}
