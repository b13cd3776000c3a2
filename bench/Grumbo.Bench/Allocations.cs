using Grumbo.Platform.Core;

namespace Grumbo.Bench;

/// <summary>Bytes allocated on this thread, trusted only after the measurer itself has been checked.</summary>
internal static class Allocations
{
    /// <summary>Nothing reads 0 and a known allocation reads at least its size, or the figures mean nothing.</summary>
    public static long CheckMeasurer()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long nothing = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        var known = new byte[1000];
        long knownBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        GC.KeepAlive(known);
        if (nothing != 0 || knownBytes < 1000) throw new InvalidOperationException($"allocation measurer is off: {nothing} / {knownBytes}");
        return knownBytes;
    }

    /// <summary>
    /// Counts what a run of frames allocates in each stage of the frame, so a miss names where to look.
    /// The observer is made before the run; reading the counter allocates nothing.
    /// </summary>
    public sealed class ByStage
    {
        private readonly long[] _bytes = new long[Enum.GetValues<FrameStage>().Length + 1];
        private readonly Action<FrameStage> _observer;
        private int _stage;
        private long _mark;

        public ByStage() => _observer = Enter;

        public long Total { get; private set; }

        /// <summary>Runs <paramref name="frames"/> on <paramref name="engine"/> with every stage's bytes counted.</summary>
        public long Measure(Engine engine, Action frames)
        {
            var previous = engine.StageObserver;
            engine.StageObserver = _observer;
            _stage = _bytes.Length - 1; // between frames
            long start = GC.GetAllocatedBytesForCurrentThread();
            _mark = start;
            try { frames(); }
            finally
            {
                Enter(default);
                engine.StageObserver = previous;
            }
            long batch = GC.GetAllocatedBytesForCurrentThread() - start;
            Total += batch;
            return batch;
        }

        private void Enter(FrameStage next)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            _bytes[_stage] += now - _mark;
            _stage = (int)next;
            _mark = now;
        }

        /// <summary>"none", or each stage that allocated with its bytes, most first.</summary>
        public override string ToString()
        {
            var parts = new List<(long Bytes, string Stage)>();
            for (int i = 0; i < _bytes.Length; i++)
                if (_bytes[i] != 0) parts.Add((_bytes[i], i < _bytes.Length - 1 ? ((FrameStage)i).ToString() : "between frames"));
            if (parts.Count == 0) return "none";
            parts.Sort((a, b) => b.Bytes.CompareTo(a.Bytes));
            return string.Join(", ", parts.Select(p => $"{p.Stage} {p.Bytes:N0} B"));
        }
    }
}
