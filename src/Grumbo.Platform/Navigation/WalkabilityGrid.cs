using System.Numerics;

namespace Grumbo.Platform.Navigation;

/// <summary>
/// Square cells over the ground: each knows its ground height, whether the ground there is walkable (present
/// and not too steep), and how many obstacles cover it. <see cref="Passable"/> repeats walkability with a
/// ring of blocked cells round the edge, so searches step to neighbours without bounds checks.
/// </summary>
internal sealed class WalkabilityGrid
{
    public WalkabilityGrid(float minX, float minZ, int width, int depth, float cellSize)
    {
        MinX = minX;
        MinZ = minZ;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        Height = new float[width * depth];
        Ground = new bool[width * depth];
        Blockers = new int[width * depth];
        Passable = new bool[(width + 2) * (depth + 2)];
    }

    public float MinX { get; }
    public float MinZ { get; }
    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }
    public int CellCount => Height.Length;

    public float[] Height { get; }
    public bool[] Ground { get; }
    public int[] Blockers { get; }

    /// <summary>Walkability by padded index (<see cref="Padded"/>), blocked all round the grid's edge.</summary>
    public bool[] Passable { get; }

    /// <summary>Goes up whenever a cell's walkability may have changed, so a search under way knows to start again.</summary>
    public int Version { get; private set; }

    /// <summary>Cells the straight-line tests have crossed (at most), so searches can be charged for them.</summary>
    public long LineCells { get; private set; }

    /// <summary>Row length of <see cref="Passable"/>.</summary>
    public int Stride => Width + 2;

    public int Padded(int cell) => cell % Width + 1 + (cell / Width + 1) * Stride;

    public int Unpadded(int padded) => padded % Stride - 1 + (padded / Stride - 1) * Width;

    public bool Walkable(int cell) => Ground[cell] && Blockers[cell] == 0;

    public bool Walkable(int x, int z) => x >= -1 && z >= -1 && x <= Width && z <= Depth && Passable[x + 1 + (z + 1) * Stride];

    public bool TryCell(float worldX, float worldZ, out int cell)
    {
        int x = (int)MathF.Floor((worldX - MinX) / CellSize), z = (int)MathF.Floor((worldZ - MinZ) / CellSize);
        bool inside = x >= 0 && z >= 0 && x < Width && z < Depth;
        cell = inside ? x + z * Width : -1;
        return inside;
    }

    /// <summary>The cell under a point, or the nearest edge cell for a point outside the grid.</summary>
    public int ClampedCell(float worldX, float worldZ)
    {
        int x = Math.Clamp((int)MathF.Floor((worldX - MinX) / CellSize), 0, Width - 1);
        int z = Math.Clamp((int)MathF.Floor((worldZ - MinZ) / CellSize), 0, Depth - 1);
        return x + z * Width;
    }

    public Vector2 Center(int cell) => new(MinX + (cell % Width + 0.5f) * CellSize, MinZ + (cell / Width + 0.5f) * CellSize);

    /// <summary>Samples the ground at every cell centre and drops cells steeper than <paramref name="maxSlopeDegrees"/>.</summary>
    public void SampleGround(IGroundHeight ground, float maxSlopeDegrees)
    {
        for (int i = 0; i < CellCount; i++)
        {
            var c = Center(i);
            Ground[i] = ground.TryGetHeight(c.X, c.Y, out float y) && float.IsFinite(y);
            Height[i] = Ground[i] ? y : 0f;
        }
        float maxRise = CellSize * MathF.Tan(Math.Clamp(maxSlopeDegrees, 0f, 89.9f) * MathF.PI / 180f);
        var steep = new bool[CellCount];
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int i = x + z * Width;
                if (!Ground[i]) continue;
                steep[i] = TooSteep(i, x + 1, z, maxRise) || TooSteep(i, x - 1, z, maxRise) || TooSteep(i, x, z + 1, maxRise) || TooSteep(i, x, z - 1, maxRise);
            }
        for (int i = 0; i < CellCount; i++)
        {
            if (steep[i]) Ground[i] = false;
            Passable[Padded(i)] = Walkable(i);
        }
        Version++;
    }

    private bool TooSteep(int cell, int x, int z, float maxRise)
    {
        if (x < 0 || z < 0 || x >= Width || z >= Depth) return false;
        int n = x + z * Width;
        return Ground[n] && MathF.Abs(Height[n] - Height[cell]) > maxRise;
    }

    /// <summary>Adds (<paramref name="delta"/> = 1) or removes (-1) an obstacle from the cells it covers.</summary>
    public void Rasterize(in NavObstacle o, int delta, float clearance, float agentHeight)
    {
        var reach = o.Reach + new Vector2(clearance, clearance);
        int x0 = Math.Max(0, (int)MathF.Floor((o.Center.X - reach.X - MinX) / CellSize));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((o.Center.X + reach.X - MinX) / CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((o.Center.Z - reach.Y - MinZ) / CellSize));
        int z1 = Math.Min(Depth - 1, (int)MathF.Floor((o.Center.Z + reach.Y - MinZ) / CellSize));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = x + z * Width;
                var c = Center(i);
                if (!o.Covers(c.X, c.Y, Height[i], clearance, agentHeight)) continue;
                Blockers[i] += delta;
                Passable[Padded(i)] = Walkable(i);
            }
        Version++;
    }

    /// <summary>
    /// Whether a straight walk from a to b crosses only walkable cells. Passing exactly through a cell corner
    /// needs both cells beside it, so a line never squeezes between two diagonal obstacles.
    /// </summary>
    public bool LineClear(Vector2 a, Vector2 b)
    {
        float gx = (a.X - MinX) / CellSize, gz = (a.Y - MinZ) / CellSize;
        float ex = (b.X - MinX) / CellSize, ez = (b.Y - MinZ) / CellSize;
        int x = (int)MathF.Floor(gx), z = (int)MathF.Floor(gz);
        int xEnd = (int)MathF.Floor(ex), zEnd = (int)MathF.Floor(ez);
        float dx = ex - gx, dz = ez - gz;
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        float tDeltaX = dx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = dx != 0 ? (stepX > 0 ? x + 1 - gx : gx - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = dz != 0 ? (stepZ > 0 ? z + 1 - gz : gz - z) * tDeltaZ : float.PositiveInfinity;
        int guard = Math.Abs(xEnd - x) + Math.Abs(zEnd - z) + 2;
        LineCells += guard;
        for (int n = 0; n <= guard; n++)
        {
            if (!Walkable(x, z)) return false;
            if (x == xEnd && z == zEnd) return true;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                if (!Walkable(x + stepX, z) || !Walkable(x, z + stepZ)) return false;
                x += stepX; z += stepZ;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ) { x += stepX; tMaxX += tDeltaX; }
            else { z += stepZ; tMaxZ += tDeltaZ; }
        }
        // Rounding walked past the end cell: call it blocked rather than guess.
        return false;
    }
}
