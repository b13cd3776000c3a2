using Grumbo.Platform.Core;

namespace Grumbo.Platform.Physics;

/// <summary>
/// Trigger contacts that last over steps, and their begin and end callbacks. A pair is touched by every step
/// that finds it overlapping; the first touch begins it, a step without one ends it, and a collider that
/// stops being live ends all of its pairs at once. Callbacks run only in <see cref="Dispatch"/>, from a
/// snapshot of the events, so scripts may destroy, deactivate or disable anything from inside one.
/// </summary>
internal sealed class TriggerTracker
{
    private struct Pair
    {
        public Collider? A, B;
        public int Stamp, Generation;
        public int NextA, PrevA, NextB, PrevB;
        public bool Alive, Announced;
    }

    private struct Event
    {
        public Collider A, B;
        public bool Begin;
        public int Pair, Generation;
    }

    private Pair[] _pairs = new Pair[64];
    private int _used;
    private int _free = -1;
    private int _stamp;
    private readonly Dictionary<long, int> _lookup = new(64);
    private Event[] _begins = new Event[32], _ends = new Event[32], _pending = new Event[32], _snapshot = new Event[32];
    private int _beginCount, _endCount, _pendingCount;

    /// <summary>Trigger pairs in contact now.</summary>
    public int Count => _lookup.Count;

    /// <summary>
    /// Room for <paramref name="pairs"/> pairs at once (the world asks for one per collider as colliders join),
    /// so contacts piling up in play do not grow the tables in the middle of a step.
    /// </summary>
    public void Reserve(int pairs)
    {
        if (pairs > _pairs.Length) Grow(Math.Max(pairs, _pairs.Length * 2));
    }

    private void Grow(int size)
    {
        Array.Resize(ref _pairs, size);
        _lookup.EnsureCapacity(size);
    }

    public void BeginStep() => _stamp++;

    /// <summary>A and B (in <see cref="ShapeOrder"/>, with their ids) overlap in this step.</summary>
    public void Touch(int idA, int idB, Collider a, Collider b)
    {
        long key = Key(idA, idB);
        if (_lookup.TryGetValue(key, out int p))
        {
            _pairs[p].Stamp = _stamp;
            return;
        }
        p = Allocate();
        ref var pair = ref _pairs[p];
        pair.A = a;
        pair.B = b;
        pair.Stamp = _stamp;
        pair.Alive = true;
        pair.Announced = false;
        pair.Generation++;
        Link(p, a);
        Link(p, b);
        _lookup.Add(key, p);
        Push(ref _begins, ref _beginCount, new Event { A = a, B = b, Begin = true, Pair = p, Generation = pair.Generation });
    }

    /// <summary>Pairs this step did not touch have separated.</summary>
    public void CollectSeparated()
    {
        for (int p = 0; p < _used; p++)
        {
            ref var pair = ref _pairs[p];
            if (!pair.Alive || pair.Stamp == _stamp) continue;
            Push(ref _ends, ref _endCount, new Event { A = pair.A!, B = pair.B! });
            Release(p);
        }
    }

    /// <summary>The collider left the world: its pairs end now, and their end callbacks wait for the next dispatch.</summary>
    public void EndAllOf(Collider c)
    {
        int p = c.FirstPair;
        while (p >= 0)
        {
            ref var pair = ref _pairs[p];
            int next = pair.A == c ? pair.NextA : pair.NextB;
            // A pair whose begin was never delivered ends in silence.
            if (pair.Announced) Push(ref _pending, ref _pendingCount, new Event { A = pair.A!, B = pair.B! });
            Release(p);
            p = next;
        }
    }

