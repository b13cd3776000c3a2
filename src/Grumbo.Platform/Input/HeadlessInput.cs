/*
 * Feeds the engine's input from method calls instead of devices. Presses and wheel notches collect
 * in pending fields until Poll turns them into that reading's values, while held states, the
 * pointer position and gamepad values change at once. InputState.BeginFrame polls first and then
 * reads, so calls made between two frames show up in the next one.
 */
using System.Numerics;

namespace Grumbo.Platform.Input;

/// <summary>
/// No devices: nothing is pressed unless a test presses it. Presses hold until released; a scroll counts
/// for the next frame only. A tap is a press and release that both happen before the next poll.
/// </summary>
public sealed class HeadlessInput : IInputBackend
{
    private readonly bool[] _keys = new bool[InputState.KeyCount];
    private readonly bool[] _mouse = new bool[InputState.MouseButtonCount];
    /// <summary>
    /// Sized by the number of enum values, which works as an index range because both gamepad enums
    /// run from 0 without gaps.
    /// </summary>
    private readonly float[] _padAxes = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly bool[] _padButtons = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly bool[] _keyPressesPending = new bool[InputState.KeyCount];
    private readonly bool[] _keyPresses = new bool[InputState.KeyCount];
    private readonly bool[] _mousePressesPending = new bool[InputState.MouseButtonCount];
    private readonly bool[] _mousePresses = new bool[InputState.MouseButtonCount];
    private float _pendingScroll;

    public Vector2 MousePosition { get; private set; }

    public float ScrollDelta { get; private set; }

    public bool HasGamepad { get; set; }

    public void Press(Key key)
    {
        // Only a change from up to down counts as a press, so this test must come before the key
        // is marked held. Release leaves the pending press alone, which is how a tap survives to
        // the next poll.
        if (!_keys[(int)key]) _keyPressesPending[(int)key] = true;
        _keys[(int)key] = true;
    }

    public void Release(Key key) => _keys[(int)key] = false;

    /// <summary>Presses and releases the key between two polls.</summary>
    public void Tap(Key key)
    {
        Press(key);
        Release(key);
    }

    public void PressMouse(int button = 0)
    {
        if (!_mouse[button]) _mousePressesPending[button] = true;
        _mouse[button] = true;
    }

    public void ReleaseMouse(int button = 0) => _mouse[button] = false;

    /// <summary>Presses and releases the button between two polls.</summary>
    public void TapMouse(int button = 0)
    {
        PressMouse(button);
        ReleaseMouse(button);
    }

    public void MoveMouse(Vector2 position) => MousePosition = position;

    public void MoveMouse(float x, float y) => MousePosition = new Vector2(x, y);

    public void Scroll(float notches) => _pendingScroll += notches;

    public void SetGamepadAxis(GamepadAxis axis, float value) => _padAxes[(int)axis] = value;

    public void PressGamepad(GamepadButton button) => _padButtons[(int)button] = true;

    public void ReleaseGamepad(GamepadButton button) => _padButtons[(int)button] = false;

    /// <summary>
    /// Also drops presses not yet polled, so an earlier tap is lost; notches waiting in
    /// _pendingScroll and the pointer position stay.
    /// </summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_mouse);
        Array.Clear(_padAxes);
        Array.Clear(_padButtons);
        Array.Clear(_keyPressesPending);
        Array.Clear(_mousePressesPending);
    }

    public void Poll()
    {
        // Notches add up between polls: Scroll(1) and Scroll(2) give 3 here, and 0 at the
        // following poll.
        ScrollDelta = _pendingScroll;
        _pendingScroll = 0f;
        Array.Copy(_keyPressesPending, _keyPresses, _keyPresses.Length);
        Array.Clear(_keyPressesPending);
        Array.Copy(_mousePressesPending, _mousePresses, _mousePresses.Length);
        Array.Clear(_mousePressesPending);
    }

    /// <summary>
    /// The unsigned cast turns a negative value into a huge one, so one comparison rejects both
    /// ends of the range.
    /// </summary>
    public bool IsKeyDown(Key key) => (uint)key < (uint)_keys.Length && _keys[(int)key];

    public bool WasKeyPressed(Key key) => (uint)key < (uint)_keyPresses.Length && _keyPresses[(int)key];

    public bool IsMouseButtonDown(int button) => (uint)button < (uint)_mouse.Length && _mouse[button];

    public bool WasMouseButtonPressed(int button) => (uint)button < (uint)_mousePresses.Length && _mousePresses[button];

    /// <summary>
    /// Stored values outlast HasGamepad being false and read again once it is true.
    /// </summary>
    public float GetGamepadAxis(GamepadAxis axis) => HasGamepad ? _padAxes[(int)axis] : 0f;

    public bool IsGamepadButtonDown(GamepadButton button) => HasGamepad && _padButtons[(int)button];
}
