using System.Numerics;
using Grumbo.Game.scenes.gameplay;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Game.levelplay.hud;

/// <summary>A top view of the level for the map: meadow, hills, lake, road and the landmarks.</summary>
internal static class MapPicture
{
    public static Texture2D Make()
    {
        const int N = 128;
        var t = new Texture2D(N, N);
        for (int py = 0; py < N; py++)
            for (int px = 0; px < N; px++)
            {
                // Row 0 is the top of the picture: the north (+Z) edge of the level.
                float x = (px + 0.5f) / N * WorldPlan.Size - WorldPlan.Size / 2f;
                float z = WorldPlan.Size / 2f - (py + 0.5f) / N * WorldPlan.Size;
                t.SetPixel(px, py, ColorAt(new Vector2(x, z)));
            }
        t.Apply();
        return t;
    }

    private static Color ColorAt(Vector2 p)
    {
        if (Near(p, WorldPlan.Lake, WorldPlan.LakeRadius)) return Color.FromBytes(60, 130, 190);
        if (Near(p, WorldPlan.Temple, 5f)) return Color.FromBytes(220, 200, 150);
        if (Near(p, WorldPlan.Den, 3f)) return Color.FromBytes(90, 85, 80);
        if (p.X > WorldPlan.Farm.X - 3f && p.X < WorldPlan.Farm.X + 15f && p.Y > WorldPlan.Farm.Z - 10f && p.Y < WorldPlan.Farm.Z + 13f)
            return Color.FromBytes(170, 140, 90);
        if (WorldPlan.RoadDistance(p) < 2.5f) return Color.FromBytes(80, 80, 85);
        float edge = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
        return edge > 70f ? Color.FromBytes(70, 110, 55) : Color.FromBytes(100, 150, 70);
    }

    private static bool Near(Vector2 p, Vector3 c, float r) => Vector2.DistanceSquared(p, new Vector2(c.X, c.Z)) < r * r;
}
