/*
 * Compares the collision geometry and the pair search with sampling and brute force. RandomShape
 * and the short draw helpers produce the cases; Geometry and Overlap are tested on single shapes,
 * BroadPhase on an array of proxies that is rebuilt and disturbed over several rounds. The
 * generators are seeded per test or per table row, so a failing case number can be reproduced as
 * long as the order and number of draws stay the same. Several tests also count their useful
 * cases, so that they cannot pass by finding nothing to check.
 */
using System.Numerics;
using Grumbo.Platform.Physics;

namespace Grumbo.Tests.Physics;

/// <summary>The narrow and broad phase checked against slow, obvious answers on seeded random cases.</summary>
public class ShapeGeometryTests
{
    private static float R(Random r, float lo, float hi) => lo + (float)r.NextDouble() * (hi - lo);

    private static Vector3 V(Random r, float lo, float hi) => new(R(r, lo, hi), R(r, lo, hi), R(r, lo, hi));

    /// <summary>
    /// Four draws scaled to length 1 give a valid rotation.
    /// </summary>
    private static Quaternion Q(Random r) => Quaternion.Normalize(new Quaternion(R(r, -1, 1), R(r, -1, 1), R(r, -1, 1), R(r, -1, 1)));

    [Fact]
    public void Segment_to_box_distance_matches_dense_sampling()
    {
        var rng = new Random(11);
        for (int i = 0; i < 500; i++)
        {
            var h = V(rng, 0.1f, 2f);
            var a = V(rng, -4f, 4f);
            // Every tenth segment has no length, which covers the case where the segment's
            // direction is zero.
            var b = i % 10 == 0 ? a : V(rng, -4f, 4f);
            // The call returns the squared distance, hence the root. The box is centred on the
            // origin with half extents h; t is the place on the segment and q the nearest point of
            // the box.
            float exact = MathF.Sqrt(Geometry.ClosestSegmentBox(a, b, h, out float t, out var q));
            float sampled = float.PositiveInfinity;
            for (int k = 0; k <= 2000; k++)
            {
                var p = Vector3.Lerp(a, b, k / 2000f);
                // Clamping a point to the box gives the box's nearest point, or the point itself
                // when it is inside, so the distance is then 0.
                sampled = MathF.Min(sampled, Vector3.Distance(p, Vector3.Clamp(p, -h, h)));
            }
            // Sampling can only overestimate. A segment is at most about 13.9 long, so samples lie
            // within 0.007 of each other and the error stays below the 0.01 allowed.
            Assert.True(exact <= sampled + 1e-4f && exact >= sampled - 1e-2f, $"case {i}: {exact} vs {sampled}");
            Assert.Equal(exact, Vector3.Distance(Vector3.Lerp(a, b, t), q), 3);
        }
    }

