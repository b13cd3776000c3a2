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

    // The world whose record holds the collider's values for the step while it is live (Index >= 0).
    private PhysicsWorld _world = null!;
    private bool _trigger;

    public bool IsTrigger
    {
        get => _trigger;
        set => Set(ref _trigger, value);
    }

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
    internal void ComputeShape(out WorldShape shape)
    {
        Pose.Of(Transform, out var pose);
        // A live collider's record holds its sizes already: a cast over the world need not describe each again.
        if (Index >= 0)
        {
            _world.ColliderRecordAt(Index).ComputeShape(in pose, out shape);
            return;
        }
        var r = new ColliderRecord { Tf = Transform };
        Describe(ref r);
        r.ComputeShape(in pose, out shape);
    }

    /// <summary>Its type and sizes into a record, for placing it in the world.</summary>
    private protected abstract void Describe(ref ColliderRecord r);

    /// <summary>Sets a value the step reads; the world's record of the collider takes it.</summary>
    private protected void Set<T>(ref T field, T value)
    {
        field = value;
        Changed();
    }

    /// <summary>A value the step reads changed: the world's record of the collider takes it.</summary>
    private protected void Changed()
    {
        if (Index >= 0) Fill(ref _world.ColliderRecordAt(Index));
    }

    private void Fill(ref ColliderRecord r)
    {
        r.HasPlaced = false;
        r.Trigger = _trigger;
        Describe(ref r);
    }

    /// <summary>The collider joins the world at <paramref name="index"/> and fills its record there.</summary>
    internal void Enter(PhysicsWorld world, int index, ref ColliderRecord r)
    {
        _world = world;
        Index = index;
        r = new ColliderRecord { Tf = Transform, Id = Id, Body = -1, BodyVersion = -1 };
        Fill(ref r);
    }

    /// <summary>Moment of inertia per unit mass about the collider's own axes, for turning its body.</summary>
    internal abstract Vector3 UnitInertia();

    private protected sealed override void BecameLive() => Engine.Physics.AddCollider(this);

    private protected sealed override void BecameDead() => Engine.Physics.RemoveCollider(this);
}
