using System.Numerics;
using Grumbo.Platform.Input;

namespace Grumbo.Platform.Replay;

/// <summary>
/// The engine's devices while a session is taped. Recording, it polls the real backend and keeps what it read
/// in <see cref="Current"/>; replaying (no backend), it reports whatever frame the replay put there.
/// </summary>
public sealed class TapeInput : IInputBackend
{
    private readonly IInputBackend? _devices;

    public TapeInput(IInputBackend? devices) => _devices = devices;

    /// <summary>The frame being read: filled at the poll when recording, set before the frame when replaying.</summary>
    public InputFrame Current { get; set; } = new();

    public void Poll()
    {
        if (_devices == null) return;
        _devices.Poll();
        Current.Read(_devices);
    }

    public bool IsKeyDown(Key key) => (uint)key < (uint)Current.Keys.Length && Current.Keys[(int)key];

    public bool WasKeyPressed(Key key) => (uint)key < (uint)Current.KeyPresses.Length && Current.KeyPresses[(int)key];

    public bool IsMouseButtonDown(int button) => (uint)button < (uint)Current.Buttons.Length && Current.Buttons[button];

    public bool WasMouseButtonPressed(int button) => (uint)button < (uint)Current.ButtonPresses.Length && Current.ButtonPresses[button];

    public Vector2 MousePosition => Current.Mouse;

    public float ScrollDelta => Current.Scroll;

    public bool HasGamepad => Current.HasGamepad;

    public float GetGamepadAxis(GamepadAxis axis) => (uint)axis < (uint)Current.Axes.Length ? Current.Axes[(int)axis] : 0f;

    public bool IsGamepadButtonDown(GamepadButton button) =>
        (uint)button < (uint)Current.PadButtons.Length && Current.PadButtons[(int)button];
}
