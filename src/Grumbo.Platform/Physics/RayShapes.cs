/*
 * Finds where a ray first enters a world shape, giving the distance along it and the surface
 * normal. Prepare has to run before Cast, because the formulas take the direction as unit length,
 * which also makes each t a distance. Cast picks a solver by shape kind: round shapes and boxes
 * are solved in closed form, while a terrain is walked cell by cell with a quadratic solved in
 * each. The methods share no state, and t and normal mean something only when the result is true.
 */
using System.Numerics;

namespace Grumbo.Platform.Physics;

/// <summary>
/// Ray tests against world shapes. A ray that starts inside a sphere, capsule or box does not hit it (it
/// only meets surfaces it enters); a ray that starts under a terrain hits it at once, the ground being solid.
/// </summary>
internal static class RayShapes
{
    /// <summary>Normalises the direction; false for a zero or broken direction or a negative length.</summary>
    public static bool Prepare(ref Vector3 direction, float maxDistance)
    {
        float len = direction.Length();
        // The comparisons are negated so that NaN, which fails every comparison, is refused too.
        if (!(len > 1e-12f) || !float.IsFinite(len) || !(maxDistance >= 0f)) return false;
        direction /= len;
        return true;
    }

    public static bool Cast(in WorldShape s, Vector3 o, Vector3 d, float max, out float t, out Vector3 normal)
    {
        switch (s.Kind)
        {
            case ShapeKind.Round: return Round(s.P0, s.P1, s.Radius, o, d, max, out t, out normal);
            case ShapeKind.Box: return Box(in s, o, d, max, out t, out normal);
            default: return Terrain(s.Field!, o, d, max, out t, out normal);
        }
    }

    private static bool Round(Vector3 p0, Vector3 p1, float r, Vector3 o, Vector3 d, float max, out float t, out Vector3 normal)
    {
        // Infinity lets the first surface found win; Sphere then replaces it only with a nearer
        // one.
        t = float.PositiveInfinity;
        normal = default;
        if ((Geometry.ClosestOnSegment(p0, p1, o) - o).LengthSquared() < r * r) return false;

        var ab = p1 - p0;
        float abLen2 = ab.LengthSquared();
        if (abLen2 > 1e-12f)
        {
            // The side: |(m + d t) x ab|^2 = r^2 |ab|^2, kept where the hit projects inside the segment.
            var m = o - p0;
            // Both sides are scaled by |ab|^2 to avoid a division, and qb is half the usual middle
            // term, so disc needs no factor 4. With p0 = 0, ab = (0,2,0), r = 1, o = (-3,1,0), d =
            // (1,0,0): qa = 4, qb = -12, qc = 32, disc = 16, tc = 2.
            float md = Vector3.Dot(m, ab), nd = Vector3.Dot(d, ab);
            float qa = abLen2 - nd * nd;
            float qb = abLen2 * Vector3.Dot(m, d) - nd * md;
            float qc = abLen2 * (m.LengthSquared() - r * r) - md * md;
            float disc = qb * qb - qa * qc;
            // qa falls to zero when the ray runs parallel to the axis; then only the end spheres
            // can be met.
            if (qa > 1e-12f && disc >= 0f)
            {
                float tc = (-qb - MathF.Sqrt(disc)) / qa;
                // The projection on the axis is scaled by |ab|, so the segment ends at abLen2, not
                // at its length.
                float along = md + tc * nd;
                if (tc >= 0f && along >= 0f && along <= abLen2)
                {
                    t = tc;
                    var hit = o + d * tc;
                    normal = Vector3.Normalize(hit - (p0 + ab * (along / abLen2)));
                }
            }
        }
        // A sphere's surface within the capsule does no harm: from outside, the ray meets the side
        // or the other sphere sooner.
        Sphere(p0, r, o, d, ref t, ref normal);
        if (abLen2 > 1e-12f) Sphere(p1, r, o, d, ref t, ref normal);
        return t <= max;
    }

