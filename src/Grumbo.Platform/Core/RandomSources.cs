namespace Grumbo.Platform.Core;

/// <summary>
/// Every random draw of the game comes from here: one seed for the engine, and one named stream per use made
/// from it, so a run with the same seed and the same input draws the same numbers (what a replay needs) and
/// one use drawing more never shifts another's numbers.
/// </summary>
public sealed class RandomSources
{
    private readonly Dictionary<string, Random> _streams = new(StringComparer.Ordinal);

    public RandomSources(int seed) => Seed = seed;

    public int Seed { get; }

    /// <summary>The stream for one use, made on first ask.</summary>
    public Random Of(string name)
    {
        if (!_streams.TryGetValue(name, out var stream)) _streams[name] = stream = new Random(Mix(Seed, name));
        return stream;
    }

    // FNV-1a over the name, mixed with the seed: stable across processes, unlike string.GetHashCode.
    private static int Mix(int seed, string name)
    {
        uint h = 2166136261u ^ (uint)seed;
        foreach (char c in name) h = (h ^ c) * 16777619u;
        return (int)(h & 0x7fffffff);
    }
}
