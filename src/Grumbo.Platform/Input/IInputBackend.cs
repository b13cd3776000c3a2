using System.Numerics;

namespace Grumbo.Platform.Input;

/// <summary>
/// The devices as they are right now. The engine polls once at the start of each frame and works out
/// went-down and went-up itself, so a backend reports plain held states.
/// </summary>
public interface IInputBackend
{
    /// <summary>Takes a fresh reading; every read below reports that reading until the next poll.</summary>
    void Poll();

    bool IsKeyDown(Key key);

    /// <summary>
    /// The key went down at some time since the previous poll, even if it is up again by now: a tap shorter
    /// than a frame, which held states alone would miss.
    /// </summary>
    bool WasKeyPressed(Key key);

    /// <summary>0 left, 1 right, 2 middle; other numbers are further buttons.</summary>
    bool IsMouseButtonDown(int button);

    /// <summary>The button went down since the previous poll, even if it is up again by now.</summary>
    bool WasMouseButtonPressed(int button);

    /// <summary>Window pixels, origin top left.</summary>
    Vector2 MousePosition { get; }

    /// <summary>Wheel notches since the previous poll; positive is away from the player.</summary>
    float ScrollDelta { get; }

    bool HasGamepad { get; }

    float GetGamepadAxis(GamepadAxis axis);

    bool IsGamepadButtonDown(GamepadButton button);
}
