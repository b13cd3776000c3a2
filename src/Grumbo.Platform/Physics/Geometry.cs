using System.Numerics;

namespace Grumbo.Platform.Physics;

/// <summary>Closest points between segments and boxes, the core of every round-shape test.</summary>
internal static class Geometry
{
    private const float Epsilon = 1e-12f;

    /// <summary>Closest points c1 on p1-q1 and c2 on p2-q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon) { s = 0f; t = 0f; }
        else if (a <= Epsilon) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Epsilon * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>The point of segment a-b nearest to a point.</summary>
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 <= Epsilon) return a;
        return a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
    }

    /// <summary>
    /// Squared distance from segment a-b to the box [-h, h] (both in the box's frame), with the segment
    /// parameter and box point that attain it. The distance is convex along the segment and quadratic between
    /// the points where the segment crosses a face plane, so the minimum of each piece is exact.
    /// </summary>
    public static float ClosestSegmentBox(Vector3 a, Vector3 b, Vector3 h, out float tBest, out Vector3 boxPoint)
    {
        Span<float> ts = stackalloc float[8];
        int n = 0;
        ts[n++] = 0f;
        ts[n++] = 1f;
        var d = b - a;
        for (int i = 0; i < 3; i++)
        {
            float di = d[i];
            if (MathF.Abs(di) <= Epsilon) continue;
            float t0 = (-h[i] - a[i]) / di, t1 = (h[i] - a[i]) / di;
            if (t0 > 0f && t0 < 1f) ts[n++] = t0;
            if (t1 > 0f && t1 < 1f) ts[n++] = t1;
        }
        for (int i = 1; i < n; i++)
        {
            float v = ts[i];
            int j = i - 1;
            while (j >= 0 && ts[j] > v) { ts[j + 1] = ts[j]; j--; }
            ts[j + 1] = v;
        }

        float best = float.PositiveInfinity;
        tBest = 0f;
        for (int k = 0; k + 1 < n; k++)
        {
            float lo = ts[k], hi = ts[k + 1], mid = (lo + hi) * 0.5f;
            float qa = 0f, qb = 0f, qc = 0f;
            for (int i = 0; i < 3; i++)
            {
                float pm = a[i] + d[i] * mid, e;
                if (pm > h[i]) e = a[i] - h[i];
                else if (pm < -h[i]) e = a[i] + h[i];
                else continue;
                qa += d[i] * d[i];
                qb += 2f * e * d[i];
                qc += e * e;
            }
            float t = qa > Epsilon ? Math.Clamp(-qb / (2f * qa), lo, hi) : lo;
            float f = (qa * t + qb) * t + qc;
            if (f < best) { best = f; tBest = t; }
        }
        var p = a + d * tBest;
        boxPoint = Vector3.Clamp(p, -h, h);
        // The quadratic loses digits when the segment skims the box; a few alternating projections restore
        // them, which the direction between the two points needs.
        float len2 = d.LengthSquared();
        for (int k = 0; k < 3 && len2 > Epsilon; k++)
        {
            tBest = Math.Clamp(Vector3.Dot(boxPoint - a, d) / len2, 0f, 1f);
            p = a + d * tBest;
            boxPoint = Vector3.Clamp(p, -h, h);
        }
        return (p - boxPoint).LengthSquared();
    }
}
