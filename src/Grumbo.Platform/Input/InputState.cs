using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Input;

/// <summary>
/// Keys, mouse, named axes and the named virtual inputs that on-screen controls publish into, read once at the start of each frame, so every
/// hook of a frame sees the same state. Went-down and went-up hold for exactly the frame of the change, and
/// no press is lost: a tap that went down and up again between two readings reads down for one frame.
/// Scripts (the autoplay bot, tests) can hold keys, mouse buttons and axes; those take effect at the
/// next frame's reading and stay until changed or cleared.
/// </summary>
public sealed class InputState
{
    internal const int KeyCount = (int)Key.F12 + 1;
    internal const int MouseButtonCount = 5;

    /// <summary>Keyboard axes move toward their keys at this rate per second, and fall back at the same.</summary>
    public const float KeyAxisRate = 3f;

    /// <summary>"Mouse X" and "Mouse Y" per pixel of motion; "Mouse ScrollWheel" per notch.</summary>
    public const float MouseAxisPerPixel = 0.1f, ScrollAxisPerNotch = 0.1f;

    /// <summary>Gamepad right stick into the mouse axes, per frame at full tilt.</summary>
    private const float PadLookPerFrame = 0.5f;

    private const float PadDeadZone = 0.15f;

    private readonly Engine _engine;
    private readonly Dictionary<string, AxisDefinition> _axes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedAxes = new(StringComparer.Ordinal);
    private readonly List<IOnScreenInput> _onScreen = new();
    private readonly List<VirtualInput> _virtuals = new();

    private bool[] _keys = new bool[KeyCount];
    private bool[] _keysBefore = new bool[KeyCount];
    private readonly bool[] _keysHeldByScript = new bool[KeyCount];
    private readonly bool[] _keysRepressed = new bool[KeyCount];
    private readonly bool[] _mouse = new bool[MouseButtonCount];
    private readonly bool[] _mouseBefore = new bool[MouseButtonCount];
    private readonly bool[] _mouseHeldByScript = new bool[MouseButtonCount];
    private readonly bool[] _mouseRepressed = new bool[MouseButtonCount];
    private bool _motionBeforePress;
    private Vector2? _mousePositionByScript;
    private bool _hasMousePosition;
    private Vector2 _mouseDelta;
    private float _scrollDelta;

    internal InputState(Engine engine, IInputBackend? backend = null)
    {
        _engine = engine;
        Backend = backend ?? new HeadlessInput();
        Add(new AxisDefinition("Horizontal", AxisSource.Keys) { Positive = Key.D, Positive2 = Key.Right, Negative = Key.A, Negative2 = Key.Left, Pad = GamepadAxis.LeftX });
        Add(new AxisDefinition("Vertical", AxisSource.Keys) { Positive = Key.W, Positive2 = Key.Up, Negative = Key.S, Negative2 = Key.Down, Pad = GamepadAxis.LeftY });
        Add(new AxisDefinition("run", AxisSource.Keys) { Positive = Key.LeftShift, Positive2 = Key.RightShift, Pad = GamepadAxis.LeftTrigger });
        Add(new AxisDefinition("Mouse X", AxisSource.MouseX));
        Add(new AxisDefinition("Mouse Y", AxisSource.MouseY));
        Add(new AxisDefinition("Mouse ScrollWheel", AxisSource.Scroll));
    }

    internal Engine Engine => _engine;

    public IInputBackend Backend { get; }

    /// <summary>
    /// The virtual input called <paramref name="name"/>, made with these axes and buttons the first time it is
    /// asked for; a later call adds the names it brings. Reading a name it lacks reads as at rest, reported once.
    /// </summary>
    public VirtualInput GetVirtualInput(string name, IReadOnlyList<string> axes, IReadOnlyList<string> buttons)
    {
        for (int i = 0; i < _virtuals.Count; i++)
        {
            if (_virtuals[i].Name != name) continue;
            _virtuals[i].Declare(axes, buttons);
            return _virtuals[i];
        }
        var made = new VirtualInput(_engine.Log, name, axes, buttons);
        _virtuals.Add(made);
        return made;
    }

    /// <summary>Window pixels, origin top left.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Pixels the mouse moved since the previous frame.</summary>
    public Vector2 MouseDelta => PointerBlocked ? Vector2.Zero : _mouseDelta;

    /// <summary>Wheel notches this frame, positive away from the player.</summary>
    public float ScrollDelta => PointerBlocked ? 0f : _scrollDelta;

    /// <summary>
    /// Set by the ads while a full-screen ad is up: keys and the gamepad read as untouched for everything
    /// under it. Keys held through it do not "go down" again when it closes.
    /// </summary>
    internal bool KeysBlocked { get; set; }

