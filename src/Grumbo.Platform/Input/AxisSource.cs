namespace Grumbo.Platform.Input;

/// <summary>What an engine axis is made from.</summary>
internal enum AxisSource
{
    Keys,
    MouseX,
    MouseY,
    Scroll,
    Script,
}
