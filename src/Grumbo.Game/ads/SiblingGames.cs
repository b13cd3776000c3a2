/*
 * Builds the list of advertised games, painting each one's picture in code and joining it to a
 * title, a line of text, a link from the settings and a colour. Creatives calls the five painters,
 * which share no canvas, so their order is free. Inside a painter the order of calls is the depth:
 * later shapes cover earlier ones, and the vignette comes last before ToTexture. Scatter comes
 * from fixed seeds, so the pictures stay the same from run to run.
 */
using Grumbo.Platform.Ads;
using Grumbo.Platform.Core;
using Grumbo.Game.settings;

namespace Grumbo.Game.ads;

/// <summary>
/// What the ads advertise: the maker's other games, each with a painted picture, one line and its store
/// page. The pictures are painted once per run.
/// </summary>
public static class SiblingGames
{
    /// <summary>
    /// These go into the creatives, but Quillet, Brovik and Tessaly are also painted into their
    /// pictures, so changing one of those alters both.
    /// </summary>
    private static readonly Color Vandor = new(0.93f, 0.45f, 0.14f);
    private static readonly Color Quillet = new(0.20f, 0.52f, 0.86f);
    private static readonly Color Brovik = new(0.74f, 0.18f, 0.20f);
    private static readonly Color Tessaly = new(0.06f, 0.58f, 0.52f);
    private static readonly Color Ombrel = new(0.52f, 0.30f, 0.82f);

    /// <summary>
    /// Paints all five anew on each call and keeps none; AdsObject.Build calls it only while the
    /// engine's list is empty.
    /// </summary>
    public static List<AdCreative> Creatives(LinkSettings links) =>
    [
        new("Vandor", "Race the dunes before the sun goes down", links.Vandor, PaintVandor(), Vandor),
        new("Quillet", "A paper kingdom to fold, fly and explore", links.Quillet, PaintQuillet(), Quillet),
        new("Brovik", "Hold the fort through the longest winter", links.Brovik, PaintBrovik(), Brovik),
        new("Tessaly", "Sail the tiled seas and chart every island", links.Tessaly, PaintTessaly(), Tessaly),
        new("Ombrel", "Light the lanterns of the city of shadows", links.Ombrel, PaintOmbrel(), Ombrel),
    ];

    /// <summary>Dunes at sunset with a pyramid on the skyline.</summary>
    private static Platform.Rendering.Texture2D PaintVandor()
    {
        var p = new AdPicture();
        p.Sky(new Color(0.36f, 0.18f, 0.42f), new Color(0.99f, 0.62f, 0.32f));
        p.Disc(230f, 96f, 26f, new Color(1f, 0.86f, 0.45f), glow: 30f);
        p.Triangle(92f, 70f, 50f, 134f, 118f, new Color(0.62f, 0.30f, 0.22f));
        // Y grows downwards, so this skyline wanders between 97 and 127. It crosses the sun at
        // about 103, hiding the disc's lower part, which reaches 122.
        p.Ridge(x => 112f + 10f * MathF.Sin(x * 0.021f) + 5f * MathF.Sin(x * 0.063f + 1f), new Color(0.86f, 0.52f, 0.28f));
        p.Ridge(x => 134f + 12f * MathF.Sin(x * 0.017f + 2f) + 4f * MathF.Sin(x * 0.05f), new Color(0.95f, 0.66f, 0.36f), new Color(0.78f, 0.46f, 0.24f));
        p.Ridge(x => 158f + 8f * MathF.Sin(x * 0.03f + 4f), new Color(0.70f, 0.38f, 0.20f));
        // Scales what is already painted, so it must come last: at 0.5 the corners keep half their
        // brightness and the centre all of it.
        p.Vignette(0.5f);
        return p.ToTexture("Ad Vandor");
    }

    /// <summary>A castle on green hills under paper clouds.</summary>
    private static Platform.Rendering.Texture2D PaintQuillet()
    {
        var p = new AdPicture();
        p.Sky(new Color(0.45f, 0.70f, 0.95f), new Color(0.86f, 0.93f, 0.98f));
        // Two groups of three overlapping discs; being plain white without glow, each group merges
        // into one cloud.
        foreach (var (cx, cy, r) in new[] { (60f, 40f, 16f), (80f, 36f, 20f), (102f, 42f, 14f), (230f, 28f, 12f), (248f, 24f, 16f), (266f, 30f, 11f) })
            p.Disc(cx, cy, r, Color.White);
        p.Ridge(x => 120f + 14f * MathF.Sin(x * 0.018f + 0.5f), new Color(0.50f, 0.74f, 0.42f));
        var stone = new Color(0.93f, 0.91f, 0.86f);
        p.Rect(168f, 70f, 236f, 126f, stone);
        p.Rect(160f, 52f, 178f, 126f, stone);
        p.Rect(226f, 52f, 244f, 126f, stone);
        // The roof overhangs its tower by 3 on both sides and reaches 1 below the tower's top at
        // 52, so no sky shows between them.
        p.Triangle(169f, 34f, 157f, 181f, 53f, Quillet);
        p.Triangle(235f, 34f, 223f, 247f, 53f, Quillet);
        p.Rect(194f, 98f, 210f, 126f, new Color(0.35f, 0.28f, 0.30f));
        p.Ridge(x => 142f + 9f * MathF.Sin(x * 0.025f + 3f), new Color(0.36f, 0.62f, 0.32f), new Color(0.26f, 0.48f, 0.24f));
        p.Vignette(0.35f);
        return p.ToTexture("Ad Quillet");
    }

