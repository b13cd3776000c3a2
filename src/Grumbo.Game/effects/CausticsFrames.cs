using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Game.effects;

/// <summary>
/// The caustics loop: bright lines where water light gathers, drawn as the edges between random cells whose
/// centres circle round, so the last frame leads back into the first. Each frame tiles seamlessly.
/// </summary>
internal static class CausticsFrames
{
    public static Texture2D[] Make(int frames = 16, int size = 96, int cells = 5)
    {
        var result = new Texture2D[frames];
        for (int f = 0; f < frames; f++)
        {
            float phase = f * MathF.Tau / frames;
            var t = new Texture2D(size, size) { Name = "Caustics " + f };
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float c = Brightness(x / (float)size * cells, y / (float)size * cells, cells, phase);
                    t.SetPixel(x, y, new Color(c, c, c));
                }
            t.Apply();
            result[f] = t;
        }
        return result;
    }

    /// <summary>How close (u, v) lies to an edge between two cells, 0 far from one to 1 on it.</summary>
    private static float Brightness(float u, float v, int cells, float phase)
    {
        float first = float.MaxValue, second = float.MaxValue;
        int cu = (int)u, cv = (int)v;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int gx = cu + dx, gy = cv + dy;
                int wx = ((gx % cells) + cells) % cells, wy = ((gy % cells) + cells) % cells;
                float own = Hash(wx, wy, 9) * MathF.Tau;
                float px = gx + 0.5f + 0.3f * MathF.Cos(phase + own) + 0.12f * (Hash(wx, wy, 3) - 0.5f);
                float py = gy + 0.5f + 0.3f * MathF.Sin(phase * (Hash(wx, wy, 4) < 0.5f ? 1f : -1f) + own) + 0.12f * (Hash(wx, wy, 5) - 0.5f);
                float d = (px - u) * (px - u) + (py - v) * (py - v);
                if (d < first) { second = first; first = d; }
                else if (d < second) second = d;
            }
        float edge = MathF.Sqrt(second) - MathF.Sqrt(first);
        return MathF.Pow(Math.Clamp(1f - edge * 3.2f, 0f, 1f), 4f);
    }

    /// <summary>A repeatable pseudo-random number in 0..1 for integer coordinates.</summary>
    private static float Hash(int x, int y, int seed)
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