    /// <summary>Kind 0: a capsule, 1: a sphere, 2: a turned box.</summary>
    private static WorldShape RandomShape(Random rng, int kind)
    {
        if (kind == 2) return WorldShape.Box(V(rng, -1f, 1f), Q(rng), V(rng, 0.2f, 1.2f));
        var p0 = V(rng, -1f, 1f);
        // A sphere is a capsule whose two ends coincide, so both kinds go through the same
        // constructor.
        var p1 = kind == 0 ? V(rng, -1f, 1f) : p0;
        return WorldShape.Round(p0, p1, R(rng, 0.2f, 1f));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    public void Pushing_along_the_reported_normal_by_the_depth_separates_the_shapes(int kindA, int kindB)
    {
        var rng = new Random(100 + 10 * kindA + kindB);
        int overlaps = 0;
        for (int i = 0; i < 400; i++)
        {
            var a = RandomShape(rng, kindA);
            var b = RandomShape(rng, kindB);
            // Random pairs that do not touch have no normal or depth to check; the count below
            // makes sure enough remain.
            if (!Overlap.Test(in a, in b, out var n, out float depth)) continue;
            overlaps++;
            Assert.True(depth > 0f && MathF.Abs(n.Length() - 1f) < 1e-4f, $"case {i}: depth {depth}, normal {n}");
            // The normal points from a to b, so moving b along it parts the two. The extra 0.001
            // keeps rounding from leaving them in touch.
            var apart = b.Translated(n * (depth + 1e-3f));
            Assert.False(Overlap.Test(in a, in apart, out var n2, out var d2), $"case {i}: still overlapping after the push: {a.P0} {a.P1} {a.Radius} / {b.P0} {b.Half} n {n} d {depth} then {n2} {d2}");
            // Guards the other side: a depth that is far too large would also separate the shapes,
            // but then half of it would do so as well.
            var less = b.Translated(n * (depth * 0.5f));
            Assert.True(Overlap.Test(in a, in less, out _, out _), $"case {i}: half the push already separates: depth too large");
        }
        Assert.True(overlaps > 50);
    }

    [Fact]
    public void Round_and_box_tests_agree_with_sampled_volumes()
    {
        var rng = new Random(5);
        for (int i = 0; i < 300; i++)
        {
            var box = RandomShape(rng, 2);
            var round = WorldShape.Round(V(rng, -2f, 2f), V(rng, -2f, 2f), R(rng, 0.1f, 0.6f));
            bool test = Overlap.Test(in round, in box, out _, out _);
            bool sampled = false;
            for (int k = 0; k <= 400 && !sampled; k++)
            {
                var p = Vector3.Lerp(round.P0, round.P1, k / 400f);
                var l = box.ToBoxLocal(p);
                var q = Vector3.Clamp(l, -box.Half, box.Half);
                // An axis point closer to the box than the radius proves an overlap. The margin of
                // 0.001 leaves out near touches, where rounding could decide.
                sampled = Vector3.Distance(l, q) < round.Radius - 1e-3f;
            }
            // Checked in one direction only, because the samples may step over a slight overlap
            // that the exact test rightly reports.
            if (sampled) Assert.True(test, $"case {i}: missed an overlap");
        }
    }

    public enum Motion { None, Bodies, SomeStatics, Statics, All, Appear }

    [Theory]
    [InlineData(Motion.None)]
    [InlineData(Motion.Bodies)]
    [InlineData(Motion.SomeStatics)]
    [InlineData(Motion.Statics)]
    [InlineData(Motion.All)]
    [InlineData(Motion.Appear)]
    public void The_broad_phase_finds_exactly_the_overlapping_boxes_that_involve_a_body(Motion motion)
    {
        var rng = new Random(3 + (int)motion);
        // Room for 400 proxies and 15 more after each of the 8 rounds: 400 + 8 * 15 = 520. The
        // later ones are filled in now and become visible as n grows.
        const int capacity = 520;
        int n = 400;
        var proxies = new Proxy[capacity];
        for (int i = 0; i < capacity; i++)
        {
            var min = V(rng, -8f, 8f);
            // Every fiftieth box is 60 wide, far larger than the rest, so large and small boxes
            // are searched together.
            float size = i % 50 == 0 ? 60f : R(rng, 0.1f, 3f);
            proxies[i].Box = new Aabb(min, min + new Vector3(size, R(rng, 0.1f, 3f), size));
            // One in three belongs to a body; -1 marks a collider without one.
            proxies[i].Body = i % 3 == 0 ? i : -1;
            proxies[i].Flags = i % 97 == 0 ? ProxyFlags.Skipped : ProxyFlags.None;
        }
        var broad = new BroadPhase();
        for (int round = 0; round < 8; round++)
        {
            broad.Build(proxies, n);
            var found = new HashSet<(int, int)>();
            for (int k = 0; k < broad.PairCount; k++)
            {
                broad.GetPair(k, out int a, out int b);
                // Pairs may come in either order, so they are stored smaller index first. Add
                // returns false for a pair already seen, which catches duplicates in both orders.
                Assert.True(found.Add((Math.Min(a, b), Math.Max(a, b))), $"pair {a}-{b} reported twice");
            }
            var expected = new HashSet<(int, int)>();
            for (int a = 0; a < n; a++)
                for (int b = a + 1; b < n; b++)
                {
                    ref var pa = ref proxies[a];
                    ref var pb = ref proxies[b];
                    // A pair counts only if neither side is skipped and at least one side has a
                    // body.
                    if (((pa.Flags | pb.Flags) & ProxyFlags.Skipped) != 0 || (pa.Body < 0 && pb.Body < 0)) continue;
                    if (pa.Box.Overlaps(pb.Box)) expected.Add((a, b));
                }
            Assert.True(expected.Count > 100);
            Assert.True(expected.SetEquals(found), $"round {round}: expected {expected.Count} pairs, found {found.Count}");

            // What a later step might see.
            for (int i = 0; i < n; i++)
            {
                bool moves = motion switch
                {
                    Motion.Bodies => proxies[i].Body >= 0,
                    Motion.SomeStatics => proxies[i].Body >= 0 || i % 7 == 1,
                    Motion.Statics => proxies[i].Body < 0,
                    Motion.All or Motion.Appear => true,
                    _ => false,
                };
                if (moves) proxies[i].Box = proxies[i].Box.Translated(V(rng, -0.5f, 0.5f));
            }
            // Proxy 4 starts without a body (4 % 3 is 1). From the second build on it has one,
            // with a new body number each round, and no Invalidate call announces it.
            if (motion == Motion.SomeStatics) proxies[4].Body = round;
            if (motion == Motion.Appear)
            {
                // Called before the next build because the set of colliders grows; each of the 8
                // builds then makes the resting table anew.
                broad.Invalidate();
                n += 15;
            }
        }
        // Resting colliders are kept while only bodies move, and made anew when colliders come or go. Static
        // colliders that move overflow the first, tight table once; the next has room, and in it their entries
        // follow them from cell to cell.
        if (motion is Motion.None or Motion.Bodies) Assert.Equal(1, broad.RestBuilds);
        if (motion == Motion.Statics) Assert.True(broad.RestBuilds <= 2, $"{broad.RestBuilds} builds of the resting table");
        if (motion == Motion.Appear) Assert.Equal(8, broad.RestBuilds);
    }
}
