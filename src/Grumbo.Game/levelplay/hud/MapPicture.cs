using System.Numerics;
using Grumbo.Game.scenes.gameplay;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Game.levelplay.hud;

/// <summary>
/// A top view of the level for the map: meadow, hills, lake, road and the landmarks, and the markers drawn
/// over it. Textures keep row 0 at the bottom, so the picture's row 0 is the south (-Z) edge and "up" in a
/// marker's own pixels is north.
/// </summary>
internal static class MapPicture
{
    public const int Resolution = 128;

    /// <summary>Headings the bear's arrow is drawn at, one texture each.</summary>
    public const int ArrowHeadings = 32;

    public static Texture2D Make()
    {
        const int N = Resolution;
        var t = new Texture2D(N, N);
        for (int py = 0; py < N; py++)
            for (int px = 0; px < N; px++)
                t.SetPixel(px, py, ColorAt(WorldAtPixel(px, py)));
        t.Apply();
        return t;
    }

    /// <summary>The ground point under the centre of picture pixel (px, py), row 0 the southern edge.</summary>
    public static Vector2 WorldAtPixel(int px, int py) => new(
        (px + 0.5f) / Resolution * WorldPlan.Size - WorldPlan.Size / 2f,
        (py + 0.5f) / Resolution * WorldPlan.Size - WorldPlan.Size / 2f);

    public static Color ColorAt(Vector2 p)
    {
        if (Near(p, WorldPlan.Lake, WorldPlan.LakeRadius)) return Color.FromBytes(60, 130, 190);
        if (Near(p, WorldPlan.Lake, WorldPlan.LakeRadius + 1.2f)) return Color.FromBytes(205, 195, 140);
        if (Near(p, WorldPlan.Temple, 5f)) return Color.FromBytes(235, 225, 200);
        if (Near(p, WorldPlan.Den, 3f)) return Color.FromBytes(70, 60, 55);
        if (p.X > WorldPlan.Farm.X - 3f && p.X < WorldPlan.Farm.X + 15f && p.Y > WorldPlan.Farm.Z - 10f && p.Y < WorldPlan.Farm.Z + 13f)
            return Color.FromBytes(185, 140, 80);
        if (WorldPlan.RoadDistance(p) < 2.5f) return Color.FromBytes(80, 80, 85);
        float edge = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
        return edge > 70f ? Color.FromBytes(70, 110, 55) : Color.FromBytes(100, 150, 70);
    }

    private static bool Near(Vector2 p, Vector3 c, float r) => Vector2.DistanceSquared(p, new Vector2(c.X, c.Z)) < r * r;

    /// <summary>
    /// The bear's marker pointing <paramref name="heading"/> degrees clockwise from north: a yellow disc drawn
    /// out to a point, with a dark rim, so its heading reads even at a glance.
    /// </summary>
    public static Texture2D Arrow(float heading)
    {
        float a = heading * MathF.PI / 180f;
        float sin = MathF.Sin(a), cos = MathF.Cos(a);
        var fill = Color.FromBytes(255, 220, 60);
        var rim = Color.FromBytes(30, 25, 20);
        return Sampled(40, (u, v) =>
        {
            // Into the marker's frame: along its heading and across it (v points north).
            float along = u * sin + v * cos, side = u * cos - v * sin;
            if (InPin(side, along, 0f)) return fill;
            return InPin(side, along, 0.13f) ? rim : default;
        });
    }

    /// <summary>A prey's marker: a red disc in a white ring.</summary>
    public static Texture2D Dot()
    {
        var fill = Color.FromBytes(230, 45, 40);
        var ring = Color.FromBytes(250, 246, 235);
        return Sampled(24, (u, v) =>
        {
            float r = MathF.Sqrt(u * u + v * v);
            return r < 0.62f ? fill : r < 0.95f ? ring : default;
        });
    }

    /// <summary>A disc of radius 0.4 with a point reaching 0.82 ahead, grown by <paramref name="grow"/>.</summary>
    private static bool InPin(float side, float along, float grow)
    {
        float radius = 0.4f + grow, tip = 0.82f + grow;
        if (side * side + along * along < radius * radius) return true;
        return along > 0f && along < tip && MathF.Abs(side) < (tip - along) / tip * radius * 1.15f;
    }

    /// <summary>A square texture from a shape over -1..1 (v up), four samples a pixel for smooth edges.</summary>
    private static Texture2D Sampled(int n, Func<float, float, Color> shape)
    {
        var t = new Texture2D(n, n);
        for (int py = 0; py < n; py++)
            for (int px = 0; px < n; px++)
            {
                float r = 0f, g = 0f, b = 0f, alpha = 0f;
                for (int s = 0; s < 4; s++)
                {
                    float u = (px + 0.25f + 0.5f * (s & 1)) / n * 2f - 1f;
                    float v = (py + 0.25f + 0.5f * (s >> 1)) / n * 2f - 1f;
                    var c = shape(u, v);
                    r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; alpha += c.A;
                }
                t.SetPixel(px, py, alpha > 0f ? new Color(r / alpha, g / alpha, b / alpha, alpha / 4f) : default);
            }
        t.Apply();
        return t;
    }
}
