/*
 * Builds one prey per Make call beneath a group object, from a placement giving its kind,
 * position, yaw and flee path. The model builder and the scream clip are created once in the
 * constructor and shared by later calls. Make sets up the root's components first, because the
 * model build takes the animator, then adds the awareness child and the effects. The Controller
 * goes on last, after the kit's Finish.
 */
using System.Numerics;
using Grumbo.Game.levelplay;
using Grumbo.Game.scenes.models;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Core;
using Grumbo.Platform.Navigation;
using Grumbo.Platform.Physics;

namespace Grumbo.Game.scenes.gameplay.content;

/// <summary>
/// Makes a prey as the bite trigger expects it: a "peoplekill" root with agent, animator, waypoint mover,
/// scream and body collider, its model, the "people" awareness zone, and the two death effects last.
/// </summary>
internal sealed class PreyFactory
{
    /// <summary>How near the bear may come before a prey notices it.</summary>
    public const float AwarenessRadius = 7f;

    private readonly ModelKit _kit;
    private readonly CreatureModels _models;
    private readonly LevelGround _ground;
    private readonly AudioClip _scream;

    public PreyFactory(ModelKit kit, LevelGround ground)
    {
        _kit = kit;
        _models = new CreatureModels(kit);
        _ground = ground;
        _scream = ClipSynth.Scream();
    }

    /// <summary>
    /// Feeds both the agent and the waypoint mover, so a prey has one pace whichever moves it;
    /// kinds not listed, such as Person and Farmer, get 4.2.
    /// </summary>
    public static float FleeSpeed(PreyKind kind) => kind switch
    {
        PreyKind.Deer => 5.2f,
        PreyKind.Camel => 4.5f,
        PreyKind.Goat => 3.6f,
        PreyKind.Swan => 3f,
        _ => 4.2f,
    };

    public Controller Make(PreyPlacement p, SceneObject group, int variant, bool wandering = false)
    {
        var root = _kit.Engine.CreateObject(p.Kind.ToString(), group.Transform);
        root.Tag = "peoplekill";
        root.Transform.Position = _ground.OnGround(p.Position);
        root.Transform.EulerAngles = new Vector3(0f, p.Yaw, 0f);

        var agent = root.AddComponent<NavigationAgent>();
        agent.Speed = FleeSpeed(p.Kind);
        agent.AngularSpeed = 360f;
        agent.Acceleration = 20f;
        var animator = root.AddComponent<Animator>();
        var mover = root.AddComponent<WaypointMover>();
        mover.Points.AddRange(p.FleePath);
        mover.Speed = FleeSpeed(p.Kind);
        mover.Loop = WaypointLoop.Loop;
        mover.Enabled = wandering;
        var scream = root.AddComponent<AudioSource>();
        scream.Clip = _scream;
        scream.PlayOnEnable = true;
        scream.Pitch = p.Kind is PreyKind.Person or PreyKind.Farmer ? 1f : 1.4f;
        // Kept disabled with PlayOnEnable set, so enabling the component is what starts the
        // scream.
        scream.Enabled = false;
        var body = root.AddComponent<CapsuleCollider>();
        float h = CreatureModels.HeightOf(p.Kind), r = CreatureModels.RadiusOf(p.Kind);
        body.IsTrigger = true;
        body.Radius = r;
        // A capsule cannot be shorter than its diameter: h 0.8 with r 0.5 gives height 1, and the
        // centre at 0.5 rests its bottom on the root's origin.
        body.Height = Math.Max(h, 2f * r);
        body.Center = new Vector3(0f, body.Height * 0.5f, 0f);

        _models.Build(p.Kind, root, animator, variant);

        var zone = _kit.Engine.CreateObject("Awareness", root.Transform);
        zone.Tag = "people";
        zone.Layer = Layers.IgnoreRaycast;
        var sphere = zone.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = AwarenessRadius;

        Effects.BloodPool(_kit, root);
        Effects.BloodBurst(_kit, root, h * 0.6f);
        _kit.Finish();
        return root.AddComponent<Controller>();
    }
}
