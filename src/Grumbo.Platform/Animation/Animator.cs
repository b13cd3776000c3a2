/*
 * Turns a controller's states into a pose and a movement of the object. AnimationService calls
 * Advance, which lets Sync match the arrays to the controller, then takes the layers in order:
 * renew bindings, move the time on, end a finished fade, look for a transition. After the layers
 * it moves the object and hands the weighted clips to the PoseMixer. Calls such as SetFloat or
 * CrossFade change the same _values and LayerPlay records, which the next Advance reads. Names go
 * through Parameter, LayerFor and StateFor, which log a miss and give -1 or null.
 */
using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Physics;

namespace Grumbo.Platform.Animation;

/// <summary>
/// Runs an animator controller on its object: the current state of each layer, parameters, transitions with
/// fades, playing a state by name, root motion and playback speed. Advanced once per frame with the frame delta.
/// </summary>
[MadeInBlocks]
public sealed class Animator : Component
{
    /// <summary>
    /// Where one layer stands. Time and PreviousTime count plays, not seconds: 0.5 is halfway, and
    /// a looping state runs on past 1. Previous is set only while a fade runs. A state plays either
    /// a clip or a blend tree, so at most one of its binding and its blend is set.
    /// </summary>
    private sealed class LayerPlay
    {
        public AnimatorState? Current;
        public ClipBinding? CurrentBinding;
        public float Time;
        public AnimatorState? Previous;
        public ClipBinding? PreviousBinding;
        public float PreviousTime;
        public float FadeElapsed;
        public float FadeDuration;
        public BlendBinding? CurrentBlend;
        public BlendBinding? PreviousBlend;
    }

    /// <summary>A blend tree's clips bound to this model, its parameters resolved, and its weights this frame.</summary>
    private sealed class BlendBinding
    {
        public BlendTree Tree = null!;
        public int TreeVersion;
        public int ControllerVersion = -1;
        public ClipBinding[] Clips = Array.Empty<ClipBinding>();
        public float[] Weights = Array.Empty<float>();
        /// <summary>
        /// Indexes into _values; -1 stands for a parameter that is absent or of the wrong type, and
        /// Weigh then reads 0.
        /// </summary>
        public int ParameterX = -1, ParameterY = -1;
    }

    /// <summary>
    /// Keys already logged. The set outlives a change of controller, so a name is reported once in
    /// the component's life.
    /// </summary>
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly List<string> _missing = new();
    private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new();
    private readonly Dictionary<BlendTree, BlendBinding> _blends = new();
    private AnimatorController? _controller;
    private int _version = -1;
    /// <summary>
    /// One slot per controller parameter, in the controller's order. Bools and triggers are stored
    /// as 0 or 1 beside the floats.
    /// </summary>
    private float[] _values = Array.Empty<float>();
    /// <summary>
    /// The speed SmoothDamp carries from one damped SetFloat to the next, in the same order as
    /// _values.
    /// </summary>
    private float[] _velocities = Array.Empty<float>();
    private LayerPlay[] _layers = Array.Empty<LayerPlay>();
    private PoseMixer? _mixer;
    private float _speed = 1f;

