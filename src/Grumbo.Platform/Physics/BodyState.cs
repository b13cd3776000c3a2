using System.Numerics;

namespace Grumbo.Platform.Physics;

/// <summary>What the solver keeps of one body during a step; written back to the body at the end.</summary>
internal struct BodyState
{
    /// <summary>After the move requests, before integration: where a fast body's sweep starts.</summary>
    public Vector3 Start;

    /// <summary>After integration: the colliders' shapes of this step were taken there.</summary>
    public Vector3 End;

    /// <summary>The solver's correction on top of <see cref="End"/>.</summary>
    public Vector3 Offset;

    public Vector3 Velocity;
    public Vector3 Push, VelocityChange;
    public float InverseMass;
    public float Thickness;
    public int ContactStart, ContactCount;
    public RigidBodyConstraints Constraints;
    public bool Kinematic, Fast, Touched;

    public readonly Vector3 MaskPosition(Vector3 v)
    {
        var c = Constraints;
        if ((c & RigidBodyConstraints.FreezePosition) == 0) return v;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }
}
