/*
 * Puts the temple, the farm and the bear's den into the level by passing meshes to Prop and plain
 * boxes to Solid on the shared World. Each public method takes its centre from WorldPlan, where Y
 * is 0, and reads the real height from the ground, so the height field must be filled first. The
 * three share no other state and do not depend on each other's order. House and Fence are helpers
 * of the farm.
 */
using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Game.scenes.gameplay.content;

/// <summary>The built places of the level: the temple, the farm with its yard and fences, and the bear's den.</summary>
internal sealed class Landmarks
{
    private readonly World _world;

    public Landmarks(World world) => _world = world;

    public void BuildTemple()
    {
        var c = WorldPlan.Temple;
        var stone = Color.FromBytes(205, 195, 170);
        var gold = Color.FromBytes(210, 170, 60);
        // One sample serves the whole temple, because LevelGround.HeightAt nearly flattens the
        // terrain around this centre. Moving the building without WorldPlan.Temple would lose
        // that.
        float y = _world.Ground.OnGround(c).Y;
        _world.Prop(Meshes.Box(new Vector3(11f, 0.25f, 9f)), new Vector3(c.X, y + 0.05f, c.Z), Vector3.Zero, Vector3.One, stone * 0.9f);
        // Three columns on each side and two between them at +Z leave the -Z front open. They are
        // centred at half their 4.2 height, so they stand on y.
        foreach (var (dx, dz) in new[] { (-4.8f, -3.8f), (4.8f, -3.8f), (-4.8f, 0f), (4.8f, 0f), (-4.8f, 3.8f), (4.8f, 3.8f), (-1.6f, 3.8f), (1.6f, 3.8f) })
        {
            var at = new Vector3(c.X + dx, y + 2.1f, c.Z + dz);
            _world.Prop(Meshes.Cylinder(0.38f, 4.2f, 12), at, Vector3.Zero, Vector3.One, stone);
            _world.Solid("Column", at, new Vector3(0.8f, 4.2f, 0.8f));
        }
        // The columns end at y + 4.2; this slab is 0.5 thick, so its centre at 4.45 rests its
        // underside exactly there.
        _world.Prop(Meshes.Box(new Vector3(11.6f, 0.5f, 9.6f)), new Vector3(c.X, y + 4.45f, c.Z), Vector3.Zero, Vector3.One, stone * 0.95f);
        _world.Prop(Meshes.Box(new Vector3(8.5f, 0.5f, 8.5f)), new Vector3(c.X, y + 5.2f, c.Z), new Vector3(0f, 45f, 0f), new Vector3(1f, 1f, 0.85f), gold);
        _world.Prop(Meshes.Box(new Vector3(1.4f, 1.2f, 1f)), new Vector3(c.X, y + 0.7f, c.Z + 3f), Vector3.Zero, Vector3.One, gold);
        _world.Prop(Meshes.Sphere(0.45f, 12, 8), new Vector3(c.X, y + 1.6f, c.Z + 3f), Vector3.Zero, Vector3.One, gold);
    }

    public void BuildFarm()
    {
        var f = WorldPlan.Farm;
        float y = _world.Ground.OnGround(f).Y;
        var wall = Color.FromBytes(225, 210, 180);
        var roof = Color.FromBytes(170, 60, 45);
        var wood = Color.FromBytes(130, 90, 55);
        House(new Vector3(f.X + 6f, y, f.Z - 4f), new Vector3(6f, 3.2f, 5f), wall, roof);
        House(new Vector3(f.X + 9f, y, f.Z + 7f), new Vector3(7f, 4f, 6f), Color.FromBytes(160, 50, 40), Color.FromBytes(90, 80, 75));
        // The yard's fence, open to the west where the goats graze.
        float x0 = f.X - 3f, x1 = f.X + 15f, z0 = f.Z - 10f, z1 = f.Z + 13f;
        Fence(new Vector3(x0, 0f, z0), new Vector3(x1, 0f, z0), wood);
        Fence(new Vector3(x1, 0f, z0), new Vector3(x1, 0f, z1), wood);
        Fence(new Vector3(x1, 0f, z1), new Vector3(x0, 0f, z1), wood);
        // This run and the next leave the west side open from f.Z - 2 to f.Z + 5, a gate 7 wide.
        Fence(new Vector3(x0, 0f, z1), new Vector3(x0, 0f, f.Z + 5f), wood);
        Fence(new Vector3(x0, 0f, f.Z - 2f), new Vector3(x0, 0f, z0), wood);
        // Hay bales and a trough by the gate.
        for (int i = 0; i < 3; i++)
            _world.Prop(Meshes.Cylinder(0.6f, 1.1f, 12), _world.Ground.OnGround(new Vector3(f.X + 1f + i * 1.4f, 0f, f.Z + 10f)) + new Vector3(0f, 0.6f, 0f),
                new Vector3(0f, 0f, 90f), Vector3.One, Color.FromBytes(220, 190, 90));
        _world.Prop(Meshes.Box(new Vector3(2.2f, 0.5f, 0.7f)), _world.Ground.OnGround(new Vector3(f.X - 6f, 0f, f.Z + 3f)) + new Vector3(0f, 0.25f, 0f), Vector3.Zero, Vector3.One, wood);
    }

