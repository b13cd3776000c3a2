using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Physics;
using Grumbo.Platform.Rendering;

namespace Grumbo.Game.scenes.gameplay.content;

/// <summary>
/// The terrain chunks' coarser levels: every second sample from 40 m, every fourth from 80 m. At those
/// distances a cell of 2.5 or 5 m covers about as many pixels as a near cell of 1.25 m, and on a software
/// rasteriser each triangle sent costs the same whatever its size. Chunks on the shore take each level twice as
/// far (<see cref="ShoreFarther"/>).
/// </summary>
internal static class TerrainLods
{
    private static readonly (int Stride, float From)[] Levels = { (2, 40f), (4, 80f) };

    /// <summary>
    /// The shore is where the water's plane cuts the ground, inside a ring of sand a few metres wide: a coarse
    /// cell moves the one and fades the other. Twice as far, a coarse cell cuts them as finely on screen as a
    /// full one does where the usual levels begin.
    /// </summary>
    public const float ShoreFarther = 2f;

    public static MeshLod[] For(HeightField field, int firstX, int firstZ, int cellsX, int cellsZ, Func<Vector3, Vector3, Color> colorAt, float skirt,
        bool shore = false)
    {
        float farther = shore ? ShoreFarther : 1f;
        var lods = new List<MeshLod>();
        foreach (var (stride, from) in Levels)
        {
            if (cellsX % stride != 0 || cellsZ % stride != 0) break;
            lods.Add(new MeshLod(Level(field, firstX, firstZ, cellsX, cellsZ, colorAt, stride, skirt), from * farther));
        }
        return lods.ToArray();
    }

    /// <summary>The chunk's mesh from every <paramref name="stride"/>-th sample (1: the full one), its skirt hung below the coarsest level's runs.</summary>
    public static Mesh Level(HeightField field, int firstX, int firstZ, int cellsX, int cellsZ, Func<Vector3, Vector3, Color> colorAt, int stride, float skirt) =>
        Meshes.TerrainChunk(field.Resolution, field.Size, field.Heights, firstX, firstZ, cellsX, cellsZ, colorAt, stride, skirt, SkirtStride(stride));

    /// <summary>
    /// How many of a level's edge samples a skirt's lower edge may skip: <see cref="SkirtDepth"/> covers the
    /// straight runs between the coarsest level's samples.
    /// </summary>
    private static int SkirtStride(int stride) => Math.Max(1, Levels[^1].Stride / stride);

    /// <summary>
    /// Deep enough to close the widest gap a neighbour of any level can leave along the chunk's edges: how far
    /// the full edge strays from the coarsest level's straight runs between its samples, and a little more.
    /// </summary>
    public static float SkirtDepth(HeightField field, int firstX, int firstZ, int cellsX, int cellsZ)
    {
        int stride = Levels[^1].Stride;
        float worst = 0f;
        float H(int x, int z) => Math.Clamp(field.Heights[z * field.Resolution + x], 0f, 1f) * field.Size.Y;
        void Edge(int x0, int z0, int dx, int dz, int cells)
        {
            for (int i = 0; i < cells; i++)
            {
                var (a, c, t) = Meshes.SkirtRun(i, stride, cells);
                float line = H(x0 + dx * a, z0 + dz * a) * (1f - t) + H(x0 + dx * c, z0 + dz * c) * t;
                worst = MathF.Max(worst, MathF.Abs(H(x0 + dx * i, z0 + dz * i) - line));
            }
        }
        Edge(firstX, firstZ, 1, 0, cellsX);
        Edge(firstX, firstZ + cellsZ, 1, 0, cellsX);
        Edge(firstX, firstZ, 0, 1, cellsZ);
        Edge(firstX + cellsX, firstZ, 0, 1, cellsZ);
        return worst + 0.1f;
    }
}
