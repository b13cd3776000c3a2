using System.Numerics;
using Grumbo.Game.characters;
using Grumbo.Game.effects;
using Grumbo.Game.levelplay.hud;
using Grumbo.Game.scenes.gameplay;
using Grumbo.Game.scenes.gameplay.content;
using Grumbo.Game.scenes.models;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Platform.Physics;
using Grumbo.Platform.UI;

namespace Grumbo.Game.scenes.characters;

/// <summary>
/// The grey wolf, the animal: the joystick moves it (W and S forward and back, Q and E sideways), the second
/// stick at the bottom right turns it (A and D), RUN or R switches between walking and running.
/// </summary>
internal static class PlayableWolf
{
    public static readonly RosterEntry Entry = new("Wolf", "GREY WOLF", 2500, Display, Build, Controls,
        "W S to go, A D to turn, Q E to step aside, R to run or walk; or the two sticks");

    public const string SpeedButton = "SpeedButton";

    private static void Display(ModelKit kit, SceneObject parent) =>
        WolfModel.Build(kit, parent, parent.AddComponent<ClipAnimation>());

    /// <summary>
    /// Children: the "Body" (its child 0 the splash), the model, its shadow; on the object the clips, rigid
    /// body, capsule and the controller, which moves it to the spawn point.
    /// </summary>
    public static Playable Build(ModelKit kit, Transform spawn)
    {
        var engine = kit.Engine;
        var wolf = engine.CreateObject(Entry.ObjectName);
        wolf.Transform.Position = spawn.Position;
        wolf.Transform.Rotation = spawn.Rotation;
        var anim = wolf.AddComponent<ClipAnimation>();

        var body = engine.CreateObject("Body", wolf.Transform);
        body.Tag = "Body";
        body.Transform.LocalPosition = new Vector3(0f, 0.8f, 0.8f);
        Effects.Splash(kit, body);

        WolfModel.Build(kit, wolf, anim);
        kit.Shadow(wolf, 0.5f, 2f);
        kit.Finish();

        CharacterBody.Add(wolf, 45f, 2, 0.4f, 1.9f, new Vector3(0f, 0.55f, 0f));

        // In the lake the body rides at swimming depth and the animal is told it swims.
        wolf.AddComponent<playerTransform>();
        var buoyancy = wolf.AddComponent<WaterBuoyancy>();
        buoyancy.WaterLevel = WorldPlan.WaterLevel;
        buoyancy.SwimDepth = 0.55f;
        buoyancy.Model = wolf.Transform.Find("Model");
        var animal = wolf.AddComponent<AnimalController_ZK41>();
        var swim = wolf.AddComponent<SwimWhenDeep>();
        swim.animal = animal;
        swim.waterLevel = WorldPlan.WaterLevel;
        return new Playable(wolf, 1f, 6.5f);
    }

    private static void Controls(HudKit ui, SceneObject canvas, Playable character)
    {
        var animal = character.Root.GetComponent<AnimalController_ZK41>()!;
        // The joystick moves and steps aside, at full speed from the keys; turning is the second stick's.
        var stick = canvas.Transform.Find("Joystick")!.Owner.GetComponent<OnScreenJoystick>()!;
        stick.Keys = new KeyAxisMap()
            .Key(GameInput.Vertical, 1f, Key.W, Key.Up).Key(GameInput.Vertical, -1f, Key.S, Key.Down).Pad(GameInput.Vertical, GamepadAxis.LeftY)
            .Key(GameInput.Horizontal, 1f, Key.E).Key(GameInput.Horizontal, -1f, Key.Q).Pad(GameInput.Horizontal, GamepadAxis.LeftX);

        var turn = ui.Node("TurnStick", canvas, UiAnchor.BottomRight, new Vector2(-10f, -10f), new Vector2(340f, 340f));
        var controls = turn.AddComponent<OnScreenControls>();
        controls.Output = canvas.Engine.Input.Controls();
        controls.HorizontalAxis = GameInput.Horizontal;
        controls.VerticalAxis = GameInput.Vertical;
        controls.StickKeys = new KeyAxisMap()
            .Key(GameInput.Horizontal, 1f, Key.D, Key.Right).Key(GameInput.Horizontal, -1f, Key.A, Key.Left).Pad(GameInput.Horizontal, GamepadAxis.RightX);

        var speed = ui.Button(SpeedButton, canvas, "RUN / WALK", UiAnchor.BottomRight, new Vector2(-70f, -370f), new Vector2(220f, 76f), animal.SpeedButton);
        ButtonKey.Bind(canvas, speed, Key.R);
    }
}
