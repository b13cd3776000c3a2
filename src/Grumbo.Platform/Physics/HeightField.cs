using System.Numerics;

namespace Grumbo.Platform.Physics;

/// <summary>
/// A square grid of terrain heights, shared by physics, drawing and navigation. Heights are 0..1 of
/// <see cref="Size"/>.Y above <see cref="Origin"/>; sample (x, z) sits at index z * Resolution + x. Between
/// samples the surface is bilinear; outside the grid it continues at the edge height.
/// </summary>
public sealed class HeightField
{
    public HeightField(int resolution, Vector3 size, Vector3 origin, float[]? heights = null)
    {
        if (resolution < 2) throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "a height field needs at least 2 samples per side");
        if (!(size.X > 0f) || !(size.Z > 0f) || !(size.Y >= 0f) || !float.IsFinite(size.X + size.Y + size.Z))
            throw new ArgumentOutOfRangeException(nameof(size), size, "a height field's size must be finite, positive across and not negative in height");
        if (!float.IsFinite(origin.X + origin.Y + origin.Z)) throw new ArgumentOutOfRangeException(nameof(origin), origin, "a height field's origin must be finite");
        heights ??= new float[resolution * resolution];
        if (heights.Length != resolution * resolution)
            throw new ArgumentException($"a height field of {resolution} x {resolution} samples needs {resolution * resolution} heights, not {heights.Length}", nameof(heights));
        Resolution = resolution;
        Size = size;
        Origin = origin;
        Heights = heights;
    }

    public int Resolution { get; }

    /// <summary>World extent along x, the height of a sample at 1, and the extent along z.</summary>
    public Vector3 Size { get; }

    /// <summary>World position of sample (0, 0) at height 0.</summary>
    public Vector3 Origin { get; }

    /// <summary>Heights in 0..1; values outside (or NaN) read as the nearest of 0 and 1 (NaN as 0).</summary>
    public float[] Heights { get; }

    public float SpacingX => Size.X / (Resolution - 1);

    public float SpacingZ => Size.Z / (Resolution - 1);

    /// <summary>The stored height of a sample in 0..1, cleaned of values out of range.</summary>
    public float HeightAt(int x, int z)
    {
        float h = Heights[z * Resolution + x];
        return h >= 0f ? (h <= 1f ? h : 1f) : 0f;
    }

    public void SetHeight(int x, int z, float height01) => Heights[z * Resolution + x] = height01;

    /// <summary>World height of the surface above (worldX, worldZ).</summary>
    public float SampleHeight(float worldX, float worldZ) => Surface(worldX, worldZ, out _);

    /// <summary>Unit normal of the bilinear surface at (worldX, worldZ).</summary>
    public Vector3 Normal(float worldX, float worldZ)
    {
        Surface(worldX, worldZ, out var normal);
        return normal;
    }

    /// <summary>World height and unit normal at once, for the contact tests.</summary>
    internal float Surface(float worldX, float worldZ, out Vector3 normal)
    {
        Locate(worldX, worldZ, out int i, out int j, out float fu, out float fv);
        Corners(i, j, out float h00, out float h10, out float h01, out float h11);
        float k = h00 - h10 - h01 + h11;
        float dx = (h10 - h00 + k * fv) * Size.Y / SpacingX;
        float dz = (h01 - h00 + k * fu) * Size.Y / SpacingZ;
        normal = Vector3.Normalize(new Vector3(-dx, 1f, -dz));
        return Origin.Y + (h00 + (h10 - h00) * fu + (h01 - h00) * fv + k * fu * fv) * Size.Y;
    }

    /// <summary>True when (worldX, worldZ) lies over the grid.</summary>
    public bool Covers(float worldX, float worldZ) =>
        worldX >= Origin.X && worldX <= Origin.X + Size.X && worldZ >= Origin.Z && worldZ <= Origin.Z + Size.Z;

    /// <summary>Cell (i, j) and the fractions inside it of a world point, clamped to the grid.</summary>
    internal void Locate(float worldX, float worldZ, out int i, out int j, out float fu, out float fv)
    {
        int last = Resolution - 1;
        float u = Math.Clamp((worldX - Origin.X) / SpacingX, 0f, last);
        float v = Math.Clamp((worldZ - Origin.Z) / SpacingZ, 0f, last);
        if (float.IsNaN(u)) u = 0f;
        if (float.IsNaN(v)) v = 0f;
        i = Math.Min((int)u, last - 1);
        j = Math.Min((int)v, last - 1);
        fu = u - i;
        fv = v - j;
    }

    internal void Corners(int i, int j, out float h00, out float h10, out float h01, out float h11)
    {
        h00 = HeightAt(i, j);
        h10 = HeightAt(i + 1, j);
        h01 = HeightAt(i, j + 1);
        h11 = HeightAt(i + 1, j + 1);
    }
}
