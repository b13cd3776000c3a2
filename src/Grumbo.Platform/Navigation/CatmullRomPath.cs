using System.Numerics;

namespace Grumbo.Platform.Navigation;

/// <summary>
/// A centripetal Catmull-Rom curve through points, open or closed, with a table of arc lengths so a distance
/// along the curve maps to a point on it.
/// </summary>
internal sealed class CatmullRomPath
{
    private const int SamplesPerSegment = 64;

    private readonly List<Vector3> _points = new();
    private float[] _lengths = Array.Empty<float>();
    private bool _closed;

    public float Length { get; private set; }

    public int PointCount => _points.Count;

    public void Build(List<Vector3> points, bool closed)
    {
        _points.Clear();
        for (int i = 0; i < points.Count; i++)
            if (_points.Count == 0 || Vector3.DistanceSquared(_points[^1], points[i]) > 1e-10f) _points.Add(points[i]);
        if (closed && _points.Count > 1 && Vector3.DistanceSquared(_points[0], _points[^1]) <= 1e-10f) _points.RemoveAt(_points.Count - 1);
        _closed = closed && _points.Count > 2;
        int samples = Segments * SamplesPerSegment + 1;
        if (_lengths.Length != samples) _lengths = new float[samples];
        if (Segments == 0)
        {
            Length = 0f;
            return;
        }
        var previous = _points[0];
        _lengths[0] = 0f;
        for (int k = 1; k < samples; k++)
        {
            var p = At(k);
            _lengths[k] = _lengths[k - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
        Length = _lengths[^1];
    }

    private int Segments => _points.Count < 2 ? 0 : _closed ? _points.Count : _points.Count - 1;

    /// <summary>The point and the direction of travel at a distance along the curve (clamped to it).</summary>
    public void Sample(float distance, out Vector3 position, out Vector3 tangent)
    {
        tangent = Vector3.Zero;
        if (_points.Count == 0) { position = Vector3.Zero; return; }
        if (Segments == 0 || Length <= 0f) { position = _points[0]; return; }
        distance = Math.Clamp(distance, 0f, Length);
        int lo = 0, hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= distance) lo = mid;
            else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float f = span > 0f ? (distance - _lengths[lo]) / span : 0f;
        float s = (lo + f) / SamplesPerSegment;
        position = Evaluate(s);
        const float h = 0.5f / SamplesPerSegment;
        float s0 = MathF.Max(0f, s - h), s1 = MathF.Min(Segments, s + h);
        tangent = Evaluate(s1) - Evaluate(s0);
        if (tangent.LengthSquared() > 1e-12f) tangent = Vector3.Normalize(tangent);
    }

    private Vector3 At(int sample) => Evaluate((float)sample / SamplesPerSegment);

    /// <summary>The curve at parameter s: whole part the segment, fraction the place within it.</summary>
    private Vector3 Evaluate(float s)
    {
        int seg = Math.Min((int)MathF.Floor(s), Segments - 1);
        float u = s - seg;
        return Segment(Control(seg - 1), Control(seg), Control(seg + 1), Control(seg + 2), u);
    }

    /// <summary>Points by index; beyond the ends of an open curve they are mirrored, so the ends run straight out.</summary>
    private Vector3 Control(int i)
    {
        int n = _points.Count;
        if (_closed) return _points[((i % n) + n) % n];
        if (i < 0) return 2f * _points[0] - _points[1];
        if (i >= n) return 2f * _points[n - 1] - _points[n - 2];
        return _points[i];
    }

    /// <summary>Barry and Goldman's pyramid with knots spaced by the square root of the chord lengths.</summary>
    private static Vector3 Segment(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        float t0 = 0f;
        float t1 = t0 + Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        float t = t1 + (t2 - t1) * u;
        var a1 = Mix(p0, p1, t0, t1, t);
        var a2 = Mix(p1, p2, t1, t2, t);
        var a3 = Mix(p2, p3, t2, t3, t);
        var b1 = Mix(a1, a2, t0, t2, t);
        var b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float t) => a + (b - a) * ((t - ta) / (tb - ta));
}
