namespace Grumbo.Platform.Input;

/// <summary>
/// A button object of the scene's own under on-screen controls (a child of their object): while it reports
/// held, the controls publish their button named like the button's object.
/// </summary>
public interface IOnScreenButton
{
    bool IsHeld { get; }
}
