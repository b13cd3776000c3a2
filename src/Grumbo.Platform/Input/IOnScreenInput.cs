namespace Grumbo.Platform.Input;

/// <summary>An on-screen control that publishes into the virtual inputs once per frame, after the pointer stage.</summary>
internal interface IOnScreenInput
{
    void Feed(InputState input);
}
