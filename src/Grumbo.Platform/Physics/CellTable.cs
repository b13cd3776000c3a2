namespace Grumbo.Platform.Physics;

/// <summary>
/// Grid cells hashed into buckets: entries (collider, cell) are added, then counting-sorted by bucket so
/// each bucket's entries lie together, those of colliders with a body first. Nothing is allocated once the
/// arrays have grown to the largest scene seen.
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
    }

    private Entry[] _entries = new Entry[256];
    private Entry[] _sorted = new Entry[256];
    private int[] _start = new int[17];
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
        end = _start[bucket + 1];
    }

    public ref readonly Entry this[int sortedIndex] => ref _sorted[sortedIndex];

    public void Sort()
    {
        int size = 16;
        while (size < Count) size <<= 1;
        Mask = size - 1;
        Grow(ref _start, size + 1);
        Grow(ref _bodyEnd, size);
        Grow(ref _fill, size);
        Grow(ref _sorted, Count);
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
            start += count;
        }
        _start[size] = start;
        for (int e = 0; e < Count; e++)
        {
            ref var entry = ref _entries[e];
            if (entry.HasBody) _sorted[_bodyEnd[entry.Bucket]++] = entry;
            else _sorted[_fill[entry.Bucket]++] = entry;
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
