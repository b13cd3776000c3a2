using Grumbo.Platform.Core;

namespace Grumbo.Platform.Physics;

/// <summary>The rigid-body world, stepped by the engine at the fixed step.</summary>
public sealed class PhysicsWorld
{
    private readonly Engine _engine;

    internal PhysicsWorld(Engine engine) => _engine = engine;

    internal Engine Engine => _engine;

    /// <summary>One fixed step: move requests, velocities, forces, contacts, then trigger callbacks.</summary>
    internal void Step(float dt) { }
}
