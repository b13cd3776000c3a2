/*
 * Builds the objects the bite tests act on and gives them two ways to reach the trigger: real
 * physics contacts, or direct handler calls through Touch and Leave. The constructor makes the
 * level first, since its host creates everything else, then the spawn point and the bear. Prey and
 * vehicles are added per test. The order in which children are created is part of the contract,
 * because game code and tests find them by index.
 */
using System.Numerics;
using Grumbo.Game.characters;
using Grumbo.Game.levelplay;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Core;
using Grumbo.Platform.Navigation;
using Grumbo.Platform.Physics;

namespace Grumbo.Tests.levelplay;

/// <summary>
/// A level rig plus a bear wired as the scene wires it ("Player" root, "Body" bite collider with its splash,
/// bite object at child 3) and helpers to make prey and vehicles with the children the trigger expects.
/// </summary>
internal sealed class HuntRig
{
    public static readonly string[] BearClips = { "idleStand", "walk", "run", "swim", "biteHigh", "Kick", "Up" };

    public HuntRig(int level = 1)
    {
        // Comes first: Host is only a view of Level, so nothing can be created before it.
        Level = new LevelRig(level);
        var spawn = Level.Host.Create("Spawn");
        spawn.Tag = "Spawn";
        // Off the origin and turned, so a bear placed at the spawn can be told from one left where
        // it was made.
        spawn.Transform.Position = new Vector3(3f, 0f, 4f);
        spawn.Transform.EulerAngles = new Vector3(0f, 90f, 0f);

        Bear = Level.Host.Create("Bear");
        Bear.Tag = "Player";
        Clips = Bear.AddComponent<ClipAnimation>();
        foreach (var name in BearClips) Clips.AddClip(new AnimationClip(name, loop: true, length: 1f));
        Body = Level.Host.Create("Body", Bear);
        Body.Tag = "Body";
        BodyCollider = Body.AddComponent<BoxCollider>();
        BodyCollider.IsTrigger = true;
        Bite = Body.AddComponent<Trigger_ZK41>();
        Splash = Level.Host.Create("Splash", Body, active: false);
        // Model and Shadow take child places 1 and 2 after Body at 0, so that BiteFlash lands at
        // 3. Dropping or reordering one would shift it.
        Level.Host.Create("Model", Bear);
        Level.Host.Create("Shadow", Bear);
        BiteObject = Level.Host.Create("BiteFlash", Bear, active: false);
        Growl = Bear.AddComponent<AudioSource>();
        Growl.Enabled = false;
        Bear.AddComponent<RigidBody>();
        // Added after the clips, children, audio source and body, so they already exist for
        // whatever it looks up on being added. The speeds are then set before the first step.
        Controller = Bear.AddComponent<Human_Controller1>();
        Controller.moveSpeed = 2f;
        Controller.turnSpeed = 90f;
        Controller.runSpeed = 6f;
    }

    public LevelRig Level { get; }

    public TestHost Host => Level.Host;

    public SceneObject Bear { get; }

    public ClipAnimation Clips { get; }

    public SceneObject Body { get; }

    public Collider BodyCollider { get; }

    public Trigger_ZK41 Bite { get; }

    public SceneObject Splash { get; }

    public SceneObject BiteObject { get; }

    public AudioSource Growl { get; }

    public Human_Controller1 Controller { get; }

    /// <summary>A prey root: agent, animator with "Idle", "Run" and "Die", a waypoint mover, a scream, a collider;
    /// children: its awareness zone, then the two death effects.</summary>
    public Controller Prey(SceneObject? parent = null, string tag = "peoplekill", Vector3 at = default)
    {
        var root = Host.Create("Prey", parent);
        root.Tag = tag;
        root.Transform.Position = at;
        root.AddComponent<NavigationAgent>();
        var animator = root.AddComponent<Animator>();
        var controller = new AnimatorController();
        controller.BaseLayer.DefaultState = controller.AddState("Idle", new AnimationClip("idle", loop: true, length: 1f));
        controller.AddState("Run", new AnimationClip("run", loop: true, length: 1f));
        controller.AddState("Die", new AnimationClip("die", loop: false, length: 1f));
        animator.Controller = controller;
        var mover = root.AddComponent<WaypointMover>();
        // The point is relative to the prey's start, so it has 5 units to run along X wherever it
        // is placed.
        mover.Points.Add(at + new Vector3(5f, 0f, 0f));
        // Off until an alarm, so a calm prey stays where it is.
        mover.Enabled = false;
        root.AddComponent<AudioSource>().Enabled = false;
        root.AddComponent<BoxCollider>();
        // Child order matters: the zone is 0, BloodPool 1 and BloodBurst 2, and the tests fetch
        // them by these numbers.
        var zone = Host.Create("Awareness", root);
        zone.Tag = "people";
        zone.AddComponent<SphereCollider>().IsTrigger = true;
        Host.Create("BloodPool", root, active: false);
        Host.Create("BloodBurst", root, active: false);
        // Last, once the agent, animator, mover and children are in place for it to find.
        return root.AddComponent<Controller>();
    }

    /// <summary>A vehicle root with a spline follower; its "car" child has three effect children.</summary>
    public SceneObject Vehicle(out SceneObject bumper)
    {
        var root = Host.Create("Car");
        var follower = root.AddComponent<SplineFollower>();
        follower.Points.Add(Vector3.Zero);
        // 50 units at speed 5 give about 10 s of travel, so the car is still on its way when a
        // test bites it.
        follower.Points.Add(new Vector3(0f, 0f, 50f));
        follower.Speed = 5f;
        // The bumper is what gets touched, while the root is what stops and is removed; the caller
        // gets both.
        bumper = Host.Create("Bumper", root);
        bumper.Tag = "car";
        bumper.AddComponent<BoxCollider>().IsTrigger = true;
        // Inactive at first, so a test can see the bite switch them on.
        for (int i = 0; i < 3; i++) Host.Create("Effect" + i, bumper, active: false);
        return root;
    }

    /// <summary>
    /// The ! only quiets the compiler: an object without a collider yields null, so add one before
    /// calling Touch or Leave.
    /// </summary>
    public static Collider ColliderOf(SceneObject o) => o.GetComponent<Collider>()!;

    /// <summary>
    /// Runs the handler at once, without a step or a real overlap, so its direct effects can be
    /// checked on the next line.
    /// </summary>
    public void Touch(SceneObject other) => Bite.CallTriggerBegin(ColliderOf(other));

    public void Leave(SceneObject other) => Bite.CallTriggerEnd(ColliderOf(other));
}
