using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Physics;

/// <summary>
/// The rigid-body world, stepped by the engine at the fixed step. A step runs named stages in order: apply
/// move requests, integrate, broad phase, narrow phase, solve, trigger events. Scripts are called only in
/// the last stage, after the simulation of the step is complete.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Engine _engine;
    private readonly List<Collider> _colliders = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly BroadPhase _broad = new();
    private readonly ContactSolver _solver = new();
    private readonly TriggerTracker _triggers = new();
    private Proxy[] _proxies = new Proxy[64];
    private WorldShape[] _shapes = new WorldShape[64];
    private BodyRecord[] _records = new BodyRecord[16];
    private ColliderRecord[] _colliderRecords = new ColliderRecord[64];
    private BodyState[] _states = new BodyState[16];
    private RigidBody[] _moveQueue = new RigidBody[16];
    private int _moveQueueCount;
    private int _nextColliderId;
    private int _bodyVersion;

    internal PhysicsWorld(Engine engine) => _engine = engine;

    internal Engine Engine => _engine;

    // Settings belong to a scene: the one being built while it builds, else the one on screen.
    private PhysicsSettings Settings => _engine.Scenes.Target.Physics;

    /// <summary>The scene's gravity.</summary>
    public Vector3 Gravity
    {
        get => Settings.Gravity;
        set
        {
            if (Checked.IsFinite(value)) Settings.Gravity = value;
            else _engine.Log.Error($"PhysicsWorld: gravity {value} is not allowed; kept {Settings.Gravity}");
        }
    }

    /// <summary>How much of the speed pressed into a surface is also taken off along it (0: ice); the scene's.</summary>
    public float Friction
    {
        get => Settings.Friction;
        set
        {
            if (value >= 0f && float.IsFinite(value)) Settings.Friction = value;
            else _engine.Log.Error($"PhysicsWorld: friction {value} is not allowed; kept {Settings.Friction}");
        }
    }

    /// <summary>Whether ray casts stop at triggers; off, so a ground probe passes through water and zones. The scene's.</summary>
    public bool RaycastsHitTriggers
    {
        get => Settings.RaycastsHitTriggers;
        set => Settings.RaycastsHitTriggers = value;
    }

    public int BodyCount => _bodies.Count;

    /// <summary>The bodies in the world's own order, 0 to <see cref="BodyCount"/> - 1.</summary>
    public RigidBody BodyAt(int index) => _bodies[index];

    public int ColliderCount => _colliders.Count;

    /// <summary>Solid contacts resolved and trigger pairs touching in the last step.</summary>
    public int ContactCount { get; private set; }

    /// <summary>Candidate pairs the broad phase found in the last step.</summary>
    public int CandidatePairCount => _broad.PairCount;

    // ---- membership (live components register themselves) ----

    internal void AddCollider(Collider c)
    {
        if (c.Index >= 0) return;
        if (c.Id == 0) c.Id = ++_nextColliderId;
        int index = _colliders.Count;
        if (_colliderRecords.Length == index) Array.Resize(ref _colliderRecords, index * 2);
        c.Enter(this, index, ref _colliderRecords[index]);
        _colliders.Add(c);
        _broad.Invalidate();
        _triggers.Joined(index);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Index < 0) return;
        int index = c.Index, last = _colliders.Count - 1;
        _triggers.EndAllOf(c);
        _triggers.Moved(last, index);
        MoveLast(_colliderRecords, index, last);
        // The proxy at its new index is another collider's.
        _colliderRecords[index].HasPlaced = false;
        SwapRemove(_colliders, index, static (x, i) => x.Index = i);
        _broad.Invalidate();
    }

    internal void AddBody(RigidBody b)
    {
        if (b.Index >= 0) return;
        int index = _bodies.Count;
        if (_records.Length == index) Array.Resize(ref _records, index * 2);
        b.Enter(this, index, ref _records[index]);
        _bodies.Add(b);
        _bodyVersion++;
    }

    internal void RemoveBody(RigidBody b)
    {
        if (b.Index < 0) return;
        int index = b.Index, last = _bodies.Count - 1;
        b.Leave(in _records[index]);
        MoveLast(_records, index, last);
        SwapRemove(_bodies, index, static (x, i) => x.Index = i);
        _bodyVersion++;
    }

    /// <summary>The step's record of the body at <paramref name="index"/>.</summary>
    internal ref BodyRecord BodyRecordAt(int index) => ref _records[index];

    /// <summary>The step's record of the collider at <paramref name="index"/>.</summary>
    internal ref ColliderRecord ColliderRecordAt(int index) => ref _colliderRecords[index];

    /// <summary>The last record fills the gap at <paramref name="index"/>, as the last item of a list does on a swap-remove.</summary>
    private static void MoveLast<T>(T[] records, int index, int last)
    {
        records[index] = records[last];
        records[last] = default!;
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

    /// <summary>The body has a move request for the next step.</summary>
    internal void QueueMove(RigidBody b)
    {
        if (_moveQueueCount == _moveQueue.Length) Array.Resize(ref _moveQueue, _moveQueueCount * 2);
        _moveQueue[_moveQueueCount++] = b;
    }

    /// <summary>Orders bodies as the world lists them.</summary>
    private readonly struct ByIndex : IComparer<RigidBody>
    {
        public int Compare(RigidBody? x, RigidBody? y) => x!.Index.CompareTo(y!.Index);
    }

    /// <summary>
    /// Only bodies that asked to be moved are visited, in the world's order of bodies as always: moving a body
    /// moves the bodies under it, so the order can matter.
    /// </summary>
    private void ApplyMoveRequests(float dt)
    {
        if (_moveQueueCount > 1) Sorting.Sort(_moveQueue.AsSpan(0, _moveQueueCount), default(ByIndex));
        for (int k = 0; k < _moveQueueCount; k++)
        {
            var b = _moveQueue[k];
            _moveQueue[k] = null!;
            b.MoveQueued = false;
            // A body that left the world keeps its requests for when it comes back.
            if (b.Index >= 0) b.ApplyMoveRequests(dt);
        }
        _moveQueueCount = 0;
    }

    private void Integrate(float dt)
    {
        if (_states.Length < _bodies.Count) _states = new BodyState[Math.Max(_bodies.Count, _states.Length * 2)];
        var gravity = Settings.Gravity;
        int count = _bodies.Count;
        for (int i = 0; i < count; i++)
        {
            if (i + 8 < count) Prefetch.Object(_records[i + 8].Tf);
            RigidBody.Integrate(_bodies[i], ref _records[i], dt, gravity, out _states[i]);
        }
    }

    /// <summary>
    /// One pass over the colliders copies what the step needs into the proxies (shape, box, body, flags);
    /// then fast bodies are found, their boxes stretched over their way, and the grid gives candidate pairs.
    /// </summary>
    private void BroadPhase()
    {
        int count = _colliders.Count;
        if (_proxies.Length < count)
        {
            _proxies = new Proxy[Math.Max(count, _proxies.Length * 2)];
            _shapes = new WorldShape[_proxies.Length];
            for (int i = 0; i < count; i++) _colliderRecords[i].HasPlaced = false;
        }
        bool anyFast = false;
        for (int i = 0; i < count; i++)
        {
            ref var r = ref _colliderRecords[i];
            if (i + 8 < count) Prefetch.Object(_colliderRecords[i + 8].Tf);
            ref var p = ref _proxies[i];
            ref var shape = ref _shapes[i];
            int body = BodyOf(ref r, i);
            Pose.Of(r.Tf, out var pose);
            if (body < 0)
            {
                // Most static colliders stand still: what was placed last step holds.
                if (r.HasPlaced && Pose.Same(in pose, in r.Placed))
                {
                    p.Flags |= ProxyFlags.Still;
                    continue;
                }
                r.Placed = pose;
                r.HasPlaced = true;
            }
            else r.HasPlaced = false;
            r.ComputeShape(in pose, out shape);
            p.Box = shape.Bounds();
            p.Kind = shape.Kind;
            p.Body = body;
            p.Id = r.Id;
            p.Flags = (r.Trigger ? ProxyFlags.Trigger : 0) | (body >= 0 && !_states[body].Kinematic ? ProxyFlags.Dynamic : 0);
            bool skip = !p.Box.IsFinite;
            if (skip != r.Skipped)
            {
                var c = _colliders[i];
                if (skip) _engine.Log.Error($"{c.GetType().Name} on \"{c.Owner.Name}\": its shape is not finite; left out of physics until it is");
                r.Skipped = skip;
            }
            if (skip) p.Flags |= ProxyFlags.Skipped;
            if (skip || (p.Flags & ProxyFlags.Dynamic) == 0 || r.Trigger) continue;
            ref var state = ref _states[body];
            state.Thickness = MathF.Min(state.Thickness, shape.Thickness);
            if (!state.Fast && (state.End - state.Start).Length() > state.Thickness * 0.5f)
            {
                state.Fast = true;
                anyFast = true;
            }
        }
        if (anyFast)
        {
            // A fast body's colliders cover their whole way, so the sweep meets what lies between.
            for (int i = 0; i < count; i++)
            {
                ref var p = ref _proxies[i];
                if (p.Body < 0 || !_states[p.Body].Fast || (p.Flags & ProxyFlags.Skipped) != 0) continue;
                ref var state = ref _states[p.Body];
                p.Box = p.Box.Union(p.Box.Translated(state.Start - state.End));
                p.Flags |= ProxyFlags.Fast;
            }
        }
        _broad.Build(_proxies, count);
    }

    /// <summary>
    /// Index of the live body a collider moves with, or -1, kept until bodies come or go or the hierarchy
    /// changes: looking it up walks the components of the collider's object and every object above it.
    /// </summary>
    private int BodyOf(ref ColliderRecord r, int collider)
    {
        if (r.BodyVersion == _bodyVersion) return r.Body;
        var c = _colliders[collider];
        var body = c.AttachedBody;
        int index = body != null && body.IsLive ? body.Index : -1;
        c.StepBody = index >= 0 ? body : null;
        r.Body = index;
        r.BodyVersion = _bodyVersion;
        return index;
    }

    /// <summary>An object moved to another parent, or a body was removed: which body each collider moves with may have changed.</summary>
    internal void HierarchyChanged() => _bodyVersion++;

    private const int PairsAhead = 8;

    /// <summary>Exact tests of the candidate pairs: trigger pairs touch the tracker, solid ones become contacts.</summary>
    private void NarrowPhase()
    {
        _solver.Clear();
        _triggers.BeginStep();
        int pairs = _broad.PairCount;
        for (int k = 0; k < pairs; k++)
        {
            // Pairs come in grid order, so their colliders lie anywhere in the arrays: load a few pairs ahead.
            if (k + PairsAhead < pairs)
            {
                _broad.GetPair(k + PairsAhead, out int na, out int nb);
                Prefetch.Item(ref _proxies[na]);
                Prefetch.Item(ref _proxies[nb]);
                Prefetch.Item(ref _shapes[na]);
                Prefetch.Item(ref _shapes[nb]);
            }
            _broad.GetPair(k, out int ia, out int ib);
            ref var a = ref _proxies[ia];
            ref var b = ref _proxies[ib];
            if (a.Body == b.Body) continue;
            bool trigger = ((a.Flags | b.Flags) & ProxyFlags.Trigger) != 0;
            if (!trigger && ((a.Flags | b.Flags) & ProxyFlags.Dynamic) == 0) continue;
            if (ShapeOrder.Compare(in a, in b) > 0)
            {
                (ia, ib) = (ib, ia);
                a = ref _proxies[ia];
                b = ref _proxies[ib];
            }
            if (!trigger && (((a.Flags & ProxyFlags.Fast) != 0 && b.Body < 0) || ((b.Flags & ProxyFlags.Fast) != 0 && a.Body < 0)))
            {
                _solver.Add(ia, ib, in a, in b, default, 0f, sweep: true);
                continue;
            }
            if (!Overlap.Test(in _shapes[ia], in _shapes[ib], out var normal, out float depth)) continue;
            if (trigger) _triggers.Touch(ia, a.Id, ib, b.Id, _colliders);
            else _solver.Add(ia, ib, in a, in b, normal, depth, sweep: false);
        }
    }

    /// <summary>Resolves the contacts on the bodies' states, then hands each body its result.</summary>
    private void Solve()
    {
        int touching = _solver.Solve(_proxies, _shapes, _states, _bodies.Count, Settings.Friction);
        int count = _bodies.Count;
        for (int i = 0; i < count; i++)
        {
            if (i + 8 < count) Prefetch.Object(_records[i + 8].Tf);
            _records[i].TakeSolved(in _states[i]);
        }
        ContactCount = touching + _triggers.Count;
    }

    private void TriggerEvents()
    {
        _triggers.CollectSeparated();
        _triggers.Dispatch(_proxies);
    }

}
