using Grumbo.Platform.Core;

namespace Grumbo.Platform.Animation;

/// <summary>Advances clip animations and animators once per frame.</summary>
public sealed class AnimationService
{
    private readonly Engine _engine;
    private readonly List<ClipAnimation> _clips = new();
    private readonly List<Animator> _animators = new();

    internal AnimationService(Engine engine) => _engine = engine;

    internal Engine Engine => _engine;

    public int ClipAnimationCount => _clips.Count;

    public int AnimatorCount => _animators.Count;

    internal void Register(ClipAnimation c) => _clips.Add(c);

    internal void Unregister(ClipAnimation c) => _clips.Remove(c);

    internal void Register(Animator a) => _animators.Add(a);

    internal void Unregister(Animator a) => _animators.Remove(a);

    /// <summary>Runs after the frame hooks, so clips asked for this frame are already posed this frame.</summary>
    internal void Update(float dt)
    {
        for (int i = 0; i < _clips.Count; i++) _clips[i].Advance(dt);
        for (int i = 0; i < _animators.Count; i++)
        {
            // An animator's layers, mixer and parts were made apart from it, when it was first bound: ask for
            // what it points at twelve ahead, for what those point at eight ahead, for the transforms it poses
            // and its clip binding four ahead, and for the binding's parts two ahead, each once the step before has come in.
            int n = _animators.Count;
            if (i + 12 < n) _animators[i + 12].PrefetchState(0);
            if (i + 8 < n) _animators[i + 8].PrefetchState(1);
            if (i + 4 < n) _animators[i + 4].PrefetchState(2);
            if (i + 2 < n) _animators[i + 2].PrefetchState(3);
            _animators[i].Advance(dt);
        }
    }
}
