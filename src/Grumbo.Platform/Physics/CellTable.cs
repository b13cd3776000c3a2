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

    private Entry[] _entries = new Entry[256];
    private Entry[] _sorted = new Entry[256];
    private int[] _start = new int[17];
    private int[] _end = new int[16];
    private int[] _bodyEnd = new int[16];
    private int[] _fill = new int[16];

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
        start = _start[bucket];
        bodyEnd = _bodyEnd[bucket];
        end = _end[bucket];
    }

    public ref readonly Entry this[int sortedIndex] => ref _sorted[sortedIndex];

    /// <summary>Sorts the added entries by bucket, leaving room for <paramref name="spare"/> more in each bucket.</summary>
    public void Sort(int spare = 0)
    {
        int size = 16;
        while (size < Count) size <<= 1;
        Mask = size - 1;
        Grow(ref _start, size + 1);
        Grow(ref _end, size);
        Grow(ref _bodyEnd, size);
        Grow(ref _fill, size);
        Grow(ref _sorted, Count + spare * size);
        Array.Clear(_fill, 0, size);
        Array.Clear(_bodyEnd, 0, size);
        for (int e = 0; e < Count; e++)
        {
            ref var entry = ref _entries[e];
            int b = Hash(entry.X, entry.Y, entry.Z) & Mask;
            entry.Bucket = b;
            _fill[b]++;
            if (entry.HasBody) _bodyEnd[b]++;
        }
        int start = 0;
        for (int b = 0; b < size; b++)
        {
            _start[b] = start;
            int count = _fill[b];
            // Bodies fill from the start of their bucket, static colliders from just after the bodies.
            _fill[b] = start + _bodyEnd[b];
            _bodyEnd[b] = start;
            _end[b] = start + count;
            start += count + spare;
        }
        _start[size] = start;
        for (int e = 0; e < Count; e++)
        {
            ref var entry = ref _entries[e];
            if (entry.HasBody) _sorted[_bodyEnd[entry.Bucket]++] = entry;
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
        int at = _end[b];
        if (at == _start[b + 1])
        {
            for (at = _bodyEnd[b]; at < _end[b] && inTable[_sorted[at].Collider]; at++) { }
            if (at == _end[b]) return false;
        }
        else _end[b]++;
        _sorted[at] = new Entry { Collider = collider, X = x, Y = y, Z = z, Bucket = b };
        return true;
    }

    /// <summary>Takes a static collider's entry for one cell out of its bucket, if it is there.</summary>
    public void Remove(int collider, int x, int y, int z)
    {
        int b = BucketOf(x, y, z);
        int last = _end[b] - 1;
        for (int at = _bodyEnd[b]; at <= last; at++)
        {
            if (!_sorted[at].Is(collider, x, y, z)) continue;
            _sorted[at] = _sorted[last];
            _end[b] = last;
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
