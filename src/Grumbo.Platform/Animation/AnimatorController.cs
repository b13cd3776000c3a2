/*
 * Builds an animation state machine and readies its transitions for evaluation. The Add methods
 * append to the layer, state, parameter and transition lists, then raise a shared version number;
 * adding a condition to a transition raises it too. Prepare compares that number with the one it
 * last handled and, when they differ, turns each condition's parameter name into an index stored
 * on its transition. Nothing here removes an entry, so indexes handed out stay valid.
 */
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Animation;

/// <summary>
/// The state machine an animator runs: layers of states with clips, parameters, and transitions with
/// conditions and exit times. One controller can serve many animators; each keeps its own state and values.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorLayer> _layers = new();
    private readonly List<AnimatorParameter> _parameters = new();
    /// <summary>
    /// Maps a name to its position in _parameters; both must grow together, as AddParameter makes
    /// them do.
    /// </summary>
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// Starts at -1, below the first Version of 0, so the first Prepare runs even on a controller
    /// nobody has changed.
    /// </summary>
    private int _preparedVersion = -1;

    public AnimatorController(string name = "controller")
    {
        Name = name;
        // Index 0 makes this layer's weight read as 1 whatever is set, and BaseLayer relies on it
        // being present.
        _layers.Add(new AnimatorLayer("Base Layer", 0, 1f));
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    public AnimatorLayer BaseLayer => _layers[0];

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>Raised by every change of shape, so animators using it catch up.</summary>
    internal int Version { get; private set; }

    internal void Changed() => Version++;

    public AnimatorLayer AddLayer(string name, float weight = 1f)
    {
        // The count before adding is the new layer's index, so the first layer added here gets 1.
        // The layer clamps the weight to 0..1.
        var layer = new AnimatorLayer(name, _layers.Count, weight);
        _layers.Add(layer);
        Changed();
        return layer;
    }

    /// <summary>Adds a state; it loops like its clip unless <paramref name="loop"/> says otherwise.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f, bool? loop = null, int layer = 0)
    {
        if (layer < 0 || layer >= _layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), $"controller \"{Name}\" has no layer {layer}");
        var l = _layers[layer];
        // Names need only be unique within a layer; two layers may each have an "Idle".
        if (l.FindState(name) != null) throw new ArgumentException($"controller \"{Name}\" already has a state \"{name}\" on layer {layer}", nameof(name));
        // An explicit loop wins, then the clip's own setting; with neither, the state does not
        // loop.
        var state = new AnimatorState(this, layer, l.StateList.Count, name, clip, speed, loop ?? clip?.Loop ?? false);
        l.StateList.Add(state);
        // Only the first state added becomes the default by itself; a default already set is kept.
        l.DefaultState ??= state;
        Changed();
        return state;
    }

    /// <summary>Adds a state that plays a blend tree; it loops unless <paramref name="loop"/> says otherwise.</summary>
    public AnimatorState AddState(string name, BlendTree blend, float speed = 1f, bool loop = true, int layer = 0)
    {
        ArgumentNullException.ThrowIfNull(blend);
        if (blend.Count == 0) throw new ArgumentException($"controller \"{Name}\": the blend tree of state \"{name}\" has no clips", nameof(blend));
        // The cast picks the clip overload, which does the layer and name checks and the
        // registration; the tree is attached afterwards.
        var state = AddState(name, (AnimationClip?)null, speed, loop, layer);
        state.Blend = blend;
        return state;
    }

    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorParameter AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to, float fadeDuration = 0.25f)
    {
        CheckSameLayer(from, to);
        var t = new AnimatorTransition(from, to, fadeDuration);
        from.TransitionList.Add(t);
        Changed();
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState to, float fadeDuration = 0.25f)
    {
        // Passing the target twice leaves only the ownership check with any effect, since there is
        // no source layer to compare.
        CheckSameLayer(to, to);
        var t = new AnimatorTransition(null, to, fadeDuration);
        _layers[to.Layer].AnyStateList.Add(t);
        Changed();
        return t;
    }

    /// <summary>
    /// Gives -1 for a null or unknown name instead of throwing; Resolve uses that to spot bad
    /// conditions.
    /// </summary>
    public int IndexOfParameter(string name) => name != null && _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    private AnimatorParameter AddParameter(string name, AnimatorParameterType type, float value)
    {
        // Floats, bools and triggers share one set of names, compared by exact case.
        if (_parameterIndex.ContainsKey(name)) throw new ArgumentException($"controller \"{Name}\" already has a parameter \"{name}\"", nameof(name));
        var p = new AnimatorParameter(name, type, value);
        // The count must be read before the list grows, so that it equals the new parameter's
        // position.
        _parameterIndex.Add(name, _parameters.Count);
        _parameters.Add(p);
        Changed();
        return p;
    }

    private void CheckSameLayer(AnimatorState from, AnimatorState to)
    {
        if (from.Controller != this || to.Controller != this) throw new ArgumentException($"the states do not belong to controller \"{Name}\"");
        if (from.Layer != to.Layer) throw new ArgumentException($"\"{from.Name}\" and \"{to.Name}\" lie on different layers");
    }

    /// <summary>
    /// Resolves every condition's parameter once per change. A condition on an unknown parameter, or on one of
    /// the wrong kind, never holds; it is reported once, and so is a transition that could fire every frame.
    /// </summary>
    internal void Prepare(Log log)
    {
        if (_preparedVersion == Version) return;
        _preparedVersion = Version;
        for (int l = 0; l < _layers.Count; l++)
        {
            var layer = _layers[l];
            for (int i = 0; i < layer.AnyStateList.Count; i++) Resolve(layer.AnyStateList[i], log);
            for (int s = 0; s < layer.StateList.Count; s++)
            {
                var list = layer.StateList[s].TransitionList;
                for (int i = 0; i < list.Count; i++) Resolve(list[i], log);
            }
        }
    }

    private void Resolve(AnimatorTransition t, Log log)
    {
        var conditions = t.ConditionList;
        // Runs parallel to the conditions: with "speed" as parameter 0 and an unknown "jump", the
        // result is {0, -1}.
        var indexes = new int[conditions.Count];
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            int p = IndexOfParameter(c.Parameter);
            if (p < 0)
                log.Warning($"Animator controller \"{Name}\": transition {t} tests \"{c.Parameter}\", which is not a parameter; it never holds");
            else if (_parameters[p].Type != c.ExpectedType)
            {
                log.Warning($"Animator controller \"{Name}\": transition {t} tests \"{c.Parameter}\" ({_parameters[p].Type}) as a {c.ExpectedType}; it never holds");
                // A known parameter of the wrong type is treated like a missing one; testing a
                // trigger with IsTrue ends here, because that mode expects a Bool.
                p = -1;
            }
            indexes[i] = p;
        }
        t.ParameterIndexes = indexes;
        // This only warns; the transition stays in place with an empty index array.
        if (conditions.Count == 0 && !t.HasExitTime)
            log.Warning($"Animator controller \"{Name}\": transition {t} has neither a condition nor an exit time; it fires at once");
    }
}
