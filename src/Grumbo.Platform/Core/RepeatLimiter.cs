namespace Grumbo.Platform.Core;

/// <summary>
/// Keeps a failure that repeats every frame from flooding the log: the first few of a kind are written, then
/// at most one a second, each saying how many were left out since the line before.
/// </summary>
internal sealed class RepeatLimiter
{
    public const int WrittenInFull = 3;
    private const double Interval = 1.0;
    // Distinct failures kept; beyond that the oldest counts are forgotten, which only means a few more lines.
    private const int MaxKinds = 1024;

    private readonly Dictionary<(object Source, string Kind), Entry> _entries = new();

    private sealed class Entry
    {
        public int Count;
        public int Skipped;
        public double LastWritten;
    }

    /// <summary>
    /// Whether this occurrence is to be written; <paramref name="skipped"/> is how many of the same were
    /// left out since the last written one. <paramref name="now"/> is in seconds of real time.
    /// </summary>
    public bool Admit(object source, string kind, double now, out int skipped)
    {
        if (!_entries.TryGetValue((source, kind), out var entry))
        {
            if (_entries.Count >= MaxKinds) _entries.Clear();
            _entries[(source, kind)] = entry = new Entry();
        }
        entry.Count++;
        skipped = 0;
        if (entry.Count > WrittenInFull && now - entry.LastWritten < Interval)
        {
            entry.Skipped++;
            return false;
        }
        skipped = entry.Skipped;
        entry.Skipped = 0;
        entry.LastWritten = now;
        return true;
    }
}