    /// <summary>Snowy peaks, dark pines and falling snow.</summary>
    private static Platform.Rendering.Texture2D PaintBrovik()
    {
        var p = new AdPicture();
        p.Sky(new Color(0.50f, 0.60f, 0.72f), new Color(0.86f, 0.89f, 0.93f));
        var rock = new Color(0.42f, 0.47f, 0.56f);
        p.Triangle(90f, 34f, 10f, 170f, 128f, rock);
        p.Triangle(210f, 20f, 120f, 300f, 128f, rock);
        var snow = new Color(0.97f, 0.98f, 1f);
        // The cap shares the peak's tip but is slightly steeper: at y 54 it reaches 16 to each
        // side and the rock 17, so it stays inside.
        p.Triangle(90f, 34f, 74f, 106f, 54f, snow);
        p.Triangle(210f, 20f, 190f, 230f, 46f, snow);
        p.Ridge(x => 124f + 6f * MathF.Sin(x * 0.03f), snow, new Color(0.82f, 0.86f, 0.92f));
        var pine = new Color(0.10f, 0.24f, 0.20f);
        foreach (float x in new[] { 24f, 48f, 70f, 250f, 276f, 300f })
        {
            // Varies the height without random numbers: x 24 leaves 3, giving 40; x 70 leaves 0,
            // giving 34.
            float h = 34f + (x % 7f) * 2f;
            p.Triangle(x, 150f - h, x - 11f, x + 11f, 150f, pine);
            p.Rect(x - 2f, 150f, x + 2f, 156f, new Color(0.25f, 0.16f, 0.10f));
        }
        p.Rect(132f, 110f, 188f, 140f, Brovik);
        p.Triangle(160f, 92f, 126f, 194f, 111f, new Color(0.40f, 0.12f, 0.12f));
        p.Rect(154f, 124f, 166f, 140f, new Color(0.98f, 0.80f, 0.40f));
        p.Specks(260, seed: 5, maxY: AdPicture.Height, color: Color.White);
        p.Vignette(0.4f);
        return p.ToTexture("Ad Brovik");
    }

    /// <summary>A sail on a striped sea with islands.</summary>
    private static Platform.Rendering.Texture2D PaintTessaly()
    {
        var p = new AdPicture();
        p.Sky(new Color(0.30f, 0.62f, 0.90f), new Color(0.80f, 0.92f, 0.96f));
        p.Disc(70f, 44f, 18f, new Color(1f, 0.96f, 0.76f), glow: 22f);
        // The island peaks at y 80 over x 240 and falls to a flat 98 from 60 units away; the sea
        // then covers everything below 104.
        p.Ridge(x => 98f - 18f * MathF.Max(0f, 1f - MathF.Abs(x - 240f) / 60f), new Color(0.32f, 0.56f, 0.34f));
        p.Ridge(x => 104f, new Color(0.12f, 0.50f, 0.62f), new Color(0.04f, 0.28f, 0.42f));
        for (int band = 0; band < 8; band++)
        {
            // Odd rows shift by 12, half the 24 step, so the dashes alternate. A dash pushed past
            // the right edge is clipped away.
            float y = 112f + band * 9f;
            for (float x = 0; x < AdPicture.Width; x += 24f)
                p.Rect(x + (band % 2) * 12f, y + 2f * MathF.Sin(x * 0.05f + band), x + (band % 2) * 12f + 10f, y + 3f, Color.White, 0.35f);
        }
        p.Rect(126f, 126f, 186f, 136f, new Color(0.45f, 0.26f, 0.16f));
        p.Triangle(150f, 70f, 150f, 182f, 124f, new Color(0.98f, 0.97f, 0.92f));
        p.Triangle(146f, 84f, 120f, 146f, 124f, Tessaly);
        p.Vignette(0.35f);
        return p.ToTexture("Ad Tessaly");
    }

    /// <summary>A night skyline with lit windows under a moon.</summary>
    private static Platform.Rendering.Texture2D PaintOmbrel()
    {
        var p = new AdPicture();
        p.Sky(new Color(0.05f, 0.04f, 0.14f), new Color(0.30f, 0.16f, 0.40f));
        p.Specks(140, seed: 9, maxY: 100f, color: new Color(1f, 1f, 0.9f));
        p.Disc(250f, 42f, 20f, new Color(0.96f, 0.92f, 0.80f), glow: 26f);
        // Widths, roofs and windows draw from this one sequence, so an added or removed draw
        // changes everything after it.
        var rng = new Random(3);
        var wall = new Color(0.08f, 0.06f, 0.14f);
        var lamp = new Color(1f, 0.80f, 0.36f);
        for (float x = -4f; x < AdPicture.Width; )
        {
            float w = 22f + rng.Next(22), top = 70f + rng.Next(60);
            p.Rect(x, top, x + w, 180f, wall);
            // Windows stop short of the right wall: a building 22 wide gets columns at 4 and 12,
            // since 20 is not below 17.
            for (float wy = top + 6f; wy < 170f; wy += 11f)
                for (float wx = x + 4f; wx < x + w - 5f; wx += 8f)
                    if (rng.NextDouble() < 0.34) p.Rect(wx, wy, wx + 4f, wy + 5f, lamp);
            x += w + 2f;
        }
        p.Disc(160f, 150f, 6f, lamp, glow: 16f);
        p.Vignette(0.5f);
        return p.ToTexture("Ad Ombrel");
    }
}