    /// <summary>
    /// Delivers, in this order: ends of pairs whose collider left the world since the last dispatch, ends of
    /// pairs that separated in this step, begins of this step; then ends caused by those callbacks, until none.
    /// </summary>
    public void Dispatch(Proxy[] proxies)
    {
        // Until the first callback every collider of this step's events still sits at its proxy.
        var order = new EventOrder(proxies);
        if (_endCount > 1) Sorting.Sort(_ends.AsSpan(0, _endCount), order);
        if (_beginCount > 1) Sorting.Sort(_begins.AsSpan(0, _beginCount), order);
        int n = 0;
        Copy(_pending, _pendingCount, ref n);
        Copy(_ends, _endCount, ref n);
        Copy(_begins, _beginCount, ref n);
        _pendingCount = _endCount = _beginCount = 0;
        while (n > 0)
        {
            for (int i = 0; i < n; i++)
            {
                var e = _snapshot[i];
                _snapshot[i] = default;
                if (e.Begin)
                {
                    ref var pair = ref _pairs[e.Pair];
                    if (!pair.Alive || pair.Generation != e.Generation) continue;
                    pair.Announced = true;
                }
                Deliver(e.A, e.B, e.Begin);
                Deliver(e.B, e.A, e.Begin);
            }
            n = 0;
            Copy(_pending, _pendingCount, ref n);
            _pendingCount = 0;
        }
    }

    /// <summary>The scripts of the collider's object, and of its body's object when that is another one.</summary>
    private static void Deliver(Collider self, Collider other, bool begin)
    {
        var owner = self.Owner;
        CallScripts(owner, other, begin);
        var bodyOwner = self.StepBody?.Owner;
        if (bodyOwner != null && bodyOwner != owner) CallScripts(bodyOwner, other, begin);
    }

    private static void CallScripts(SceneObject owner, Collider other, bool begin)
    {
        // Scripts added by a callback wait for the next contact.
        int count = owner.ComponentCount;
        for (int i = 0; i < count && i < owner.ComponentCount; i++)
        {
            if (owner.GetComponentAt(i) is not Script s) continue;
            if (begin) s.CallTriggerBegin(other);
            else s.CallTriggerEnd(other);
        }
    }

    private readonly struct EventOrder : IComparer<Event>
    {
        private readonly Proxy[] _proxies;

        public EventOrder(Proxy[] proxies) => _proxies = proxies;

        public int Compare(Event x, Event y)
        {
            int c = ShapeOrder.Compare(in _proxies[x.A.Index], in _proxies[y.A.Index]);
            return c != 0 ? c : ShapeOrder.Compare(in _proxies[x.B.Index], in _proxies[y.B.Index]);
        }
    }

    private void Copy(Event[] from, int count, ref int n)
    {
        if (_snapshot.Length < n + count) Array.Resize(ref _snapshot, Math.Max(n + count, _snapshot.Length * 2));
        Array.Copy(from, 0, _snapshot, n, count);
        Array.Clear(from, 0, count);
        n += count;
    }

    private static void Push(ref Event[] list, ref int count, Event e)
    {
        if (count == list.Length) Array.Resize(ref list, count * 2);
        list[count++] = e;
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private int Allocate()
    {
        if (_free >= 0)
        {
            int p = _free;
            _free = _pairs[p].NextA;
            return p;
        }
        if (_used == _pairs.Length) Grow(_used * 2);
        return _used++;
    }

    private void Release(int p)
    {
        ref var pair = ref _pairs[p];
        _lookup.Remove(Key(pair.A!.Id, pair.B!.Id));
        Unlink(p, pair.A);
        Unlink(p, pair.B);
        pair.A = pair.B = null;
        pair.Alive = false;
        pair.NextA = _free;
        _free = p;
    }

    // Each collider threads its pairs on a list through the pair records: as A through NextA/PrevA, as B through NextB/PrevB.
    private void Link(int p, Collider c)
    {
        ref var pair = ref _pairs[p];
        int head = c.FirstPair;
        if (pair.A == c) { pair.NextA = head; pair.PrevA = -1; }
        else { pair.NextB = head; pair.PrevB = -1; }
        if (head >= 0)
        {
            ref var h = ref _pairs[head];
            if (h.A == c) h.PrevA = p;
            else h.PrevB = p;
        }
        c.FirstPair = p;
    }

    private void Unlink(int p, Collider c)
    {
        ref var pair = ref _pairs[p];
        bool asA = pair.A == c;
        int prev = asA ? pair.PrevA : pair.PrevB, next = asA ? pair.NextA : pair.NextB;
        if (prev >= 0)
        {
            ref var pp = ref _pairs[prev];
            if (pp.A == c) pp.NextA = next;
            else pp.NextB = next;
        }
        else c.FirstPair = next;
        if (next >= 0)
        {
            ref var np = ref _pairs[next];
            if (np.A == c) np.PrevA = prev;
            else np.PrevB = prev;
        }
    }
}