    /// <summary>Set by the ads while they own the pointer: mouse buttons, motion and wheel read as untouched.</summary>
    internal bool PointerBlocked { get; set; }

    public bool HasGamepad => Backend.HasGamepad;

    /// <summary>
    /// The motion that "Mouse X" and "Mouse Y" report: none on the frame a button went down, since that motion
    /// came before the press (the pointer jumping to where a click lands) and is no part of a drag.
    /// </summary>
    private Vector2 DragDelta => _motionBeforePress ? Vector2.Zero : MouseDelta;

    /// <summary>
    /// Set by the UI while a press that began on a control is held: that drag belongs to the control, so
    /// "Mouse X" and "Mouse Y" read 0 and the camera does not turn with the on-screen stick.
    /// </summary>
    internal bool PointerCaptured { get; set; }

    // ---- keys and buttons ----

    public bool GetKey(Key key) => !KeysBlocked && RawKey(key);

    public bool GetKeyDown(Key key) => !KeysBlocked && RawKeyDown(key);

    public bool GetKeyUp(Key key) => !KeysBlocked && InRange(key) && !_keys[(int)key] && _keysBefore[(int)key];

    public bool GetMouseButton(int button) => !PointerBlocked && RawMouseButton(button);

    public bool GetMouseButtonDown(int button) => !PointerBlocked && RawMouseButtonDown(button);

    public bool GetMouseButtonUp(int button) => !PointerBlocked && RawMouseButtonUp(button);

    public bool GetGamepadButton(GamepadButton button) => !KeysBlocked && RawGamepadButton(button);

    // What the devices and scripts say, blocked or not: for the ads, which sit above everything.
    internal bool RawKey(Key key) => InRange(key) && _keys[(int)key];

    internal bool RawKeyDown(Key key) => InRange(key) && _keys[(int)key] && !_keysBefore[(int)key];

    internal bool RawMouseButton(int button) => (uint)button < MouseButtonCount && _mouse[button];

    internal bool RawMouseButtonDown(int button) => (uint)button < MouseButtonCount && _mouse[button] && !_mouseBefore[button];

    internal bool RawMouseButtonUp(int button) => (uint)button < MouseButtonCount && !_mouse[button] && _mouseBefore[button];

    internal bool RawGamepadButton(GamepadButton button) => Backend.IsGamepadButtonDown(button);

    /// <summary>The gamepad's axis with a small dead zone taken out.</summary>
    public float GetGamepadAxis(GamepadAxis axis)
    {
        if (KeysBlocked) return 0f;
        float v = Backend.GetGamepadAxis(axis);
        if (!float.IsFinite(v)) return 0f;
        float a = MathF.Abs(v);
        if (a <= PadDeadZone) return 0f;
        return MathF.Sign(v) * MathF.Min(1f, (a - PadDeadZone) / (1f - PadDeadZone));
    }

    // ---- axes ----

    /// <summary>The named axis, smoothed for keys; an unknown name reads 0 and is reported once.</summary>
    public float GetAxis(string name) => ReadAxis(name, smoothed: true);

    /// <summary>The named axis without smoothing: keys give -1, 0 or 1.</summary>
    public float GetAxisRaw(string name) => ReadAxis(name, smoothed: false);

    private float ReadAxis(string name, bool smoothed)
    {
        if (!_axes.TryGetValue(name, out var axis))
        {
            if (_warnedAxes.Add(name)) _engine.Log.Warning($"Input axis \"{name}\" is not set up; it reads 0");
            return 0f;
        }
        if (axis.HasOverride) return axis.Override;
        switch (axis.Source)
        {
            case AxisSource.Keys:
            {
                float keys = smoothed ? axis.Smoothed : KeyValue(axis);
                float pad = axis.Pad is { } p ? GetGamepadAxis(p) : 0f;
                return MathF.Abs(pad) > MathF.Abs(keys) ? pad : keys;
            }
            case AxisSource.MouseX:
                return PointerCaptured ? 0f : DragDelta.X * MouseAxisPerPixel + GetGamepadAxis(GamepadAxis.RightX) * PadLookPerFrame;
            case AxisSource.MouseY:
                return PointerCaptured ? 0f : -DragDelta.Y * MouseAxisPerPixel + GetGamepadAxis(GamepadAxis.RightY) * PadLookPerFrame;
            case AxisSource.Scroll:
                return ScrollDelta * ScrollAxisPerNotch;
            default:
                return 0f;
        }
    }

    // ---- what scripts can hold ----

