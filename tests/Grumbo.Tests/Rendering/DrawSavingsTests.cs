using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Tests.Rendering;

/// <summary>What a view leaves out or draws coarser to send fewer triangles, without changing what is seen.</summary>
public class DrawSavingsTests
{
    [Fact]
    public void A_culling_rect_keeps_out_what_stands_outside_that_part_of_the_view()
    {
        var f = new RenderFixture();
        var cam = f.Camera("Cam", Vector3.Zero);
        f.Shape("Left", new Vector3(-4, 0, 10));
        f.Shape("Middle", new Vector3(0, 0, 10));
        f.Shape("Right", new Vector3(4, 0, 10));
        Assert.Equal(new[] { "Left", "Middle", "Right" }, f.Frame().Drawn().Order());

        // The right half of the screen: the box at the middle reaches into it, the left one does not.
        cam.CullingRect = (new Vector2(0f, -1f), new Vector2(1f, 1f));
        Assert.Equal(new[] { "Middle", "Right" }, f.Frame().Drawn().Order());

        cam.CullingRect = null;
        Assert.Equal(3, f.Frame().Drawn().Count);
    }

    [Fact]
    public void Levels_of_detail_follow_the_distance_to_the_box_and_the_views_pixels()
    {
        var f = new RenderFixture();
        var cam = f.Camera("Cam", Vector3.Zero);
        var r = f.Shape("Shape", new Vector3(0, 0, 30.5f));
        var full = r.Mesh!;
        var half = Meshes.Box(Vector3.One);
        var quarter = Meshes.Box(Vector3.One);
        r.Lods = new[] { new MeshLod(half, 20f), new MeshLod(quarter, 60f) };

        Assert.Same(half, f.Frame().Draws.Single().Mesh);          // 30 m to the box's near face
        r.Transform.Position = new Vector3(0, 0, 10.5f);
        Assert.Same(full, f.Frame().Draws.Single().Mesh);
        r.Transform.Position = new Vector3(0, 0, 70.5f);
        Assert.Same(quarter, f.Frame().Draws.Single().Mesh);

        // A view of 180 pixels has pixels four times as big: 30 m counts as 120.
        r.Transform.Position = new Vector3(0, 0, 30.5f);
        f.Backend.ScreenHeight = 180;
        Assert.Same(quarter, f.Frame().Draws.Single().Mesh);
        Assert.Equal(4f, RenderService.LodScale(cam), 3);
    }

    [Fact]
    public void A_projector_over_a_still_mesh_draws_only_the_triangles_in_its_frustum_and_one_that_moves_again_whole()
    {
        var f = new RenderFixture();
        f.Camera("Cam", new Vector3(0, 30, -40), lookAt: Vector3.Zero);
        var ground = f.Shape("Ground", Vector3.Zero);
        ground.Mesh = Meshes.Terrain(17, new Vector3(32, 1, 32), new float[17 * 17]);
        ground.Transform.Position = new Vector3(-16, 0, -16);
        var creature = f.Shape("Creature", new Vector3(1, 0.5f, 1));
        creature.Mesh = Meshes.Sphere(0.5f, 12, 8);
        ground.IsStatic = true;
        var o = f.Engine.CreateObject("Projector");
        o.Transform.Position = new Vector3(0, 5, 0);
        o.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
        var projector = o.AddComponent<Projector>();
        projector.Orthographic = true;
        projector.OrthographicSize = 3f;
        projector.Far = 10f;
        projector.Material = new Material(BuiltInShaders.Caustics) { Name = "Caustics" };

        Mesh Projected() => f.Frame().Draws.Single(d => d.Pass == DrawPass.Projected && d.Renderer == ground).Mesh;
        Mesh StillFor(int frames)
        {
            for (int i = 1; i < frames; i++) Projected();
            return Projected();
        }

        Assert.Same(ground.Mesh, StillFor(ProjectedPart.StillFrames));   // whole while it may still move
        var part = Projected();
        Assert.InRange(part.TriangleCount, 8, 72);                        // a 6 m square of 2 m cells, and its rim
        foreach (var v in part.Vertices)
        {
            var world = v + ground.Transform.Position;
            Assert.InRange(world.X, -6f, 6f);
            Assert.InRange(world.Z, -6f, 6f);
        }
        Assert.Equal(part.VertexCount, part.Normals.Length);
        Assert.Equal(part.VertexCount, part.Colors.Length);
        Assert.Same(part, Projected());
        // What is not marked static is projected whole, however long it stands.
        Assert.Same(creature.Mesh, f.Frame().Draws.Single(d => d.Pass == DrawPass.Projected && d.Renderer == creature).Mesh);

        // Moved after its cut: whole from then on, however long it stands.
        ground.Transform.Position = new Vector3(-13, 0, -13);
        Assert.Same(ground.Mesh, StillFor(ProjectedPart.StillFrames * 2));
    }

