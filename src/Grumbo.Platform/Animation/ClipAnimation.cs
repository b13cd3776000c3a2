using Grumbo.Platform.Core;

namespace Grumbo.Platform.Animation;

/// <summary>
/// Plays clips by name on the named parts of its object's model and cross-fades between them. Asking for the
/// clip that is already playing changes nothing. Advanced once per frame with the frame delta.
/// </summary>
public sealed class ClipAnimation : Component
{
    public const float DefaultFade = 0.25f;

    private sealed class ClipState
    {
        public required AnimationClip Clip;
        public ClipBinding? Binding;
        public float Time;
        public float Weight;
        public float TargetWeight;
        public float FadeRate;
        public bool Active;
    }

    private readonly List<ClipState> _states = new();
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly List<string> _missing = new();
    private PoseMixer? _mixer;
    private ClipState? _current;
    private float _speed = 1f;

    /// <summary>Playback speed of every clip; 1 is normal.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : _speed;
    }

    /// <summary>The clip last asked for, still set after a clip that does not loop has ended; null after Stop.</summary>
    public string? CurrentClip => _current?.Clip.Name;

    /// <summary>The current clip is running: it loops, or it has not reached its end.</summary>
    public bool IsPlaying() => _current != null && !Ended(_current);

    public int ClipCount => _states.Count;

    public bool IsPlaying(string name) => _current != null && _current.Clip.Name == name && !Ended(_current);

    public bool HasClip(string name) => _byName.ContainsKey(name);

    /// <summary>Play time of the current clip in seconds (not wrapped).</summary>
    public float Time => _current?.Time ?? 0f;

    /// <summary>Adds a clip; one with the same name replaces the old one.</summary>
    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var state = new ClipState { Clip = clip };
        if (_byName.TryGetValue(clip.Name, out int index))
        {
            if (_current == _states[index]) _current = state;
            _states[index] = state;
        }
        else
        {
            _byName.Add(clip.Name, _states.Count);
            _states.Add(state);
        }
    }

    public AnimationClip? GetClip(string name) => _byName.TryGetValue(name, out int i) ? _states[i].Clip : null;

    /// <summary>Blends to the clip over <paramref name="fade"/> seconds; nothing changes when it is already playing.</summary>
    public void CrossFade(string name, float fade = DefaultFade)
    {
        var target = Find(name, "CrossFade");
        if (target == null || IsCurrentAndRunning(target)) return;
        if (!(fade > 0f)) { Switch(target); return; }
        Start(target);
        float rate = 1f / fade;
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.Active) continue;
            s.TargetWeight = s == target ? 1f : 0f;
            s.FadeRate = rate;
        }
    }

    /// <summary>Switches to the clip at once, stopping the others; a clip already playing keeps its time.</summary>
    public void Play(string name)
    {
        var target = Find(name, "Play");
        if (target == null) return;
        if (IsCurrentAndRunning(target))
        {
            Switch(target, restart: false);
            return;
        }
        Switch(target);
    }

    /// <summary>Stops every clip; the parts keep the pose they had.</summary>
    public void Stop()
    {
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            s.Active = false;
            s.Weight = s.TargetWeight = 0f;
        }
        _current = null;
    }

    // ---- the frame ----

    internal void Advance(float dt)
    {
        if (_current == null && !AnyActive()) return;
        float total = 0f;
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.Active) continue;
            if (s.Weight != s.TargetWeight)
            {
                float step = s.FadeRate * dt;
                s.Weight = s.Weight < s.TargetWeight ? MathF.Min(s.TargetWeight, s.Weight + step) : MathF.Max(s.TargetWeight, s.Weight - step);
            }
            if (s.Weight <= 0f && s.TargetWeight <= 0f) { s.Active = false; continue; }
            s.Time = Advanced(s, dt * _speed);
            total += s.Weight;
        }
        if (total <= 0f) return;
        var mixer = Mixer();
        mixer.BeginFrame();
        mixer.BeginLayer();
        // Weights of an interrupted fade can sum to less than 1; scale them up so the pose does not sag to rest.
        float scale = 1f / total;
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (s.Active) mixer.Add(Binding(s), s.Clip.LocalTime(s.Time), s.Weight * scale);
        }
        mixer.EndLayer(1f);
        mixer.Apply();
    }

    private static float Advanced(ClipState s, float delta)
    {
        float t = s.Time + delta;
        if (s.Clip.Loop) return t;
        return Math.Clamp(t, 0f, s.Clip.Length);
    }

    // ---- helpers ----

    private bool IsCurrentAndRunning(ClipState s) => s == _current && s.Active && !Ended(s);

    private static bool Ended(ClipState s) => !s.Clip.Loop && (s.Time >= s.Clip.Length || !s.Active);

    private bool AnyActive()
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].Active) return true;
        return false;
    }

    private void Start(ClipState s)
    {
        // A clip still fading out comes back from where it is; otherwise it starts from the beginning.
        if (!s.Active || Ended(s)) s.Time = 0f;
        s.Active = true;
        _current = s;
    }

    private void Switch(ClipState target, bool restart = true)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (s == target) continue;
            s.Active = false;
            s.Weight = s.TargetWeight = 0f;
        }
        if (restart) Start(target);
        target.Active = true;
        target.Weight = target.TargetWeight = 1f;
        _current = target;
    }

    private ClipState? Find(string name, string operation)
    {
        if (name != null && _byName.TryGetValue(name, out int i)) return _states[i];
        // One line per unknown name, so a call made every frame does not flood the log.
        name ??= "(null)";
        if (_reported.Add(name)) Engine.Log.Warning($"ClipAnimation on \"{Owner.Name}\": {operation}: no clip named \"{name}\"");
        return null;
    }

    private PoseMixer Mixer() => _mixer ??= new PoseMixer(Transform);

    private ClipBinding Binding(ClipState s)
    {
        if (s.Binding != null && !s.Binding.IsStale) return s.Binding;
        _missing.Clear();
        s.Binding = Mixer().Bind(s.Clip, _missing);
        for (int i = 0; i < _missing.Count; i++)
            Engine.Log.Warning($"ClipAnimation on \"{Owner.Name}\": clip \"{s.Clip.Name}\" animates \"{_missing[i]}\", which is not under the object");
        return s.Binding;
    }

    // ---- registration ----

    private protected override void BecameLive() => Engine.Animation.Register(this);

    private protected override void BecameDead() => Engine.Animation.Unregister(this);
}
