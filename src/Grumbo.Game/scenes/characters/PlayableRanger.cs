using System.Numerics;
using Grumbo.Game.characters;
using Grumbo.Game.effects;
using Grumbo.Game.scenes.gameplay;
using Grumbo.Game.levelplay.hud;
using Grumbo.Game.scenes.models;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Platform.Physics;
using Grumbo.Platform.UI;

namespace Grumbo.Game.scenes.characters;

/// <summary>
/// The park ranger, the walker: W A S D or the stick to walk and turn, letting go stands still (the stick's
/// release calls <see cref="Human_Controller2.up"/>), KICK or F kicks, TUMBLE or G falls and gets up again.
/// </summary>
internal static class PlayableRanger
{
    public static readonly RosterEntry Entry = new("Ranger", "RANGER ROSA", 800, Display, Build, Controls,
        "W A S D or the stick to walk and turn, F to kick, G to tumble; drag to look, wheel to zoom");

    public const string KickButton = "KickButton", TumbleButton = "TumbleButton";

    private static void Display(ModelKit kit, SceneObject parent) =>
        RangerModel.Build(kit, parent, parent.AddComponent<ClipAnimation>());

    /// <summary>Children: the model and its shadow; on the object the clips, rigid body, capsule, the audio source and the controller.</summary>
    public static Playable Build(ModelKit kit, Transform spawn)
    {
        var ranger = kit.Engine.CreateObject(Entry.ObjectName);
        ranger.Transform.Position = spawn.Position;
        ranger.Transform.Rotation = spawn.Rotation;
        var anim = ranger.AddComponent<ClipAnimation>();
        RangerModel.Build(kit, ranger, anim);
        kit.Shadow(ranger, 0.45f, 1f);
        kit.Finish();

        CharacterBody.Add(ranger, 80f, 1, 0.32f, RangerModel.Height, new Vector3(0f, RangerModel.Height * 0.5f, 0f));

        // Enabling the source starts whatever clip it holds: the footsteps come back whenever the walker moves.
        var voice = ranger.AddComponent<AudioSource>();
        var steps = ClipSynth.Footsteps();
        voice.Clip = steps;
        voice.Loop = true;
        voice.PlayOnEnable = true;
        voice.Enabled = false;

        // Wading into the lake: chest deep, not along the bottom.
        ranger.AddComponent<playerTransform>();
        var buoyancy = ranger.AddComponent<WaterBuoyancy>();
        buoyancy.WaterLevel = WorldPlan.WaterLevel;
        buoyancy.SwimDepth = 1.25f;
        buoyancy.Model = ranger.Transform.Find("Model");

        var walker = ranger.AddComponent<Human_Controller2>();
        walker.moveSpeed = 2.2f;
        walker.turnSpeed = 120f;
        walker.walk = steps;
        walker.kick = ClipSynth.KickHit();
        walker._up = ClipSynth.GetUp();
        return new Playable(ranger, 1.4f, 6.5f);
    }

    private static void Controls(HudKit ui, SceneObject canvas, Playable character)
    {
        var walker = character.Root.GetComponent<Human_Controller2>()!;
        // Without this the walker would walk on the spot for ever once the stick is let go.
        var stick = canvas.Transform.Find("Joystick")!.Owner.GetComponent<OnScreenJoystick>()!;
        stick.Released.AddListener(walker.up, walker);

        var kick = ui.Button(KickButton, canvas, "KICK", UiAnchor.BottomRight, new Vector2(-40f, -150f), new Vector2(180f, 84f), walker.Kick);
        var tumble = ui.Button(TumbleButton, canvas, "TUMBLE", UiAnchor.BottomRight, new Vector2(-40f, -50f), new Vector2(180f, 84f), walker._downstate);
        ButtonKey.Bind(canvas, kick, Key.F);
        ButtonKey.Bind(canvas, tumble, Key.G);
    }
}
