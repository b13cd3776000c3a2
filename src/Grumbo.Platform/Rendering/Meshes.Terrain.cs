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
    public static Mesh TerrainChunk(int resolution, Vector3 size, float[] heights, int firstX, int firstZ, int cellsX, int cellsZ,
        Func<Vector3, Vector3, Color>? colorAt = null)
    {
        if (resolution < 2 || resolution > 256)
            throw new ArgumentOutOfRangeException(nameof(resolution), $"terrain resolution {resolution} is outside 2..256");
        if (heights.Length != resolution * resolution)
            throw new ArgumentException($"terrain of resolution {resolution} needs {resolution * resolution} heights, got {heights.Length}", nameof(heights));
        if (firstX < 0 || firstZ < 0 || cellsX < 1 || cellsZ < 1 || firstX + cellsX > resolution - 1 || firstZ + cellsZ > resolution - 1)
            throw new ArgumentOutOfRangeException(nameof(cellsX), $"terrain chunk of {cellsX}x{cellsZ} cells at ({firstX}, {firstZ}) is outside the {resolution - 1}x{resolution - 1} cells");

        float step = 1f / (resolution - 1);
        float cellX = size.X * step, cellZ = size.Z * step;
        float H(int x, int z) => Math.Clamp(heights[Math.Clamp(z, 0, resolution - 1) * resolution + Math.Clamp(x, 0, resolution - 1)], 0f, 1f) * size.Y;

        var b = new MeshBuilder(Color.White);
        for (int z = firstZ; z <= firstZ + cellsZ; z++)
            for (int x = firstX; x <= firstX + cellsX; x++)
            {
                var p = new Vector3(x * cellX, H(x, z), z * cellZ);
                // Central differences; the edges fall back to one-sided ones through the clamped lookup.
                var normal = Vector3.Normalize(new Vector3(
                    (H(x - 1, z) - H(x + 1, z)) / (2f * cellX), 1f, (H(x, z - 1) - H(x, z + 1)) / (2f * cellZ)));
                if (colorAt != null) b.Color = colorAt(p, normal);
                b.AddVertex(p, normal, new Vector2(x * step, z * step));
            }
        AddGrid(b, 0, cellsX + 1, cellsZ + 1);
        return b.ToMesh("Terrain");
    }
}
