using Grumbo.Platform.Core;

namespace Grumbo.Platform.Rendering;

/// <summary>
/// A texture whose pixels are made in code (grass, caustics frames, water). Pixel (0, 0) is the bottom
/// left, at texture coordinate (0, 0). <see cref="Apply"/> hands the changes to the backend.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly byte[] _rgba;

    public Texture2D(int width, int height)
    {
        if (width < 1 || height < 1 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} is outside 1..8192");
        Width = width;
        Height = height;
        _rgba = new byte[width * height * 4];
        Array.Fill(_rgba, (byte)255);
    }

    public override int Width { get; }

    public override int Height { get; }

    /// <summary>Goes up at every <see cref="Apply"/>; the backend uploads again when it differs from its copy.</summary>
    public int Version { get; private set; }

    /// <summary>Red, green, blue, alpha bytes, row by row from the bottom.</summary>
    public ReadOnlySpan<byte> Pixels => _rgba;

    /// <summary>Sets a pixel; coordinates outside the texture are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        _rgba[i] = ToByte(color.R);
        _rgba[i + 1] = ToByte(color.G);
        _rgba[i + 2] = ToByte(color.B);
        _rgba[i + 3] = ToByte(color.A);
    }

    /// <summary>The pixel's colour; coordinates outside the texture are clamped to the edge.</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return Color.FromBytes(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    public void Fill(Color color)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, color);
    }

    public void Apply() => Version++;

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
