using Grumbo.Platform.Audio;
using Grumbo.Platform.Input;
using Grumbo.Platform.Persistence;
using Grumbo.Platform.Rendering;
using Grumbo.Platform.Scenes;
using Grumbo.Platform.UI;

namespace Grumbo.Platform.Core;

/// <summary>What a host plugs into a new engine. Everything left null gets its headless default.</summary>
public sealed class EngineOptions
{
    /// <summary>The log, when the host set it up before the engine (to report start-up problems).</summary>
    public Log? Log { get; init; }

    public Preferences? Preferences { get; init; }

    public ILinkOpener? LinkOpener { get; init; }

    /// <summary>Objects for <see cref="Engine.Services"/>, each under its own type (the game's settings).</summary>
    public IReadOnlyList<object>? Services { get; init; }

    /// <summary>Draws the UI and the immediate-mode labels; headless: measures text and draws nothing.</summary>
    public IUiPainter? UiPainter { get; init; }

    /// <summary>Keyboard, mouse and gamepad; headless: nothing pressed unless a test presses it.</summary>
    public IInputBackend? InputBackend { get; init; }

    /// <summary>Plays the sound; headless: silent, keeping time so sounds still end.</summary>
    public IAudioBackend? AudioBackend { get; init; }

    /// <summary>The seed of every random stream (<see cref="Engine.Random"/>); a recording keeps it.</summary>
    public int RandomSeed { get; init; } = 1;

    /// <summary>What draws the frames; headless when null.</summary>
    public IDrawingBackend? Drawing { get; init; }
}
