using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Game.ads;

/// <summary>
/// A small painting surface for the sibling games' ad pictures: layers of sky, discs, ridges and shapes,
/// painted back to front. Shapes are given in a 320 by 180 frame with y going down and painted at twice
/// that, so their edges stay clean when a full-screen ad blows the picture up.
/// </summary>
internal sealed class AdPicture
{
    public const int Width = 320, Height = 180;

    private const int Detail = 2, W = Width * Detail, H = Height * Detail;

    private readonly Color[] _pixels = new Color[W * H];

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void Sky(Color top, Color bottom)
    {
        for (int y = 0; y < H; y++)
        {
            var c = Color.Lerp(top, bottom, y / (H - 1f));
            for (int x = 0; x < W; x++) _pixels[y * W + x] = c;
        }
    }

    /// <summary>A disc with a soft glow around it (sun, moon, cloud).</summary>
    public void Disc(float cx, float cy, float radius, Color color, float glow = 0f)
    {
        float reach = radius + glow + 1f;
        for (int y = Row(cy - reach); y < Row(cy + reach); y++)
            for (int x = Column(cx - reach); x < Column(cx + reach); x++)
            {
                float dx = U(x) - cx, dy = U(y) - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // The rim is blended by how much of the pixel the disc covers, so the outline stays smooth.
                float cover = Math.Clamp((radius - d) * Detail + 0.5f, 0f, 1f);
                float halo = glow > 0f && d > radius && d < radius + glow ? 0.35f * (1f - (d - radius) / glow) : 0f;
                if (cover > 0f || halo > 0f) Blend(x, y, color, Math.Max(cover, halo));
            }
    }

    /// <summary>Fills everything below the line <paramref name="height"/>(x), shading to <paramref name="lower"/> at the bottom.</summary>
    public void Ridge(Func<float, float> height, Color color, Color? lower = null)
    {
        for (int x = 0; x < W; x++)
        {
            float edge = height(U(x)) * Detail;
            int top = Math.Clamp((int)MathF.Ceiling(edge), 0, H);
            // The pixel the edge crosses gets its share, so the skyline does not step.
            if (top > 0) Blend(x, top - 1, color, Math.Clamp(top - edge, 0f, 1f));
            for (int y = top; y < H; y++)
                _pixels[y * W + x] = lower is { } l ? Color.Lerp(color, l, (y - top) / (float)Math.Max(1, H - top)) : color;
        }
    }

    public void Rect(float x0, float y0, float x1, float y1, Color color, float alpha = 1f)
    {
        for (int y = Row(y0); y < Row(y1); y++)
            for (int x = Column(x0); x < Column(x1); x++) Blend(x, y, color, alpha);
    }

    /// <summary>A triangle with its tip at (tipX, tipY) and its base from baseLeft to baseRight at baseY.</summary>
    public void Triangle(float tipX, float tipY, float baseLeft, float baseRight, float baseY, Color color)
    {
        for (int y = Row(tipY); y < Row(baseY); y++)
        {
            float t = (U(y) - tipY) / (baseY - tipY);
            float left = (tipX + (baseLeft - tipX) * t) * Detail, right = (tipX + (baseRight - tipX) * t) * Detail;
            for (int x = Math.Max(0, (int)left); x < Math.Min(W, (int)MathF.Ceiling(right)); x++)
                Blend(x, y, color, Math.Clamp(Math.Min(x + 1 - left, right - x), 0f, 1f));
        }
    }

    /// <summary>Scattered specks (stars, snow) above <paramref name="maxY"/>, the same for the same seed.</summary>
    public void Specks(int count, int seed, float maxY, Color color)
    {
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float x = rng.Next(Width), y = rng.Next(Math.Max(1, (int)maxY));
            Rect(x, y, x + 1f, y + 1f, color, 0.5f + 0.5f * (float)rng.NextDouble());
        }
    }

    /// <summary>Darkens towards the corners, which frames the picture.</summary>
    public void Vignette(float strength)
    {
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float dx = x / (W - 1f) - 0.5f, dy = y / (H - 1f) - 0.5f;
                float k = 1f - strength * (dx * dx + dy * dy) * 2f;
                var c = _pixels[y * W + x];
                _pixels[y * W + x] = new Color(c.R * k, c.G * k, c.B * k);
            }
    }

    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(W, H) { Name = name, Wrap = TextureWrap.Clamp };
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++) t.SetPixel(x, H - 1 - y, _pixels[y * W + x]);
        t.Apply();
        return t;
    }

    /// <summary>The picture-frame coordinate of a pixel's centre.</summary>
    private static float U(int pixel) => (pixel + 0.5f) / Detail;

    private static int Column(float u) => Math.Clamp((int)MathF.Round(u * Detail), 0, W);

    private static int Row(float v) => Math.Clamp((int)MathF.Round(v * Detail), 0, H);

    private void Blend(int x, int y, Color color, float alpha)
    {
        if ((uint)x >= W || (uint)y >= H) return;
        int i = y * W + x;
        _pixels[i] = Color.Lerp(_pixels[i], color, alpha * color.A);
    }
}
