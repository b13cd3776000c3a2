/*
 * Adds the sandbox's moving scenery and its flag run once the ground, the character and the HUD
 * canvas exist. Build makes the windmill and the eagle with one shared model kit, finishes that
 * kit, and then wires up the run. Flags hands FlagRun what it works with: the runner's transform,
 * the counter text, the spots, a chime and a function that makes a flag. After that the attached
 * scripts do the work, with nothing here called per frame except that function when the run wants
 * a flag.
 */
using System.Numerics;
using Grumbo.Game.cameras;
using Grumbo.Game.characters;
using Grumbo.Game.frontend;
using Grumbo.Game.levelplay.hud;
using Grumbo.Game.scenes.gameplay;
using Grumbo.Game.scenes.gameplay.content;
using Grumbo.Game.scenes.models;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Core;
using Grumbo.Platform.Physics;
using Grumbo.Platform.UI;

namespace Grumbo.Game.scenes.vehiclescene;

/// <summary>
/// What moves in the sandbox besides the player: the farm's windmill turning (<see cref="Rotate"/>), an eagle
/// circling the lake (<see cref="camorbit"/>), and a flag run whose guide arrow over the character keeps
/// pointing at the flag (<see cref="Lookat"/>).
/// </summary>
internal static class SandboxDressing
{
    /// <summary>
    /// The name of the object holding the count, not the text the player reads, which is the
    /// separate FLAGS caption.
    /// </summary>
    public const string FlagsLabel = "Flags";

    /// <summary>Where the flags stand in turn: on open ground by the road, the farm, the temple and the lake.</summary>
    public static readonly Vector3[] FlagSpots =
    {
        new(6f, 0f, -44f), new(36f, 0f, -12f), new(30f, 0f, 25f), new(-30f, 0f, 16f), new(-58f, 0f, -30f),
    };

    public static void Build(Engine engine, LevelGround ground, Playable character, SceneObject canvas)
    {
        var kit = new ModelKit(engine);
        Windmill(kit, ground);
        // The lake's own height is replaced by the ground's height there plus 16, so the eagle's
        // circle follows the terrain if the ground changes.
        EagleFlight.Build(kit, WorldPlan.Lake with { Y = ground.OnGround(WorldPlan.Lake).Y + 16f }, WorldPlan.LakeRadius);
        // Comes after both the windmill and the eagle, since the two add their parts to this one
        // kit.
        kit.Finish();
        Flags(engine, ground, character, canvas);
    }

    private static void Windmill(ModelKit kit, LevelGround ground)
    {
        var mill = kit.Engine.CreateObject("Windmill");
        // Sunk 0.2 below the ground at its centre so that the base does not show a gap on uneven
        // terrain.
        mill.Transform.Position = ground.OnGround(WorldPlan.Farm + new Vector3(-9f, 0f, -12f)) - new Vector3(0f, 0.2f, 0f);
        mill.Transform.EulerAngles = new Vector3(0f, -120f, 0f);
        var rotor = SandboxProps.Windmill(kit, mill);
        // Only the rotor turns; the collider below goes on the mill itself and stays still.
        rotor.AddComponent<Rotate>();
        var wall = mill.AddComponent<CapsuleCollider>();
        wall.Radius = 2.1f;
        wall.Height = 9f;
        // Half the height, so the capsule reaches from the mill's foot to 9 units up.
        wall.Center = new Vector3(0f, 4.5f, 0f);
    }

    private static void Flags(Engine engine, LevelGround ground, Playable character, SceneObject canvas)
    {
        var ui = new HudKit(engine);
        var box = ui.Box("FlagCount", canvas, UiAnchor.TopLeft, new Vector2(20f, 124f), new Vector2(200f, 60f), HudKit.PanelColor);
        ui.Label("Caption", box, "FLAGS", 20, UiAnchor.Left, new Vector2(14f, 0f), new Vector2(100f, 50f), TextAlignment.MiddleLeft, HudKit.Accent);
        var count = ui.Label(FlagsLabel, box, "0", 34, UiAnchor.Right, new Vector2(-14f, 0f), new Vector2(80f, 56f), TextAlignment.MiddleRight);

        var run = engine.CreateObject("FlagRun").AddComponent<FlagRun>();
        run.runner = character.Root.Transform;
        run.counter = count;
        // The spots are added to the run's own list, in the order they are visited; the shared
        // array itself is not handed over.
        run.spots.AddRange(FlagSpots);
        var chime = run.Owner.AddComponent<AudioSource>();
        chime.Clip = ClipSynth.Jingle();
        chime.PlayOnEnable = false;
        chime.Volume = 0.6f;
        run.chime = chime;
        // Runs whenever the run asks for a flag, so it uses a kit of its own and finishes it
        // before returning. The spots carry a height of 0, and OnGround supplies the real one.
        run.makeFlag = at =>
        {
            var flagKit = new ModelKit(engine);
            var flag = engine.CreateObject("Flag");
            flag.Transform.Position = ground.OnGround(at);
            SandboxProps.Flag(flagKit, flag);
            flagKit.Finish();
            return flag;
        };

        var guide = engine.CreateObject("Guide");
        var follow = guide.AddComponent<FollowTarget>();
        follow.target = character.Root.Transform;
        follow.offset = new Vector3(0f, character.CameraHeight + 1.4f, 0f);
        // Places the guide over the character at once, so the arrow does not begin at the world's
        // origin before FollowTarget first moves it.
        guide.Transform.Position = character.Root.Transform.Position + follow.offset;
        guide.AddComponent<Lookat>();
        var arrowKit = new ModelKit(engine);
        SandboxProps.Arrow(arrowKit, guide);
        arrowKit.Finish();
    }
}
