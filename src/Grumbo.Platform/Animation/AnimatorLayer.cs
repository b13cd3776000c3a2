namespace Grumbo.Platform.Animation;

/// <summary>One layer of a controller: its states, its transitions from any state, and its blend weight.</summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private float _weight;

    internal AnimatorLayer(string name, int index, float weight)
    {
        Name = name;
        Index = index;
        Weight = weight;
    }

    public string Name { get; }

    public int Index { get; }

    /// <summary>How much this layer's pose lays over the layers below it (0..1); the first layer is always whole.</summary>
    public float Weight
    {
        get => Index == 0 ? 1f : _weight;
        set => _weight = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _weight;
    }

    /// <summary>The state the layer starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    internal List<AnimatorState> StateList => _states;

    internal List<AnimatorTransition> AnyStateList => _anyState;

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].Name == name) return _states[i];
        return null;
    }
}
