using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Physics;

/// <summary>
/// A body the physics step moves: velocity, forces, gravity and contacts. Its position and rotation are its
/// transform's. Its colliders are those on its object and on children that have no body of their own.
/// Move requests are applied at the start of the next step; of several in one step the last one wins.
/// </summary>
public sealed partial class RigidBody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _kinematic;
    private RigidBodyConstraints _constraints;
    // Out of the world only: in it, the velocity lives in the world's record of the body.
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    public float Mass
    {
        get => _mass;
        set => Set(ref _mass, Checked.Positive(this, "mass", value, _mass));
    }

    /// <summary>Slowing of the velocity, per second; 0 keeps it.</summary>
    public float Drag
    {
        get => _drag;
        set => Set(ref _drag, Checked.NonNegative(this, "drag", value, _drag));
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = Checked.NonNegative(this, "angular drag", value, _angularDrag);
    }

    public bool UseGravity
    {
        get => _useGravity;
        set => Set(ref _useGravity, value);
    }

    /// <summary>Moved only by its transform and move requests; pushes dynamic bodies but is not pushed.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set => Set(ref _kinematic, value);
    }

    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set => Set(ref _constraints, value);
    }

    public Vector3 Velocity
    {
        get => Index >= 0 ? _world.BodyRecordAt(Index).Velocity : _velocity;
        set
        {
            var v = Checked.Finite(this, "velocity", value, Velocity);
            if (Index >= 0) _world.BodyRecordAt(Index).Velocity = v;
            else _velocity = v;
        }
    }

    /// <summary>Turning speed about each world axis, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set => Set(ref _angularVelocity, Checked.Finite(this, "angular velocity", value, _angularVelocity));
    }

    /// <summary>The transform's world position; setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = Checked.Finite(this, "position", value, Transform.Position);
    }

    /// <summary>The transform's world rotation; setting it turns the body at once.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            if (IsFinite(value)) Transform.Rotation = value;
            else Checked.Refuse(this, "rotation", value, Transform.Rotation);
        }
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        Accumulate(force, mode, "force", ref _force, ref _acceleration, ref _impulse, ref _velocityChange);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        Accumulate(torque, mode, "torque", ref _torque, ref _angularAcceleration, ref _angularImpulse, ref _angularVelocityChange);

    private void Accumulate(Vector3 v, ForceMode mode, string what, ref Vector3 force, ref Vector3 acceleration, ref Vector3 impulse, ref Vector3 change)
    {
        if (!IsFinite(v)) { Checked.Refuse(this, what, v, "nothing added"); return; }
        _pushed = true;
        // Only whether the step must visit the body changes: the record's other settings stand.
        if (Index >= 0) _world.BodyRecordAt(Index).Flags |= BodyFlags.ObjectWork;
        switch (mode)
        {
            case ForceMode.Force: force += v; break;
            case ForceMode.Acceleration: acceleration += v; break;
            case ForceMode.Impulse: impulse += v; break;
            default: change += v; break;
        }
    }

    /// <summary>Asks the next step to move the body to <paramref name="position"/>; a later request replaces it.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) { Checked.Refuse(this, "move target", position, "the previous request"); return; }
        _moveTarget = position;
        _hasMove = true;
        QueueMove();
    }

    /// <summary>Asks the next step to turn the body to <paramref name="rotation"/>; a later request replaces it.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!IsFinite(rotation)) { Checked.Refuse(this, "turn target", rotation, "the previous request"); return; }
        _turnTarget = Quaternion.Normalize(rotation);
        _hasTurn = true;
        QueueMove();
    }

    private void QueueMove()
    {
        if (MoveQueued || Index < 0) return;
        MoveQueued = true;
        Engine.Physics.QueueMove(this);
    }

    private static bool IsFinite(Vector3 v) => Checked.IsFinite(v);

    private static bool IsFinite(Quaternion q) => Checked.IsFinite(q);

    private protected override void BecameLive()
    {
        Engine.Physics.AddBody(this);
        // Requests made while the body was out of the world wait for its first step in it.
        if (_hasMove || _hasTurn) QueueMove();
    }

    private protected override void BecameDead() => Engine.Physics.RemoveBody(this);

    // A disabled body never left the world, yet colliders below it belonged to it and now look further up.
    private protected override void Destroyed() => Engine.Physics.HierarchyChanged();
}
