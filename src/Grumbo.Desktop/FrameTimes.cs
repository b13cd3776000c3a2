namespace Grumbo.Desktop;

/// <summary>Real frame times of a window run, for --frame-times: the median and the slowest, printed at exit.</summary>
internal sealed class FrameTimes
{
    // The first frames load the scene and warm the code up; they say nothing about steady play.
    private const int Skip = 60;
    private float[] _times = new float[4096];
    private int _count, _seen;

    public void Add(float seconds)
    {
        if (++_seen <= Skip) return;
        if (_count == _times.Length) Array.Resize(ref _times, _count * 2);
        _times[_count++] = seconds;
    }

    public void Print()
    {
        if (_count == 0)
        {
            Console.WriteLine("frame times: too few frames to measure");
            return;
        }
        var sorted = _times.AsSpan(0, _count);
        sorted.Sort();
        float median = sorted[_count / 2], p95 = sorted[Math.Min(_count - 1, _count * 95 / 100)];
        Console.WriteLine($"frame times over {_count} frames: median {median * 1000f:F2} ms ({1f / median:F0} fps), 95th percentile {p95 * 1000f:F2} ms, slowest {sorted[^1] * 1000f:F2} ms");
    }
}
