namespace Grumbo.Platform.Input;

/// <summary>One named engine axis: its keys or device part, its smoothed value and a script's hold.</summary>
internal sealed class AxisDefinition
{
    public AxisDefinition(string name, AxisSource source)
    {
        Name = name;
        Source = source;
    }

    public string Name { get; }

    public AxisSource Source { get; }

    public Key Positive, Positive2, Negative, Negative2;

    public GamepadAxis? Pad;

    public float Smoothed;

    public bool HasOverride;

    public float Override;
}