    [Fact]
    public void Coarse_terrain_chunks_keep_the_full_terrains_samples_and_hang_skirts_facing_out()
    {
        const int res = 17;
        var heights = new float[res * res];
        for (int i = 0; i < heights.Length; i++) heights[i] = (i * 37 % 11) / 10f;
        var size = new Vector3(16, 4, 16);
        var full = Meshes.TerrainChunk(res, size, heights, 4, 4, 8, 8);
        var coarse = Meshes.TerrainChunk(res, size, heights, 4, 4, 8, 8, stride: 4, skirt: 1.5f);

        var fullPoints = full.Vertices.ToHashSet();
        int grid = 3 * 3;
        for (int i = 0; i < grid; i++) Assert.Contains(coarse.Vertices[i], fullPoints);
        // Each edge of 2 runs gets 2 quads; each skirt vertex sits 1.5 below an edge vertex.
        Assert.Equal(8 + 4 * 2 * 2, coarse.TriangleCount);
        for (int i = grid; i < coarse.VertexCount; i++)
            Assert.Contains(coarse.Vertices[i] + new Vector3(0, 1.5f, 0), coarse.Vertices.Take(grid), new ApproxVector(1e-4f));

        // Every skirt triangle faces away from the chunk's middle (fronts wind clockwise seen from the front).
        var middle = new Vector3(8, 0, 8);
        var v = coarse.Vertices;
        var idx = coarse.Indices;
        for (int t = 8 * 3; t < idx.Length; t += 3)
        {
            var a = v[idx[t]]; var b = v[idx[t + 1]]; var c = v[idx[t + 2]];
            var front = Vector3.Cross(b - a, c - a);
            var outward = (a + b + c) / 3f - middle;
            Assert.True(Vector3.Dot(front with { Y = 0 }, outward with { Y = 0 }) > 0f, $"skirt triangle {t / 3} faces in");
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => Meshes.TerrainChunk(res, size, heights, 4, 4, 8, 6, stride: 4));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_stripe_narrower_than_a_coarse_cell_stays_in_the_coarse_colours_as_strong_in_sum(int stride)
    {
        const int res = 17;
        var size = new Vector3(16, 4, 16);
        // A path one sample wide, on a column no coarse level keeps (cells are 1 m).
        Color ColorAt(Vector3 p, Vector3 n) => MathF.Abs(p.X - 5f) < 0.1f ? new Color(1, 0, 0) : new Color(0, 1, 0);
        var coarse = Meshes.TerrainChunk(res, size, new float[res * res], 0, 0, 16, 16, ColorAt, stride);

        int columns = 16 / stride + 1;
        for (int row = 0; row < columns; row++)
        {
            // Red across the row, as the triangles spread it between the vertices: the one metre of the full terrain.
            float red = 0f;
            for (int col = 0; col < columns; col++) red += coarse.Colors[row * columns + col].R * stride;
            Assert.InRange(red, 0.95f, 1.05f);
        }
    }

    [Theory]
    [InlineData(1, 1, 8 * 8 * 2 + 4 * 8 * 2)]
    [InlineData(1, 4, 8 * 8 * 2 + 4 * 4 * 3)]
    [InlineData(1, 3, 8 * 8 * 2 + 4 * 4 * 3)]
    [InlineData(2, 2, 4 * 4 * 2 + 4 * 2 * 3)]
    [InlineData(4, 1, 2 * 2 * 2 + 4 * 2 * 2)]
    public void A_skirt_whose_lower_edge_skips_samples_still_closes_the_strip_below_the_edge(int stride, int skirtStride, int triangles)
    {
        const int res = 17;
        const float depth = 1.5f;
        var heights = new float[res * res];
        for (int i = 0; i < heights.Length; i++) heights[i] = (i * 37 % 11) / 40f;
        var size = new Vector3(16, 4, 16);
        var mesh = Meshes.TerrainChunk(res, size, heights, 4, 4, 8, 8, stride: stride, skirt: depth, skirtStride: skirtStride);
        Assert.Equal(triangles, mesh.TriangleCount);

        int cells = 8 / stride, gridTriangles = cells * cells * 2;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var middle = new Vector3(8, 0, 8);
        var skirt = new List<(Vector3 A, Vector3 B, Vector3 C)>();
        for (int t = gridTriangles * 3; t < idx.Length; t += 3)
        {
            var (a, b, c) = (v[idx[t]], v[idx[t + 1]], v[idx[t + 2]]);
            var front = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(front with { Y = 0 }, ((a + b + c) / 3f - middle) with { Y = 0 }) > 0f, $"skirt triangle {t / 3} faces in");
            skirt.Add((a, b, c));
        }

        // Anywhere between the edge and depth below the straight runs between every skirtStride-th sample (and the
        // last), some skirt triangle stands in the way of a look from outside.
        float H(int x, int z) => heights[z * res + x] * size.Y;
        int samples = cells + 1;
        for (int e = 0; e < 4; e++)
        {
            bool onX = e < 2;
            float fixedAt = e % 2 == 0 ? 4f : 12f;
            float Top(int i) => onX ? H(4 + i * stride, (int)fixedAt) : H((int)fixedAt, 4 + i * stride);
            for (float t = 0.02f; t < cells; t += 0.13f)
            {
                int i = (int)t, k0 = i / skirtStride * skirtStride, k1 = Math.Min(k0 + skirtStride, samples - 1);
                float f = t - i, g = (t - k0) / (k1 - k0);
                float top = Top(i) * (1 - f) + Top(i + 1) * f;
                float bottom = Top(k0) * (1 - g) + Top(k1) * g - depth;
                float along = 4f + t * stride;
                foreach (float y in new[] { top - 0.01f, (top + bottom) / 2f, bottom + 0.01f })
                    Assert.True(Covered(skirt, onX, fixedAt, along, y), $"edge {e} at {along}: open at {y} (top {top}, bottom {bottom})");
            }
        }
    }

