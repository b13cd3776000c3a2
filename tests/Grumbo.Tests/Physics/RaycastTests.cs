/*
 * Checks ray casts against shapes whose hits can be worked out by hand, and against a height field
 * where a slow search supplies the answer. The tests build a PhysicsScene, add colliders and cast
 * without stepping the scene, so they also show that rays see colliders as they stand at the
 * moment of the call. Make supplies the shapes for the table-driven test; March and Rand serve the
 * terrain test. The random cases come from one seeded generator, so adding or moving a draw
 * changes the cases after it.
 */
using System.Numerics;
using Grumbo.Platform.Physics;

namespace Grumbo.Tests.Physics;

public class RaycastTests
{
    public enum Target { Sphere, Box, TurnedBox, CapsuleSide, CapsuleEnd, FlatTerrain }

    /// <summary>
    /// Builds one collider around the origin for a table row. The surface met by a ray from x = 5
    /// lies at x = 1 for the sphere and box, at 0.5 for the capsule's side and at half its height,
    /// 1.5, once it lies along x. The terrain is flat at 0.5 + 0.25 * 2 = 1.
    /// </summary>
    private static Collider Make(PhysicsScene s, Target target)
    {
        switch (target)
        {
            case Target.Sphere: return s.Sphere("T", Vector3.Zero, 1f);
            case Target.Box: return s.Box("T", Vector3.Zero, new Vector3(2f, 2f, 2f));
            case Target.TurnedBox:
                var box = s.Box("T", Vector3.Zero, new Vector3(2f, 2f, 2f));
                // A quarter-right turn puts a vertical edge towards the ray, at sqrt(2) = 1.4142
                // from the centre, hence 5 - 1.4142 = 3.5858. The two faces meeting there are
                // equally near; the table expects the normal of the one facing +x and +z.
                box.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
                return box;
            case Target.CapsuleSide: return s.Capsule("T", Vector3.Zero, 0.5f, 3f);
            case Target.CapsuleEnd:
                var cap = s.Capsule("T", Vector3.Zero, 0.5f, 3f);
                cap.Direction = 0;
                return cap;
            default: return s.Terrain(5, new Vector3(8f, 2f, 8f), new Vector3(-4f, 0.5f, -4f), (x, z) => 0.25f);
        }
    }

    [Theory]
    [InlineData(Target.Sphere, 4f, 1f, 0f)]
    [InlineData(Target.Box, 4f, 1f, 0f)]
    [InlineData(Target.TurnedBox, 3.5858f, 0.7071f, 0.7071f)]
    [InlineData(Target.CapsuleSide, 4.5f, 1f, 0f)]
    [InlineData(Target.CapsuleEnd, 3.5f, 1f, 0f)]
    [InlineData(Target.FlatTerrain, 4f, 0f, 0f)]
    public void A_ray_reports_point_normal_distance_and_collider(Target target, float distance, float nx, float nz)
    {
        var s = new PhysicsScene();
        var c = Make(s, target);
        // Terrain is hit from above, the rest from +x.
        bool down = target == Target.FlatTerrain;
        var origin = down ? new Vector3(0.3f, 5f, 0.2f) : new Vector3(5f, 0f, 0f);
        var dir = down ? -Vector3.UnitY : -Vector3.UnitX;
        // The direction has length 3 on purpose of the check: the distance must still come back in
        // world units, not in multiples of the direction's length.
        Assert.True(s.World.Raycast(origin, dir * 3f, out var hit));
        Assert.Same(c, hit.Collider);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.True(Vector3.Distance(origin + dir * distance, hit.Point) < 1e-3f);
        var normal = down ? Vector3.UnitY : new Vector3(nx, 0f, nz);
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
    }

