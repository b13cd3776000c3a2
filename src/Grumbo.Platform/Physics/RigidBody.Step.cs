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

    // Kept from registration: the step reads it for every body, and one hop less matters at thousands.
    private Core.Transform _tf = null!;

    internal int Index = -1;

    /// <summary>In the world's list of bodies with move requests for the next step.</summary>
    internal bool MoveQueued;

    internal void ApplyMoveRequests(float dt)
    {
        if (_hasMove)
        {
            var before = _tf.Position;
            _tf.Position = _moveTarget;
            if (IsKinematic) _kinematicVelocity = (_moveTarget - before) / dt;
            _hasMove = false;
        }
        if (_hasTurn)
        {
            _tf.Rotation = _turnTarget;
            _hasTurn = false;
        }
    }

    /// <summary>Forces, gravity and drag into the velocities, the velocities into the transform; the solver's view into <paramref name="state"/>.</summary>
    internal void Integrate(float dt, Vector3 gravity, out BodyState state)
    {
        var pos = _tf.Position;
        state = new BodyState
        {
            Start = pos,
            End = pos,
            Constraints = Constraints,
            Kinematic = IsKinematic,
            InverseMass = IsKinematic ? 0f : 1f / _mass,
            Thickness = float.PositiveInfinity,
            Velocity = _kinematicVelocity,
        };
        // A kinematic body moves by its requests alone: without one next step it stands.
        _kinematicVelocity = Vector3.Zero;
        if (IsKinematic)
        {
            if (_pushed) ClearAccumulators();
            return;
        }

        float inv = 1f / _mass;
        var v = _velocity + (UseGravity ? gravity * dt : Vector3.Zero);
        if (_pushed) v += (_force * inv + _acceleration) * dt + _impulse * inv + _velocityChange;
        if (_drag > 0f) v *= 1f / (1f + _drag * dt);
        v = state.MaskPosition(v);
        if (_pushed || _angularVelocity != Vector3.Zero) IntegrateRotation(dt, inv);
        if (_pushed) ClearAccumulators();

        if (!IsFinite(v))
        {
            Owner.Engine.Log.Error($"RigidBody on \"{Owner.Name}\": velocity became {v}; stopped the body");
            v = Vector3.Zero;
        }
        _velocity = v;
        state.Velocity = v;
        if (v == Vector3.Zero) return;
        pos += v * dt;
        _tf.Position = pos;
        state.End = pos;
    }

    /// <summary>The solver's correction and velocity become the body's.</summary>
    internal void TakeSolved(in BodyState state)
    {
        if (state.Kinematic || !state.Touched) return;
        if (state.Offset != Vector3.Zero) _tf.Position = state.End + state.Offset;
        _velocity = state.MaskPosition(state.Velocity);
    }

    private void IntegrateRotation(float dt, float inverseMass)
    {
        var q = _tf.Rotation;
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
        _tf.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / speed, speed * dt) * q);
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

    internal void Bind() => _tf = Transform;

    internal Core.Transform Tf => _tf;

    private Vector3 MaskRotation(Vector3 w)
    {
        var c = Constraints;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        return w;
    }
}
