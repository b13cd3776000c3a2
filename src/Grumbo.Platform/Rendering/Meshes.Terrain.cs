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
    /// with the full terrain's normals at those samples and its colours averaged over the cells round each. A <paramref name="skirt"/> above 0 hangs a
    /// strip that deep, facing out, below each edge: where a neighbour of another level meets this chunk, the
    /// gap between their edges is closed by one skirt or the other. The skirt hangs below the straight runs
    /// between every <paramref name="skirtStride"/>-th edge sample (the coarsest level's), so with a depth beyond
    /// how far the edge strays from those runs it reaches below every level's edge, with fewer triangles.
    /// </remarks>
    public static Mesh TerrainChunk(int resolution, Vector3 size, float[] heights, int firstX, int firstZ, int cellsX, int cellsZ,
        Func<Vector3, Vector3, Color>? colorAt = null, int stride = 1, float skirt = 0f, int skirtStride = 1)
    {
        if (resolution < 2 || resolution > 256)
            throw new ArgumentOutOfRangeException(nameof(resolution), $"terrain resolution {resolution} is outside 2..256");
        if (heights.Length != resolution * resolution)
            throw new ArgumentException($"terrain of resolution {resolution} needs {resolution * resolution} heights, got {heights.Length}", nameof(heights));
        if (firstX < 0 || firstZ < 0 || cellsX < 1 || cellsZ < 1 || firstX + cellsX > resolution - 1 || firstZ + cellsZ > resolution - 1)
            throw new ArgumentOutOfRangeException(nameof(cellsX), $"terrain chunk of {cellsX}x{cellsZ} cells at ({firstX}, {firstZ}) is outside the {resolution - 1}x{resolution - 1} cells");

        if (stride < 1 || cellsX % stride != 0 || cellsZ % stride != 0)
            throw new ArgumentOutOfRangeException(nameof(stride), $"terrain chunk of {cellsX}x{cellsZ} cells cannot take every {stride}th sample");
        if (skirtStride < 1) throw new ArgumentOutOfRangeException(nameof(skirtStride), $"a skirt cannot take every {skirtStride}th edge sample");

        float step = 1f / (resolution - 1);
        float cellX = size.X * step, cellZ = size.Z * step;
        float H(int x, int z) => Math.Clamp(heights[Math.Clamp(z, 0, resolution - 1) * resolution + Math.Clamp(x, 0, resolution - 1)], 0f, 1f) * size.Y;

        Vector3 At(int x, int z) => new(x * cellX, H(x, z), z * cellZ);
        // Central differences; the edges fall back to one-sided ones through the clamped lookup.
        Vector3 NormalAt(int x, int z) => Vector3.Normalize(new Vector3(
            (H(x - 1, z) - H(x + 1, z)) / (2f * cellX), 1f, (H(x, z - 1) - H(x, z + 1)) / (2f * cellZ)));
        // A coarse vertex takes the colours of the full samples round it, weighted by a tent as wide as its
        // cells: a path narrower than a coarse cell then stays a fainter band rather than breaking into dashes
        // where the kept samples happen to miss it. Samples off the terrain are left out.
        // Each full sample's colour is asked for once, though up to (2 * stride - 1) squared vertices' tents cover it.
        int spanX = cellsX + 2 * stride - 1, spanZ = cellsZ + 2 * stride - 1;
        var samples = stride > 1 && colorAt != null ? new Color?[spanX * spanZ] : null;
        Color Sample(int x, int z)
        {
            ref var c = ref samples![(z - firstZ + stride - 1) * spanX + x - firstX + stride - 1];
            c ??= colorAt!(At(x, z), NormalAt(x, z));
            return c.Value;
        }
        Color ColorOf(int x, int z)
        {
            if (stride == 1) return colorAt!(At(x, z), NormalAt(x, z));
            float r = 0f, g = 0f, bl = 0f, a = 0f, total = 0f;
            for (int dz = 1 - stride; dz < stride; dz++)
                for (int dx = 1 - stride; dx < stride; dx++)
                {
                    int sx = x + dx, sz = z + dz;
                    if (sx < 0 || sz < 0 || sx >= resolution || sz >= resolution) continue;
                    float w = (stride - Math.Abs(dx)) * (stride - Math.Abs(dz));
                    var c = Sample(sx, sz);
                    r += c.R * w; g += c.G * w; bl += c.B * w; a += c.A * w;
                    total += w;
                }
            return new Color(r / total, g / total, bl / total, a / total);
        }

        var b = new MeshBuilder(Color.White);
        for (int z = firstZ; z <= firstZ + cellsZ; z += stride)
            for (int x = firstX; x <= firstX + cellsX; x += stride)
            {
                if (colorAt != null) b.Color = ColorOf(x, z);
                b.AddVertex(At(x, z), NormalAt(x, z), new Vector2(x * step, z * step));
            }
        int columns = cellsX / stride + 1, rows = cellsZ / stride + 1;
        AddGrid(b, 0, columns, rows);
        if (skirt > 0f) AddSkirts(b, columns, rows, skirt, skirtStride);
        return b.ToMesh("Terrain");
    }

    /// <summary>
    /// A strip facing out of the chunk below each edge, down to <paramref name="depth"/> under the straight runs
    /// between every <paramref name="coarse"/>-th edge vertex (the coarsest level's samples), so its lower edge
    /// lies below every level's edge. Its lower vertices stand under every second edge vertex (or every one, when
    /// the runs are that short) and the last, with the edge's normals and colours so the strip reads as more of
    /// the same ground: each edge segment takes one triangle to the nearer lower vertex, each lower segment one
    /// to the edge vertex between, and all face out whatever the edge's shape.
    /// </summary>
    /// <summary>
    /// Of the samples 0 to <paramref name="last"/> along an edge, the straight run between every
    /// <paramref name="coarse"/>-th (and the last) that sample <paramref name="j"/> lies on: its ends, and how far
    /// along it <paramref name="j"/> is. A skirt hangs below these runs, so its depth must cover how far the edge
    /// strays from them.
    /// </summary>
    public static (int From, int To, float T) SkirtRun(int j, int coarse, int last)
    {
        int from = j / coarse * coarse, to = Math.Min(from + coarse, last);
        return (from, to, to == from ? 0f : (j - from) / (float)(to - from));
    }

    private static void AddSkirts(MeshBuilder b, int columns, int rows, float depth, int coarse)
    {
        var vertices = b.Vertices;
        var normals = b.Normals;
        var uvs = b.Uvs;
        var colors = b.Colors;
        int every = Math.Min(coarse, 2);
        // Each strip walks its edge so that, seen from outside, the terrain's edge is on top and the walk runs
        // left to right: the same winding the grid's quads have seen from above.
        void Strip(int first, int count, int stride, bool reverse)
        {
            int Top(int i) => first + (reverse ? count - 1 - i : i) * stride;
            int Below(int i)
            {
                // The runs counted along the grid, whichever way the strip walks: their ends are the coarsest level's samples.
                var (from, to, t) = SkirtRun(reverse ? count - 1 - i : i, coarse, count - 1);
                float y = vertices[first + from * stride].Y * (1f - t) + vertices[first + to * stride].Y * t - depth;
                int top = Top(i);
                b.Color = colors[top];
                return b.AddVertex(vertices[top] with { Y = y }, normals[top], uvs[top]);
            }
            int below = Below(0);
            for (int start = 0; start + 1 < count; start += every)
            {
                int end = Math.Min(start + every, count - 1);
                int belowEnd = Below(end);
                b.AddTriangle(below, Top(start), Top(start + 1));
                if (end > start + 1) b.AddTriangle(belowEnd, Top(start + 1), Top(end));
                b.AddTriangle(below, Top(start + 1), belowEnd);
                below = belowEnd;
            }
        }
        Strip(0, columns, 1, reverse: false);                          // the edge at the first row, facing -Z
        Strip((rows - 1) * columns, columns, 1, reverse: true);        // the last row, facing +Z
        Strip(0, rows, columns, reverse: true);                        // the first column, facing -X
        Strip(columns - 1, rows, columns, reverse: false);             // the last column, facing +X
    }
}