    /// <summary>
    /// The default spheres have radius 0.5, so along +z the surfaces are met at 1 (Zone), 2.5
    /// (Near) and 5.5 (Far). Each cast changes one condition, and the collider returned tells which
    /// of them was skipped.
    /// </summary>
    [Fact]
    public void Layers_length_triggers_and_rays_from_inside_decide_what_is_hit()
    {
        var s = new PhysicsScene();
        var near = s.Sphere("Near", new Vector3(0f, 0f, 3f));
        near.Owner.Layer = Layers.Water;
        var far = s.Sphere("Far", new Vector3(0f, 0f, 6f));
        var zone = s.Sphere("Zone", new Vector3(0f, 0f, 1.5f), trigger: true);
        var origin = Vector3.Zero;

        Assert.True(s.World.Raycast(origin, Vector3.UnitZ, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.True(s.World.Raycast(origin, Vector3.UnitZ, out hit, layerMask: ~LayerMask.Of(Layers.Water)));
        Assert.Same(far, hit.Collider);
        // Near is on the Water layer and so masked out, and Far begins at 5.5, beyond the limit of
        // 5. The next cast shows that a hit exactly at the limit counts.
        Assert.False(s.World.Raycast(origin, Vector3.UnitZ, out _, 5f, LayerMask.Of(Layers.Default)));
        Assert.True(s.World.Raycast(origin, Vector3.UnitZ, out _, 5.5f, LayerMask.Of(Layers.Default)));
        Assert.False(s.World.Raycast(origin, Vector3.UnitZ, out _, 10f, LayerMask.None));

        s.World.RaycastsHitTriggers = true;
        Assert.True(s.World.Raycast(origin, Vector3.UnitZ, out hit));
        Assert.Same(zone, hit.Collider);
        // From inside the zone the ray only meets what it enters.
        Assert.True(s.World.Raycast(new Vector3(0f, 0f, 1.5f), Vector3.UnitZ, out hit));
        Assert.Same(near, hit.Collider);

        // A direction of zero length gives no hit, even with triggers enabled and colliders
        // around.
        Assert.False(s.World.Raycast(origin, Vector3.Zero, out _));
        // Deactivation counts for the very next ray, with no step in between.
        near.Owner.SetActive(false);
        Assert.True(s.World.Raycast(new Vector3(0f, 0f, 1.5f), Vector3.UnitZ, out hit));
        Assert.Same(far, hit.Collider);
    }

    [Fact]
    public void Raycast_all_lists_every_hit_nearest_first_and_sees_moved_objects_between_steps()
    {
        var s = new PhysicsScene();
        // C is added before A though it is farther away, so insertion order cannot pass for
        // distance order.
        s.Sphere("C", new Vector3(0f, 0f, 9f));
        s.Sphere("A", new Vector3(0f, 0f, 3f));
        var b = s.Box("B", new Vector3(0f, 0f, 20f), Vector3.One);
        b.Transform.Position = new Vector3(0f, 0f, 6f);
        var hits = new List<RayHit>();
        Assert.Equal(3, s.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits));
        Assert.Equal(new[] { "A", "B", "C" }, hits.ConvertAll(h => h.Collider.Name));
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f }, hits.ConvertAll(h => h.Distance));
        // The same list is passed again without clearing it. The later comparison of exactly three
        // distances holds only if a call replaces the old contents instead of appending.
        Assert.Equal(2, s.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 6f));

        // And sizes changed since the last step.
        ((SphereCollider)hits[0].Collider).Radius = 1f;
        b.Size = new Vector3(3f, 3f, 3f);
        Assert.Equal(3, s.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits));
        // A's radius of 1 brings its surface to 3 - 1 = 2, B's half size of 1.5 gives 6 - 1.5 =
        // 4.5, and C is untouched.
        Assert.Equal(new[] { 2f, 4.5f, 8.5f }, hits.ConvertAll(h => h.Distance));
    }

    [Fact]
    public void A_terrain_ray_meets_the_bilinear_surface_where_marching_finds_it()
    {
        var s = new PhysicsScene();
        var rng = new Random(7);
        var terrain = s.Terrain(9, new Vector3(16f, 3f, 16f), new Vector3(-8f, 0f, -8f), (x, z) => (float)rng.NextDouble());
        var field = terrain.HeightField;
        for (int i = 0; i < 200; i++)
        {
            // Heights are fractions of 3 m, so a start at 3.2 or more is above the surface, and
            // within 7 m of the centre it is inside the field's 8 m half width.
            var origin = new Vector3(Rand(rng, -7f, 7f), Rand(rng, 3.2f, 6f), Rand(rng, -7f, 7f));
            var dir = Vector3.Normalize(new Vector3(Rand(rng, -1f, 1f), Rand(rng, -1f, -0.1f), Rand(rng, -1f, 1f)));
            float marched = March(field, origin, dir);
            bool hit = terrain.Raycast(origin, dir, out var rh, 40f);
            // NaN from March stands for a miss, so both methods must agree on misses too before
            // distances are compared.
            Assert.Equal(!float.IsNaN(marched), hit);
            if (!hit) continue;
            Assert.True(MathF.Abs(marched - rh.Distance) < 2e-3f, $"ray {i}: marched {marched}, cast {rh.Distance}");
            Assert.Equal(field.SampleHeight(rh.Point.X, rh.Point.Z), rh.Point.Y, 2);
            Assert.True(Vector3.Distance(field.Normal(rh.Point.X, rh.Point.Z), rh.Normal) < 1e-3f);
        }
    }

    /// <summary>First distance along the ray at or below the surface, in small steps then halving; NaN if it leaves the field.</summary>
    private static float March(HeightField f, Vector3 o, Vector3 d)
    {
        const float step = 0.01f;
        for (float t = step; t < 40f; t += step)
        {
            var p = o + d * t;
            if (!f.Covers(p.X, p.Z)) return float.NaN;
            if (p.Y > f.SampleHeight(p.X, p.Z)) continue;
            // The surface is crossed between the previous sample and this one. Halving keeps hi at
            // or below the surface and lo on the other side, so hi is the value to return.
            float lo = t - step, hi = t;
            for (int i = 0; i < 24; i++)
            {
                float mid = (lo + hi) * 0.5f;
                var m = o + d * mid;
                if (m.Y <= f.SampleHeight(m.X, m.Z)) hi = mid;
                else lo = mid;
            }
            return hi;
        }
        return float.NaN;
    }

    private static float Rand(Random r, float lo, float hi) => lo + (float)r.NextDouble() * (hi - lo);
}
