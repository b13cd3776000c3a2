using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Rendering;

public static partial class Meshes
{
    /// <summary>
    /// A height-field terrain of <paramref name="resolution"/> x <paramref name="resolution"/> samples spanning
    /// (0, 0, 0) to <paramref name="size"/>: heights are 0..1 of size.Y, row by row along +X, rows along +Z
    /// (sample x, z at index z * resolution + x). <paramref name="colorAt"/> colours each vertex from its local
    /// position and normal (grass low and flat, rock on slopes...). Texture coordinates run 0..1 across.
    /// </summary>
    public static Mesh Terrain(int resolution, Vector3 size, float[] heights, Func<Vector3, Vector3, Color>? colorAt = null) =>
        TerrainChunk(resolution, size, heights, 0, 0, resolution - 1, resolution - 1, colorAt);

    /// <summary>
    /// The part of <see cref="Terrain"/> from cell (<paramref name="firstX"/>, <paramref name="firstZ"/>) over
    /// <paramref name="cellsX"/> x <paramref name="cellsZ"/> cells, in the whole terrain's frame: chunks made from
    /// one height field meet without seams, with the same normals and texture coordinates along their edges.
    /// </summary>
    /// <remarks>
    /// A coarser level of detail takes every <paramref name="stride"/>-th sample (the cells must divide by it),
    /// with the full terrain's normals and colours at those samples. A <paramref name="skirt"/> above 0 hangs a
    /// strip that deep, facing out, below each edge: where a neighbour of another level meets this chunk, the
    /// gap between their edges is closed by one skirt or the other.
    /// </remarks>
    public static Mesh TerrainChunk(int resolution, Vector3 size, float[] heights, int firstX, int firstZ, int cellsX, int cellsZ,
        Func<Vector3, Vector3, Color>? colorAt = null, int stride = 1, float skirt = 0f)
    {
        if (resolution < 2 || resolution > 256)
            throw new ArgumentOutOfRangeException(nameof(resolution), $"terrain resolution {resolution} is outside 2..256");
        if (heights.Length != resolution * resolution)
            throw new ArgumentException($"terrain of resolution {resolution} needs {resolution * resolution} heights, got {heights.Length}", nameof(heights));
        if (firstX < 0 || firstZ < 0 || cellsX < 1 || cellsZ < 1 || firstX + cellsX > resolution - 1 || firstZ + cellsZ > resolution - 1)
            throw new ArgumentOutOfRangeException(nameof(cellsX), $"terrain chunk of {cellsX}x{cellsZ} cells at ({firstX}, {firstZ}) is outside the {resolution - 1}x{resolution - 1} cells");

        if (stride < 1 || cellsX % stride != 0 || cellsZ % stride != 0)
            throw new ArgumentOutOfRangeException(nameof(stride), $"terrain chunk of {cellsX}x{cellsZ} cells cannot take every {stride}th sample");

        float step = 1f / (resolution - 1);
        float cellX = size.X * step, cellZ = size.Z * step;
        float H(int x, int z) => Math.Clamp(heights[Math.Clamp(z, 0, resolution - 1) * resolution + Math.Clamp(x, 0, resolution - 1)], 0f, 1f) * size.Y;

        var b = new MeshBuilder(Color.White);
        for (int z = firstZ; z <= firstZ + cellsZ; z += stride)
            for (int x = firstX; x <= firstX + cellsX; x += stride)
            {
                var p = new Vector3(x * cellX, H(x, z), z * cellZ);
                // Central differences; the edges fall back to one-sided ones through the clamped lookup.
                var normal = Vector3.Normalize(new Vector3(
                    (H(x - 1, z) - H(x + 1, z)) / (2f * cellX), 1f, (H(x, z - 1) - H(x, z + 1)) / (2f * cellZ)));
                if (colorAt != null) b.Color = colorAt(p, normal);
                b.AddVertex(p, normal, new Vector2(x * step, z * step));
            }
        int columns = cellsX / stride + 1, rows = cellsZ / stride + 1;
        AddGrid(b, 0, columns, rows);
        if (skirt > 0f) AddSkirts(b, columns, rows, skirt);
        return b.ToMesh("Terrain");
    }

    /// <summary>
    /// Copies of the edge vertices <paramref name="depth"/> lower, and between them and the edge quads facing
    /// out of the chunk, with the edge's normals and colours so the strip reads as more of the same ground.
    /// </summary>
    private static void AddSkirts(MeshBuilder b, int columns, int rows, float depth)
    {
        var vertices = b.Vertices;
        var normals = b.Normals;
        var uvs = b.Uvs;
        var colors = b.Colors;
        int Below(int top)
        {
            b.Color = colors[top];
            return b.AddVertex(vertices[top] - new Vector3(0f, depth, 0f), normals[top], uvs[top]);
        }
        // Each strip walks its edge so that, seen from outside, the terrain's edge is on top and the walk runs
        // left to right: the same winding the grid's quads have seen from above.
        void Strip(int first, int count, int stride, bool reverse)
        {
            for (int i = 0; i + 1 < count; i++)
            {
                int a = first + i * stride, c = first + (i + 1) * stride;
                if (reverse) (a, c) = (c, a);
                int below = Below(a), belowNext = Below(c);
                b.AddQuad(below, a, c, belowNext);
            }
        }
        Strip(0, columns, 1, reverse: false);                          // the edge at the first row, facing -Z
        Strip((rows - 1) * columns, columns, 1, reverse: true);        // the last row, facing +Z
        Strip(0, rows, columns, reverse: true);                        // the first column, facing -X
        Strip(columns - 1, rows, columns, reverse: false);             // the last column, facing +X
    }
}
