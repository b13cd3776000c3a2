using System.Numerics;
using System.Runtime.CompilerServices;
using Grumbo.Platform.Core;
using Grumbo.Platform.Physics;

namespace Grumbo.Platform.Navigation;

/// <summary>
/// Walks its object along a path over the walkable ground to a destination, speeding up and braking with
/// <see cref="Acceleration"/>, turning toward the path at <see cref="AngularSpeed"/> and keeping the object on
/// the ground. Moves in game time. Disabled, it stops where it stands and ignores destinations.
/// </summary>
[MadeInBlocks]
public sealed class NavigationAgent : Component
{
    private const float Arrived = 1e-3f;

    /// <summary>
    /// Room made up front for a path's corners. Walks between waypoints seldom turn more than a few corners,
    /// so the array does not grow in play; a longer path grows it once and it stays that size.
    /// </summary>
    private const int ReservedCorners = 16;

    /// <summary>A corner of the path and the distance from it to the end, side by side: each frame reads both.</summary>
    private struct Corner
    {
        public Vector3 At;
        public float After;
    }

    private Corner[] _corners = new Corner[ReservedCorners];
    private int _cornerCount;

    // Kept, so a step does not go through the object for it: the object lies apart from the agent.
    private NavigationService? _service;
    private int _next;
    private float _speed = 3.5f;
    private float _angularSpeed = 120f;
    private float _acceleration = 8f;
    private float _stoppingDistance;
    private float _currentSpeed;

