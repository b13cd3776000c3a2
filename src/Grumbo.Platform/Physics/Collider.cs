using Grumbo.Platform.Core;

namespace Grumbo.Platform.Physics;

/// <summary>A shape on an object: solid, or a trigger that reports contacts.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
