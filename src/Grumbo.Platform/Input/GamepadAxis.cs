namespace Grumbo.Platform.Input;

/// <summary>Analog parts of the first gamepad. Sticks read -1..1 with up and right positive; triggers 0..1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
