using Grumbo.Platform.Persistence;
using Grumbo.Platform.Rendering;
using Grumbo.Platform.Scenes;

namespace Grumbo.Platform.Core;

/// <summary>What a host plugs into a new engine. Everything left null gets its headless default.</summary>
public sealed class EngineOptions
{
    /// <summary>The log, when the host set it up before the engine (to report start-up problems).</summary>
    public Log? Log { get; init; }

    public Preferences? Preferences { get; init; }

    public ILinkOpener? LinkOpener { get; init; }

    /// <summary>What draws the frames; headless when null.</summary>
    public IDrawingBackend? Drawing { get; init; }
}
