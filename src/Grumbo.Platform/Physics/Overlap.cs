/*
 * Decides whether two shapes intersect and, if so, the shortest push its test finds to part them.
 * PhysicsWorld's narrow phase calls Test, then records a hit as a trigger touch or a solver
 * contact. Test puts the pair in kind order and hands it to one routine per combination: closest
 * points for round shapes, separating axes for two boxes, tangent planes under sample points for
 * terrain. Nothing is stored between calls, and shapes that merely touch count as apart.
 */
using System.Numerics;

namespace Grumbo.Platform.Physics;

/// <summary>
/// Exact overlap tests between two world shapes. On overlap, <c>normal</c> is the unit direction from the
/// first shape to the second (move the second along it, or the first against it) and <c>depth</c> how far.
/// </summary>
internal static class Overlap
{
    public static bool Test(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        // With the lower kind first, each mixed pair needs one routine. The swapped call cannot
        // swap again, and negating its normal restores the caller's first-to-second direction.
        if (a.Kind > b.Kind)
        {
            bool hit = Test(in b, in a, out normal, out depth);
            normal = -normal;
            return hit;
        }
        switch (a.Kind)
        {
            case ShapeKind.Round when b.Kind == ShapeKind.Round: return RoundRound(in a, in b, out normal, out depth);
            case ShapeKind.Round when b.Kind == ShapeKind.Box: return RoundBox(in a, in b, out normal, out depth);
            case ShapeKind.Round: return RoundTerrain(in a, b.Field!, out normal, out depth);
            case ShapeKind.Box when b.Kind == ShapeKind.Box: return BoxBox(in a, in b, out normal, out depth);
            case ShapeKind.Box: return BoxTerrain(in a, b.Field!, out normal, out depth);
            // After ordering, only pairs with neither a round shape nor a box first get here, such
            // as terrain against terrain; they never overlap.
            default:
                normal = default;
                depth = 0f;
                return false;
        }
    }

