using System.Numerics;
using Grumbo.Game.characters;
using Grumbo.Game.levelplay.hud;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Platform.Rendering;
using Grumbo.Platform.UI;

namespace Grumbo.Game.scenes.characters;

/// <summary>
/// The dragon's second on-screen controls: their stick at the bottom left (in place of the joystick, which
/// the dragon does not read) and the round <see cref="MyButton"/>s Jump, Sprint, Fire, Up and Down at the
/// bottom right (each fed by a <see cref="PointerTrigger"/>, each holding the controls' button of its name), and above them the attacks. Keys work beside them: Space, Shift, F, E and Q; R, G and T.
/// </summary>
internal static class DragonControls
{
    public const string ControlsName = "Controls";

    public const string ClawButton = "ClawButton", KickButton = "KickButton", TailButton = "TailButton";

    /// <summary>Name, caption, key, centre from the bottom right corner, diameter.</summary>
    private static readonly (string Name, string Caption, string Key, Vector2 At, float Size)[] Layout =
    {
        (GameInput.Jump, "JUMP", "Space", new Vector2(-130f, -130f), 132f),
        (GameInput.Fire, "FIRE", "F", new Vector2(-305f, -110f), 92f),
        (GameInput.Sprint, "SPRINT", "Shift", new Vector2(-130f, -305f), 92f),
        (GameInput.Up, "UP", "E", new Vector2(-265f, -250f), 84f),
        (GameInput.Down, "DOWN", "Q", new Vector2(-390f, -205f), 84f),
    };

    private static readonly Color Idle = new(1f, 1f, 1f, 0.28f), Held = new(1f, 0.72f, 0.25f, 0.75f);

    public static void Build(HudKit ui, SceneObject canvas, Playable character)
    {
        for (int i = 0; i < canvas.ChildCount; i++)
            if (canvas.GetChild(i).GetComponent<OnScreenJoystick>() != null) canvas.GetChild(i).SetActive(false);

        var engine = canvas.Engine;
        var node = engine.CreateObject(ControlsName, canvas.Transform);
        node.AddComponent<UiRect>().Stretch();
        var controls = GameInput.AddControls(node);
        controls.DrawButtons = false;

        var disc = Disc(64);
        foreach (var (name, caption, key, at, size) in Layout)
        {
            var button = ui.Node(name, node, UiAnchor.BottomRight, at, new Vector2(size, size));
            var image = button.AddComponent<Image>();
            image.Texture = disc;
            image.Color = Idle;
            var my = button.AddComponent<MyButton>();
            var pointer = button.AddComponent<PointerTrigger>();
            pointer.OnDown.AddListener(my.OnPointerDown);
            pointer.OnUp.AddListener(my.OnPointerUp);
            controls.HoldWhile(name, my.GetButton);
            var look = button.AddComponent<HeldTint>();
            look.Idle = Idle;
            look.Held = Held;
            ui.Label("Caption", button, caption, size > 100f ? 28 : 20, UiAnchor.Center, new Vector2(0f, -8f), new Vector2(size, 30f));
            ui.Label("Key", button, key, 15, UiAnchor.Center, new Vector2(0f, 16f), new Vector2(size, 22f), color: new Color(1f, 1f, 1f, 0.7f));
        }
        var dragon = character.Root.GetComponent<DragonController>()!;
        dragon.Controls = node;
        // The attacks, for buttons as the creature's operations are meant: a claw, a kick and a tail whip.
        foreach (var (name, caption, key, at, attack) in new (string, string, Key, float, Action)[]
        {
            (ClawButton, "CLAW  R", Key.R, -560f, dragon.Atack),
            (KickButton, "KICK  G", Key.G, -485f, dragon.AttackSimple),
            (TailButton, "TAIL  T", Key.T, -410f, dragon.Atack2),
        })
        {
            var b = ui.Button(name, node, caption, UiAnchor.BottomRight, new Vector2(-30f, at), new Vector2(170f, 62f), attack);
            ButtonKey.Bind(node, b, key);
        }
    }

    /// <summary>A soft-edged white disc for round buttons.</summary>
    private static Texture2D Disc(int size)
    {
        var t = new Texture2D(size, size) { Name = "Disc" };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                float a = Math.Clamp(r - d, 0f, 1.5f) / 1.5f;
                float rim = d > r - 4f ? 1f : 0.75f;
                t.SetPixel(x, y, new Color(rim, rim, rim, a));
            }
        t.Apply();
        return t;
    }
}