    /// <summary>The state machine to run; setting it starts every layer in its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            // Setting the same controller again does not restart it.
            if (value == _controller) return;
            _controller = value;
            // Without this reset, a new controller with the same version number as the old one
            // would pass for already synced.
            _version = -1;
            _layers = Array.Empty<LayerPlay>();
            _values = _velocities = Array.Empty<float>();
            _mixer = null;
            // These bindings were made by the mixer just dropped, so they go with it.
            _bindings.Clear();
            _blends.Clear();
            // Before there is an owner the set-up has to wait; BecameLive does it then.
            if (value != null && Owner != null) Sync();
        }
    }

    /// <summary>When on, the root track's movement moves the object; when off, the object stays put.</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>Playback speed of every layer; 1 is normal.</summary>
    public float Speed
    {
        get => _speed;
        // A NaN or infinite speed is ignored, as it would spoil the layers' times for good. A
        // negative speed is kept and plays backwards.
        set => _speed = float.IsFinite(value) ? value : _speed;
    }

    /// <summary>The name of the current state of the first layer; "" when there is none.</summary>
    public string CurrentStateName => GetCurrentState(0).Name;

    public int LayerCount => _controller?.Layers.Count ?? 0;

    // ---- parameters ----

    public void SetFloat(string name, float value)
    {
        int i = Parameter(name, AnimatorParameterType.Float);
        if (i >= 0) _values[i] = value;
    }

    /// <summary>Moves the float toward <paramref name="value"/> over about <paramref name="dampTime"/> seconds, one <paramref name="deltaTime"/> at a call.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = Parameter(name, AnimatorParameterType.Float);
        // The velocity slot must survive between calls, because the smoothing continues from it.
        if (i >= 0) _values[i] = Damping.SmoothDamp(_values[i], value, ref _velocities[i], dampTime, deltaTime);
    }

    public float GetFloat(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Float);
        return i >= 0 ? _values[i] : 0f;
    }

    public void SetBool(string name, bool value)
    {
        int i = Parameter(name, AnimatorParameterType.Bool);
        if (i >= 0) _values[i] = value ? 1f : 0f;
    }

    public bool GetBool(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Bool);
        return i >= 0 && _values[i] != 0f;
    }

    /// <summary>Sets the trigger until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Trigger);
        if (i >= 0) _values[i] = 1f;
    }

    public void ResetTrigger(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Trigger);
        if (i >= 0) _values[i] = 0f;
    }

    public bool GetTrigger(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Trigger);
        return i >= 0 && _values[i] != 0f;
    }

    // ---- states ----

    /// <summary>Switches the layer to the state at once, from <paramref name="normalizedTime"/> (a state already playing restarts there).</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        var lp = LayerFor(layer, "Play");
        var state = lp == null ? null : StateFor(stateName, layer);
        if (lp == null || state == null) return;
        // Drops a running fade, so the new state has the full weight at once.
        lp.Previous = null;
        lp.PreviousBinding = null;
        lp.PreviousBlend = null;
        Enter(lp, state, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
    }

    /// <summary>Blends the layer to the state over <paramref name="fadeDuration"/> seconds; nothing changes when it is already the current state.</summary>
    public void CrossFade(string stateName, float fadeDuration = 0.25f, int layer = 0, float normalizedTime = 0f)
    {
        var lp = LayerFor(layer, "CrossFade");
        var state = lp == null ? null : StateFor(stateName, layer);
        // Asking again for the state being faded to leaves the running fade alone, so this can be
        // called every frame.
        if (lp == null || state == null || state == lp.Current) return;
        StartFade(lp, state, fadeDuration, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
    }

    /// <summary>The layer's current state: during a fade, the state being faded to.</summary>
    public AnimatorStateInfo GetCurrentState(int layer)
    {
        var lp = LayerFor(layer, "GetCurrentState");
        var s = lp?.Current;
        if (s == null) return default;
        // Time is given in plays and length in seconds. A blend not yet weighed by Advance has
        // weights of 0, so its length reads as EmptyLength.
        return new AnimatorStateInfo(s.Name, _controller!.Layers[layer].Name, lp!.Time, LengthOf(s, lp.CurrentBlend), s.Speed, s.Loop);
    }

    public bool IsInTransition(int layer)
    {
        var lp = LayerFor(layer, "IsInTransition");
        return lp?.Previous != null;
    }

    // ---- the frame ----

    /// <summary>
    /// Asks for what <see cref="Advance"/> reads besides the animator, ahead of its turn: the layers' array and the
    /// mixer (<paramref name="step"/> 0), the first layer's play and the mixer's parts (1), the parts' transforms and
    /// the first layer's clip binding (2), the binding's parts (3).
    /// </summary>
    internal void PrefetchState(int step)
    {
        var layers = _layers;
        switch (step)
        {
            case 0:
                Prefetch.Object(layers);
                Prefetch.Object(_mixer);
                break;
            case 1:
                // The array is empty before the first Sync and for a controller without layers.
                if (layers.Length > 0) Prefetch.Object(layers[0]);
                _mixer?.PrefetchParts();
                break;
            case 2:
                _mixer?.PrefetchTargets();
                if (layers.Length > 0) Prefetch.Object(layers[0].CurrentBinding);
                break;
            default:
                if (layers.Length > 0 && layers[0].CurrentBinding is { } binding) Prefetch.Object(binding.Parts);
                break;
        }
    }

    internal void Advance(float dt)
    {
        if (_controller == null) return;
        Sync();
        // Speed scales the delta here, so it drives state times, root motion and fades alike.
        float d = dt * _speed;
        var root = Vector3.Zero;
        bool anyPose = false;
        for (int l = 0; l < _layers.Length; l++)
        {
            var lp = _layers[l];
            if (lp.Current == null) continue;
            // Must come before weighing and stepping, which read the bindings' arrays and lengths.
            Rebind(lp);
            // Kept because the exit-time test needs both ends of this frame's step.
            float before = lp.Time;
            float w = FadeWeight(lp);
            // Weights come first, because a blend's length, and so the step in time, depends on
            // them.
            Weigh(lp.CurrentBlend);
            // Two states with the same tree share one BlendBinding, which needs weighing once.
            if (lp.PreviousBlend != lp.CurrentBlend) Weigh(lp.PreviousBlend);
            var delta = StepTime(lp.Current, lp.CurrentBinding, lp.CurrentBlend, ref lp.Time, d);
            if (lp.Previous != null)
            {
                // The root movement fades like the pose: with w = 0.25 it is a quarter of the new
                // state's step and three quarters of the old one's. This w is from before the fade
                // moves on; Pose works out its own afterwards.
                delta = delta * w + StepTime(lp.Previous, lp.PreviousBinding, lp.PreviousBlend, ref lp.PreviousTime, d) * (1f - w);
                // The absolute value lets a fade finish in backward play too. At speed 2 a fade of
                // 0.5 s takes 0.25 s, and at speed 0 it stands still.
                lp.FadeElapsed += MathF.Abs(d);
                if (lp.FadeElapsed >= lp.FadeDuration) { lp.Previous = null; lp.PreviousBinding = null; lp.PreviousBlend = null; }
            }
            // Root motion comes from the first layer alone; the others only pose.
            if (l == 0) root = delta;
            // Transitions wait until a fade is over, though Play and CrossFade can still cut in. A
            // fade that ended just above already lets the next transition start this frame.
            if (lp.Previous == null)
            {
                var t = Pick(_controller.Layers[l], lp, before);
                if (t != null) Take(lp, t);
            }
            anyPose |= lp.CurrentBinding != null || lp.PreviousBinding != null || lp.CurrentBlend != null || lp.PreviousBlend != null;
        }
        // The movement is in the object's own space, so it is converted before it is added to the
        // position.
        if (ApplyRootMotion && root != Vector3.Zero) Transform.Position += Transform.TransformVector(root);
        if (anyPose) Pose();
    }

    /// <summary>Advances a state's normalised time and returns how far its root track (or its blend's root tracks) moved meanwhile.</summary>
    private static Vector3 StepTime(AnimatorState s, ClipBinding? binding, BlendBinding? blend, ref float time, float d)
    {
        float length = LengthOf(s, blend);
        float before = time;
        // Converts seconds to plays: 0.1 s of a state 2 s long at speed 1 adds 0.05.
        float after = before + d * s.Speed / length;
        // A state that does not loop stops at either end and holds there. A looping one is left
        // unwrapped, so ExitReached can count whole plays.
        if (!s.Loop) after = Math.Clamp(after, 0f, 1f);
        time = after;
        if (blend == null) return binding == null ? Vector3.Zero : binding.RootDelta(before * length, after * length, s.Loop);
        var root = Vector3.Zero;
        for (int i = 0; i < blend.Clips.Length; i++)
        {
            float wi = blend.Weights[i];
            if (wi <= 0f) continue;
            // The clips of a blend share one normalised time, each scaled by its own length, which
            // keeps their strides in step. Going from 0.25 to 0.5, a 1 s clip covers 0.25 to 0.5 s
            // and a 2 s clip 0.5 to 1 s.
            float li = ClipLength(blend.Clips[i].Clip);
            root += blend.Clips[i].RootDelta(before * li, after * li, s.Loop) * wi;
        }
        return root;
    }

    /// <summary>Seconds of one play: the clip's, or the blend's clip lengths weighed as they stand.</summary>
    private static float LengthOf(AnimatorState s, BlendBinding? blend)
    {
        if (blend == null) return s.Length;
        float length = 0f;
        // Clips of 1 s and 2 s weighed 0.25 and 0.75 give a play of 1.75 s.
        for (int i = 0; i < blend.Clips.Length; i++) length += ClipLength(blend.Clips[i].Clip) * blend.Weights[i];
        return length > 0f ? length : AnimatorState.EmptyLength;
    }

    private static float ClipLength(AnimationClip clip) => clip.Length > 0f ? clip.Length : AnimatorState.EmptyLength;

    private void Weigh(BlendBinding? blend)
    {
        if (blend == null) return;
        // A tree with one parameter has no Y index, so its point lies at Y = 0.
        var at = new Vector2(blend.ParameterX >= 0 ? _values[blend.ParameterX] : 0f, blend.ParameterY >= 0 ? _values[blend.ParameterY] : 0f);
        blend.Tree.Weigh(at, blend.Weights);
    }

    /// <summary>
    /// The share of the current state: 0.1 s into a fade of 0.25 s gives 0.4, and without a fade it
    /// is 1.
    /// </summary>
    private static float FadeWeight(LayerPlay lp) =>
        lp.Previous == null || !(lp.FadeDuration > 0f) ? 1f : Math.Clamp(lp.FadeElapsed / lp.FadeDuration, 0f, 1f);

    private void Pose()
    {
        // Advance has run Sync by now, which creates the mixer.
        var mixer = _mixer!;
        mixer.BeginFrame();
        for (int l = 0; l < _layers.Length; l++)
        {
            var lp = _layers[l];
            if (lp.Current == null) continue;
            mixer.BeginLayer();
            float w = FadeWeight(lp);
            // The two weights of a fade add up to 1. On the frame a fade begins, the old state
            // still has all of it, because no time has elapsed.
            if (lp.Previous != null) AddPose(mixer, lp.Previous, lp.PreviousBinding, lp.PreviousBlend, lp.PreviousTime, 1f - w);
            AddPose(mixer, lp.Current, lp.CurrentBinding, lp.CurrentBlend, lp.Time, w);
            mixer.EndLayer(_controller!.Layers[l].Weight);
        }
        mixer.Apply();
    }

    private static void AddPose(PoseMixer mixer, AnimatorState s, ClipBinding? binding, BlendBinding? blend, float normalized, float weight)
    {
        if (blend == null)
        {
            // The state's loop setting is passed in, overriding the clip's own. In a looping state
            // 2 s long with a 2 s clip, time 2.25 becomes 4.5 s and wraps to 0.5 s.
            if (binding != null) mixer.Add(binding, s.Clip!.LocalTime(normalized * s.Length, s.Loop), weight);
            return;
        }
        for (int i = 0; i < blend.Clips.Length; i++)
        {
            var clip = blend.Clips[i].Clip;
            mixer.Add(blend.Clips[i], clip.LocalTime(normalized * ClipLength(clip), s.Loop), weight * blend.Weights[i]);
        }
    }

    // ---- transitions ----

    private AnimatorTransition? Pick(AnimatorLayer layer, LayerPlay lp, float before)
    {
        // List order is priority: the first ready transition wins, and those from any state are
        // tried before the current state's own.
        var any = layer.AnyStateList;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Otherwise a condition that stays true would keep restarting the state it leads to.
            if (t.To == lp.Current && !t.CanTransitionToSelf) continue;
            if (Ready(t, lp, before)) return t;
        }
        var own = lp.Current!.TransitionList;
        for (int i = 0; i < own.Count; i++)
            if (Ready(own[i], lp, before)) return own[i];
        return null;
    }

    private bool Ready(AnimatorTransition t, LayerPlay lp, float before)
    {
        // Exit time and conditions must hold together in the same frame. A transition with neither
        // is ready at once.
        if (t.HasExitTime && !ExitReached(lp.Current!, before, lp.Time, t.ExitTime)) return false;
        var conditions = t.ConditionList;
        var indexes = t.ParameterIndexes;
        for (int i = 0; i < conditions.Count; i++)
        {
            // A condition whose parameter has no valid index keeps the transition from being
            // taken.
            int p = i < indexes.Length ? indexes[i] : -1;
            if (p < 0 || !conditions[i].Holds(_values[p])) return false;
        }
        return true;
    }

    /// <summary>Whether the state's time reached the exit time this frame (or already had, for exit times of 1 and more).</summary>
    private static bool ExitReached(AnimatorState s, float before, float now, float exit)
    {
        // Time stops at 1 here, so a later exit time counts as the end; it would never be reached
        // otherwise.
        if (!s.Loop) return now >= MathF.Min(exit, 1f);
        // From 1 up the exit time counts plays since the state was entered: 2.5 means two and a
        // half, and stays reached from then on.
        if (exit >= 1f) return now >= exit;
        // Below 1 on a looping state the exit point comes round once per loop.
        float next = MathF.Floor(before) + exit;
        // This loop's exit point is already behind, so the next loop's is tested. With exit 0.1
        // and a step from 1.95 to 2.15, the point moves from 1.1 to 2.1 and is reached.
        if (next < before) next += 1f;
        return now >= next;
    }

    private void Take(LayerPlay lp, AnimatorTransition t)
    {
        // Clears the triggers this transition tested and leaves others set. Layers share the
        // values and run in order, so a trigger used up by one layer is gone for the layers after
        // it. The indexes are valid because Ready has checked each of them.
        var conditions = t.ConditionList;
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i].Mode == AnimatorConditionMode.Trigger) _values[t.ParameterIndexes[i]] = 0f;
        StartFade(lp, t.To, t.FadeDuration, 0f);
    }

    private void StartFade(LayerPlay lp, AnimatorState to, float duration, float normalizedTime)
    {
        // With no duration, or no state to fade from, the switch is immediate.
        if (duration > 0f && lp.Current != null)
        {
            // A layer blends two states at most: a fade begun during another drops the older state
            // and starts from the one being faded to. This copy must come before Enter, which
            // overwrites the current fields.
            lp.Previous = lp.Current;
            lp.PreviousBinding = lp.CurrentBinding;
            lp.PreviousTime = lp.Time;
            lp.PreviousBlend = lp.CurrentBlend;
            lp.FadeElapsed = 0f;
            lp.FadeDuration = duration;
        }
        else
        {
            lp.Previous = null;
            lp.PreviousBinding = null;
            lp.PreviousBlend = null;
        }
        Enter(lp, to, normalizedTime);
    }

    private void Enter(LayerPlay lp, AnimatorState state, float normalizedTime)
    {
        lp.Current = state;
        // A looping state may start beyond 1, since its time is wrapped when the clip is sampled.
        lp.Time = state.Loop ? normalizedTime : Math.Clamp(normalizedTime, 0f, 1f);
        lp.CurrentBinding = state.Blend == null ? BindingFor(state.Clip) : null;
        lp.CurrentBlend = BlendFor(state.Blend);
    }

    // ---- bookkeeping ----

    /// <summary>Catches up with a controller that changed shape: keeps values by name, starts new layers.</summary>
    private void Sync()
    {
        var c = _controller!;
        if (_version == c.Version) return;
        // Noted before the work below, because Enter can come back here through BlendFor and
        // Parameter; the inner call then returns at once.
        _version = c.Version;
        c.Prepare(Engine.Log);
        _mixer ??= new PoseMixer(Transform);
        var parameters = c.Parameters;
        if (_values.Length != parameters.Count)
        {
            var values = new float[parameters.Count];
            // Values carry over by position: going from 2 parameters to 4, slots 0 and 1 keep
            // theirs and slots 2 and 3 get defaults. This comes before the layers start, so an
            // index resolved there fits the array.
            for (int i = 0; i < values.Length; i++)
                values[i] = i < _values.Length ? _values[i] : parameters[i].DefaultValue;
            _values = values;
            Array.Resize(ref _velocities, values.Length);
        }
        int old = _layers.Length;
        // Layers that remain keep playing where they are; surplus ones at the end are dropped.
        if (old != c.Layers.Count) Array.Resize(ref _layers, c.Layers.Count);
        for (int l = 0; l < _layers.Length; l++)
        {
            _layers[l] ??= new LayerPlay();
            // A layer with no default state stays empty, and Advance and Pose pass over it until
            // something is played on it.
            if (_layers[l].Current == null && c.Layers[l].DefaultState is { } start) Enter(_layers[l], start, 0f);
        }
    }

    private void Rebind(LayerPlay lp)
    {
        // Covers a state given another tree as well as a tree, clip or controller that changed
        // since it was bound.
        if (lp.Current!.Blend != lp.CurrentBlend?.Tree || IsStale(lp.CurrentBlend)) lp.CurrentBlend = BlendFor(lp.Current.Blend);
        if (lp.Previous != null && (lp.Previous.Blend != lp.PreviousBlend?.Tree || IsStale(lp.PreviousBlend))) lp.PreviousBlend = BlendFor(lp.Previous.Blend);
        // A state with a blend tree ignores its clip, so no clip binding may linger beside the
        // blend.
        if (lp.Current.Blend != null) lp.CurrentBinding = null;
        else if (lp.CurrentBinding?.Clip != lp.Current.Clip || lp.CurrentBinding is { IsStale: true }) lp.CurrentBinding = BindingFor(lp.Current.Clip);
        if (lp.Previous?.Blend != null) lp.PreviousBinding = null;
        else if (lp.Previous != null && (lp.PreviousBinding?.Clip != lp.Previous.Clip || lp.PreviousBinding is { IsStale: true }))
            lp.PreviousBinding = BindingFor(lp.Previous.Clip);
    }

    private bool IsStale(BlendBinding? blend)
    {
        if (blend == null) return false;
        // The controller's version counts as well, because the stored parameter indexes belong to
        // its list.
        if (blend.TreeVersion != blend.Tree.Version || blend.ControllerVersion != _controller!.Version) return true;
        for (int i = 0; i < blend.Clips.Length; i++)
            if (blend.Clips[i].IsStale) return true;
        return false;
    }

    /// <summary>Binds a blend tree's clips and resolves its parameters, once per change of the tree, its clips or the controller.</summary>
    private BlendBinding? BlendFor(BlendTree? tree)
    {
        if (tree == null) return null;
        if (_blends.TryGetValue(tree, out var blend) && !IsStale(blend)) return blend;
        // A stale record is refilled in place, so another layer or a fading state that holds it
        // sees the new arrays too.
        blend ??= new BlendBinding { Tree = tree };
        blend.TreeVersion = tree.Version;
        blend.ControllerVersion = _controller!.Version;
        blend.Clips = new ClipBinding[tree.Count];
        blend.Weights = new float[tree.Count];
        for (int i = 0; i < tree.Count; i++)
        {
            var clip = tree.ClipAt(i);
            if (_bindings.TryGetValue(clip, out var b) && b.IsStale) _bindings.Remove(clip);
            blend.Clips[i] = BindingFor(clip)!;
        }
        blend.ParameterX = Parameter(tree.ParameterX, AnimatorParameterType.Float);
        blend.ParameterY = tree.ParameterY == null ? -1 : Parameter(tree.ParameterY, AnimatorParameterType.Float);
        _blends[tree] = blend;
        return blend;
    }

    private ClipBinding? BindingFor(AnimationClip? clip)
    {
        if (clip == null) return null;
        if (_bindings.TryGetValue(clip, out var binding) && !binding.IsStale) return binding;
        _mixer ??= new PoseMixer(Transform);
        // The list is reused between clips, so misses of the clip bound before must be cleared
        // out.
        _missing.Clear();
        binding = _mixer.Bind(clip, _missing);
        // Replaces a stale binding under the same clip; layers still holding the old one are moved
        // over by Rebind.
        _bindings[clip] = binding;
        // The key is the path, so a part missing from several clips is logged for the first of
        // them.
        for (int i = 0; i < _missing.Count; i++)
            Report(_missing[i], $"clip \"{clip.Name}\" animates \"{_missing[i]}\", which is not under the object");
        return binding;
    }

    private LayerPlay? LayerFor(int layer, string operation)
    {
        if (_controller == null)
        {
            Report("(controller)", $"{operation}: there is no controller");
            return null;
        }
        // Brings in changes made to the controller since the last frame, so a layer just added can
        // be used at once.
        Sync();
        if (layer >= 0 && layer < _layers.Length) return _layers[layer];
        Report("(layer)", $"{operation}: there is no layer {layer}");
        return null;
    }

    private AnimatorState? StateFor(string name, int layer)
    {
        // LayerFor must have accepted the layer number first; the index is not checked here.
        var state = name == null ? null : _controller!.Layers[layer].FindState(name);
        if (state == null) Report(name ?? "(null)", $"no state \"{name}\" on layer {layer}");
        return state;
    }

    private int Parameter(string name, AnimatorParameterType type)
    {
        if (_controller == null)
        {
            Report("(controller)", "there is no controller");
            return -1;
        }
        Sync();
        int i = _controller.IndexOfParameter(name);
        if (i < 0)
        {
            Report(name ?? "(null)", $"no parameter \"{name}\"");
            return -1;
        }
        // A name of the wrong type counts as a miss: SetFloat on a bool parameter logs it and
        // changes nothing.
        var actual = _controller.Parameters[i].Type;
        if (actual == type) return i;
        Report(name, $"parameter \"{name}\" is a {actual}, not a {type}");
        return -1;
    }

    /// <summary>One line per unknown name, so a call made every frame does not flood the log.</summary>
    private void Report(string key, string message)
    {
        if (_reported.Add(key)) Engine.Log.Warning($"Animator on \"{Owner.Name}\": {message}");
    }

    // ---- registration ----

    private protected override void BecameLive()
    {
        // Starts a controller that was set before there was an owner.
        if (_controller != null) Sync();
        Engine.Animation.Register(this);
    }

    /// <summary>
    /// Ends the frame updates; the layers, values and bindings stay as they are.
    /// </summary>
    private protected override void BecameDead() => Engine.Animation.Unregister(this);
}
