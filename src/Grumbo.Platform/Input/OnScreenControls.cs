using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Platform.Input;

/// <summary>
/// The second on-screen controls: a stick at the bottom left and the round buttons "Jump", "Sprint",
/// "Fire", "Up" and "Down" at the bottom right of its rectangle, publishing into
/// <see cref="InputState.Controls"/> while live. A button is held while the mouse holds it down or while
/// one of its keys or gamepad buttons is held:
///   stick   WASD or arrows, gamepad left stick
///   Jump    Space, gamepad A (bottom face button)
///   Sprint  Left Shift, gamepad left stick press
///   Fire    F, gamepad X (left face button) or right trigger
///   Up      E or Page Up, gamepad right bumper
///   Down    Q or Page Down, gamepad left bumper
/// A child object with an <see cref="IOnScreenButton"/> holds the button named like the child; with
/// <see cref="DrawButtons"/> off such children are the only buttons on screen.
/// </summary>
public sealed class OnScreenControls : UiElement, IOnScreenInput
{
    private const float ButtonRadius = 40f, JumpRadius = 62f, JumpInset = 130f, ArcRadius = 175f;

    private static readonly ControlButton[] Buttons =
    {
        new("Jump", Key.Space, Key.None, GamepadButton.FaceDown, null, -1f),
        new("Sprint", Key.LeftShift, Key.None, GamepadButton.LeftStick, null, 90f),
        new("Up", Key.E, Key.PageUp, GamepadButton.RightBumper, null, 120f),
        new("Down", Key.Q, Key.PageDown, GamepadButton.LeftBumper, null, 150f),
        new("Fire", Key.F, Key.None, GamepadButton.FaceLeft, GamepadAxis.RightTrigger, 180f),
    };

    private readonly StickGadget _stick = new();
    private readonly bool[] _held = new bool[Buttons.Length];
    private int _mouseButton = -1;

    public Color ButtonColor { get; set; } = new(1f, 1f, 1f, 0.22f);

    public Color HeldColor { get; set; } = new(1f, 0.85f, 0.3f, 0.6f);

    public Color LabelColor { get; set; } = new(1f, 1f, 1f, 0.9f);

    /// <summary>Whether the controls draw and take presses on their own round buttons; keys work either way.</summary>
    public bool DrawButtons { get; set; } = true;

    /// <summary>The stick value published in the current frame.</summary>
    public Vector2 Stick { get; private set; }

    internal override bool BlocksPointer => true;

    internal override bool HandlesPointer => true;

    internal override bool HitTest(Vector2 point, GuiRect rect, float scale) =>
        _stick.Contains(point, rect, scale) || (DrawButtons && ButtonAt(point, rect, scale) >= 0);

    internal override void PointerDown(in PointerEvent pointer, GuiRect rect, float scale)
    {
        _mouseButton = DrawButtons ? ButtonAt(pointer.Position, rect, scale) : -1;
        if (_mouseButton < 0 && _stick.Contains(pointer.Position, rect, scale)) _stick.Press(pointer.Position, rect, scale);
    }

    internal override void PointerDrag(in PointerEvent pointer, GuiRect rect, float scale) => _stick.Drag(pointer.Position, rect, scale);

    internal override void PointerUp(in PointerEvent pointer, bool over)
    {
        _mouseButton = -1;
        _stick.Release();
    }

    void IOnScreenInput.Feed(InputState input)
    {
        Stick = _stick.Read(input, 1f);
        input.Controls.Feed("Horizontal", Stick.X);
        input.Controls.Feed("Vertical", Stick.Y);
        for (int i = 0; i < Buttons.Length; i++)
        {
            var b = Buttons[i];
            _held[i] = i == _mouseButton || input.GetKey(b.Key) || input.GetKey(b.Key2) || input.GetGamepadButton(b.Pad)
                || (b.PadAxis is { } axis && input.GetGamepadAxis(axis) > 0.5f);
            if (_held[i]) input.Controls.Press(b.Name);
        }
        PressHeldChildren(input.Controls);
    }

    private void PressHeldChildren(VirtualInput controls)
    {
        var owner = Owner;
        for (int c = 0; c < owner.ChildCount; c++)
        {
            var child = owner.GetChild(c);
            if (!child.ActiveInHierarchy) continue;
            for (int i = 0; i < child.ComponentCount; i++)
                if (child.GetComponentAt(i) is IOnScreenButton { IsHeld: true } and Component { IsLive: true }) controls.Press(child.Name);
        }
    }

    internal override void Draw(IUiPainter painter, GuiRect rect, Color tint, float scale)
    {
        _stick.Draw(painter, rect, tint, scale, Stick);
        if (!DrawButtons) return;
        for (int i = 0; i < Buttons.Length; i++)
        {
            var (center, radius) = Place(i, rect, scale);
            painter.FillCircle(center, radius, (_held[i] ? HeldColor : ButtonColor) * tint);
            float size = MathF.Max(8f, radius * 0.42f);
            var extent = painter.MeasureText(Buttons[i].Name, size);
            painter.DrawText(Buttons[i].Name, center - extent * 0.5f, size, LabelColor * tint);
        }
    }

    /// <summary>"Jump" sits in the corner; the others stand on an arc around it, from straight above to straight left.</summary>
    private static (Vector2 Center, float Radius) Place(int index, GuiRect rect, float scale)
    {
        var jump = new Vector2(rect.Right - JumpInset * scale, rect.Bottom - JumpInset * scale);
        float degrees = Buttons[index].ArcDegrees;
        if (degrees < 0f) return (jump, JumpRadius * scale);
        float a = degrees * MathF.PI / 180f;
        return (jump + new Vector2(MathF.Cos(a), -MathF.Sin(a)) * ArcRadius * scale, ButtonRadius * scale);
    }

    private static int ButtonAt(Vector2 point, GuiRect rect, float scale)
    {
        for (int i = 0; i < Buttons.Length; i++)
        {
            var (center, radius) = Place(i, rect, scale);
            if (Vector2.Distance(point, center) <= radius) return i;
        }
        return -1;
    }

    private protected override void BecameLive() => Engine.Input.Register(this);

    private protected override void BecameDead()
    {
        Engine.Input.Unregister(this);
        PointerUp(default, false);
        Array.Clear(_held);
        Stick = Vector2.Zero;
    }

    private readonly record struct ControlButton(string Name, Key Key, Key Key2, GamepadButton Pad, GamepadAxis? PadAxis, float ArcDegrees);
}