    private static bool RoundRound(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        Geometry.ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out var c1, out var c2);
        var d = c2 - c1;
        float sq = d.LengthSquared(), reach = a.Radius + b.Radius;
        normal = Vector3.UnitY;
        depth = 0f;
        if (sq >= reach * reach) return false;
        float dist = MathF.Sqrt(sq);
        // Shapes on top of each other: push straight up, the same way every time.
        if (dist > 1e-6f) normal = d / dist;
        // Radii of 0.5 and 0.5 with cores 0.8 apart give 0.2; coincident cores give the full
        // reach, along the default up normal.
        depth = reach - dist;
        return true;
    }

    private static bool RoundBox(in WorldShape round, in WorldShape box, out Vector3 normal, out float depth)
    {
        // In the box's own frame the box spans -h to h on each axis, which ClosestSegmentBox
        // requires.
        var a = box.ToBoxLocal(round.P0);
        var b = box.ToBoxLocal(round.P1);
        var h = box.Half;
        float sq = Geometry.ClosestSegmentBox(a, b, h, out float t, out var q);
        float r = round.Radius;
        normal = default;
        depth = 0f;
        if (sq >= r * r) return false;
        // Closer than this, the offset is too short to give a reliable direction, so the face
        // search below takes over.
        if (sq > 1e-12f)
        {
            float dist = MathF.Sqrt(sq);
            var outward = (a + (b - a) * t - q) / dist;
            // The offset runs from box to core, so it is negated to point from the round shape to
            // the box.
            normal = -box.FromBoxLocalDirection(outward);
            depth = r - dist;
            return true;
        }

        // The core segment reaches into the box: leave through the face that needs the shortest push.
        float best = float.PositiveInfinity;
        var bestLocal = Vector3.UnitY;
        for (int i = 0; i < 3; i++)
        {
            float lo = MathF.Min(a[i], b[i]), hi = MathF.Max(a[i], b[i]);
            // Each push must carry the whole core plus the radius past a face. With h 1, a core
            // from 0.5 to 0.8 and radius 0.25, up is 0.75 and down is 2.05, so up wins.
            float up = h[i] - lo + r, down = hi + h[i] + r;
            if (up < best) { best = up; bestLocal = Unit(i, 1f); }
            if (down < best) { best = down; bestLocal = Unit(i, -1f); }
        }
        normal = -box.FromBoxLocalDirection(bestLocal);
        depth = best;
        return true;
    }

    /// <summary>Separating axes of two oriented boxes; the axis of least overlap gives the push.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        var t = b.P0 - a.P0;
        normal = default;
        depth = float.PositiveInfinity;
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = a.AX; axes[1] = a.AY; axes[2] = a.AZ;
        axes[3] = b.AX; axes[4] = b.AY; axes[5] = b.AZ;
        int n = 6;
        // Nine edge-by-edge cross products join the six face axes, filling all 15 slots.
        for (int i = 0; i < 3; i++)
            for (int j = 3; j < 6; j++)
                axes[n++] = Vector3.Cross(axes[i], axes[j]);
        for (int k = 0; k < 15; k++)
        {
            var l = axes[k];
            float len2 = l.LengthSquared();
            // Parallel edges give a cross product near zero, which has no usable direction.
            if (len2 < 1e-8f) continue;
            if (k >= 6) l /= MathF.Sqrt(len2);
            float ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AX, l)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AY, l)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.AZ, l));
            float rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AX, l)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AY, l)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.AZ, l));
            float dist = Vector3.Dot(t, l);
            float overlap = ra + rb - MathF.Abs(dist);
            // One axis with a gap proves the boxes apart, so the remaining axes need no test.
            if (overlap <= 0f) return false;
            // Prefer a face axis over an edge axis that is barely shorter: faces give steadier resting contacts.
            float biased = k >= 6 ? overlap * 1.05f : overlap;
            // An edge overlap of 0.100 competes as 0.105, so a face at 0.104 wins. On a tie the
            // earlier axis stays.
            if (biased < depth)
            {
                depth = biased;
                normal = dist < 0f ? -l : l;
            }
        }
        // The winning value may carry the 5% bias, so the true overlap is measured again along the
        // chosen axis.
        depth = OverlapAlong(in a, in b, normal, t);
        return true;
    }

    private static float OverlapAlong(in WorldShape a, in WorldShape b, Vector3 l, Vector3 t)
    {
        float ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AX, l)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AY, l)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.AZ, l));
        float rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AX, l)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AY, l)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.AZ, l));
        return ra + rb - MathF.Abs(Vector3.Dot(t, l));
    }

    /// <summary>
    /// A round shape on the ground: points along its core against the tangent plane under each of them;
    /// the deepest wins. Points off the field's edge do not touch it.
    /// </summary>
    private static bool RoundTerrain(in WorldShape round, HeightField field, out Vector3 normal, out float depth)
    {
        float len = Vector3.Distance(round.P0, round.P1);
        float spacing = MathF.Min(field.SpacingX, field.SpacingZ);
        // A core of length 3 over spacing 1 gets 5 samples, both ends included; 8 is the cap. A
        // core of almost no length gets one, which also avoids dividing by zero below.
        int samples = len < 1e-6f ? 1 : Math.Min(8, 2 + (int)(len / spacing));
        depth = 0f;
        normal = default;
        for (int s = 0; s < samples; s++)
        {
            var c = samples == 1 ? round.P0 : Vector3.Lerp(round.P0, round.P1, s / (float)(samples - 1));
            if (!field.Covers(c.X, c.Z)) continue;
            float h = field.Surface(c.X, c.Z, out var n);
            // Multiplying the vertical gap by n.Y gives the distance to the tangent plane: radius
            // 0.5, gap 0.6 and n.Y 0.8 leave a depth of 0.02.
            float d = round.Radius - (c.Y - h) * n.Y;
            if (d > depth) { depth = d; normal = -n; }
        }
        return depth > 0f;
    }

    /// <summary>
    /// Measures the box's eight corners against the ground and keeps the deepest; corners beyond
    /// the grid are ignored.
    /// </summary>
    private static bool BoxTerrain(in WorldShape box, HeightField field, out Vector3 normal, out float depth)
    {
        depth = 0f;
        normal = default;
        for (int k = 0; k < 8; k++)
        {
            // The low three bits of k pick the side on each axis: k = 5 is +X, -Y, +Z.
            var c = box.P0 + box.AX * ((k & 1) == 0 ? -box.Half.X : box.Half.X)
                           + box.AY * ((k & 2) == 0 ? -box.Half.Y : box.Half.Y)
                           + box.AZ * ((k & 4) == 0 ? -box.Half.Z : box.Half.Z);
            if (!field.Covers(c.X, c.Z)) continue;
            float h = field.Surface(c.X, c.Z, out var n);
            float d = (h - c.Y) * n.Y;
            // Depth starts at zero, so only a corner below the surface counts. The surface normal
            // points up, hence the negation towards the terrain.
            if (d > depth) { depth = d; normal = -n; }
        }
        return depth > 0f;
    }

    private static Vector3 Unit(int axis, float sign) =>
        axis == 0 ? new Vector3(sign, 0f, 0f) : axis == 1 ? new Vector3(0f, sign, 0f) : new Vector3(0f, 0f, sign);
}