    public void BuildDen()
    {
        var d = WorldPlan.Den;
        var rock = Color.FromBytes(110, 105, 100);
        var dark = Color.FromBytes(25, 20, 18);
        float y = _world.Ground.OnGround(d).Y;
        foreach (var (dx, dy, dz, r) in new[] { (-2.6f, 0.8f, 0f, 1.9f), (2.6f, 0.8f, 0f, 1.9f), (0f, 2.6f, -0.3f, 2.1f), (-1.5f, 2f, -1.8f, 2f), (1.6f, 1.8f, -1.9f, 2f) })
        {
            var at = new Vector3(d.X + dx, y + dy, d.Z + dz);
            _world.Prop(Meshes.Sphere(r, 10, 7), at, new Vector3(0f, dx * 20f, 0f), new Vector3(1f, 0.8f, 1f), rock);
            // The box is narrower than the rock: for r = 1.9 it is 3.04 wide against the ball's
            // 3.8. The ball's turn needs no match here, since its X and Z scales are equal.
            _world.Solid("DenRock", at, new Vector3(r * 1.6f, r * 1.4f, r * 1.6f));
        }
        // Flattened in depth to make the dark mouth on the +Z side; it gets no solid of its own.
        _world.Prop(Meshes.Sphere(1.3f, 12, 8), new Vector3(d.X, y + 0.9f, d.Z + 0.9f), Vector3.Zero, new Vector3(1f, 0.9f, 0.4f), dark);
        _world.Prop(Meshes.Box(new Vector3(0.9f, 0.15f, 0.3f)), new Vector3(d.X + 1.5f, y + 0.1f, d.Z + 2.5f), new Vector3(0f, 30f, 0f), Vector3.One, Color.FromBytes(235, 230, 215));
    }

    /// <summary>
    /// Here at is the middle of the floor at ground height, so each piece adds its own lift.
    /// </summary>
    private void House(Vector3 at, Vector3 size, Color wall, Color roof)
    {
        _world.Prop(Meshes.Box(size), at + new Vector3(0f, size.Y * 0.5f, 0f), Vector3.Zero, Vector3.One, wall);
        // Tilted 32 degrees, a slab covers about 0.53 of size.Z, so the pair just overlaps at the
        // ridge and reaches the wall lines. Changing the angle, the 0.62 or the 0.24 alone opens a
        // gap.
        _world.Prop(Meshes.Box(new Vector3(size.X + 0.6f, 0.25f, size.Z * 0.62f)), at + new Vector3(0f, size.Y + 0.8f, -size.Z * 0.24f), new Vector3(-32f, 0f, 0f), Vector3.One, roof);
        _world.Prop(Meshes.Box(new Vector3(size.X + 0.6f, 0.25f, size.Z * 0.62f)), at + new Vector3(0f, size.Y + 0.8f, size.Z * 0.24f), new Vector3(32f, 0f, 0f), Vector3.One, roof);
        // The door sinks 0.02 into the -Z wall and stands 0.08 proud of it, so the two faces never
        // coincide.
        _world.Prop(Meshes.Box(new Vector3(1f, 1.9f, 0.1f)), at + new Vector3(0f, 0.95f, -size.Z * 0.5f - 0.03f), Vector3.Zero, Vector3.One, Color.FromBytes(110, 70, 40));
        _world.Solid("House", at + new Vector3(0f, size.Y * 0.5f, 0f), size);
    }

    private void Fence(Vector3 a, Vector3 b, Color wood)
    {
        float length = Vector3.Distance(a, b);
        // Posts stand about 2 apart with one at each end: a length of 23 gives 12 posts and 11
        // gaps of 2.09. The minimum of 2 also keeps posts - 1 from being zero below.
        int posts = Math.Max(2, (int)(length / 2f) + 1);
        for (int i = 0; i < posts; i++)
        {
            var p = _world.Ground.OnGround(Vector3.Lerp(a, b, i / (float)(posts - 1)));
            _world.Prop(Meshes.Box(new Vector3(0.15f, 1.2f, 0.15f)), p + new Vector3(0f, 0.6f, 0f), Vector3.Zero, Vector3.One, wood);
        }
        // Posts follow the ground one by one, but the rails and the solid are level at the
        // midpoint's height, so a run suits only nearly flat ground.
        var mid = _world.Ground.OnGround((a + b) * 0.5f);
        // The rails are built along Z, so yaw is measured from +Z: a run towards +X gives 90
        // degrees.
        float yaw = MathF.Atan2(b.X - a.X, b.Z - a.Z) * 180f / MathF.PI;
        for (int rail = 0; rail < 2; rail++)
            _world.Prop(Meshes.Box(new Vector3(0.08f, 0.12f, length)), mid + new Vector3(0f, 0.45f + rail * 0.45f, 0f), new Vector3(0f, yaw, 0f), Vector3.One, wood * 1.1f);
        _world.Solid("Fence", mid + new Vector3(0f, 0.6f, 0f), new Vector3(0.2f, 1.2f, length), yaw);
    }
}
