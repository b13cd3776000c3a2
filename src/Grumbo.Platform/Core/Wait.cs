namespace Grumbo.Platform.Core;

/// <summary>What a routine yields to say how long it waits before its next step.</summary>
public abstract class Wait
{
    /// <summary>Wait until the next frame.</summary>
    public static readonly WaitFrame Frame = new();

    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Wait this many real seconds, whatever the time scale (ads and menus over a paused game).</summary>
    public static WaitSeconds UnscaledSeconds(float seconds) => new(seconds, unscaled: true);

    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

public sealed class WaitFrame : Wait
{
    internal WaitFrame() { }
}

/// <summary>Wait this many seconds of game time, which stands still at time scale 0, or of unscaled time, which does not.</summary>
public sealed class WaitSeconds : Wait
{
    public WaitSeconds(float seconds, bool unscaled = false)
    {
        Seconds = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        Unscaled = unscaled;
    }

    public new float Seconds { get; }

    /// <summary>Counted in real time (<see cref="Clock.UnscaledTime"/>) rather than game time.</summary>
    public bool Unscaled { get; }
}

/// <summary>Wait until the condition holds, checked once per frame.</summary>
public sealed class WaitUntil : Wait
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}
