using System.Collections;

namespace Grumbo.Platform.Core;

/// <summary>A running routine: steps of an iterator, resumed by the engine when its wait is over.</summary>
public sealed class Routine
{
    internal Routine(Script owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
    }

    internal Script Owner { get; }

    internal IEnumerator Steps { get; }

    internal int ResumeFrame;
    internal double ResumeTime;
    internal bool ResumeUnscaled;
    internal Func<bool>? Condition;

    public bool IsRunning { get; internal set; } = true;
}
