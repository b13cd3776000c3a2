using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Game.scenes.models;

/// <summary>
/// The rangers' off-road jeep: an olive body with a bonnet, open cab and roll bar, seats, a spare wheel,
/// lamps and four chunky wheels. Each wheel is a mount ("wheelFL" ...) holding a "spin" joint that turns
/// about its own X axis; a mount turned half round makes that spin roll the other way.
/// </summary>
internal static class JeepModel
{
    private static readonly Color Paint = Color.FromBytes(92, 110, 62);
    private static readonly Color PaintDark = Color.FromBytes(64, 78, 44);
    private static readonly Color Tyre = Color.FromBytes(34, 34, 36);
    private static readonly Color Rim = Color.FromBytes(170, 170, 160);
    private static readonly Color Steel = Color.FromBytes(55, 55, 58);
    private static readonly Color Seat = Color.FromBytes(96, 64, 40);
    private static readonly Color Glass = Color.FromBytes(150, 190, 210);
    private static readonly Color Lamp = Color.FromBytes(255, 246, 200);
    private static readonly Color Tail = Color.FromBytes(200, 40, 30);

    public const float WheelRadius = 0.42f;

    /// <summary>Half the jeep's length and width, for the ground and obstacle probes.</summary>
    public static readonly Vector2 HalfExtent = new(0.95f, 1.85f);

    /// <summary>Where the wheels touch, relative to the jeep's origin on the ground.</summary>
    public static readonly Vector3[] WheelSpots =
    {
        new(-0.82f, 0f, 1.15f), new(0.82f, 0f, 1.15f), new(-0.82f, 0f, -1.15f), new(0.82f, 0f, -1.15f),
    };

    private static readonly string[] WheelNames = { "wheelFL", "wheelFR", "wheelBL", "wheelBR" };

