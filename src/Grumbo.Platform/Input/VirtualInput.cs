using Grumbo.Platform.Core;

namespace Grumbo.Platform.Input;

/// <summary>
/// Named axes and buttons published by on-screen controls (and the keys and gamepad they listen to); the
/// game names them (<see cref="InputState.GetVirtualInput"/>).
/// A script may hold an axis or button: the held value wins over the controls until changed or cleared.
/// Buttons latch once per frame after the pointer stage, so went-down and went-up last exactly one frame;
/// a button a script sets goes down at the next frame's latch.
/// </summary>
public sealed class VirtualInput
{
    private readonly Log _log;
    private readonly Dictionary<string, AxisValue> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonValue> _buttons = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedAxes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedButtons = new(StringComparer.Ordinal);

    internal VirtualInput(Log log, string name, IReadOnlyList<string> axes, IReadOnlyList<string> buttons)
    {
        _log = log;
        Name = name;
        Declare(axes, buttons);
    }

    internal void Declare(IReadOnlyList<string> axes, IReadOnlyList<string> buttons)
    {
        // Asked for every frame by the scripts that read it: make nothing for the names already there.
        for (int i = 0; i < axes.Count; i++) if (!_axes.ContainsKey(axes[i])) _axes[axes[i]] = new AxisValue();
        for (int i = 0; i < buttons.Count; i++) if (!_buttons.ContainsKey(buttons[i])) _buttons[buttons[i]] = new ButtonValue();
    }

    public string Name { get; }

    public float GetAxis(string name)
    {
        if (!_axes.TryGetValue(name, out var axis)) { Unknown(_warnedAxes, "axis", name); return 0f; }
        return axis.HasOverride ? axis.Override : Math.Clamp(axis.Source, -1f, 1f);
    }

    public bool GetButton(string name) => Button(name)?.Held ?? false;

    public bool GetButtonDown(string name) => Button(name) is { } b && b.Held && !b.HeldBefore;

    public bool GetButtonUp(string name) => Button(name) is { } b && !b.Held && b.HeldBefore;

    /// <summary>Holds the axis at <paramref name="value"/> (clamped to -1..1); a new name makes a script-only axis.</summary>
    public void SetAxis(string name, float value)
    {
        if (!_axes.TryGetValue(name, out var axis)) _axes[name] = axis = new AxisValue();
        axis.HasOverride = float.IsFinite(value);
        axis.Override = axis.HasOverride ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Holds the button pressed (true) or released (false) whatever the controls say.</summary>
    public void SetButton(string name, bool pressed)
    {
        if (!_buttons.TryGetValue(name, out var button)) _buttons[name] = button = new ButtonValue();
        button.HasOverride = true;
        button.Override = pressed;
    }

    public void ClearOverrides()
    {
        foreach (var a in _axes.Values) a.HasOverride = false;
        foreach (var b in _buttons.Values) b.HasOverride = false;
    }

    // ---- fed by the on-screen controls ----

    internal void BeginFeed()
    {
        foreach (var a in _axes.Values) a.Source = 0f;
        foreach (var b in _buttons.Values) b.Source = false;
    }

    /// <summary>Several controls feeding one axis add up (clamped when read).</summary>
    internal void Feed(string axis, float value)
    {
        if (_axes.TryGetValue(axis, out var a) && float.IsFinite(value)) a.Source += value;
    }

    internal void Press(string button)
    {
        if (_buttons.TryGetValue(button, out var b)) b.Source = true;
    }

    internal void Latch()
    {
        foreach (var b in _buttons.Values)
        {
            b.HeldBefore = b.Held;
            b.Held = b.HasOverride ? b.Override : b.Source;
        }
    }

    private ButtonValue? Button(string name)
    {
        if (_buttons.TryGetValue(name, out var b)) return b;
        Unknown(_warnedButtons, "button", name);
        return null;
    }

    private void Unknown(HashSet<string> warned, string kind, string name)
    {
        if (warned.Add(name)) _log.Warning($"The {Name} has no {kind} \"{name}\"; it reads as at rest");
    }

    private sealed class AxisValue
    {
        public float Source, Override;
        public bool HasOverride;
    }

    private sealed class ButtonValue
    {
        public bool Source, Override, HasOverride, Held, HeldBefore;
    }
}
