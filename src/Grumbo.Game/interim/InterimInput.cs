// Stand-ins for the input service until it lands on main; this folder goes then.
using System.Runtime.CompilerServices;

namespace Grumbo.Platform.Input;

public enum Key { A, D, W, S, LeftAlt, LeftControl, LeftShift, Escape }

public sealed class VirtualInput
{
    private readonly Dictionary<string, float> _axes = new();

    /// <summary>
    /// An axis that was never set, or was cleared, reads as 0 instead of throwing.
    /// </summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;

    public void SetAxis(string name, float value) => _axes[name] = value;

    public bool GetButton(string name) => false;

    public void ClearOverrides() => _axes.Clear();
}

public sealed class InterimInputState
{
    public readonly VirtualInput Joystick = new();
    public readonly VirtualInput Controls = new();
    public readonly VirtualInput Engine = new();
    public readonly HashSet<Key> Held = new();
    public readonly HashSet<Key> Down = new();
    public readonly HashSet<int> Buttons = new();
}

public static class InterimInput
{
    /// <summary>
    /// Ties the extra state to an InputState without changing that type. Keys are held weakly, so
    /// the state can be collected along with its input object.
    /// </summary>
    private static readonly ConditionalWeakTable<InputState, InterimInputState> State = new();

    /// <summary>
    /// Creates the state on first use and returns the same instance afterwards, so what is written
    /// to Held, Down or Buttons here is what the extension members below read for that InputState.
    /// </summary>
    public static InterimInputState Of(InputState input) => State.GetOrCreateValue(input);

    extension(InputState input)
    {
        public VirtualInput Joystick => Of(input).Joystick;

        public VirtualInput Controls => Of(input).Controls;

        public float GetAxis(string name) => Of(input).Engine.GetAxis(name);

        public bool GetKey(Key key) => Of(input).Held.Contains(key);

        public bool GetKeyDown(Key key) => Of(input).Down.Contains(key);

        public bool GetMouseButton(int button) => Of(input).Buttons.Contains(button);
    }
}
