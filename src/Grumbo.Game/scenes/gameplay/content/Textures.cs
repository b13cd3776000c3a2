using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Game.scenes.gameplay.content;

/// <summary>Textures generated at load.</summary>
internal static class Textures
{
    /// <summary>A soft light-and-dark speckle that multiplies the terrain's vertex colours.</summary>
    public static Texture2D Grass()
    {
        const int N = 64;
        var t = new Texture2D(N, N);
        var rng = new Random(11);
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                float v = 0.82f + 0.18f * (float)rng.NextDouble();
                t.SetPixel(x, y, new Color(v, v, v));
            }
        t.Apply();
        return t;
    }
}
