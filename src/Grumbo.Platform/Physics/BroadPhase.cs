namespace Grumbo.Platform.Physics;

/// <summary>
/// A hashed uniform grid, rebuilt every step: each collider goes into the cells its box covers, and two
/// colliders are a candidate pair when their boxes overlap. A pair is reported once, by the cell that holds
/// the low corner of the two boxes' overlap. Pairs of two static colliders are never looked at (within a
/// cell the colliders with a body come first, and only they start pairs). Colliders that cover many cells
/// (the terrain, long walls) are kept apart and tested against every box that could touch them.
/// </summary>
internal sealed class BroadPhase
{
    private const int MaxCellsPerCollider = 64;
    private const float CellLimit = 1 << 20;

    /// <summary>A box that overlaps nothing, for colliders left out of this step.</summary>
    private static readonly Aabb Nothing = new(new(float.PositiveInfinity), new(float.NegativeInfinity));

    private struct Entry
    {
        public int Collider;
        public int X, Y, Z;
        public int Bucket;
        public bool HasBody;
    }

    private Aabb[] _bounds = new Aabb[64];
    private bool[] _hasBody = new bool[64];
    private bool[] _isLarge = new bool[64];
    private Entry[] _entries = new Entry[256];
    private Entry[] _sorted = new Entry[256];
    private int[] _bucketStart = new int[257];
    private int[] _bucketBodyEnd = new int[256];
    private int[] _bucketFill = new int[256];
    private int[] _large = new int[8];
    private int[] _withBody = new int[64];
    private int[] _pairs = new int[256];
    private int _entryCount, _largeCount, _withBodyCount, _pairCount, _colliderCount;
    private float _inverseCell;

    public int PairCount => _pairCount;

    public float CellSize { get; private set; } = 1f;

    public void GetPair(int k, out int a, out int b)
    {
        a = _pairs[2 * k];
        b = _pairs[2 * k + 1];
    }

    /// <summary>Finds the candidate pairs among the first <paramref name="count"/> proxies, from their boxes of this step.</summary>
    public void Build(Proxy[] proxies, int count)
    {
        _colliderCount = count;
        Grow(ref _bounds, count);
        Grow(ref _hasBody, count);
        Grow(ref _isLarge, count);
        Grow(ref _withBody, count);
        ChooseCellSize(proxies, count);
        _entryCount = _largeCount = _withBodyCount = _pairCount = 0;

        for (int i = 0; i < count; i++)
        {
            ref var p = ref proxies[i];
            _isLarge[i] = false;
            _hasBody[i] = false;
            if ((p.Flags & ProxyFlags.Skipped) != 0)
            {
                _bounds[i] = Nothing;
                continue;
            }
            var box = p.Box;
            _bounds[i] = box;
            bool hasBody = p.Body >= 0;
            _hasBody[i] = hasBody;
            if (hasBody) _withBody[_withBodyCount++] = i;
            Cell(box.Min, out int x0, out int y0, out int z0);
            Cell(box.Max, out int x1, out int y1, out int z1);
            long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
            if (cells > MaxCellsPerCollider)
            {
                _isLarge[i] = true;
                Append(ref _large, ref _largeCount, i);
                continue;
            }
            if (_entryCount + cells > _entries.Length) Array.Resize(ref _entries, Math.Max(_entries.Length * 2, _entryCount + (int)cells));
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++)
                        _entries[_entryCount++] = new Entry { Collider = i, X = x, Y = y, Z = z, HasBody = hasBody };
        }

