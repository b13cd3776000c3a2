// Stand-ins for the animation service until it lands on main; this folder goes then.
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Animation;

public sealed class ClipAnimation : Component
{
    public string? CurrentClip { get; private set; }

    public void CrossFade(string name, float fade = 0.25f) => CurrentClip = name;
}

public sealed class Animator : Component
{
    public string CurrentStateName { get; private set; } = "";

    public float StartTime { get; private set; }

    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        CurrentStateName = stateName;
        StartTime = normalizedTime;
    }
}