    /// <summary>Builds the model under <paramref name="jeep"/>; returns the model root and the four wheel mounts.</summary>
    public static (SceneObject Model, SceneObject[] Mounts) Build(ModelKit kit, SceneObject jeep)
    {
        var model = kit.Joint("Model", jeep, Vector3.Zero);
        var body = kit.Joint("body", model, new Vector3(0f, 0.78f, 0f));
        // Chassis tub, bonnet and grille.
        kit.Box(body, new Vector3(1.6f, 0.5f, 3.3f), Paint, Vector3.Zero);
        kit.Box(body, new Vector3(1.5f, 0.22f, 1.2f), Paint, new Vector3(0f, 0.34f, 1.0f), new Vector3(-4f, 0f, 0f));
        kit.Box(body, new Vector3(1.4f, 0.42f, 0.08f), PaintDark, new Vector3(0f, 0.05f, 1.68f));
        for (int i = -2; i <= 2; i++) kit.Box(body, new Vector3(0.06f, 0.34f, 0.04f), Steel, new Vector3(i * 0.22f, 0.05f, 1.73f));
        kit.Ball(body, 0.1f, Lamp, new Vector3(-0.55f, 0.12f, 1.7f), new Vector3(1f, 1f, 0.4f));
        kit.Ball(body, 0.1f, Lamp, new Vector3(0.55f, 0.12f, 1.7f), new Vector3(1f, 1f, 0.4f));
        kit.Box(body, new Vector3(1.7f, 0.14f, 0.18f), Steel, new Vector3(0f, -0.24f, 1.76f));
        kit.Box(body, new Vector3(1.7f, 0.14f, 0.18f), Steel, new Vector3(0f, -0.24f, -1.72f));
        kit.Box(body, new Vector3(0.16f, 0.1f, 0.04f), Tail, new Vector3(-0.62f, 0.08f, -1.66f));
        kit.Box(body, new Vector3(0.16f, 0.1f, 0.04f), Tail, new Vector3(0.62f, 0.08f, -1.66f));
        // Mudguards over the wheels.
        foreach (var spot in WheelSpots)
            kit.Box(body, new Vector3(0.34f, 0.08f, 1.05f), PaintDark, new Vector3(spot.X * 1.02f, 0.05f, spot.Z));
        // Windscreen in its frame, seats, steering wheel, roll bar.
        kit.Box(body, new Vector3(1.5f, 0.06f, 0.06f), PaintDark, new Vector3(0f, 0.9f, 0.38f));
        kit.Box(body, new Vector3(0.06f, 0.62f, 0.06f), PaintDark, new Vector3(-0.72f, 0.6f, 0.4f), new Vector3(-12f, 0f, 0f));
        kit.Box(body, new Vector3(0.06f, 0.62f, 0.06f), PaintDark, new Vector3(0.72f, 0.6f, 0.4f), new Vector3(-12f, 0f, 0f));
        kit.Box(body, new Vector3(1.38f, 0.5f, 0.03f), Glass, new Vector3(0f, 0.62f, 0.4f), new Vector3(-12f, 0f, 0f));
        kit.Box(body, new Vector3(0.5f, 0.14f, 0.5f), Seat, new Vector3(-0.36f, 0.3f, -0.2f));
        kit.Box(body, new Vector3(0.5f, 0.55f, 0.12f), Seat, new Vector3(-0.36f, 0.55f, -0.45f));
        kit.Box(body, new Vector3(0.5f, 0.14f, 0.5f), Seat, new Vector3(0.36f, 0.3f, -0.2f));
        kit.Box(body, new Vector3(0.5f, 0.55f, 0.12f), Seat, new Vector3(0.36f, 0.55f, -0.45f));
        kit.Rod(body, 0.16f, 0.04f, Steel, new Vector3(-0.36f, 0.55f, 0.18f), new Vector3(-60f, 0f, 0f));
        kit.Rod(body, 0.045f, 1.0f, Steel, new Vector3(-0.72f, 0.75f, -0.9f));
        kit.Rod(body, 0.045f, 1.0f, Steel, new Vector3(0.72f, 0.75f, -0.9f));
        kit.Rod(body, 0.045f, 1.44f, Steel, new Vector3(0f, 1.25f, -0.9f), new Vector3(0f, 0f, 90f));
        kit.Box(body, new Vector3(0.9f, 0.1f, 0.1f), Steel, new Vector3(0f, 1.32f, -0.9f));
        kit.Ball(body, 0.07f, Lamp, new Vector3(-0.3f, 1.38f, -0.86f));
        kit.Ball(body, 0.07f, Lamp, new Vector3(0.3f, 1.38f, -0.86f));
        // Spare wheel on the tailgate.
        kit.Rod(body, 0.36f, 0.24f, Tyre, new Vector3(0f, 0.2f, -1.8f), new Vector3(90f, 0f, 0f));
        kit.Rod(body, 0.2f, 0.26f, Rim, new Vector3(0f, 0.2f, -1.8f), new Vector3(90f, 0f, 0f));

        var mounts = new SceneObject[WheelSpots.Length];
        for (int i = 0; i < WheelSpots.Length; i++)
        {
            // The mount faces backwards, so the spin's negative turn about its X rolls the jeep forward.
            var mount = kit.Joint(WheelNames[i], model, WheelSpots[i] + new Vector3(0f, WheelRadius, 0f), new Vector3(0f, 180f, 0f));
            var spin = kit.Joint("spin", mount, Vector3.Zero);
            Wheel(kit, spin);
            mounts[i] = mount;
        }
        return (model, mounts);
    }

    /// <summary>A tyre with a rim, a hub on both faces and tread blocks, so the wheel reads the same from either side and its turning shows.</summary>
    private static void Wheel(ModelKit kit, SceneObject spin)
    {
        var side = new Vector3(0f, 0f, 90f);
        kit.Rod(spin, WheelRadius, 0.32f, Tyre, Vector3.Zero, side);
        kit.Rod(spin, WheelRadius * 0.58f, 0.34f, Rim, Vector3.Zero, side);
        kit.Rod(spin, WheelRadius * 0.2f, 0.38f, Steel, Vector3.Zero, side);
        for (int k = 0; k < 10; k++)
        {
            float a = k * 36f;
            float rad = a * MathF.PI / 180f;
            var at = new Vector3(0f, MathF.Cos(rad), MathF.Sin(rad)) * WheelRadius;
            kit.Box(spin, new Vector3(0.34f, 0.06f, 0.1f), Tyre * 0.8f, at, new Vector3(a, 0f, 0f));
        }
        for (int k = 0; k < 4; k++)
        {
            float a = k * 45f;
            kit.Box(spin, new Vector3(0.36f, WheelRadius * 1.1f, 0.05f), Steel, Vector3.Zero, new Vector3(a, 0f, 0f));
        }
    }
}
