using System.Numerics;

namespace Grumbo.Platform.Physics;

/// <summary>What the physics step keeps on a body and the two stages that only concern the body itself.</summary>
public sealed partial class RigidBody
{
    private Vector3 _force, _acceleration, _impulse, _velocityChange;
    private Vector3 _torque, _angularAcceleration, _angularImpulse, _angularVelocityChange;
    private Vector3 _moveTarget;
    private bool _hasMove;
    private Quaternion _turnTarget;
    private bool _hasTurn;

    internal int Index = -1;

    /// <summary>Position after the move requests and before integration: where a fast body's sweep starts.</summary>
    internal Vector3 StartPosition;

    /// <summary>Position after integration: the colliders' shapes of this step were taken there.</summary>
    internal Vector3 EndPosition;

    /// <summary>The solver's correction on top of <see cref="EndPosition"/>.</summary>
    internal Vector3 Offset;

    internal Vector3 PushSum, VelocitySum;
    internal Vector3 KinematicVelocity;
    internal float Thickness;
    internal bool Fast;
    internal int ContactStart, ContactCount;

    internal float InverseMass => IsKinematic ? 0f : 1f / _mass;

    /// <summary>Velocity as the solver sees it: a kinematic body moves only by its requests.</summary>
    internal Vector3 SolverVelocity => IsKinematic ? KinematicVelocity : _velocity;

    internal void ApplyMoveRequests(float dt)
    {
        KinematicVelocity = Vector3.Zero;
        if (_hasMove)
        {
            var before = Transform.Position;
            Transform.Position = _moveTarget;
            if (IsKinematic) KinematicVelocity = (_moveTarget - before) / dt;
            _hasMove = false;
        }
        if (_hasTurn)
        {
            Transform.Rotation = _turnTarget;
            _hasTurn = false;
        }
    }

    /// <summary>Forces, gravity and drag into the velocities, then the velocities into the transform.</summary>
    internal void Integrate(float dt, Vector3 gravity)
    {
        var pos = Transform.Position;
        StartPosition = pos;
        EndPosition = pos;
        Offset = Vector3.Zero;
        if (IsKinematic)
        {
            ClearAccumulators();
            return;
        }

        float inv = 1f / _mass;
        var v = _velocity + (_force * inv + _acceleration + (UseGravity ? gravity : Vector3.Zero)) * dt + _impulse * inv + _velocityChange;
        if (_drag > 0f) v *= 1f / (1f + _drag * dt);
        v = MaskPosition(v);
        bool turning = _torque != Vector3.Zero || _angularImpulse != Vector3.Zero || _angularAcceleration != Vector3.Zero
                       || _angularVelocityChange != Vector3.Zero || _angularVelocity != Vector3.Zero;
        if (turning) IntegrateRotation(dt, inv);
        ClearAccumulators();

        if (!IsFinite(v))
        {
            Owner.Engine.Log.Error($"RigidBody on \"{Owner.Name}\": velocity became {v}; stopped the body");
            v = Vector3.Zero;
        }
        _velocity = v;
        if (v == Vector3.Zero) return;
        pos += v * dt;
        Transform.Position = pos;
        EndPosition = pos;
    }

    private void IntegrateRotation(float dt, float inverseMass)
    {
        var q = Transform.Rotation;
        var w = _angularVelocity + _angularAcceleration * dt + _angularVelocityChange;
        var torque = _torque * dt + _angularImpulse;
        if (torque != Vector3.Zero)
        {
            // Turn the torque into the body's frame, divide by the principal moments, turn it back.
            var inertia = Vector3.Max(UnitInertia(), new Vector3(1e-4f));
            var local = Vector3.Transform(torque, Quaternion.Conjugate(q));
            w += Vector3.Transform(local / inertia * inverseMass, q);
        }
        w = MaskRotation(w);
        if (_angularDrag > 0f) w *= 1f / (1f + _angularDrag * dt);
        if (!IsFinite(w)) w = Vector3.Zero;
        _angularVelocity = w;
        float speed = w.Length();
        if (speed < 1e-9f) return;
        Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / speed, speed * dt) * q);
    }

    private Vector3 UnitInertia()
    {
        var own = Owner.GetComponent<Collider>();
        return own != null && !own.IsTrigger ? own.UnitInertia() : new Vector3(1f / 6f);
    }

    private void ClearAccumulators()
    {
        _force = _acceleration = _impulse = _velocityChange = Vector3.Zero;
        _torque = _angularAcceleration = _angularImpulse = _angularVelocityChange = Vector3.Zero;
    }

    /// <summary>Zeroes the parts of a movement along frozen world axes.</summary>
    internal Vector3 MaskPosition(Vector3 v)
    {
        var c = Constraints;
        if ((c & RigidBodyConstraints.FreezePosition) == 0) return v;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    private Vector3 MaskRotation(Vector3 w)
    {
        var c = Constraints;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        return w;
    }

    /// <summary>Sets the velocity from the solver, which keeps it finite.</summary>
    internal void SetSolverVelocity(Vector3 v) => _velocity = MaskPosition(v);
}
