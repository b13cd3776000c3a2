namespace Grumbo.Platform.Core;

/// <summary>What a routine yields to say how long it waits before its next step.</summary>
public abstract class Wait
{
    /// <summary>Wait until the next frame.</summary>
    public static readonly WaitFrame Frame = new();

    public static WaitSeconds Seconds(float seconds) => new(seconds);

    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

public sealed class WaitFrame : Wait
{
    internal WaitFrame() { }
}

/// <summary>Wait this many seconds of game time; stands still at time scale 0.</summary>
public sealed class WaitSeconds : Wait
{
    public WaitSeconds(float seconds) => Seconds = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;

    public new float Seconds { get; }
}

/// <summary>Wait until the condition holds, checked once per frame.</summary>
public sealed class WaitUntil : Wait
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}
