using Grumbo.Platform.Core;

namespace Grumbo.Platform.Audio;

/// <summary>Audio sources and the global listener.</summary>
public sealed class AudioService
{
    private readonly Engine _engine;

    internal AudioService(Engine engine) => _engine = engine;

    internal Engine Engine => _engine;

    internal void Update() { }
}
