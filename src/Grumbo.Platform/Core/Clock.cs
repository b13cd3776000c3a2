namespace Grumbo.Platform.Core;

/// <summary>
/// Game time. Advanced once per frame by the engine with the real delta; nothing reads a wall clock.
/// Inside a physics step <see cref="DeltaTime"/> reads the fixed step.
/// </summary>
public sealed class Clock
{
    public const float FixedStep = 0.02f;

    /// <summary>Longest real delta taken in one frame, so a stall does not fire a burst of steps.</summary>
    public const float MaxRealDelta = 1f / 3f;

    private float _timeScale = 1f;
    private float _frameDelta;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : _timeScale;
    }

    /// <summary>Scaled delta of this frame; the fixed step while a physics step runs.</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : _frameDelta;

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime => FixedStep;

    /// <summary>Game time in seconds: the sum of scaled deltas. Stands still at time scale 0.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Game time as of the last physics step.</summary>
    public double FixedTime { get; private set; }

    public int FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    internal double FixedAccumulator;

    internal void Advance(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        if (realDelta > MaxRealDelta) realDelta = MaxRealDelta;
        UnscaledDeltaTime = realDelta;
        _frameDelta = realDelta * _timeScale;
        Time += _frameDelta;
        UnscaledTime += realDelta;
        FixedAccumulator += _frameDelta;
        FrameCount++;
    }

    /// <summary>Takes one fixed step from the accumulator, if a whole one is there.</summary>
    internal bool TryTakeFixedStep()
    {
        // A tiny epsilon so 0.02 of accumulated float time still counts as one step.
        if (FixedAccumulator + 1e-7 < FixedStep) return false;
        FixedAccumulator -= FixedStep;
        FixedTime += FixedStep;
        return true;
    }
}
