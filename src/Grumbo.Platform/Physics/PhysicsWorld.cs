using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Physics;

/// <summary>
/// The rigid-body world, stepped by the engine at the fixed step. A step runs named stages in order: apply
/// move requests, integrate, broad phase, narrow phase, solve, trigger events. Scripts are called only in
/// the last stage, after the simulation of the step is complete.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Engine _engine;
    private readonly List<Collider> _colliders = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly BroadPhase _broad = new();
    private readonly ContactSolver _solver = new();
    private readonly TriggerTracker _triggers = new();
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private float _friction = 0.6f;
    private int _nextColliderId;
    private int _bodyVersion;

    internal PhysicsWorld(Engine engine) => _engine = engine;

    internal Engine Engine => _engine;

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)) _gravity = value;
            else _engine.Log.Error($"PhysicsWorld: gravity {value} is not allowed; kept {_gravity}");
        }
    }

    /// <summary>How much of the speed pressed into a surface is also taken off along it (0: ice).</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (value >= 0f && float.IsFinite(value)) _friction = value;
            else _engine.Log.Error($"PhysicsWorld: friction {value} is not allowed; kept {_friction}");
        }
    }

    /// <summary>Whether ray casts stop at triggers; off, so a ground probe passes through water and zones.</summary>
    public bool RaycastsHitTriggers { get; set; }

    public int BodyCount => _bodies.Count;

    public int ColliderCount => _colliders.Count;

    /// <summary>Solid contacts resolved and trigger pairs touching in the last step.</summary>
    public int ContactCount { get; private set; }

    /// <summary>Candidate pairs the broad phase found in the last step.</summary>
    public int CandidatePairCount => _broad.PairCount;

    // ---- ray casts ----

    /// <summary>The nearest collider on the ray within <paramref name="maxDistance"/> whose layer is in the mask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All)
    {
        hit = default;
        if (!RayShapes.Prepare(ref direction, maxDistance) || !IsFinite(origin)) return false;
        bool found = false;
        float best = maxDistance;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Casts(c, origin, direction, best, layerMask, out float t, out var normal)) continue;
            if (found && t == best && c.Id > hit.Collider!.Id) continue;
            found = true;
            best = t;
            hit = new RayHit { Point = origin + direction * t, Normal = normal, Distance = t, Collider = c };
        }
        return found;
    }

    /// <summary>Every hit on the ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RayHit> results, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All)
    {
        results.Clear();
        if (!RayShapes.Prepare(ref direction, maxDistance) || !IsFinite(origin)) return 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (Casts(c, origin, direction, maxDistance, layerMask, out float t, out var normal))
                results.Add(new RayHit { Point = origin + direction * t, Normal = normal, Distance = t, Collider = c });
        }
        results.Sort(static (x, y) => x.Distance != y.Distance ? x.Distance.CompareTo(y.Distance) : x.Collider.Id.CompareTo(y.Collider.Id));
        return results.Count;
    }

    private bool Casts(Collider c, Vector3 origin, Vector3 direction, float max, int layerMask, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        if (!LayerMask.Contains(layerMask, c.Owner.Layer) || (c.IsTrigger && !RaycastsHitTriggers)) return false;
        // Shapes are taken from the transforms as they stand, so a cast between steps sees moved objects.
        c.ComputeShape(out var shape);
        if (!shape.Bounds().RayEnters(origin, direction, max)) return false;
        return RayShapes.Cast(in shape, origin, direction, max, out t, out normal);
    }

    // ---- membership (live components register themselves) ----

    internal void AddCollider(Collider c)
    {
        if (c.Index >= 0) return;
        if (c.Id == 0) c.Id = ++_nextColliderId;
        c.Index = _colliders.Count;
        c.BodyVersion = -1;
        _colliders.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Index < 0) return;
        SwapRemove(_colliders, c.Index, static (x, i) => x.Index = i);
        _triggers.EndAllOf(c);
    }

    internal void AddBody(RigidBody b)
    {
        if (b.Index >= 0) return;
        b.Index = _bodies.Count;
        _bodies.Add(b);
        _bodyVersion++;
    }

    internal void RemoveBody(RigidBody b)
    {
        if (b.Index < 0) return;
        SwapRemove(_bodies, b.Index, static (x, i) => x.Index = i);
        _bodyVersion++;
    }

    /// <summary>Removes by moving the last item into the gap; the removed item's index becomes -1.</summary>
    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        var removed = list[index];
        var moved = list[last];
        list[index] = moved;
        setIndex(moved, index);
        list.RemoveAt(last);
        setIndex(removed, -1);
    }

    // ---- the step ----

    /// <summary>One fixed step: move requests, velocities, forces, contacts, then trigger callbacks.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        ApplyMoveRequests(dt);
        Integrate(dt);
        BroadPhase();
        NarrowPhase();
        Solve();
        TriggerEvents();
    }

    private void ApplyMoveRequests(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].ApplyMoveRequests(dt);
    }

    private void Integrate(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Integrate(dt, _gravity);
    }

    /// <summary>World shapes and boxes of this step, which body each collider moves with, then candidate pairs.</summary>
    private void BroadPhase()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].Thickness = float.PositiveInfinity;
            _bodies[i].Fast = false;
        }
        bool anyFast = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var body = BodyOf(c);
            c.StepBody = body;
            c.ComputeShape(out c.Shape);
            var box = c.Shape.Bounds();
            c.CachedBounds = box;
            bool skip = !box.IsFinite;
            if (skip && !c.Skipped) _engine.Log.Error($"{c.GetType().Name} on \"{c.Owner.Name}\": its shape is not finite; left out of physics until it is");
            c.Skipped = skip;
            if (skip || body == null || c.IsTrigger || body.IsKinematic) continue;
            body.Thickness = MathF.Min(body.Thickness, c.Shape.Thickness);
            if (!body.Fast && (body.EndPosition - body.StartPosition).Length() > body.Thickness * 0.5f)
            {
                body.Fast = true;
                anyFast = true;
            }
        }
        if (anyFast)
        {
            // A fast body's colliders cover their whole way, so the sweep meets what lies between.
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (c.StepBody is not { Fast: true } b || c.Skipped) continue;
                c.CachedBounds = c.CachedBounds.Union(c.CachedBounds.Translated(b.StartPosition - b.EndPosition));
            }
        }
        _broad.Build(_colliders);
    }

    /// <summary>
    /// The live body a collider moves with. A root collider's answer is kept until bodies come or go; a
    /// child's is looked up each step, since its parents may change.
    /// </summary>
    private RigidBody? BodyOf(Collider c)
    {
        if (c.Transform.Parent != null || c.BodyVersion != _bodyVersion)
        {
            c.CachedBody = c.AttachedBody;
            c.BodyVersion = c.Transform.Parent == null ? _bodyVersion : -1;
        }
        var body = c.CachedBody;
        return body != null && body.IsLive ? body : null;
    }

    /// <summary>Exact tests of the candidate pairs: trigger pairs touch the tracker, solid ones become contacts.</summary>
    private void NarrowPhase()
    {
        _solver.Clear();
        _triggers.BeginStep();
        for (int k = 0; k < _broad.PairCount; k++)
        {
            _broad.GetPair(k, out int ia, out int ib);
            var a = _colliders[ia];
            var b = _colliders[ib];
            var ba = a.StepBody;
            var bb = b.StepBody;
            if (ba == bb) continue;
            bool trigger = a.IsTrigger || b.IsTrigger;
            if (!trigger && (ba == null || ba.IsKinematic) && (bb == null || bb.IsKinematic)) continue;
            if (ShapeOrder.Compare(a, b) > 0)
            {
                (a, b) = (b, a);
                (ba, bb) = (bb, ba);
            }
            if (!trigger && ((ba is { Fast: true } && bb == null) || (bb is { Fast: true } && ba == null)))
            {
                _solver.Add(a, b, default, 0f, sweep: true);
                continue;
            }
            if (!Overlap.Test(in a.Shape, in b.Shape, out var normal, out float depth)) continue;
            if (trigger) _triggers.Touch(a, b);
            else _solver.Add(a, b, normal, depth, sweep: false);
        }
    }

    private void Solve()
    {
        int touching = _solver.Solve(_bodies, _friction);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Offset != Vector3.Zero) b.Transform.Position = b.EndPosition + b.Offset;
        }
        ContactCount = touching + _triggers.Count;
    }

    private void TriggerEvents()
    {
        _triggers.CollectSeparated();
        _triggers.Dispatch();
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
