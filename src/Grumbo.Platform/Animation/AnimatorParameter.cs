namespace Grumbo.Platform.Animation;

public enum AnimatorParameterType { Float, Bool, Trigger }

/// <summary>A named input of an animator controller, with the value it starts from.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
    }

    public string Name { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>For bools and triggers, 1 is set and 0 is clear.</summary>
    public float DefaultValue { get; }
}