        int mask = Bucket();
        PairCells(mask);
        PairLarge();
    }

    private void ChooseCellSize(Proxy[] proxies, int count)
    {
        // Three times the mean size of ordinary shapes: few cells per shape, few shapes per cell.
        double sum = 0;
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref proxies[i];
            if ((p.Flags & ProxyFlags.Skipped) != 0 || p.Shape.Kind == ShapeKind.Terrain) continue;
            var size = p.Box.Size;
            sum += Math.Clamp(MathF.Max(size.X, MathF.Max(size.Y, size.Z)), 0.05f, 16f);
            n++;
        }
        CellSize = n > 0 ? MathF.Max(0.1f, (float)(3 * sum / n)) : 1f;
        _inverseCell = 1f / CellSize;
    }

    private void Cell(System.Numerics.Vector3 p, out int x, out int y, out int z)
    {
        x = (int)MathF.Floor(Math.Clamp(p.X * _inverseCell, -CellLimit, CellLimit));
        y = (int)MathF.Floor(Math.Clamp(p.Y * _inverseCell, -CellLimit, CellLimit));
        z = (int)MathF.Floor(Math.Clamp(p.Z * _inverseCell, -CellLimit, CellLimit));
    }

    private static int Hash(int x, int y, int z) => (x * 73856093) ^ (y * 19349663) ^ (z * 83492791);

    /// <summary>Counting sort of the entries by bucket, with the entries of colliders with a body first.</summary>
    private int Bucket()
    {
        int size = 16;
        while (size < _entryCount) size <<= 1;
        int mask = size - 1;
        Grow(ref _bucketStart, size + 1);
        Grow(ref _bucketBodyEnd, size);
        Grow(ref _bucketFill, size);
        Grow(ref _sorted, _entryCount);
        Array.Clear(_bucketFill, 0, size);
        Array.Clear(_bucketBodyEnd, 0, size);
        for (int e = 0; e < _entryCount; e++)
        {
            ref var entry = ref _entries[e];
            int b = Hash(entry.X, entry.Y, entry.Z) & mask;
            entry.Bucket = b;
            _bucketFill[b]++;
            if (entry.HasBody) _bucketBodyEnd[b]++;
        }
        int start = 0;
        for (int b = 0; b < size; b++)
        {
            _bucketStart[b] = start;
            int count = _bucketFill[b];
            // Bodies fill from the start of their bucket, static colliders from just after the bodies.
            _bucketFill[b] = start + _bucketBodyEnd[b];
            _bucketBodyEnd[b] = start;
            start += count;
        }
        _bucketStart[size] = start;
        for (int e = 0; e < _entryCount; e++)
        {
            ref var entry = ref _entries[e];
            if (entry.HasBody) _sorted[_bucketBodyEnd[entry.Bucket]++] = entry;
            else _sorted[_bucketFill[entry.Bucket]++] = entry;
        }
        return mask;
    }

    private void PairCells(int mask)
    {
        for (int b = 0; b <= mask; b++)
        {
            int start = _bucketStart[b], bodyEnd = _bucketBodyEnd[b], end = _bucketStart[b + 1];
            for (int p = start; p < bodyEnd; p++)
            {
                var e1 = _sorted[p];
                for (int q = p + 1; q < end; q++)
                {
                    var e2 = _sorted[q];
                    if (e1.X != e2.X || e1.Y != e2.Y || e1.Z != e2.Z) continue;
                    ref var a = ref _bounds[e1.Collider];
                    ref var c = ref _bounds[e2.Collider];
                    if (!a.Overlaps(in c)) continue;
                    Cell(System.Numerics.Vector3.Max(a.Min, c.Min), out int x, out int y, out int z);
                    if (x != e1.X || y != e1.Y || z != e1.Z) continue;
                    AddPair(e1.Collider, e2.Collider);
                }
            }
        }
    }

    private void PairLarge()
    {
        for (int k = 0; k < _largeCount; k++)
        {
            int l = _large[k];
            ref var box = ref _bounds[l];
            if (_hasBody[l])
            {
                // A large body meets everything; two large ones meet once.
                for (int j = 0; j < _colliderCount; j++)
                {
                    if (j == l || (_isLarge[j] && _hasBody[j] && j < l)) continue;
                    if (_bounds[j].Overlaps(in box)) AddPair(l, j);
                }
            }
            else
            {
                for (int w = 0; w < _withBodyCount; w++)
                {
                    int j = _withBody[w];
                    if (_isLarge[j]) continue;
                    if (_bounds[j].Overlaps(in box)) AddPair(l, j);
                }
            }
        }
    }

    private void AddPair(int a, int b)
    {
        if (2 * _pairCount + 2 > _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[2 * _pairCount] = a;
        _pairs[2 * _pairCount + 1] = b;
        _pairCount++;
    }

    private static void Append(ref int[] list, ref int count, int value)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = value;
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (array.Length >= needed) return;
        int size = array.Length;
        while (size < needed) size *= 2;
        array = new T[size];
    }
}
