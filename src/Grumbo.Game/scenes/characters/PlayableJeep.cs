using Grumbo.Game.cameras;
using Grumbo.Game.characters;
using Grumbo.Game.levelplay.hud;
using Grumbo.Game.scenes.gameplay;
using Grumbo.Game.scenes.gameplay.content;
using Grumbo.Game.scenes.models;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;

namespace Grumbo.Game.scenes.characters;

/// <summary>
/// The rangers' jeep, driven by the simple mover from the engine's own axes (W A S D, the arrows or the
/// gamepad); the on-screen stick drives it with the mouse. Its ride keeps it on the ground and out of
/// trees, rocks, buildings, the deep lake and the map's edge.
/// </summary>
internal static class PlayableJeep
{
    public static readonly RosterEntry Entry = new("Jeep", "RANGER JEEP", 5000, Display, Build, Controls,
        "W A S D, the arrows or the stick to drive; drag to look, wheel to zoom");

    private static void Display(ModelKit kit, SceneObject parent) => JeepModel.Build(kit, parent);

    /// <summary>Children: the model (the wheels' mounts under it, each with its spinning "spin") and its shadow; on the object the engine's sound, the mover and its ride.</summary>
    public static Playable Build(ModelKit kit, Transform spawn)
    {
        var jeep = kit.Engine.CreateObject(Entry.ObjectName);
        jeep.Transform.Position = spawn.Position;
        jeep.Transform.EulerAngles = new System.Numerics.Vector3(0f, spawn.EulerAngles.Y, 0f);
        var (model, mounts) = JeepModel.Build(kit, jeep);
        kit.Shadow(jeep, 1.05f, 1.9f);
        kit.Finish();

        var engine = jeep.AddComponent<AudioSource>();
        engine.Clip = ClipSynth.EngineLoop();
        engine.Loop = true;
        engine.Volume = 0.45f;
        engine.Pitch = 0.8f;
        engine.PlayOnEnable = true;

        var mover = jeep.AddComponent<Player>();
        mover.moveSpeed = 11f;
        mover.rotationSpeed = 75f;

        var ride = jeep.AddComponent<VehicleRide>();
        ride.ground = new LevelGround().Field;
        ride.model = model.Transform;
        ride.engine = engine;
        ride.waterLevel = WorldPlan.WaterLevel;
        ride.bounds = WorldPlan.Size / 2f - 4f;
        ride.halfLength = JeepModel.HalfExtent.Y;
        ride.halfWidth = JeepModel.HalfExtent.X;
        ride.wheelSpots.AddRange(JeepModel.WheelSpots);
        foreach (var mount in mounts)
        {
            ride.wheelMounts.Add(mount.Transform);
            mount.Transform.GetChild(0).Owner.AddComponent<Rotate>().Enabled = false;
        }
        return new Playable(jeep, 1.6f, 10f);
    }

    private static void Controls(HudKit ui, SceneObject canvas, Playable character)
    {
        // The keys go to the engine's axes, which the mover reads; the stick only answers the mouse.
        var stick = canvas.Transform.Find("Joystick")!.Owner.GetComponent<OnScreenJoystick>()!;
        stick.Keys = new KeyAxisMap();
        canvas.AddComponent<StickDrivesAxes>().stick = stick;
    }
}
