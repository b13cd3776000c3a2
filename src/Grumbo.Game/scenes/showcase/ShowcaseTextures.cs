using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Game.scenes.showcase;

/// <summary>The showcase's generated textures: made once at load, deterministic.</summary>
internal static class ShowcaseTextures
{
    /// <summary>Speckled grass to tile over the terrain (its colour comes from the vertices).</summary>
    public static Texture2D Grass(int size = 64)
    {
        var t = new Texture2D(size, size) { Name = "Grass" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float n = Hash(x, y, 7) * 0.55f + Hash(x / 4, y / 4, 11) * 0.45f;
                float v = 0.78f + 0.22f * n;
                t.SetPixel(x, y, new Color(v, v, v));
            }
        t.Apply();
        return t;
    }

    /// <summary>A soft ring with a star in it, for the spot projector.</summary>
    public static Texture2D Badge(int size = 128)
    {
        var t = new Texture2D(size, size) { Name = "Badge", Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(u * u + v * v);
                float a = MathF.Atan2(v, u);
                float ring = MathF.Max(0f, 1f - MathF.Abs(r - 0.8f) * 12f);
                float star = r < 0.35f + 0.25f * MathF.Cos(5f * a) ? 1f : 0f;
                float edge = r < 0.95f ? 1f : 0f;
                float c = MathF.Min(1f, ring + star * 0.8f) * edge;
                t.SetPixel(x, y, new Color(c, c * 0.8f, c * 0.35f));
            }
        t.Apply();
        return t;
    }

    /// <summary>A repeatable pseudo-random number in 0..1 for integer coordinates.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
