/*
 * Checks the geometry that the Meshes builders produce: winding, normals, bounds, sizes, terrain
 * layout, merging and validation. One theory runs over the Shapes table and holds every entry to
 * the same winding rule, so a new builder is covered by adding a row there. The remaining tests
 * work out single vertices, colours and indices by hand. Bumps supplies repeatable terrain
 * heights, and Expand loosens a bounding box for rounding.
 */
using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Tests.Rendering;

public class MeshesTests
{
    private static float[] Bumps(int resolution)
    {
        var h = new float[resolution * resolution];
        // The product of sine and cosine stays within -1 and 1, so heights stay within 0 and 1,
        // and they are the same on every run.
        for (int i = 0; i < h.Length; i++) h[i] = 0.5f + 0.5f * MathF.Sin(i * 0.37f) * MathF.Cos(i * 0.11f);
        return h;
    }

    /// <summary>Each shape with the point its surface surrounds (null: open surfaces).</summary>
    public static TheoryData<string, Mesh, Vector3?> Shapes => new()
    {
        { "box", Meshes.Box(new Vector3(1, 2, 3)), Vector3.Zero },
        { "sphere", Meshes.Sphere(1.5f, 12, 8), Vector3.Zero },
        { "cylinder", Meshes.Cylinder(0.5f, 2f, 9), Vector3.Zero },
        { "capsule", Meshes.Capsule(0.5f, 3f, 10, 6), Vector3.Zero },
        { "cone", Meshes.Cone(0.5f, 2f, 9), Vector3.Zero },
        { "sheet given clockwise", Meshes.Sheet(new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1.2f, 0) }), null },
        { "sheet given anticlockwise", Meshes.Sheet(new[] { new Vector2(0, 0), new Vector2(1.2f, 0), new Vector2(1, 1), new Vector2(0, 1) }), null },
        { "plane", Meshes.Plane(4f, 2f, 3, 2), null },
        { "quad", Meshes.Quad(2f, 1f), null },
        { "terrain", Meshes.Terrain(9, new Vector3(8, 3, 8), Bumps(9)), null },
        {
            "merged with a mirroring part",
            Meshes.Merge(new (Mesh, Matrix4, Color)[]
            {
                (Meshes.Box(Vector3.One), Matrix4.TRS(new Vector3(0, 0, 0), Rotation.Euler(10, 20, 30), new Vector3(-1, 2, 1)), Color.Red),
                (Meshes.Sphere(0.5f), Matrix4.Translate(new Vector3(0, 0.6f, 0)), Color.Green),
            }),
            null
        },
    };

    /// <summary>
    /// The two sheets give one outline in opposite orders, and the merged part is scaled by -1
    /// along X, which turns its winding round. The builders have to make up for both to pass here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Front_faces_wind_clockwise_seen_from_outside(string name, Mesh mesh, Vector3? inside)
    {
        Assert.Null(mesh.Validate());
        Assert.True(mesh.TriangleCount > 0, name);
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = v[idx[t]], b = v[idx[t + 1]], c = v[idx[t + 2]];
            // With X right, Y up and Z ahead, the clockwise triangle (0,0,0), (0,1,0), (1,1,0)
            // gives (0,0,-1), which points back at the viewer. A triangle without area gives zero
            // and fails the strict tests below.
            var face = Vector3.Cross(b - a, c - a);
            var normal = mesh.Normals[idx[t]] + mesh.Normals[idx[t + 1]] + mesh.Normals[idx[t + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{name}: triangle {t / 3} faces against its normals");
            // Normals and winding could both be inverted and still agree, so closed shapes are
            // also tested against a point inside them. This works because each of them is convex
            // around that point.
            if (inside != null)
                Assert.True(Vector3.Dot(face, (a + b + c) / 3f - inside.Value) > 0f, $"{name}: triangle {t / 3} faces inward");
        }
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);
        foreach (var p in v) Assert.True(mesh.Bounds.Expand(1e-4f).Contains(p), $"{name}: {p} outside its bounds");
    }

    [Fact]
    public void Sizes_come_out_as_asked()
    {
        Assert.Equal(new Vector3(1, 2, 3), Meshes.Box(new Vector3(1, 2, 3)).Bounds.Size);
        Assert.Equal(3f, Meshes.Capsule(0.5f, 3f).Bounds.Size.Y, 4);
        // The height includes both round ends, so it cannot fall below the diameter: asking for
        // 0.2 with radius 0.5 gives 1.
        Assert.Equal(1f, Meshes.Capsule(0.5f, 0.2f).Bounds.Size.Y, 4);
        Assert.Equal(new Vector3(2, 2, 2), Meshes.Cylinder(1f, 2f).Bounds.Size, new ApproxVector(1e-4f));
    }

    [Fact]
    public void Terrain_heights_run_row_by_row_along_x_scaled_by_the_size()
    {
        const int res = 5;
        var heights = new float[res * res];
        // Row 1, column 3. Five samples make four cells, 2 wide along X and 1 along Z, so the
        // vertex lands at (3 * 2, 0.5 * 10, 1 * 1) = (6, 5, 1).
        heights[1 * res + 3] = 0.5f;
        var mesh = Meshes.Terrain(res, new Vector3(8, 10, 4), heights, (p, n) => p.Y > 1f ? Color.Red : Color.Green);

        int vertex = 1 * res + 3;
        Assert.Equal(new Vector3(6, 5, 1), mesh.Vertices[vertex]);
        // The colour function sees the scaled height, 5, and not the raw 0.5, which would have
        // come out green.
        Assert.Equal(Color.Red, mesh.Colors[vertex]);
        Assert.Equal(Color.Green, mesh.Colors[0]);
        // The box ends at the highest sample, 5, not at the size's full height of 10.
        Assert.Equal(Bounds.FromMinMax(Vector3.Zero, new Vector3(8, 5, 4)), mesh.Bounds);
        Assert.True(mesh.Normals[1 * res + 2].X < 0f, "the slope left of the bump faces left");
    }

    /// <summary>
    /// One sample makes no cell, 257 is refused even with a matching count, and a resolution of 4
    /// needs 16 heights, not 15.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(257, 257 * 257)]
    [InlineData(4, 15)]
    public void Terrain_refuses_a_bad_resolution_or_height_count(int resolution, int count)
    {
        Assert.ThrowsAny<ArgumentException>(() => Meshes.Terrain(resolution, Vector3.One, new float[count]));
    }

    [Fact]
    public void Merge_places_parts_and_tints_their_vertex_colours()
    {
        var part = Meshes.Quad(1f, 1f, new Color(0.5f, 1f, 1f));
        var merged = Meshes.Merge(new (Mesh, Matrix4, Color)[]
        {
            (part, Matrix4.Identity, Color.White),
            (part, Matrix4.Translate(new Vector3(10, 0, 0)), new Color(1f, 0.5f, 0f)),
        });
        Assert.Equal(8, merged.VertexCount);
        Assert.Equal(12, merged.Indices.Length);
        // A quad has 4 vertices and 6 indices, so the second part starts at vertex 4 and index 6.
        Assert.Equal(part.Vertices[0] + new Vector3(10, 0, 0), merged.Vertices[4]);
        Assert.Equal(new Color(0.5f, 1f, 1f), merged.Colors[0]);
        // The tint multiplies channel by channel: (0.5, 1, 1) by (1, 0.5, 0).
        Assert.Equal(new Color(0.5f, 0.5f, 0f), merged.Colors[4]);
        // The part's first index, 0, is moved up by the 4 vertices before it; without that the
        // second quad would draw the first one again.
        Assert.Equal(4, merged.Indices[6]);
    }

    [Theory]
    [InlineData(new[] { 0, 1, 5 }, "index 5")]
    [InlineData(new[] { 0, 1 }, "whole number of triangles")]
    public void Validate_names_what_a_backend_cannot_draw(int[] indices, string problem)
    {
        // Three vertices allow indices 0 to 2. Validate returns a text naming the problem, and
        // null for a mesh that can be drawn.
        var mesh = new Mesh { Vertices = new Vector3[3], Indices = indices };
        Assert.Contains(problem, mesh.Validate());
    }
}

internal static class BoundsTestExtensions
{
    /// <summary>
    /// Extents are half sizes, so the box grows by amount on every side and by twice that in total;
    /// b itself is left as it was.
    /// </summary>
    public static Bounds Expand(this Bounds b, float amount) => b with { Extents = b.Extents + new Vector3(amount) };
}
