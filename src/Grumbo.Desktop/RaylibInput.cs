/*
 * Answers the engine's input questions from two sources. Poll takes a snapshot of mouse position,
 * wheel, gamepad presence and new presses, which stays the same until the next Poll; held keys,
 * held buttons and stick positions are asked of Raylib at each call. The two ToRaylib switches
 * translate the game's names into Raylib's, and the key table is built from one of them for the
 * way back.
 */
using System.Numerics;
using Grumbo.Platform.Input;
using Raylib_cs;
using GamepadAxis = Grumbo.Platform.Input.GamepadAxis;
using GamepadButton = Grumbo.Platform.Input.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace Grumbo.Desktop;

/// <summary>
/// Keyboard, mouse and the first gamepad through Raylib. Read after the window has polled its events. Besides
/// the held states it reports every press since the previous poll (Raylib's queue of pressed keys, and our
/// own note of button presses), so taps shorter than a frame are not lost.
/// </summary>
internal sealed class RaylibInput : IInputBackend
{
    private const int Pad = 0;
    /// <summary>
    /// Presses are kept for buttons 0 to 4 only, while IsMouseButtonDown accepts numbers up to
    /// Back.
    /// </summary>
    private const int MouseButtons = 5;

    private static readonly Dictionary<int, Key> KeyOfRaylib = BuildKeyTable();

    /// <summary>
    /// Indexed by Key value, with F12 as the last slot. A Key numbered above F12 would be dropped
    /// by the bounds checks, so the size must grow with the enum.
    /// </summary>
    private readonly bool[] _keyPressed = new bool[(int)Key.F12 + 1];
    private readonly bool[] _mousePressed = new bool[MouseButtons];
    private Vector2 _mouse;
    private float _scroll;
    private bool _hasPad;

    private RaylibInput() { }

    /// <summary>Needs the window: call after it is open.</summary>
    public static IInputBackend Create(Platform.Core.Log log)
    {
        // The callback goes onto the open window. Where it cannot be installed,
        // WasMouseButtonPressed stays false and only the held states show a click.
        MouseButtonPresses.Install(log);
        return new RaylibInput();
    }

    /// <summary>
    /// Inverts ToRaylib, so a key added there is found here too. Keys without a counterpart are
    /// left out; if two shared a Raylib key, the later one would win.
    /// </summary>
    private static Dictionary<int, Key> BuildKeyTable()
    {
        var table = new Dictionary<int, Key>();
        foreach (var key in Enum.GetValues<Key>())
        {
            var k = ToRaylib(key);
            if (k != KeyboardKey.Null) table[(int)k] = key;
        }
        return table;
    }

    public Vector2 MousePosition => _mouse;

    public float ScrollDelta => _scroll;

    public bool HasGamepad => _hasPad;

    public void Poll()
    {
        _mouse = Raylib.GetMousePosition();
        _scroll = Raylib.GetMouseWheelMove();
        _hasPad = Raylib.IsGamepadAvailable(Pad);
        // Cleared before the queue is read, so a press is reported for one poll only.
        Array.Clear(_keyPressed);
        // Takes keys off the queue until it gives 0. A tapped twice arrives as 65, 65, 0 and sets
        // its flag once.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (KeyOfRaylib.TryGetValue(k, out var key) && (int)key < _keyPressed.Length) _keyPressed[(int)key] = true;
        // Take also clears the note, so a second Poll without a new click reads false.
        for (int b = 0; b < MouseButtons; b++) _mousePressed[b] = MouseButtonPresses.Take(b);
    }

    /// <summary>
    /// The cast turns a negative value into a huge one, so one comparison covers both ends of the
    /// array.
    /// </summary>
    public bool WasKeyPressed(Key key) => (uint)key < (uint)_keyPressed.Length && _keyPressed[(int)key];

    public bool WasMouseButtonPressed(int button) => (uint)button < MouseButtons && _mousePressed[button];

    public bool IsKeyDown(Key key)
    {
        var k = ToRaylib(key);
        return k != KeyboardKey.Null && Raylib.IsKeyDown(k);
    }

    public bool IsMouseButtonDown(int button) => (uint)button <= (uint)MouseButton.Back && Raylib.IsMouseButtonDown((MouseButton)button);

    public float GetGamepadAxis(GamepadAxis axis)
    {
        // Must come before the conversion: a raw 0 from a missing pad would read as a trigger
        // pulled halfway.
        if (!_hasPad) return 0f;
        // A stick pushed up at -0.8 becomes 0.8. A trigger at -1 becomes 0, at 0 becomes 0.5 and
        // at 1 stays 1.
        return axis switch
        {
            GamepadAxis.LeftX => Raylib.GetGamepadAxisMovement(Pad, RlAxis.LeftX),
            // Raylib reports sticks pushed up as negative; we keep up positive.
            GamepadAxis.LeftY => -Raylib.GetGamepadAxisMovement(Pad, RlAxis.LeftY),
            GamepadAxis.RightX => Raylib.GetGamepadAxisMovement(Pad, RlAxis.RightX),
            GamepadAxis.RightY => -Raylib.GetGamepadAxisMovement(Pad, RlAxis.RightY),
            // Triggers rest at -1 there; ours read 0..1.
            GamepadAxis.LeftTrigger => (Raylib.GetGamepadAxisMovement(Pad, RlAxis.LeftTrigger) + 1f) * 0.5f,
            GamepadAxis.RightTrigger => (Raylib.GetGamepadAxisMovement(Pad, RlAxis.RightTrigger) + 1f) * 0.5f,
            _ => 0f,
        };
    }

    public bool IsGamepadButtonDown(GamepadButton button) => _hasPad && Raylib.IsGamepadButtonDown(Pad, ToRaylib(button));

    /// <summary>
    /// Raylib numbers the shoulder buttons: 1 is the bumper, 2 the trigger below it. Its left face
    /// is the D-pad, its right face the four action buttons.
    /// </summary>
    internal static RlButton ToRaylib(GamepadButton button) => button switch
    {
        GamepadButton.FaceDown => RlButton.RightFaceDown,
        GamepadButton.FaceRight => RlButton.RightFaceRight,
        GamepadButton.FaceLeft => RlButton.RightFaceLeft,
        GamepadButton.FaceUp => RlButton.RightFaceUp,
        GamepadButton.LeftBumper => RlButton.LeftTrigger1,
        GamepadButton.RightBumper => RlButton.RightTrigger1,
        GamepadButton.LeftTrigger => RlButton.LeftTrigger2,
        GamepadButton.RightTrigger => RlButton.RightTrigger2,
        GamepadButton.LeftStick => RlButton.LeftThumb,
        GamepadButton.RightStick => RlButton.RightThumb,
        GamepadButton.Select => RlButton.MiddleLeft,
        GamepadButton.Start => RlButton.MiddleRight,
        GamepadButton.DpadUp => RlButton.LeftFaceUp,
        GamepadButton.DpadDown => RlButton.LeftFaceDown,
        GamepadButton.DpadLeft => RlButton.LeftFaceLeft,
        GamepadButton.DpadRight => RlButton.LeftFaceRight,
        _ => RlButton.Unknown,
    };

    /// <summary>
    /// Letters, digits and function keys are mapped by their distance from the first of the range,
    /// so both enums must list them in the same unbroken order: C is A + 2, giving 67. Null marks a
    /// key without a counterpart, which IsKeyDown reports as up.
    /// </summary>
    internal static KeyboardKey ToRaylib(Key key) => key switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.PageUp => KeyboardKey.PageUp,
        Key.PageDown => KeyboardKey.PageDown,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        _ => KeyboardKey.Null,
    };
}
