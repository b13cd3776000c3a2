using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Physics;

/// <summary>
/// A shape on an object: solid, or a trigger that reports contacts. It belongs to the nearest rigid body on
/// its object or above it; without one it is static. It takes part in the world while it is live.
/// </summary>
public abstract class Collider : Component
{
    // World bookkeeping, owned by PhysicsWorld and its stages.
    internal int Id;
    internal int Index = -1;

    /// <summary>The live body this collider moved with in the last step, for the callbacks of its object.</summary>
    internal RigidBody? StepBody;

    internal bool Skipped;
    internal int FirstPair = -1;

    // The body looked up, valid while no body has come or gone and no object has changed parent since.
    internal int BodyVersion = -1;
    internal int CachedBodyIndex = -1;

    // Kept from registration: the step reads it for every collider, and one hop less matters at thousands.
    internal Transform Tf = null!;

    public bool IsTrigger { get; set; }

    /// <summary>The nearest rigid body on this object or its ancestors, if any.</summary>
    public RigidBody? AttachedBody
    {
        get
        {
            if (Owner == null) return null;
            for (var o = Owner; o != null; o = o.Parent)
            {
                var body = o.GetComponent<RigidBody>();
                if (body != null) return body;
            }
            return null;
        }
    }

    /// <summary>The world box around the shape as the transforms stand now.</summary>
    public Aabb Bounds
    {
        get
        {
            ComputeShape(out var shape);
            return shape.Bounds();
        }
    }

    /// <summary>Casts a ray against this collider alone, whatever its layer and state.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (Owner == null || !RayShapes.Prepare(ref direction, maxDistance)) return false;
        ComputeShape(out var shape);
        if (!RayShapes.Cast(in shape, origin, direction, maxDistance, out float t, out var normal)) return false;
        hit = new RayHit { Point = origin + direction * t, Normal = normal, Distance = t, Collider = this };
        return true;
    }

    /// <summary>The shape in world space from the current transforms.</summary>
    internal abstract void ComputeShape(out WorldShape shape);

    /// <summary>Moment of inertia per unit mass about the collider's own axes, for turning its body.</summary>
    internal abstract Vector3 UnitInertia();

    private protected sealed override void BecameLive()
    {
        Tf = Transform;
        Engine.Physics.AddCollider(this);
    }

    private protected sealed override void BecameDead() => Engine.Physics.RemoveCollider(this);

    /// <summary>World centre and scale of a local point of the collider, without building a matrix for roots.</summary>
    private protected Vector3 WorldPoint(Vector3 local, out Quaternion rotation, out Vector3 scale)
    {
        var t = Tf ?? Transform;
        rotation = t.Rotation;
        scale = t.LossyScale;
        return t.Position + Vector3.Transform(local * scale, rotation);
    }
}
