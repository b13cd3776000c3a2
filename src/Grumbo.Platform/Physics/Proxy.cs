using System.Numerics;

namespace Grumbo.Platform.Physics;

[Flags]
internal enum ProxyFlags : byte
{
    None = 0,
    Trigger = 1,
    Skipped = 2,

    /// <summary>Moves with a body that is not kinematic.</summary>
    Dynamic = 4,
}

/// <summary>
/// What a step needs of one collider, copied out of the objects once per step into a dense array, so the
/// broad and narrow phase and the solver read compact data instead of chasing objects.
/// </summary>
internal struct Proxy
{
    public Aabb Box;

    /// <summary>Index of the body in the world's body list, or -1 for a static collider.</summary>
    public int Body;

    public int Id;
    public ProxyFlags Flags;
    public WorldShape Shape;

    public readonly bool IsTrigger => (Flags & ProxyFlags.Trigger) != 0;
}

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
