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
}
