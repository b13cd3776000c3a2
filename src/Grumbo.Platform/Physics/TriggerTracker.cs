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
        public int IdA, IdB;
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
    private int _alive;

    // Each collider's first pair and how many it has, at its index in the world. A touch finds its pair by the
    // ids on the list of one collider, reading neither the colliders nor a table keyed by both: in a large world
    // each of those is a wait on memory for every touch.
    private struct Pairs
    {
        public int Head, Count;
    }

    private Pairs[] _heads = new Pairs[64];

    // A list this short is walked whatever the other's length: looking at the other list's length costs a read.
    private const int ShortList = 4;
    private Event[] _begins = new Event[32], _ends = new Event[32], _pending = new Event[32], _snapshot = new Event[32];
    private int _beginCount, _endCount, _pendingCount;

    /// <summary>Trigger pairs in contact now.</summary>
    public int Count => _alive;

    /// <summary>
    /// A collider joined the world at <paramref name="index"/>. Room for as many pairs as colliders, so contacts
    /// piling up in play do not grow the tables in the middle of a step.
    /// </summary>
    public void Joined(int index)
    {
        if (index >= _heads.Length) Array.Resize(ref _heads, Math.Max(index + 1, _heads.Length * 2));
        _heads[index] = new Pairs { Head = -1 };
        if (index >= _pairs.Length) Array.Resize(ref _pairs, Math.Max(index + 1, _pairs.Length * 2));
    }

    /// <summary>The collider at <paramref name="from"/> moved to <paramref name="to"/> in the world (its pairs ended already if it left).</summary>
    public void Moved(int from, int to)
    {
        _heads[to] = _heads[from];
        _heads[from] = new Pairs { Head = -1 };
    }

    public void BeginStep() => _stamp++;

    /// <summary>
    /// The colliders at <paramref name="indexA"/> and <paramref name="indexB"/> in the world, with ids
    /// <paramref name="idA"/> and <paramref name="idB"/> (A before B in <see cref="ShapeOrder"/>), overlap in this step.
    /// </summary>
    public void Touch(int indexA, int idA, int indexB, int idB, List<Collider> colliders)
    {
        // The shorter list: a big trigger with many colliders in it would make every touch walk all its pairs.
        ref readonly var listA = ref _heads[indexA];
        int self = idA, other = idB, p = listA.Head;
        if (listA.Count > ShortList && _heads[indexB].Count < listA.Count)
        {
            self = idB;
            other = idA;
            p = _heads[indexB].Head;
        }
        // Either may have been A when the pair began: the order follows the boxes, which move.
        while (p >= 0)
        {
            ref var pair = ref _pairs[p];
            if (pair.IdA == self)
            {
                if (pair.IdB == other) { pair.Stamp = _stamp; return; }
                p = pair.NextA;
            }
            else
            {
                if (pair.IdA == other) { pair.Stamp = _stamp; return; }
                p = pair.NextB;
            }
        }
        Collider a = colliders[indexA], b = colliders[indexB];
        int n = Allocate();
        ref var fresh = ref _pairs[n];
        fresh.A = a;
        fresh.B = b;
        fresh.IdA = idA;
        fresh.IdB = idB;
        fresh.Stamp = _stamp;
        fresh.Alive = true;
        fresh.Announced = false;
        fresh.Generation++;
        Link(n, a);
        Link(n, b);
        _alive++;
        Push(ref _begins, ref _beginCount, new Event { A = a, B = b, Begin = true, Pair = n, Generation = fresh.Generation });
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
        int p = _heads[c.Index].Head;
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

    private int Allocate()
    {
        if (_free >= 0)
        {
            int p = _free;
            _free = _pairs[p].NextA;
            return p;
        }
        if (_used == _pairs.Length) Array.Resize(ref _pairs, _used * 2);
        return _used++;
    }

    private void Release(int p)
    {
        ref var pair = ref _pairs[p];
        _alive--;
        Unlink(p, pair.A!);
        Unlink(p, pair.B!);
        pair.A = pair.B = null;
        pair.Alive = false;
        pair.NextA = _free;
        _free = p;
    }

    // Each collider threads its pairs on a list through the pair records, from its head: as A through NextA/PrevA, as B through NextB/PrevB.
    private void Link(int p, Collider c)
    {
        ref var pair = ref _pairs[p];
        ref var list = ref _heads[c.Index];
        int head = list.Head;
        if (pair.A == c) { pair.NextA = head; pair.PrevA = -1; }
        else { pair.NextB = head; pair.PrevB = -1; }
        if (head >= 0)
        {
            ref var h = ref _pairs[head];
            if (h.A == c) h.PrevA = p;
            else h.PrevB = p;
        }
        list.Head = p;
        list.Count++;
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
        else _heads[c.Index].Head = next;
        _heads[c.Index].Count--;
        if (next >= 0)
        {
            ref var np = ref _pairs[next];
            if (np.A == c) np.PrevA = prev;
            else np.PrevB = prev;
        }
    }
}