    /// <summary>Whether a point of an edge's vertical plane (along the edge, height) lies in one of the skirt's triangles there.</summary>
    private static bool Covered(List<(Vector3 A, Vector3 B, Vector3 C)> skirt, bool onX, float fixedAt, float along, float y)
    {
        foreach (var (a, b, c) in skirt)
        {
            float Fixed(Vector3 q) => onX ? q.Z : q.X;
            if (MathF.Abs(Fixed(a) - fixedAt) > 1e-4f || MathF.Abs(Fixed(b) - fixedAt) > 1e-4f || MathF.Abs(Fixed(c) - fixedAt) > 1e-4f) continue;
            var p = new Vector2(along, y);
            Vector2 P(Vector3 q) => new(onX ? q.X : q.Z, q.Y);
            var (pa, pb, pc) = (P(a), P(b), P(c));
            float d1 = Cross(pb - pa, p - pa), d2 = Cross(pc - pb, p - pb), d3 = Cross(pa - pc, p - pc);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(neg && pos)) return true;
        }
        return false;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}

public class MirrorCullingTests
{
    [Fact]
    public void The_mirror_culls_its_reflection_to_where_the_water_stands_on_screen()
    {
        var f = new Grumbo.Tests.Rendering.RenderFixture();
        var cam = f.Camera("Cam", Vector3.Zero);

        // A 2 m box 10 m ahead covers the middle fifth of the screen's height (60-degree lens).
        var rect = Grumbo.Game.effects.MirrorReflection.ScreenRect(cam, new Bounds(new Vector3(0, 0, 10), Vector3.One), margin: 0f);
        Assert.NotNull(rect);
        float half = 1f / (9f * MathF.Tan(MathF.PI / 6f));
        Assert.Equal(-half, rect!.Value.Min.Y, 3);
        Assert.Equal(half, rect.Value.Max.Y, 3);

        // Widened by the margin and kept on screen; a box reaching behind the eye culls nothing.
        var wide = Grumbo.Game.effects.MirrorReflection.ScreenRect(cam, new Bounds(new Vector3(0, 0, 10), new Vector3(30, 1, 1)), margin: 0.1f);
        Assert.Equal(-1f, wide!.Value.Min.X);
        Assert.Equal(1f, wide.Value.Max.X);
        Assert.Equal(-half - 0.1f, wide.Value.Min.Y, 3);
        Assert.Null(Grumbo.Game.effects.MirrorReflection.ScreenRect(cam, new Bounds(new Vector3(0, 0, 1), new Vector3(1, 1, 3)), 0f));
    }
}
