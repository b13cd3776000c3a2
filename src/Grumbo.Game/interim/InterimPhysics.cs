// Stand-ins for the physics service until it lands on main; this folder goes then.
using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Physics;

public sealed class RigidBody : Component
{
    public Vector3? Requested { get; private set; }

    public void MovePosition(Vector3 p) => Requested = p;
}

public sealed class BoxCollider : Collider
{
}
