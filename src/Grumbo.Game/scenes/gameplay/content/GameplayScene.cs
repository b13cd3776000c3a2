using System.Numerics;
using Grumbo.Game.ads;
using Grumbo.Game.cameras;
using Grumbo.Game.characters;
using Grumbo.Game.levelplay;
using Grumbo.Game.levelplay.hud;
using Grumbo.Game.scenes.models;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Core;
using Grumbo.Platform.Physics;
using Grumbo.Platform.Rendering;

namespace Grumbo.Game.scenes.gameplay.content;

/// <summary>
/// Builds the "gameplay" scene: the world, the bear and its camera, the ten level content groups, the level
/// manager with its countdown, and the HUD. Yields its progress after each piece.
/// </summary>
public static class GameplayScene
{
    public const string Name = GameScenes.Gameplay;

    /// <summary>Seconds allowed per level; entry n is level n, entry 0 serves no level.</summary>
    public static readonly int[] TimeLimits = { 0, 60, 90, 75, 90, 90, 100, 120, 110, 120, 150, 150 };

    public static IEnumerable<float> Build(Engine engine)
    {
        var kit = new ModelKit(engine);
        var ground = new LevelGround();
        var world = new World(engine, ground);
        world.BuildTerrain();
        yield return 0.15f;
        for (int level = 1; level <= Missions.Count; level++)
            foreach (var p in LevelLayouts.For(level).Prey) world.KeepClear(p.Position);
        world.BuildWater();
        var landmarks = new Landmarks(world);
        landmarks.BuildTemple();
        landmarks.BuildFarm();
        landmarks.BuildDen();
        world.BuildRoad();
        yield return 0.3f;
        world.BuildNature();
        world.Finish();
        yield return 0.5f;

        var spawn = engine.CreateObject("Spawn");
        spawn.Tag = "Spawn";
        spawn.Transform.Position = ground.OnGround(WorldPlan.Spawn);
        var bear = Bear(kit, engine);
        Camera(engine, bear, spawn.Transform.Position);
        yield return 0.6f;

        var groups = new List<SceneObject>();
        var prey = new PreyFactory(kit, ground);
        for (int level = 1; level <= Missions.Count; level++)
        {
            var group = engine.CreateObject("Level " + level, active: false);
            var layout = LevelLayouts.For(level);
            for (int i = 0; i < layout.Prey.Length; i++) prey.Make(layout.Prey[i], group, i);
            for (int i = 0; i < layout.Vehicles.Length; i++) VehicleFactory.Make(kit, layout.Vehicles[i], group, i);
            groups.Add(group);
        }
        yield return 0.8f;

        AdsObject.Build(engine);
        var managerObject = engine.CreateObject("GameManager");
        managerObject.Tag = "GameManager";
        var countdown = managerObject.AddComponent<TimeController>();
        countdown.Enabled = false;
        countdown.timeToCompleteLevels.AddRange(TimeLimits);
        var manager = managerObject.AddComponent<GameManager_ZK41>();
        manager.levels.AddRange(groups);
        Hud.Build(engine, manager, countdown, bear);
        yield return 1f;
    }

    /// <summary>
    /// Adds <paramref name="count"/> prey already walking their loops over the meadow, in a group of their own
    /// (for the benchmark: a crowd far bigger than any level's).
    /// </summary>
    internal static List<SceneObject> AddWanderers(Engine engine, int count)
    {
        var kit = new ModelKit(engine);
        var factory = new PreyFactory(kit, new LevelGround());
        var group = engine.CreateObject("Wanderers", active: false);
        var made = new List<SceneObject>(count);
        var rng = new Random(3);
        var kinds = Enum.GetValues<PreyKind>();
        for (int i = 0; i < count; i++)
        {
            var home = new Vector3(rng.Next(-55, 55), 0f, rng.Next(-55, 55));
            // Clear of the bear: a crowd walking into its jaws would be a feast, not steady play.
            if (Vector3.Distance(home, WorldPlan.Spawn) < 16f) home.X += home.X < 0f ? -16f : 16f;
            var path = new Vector3[4];
            for (int k = 0; k < path.Length; k++)
                path[k] = home + new Vector3(MathF.Sin(k * MathF.PI / 2f), 0f, MathF.Cos(k * MathF.PI / 2f)) * 6f;
            made.Add(factory.Make(new PreyPlacement(kinds[i % kinds.Length], home, rng.Next(360), path), group, i, wandering: true).Owner);
        }
        group.SetActive(true);
        return made;
    }

    /// <summary>
    /// Grumbo: children 0 the "Body" bite collider (its child 0 the splash), 1 the model, 2 its shadow,
    /// 3 the bite flash; on the object the growl, the rigid body and the controller.
    /// </summary>
    private static SceneObject Bear(ModelKit kit, Engine engine)
    {
        var bear = engine.CreateObject("Grumbo");
        bear.Tag = "Player";
        var anim = bear.AddComponent<ClipAnimation>();

        var body = engine.CreateObject("Body", bear.Transform);
        body.Tag = "Body";
        body.Transform.LocalPosition = new Vector3(0f, 1.0f, 1.2f);
        var bite = body.AddComponent<SphereCollider>();
        bite.IsTrigger = true;
        bite.Radius = 1.0f;
        body.AddComponent<Trigger_ZK41>();
        Effects.Splash(kit, body);

        BearModel.Build(kit, bear, anim);
        var shade = new Material(BuiltInShaders.Unlit) { Name = "shadow", Color = new Color(0f, 0f, 0f, 0.3f), RenderQueue = RenderQueue.Transparent };
        kit.Own("Shadow", bear, Meshes.Cylinder(0.85f, 0.02f, 16), shade, new Vector3(0f, 0.04f, 0f), default, new Vector3(1f, 1f, 1.7f));
        Effects.BiteFlash(kit, bear);
        kit.Finish();

        var growl = bear.AddComponent<AudioSource>();
        growl.Clip = ClipSynth.Growl();
        growl.PlayOnEnable = true;
        growl.Enabled = false;

        var rb = bear.AddComponent<RigidBody>();
        rb.Mass = 200f;
        rb.Constraints = RigidBodyConstraints.FreezeRotation;
        var capsule = bear.AddComponent<CapsuleCollider>();
        capsule.Direction = 2;
        capsule.Radius = 0.6f;
        capsule.Height = 2.4f;
        capsule.Center = new Vector3(0f, 0.65f, 0f);

        var controller = bear.AddComponent<Human_Controller1>();
        controller.moveSpeed = 3.5f;
        controller.turnSpeed = 130f;
        controller.runSpeed = 9f;
        return bear;
    }

    private static void Camera(Engine engine, SceneObject bear, Vector3 spawn)
    {
        var follow = engine.CreateObject("Cam Follow");
        follow.Transform.Position = spawn + new Vector3(0f, 1.5f, 0f);
        var f = follow.AddComponent<FollowTarget>();
        f.target = bear.Transform;
        f.offset = new Vector3(0f, 1.5f, 0f);

        var cam = engine.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = spawn + new Vector3(0f, 5f, -8.5f);
        cam.Transform.LookAt(follow.Transform.Position);
        var camera = cam.AddComponent<Platform.Rendering.Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 400f;
        var orbit = cam.AddComponent<CameraRotate>();
        orbit.targetObject = follow.Transform;
        orbit.averageDistance = 9f;
        orbit.minDistance = 3.5f;
        orbit.maxDistance = 24f;
    }
}
