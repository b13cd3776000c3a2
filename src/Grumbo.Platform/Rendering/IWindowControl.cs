namespace Grumbo.Platform.Rendering;

/// <summary>
/// The window's modes as the options change them at once. The desktop host puts its window's in the engine's
/// services; without a window (tests, headless runs) there is none, and the options only keep the choice.
/// </summary>
public interface IWindowControl
{
    bool Fullscreen { get; set; }

    bool Vsync { get; set; }
}
