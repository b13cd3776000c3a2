// Stand-ins for the navigation service and path package until they land on main; this folder goes then.
using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Navigation;

public sealed class NavigationAgent : Component
{
    public Vector3 Destination { get; private set; }

    public bool SetDestination(Vector3 p)
    {
        if (!Enabled) return false;
        Destination = p;
        return true;
    }
}

public sealed class WaypointMover : Component
{
}

public sealed class SplineFollower : Component
{
    public float Speed { get; set; } = 1f;
}
