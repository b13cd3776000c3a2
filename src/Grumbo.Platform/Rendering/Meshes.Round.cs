using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Rendering;

public static partial class Meshes
{
    public static Mesh Sphere(float radius, int segments = 16, int rings = 10) => Sphere(radius, segments, rings, Color.White);

    public static Mesh Sphere(float radius, int segments, int rings, Color color)
    {
        rings = Math.Clamp(rings, 2, 128);
        var profile = new List<(float R, float Y, Vector2 N)>();
        for (int i = 0; i <= rings; i++) profile.Add(Arc(radius, i / (float)rings, 0f));
        var b = new MeshBuilder(color);
        Lathe(b, profile, segments);
        return b.ToMesh("Sphere");
    }

    /// <summary>An upright cylinder of the given total height, with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16) => Cylinder(radius, height, segments, Color.White);

    public static Mesh Cylinder(float radius, float height, int segments, Color color)
    {
        segments = Math.Clamp(segments, 3, 256);
        float h = height * 0.5f;
        var b = new MeshBuilder(color);
        Lathe(b, new List<(float, float, Vector2)> { (radius, -h, Vector2.UnitX), (radius, h, Vector2.UnitX) }, segments);
        Cap(b, radius, h, 1f, segments);
        Cap(b, radius, -h, -1f, segments);
        return b.ToMesh("Cylinder");
    }

    /// <summary>An upright capsule: total <paramref name="height"/> from tip to tip, never less than its diameter.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 16, int rings = 8) => Capsule(radius, height, segments, rings, Color.White);

    public static Mesh Capsule(float radius, float height, int segments, int rings, Color color)
    {
        int half = Math.Clamp(rings / 2, 1, 64);
        float band = MathF.Max(height * 0.5f - radius, 0f);
        var profile = new List<(float R, float Y, Vector2 N)>();
        for (int i = 0; i <= half; i++) profile.Add(Arc(radius, i / (2f * half), -band));
        for (int i = half; i <= 2 * half; i++) profile.Add(Arc(radius, i / (2f * half), band));
        var b = new MeshBuilder(color);
        Lathe(b, profile, segments);
        return b.ToMesh("Capsule");
    }

    /// <summary>The point of a half circle from the bottom pole (t = 0) to the top (t = 1), raised by <paramref name="lift"/>.</summary>
    /// <summary>An upright cone: its base of <paramref name="radius"/> at -height/2, its tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 12) => Cone(radius, height, segments, Color.White);

    public static Mesh Cone(float radius, float height, int segments, Color color)
    {
        segments = Math.Clamp(segments, 3, 256);
        float h = height * 0.5f;
        var slope = Vector2.Normalize(new Vector2(MathF.Abs(height), radius));
        var b = new MeshBuilder(color);
        Lathe(b, new List<(float, float, Vector2)> { (radius, -h, slope), (0f, h, slope) }, segments);
        Cap(b, radius, -h, -1f, segments);
        return b.ToMesh("Cone");
    }

    private static (float R, float Y, Vector2 N) Arc(float radius, float t, float lift)
    {
        float a = MathF.PI * t;
        var n = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        return (radius * n.X, radius * n.Y + lift, n);
    }

    /// <summary>
    /// Sweeps a profile (distance from the Y axis, height, outward normal in that plane) from bottom to top
    /// around the Y axis. Angle 0 is +Z, growing toward +X; the seam is doubled for the texture coordinates.
    /// </summary>
    private static void Lathe(MeshBuilder b, List<(float R, float Y, Vector2 N)> profile, int segments)
    {
        segments = Math.Clamp(segments, 3, 256);
        int first = b.VertexCount;
        for (int k = 0; k < profile.Count; k++)
        {
            var (r, y, n) = profile[k];
            for (int j = 0; j <= segments; j++)
            {
                float t = MathF.Tau * j / segments;
                float s = MathF.Sin(t), c = MathF.Cos(t);
                var normal = Vector3.Normalize(new Vector3(n.X * s, n.Y, n.X * c));
                b.AddVertex(new Vector3(r * s, y, r * c), normal, new Vector2(j / (float)segments, k / (float)(profile.Count - 1)));
            }
        }
        int row = segments + 1;
        for (int k = 0; k + 1 < profile.Count; k++)
            for (int j = 0; j < segments; j++)
            {
                // Seen from outside, growing angle runs to the viewer's left.
                int lower = first + k * row, upper = lower + row;
                b.AddQuad(lower + j + 1, upper + j + 1, upper + j, lower + j);
            }
    }

    private static void Cap(MeshBuilder b, float radius, float y, float side, int segments)
    {
        var normal = new Vector3(0, side, 0);
        int center = b.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int j = 0; j <= segments; j++)
        {
            float t = MathF.Tau * j / segments;
            float s = MathF.Sin(t), c = MathF.Cos(t);
            b.AddVertex(new Vector3(radius * s, y, radius * c), normal, new Vector2(0.5f + 0.5f * s, 0.5f + 0.5f * c));
        }
        for (int j = 0; j < segments; j++)
        {
            if (side > 0) b.AddTriangle(center, first + j, first + j + 1);
            else b.AddTriangle(center, first + j + 1, first + j);
        }
    }
}
