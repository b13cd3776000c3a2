using System.Numerics;

namespace Grumbo.Platform.Physics;

/// <summary>The body's side of the physics step: its requests and forces, integration, and taking back the result.</summary>
public sealed partial class RigidBody
{
    private Vector3 _force, _acceleration, _impulse, _velocityChange;
    private Vector3 _torque, _angularAcceleration, _angularImpulse, _angularVelocityChange;
    private Vector3 _moveTarget;
    private bool _hasMove;
    private Quaternion _turnTarget;
    private bool _hasTurn;
    private Vector3 _kinematicVelocity;
    private bool _pushed;

    internal int Index = -1;

    // The world whose record holds the body while it is in it (Index >= 0).
    private PhysicsWorld _world = null!;

    /// <summary>In the world's list of bodies with move requests for the next step.</summary>
    internal bool MoveQueued;

    internal void ApplyMoveRequests(float dt)
    {
        if (_hasMove)
        {
            var before = Transform.Position;
            Transform.Position = _moveTarget;
            if (IsKinematic) _kinematicVelocity = (_moveTarget - before) / dt;
            _hasMove = false;
        }
        if (_hasTurn)
        {
            Transform.Rotation = _turnTarget;
            _hasTurn = false;
        }
    }

    /// <summary>
    /// Forces, gravity and drag into the velocities, the velocities into the transform; the solver's view into
    /// <paramref name="state"/>. Static, so a body without <see cref="BodyFlags.ObjectWork"/> is not touched at all:
    /// everything it needs is in its record.
    /// </summary>
    internal static void Integrate(RigidBody body, ref BodyRecord r, float dt, Vector3 gravity, out BodyState state)
    {
        var pos = r.Tf.Position;
        bool kinematic = (r.Flags & BodyFlags.Kinematic) != 0;
        bool work = (r.Flags & BodyFlags.ObjectWork) != 0;
        state = new BodyState
        {
            Start = pos,
            End = pos,
            Constraints = r.Constraints,
            Kinematic = kinematic,
            InverseMass = kinematic ? 0f : r.InverseMass,
            Thickness = float.PositiveInfinity,
            // Only a kinematic body has one, made by this step's move requests.
            Velocity = work ? body.TakeKinematicVelocity() : Vector3.Zero,
        };
        if (kinematic)
        {
            body.EndWork(ref r);
            return;
        }

        float inv = r.InverseMass;
        var v = r.Velocity + ((r.Flags & BodyFlags.Gravity) != 0 ? gravity * dt : Vector3.Zero);
        if (work && body._pushed) v += (body._force * inv + body._acceleration) * dt + body._impulse * inv + body._velocityChange;
        if (r.Drag > 0f) v *= 1f / (1f + r.Drag * dt);
        v = state.MaskPosition(v);
        if (work)
        {
            if (body._pushed || body._angularVelocity != Vector3.Zero) body.IntegrateRotation(dt, inv);
            body.EndWork(ref r);
        }

        if (!IsFinite(v))
        {
            body.Owner.Engine.Log.Error($"RigidBody on \"{body.Owner.Name}\": velocity became {v}; stopped the body");
            v = Vector3.Zero;
        }
        r.Velocity = v;
        state.Velocity = v;
        if (v == Vector3.Zero) return;
        pos += v * dt;
        r.Tf.Position = pos;
        state.End = pos;
    }

    /// <summary>A kinematic body moves by its requests alone: without one next step it stands.</summary>
    private Vector3 TakeKinematicVelocity()
    {
        var v = _kinematicVelocity;
        _kinematicVelocity = Vector3.Zero;
        return v;
    }

    /// <summary>The forces of this step are spent; the record learns whether the body still needs its object.</summary>
    private void EndWork(ref BodyRecord r)
    {
        if (_pushed) ClearAccumulators();
        // The other settings reached the record when they were set.
        r.Flags = (r.Flags & ~BodyFlags.ObjectWork) | WorkFlag;
    }

    private BodyFlags WorkFlag => _kinematic || _pushed || _angularVelocity != Vector3.Zero ? BodyFlags.ObjectWork : 0;

    /// <summary>The settings the step reads every step, into the body's record.</summary>
    internal void WriteSettings(ref BodyRecord r)
    {
        r.Tf = Transform;
        r.InverseMass = 1f / _mass;
        r.Drag = _drag;
        r.Constraints = _constraints;
        r.Flags = (_kinematic ? BodyFlags.Kinematic : 0) | (_useGravity ? BodyFlags.Gravity : 0) | WorkFlag;
    }

    /// <summary>The body joins the world at <paramref name="index"/>: its record takes the settings and the velocity.</summary>
    internal void Enter(PhysicsWorld world, int index, ref BodyRecord r)
    {
        _world = world;
        Index = index;
        WriteSettings(ref r);
        r.Velocity = _velocity;
    }

    /// <summary>The body leaves the world: the velocity comes back from its record.</summary>
    internal void Leave(in BodyRecord r) => _velocity = r.Velocity;

    /// <summary>Sets a value the step reads; the world's record of the body takes it.</summary>
    private void Set<T>(ref T field, T value)
    {
        field = value;
        SyncRecord();
    }

    private void SyncRecord()
    {
        if (Index >= 0) WriteSettings(ref _world.BodyRecordAt(Index));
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
        _pushed = false;
        _force = _acceleration = _impulse = _velocityChange = Vector3.Zero;
        _torque = _angularAcceleration = _angularImpulse = _angularVelocityChange = Vector3.Zero;
    }

    private Vector3 MaskRotation(Vector3 w)
    {
        var c = Constraints;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        return w;
    }
}