    /// <summary>Top speed, units per second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = NonNegative(value, _speed);
    }

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = NonNegative(value, _angularSpeed);
    }

    /// <summary>Units per second squared, for speeding up and braking; 0 changes speed at once.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = NonNegative(value, _acceleration);
    }

    /// <summary>The agent stops this far before the end of its path.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = NonNegative(value, _stoppingDistance);
    }

    /// <summary>Brake ahead of the end so as to stop there; off, the agent arrives at full speed.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Turn the object toward where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Height of the object's origin above the ground.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Holds the agent on its path: it brakes to a stand and goes on when cleared.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The end of the current (or last) path: the walkable point nearest what was asked for.</summary>
    public Vector3 Destination { get; private set; }

    public bool HasPath => _next < _cornerCount;

    /// <summary>The last path could not reach its destination and ends as near it as the ground allows.</summary>
    public bool IsPathPartial { get; private set; }

    /// <summary>Distance along the path still to walk.</summary>
    public float RemainingDistance { get; private set; }

    public Vector3 Velocity { get; private set; }

    public int CornerCount => _cornerCount;

    public Vector3 GetCorner(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_cornerCount, nameof(index));
        return _corners[index].At;
    }

    /// <summary>
    /// Finds a path to the point and starts along it; false (and nothing changes) while disabled, for a point
    /// that is not a number, or with no walkable ground near. A search too long for what is left of the
    /// frame's budget goes on over the next frames (<see cref="PathPending"/>), while the agent keeps walking
    /// its old path, or stands.
    /// </summary>
    public bool SetDestination(Vector3 target) => IsLive && Engine.Navigation.Request(this, target);

    /// <summary>A path asked for is still being searched.</summary>
    public bool PathPending { get; internal set; }

    /// <summary>Where the waiting search goes.</summary>
    internal Vector3 PendingTarget { get; set; }

    /// <summary>In the service's queue of waiting searches (perhaps passed over, if cancelled since).</summary>
    internal bool Queued { get; set; }

    /// <summary>Takes a found path, from where the agent stands, as its own.</summary>
    internal void TakePath(List<Vector3> found, bool complete)
    {
        PathPending = false;
        int n = found.Count;
        if (_corners.Length < n) _corners = new Corner[n];
        for (int i = 0; i < n; i++) _corners[i] = new Corner { At = found[i] };
        _cornerCount = n;
        IsPathPartial = !complete;
        Destination = _corners[n - 1].At;
        // Distance from each corner to the end, so the remaining distance is one subtraction per frame.
        for (int i = n - 2; i >= 0; i--) _corners[i].After = _corners[i + 1].After + Flat(_corners[i + 1].At - _corners[i].At).Length();
        _next = n > 1 ? 1 : 0;
        RemainingDistance = Flat(_corners[_next].At - Transform.Position).Length() + _corners[_next].After;
    }

    /// <summary>Drops the path, and any search still under way for one; the agent stands where it is.</summary>
    public void ResetPath()
    {
        if (PathPending) Engine.Navigation.Cancel(this);
        Stand();
    }

    /// <summary>Drops the path walked; a search still under way goes on.</summary>
    private void Stand()
    {
        _cornerCount = 0;
        _next = 0;
        _currentSpeed = 0f;
        Velocity = Vector3.Zero;
        RemainingDistance = 0f;
    }

    /// <summary>Puts the object at the nearest walkable point, without a path.</summary>
    public void Warp(Vector3 position)
    {
        ResetPath();
        var p = Engine.Navigation.ClosestWalkable(position);
        Transform.Position = new Vector3(p.X, p.Y + BaseOffset, p.Z);
    }

    // ---- the frame ----

    /// <summary>Asks for the path's corners and the transform a few agents ahead of this one's step: they lie apart from the agent.</summary>
    internal void PrefetchPath()
    {
        Prefetch.Object(_corners, 16 + (_next + 1) * Unsafe.SizeOf<Corner>());
        Prefetch.Object(Transform, Transform.Bytes);
    }

    internal void Step(float dt)
    {
        if (!HasPath) return;
        var tf = Transform;
        var start = tf.Position;
        // Read before the move: after a write the next read would work the whole pose out again.
        var rotation = UpdateRotation ? tf.Rotation : Quaternion.Identity;
        var corners = _corners;
        float remaining = Flat(corners[_next].At - start).Length() + corners[_next].After;
        float left = remaining - _stoppingDistance;
        if (left <= Arrived)
        {
            Arrive(remaining);
            return;
        }

        float desired = IsStopped ? 0f : _speed;
        if (AutoBraking && _acceleration > 0f) desired = MathF.Min(desired, MathF.Sqrt(2f * _acceleration * left));
        _currentSpeed = _acceleration > 0f ? MoveTowards(_currentSpeed, desired, _acceleration * dt) : desired;
        float move = MathF.Min(_currentSpeed * dt, left);

        // Walk the move along the corners; several may be passed in one frame.
        var p = start;
        var heading = Vector2.Zero;
        float moved = 0f;
        while (move - moved > 0f && _next < _cornerCount)
        {
            var c = corners[_next].At;
            var to = Flat(c - p);
            float d = to.Length();
            float step = move - moved;
            if (d <= step)
            {
                if (d > 1e-6f) heading = to / d;
                p = new Vector3(c.X, p.Y, c.Z);
                moved += d;
                if (_next == _cornerCount - 1) break;
                _next++;
            }
            else
            {
                heading = to / d;
                p += new Vector3(heading.X, 0f, heading.Y) * step;
                moved = move;
            }
        }
        var corner = corners[_next].At;
        p.Y = (_service ??= Engine.Navigation).GroundHeight(p.X, p.Z, corner.Y - BaseOffset) + BaseOffset;
        tf.Position = p;
        Velocity = (p - start) / dt;
        if (UpdateRotation && heading != Vector2.Zero)
        {
            var look = Core.Rotation.LookRotation(new Vector3(heading.X, 0f, heading.Y));
            tf.Rotation = Core.Rotation.RotateTowards(rotation, look, _angularSpeed * dt);
        }
        RemainingDistance = MathF.Max(0f, remaining - moved);
        if (RemainingDistance - _stoppingDistance <= Arrived) Arrive(RemainingDistance);
    }

    private void Arrive(float remaining)
    {
        Stand();
        RemainingDistance = MathF.Max(0f, remaining);
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float NonNegative(float value, float old) => float.IsFinite(value) && value >= 0f ? value : old;

    // ---- registration ----

    private protected override void BecameLive() => Engine.Navigation.Register(this);

    private protected override void BecameDead()
    {
        Engine.Navigation.Unregister(this);
        ResetPath();
    }
}
