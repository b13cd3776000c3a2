namespace Grumbo.Platform.Animation;

/// <summary>A state of an animator layer: a clip, a blend tree of clips, or nothing; a speed, looping, and the transitions out of it.</summary>
public sealed class AnimatorState
{
    /// <summary>A state without a clip still runs its normalised time over this many seconds.</summary>
    public const float EmptyLength = 1f;

    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(AnimatorController controller, int layer, int index, string name, AnimationClip? clip, float speed, bool loop)
    {
        Controller = controller;
        Layer = layer;
        Index = index;
        Name = name;
        Clip = clip;
        Speed = speed;
        Loop = loop;
    }

    public AnimatorController Controller { get; }

    public int Layer { get; }

    internal int Index { get; }

    public string Name { get; }

    public AnimationClip? Clip { get; set; }

    /// <summary>When set, the state plays this mix of clips instead of <see cref="Clip"/>.</summary>
    public BlendTree? Blend { get; set; }

    public float Speed { get; set; }

    public bool Loop { get; set; }

    /// <summary>Seconds of one play; a blend tree's length follows its weights, so the animator works it out.</summary>
    public float Length
    {
        get
        {
            float l = Clip?.Length ?? 0f;
            return l > 0f ? l : EmptyLength;
        }
    }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal List<AnimatorTransition> TransitionList => _transitions;

    public override string ToString() => $"AnimatorState \"{Name}\"";
}
