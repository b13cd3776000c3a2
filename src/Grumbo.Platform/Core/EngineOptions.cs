using Grumbo.Platform.Persistence;
using Grumbo.Platform.Scenes;

namespace Grumbo.Platform.Core;

/// <summary>What a host plugs into a new engine. Everything left null gets its headless default.</summary>
public sealed class EngineOptions
{
    public Preferences? Preferences { get; init; }

    public ILinkOpener? LinkOpener { get; init; }
}
