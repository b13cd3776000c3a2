using Grumbo.Platform.Core;
using Grumbo.Platform.Input;

namespace Grumbo.Game;

/// <summary>
/// The names the game's on-screen controls publish and the keys that stand in for them on the desktop:
/// the joystick of the playable characters and the second controls of the flying creature.
/// </summary>
public static class GameInput
{
    public const string JoystickName = "on-screen joystick";

    public const string ControlsName = "on-screen controls";

    public const string Horizontal = "Horizontal", Vertical = "Vertical", Run = "run";

    public const string Jump = "Jump", Sprint = "Sprint", Fire = "Fire", Up = "Up", Down = "Down";

    /// <summary>How far W and S push the joystick without Shift: a walk, not a run.</summary>
    public const float WalkPush = 0.5f;

    /// <summary>The joystick's "Horizontal", "Vertical" and "run".</summary>
    public static VirtualInput Joystick(this InputState input) => input.GetVirtualInput(JoystickName, JoystickAxes, []);

    /// <summary>The second controls: a stick and the buttons "Jump", "Sprint", "Fire", "Up", "Down".</summary>
    public static VirtualInput Controls(this InputState input) => input.GetVirtualInput(ControlsName, ControlsAxes, ControlsButtons);

    // Read every frame: the name lists are made once.
    private static readonly string[] JoystickAxes = [Horizontal, Vertical, Run];
    private static readonly string[] ControlsAxes = [Horizontal, Vertical];
    private static readonly string[] ControlsButtons = [Jump, Sprint, Fire, Up, Down];

    /// <summary>
    /// The walk-and-run joystick. Keys: A/D or Left/Right turn fully; W/S or Up/Down push half way (a walk),
    /// with Shift all the way (a run); Shift also sets "run". Gamepad: the left stick, and the left trigger or
    /// a left stick press for "run".
    /// </summary>
    public static OnScreenJoystick AddJoystick(SceneObject o)
    {
        var stick = o.AddComponent<OnScreenJoystick>();
        stick.Output = o.Engine.Input.Joystick();
        stick.HorizontalAxis = Horizontal;
        stick.VerticalAxis = Vertical;
        stick.Keys = new KeyAxisMap()
            .Modifiers(Key.LeftShift, Key.RightShift)
            .Key(Horizontal, 1f, Key.D, Key.Right).Key(Horizontal, -1f, Key.A, Key.Left).Pad(Horizontal, GamepadAxis.LeftX)
            .Key(Vertical, WalkPush, Key.W, Key.Up, modified: 1f).Key(Vertical, -WalkPush, Key.S, Key.Down, modified: -1f)
            .Pad(Vertical, GamepadAxis.LeftY)
            .Key(Run, 1f, Key.LeftShift, Key.RightShift).PadPress(Run, GamepadAxis.LeftTrigger).PadButton(Run, GamepadButton.LeftStick);
        return stick;
    }

    /// <summary>
    /// The flying creature's controls. A button is held while the mouse holds it or one of its keys or pad parts:
    ///   stick   WASD or arrows, gamepad left stick
    ///   Jump    Space, gamepad A (bottom face button), in the corner
    ///   Sprint  Left Shift, gamepad left stick press
    ///   Up      E or Page Up, gamepad right bumper
    ///   Down    Q or Page Down, gamepad left bumper
    ///   Fire    F, gamepad X (left face button) or right trigger
    /// </summary>
    public static OnScreenControls AddControls(SceneObject o)
    {
        var controls = o.AddComponent<OnScreenControls>();
        controls.Output = o.Engine.Input.Controls();
        controls.HorizontalAxis = Horizontal;
        controls.VerticalAxis = Vertical;
        controls.StickKeys = new KeyAxisMap()
            .Key(Horizontal, 1f, Key.D, Key.Right).Key(Horizontal, -1f, Key.A, Key.Left).Pad(Horizontal, GamepadAxis.LeftX)
            .Key(Vertical, 1f, Key.W, Key.Up).Key(Vertical, -1f, Key.S, Key.Down).Pad(Vertical, GamepadAxis.LeftY);
        controls.ButtonKeys = new KeyAxisMap()
            .Key(Jump, 1f, Key.Space).PadButton(Jump, GamepadButton.FaceDown)
            .Key(Sprint, 1f, Key.LeftShift).PadButton(Sprint, GamepadButton.LeftStick)
            .Key(Up, 1f, Key.E, Key.PageUp).PadButton(Up, GamepadButton.RightBumper)
            .Key(Down, 1f, Key.Q, Key.PageDown).PadButton(Down, GamepadButton.LeftBumper)
            .Key(Fire, 1f, Key.F).PadButton(Fire, GamepadButton.FaceLeft).PadPress(Fire, GamepadAxis.RightTrigger);
        controls.AddButton(Jump, 0f);
        controls.AddButton(Sprint, 90f);
        controls.AddButton(Up, 120f);
        controls.AddButton(Down, 150f);
        controls.AddButton(Fire, 180f);
        return controls;
    }
}
