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
    public static Mesh Terrain(int resolution, Vector3 size, float[] heights, Func<Vector3, Vector3, Color>? colorAt = null)
    {
        if (resolution < 2 || resolution > 256)
            throw new ArgumentOutOfRangeException(nameof(resolution), $"terrain resolution {resolution} is outside 2..256");
        if (heights.Length != resolution * resolution)
            throw new ArgumentException($"terrain of resolution {resolution} needs {resolution * resolution} heights, got {heights.Length}", nameof(heights));

        float step = 1f / (resolution - 1);
        float cellX = size.X * step, cellZ = size.Z * step;
        float H(int x, int z) => Math.Clamp(heights[Math.Clamp(z, 0, resolution - 1) * resolution + Math.Clamp(x, 0, resolution - 1)], 0f, 1f) * size.Y;

        var b = new MeshBuilder(Color.White);
        for (int z = 0; z < resolution; z++)
            for (int x = 0; x < resolution; x++)
            {
                var p = new Vector3(x * cellX, H(x, z), z * cellZ);
                // Central differences; the edges fall back to one-sided ones through the clamped lookup.
                var normal = Vector3.Normalize(new Vector3(
                    (H(x - 1, z) - H(x + 1, z)) / (2f * cellX), 1f, (H(x, z - 1) - H(x, z + 1)) / (2f * cellZ)));
                if (colorAt != null) b.Color = colorAt(p, normal);
                b.AddVertex(p, normal, new Vector2(x * step, z * step));
            }
        AddGrid(b, 0, resolution, resolution);
        return b.ToMesh("Terrain");
    }
}