    private static void Sphere(Vector3 c, float r, Vector3 o, Vector3 d, ref float t, ref Vector3 normal)
    {
        var m = o - c;
        float b = Vector3.Dot(m, d), cc = m.LengthSquared() - r * r;
        if (cc > 0f && b > 0f) return;
        float disc = b * b - cc;
        if (disc < 0f) return;
        float ts = -b - MathF.Sqrt(disc);
        // A negative root means a start inside the sphere or a sphere behind it.
        if (ts < 0f || ts >= t) return;
        t = ts;
        normal = Vector3.Normalize(o + d * ts - c);
    }

    private static bool Box(in WorldShape s, Vector3 o, Vector3 d, float max, out float t, out Vector3 normal)
    {
        var lo = s.ToBoxLocal(o);
        var ld = new Vector3(Vector3.Dot(d, s.AX), Vector3.Dot(d, s.AY), Vector3.Dot(d, s.AZ));
        float tMin = float.NegativeInfinity, tMax = max;
        // The axis whose slab is entered last; that face is the one the ray hits.
        int enter = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = lo[i], di = ld[i], h = s.Half[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                // Parallel to this pair of faces: outside them the ray misses, between them the
                // axis sets no limit.
                if (oi < -h || oi > h) { t = 0f; normal = default; return false; }
                continue;
            }
            float t0 = (-h - oi) / di, t1 = (h - oi) / di;
            // The low face is met first unless the ray runs down the axis, which swaps the two.
            // With h = 1, oi = -3, di = 1: t0 = 2, t1 = 4, normal -1.
            float faceSign = -1f;
            if (t0 > t1) { (t0, t1) = (t1, t0); faceSign = 1f; }
            if (t0 > tMin) { tMin = t0; enter = i; sign = faceSign; }
            if (t1 < tMax) tMax = t1;
        }
        t = tMin;
        normal = default;
        if (enter < 0 || tMin < 0f || tMin > tMax) return false;
        var local = enter == 0 ? new Vector3(sign, 0f, 0f) : enter == 1 ? new Vector3(0f, sign, 0f) : new Vector3(0f, 0f, sign);
        normal = s.FromBoxLocalDirection(local);
        return true;
    }

    /// <summary>Walks the cells the ray crosses and solves the bilinear patch of each for the first crossing.</summary>
    private static bool Terrain(HeightField f, Vector3 o, Vector3 d, float max, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        if (f.Covers(o.X, o.Z) && o.Y <= f.Surface(o.X, o.Z, out normal)) return true;

        float tMin = 0f, tMax = max;
        if (!Aabb.Slab(o.X, d.X, f.Origin.X, f.Origin.X + f.Size.X, ref tMin, ref tMax)
            || !Aabb.Slab(o.Z, d.Z, f.Origin.Z, f.Origin.Z + f.Size.Z, ref tMin, ref tMax)
            || !Aabb.Slab(o.Y, d.Y, f.Origin.Y, f.Origin.Y + f.Size.Y, ref tMin, ref tMax))
            return false;

        float sx = f.SpacingX, sz = f.SpacingZ;
        int last = f.Resolution - 2;
        var start = o + d * tMin;
        // Clamped because a start on the far edge, or rounding, gives an index one outside the
        // grid.
        int i = Math.Clamp((int)MathF.Floor((start.X - f.Origin.X) / sx), 0, last);
        int j = Math.Clamp((int)MathF.Floor((start.Z - f.Origin.Z) / sz), 0, last);
        int stepI = d.X > 0f ? 1 : -1, stepJ = d.Z > 0f ? 1 : -1;
        // Boundary distances count from o, not from start, so they compare directly with tMin and
        // tMax.
        float nextI = NextBoundary(o.X, d.X, f.Origin.X, sx, i, stepI);
        float nextJ = NextBoundary(o.Z, d.Z, f.Origin.Z, sz, j, stepJ);
        float deltaI = MathF.Abs(d.X) > 1e-12f ? sx / MathF.Abs(d.X) : float.PositiveInfinity;
        float deltaJ = MathF.Abs(d.Z) > 1e-12f ? sz / MathF.Abs(d.Z) : float.PositiveInfinity;

        float t0 = tMin;
        while (true)
        {
            float t1 = MathF.Min(tMax, MathF.Min(nextI, nextJ));
            // Cells are tested in the order the ray crosses them, so the first hit is the nearest.
            if (CellHit(f, i, j, o, d, t0, t1, out t))
            {
                var p = o + d * t;
                f.Surface(p.X, p.Z, out normal);
                return true;
            }
            if (t1 >= tMax) return false;
            if (nextI < nextJ) { i += stepI; t0 = nextI; nextI += deltaI; }
            else { j += stepJ; t0 = nextJ; nextJ += deltaJ; }
            if (i < 0 || i > last || j < 0 || j > last) return false;
        }
    }

    private static float NextBoundary(float o, float d, float origin, float spacing, int cell, int step)
    {
        if (MathF.Abs(d) <= 1e-12f) return float.PositiveInfinity;
        // The edge ahead: for cell 3 and spacing 2 from origin 0 it is 8 going up and 6 going
        // down.
        float edge = origin + (cell + (step > 0 ? 1 : 0)) * spacing;
        return (edge - o) / d;
    }

    /// <summary>First t in [t0, t1] where the ray is at or below the cell's bilinear surface.</summary>
    private static bool CellHit(HeightField f, int i, int j, Vector3 o, Vector3 d, float t0, float t1, out float t)
    {
        f.Corners(i, j, out float h00, out float h10, out float h01, out float h11);
        float sy = f.Size.Y, oy = f.Origin.Y;
        // Within the cell the surface is base0 + a u + b v + k u v, with u and v running from 0 to
        // 1.
        float a = (h10 - h00) * sy, b = (h01 - h00) * sy, k = (h00 - h10 - h01 + h11) * sy, base0 = oy + h00 * sy;
        float fu0 = (o.X - f.Origin.X) / f.SpacingX - i, du = d.X / f.SpacingX;
        float fv0 = (o.Z - f.Origin.Z) / f.SpacingZ - j, dv = d.Z / f.SpacingZ;
        // Ray height minus surface height: c0 + c1 t + c2 t^2.
        float c0 = o.Y - base0 - a * fu0 - b * fv0 - k * fu0 * fv0;
        float c1 = d.Y - a * du - b * dv - k * (fu0 * dv + fv0 * du);
        float c2 = -k * du * dv;
        t = t0;
        // Already at or below the surface on entry, so the crossing is t0 itself.
        if ((c2 * t0 + c1) * t0 + c0 <= 0f) return true;
        if (MathF.Abs(c2) < 1e-9f)
        {
            // The ray is above the surface at t0, so on a straight course it must be sinking to
            // meet it.
            if (c1 >= 0f) return false;
            t = -c0 / c1;
            return t >= t0 && t <= t1;
        }
        float disc = c1 * c1 - 4f * c2 * c0;
        if (disc < 0f) return false;
        float sq = MathF.Sqrt(disc);
        // Adding terms of like sign avoids losing digits when c2 is small; the roots are q / c2
        // and c0 / q. For c2 = 1, c1 = -3, c0 = 2: q = 2, roots 2 and 1, then swapped so the
        // nearer is tried first.
        float q = -0.5f * (c1 + (c1 >= 0f ? sq : -sq));
        float r1 = q / c2, r2 = MathF.Abs(q) > 1e-20f ? c0 / q : r1;
        if (r1 > r2) (r1, r2) = (r2, r1);
        if (r1 >= t0 && r1 <= t1) { t = r1; return true; }
        if (r2 >= t0 && r2 <= t1) { t = r2; return true; }
        return false;
    }
}
