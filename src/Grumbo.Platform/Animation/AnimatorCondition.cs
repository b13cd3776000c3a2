namespace Grumbo.Platform.Animation;

public enum AnimatorConditionMode
{
    /// <summary>A float parameter above the threshold.</summary>
    Greater,
    /// <summary>A float parameter below the threshold.</summary>
    Less,
    /// <summary>A bool parameter set.</summary>
    IsTrue,
    /// <summary>A bool parameter clear.</summary>
    IsFalse,
    /// <summary>A trigger set; taking the transition clears it.</summary>
    Trigger,
}

/// <summary>One test a transition makes of a parameter.</summary>
public readonly struct AnimatorCondition
{
    public AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    public string Parameter { get; }

    public AnimatorConditionMode Mode { get; }

    public float Threshold { get; }

    internal bool Holds(float value) => Mode switch
    {
        AnimatorConditionMode.Greater => value > Threshold,
        AnimatorConditionMode.Less => value < Threshold,
        AnimatorConditionMode.IsFalse => value == 0f,
        _ => value != 0f,
    };

    internal AnimatorParameterType ExpectedType => Mode switch
    {
        AnimatorConditionMode.Greater or AnimatorConditionMode.Less => AnimatorParameterType.Float,
        AnimatorConditionMode.Trigger => AnimatorParameterType.Trigger,
        _ => AnimatorParameterType.Bool,
    };
}
