namespace Grumbo.Platform.Input;

/// <summary>
/// Keys and gamepad parts that drive named axes, for on-screen controls to publish. Per axis, the held keys
/// and pressed pad buttons add up; a pad stick or trigger wins when it pushes further; the result is clamped
/// to -1..1. A key may give another value while one of the modifier keys is held (Shift for a run).
/// </summary>
public sealed class KeyAxisMap
{
    private readonly List<Binding> _bindings = new();
    private readonly List<string> _axes = new();
    private readonly List<Key> _modifiers = new();

    /// <summary>Every axis named by a binding, in the order first named.</summary>
    public IReadOnlyList<string> Axes => _axes;

    /// <summary>Keys that switch key bindings to their modified value while held.</summary>
    public KeyAxisMap Modifiers(params Key[] keys)
    {
        _modifiers.AddRange(keys);
        return this;
    }

    /// <summary>While <paramref name="key"/> or <paramref name="alternative"/> is held the axis gets <paramref name="value"/>, or <paramref name="modified"/> with a modifier held.</summary>
    public KeyAxisMap Key(string axis, float value, Key key, Key alternative = Input.Key.None, float? modified = null) =>
        Add(new Binding(axis, Kind.Key, value, modified ?? value, key, alternative, default, default));

    /// <summary>The pad's stick or trigger, times <paramref name="scale"/>.</summary>
    public KeyAxisMap Pad(string axis, GamepadAxis part, float scale = 1f) =>
        Add(new Binding(axis, Kind.PadAxis, scale, scale, default, default, part, default));

    /// <summary>While the pad's button is down the axis gets <paramref name="value"/>.</summary>
    public KeyAxisMap PadButton(string axis, GamepadButton button, float value = 1f) =>
        Add(new Binding(axis, Kind.PadButton, value, value, default, default, default, button));

    /// <summary>While the pad's stick or trigger is pushed past half way the axis gets <paramref name="value"/>.</summary>
    public KeyAxisMap PadPress(string axis, GamepadAxis part, float value = 1f) =>
        Add(new Binding(axis, Kind.PadPress, value, value, default, default, part, default));

    /// <summary>What the keys and the pad say for <paramref name="axis"/> now; 0 for an axis without bindings.</summary>
    public float Read(InputState input, string axis)
    {
        bool modified = false;
        for (int i = 0; i < _modifiers.Count && !modified; i++) modified = input.GetKey(_modifiers[i]);
        float digital = 0f, analog = 0f;
        for (int i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            if (b.Axis != axis) continue;
            switch (b.What)
            {
                case Kind.Key:
                    if (input.GetKey(b.Key) || input.GetKey(b.Alternative)) digital += modified ? b.Modified : b.Value;
                    break;
                case Kind.PadButton:
                    if (input.GetGamepadButton(b.Button)) digital += b.Value;
                    break;
                case Kind.PadPress:
                    if (input.GetGamepadAxis(b.Part) > 0.5f) digital += b.Value;
                    break;
                case Kind.PadAxis:
                    float v = input.GetGamepadAxis(b.Part) * b.Value;
                    if (MathF.Abs(v) > MathF.Abs(analog)) analog = v;
                    break;
            }
        }
        return Math.Clamp(MathF.Abs(analog) > MathF.Abs(digital) ? analog : digital, -1f, 1f);
    }

    private KeyAxisMap Add(Binding b)
    {
        if (string.IsNullOrEmpty(b.Axis)) throw new ArgumentException("a binding needs an axis name");
        _bindings.Add(b);
        if (!_axes.Contains(b.Axis)) _axes.Add(b.Axis);
        return this;
    }

    private enum Kind { Key, PadAxis, PadButton, PadPress }

    private readonly record struct Binding(string Axis, Kind What, float Value, float Modified, Key Key, Key Alternative,
        GamepadAxis Part, GamepadButton Button);
}
