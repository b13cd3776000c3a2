using System.Numerics;
using Grumbo.Game.scenes.gameplay.content;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Game.scenes.frontend;

/// <summary>
/// The live 3D picture behind the menus: the outdoor level itself, with a camera that slowly circles a
/// spot of it (where the menus put the bear or the character display).
/// </summary>
internal sealed class Backdrop
{
    private readonly Engine _engine;
    private readonly World _world;

    public Backdrop(Engine engine)
    {
        _engine = engine;
        Ground = new LevelGround();
        _world = new World(engine, Ground);
    }

    public LevelGround Ground { get; }

    /// <summary>
    /// Keeps trees off the ring the camera circles at <paramref name="distance"/> about <paramref name="focus"/>,
    /// and off the focus itself, so nothing stands between the camera and what it looks at. Call before building.
    /// </summary>
    public void KeepClear(Vector3 focus, float distance)
    {
        _world.KeepClear(focus);
        int points = Math.Max(1, (int)(distance * MathF.Tau / 12f));
        for (int i = 0; i < points; i++)
        {
            float a = i * MathF.Tau / points;
            _world.KeepClear(focus + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * distance);
        }
    }

    /// <summary>Builds the level, yielding the share done (0..1).</summary>
    public IEnumerable<float> BuildWorld() => _world.BuildAll();

    /// <summary>
    /// The main camera looking at <paramref name="focus"/> from <paramref name="distance"/> and
    /// <paramref name="height"/>, circling it at <paramref name="degreesPerSecond"/> (0 stands still).
    /// </summary>
    public Camera Camera(Vector3 focus, float distance, float height, float startYaw, float degreesPerSecond, float fieldOfView = 50f, float sideways = 0f, float lookHeight = -1f)
    {
        var o = _engine.CreateObject("Main Camera");
        o.Tag = "MainCamera";
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.FarClip = 300f;
        var orbit = o.AddComponent<BackdropOrbit>();
        orbit.Focus = focus;
        orbit.Distance = distance;
        orbit.Height = height;
        orbit.Yaw = startYaw;
        orbit.DegreesPerSecond = degreesPerSecond;
        orbit.Sideways = sideways;
        orbit.LookHeight = lookHeight;
        orbit.Place();
        return camera;
    }

    /// <summary>A point on the ground of the level.</summary>
    public Vector3 OnGround(Vector3 p) => Ground.OnGround(p);
}

/// <summary>Circles the camera about a point in real time, so a paused game does not freeze the menu's picture.</summary>
internal sealed class BackdropOrbit : Script
{
    public Vector3 Focus;
    public float Distance = 8f, Height = 2f, Yaw, DegreesPerSecond = 4f;

    /// <summary>Metres the camera looks to the left of the focus, so the focus stands right of the middle (beside a menu).</summary>
    public float Sideways;

    /// <summary>How high above the focus the camera looks; higher puts the focus lower in the picture.</summary>
    public float LookHeight = -1f;

    protected override void OnFrame()
    {
        if (DegreesPerSecond == 0f) return;
        Yaw = (Yaw + DegreesPerSecond * Clock.UnscaledDeltaTime) % 360f;
        Place();
    }

    public void Place()
    {
        float a = Yaw * MathF.PI / 180f;
        Transform.Position = Focus + new Vector3(MathF.Sin(a) * Distance, Height, MathF.Cos(a) * Distance);
        var forward = Vector3.Normalize(new Vector3(-MathF.Sin(a), 0f, -MathF.Cos(a)));
        var right = Vector3.Cross(Vector3.UnitY, forward);
        Transform.LookAt(Focus + new Vector3(0f, LookHeight >= 0f ? LookHeight : Height * 0.25f, 0f) - right * Sideways);
    }
}
