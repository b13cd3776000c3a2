using System.Numerics;
using System.Runtime.InteropServices;

namespace Grumbo.Platform.Animation;

/// <summary>The keys of one part: positions and rotations, each kept sorted by time.</summary>
internal sealed class ClipTrack
{
    private readonly List<float> _positionTimes = new();
    private readonly List<Vector3> _positions = new();
    private readonly List<float> _rotationTimes = new();
    private readonly List<Quaternion> _rotations = new();

    public ClipTrack(string path) => Path = path;

    /// <summary>The part under the animated object; "" is the object itself (the root).</summary>
    public string Path { get; }

    public bool HasPosition => _positions.Count > 0;

    public bool HasRotation => _rotations.Count > 0;

    public float LastKeyTime
    {
        get
        {
            float p = _positionTimes.Count > 0 ? _positionTimes[^1] : 0f;
            float r = _rotationTimes.Count > 0 ? _rotationTimes[^1] : 0f;
            return MathF.Max(p, r);
        }
    }

    public void AddPosition(float time, Vector3 value) => Insert(_positionTimes, _positions, time, value);

    public void AddRotation(float time, Quaternion value) => Insert(_rotationTimes, _rotations, time, Quaternion.Normalize(value));

    // Sampled for every animated part of every creature each frame: the keys are read as spans, without a
    // list's bounds and version checks at every step of the search.
    public Vector3 SamplePosition(float time)
    {
        int i = Span(CollectionsMarshal.AsSpan(_positionTimes), time, out float f);
        var keys = CollectionsMarshal.AsSpan(_positions);
        return f <= 0f ? keys[i] : Vector3.Lerp(keys[i], keys[i + 1], f);
    }

    public Quaternion SampleRotation(float time)
    {
        int i = Span(CollectionsMarshal.AsSpan(_rotationTimes), time, out float f);
        var keys = CollectionsMarshal.AsSpan(_rotations);
        return f <= 0f ? keys[i] : Quaternion.Slerp(keys[i], keys[i + 1], f);
    }

    /// <summary>The key at or before <paramref name="time"/> and how far toward the next one it lies (0..1).</summary>
    private static int Span(ReadOnlySpan<float> times, float time, out float fraction)
    {
        fraction = 0f;
        int n = times.Length;
        if (n == 1 || time <= times[0]) return 0;
        if (time >= times[n - 1]) return n - 1;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid;
        }
        float span = times[hi] - times[lo];
        fraction = span > 0f ? (time - times[lo]) / span : 0f;
        return lo;
    }

    private static void Insert<T>(List<float> times, List<T> values, float time, T value)
    {
        int i = times.Count;
        while (i > 0 && times[i - 1] > time) i--;
        if (i > 0 && times[i - 1] == time)
        {
            // A second key at the same time replaces the first.
            values[i - 1] = value;
            return;
        }
        times.Insert(i, time);
        values.Insert(i, value);
    }
}
