/*
 * Makes the HUD's building blocks, each as a new object under a given parent. Node places a
 * rectangle and is the base of Box and Label; Button combines a Box with a caption Label, while
 * Fill stretches over its parent instead. Positions count x to the right and y downward from the
 * anchor, so items at the bottom or right edge take negative offsets.
 */
using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Platform.UI;

namespace Grumbo.Game.levelplay.hud;

/// <summary>Short-hands for laying out the HUD against the 1280x720 reference.</summary>
internal sealed class HudKit
{
    public static readonly Color PanelColor = new(0.07f, 0.09f, 0.08f, 0.86f);
    public static readonly Color Accent = Color.FromBytes(236, 170, 52);
    public static readonly Color Ink = Color.FromBytes(250, 246, 235);

    /// <summary>Corner radius of panels and buttons, in reference units.</summary>
    public const float Corner = 12f;

    private readonly Engine _engine;

    public HudKit(Engine engine) => _engine = engine;

    /// <summary>
    /// The active flag goes in at creation, so an object meant to be hidden is inactive before its
    /// components are added.
    /// </summary>
    public SceneObject Node(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var o = _engine.CreateObject(name, parent.Transform, active);
        o.AddComponent<UiRect>().SetRect(anchor, position, size);
        return o;
    }

    /// <summary>
    /// Takes no position or size, since it follows its parent's rectangle, and it leaves the
    /// corners square.
    /// </summary>
    public SceneObject Fill(string name, SceneObject parent, Color color, bool active = true)
    {
        var o = _engine.CreateObject(name, parent.Transform, active);
        o.AddComponent<UiRect>().Stretch();
        o.AddComponent<Image>().Color = color;
        return o;
    }

    public SceneObject Box(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, bool active = true)
    {
        var o = Node(name, parent, anchor, position, size, active);
        var image = o.AddComponent<Image>();
        image.Color = color;
        // One look for every panel and button of the HUD: softly rounded corners.
        image.CornerRadius = Corner;
        return o;
    }

    /// <summary>The on-screen joystick in the bottom left corner, where a thumb or the mouse finds it.</summary>
    public OnScreenJoystick Joystick(SceneObject canvas) =>
        GameInput.AddJoystick(Node("Joystick", canvas, UiAnchor.BottomLeft, new Vector2(10f, -10f), new Vector2(340f, 340f)));

    /// <summary>
    /// Returns the Text so the caller can keep it and change its value later.
    /// </summary>
    public Text Label(string name, SceneObject parent, string value, int fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null)
    {
        var o = Node(name, parent, anchor, position, size);
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        // The default is null because a static readonly colour is not a compile-time constant and
        // cannot be a default argument.
        t.Color = color ?? Ink;
        t.WordWrap = true;
        return t;
    }

    /// <summary>
    /// The listener is bound at once, so onClick must be ready when the button is made. The caller
    /// reaches the object through the returned component's Owner.
    /// </summary>
    public Button Button(string name, SceneObject parent, string caption, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, Color? color = null)
    {
        var o = Box(name, parent, anchor, position, size, color ?? Accent);
        var b = o.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        // The caption fills the whole button. Only heights above 60 get the larger type: 64 gives
        // 30, while exactly 60 gives 24.
        Label("Caption", o, caption, size.Y > 60f ? 30 : 24, UiAnchor.Center, Vector2.Zero, size, color: Color.FromBytes(40, 28, 12));
        return b;
    }
}
