using System.Numerics;
using Grumbo.Game.characters;
using Grumbo.Game.scenes.gameplay.content;
using Grumbo.Game.scenes.models;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Core;
using Grumbo.Platform.Physics;
using Grumbo.Platform.Rendering;

namespace Grumbo.Game.scenes.characters;

/// <summary>
/// Ember the dragon, the roster's flying creature: its turntable model, its playable object (rigid body,
/// animator, controller and input reader, fire, the attack's hit volume) and its on-screen controls.
/// </summary>
internal static class PlayableDragon
{
    public static readonly RosterEntry Entry = new("Ember", "EMBER THE DRAGON", 12000, Display, Build, DragonControls.Build,
        "W A S D walk, Shift sprint, Space jump and again in the air to fly or land, E up, Q down, F fire");

    /// <summary>The dragon's own layer, outside its ground ray's mask, so the ray never meets the dragon.</summary>
    public const int CreatureLayer = GameLayers.Creature;

    /// <summary>What the ground ray sees: the terrain and everything standing on it.</summary>
    public static readonly int GroundLayers = GameLayers.Ground;

    /// <summary>
    /// How far the body's foot ball sits above the object's origin. The ground ray runs from 0.1 above the
    /// origin down to it, so resting on the collider leaves the ground inside the ray, also on a slope.
    /// </summary>
    public const float Skin = 0.06f;

    public const float MaxSpeed = 9f;

    /// <summary>The turntable frames a bear; the dragon, twice as long, stands there at this size.</summary>
    private const float DisplayScale = 0.6f;

    private static void Display(ModelKit kit, SceneObject parent)
    {
        var stand = kit.Joint("Ember", parent, new Vector3(0f, 0f, 0.3f), new Vector3(0f, -25f, 0f));
        stand.Transform.LocalScale = new Vector3(DisplayScale);
        DragonModel.Build(kit, stand);
        var animator = stand.AddComponent<Animator>();
        animator.Controller = DragonAnimator.Create();
    }

    /// <summary>
    /// Children: the model, its shadow, the "Hit" volume (a sphere and a box, both off until an attack), the
    /// embers of the kick and the hull; the fire hangs on the head. On the object: body, collider, animator,
    /// <see cref="DragonController"/> and <see cref="DragonUserInput"/>.
    /// </summary>
    public static Playable Build(ModelKit kit, Transform spawn)
    {
        var engine = kit.Engine;
        var dragon = engine.CreateObject(Entry.ObjectName);
        dragon.Transform.Position = spawn.Position + new Vector3(0f, Skin, 0f);
        dragon.Transform.Rotation = spawn.Rotation;

        var head = DragonModel.Build(kit, dragon);
        var shade = new Material(BuiltInShaders.Unlit) { Name = "shadow", Color = new Color(0f, 0f, 0f, 0.3f), RenderQueue = RenderQueue.Transparent };
        kit.Own("Shadow", dragon, Meshes.Cylinder(0.9f, 0.02f, 16), shade, new Vector3(0f, 0.04f, 0f), default, new Vector3(1f, 1f, 2.2f))
            .AddComponent<GroundShadow>();
        var fire = FireBreath.Build(kit, head);
        var hit = HitVolume(engine, dragon);
        var embers = Embers(kit, dragon);
        kit.Finish();

        var rb = dragon.AddComponent<RigidBody>();
        // Mass 1: the extra gravity of a fall is a force, and it is meant as one more gravity.
        rb.Mass = 1f;
        rb.Constraints = RigidBodyConstraints.FreezeRotation;
        // The dragon stands on a ball under its middle, so its ground ray meets the ground wherever the ball
        // rests, even across hollows; a long hull above it, clear of the ground, meets trees and rocks.
        var foot = dragon.AddComponent<SphereCollider>();
        foot.Radius = 0.55f;
        foot.Center = new Vector3(0f, 0.55f + Skin, 0f);
        var hull = engine.CreateObject("Hull", dragon.Transform).AddComponent<CapsuleCollider>();
        hull.Direction = 2;
        hull.Radius = 0.55f;
        hull.Height = 3.2f;
        hull.Center = new Vector3(0f, 1.05f, -0.2f);

        var animator = dragon.AddComponent<Animator>();
        animator.Controller = DragonAnimator.Create();
        var controller = dragon.AddComponent<DragonController>();
        controller.GroundLayer = GroundLayers;
        controller.MaxSpeed = MaxSpeed;
        controller.Delay = 0.45f;
        controller.fireFx = fire;
        controller.Hit = hit;
        controller.firee = embers;
        dragon.AddComponent<DragonUserInput>();
        SetLayer(dragon, CreatureLayer);
        return new Playable(dragon, 2.2f, 11f);
    }

    /// <summary>In front of the jaws: a sphere for the punch and a box for the kick, triggers that start off.</summary>
    private static SceneObject HitVolume(Engine engine, SceneObject dragon)
    {
        var hit = engine.CreateObject("Hit", dragon.Transform);
        hit.Transform.LocalPosition = new Vector3(0f, 1.1f, 2.1f);
        var sphere = hit.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 1.0f;
        sphere.Enabled = false;
        var box = hit.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.8f, 1.4f, 2.0f);
        box.Enabled = false;
        return hit;
    }

    /// <summary>Sparks that keep circling the hind feet once a kick has lit them.</summary>
    private static SceneObject Embers(ModelKit kit, SceneObject dragon)
    {
        var fx = kit.Joint("Embers", dragon, new Vector3(0f, 0.25f, -0.6f));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            var color = i % 2 == 0 ? Color.FromBytes(255, 170, 40) : Color.FromBytes(255, 90, 20);
            kit.Ball(fx, 0.06f + 0.02f * (i % 3), color, new Vector3(MathF.Sin(a) * 0.8f, 0.12f * (i % 4), MathF.Cos(a) * 0.8f));
        }
        fx.AddComponent<EffectBurst>().Loop = true;
        fx.SetActive(false);
        return fx;
    }

    private static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        for (int i = 0; i < o.ChildCount; i++) SetLayer(o.GetChild(i), layer);
    }
}
