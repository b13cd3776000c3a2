using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Physics;

namespace Grumbo.Platform.Navigation;

/// <summary>
/// Walks the navigation agent on its object from point to point of a list, once, in a loop or back and forth.
/// It starts (from <see cref="CurrentIndex"/>) when it is enabled and sets the agent's speed and destinations.
/// </summary>
[MadeInBlocks]
public sealed class WaypointMover : Component
{
    private NavigationAgent? _agent;
    private bool _issued;
    private bool _reportedNoAgent;
    private int _direction = 1;
    private float _speed = 3.5f;
    private float _arriveDistance = 0.5f;

    /// <summary>World points, used when <see cref="Targets"/> is empty.</summary>
    public List<Vector3> Points { get; } = new();

    /// <summary>Objects to walk to, read where they stand when their turn comes; used instead of <see cref="Points"/> when not empty.</summary>
    public List<Transform> Targets { get; } = new();

    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value >= 0f ? value : _speed;
    }

    public WaypointLoop Loop { get; set; } = WaypointLoop.Loop;

    /// <summary>How near a point counts as reached, so the agent sweeps on instead of braking at each one.</summary>
    public float ArriveDistance
    {
        get => _arriveDistance;
        set => _arriveDistance = float.IsFinite(value) && value >= 0f ? value : _arriveDistance;
    }

    /// <summary>The point walked to now.</summary>
    public int CurrentIndex { get; set; }

    /// <summary>A mover set to <see cref="WaypointLoop.Once"/> has reached its last point.</summary>
    public bool IsFinished { get; private set; }

    public int PointCount => Targets.Count > 0 ? Targets.Count : Points.Count;

    public Vector3 PointAt(int index)
    {
        if (Targets.Count == 0) return Points[index];
        var t = Targets[index];
        return t != null && !t.IsDestroyed ? t.Position : Transform.Position;
    }

    /// <summary>Asks for the lists a step reads, a few movers ahead of this one's: they were made apart from it.</summary>
    internal void PrefetchPoints()
    {
        Prefetch.Object(Points);
        Prefetch.Object(Targets);
    }

    internal void Step()
    {
        _agent ??= GetComponent<NavigationAgent>();
        if (_agent == null || _agent.IsDestroyed)
        {
            _agent = null;
            if (!_reportedNoAgent) Engine.Log.Warning($"WaypointMover on \"{Owner.Name}\": there is no navigation agent on the object");
            _reportedNoAgent = true;
            return;
        }
        // A dead prey's agent is off: the mover waits, it does not restart the walk.
        if (!_agent.IsLive) return;
        int count = PointCount;
        if (count == 0) return;
        if (CurrentIndex < 0 || CurrentIndex >= count) CurrentIndex = Math.Clamp(CurrentIndex, 0, count - 1);
        _agent.Speed = _speed;
        if (!_issued)
        {
            Issue();
            return;
        }
        if (IsFinished || _agent.PathPending || (_agent.HasPath && _agent.RemainingDistance > _arriveDistance)) return;
        int next = Next(count);
        if (next < 0)
        {
            IsFinished = true;
            return;
        }
        CurrentIndex = next;
        Issue();
    }

    private void Issue() => _issued = _agent!.SetDestination(PointAt(CurrentIndex));

    private int Next(int count)
    {
        if (count == 1) return -1;
        switch (Loop)
        {
            case WaypointLoop.Once:
                return CurrentIndex + 1 < count ? CurrentIndex + 1 : -1;
            case WaypointLoop.Loop:
                return (CurrentIndex + 1) % count;
            default:
                int n = CurrentIndex + _direction;
                if (n < 0 || n >= count)
                {
                    _direction = -_direction;
                    n = CurrentIndex + _direction;
                }
                return n;
        }
    }

    // ---- registration ----

    private protected override void BecameLive()
    {
        _issued = false;
        IsFinished = false;
        Engine.Navigation.Register(this);
    }

    /// <summary>A mover switched off stops its agent where it stands.</summary>
    private protected override void BecameDead()
    {
        Engine.Navigation.Unregister(this);
        if (_agent != null && !_agent.IsDestroyed) _agent.ResetPath();
    }
}
