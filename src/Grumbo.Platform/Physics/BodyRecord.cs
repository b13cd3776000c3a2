using System.Numerics;

namespace Grumbo.Platform.Physics;

[Flags]
internal enum BodyFlags : byte
{
    None = 0,
    Kinematic = 1,
    Gravity = 2,

    /// <summary>The body has forces or torques to apply, is turning, or is kinematic: the step reads its object.</summary>
    ObjectWork = 4,
}

/// <summary>
/// What the step reads and writes of a body every step, kept by the world in an array indexed by body while
/// the body is in it. Integration and write-back walk this array instead of the bodies, which lie all over
/// the heap. The velocity lives here while the body is in the world; the settings are copied in whenever
/// they change. Forces, turning and kinematic moves stay on the body, which the step visits only when
/// <see cref="BodyFlags.ObjectWork"/> is set.
/// </summary>
internal struct BodyRecord
{
    public Core.Transform Tf;
    public Vector3 Velocity;
    public float InverseMass;
    public float Drag;
    public RigidBodyConstraints Constraints;
    public BodyFlags Flags;

    /// <summary>The solver's correction and velocity become the body's.</summary>
    public void TakeSolved(in BodyState state)
    {
        if (state.Kinematic || !state.Touched) return;
        if (state.Offset != Vector3.Zero) Tf.Position = state.End + state.Offset;
        Velocity = state.MaskPosition(state.Velocity);
    }
}
