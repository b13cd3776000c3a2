namespace Grumbo.Platform.Navigation;

/// <summary>What a waypoint mover does after its last point.</summary>
public enum WaypointLoop
{
    /// <summary>Stops at the last point.</summary>
    Once,
    /// <summary>Goes on from the first point again.</summary>
    Loop,
    /// <summary>Walks the points back to the first, then forward again.</summary>
    PingPong,
}
