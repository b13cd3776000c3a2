using Grumbo.Platform.Core;

namespace Grumbo.Platform.Navigation;

/// <summary>Walkable ground and the agents that move over it.</summary>
public sealed class NavigationService
{
    private readonly Engine _engine;

    internal NavigationService(Engine engine) => _engine = engine;

    internal Engine Engine => _engine;

    internal void Update(float dt) { }
}
