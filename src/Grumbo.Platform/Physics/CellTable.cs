namespace Grumbo.Platform.Physics;

/// <summary>
/// Grid cells hashed into buckets: entries (collider, cell) are added, then counting-sorted by bucket so
/// each bucket's entries lie together, those of colliders with a body first. A table sorted with room to
/// spare per bucket takes single entries in and out in place afterwards, so a collider that crosses into
/// other cells moves its entries without the table being sorted again. Nothing is allocated once the arrays
/// have grown to the largest scene seen.
/// </summary>
internal sealed class CellTable
{
    public struct Entry
    {
        public int Collider;
        public int X, Y, Z;
        public int Bucket;
        public bool HasBody;

        public readonly bool SameCell(in Entry other) => X == other.X && Y == other.Y && Z == other.Z;

        public readonly bool Is(int collider, int x, int y, int z) => Collider == collider && X == x && Y == y && Z == z;
    }

    /// <summary>
    /// Where a bucket's entries lie: [Start, End), those with a body in [Start, BodyEnd), room up to Limit
    /// (the next bucket's start). Kept together, as a lookup reads them all at once.
    /// </summary>
    private struct Bucket
    {
        public int Start, BodyEnd, End, Limit;
    }

    private Entry[] _entries = new Entry[256];
    private Entry[] _sorted = new Entry[256];
    private Bucket[] _buckets = new Bucket[16];
    private int[] _fill = new int[16];
    private int[] _bodies = new int[16];

    public int Count { get; private set; }

    /// <summary>Buckets minus one, a mask for <see cref="BucketOf"/>; valid after <see cref="Sort"/>.</summary>
    public int Mask { get; private set; }

    public void Clear() => Count = 0;

    public void Add(int collider, int x, int y, int z, bool hasBody)
    {
        if (Count == _entries.Length) Array.Resize(ref _entries, Count * 2);
        _entries[Count++] = new Entry { Collider = collider, X = x, Y = y, Z = z, HasBody = hasBody };
    }

    public static int Hash(int x, int y, int z) => x + z * 1031 + y * 1_062_599;

    public int BucketOf(int x, int y, int z) => Hash(x, y, z) & Mask;

    /// <summary>Entries of bucket b: [start, end), those with a body in [start, bodyEnd).</summary>
    public void Range(int bucket, out int start, out int bodyEnd, out int end)
    {
        ref readonly var k = ref _buckets[bucket];
        start = k.Start;
        bodyEnd = k.BodyEnd;
        end = k.End;
    }

    public ref readonly Entry this[int sortedIndex] => ref _sorted[sortedIndex];

    /// <summary>Sorts the added entries by bucket, leaving room for <paramref name="spare"/> more in each bucket.</summary>
    public void Sort(int spare = 0)
    {
        int size = 16;
        while (size < Count) size <<= 1;
        Mask = size - 1;
        Grow(ref _buckets, size);
        Grow(ref _fill, size);
        Grow(ref _bodies, size);
        Grow(ref _sorted, Count + spare * size);
        Array.Clear(_fill, 0, size);
        Array.Clear(_bodies, 0, size);
        for (int e = 0; e < Count; e++)
        {
            ref var entry = ref _entries[e];
            int b = Hash(entry.X, entry.Y, entry.Z) & Mask;
            entry.Bucket = b;
            _fill[b]++;
            if (entry.HasBody) _bodies[b]++;
        }
        int start = 0;
        for (int b = 0; b < size; b++)
        {
            ref var k = ref _buckets[b];
            int count = _fill[b];
            k.Start = start;
            k.BodyEnd = start + _bodies[b];
            k.End = start + count;
            start += count + spare;
            k.Limit = start;
            // Bodies fill from the start of their bucket, static colliders from just after the bodies.
            _bodies[b] = k.Start;
            _fill[b] = k.BodyEnd;
        }
        for (int e = 0; e < Count; e++)
        {
            ref var entry = ref _entries[e];
            if (entry.HasBody) _sorted[_bodies[entry.Bucket]++] = entry;
            else _sorted[_fill[entry.Bucket]++] = entry;
        }
    }

    /// <summary>
    /// Puts a static collider's entry for one cell into its bucket after the sort; when the bucket has no room,
    /// over an entry of a collider that <paramref name="inTable"/> says has left the table. False when it is full.
    /// </summary>
    public bool TryInsert(int collider, int x, int y, int z, bool[] inTable)
    {
        int b = BucketOf(x, y, z);
        ref var k = ref _buckets[b];
        int at = k.End;
        if (at == k.Limit)
        {
            for (at = k.BodyEnd; at < k.End && inTable[_sorted[at].Collider]; at++) { }
            if (at == k.End) return false;
        }
        else k.End++;
        _sorted[at] = new Entry { Collider = collider, X = x, Y = y, Z = z, Bucket = b };
        return true;
    }

    /// <summary>Takes a static collider's entry for one cell out of its bucket, if it is there.</summary>
    public void Remove(int collider, int x, int y, int z)
    {
        ref var k = ref _buckets[BucketOf(x, y, z)];
        int last = k.End - 1;
        for (int at = k.BodyEnd; at <= last; at++)
        {
            if (!_sorted[at].Is(collider, x, y, z)) continue;
            _sorted[at] = _sorted[last];
            k.End = last;
            return;
        }
    }

    public static void Grow<T>(ref T[] array, int needed)
    {
        if (array.Length >= needed) return;
        int size = Math.Max(array.Length, 1);
        while (size < needed) size *= 2;
        array = new T[size];
    }
}
