using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Platform.Input;

/// <summary>
/// The on-screen joystick: a stick at the bottom left of its rectangle (the whole canvas when its
/// object has no <see cref="UiRect"/>), dragged with the mouse, publishing "Horizontal", "Vertical" and
/// "run" into <see cref="InputState.Joystick"/> while live. Put it under a canvas.
/// Keys: A/D or Left/Right turn fully; W/S or Up/Down push half way (a walk), with Shift all the way
/// (a run); Shift also sets "run". Gamepad: the left stick, and the left trigger or a left stick press for "run".
/// </summary>
public sealed class OnScreenJoystick : UiElement, IOnScreenInput
{
    /// <summary>How far W and S push without Shift: a walk, not a run.</summary>
    public const float WalkPush = 0.5f;

    private readonly StickGadget _stick = new();

    /// <summary>The stick's radius in reference units.</summary>
    public float Radius { get => _stick.Radius; set => _stick.Radius = Math.Max(1f, value); }

    /// <summary>Space between the stick and the rectangle's bottom left edges, in reference units.</summary>
    public float Margin { get => _stick.Margin; set => _stick.Margin = value; }

    public Color BaseColor { get => _stick.BaseColor; set => _stick.BaseColor = value; }

    public Color KnobColor { get => _stick.KnobColor; set => _stick.KnobColor = value; }

    /// <summary>The "Horizontal" and "Vertical" this joystick published in the current frame.</summary>
    public Vector2 Value { get; private set; }

    public bool IsDragged => _stick.Dragging;

    /// <summary>
    /// Runs in the input stage of the frame the player lets go: the pointer leaves the stick, or the keys
    /// and gamepad that pushed it return to the centre.
    /// </summary>
    public UiEvent Released { get; } = new();

    private bool _engaged;

    internal override bool BlocksPointer => true;

    internal override bool HandlesPointer => true;

    internal override bool HitTest(Vector2 point, GuiRect rect, float scale) => _stick.Contains(point, rect, scale);

    internal override void PointerDown(in PointerEvent pointer, GuiRect rect, float scale) => _stick.Press(pointer.Position, rect, scale);

    internal override void PointerDrag(in PointerEvent pointer, GuiRect rect, float scale) => _stick.Drag(pointer.Position, rect, scale);

    internal override void PointerUp(in PointerEvent pointer, bool over) => _stick.Release();

    void IOnScreenInput.Feed(InputState input)
    {
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        Value = _stick.Read(input, shift ? 1f : WalkPush);
        input.Joystick.Feed("Horizontal", Value.X);
        input.Joystick.Feed("Vertical", Value.Y);
        bool run = shift || input.GetGamepadAxis(GamepadAxis.LeftTrigger) > 0.5f || input.GetGamepadButton(GamepadButton.LeftStick);
        if (run) input.Joystick.Feed("run", 1f);

        bool engaged = _stick.Dragging || Value != Vector2.Zero;
        if (_engaged && !engaged) Released.Invoke(Engine.Log, this);
        _engaged = engaged;
    }

    // The knob shows what the joystick publishes, so axes a script holds (the autoplay bot) show too.
    internal override void Draw(IUiPainter painter, GuiRect rect, Color tint, float scale)
    {
        var joystick = Engine.Input.Joystick;
        _stick.Draw(painter, rect, tint, scale, new Vector2(joystick.GetAxis("Horizontal"), joystick.GetAxis("Vertical")));
    }

    private protected override void BecameLive() => Engine.Input.Register(this);

    private protected override void BecameDead()
    {
        Engine.Input.Unregister(this);
        _stick.Release();
        Value = Vector2.Zero;
        _engaged = false;
    }
}