    /// <summary>Holds the axis at <paramref name="value"/> (clamped to -1..1) over what the devices say. A new name makes a script-only axis.</summary>
    public void SetAxis(string name, float value)
    {
        if (!_axes.TryGetValue(name, out var axis)) Add(axis = new AxisDefinition(name, AxisSource.Script));
        axis.HasOverride = float.IsFinite(value);
        axis.Override = axis.HasOverride ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    public void ClearAxis(string name)
    {
        if (_axes.TryGetValue(name, out var axis)) axis.HasOverride = false;
    }

    /// <summary>Holds the key down (true) or lets the device decide again (false), from the next frame.</summary>
    public void SetKey(Key key, bool held)
    {
        if (InRange(key)) _keysHeldByScript[(int)key] = held;
    }

    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button < MouseButtonCount) _mouseHeldByScript[button] = held;
    }

    /// <summary>Puts the pointer at a window position from the next frame; null gives it back to the mouse.</summary>
    public void SetMousePosition(Vector2? position) => _mousePositionByScript = position;

    /// <summary>Drops every axis, key, button and pointer position held by scripts (the on-screen inputs keep theirs).</summary>
    public void ClearOverrides()
    {
        foreach (var axis in _axes.Values) axis.HasOverride = false;
        Array.Clear(_keysHeldByScript);
        Array.Clear(_mouseHeldByScript);
        _mousePositionByScript = null;
    }

    // ---- the frame ----

    internal void BeginFrame()
    {
        Backend.Poll();
        (_keys, _keysBefore) = (_keysBefore, _keys);
        for (int k = 1; k < KeyCount; k++)
            _keys[k] = Latch(_keysHeldByScript[k] || Backend.IsKeyDown((Key)k), Backend.WasKeyPressed((Key)k), _keysBefore[k], ref _keysRepressed[k]);
        _motionBeforePress = false;
        for (int b = 0; b < MouseButtonCount; b++)
        {
            _mouseBefore[b] = _mouse[b];
            _mouse[b] = Latch(_mouseHeldByScript[b] || Backend.IsMouseButtonDown(b), Backend.WasMouseButtonPressed(b), _mouseBefore[b], ref _mouseRepressed[b]);
            _motionBeforePress |= _mouse[b] && !_mouseBefore[b];
        }

        var position = _mousePositionByScript ?? Backend.MousePosition;
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) position = MousePosition;
        _mouseDelta = _hasMousePosition ? position - MousePosition : Vector2.Zero;
        MousePosition = position;
        _hasMousePosition = true;
        float scroll = Backend.ScrollDelta;
        _scrollDelta = float.IsFinite(scroll) ? scroll : 0f;

        // The clock has already moved this frame: smooth over this frame's real time.
        float dt = Math.Clamp(_engine.Clock.UnscaledDeltaTime, 0f, Clock.MaxRealDelta);
        foreach (var axis in _axes.Values)
            if (axis.Source == AxisSource.Keys) axis.Smoothed = Smooth(axis.Smoothed, KeyValue(axis), KeyAxisRate * dt);
    }

    /// <summary>After the UI has seen the pointer: the on-screen inputs publish, then their buttons latch.</summary>
    internal void AfterPointer()
    {
        for (int i = 0; i < _virtuals.Count; i++) _virtuals[i].BeginFeed();
        for (int i = 0; i < _onScreen.Count; i++) _onScreen[i].Feed(this);
        for (int i = 0; i < _virtuals.Count; i++) _virtuals[i].Latch();
    }

    internal void Register(IOnScreenInput input)
    {
        if (!_onScreen.Contains(input)) _onScreen.Add(input);
    }

    internal void Unregister(IOnScreenInput input) => _onScreen.Remove(input);

    // ---- helpers ----

    /// <summary>
    /// This frame's state of a key or button from its held state and whether it went down since the last
    /// reading. A tap inside one frame reads down now and up the next frame; a release and a new press inside
    /// one frame read up now and down the next. So every press is seen for at least one frame, at any rate.
    /// </summary>
    internal static bool Latch(bool held, bool pressedSincePoll, bool before, ref bool repressed)
    {
        if (repressed)
        {
            repressed = false;
            return true;
        }
        if (!pressedSincePoll) return held;
        if (!before) return true;
        repressed = true;
        return false;
    }

    private static bool InRange(Key key) => key > Key.None && (int)key < KeyCount;

    private void Add(AxisDefinition axis) => _axes[axis.Name] = axis;

    private float KeyValue(AxisDefinition axis)
    {
        float v = 0f;
        if (GetKey(axis.Positive) || GetKey(axis.Positive2)) v += 1f;
        if (GetKey(axis.Negative) || GetKey(axis.Negative2)) v -= 1f;
        return v;
    }

    /// <summary>Moves toward the target; a reversal starts from 0 at once so turning back feels immediate.</summary>
    internal static float Smooth(float current, float target, float step)
    {
        if (target != 0f && current != 0f && MathF.Sign(target) != MathF.Sign(current)) current = 0f;
        if (MathF.Abs(target - current) <= step) return target;
        return current + MathF.Sign(target - current) * step;
    }
}
