/*
 * Builds the showcase's landscape from formulas alone, so the same heights come out on each run.
 * Heights samples a square grid of world positions and returns fractions of Size.Y, while ColorAt
 * tints a point from its height and slope. Both lean on Smooth for soft transitions and on
 * ShowcaseTextures.Hash for variation, and both use Origin to get between terrain and world space,
 * so Origin, Size and the constants in the formulas must change together.
 */
using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Game.scenes.showcase;

/// <summary>Rolling hills around a flat meadow with a pond: heights 0..1, row by row along +X.</summary>
internal static class ShowcaseTerrain
{
    public const int Resolution = 129;
    public static readonly Vector3 Size = new(240f, 24f, 240f);
    public static readonly Vector3 Origin = new(-120f, -3f, -120f);

    /// <summary>Where the pond's water lies, in world space.</summary>
    public static readonly Vector3 PondCenter = new(9f, 0f, 6f);
    public const float PondRadius = 7f;

    public static float[] Heights()
    {
        var h = new float[Resolution * Resolution];
        for (int z = 0; z < Resolution; z++)
            for (int x = 0; x < Resolution; x++)
            {
                // 129 samples span 128 steps, so dividing by Resolution - 1 puts x = 128 exactly
                // on the far edge at +120, with 1.875 units between samples.
                float wx = Origin.X + x / (float)(Resolution - 1) * Size.X;
                float wz = Origin.Z + z / (float)(Resolution - 1) * Size.Z;
                float d = MathF.Sqrt(wx * wx + wz * wz);
                // Flat near the middle, hills rising with distance.
                float hills = Smooth((d - 25f) / 60f) * (0.55f + 0.45f * Noise(wx * 0.03f, wz * 0.03f));
                // 3 / 24 = 0.125 cancels Origin.Y, which puts the meadow at world height 0 plus at
                // most 0.24 of bumps. The highest possible sum is 0.985, just inside the clamp.
                float ground = 3f / Size.Y + hills * 0.85f + 0.01f * Noise(wx * 0.3f, wz * 0.3f);
                float pd = Vector2.Distance(new Vector2(wx, wz), new Vector2(PondCenter.X, PondCenter.Z));
                // The bowl is 1.6 units deep at its centre and fades out 9 units away, 2 beyond
                // PondRadius, so the bank slopes up past the water's edge.
                float pond = Smooth(1f - pd / (PondRadius + 2f)) * (1.6f / Size.Y);
                h[z * Resolution + x] = Math.Clamp(ground - pond, 0f, 1f);
            }
        return h;
    }

    /// <summary>Sand near the water, grass on the flats, rock on slopes and heights, snow at the top.</summary>
    public static Color ColorAt(Vector3 local, Vector3 normal)
    {
        float y = local.Y + Origin.Y;
        // Expects a unit normal: 0 is level ground and 1 a vertical face. Rock starts at 0.12 and
        // covers fully from about 0.29.
        float slope = 1f - normal.Y;
        var grass = Color.Lerp(new Color(0.32f, 0.55f, 0.22f), new Color(0.45f, 0.62f, 0.25f),
            ShowcaseTextures.Hash((int)local.X, (int)local.Z, 17));
        var c = Color.Lerp(new Color(0.76f, 0.70f, 0.50f), grass, Smooth((y + 0.3f) / 0.6f));
        c = Color.Lerp(c, new Color(0.48f, 0.45f, 0.42f), Smooth((slope - 0.12f) * 6f));
        return Color.Lerp(c, new Color(0.95f, 0.96f, 0.98f), Smooth((y - 15f) / 3f));
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Smooth value noise in 0..1.</summary>
    private static float Noise(float x, float z)
    {
        // Floor, not a plain cast, because world coordinates go negative: -0.5 must fall in cell
        // -1 with fraction 0.5, or the noise would break at zero.
        int ix = (int)MathF.Floor(x), iz = (int)MathF.Floor(z);
        float fx = x - ix, fz = z - iz;
        float a = ShowcaseTextures.Hash(ix, iz, 1), b = ShowcaseTextures.Hash(ix + 1, iz, 1);
        float c = ShowcaseTextures.Hash(ix, iz + 1, 1), d = ShowcaseTextures.Hash(ix + 1, iz + 1, 1);
        float sx = fx * fx * (3 - 2 * fx), sz = fz * fz * (3 - 2 * fz);
        return a + (b - a) * sx + (c - a) * sz + (a - b - c + d) * sx * sz;
    }
}
