using System.Numerics;
using Grumbo.Game.characters;
using Grumbo.Game.effects;
using Grumbo.Game.scenes.gameplay;
using Grumbo.Game.levelplay;
using Grumbo.Game.scenes.gameplay.content;
using Grumbo.Game.scenes.models;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Core;
using Grumbo.Platform.Physics;
using Grumbo.Platform.Rendering;

namespace Grumbo.Game.scenes.characters;

/// <summary>Grumbo the bear as the roster's first, free character: its turntable model and its playable object.</summary>
internal static class PlayableBear
{
    /// <summary>The "Body" bite capsule along the bear's forward axis: centre, radius, length end to end.</summary>
    internal const float BiteCentreZ = 0.6f, BiteRadius = 0.85f, BiteLength = 2.9f;

    public static readonly RosterEntry Entry = new("Grumbo", "GRUMBO THE BEAR", 0, Display, Build);

    private static void Display(ModelKit kit, SceneObject parent)
    {
        var anim = parent.AddComponent<ClipAnimation>();
        BearModel.Build(kit, parent, anim);
    }

    /// <summary>
    /// Children 0 the "Body" bite collider (its child 0 the splash), 1 the model, 2 its shadow, 3 the bite
    /// flash; on the object the growl, the rigid body and the controller, which moves it to the spawn point.
    /// </summary>
    public static Playable Build(ModelKit kit, Transform spawn)
    {
        var engine = kit.Engine;
        var bear = engine.CreateObject("Grumbo");
        bear.Tag = "Player";
        bear.Transform.Position = spawn.Position;
        bear.Transform.Rotation = spawn.Rotation;
        var anim = bear.AddComponent<ClipAnimation>();

        var body = engine.CreateObject("Body", bear.Transform);
        body.Tag = "Body";
        // From the shoulders' back to just past the nose, as wide as the head: whatever the player sees touch
        // the jaws, the head or the chest is a bite, also prey that dodge in under a running bear's front.
        body.Transform.LocalPosition = new Vector3(0f, 1.0f, BiteCentreZ);
        var bite = body.AddComponent<CapsuleCollider>();
        bite.IsTrigger = true;
        bite.Direction = 2;
        bite.Radius = BiteRadius;
        bite.Height = BiteLength;
        body.AddComponent<Trigger_ZK41>();
        Effects.Splash(kit, body);

        BearModel.Build(kit, bear, anim);
        kit.Shadow(bear, 0.85f, 1.7f);
        Effects.BiteFlash(kit, bear);
        kit.Finish();

        var growl = bear.AddComponent<AudioSource>();
        growl.Clip = ClipSynth.Growl();
        growl.PlayOnEnable = true;
        growl.Enabled = false;

        CharacterBody.Add(bear, 200f, 2, 0.6f, 2.4f, new Vector3(0f, 0.65f, 0f));

        bear.AddComponent<playerTransform>();
        var buoyancy = bear.AddComponent<WaterBuoyancy>();
        buoyancy.WaterLevel = WorldPlan.WaterLevel;
        buoyancy.SwimDepth = 0.65f;
        buoyancy.Model = bear.GetChild(1).Transform;

        var controller = bear.AddComponent<Human_Controller1>();
        controller.moveSpeed = 3.5f;
        controller.turnSpeed = 150f;
        controller.runSpeed = 9f;
        return new Playable(bear, 1.5f, 9f);
    }
}
