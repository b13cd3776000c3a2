using System.Numerics;
using Grumbo.Game.effects;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Tests.Rendering;

/// <summary>The sky's ray through each point of the screen, which the window interpolates from the corners.</summary>
public class ScreenRaysTests
{
    private static readonly Vector3 Eye = new(-46f, 2f, 34f);
    private const float WaterLevel = -0.4f;

    private static Matrix4 WorldToView(Vector3 at, float pitch, float yaw) =>
        Matrix4.Scale(new Vector3(1, 1, -1)) * Matrix4.TRS(at, Rotation.Euler(pitch, yaw, 0f), Vector3.One).Inverse();

    private static readonly Matrix4 Lens = Matrix4.Perspective(60f, 16f / 9f, 0.3f, 1000f);

    /// <summary>The camera's own ray at (x, y): from the eye through the pixel's point at mid depth.</summary>
    private static Vector3 Through(in Matrix4 worldToView, float x, float y)
    {
        var p = (Lens * worldToView).Inverse() * new Vector4(x, y, 0f, 1f);
        return Vector3.Normalize(new Vector3(p.X, p.Y, p.Z) / p.W - Eye);
    }

    public static TheoryData<string, float> Views => new()
    {
        { "plain", 10f }, { "plain", -30f }, { "mirror", 10f }, { "mirror", 45f }, { "mirror", 80f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_pixel_gets_the_ray_that_passes_through_it(string kind, float pitch)
    {
        var view = WorldToView(Eye, pitch, 90f);
        var projection = Lens;
        bool mirror = kind == "mirror";
        if (mirror)
        {
            // As the lake's reflection camera: the view turned over in the water's plane, the near plane laid on it.
            var reflection = Matrix4.Zero;
            MirrorReflection.CalculateReflectionMatrix(ref reflection, new Vector4(0f, 1f, 0f, -WaterLevel));
            var mirrored = view * reflection;
            var onWater = mirrored.MultiplyPoint(new Vector3(0f, WaterLevel, 0f));
            var up = Vector3.Normalize(mirrored.MultiplyVector(Vector3.UnitY));
            MirrorReflection.CalculateObliqueMatrix(ref projection, new Vector4(up, -Vector3.Dot(onWater, up)));
            view = mirrored;
        }

        var rays = ViewMath.Rays((projection * view).Inverse());

        for (float y = -1f; y <= 1f; y += 0.25f)
            for (float x = -1f; x <= 1f; x += 0.5f)
            {
                var want = Through(WorldToView(Eye, pitch, 90f), x, y);
                // The mirror sees the sky along the camera's ray bounced off the water.
                if (mirror) want.Y = -want.Y;
                var got = Vector3.Normalize(rays.At(x, y));
                Assert.True(Vector3.Dot(got, want) > 0.99999f, $"{kind} at pitch {pitch}, ({x}, {y}): ray {got}, wanted {want}");
            }
    }

    [Fact]
    public void An_orthographic_view_looks_one_way_everywhere()
    {
        var view = WorldToView(new Vector3(0f, 40f, 0f), 90f, 0f);
        var rays = ViewMath.Rays((Matrix4.Ortho(-20f, 20f, -20f, 20f, 0.3f, 100f) * view).Inverse());

        foreach (var (x, y) in new[] { (-1f, -1f), (0f, 0f), (1f, 0.5f) })
            Assert.True(Vector3.Dot(Vector3.Normalize(rays.At(x, y)), -Vector3.UnitY) > 0.99999f, $"({x}, {y}): {rays.At(x, y)}");
    }
}
