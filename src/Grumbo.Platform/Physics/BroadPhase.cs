using System.Numerics;

namespace Grumbo.Platform.Physics;

/// <summary>
/// A hashed uniform grid: each collider goes into the cells its box covers, and two colliders are a
/// candidate pair when their boxes overlap. A pair is reported once, by the cell that holds the low corner
/// of the two boxes' overlap. Pairs of two static colliders are never looked at.
///
/// Static colliders (the ground, walls, props, trigger zones, and the triggers a walking creature carries
/// with it) rest in a table of their own that is kept from step to step. One that moves keeps its entries
/// while its box stays over the same cells, and moves them in place when it crosses into others; only when a
/// bucket has no room left does it leave the table until the next rebuild, which comes when colliders come
/// or go or many have left. A table is made with room to spare only once static colliders were seen moving. Bodies go into a table rebuilt every step. Colliders that cover many cells (the
/// terrain, long walls) are kept apart and tested against every box that could touch them.
/// </summary>
internal sealed class BroadPhase
{
    private const int MaxCellsPerCollider = 64;
    private const float CellLimit = 1 << 20;

    /// <summary>
    /// Room left in each bucket of the resting table for entries that move in later, once static colliders have
    /// been seen moving: a table with room is larger, and one that nothing moves in only costs the cache.
    /// </summary>
    private const int SpareRestEntries = 2;

    /// <summary>The cells a box covers, lowest and highest corner.</summary>
    private struct CellRange
    {
        public int X0, Y0, Z0, X1, Y1, Z1;

        public readonly long Count => (long)(X1 - X0 + 1) * (Y1 - Y0 + 1) * (Z1 - Z0 + 1);

        public readonly bool Same(in CellRange o) =>
            X0 == o.X0 && Y0 == o.Y0 && Z0 == o.Z0 && X1 == o.X1 && Y1 == o.Y1 && Z1 == o.Z1;
    }

    /// <summary>A box that overlaps nothing, for colliders left out of this step.</summary>
    private static readonly Aabb Nothing = new(new(float.PositiveInfinity), new(float.NegativeInfinity));

    private readonly CellTable _moving = new();
    private readonly CellTable _rest = new();
    private Aabb[] _bounds = new Aabb[64];
    private bool[] _hasBody = new bool[64];
    private bool[] _isLarge = new bool[64];
    private Aabb[] _restBox = new Aabb[64];
    private CellRange[] _restCells = new CellRange[64];
    private bool[] _resting = new bool[64];
    private int[] _large = new int[8];
    private int[] _withBody = new int[64];
    private int[] _pairs = new int[256];
    private int _largeCount, _withBodyCount, _pairCount, _colliderCount;
    private int _restSlots = -1, _restLeft, _restMoved;
    private bool _staticsMoved;
    private int _restSpare;
    private float _inverseCell;

    public int PairCount => _pairCount;

    public float CellSize { get; private set; } = 1f;

    /// <summary>Times the resting table was built, for tests and the benchmark.</summary>
    public int RestBuilds { get; private set; }

    public void GetPair(int k, out int a, out int b)
    {
        a = _pairs[2 * k];
        b = _pairs[2 * k + 1];
    }

    /// <summary>Drops the resting table; the next build makes it anew (colliders came or went).</summary>
    public void Invalidate() => _restSlots = -1;

    /// <summary>Finds the candidate pairs among the first <paramref name="count"/> proxies, from their boxes of this step.</summary>
    public void Build(Proxy[] proxies, int count)
    {
        _colliderCount = count;
        CellTable.Grow(ref _bounds, count);
        CellTable.Grow(ref _hasBody, count);
        CellTable.Grow(ref _isLarge, count);
        CellTable.Grow(ref _withBody, count);
        _largeCount = _withBodyCount = _pairCount = 0;
        _moving.Clear();

        bool rebuild = _restSlots != count || _restMoved * 8 > _restLeft + 64;
        if (rebuild) BeginRest(proxies, count);

        for (int i = 0; i < count; i++)
        {
            ref var p = ref proxies[i];
            // A resting collider that stands where it stood keeps its entries, box and cells.
            if ((p.Flags & ProxyFlags.Still) != 0 && !rebuild && _resting[i]) continue;
            _isLarge[i] = false;
            _hasBody[i] = false;
            if ((p.Flags & ProxyFlags.Skipped) != 0)
            {
                _bounds[i] = Nothing;
                LeaveRest(i);
                continue;
            }
            var box = p.Box;
            _bounds[i] = box;
            bool hasBody = p.Body >= 0;
            _hasBody[i] = hasBody;
            if (hasBody)
            {
                _withBody[_withBodyCount++] = i;
                LeaveRest(i);
            }
            var cells = Cells(in box);
            if (cells.Count > MaxCellsPerCollider)
            {
                _isLarge[i] = true;
                LeaveRest(i);
                if (_largeCount == _large.Length) Array.Resize(ref _large, _largeCount * 2);
                _large[_largeCount++] = i;
                continue;
            }
            if (!hasBody && rebuild)
            {
                _resting[i] = true;
                _restBox[i] = box;
                _restCells[i] = cells;
                _restLeft++;
                AddEntries(_rest, i, in cells, hasBody: false);
                continue;
            }
            if (!hasBody && _resting[i])
            {
                if (Same(in _restBox[i], in box)) continue;
                _staticsMoved = true;
                // Moved: over the same cells nothing changes but the box; into other cells the entries follow.
                if (cells.Same(in _restCells[i]) || MoveRestEntries(i, in cells))
                {
                    _restBox[i] = box;
                    continue;
                }
                LeaveRest(i);
            }
            AddEntries(_moving, i, in cells, hasBody);
        }
        if (rebuild) _rest.Sort(_restSpare);
        _moving.Sort();
        PairMoving();
        PairLarge();
    }

    private CellRange Cells(in Aabb box)
    {
        CellRange r;
        Cell(box.Min, out r.X0, out r.Y0, out r.Z0);
        Cell(box.Max, out r.X1, out r.Y1, out r.Z1);
        return r;
    }

    private static void AddEntries(CellTable table, int collider, in CellRange r, bool hasBody)
    {
        for (int x = r.X0; x <= r.X1; x++)
            for (int y = r.Y0; y <= r.Y1; y++)
                for (int z = r.Z0; z <= r.Z1; z++)
                    table.Add(collider, x, y, z, hasBody);
    }

    /// <summary>Moves a resting collider's entries to the cells it covers now; false (and no entries left) when a bucket is full.</summary>
    private bool MoveRestEntries(int collider, in CellRange to)
    {
        RemoveRestEntries(collider, in _restCells[collider]);
        for (int x = to.X0; x <= to.X1; x++)
            for (int y = to.Y0; y <= to.Y1; y++)
                for (int z = to.Z0; z <= to.Z1; z++)
                {
                    if (_rest.TryInsert(collider, x, y, z, _resting)) continue;
                    RemoveRestEntries(collider, in to);
                    return false;
                }
        _restCells[collider] = to;
        return true;
    }

    private void RemoveRestEntries(int collider, in CellRange r)
    {
        for (int x = r.X0; x <= r.X1; x++)
            for (int y = r.Y0; y <= r.Y1; y++)
                for (int z = r.Z0; z <= r.Z1; z++)
                    _rest.Remove(collider, x, y, z);
    }

    private void BeginRest(Proxy[] proxies, int count)
    {
        ChooseCellSize(proxies, count);
        CellTable.Grow(ref _restBox, count);
        CellTable.Grow(ref _restCells, count);
        CellTable.Grow(ref _resting, count);
        Array.Clear(_resting, 0, count);
        _rest.Clear();
        _restSlots = count;
        _restLeft = _restMoved = 0;
        RestBuilds++;
        _restSpare = _staticsMoved ? SpareRestEntries : 0;
        _staticsMoved = false;
    }

    private void LeaveRest(int i)
    {
        if (!_resting[i]) return;
        _resting[i] = false;
        _restLeft--;
        _restMoved++;
    }

    private static bool Same(in Aabb a, in Aabb b) => a.Min == b.Min && a.Max == b.Max;

    private void ChooseCellSize(Proxy[] proxies, int count)
    {
        // Three times the mean size of ordinary shapes: few cells per shape, few shapes per cell.
        double sum = 0;
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref proxies[i];
            if ((p.Flags & ProxyFlags.Skipped) != 0 || p.Kind == ShapeKind.Terrain) continue;
            var size = p.Box.Size;
            sum += Math.Clamp(MathF.Max(size.X, MathF.Max(size.Y, size.Z)), 0.05f, 16f);
            n++;
        }
        CellSize = n > 0 ? MathF.Max(0.1f, (float)(3 * sum / n)) : 1f;
        _inverseCell = 1f / CellSize;
    }

    private void Cell(Vector3 p, out int x, out int y, out int z)
    {
        x = (int)MathF.Floor(Math.Clamp(p.X * _inverseCell, -CellLimit, CellLimit));
        y = (int)MathF.Floor(Math.Clamp(p.Y * _inverseCell, -CellLimit, CellLimit));
        z = (int)MathF.Floor(Math.Clamp(p.Z * _inverseCell, -CellLimit, CellLimit));
    }

    /// <summary>Within each bucket of the moving table, and from each body's cell into the resting table.</summary>
    private void PairMoving()
    {
        for (int b = 0; b <= _moving.Mask; b++)
        {
            _moving.Range(b, out int start, out int bodyEnd, out int end);
            for (int p = start; p < bodyEnd; p++)
            {
                ref readonly var e1 = ref _moving[p];
                for (int q = p + 1; q < end; q++)
                {
                    ref readonly var e2 = ref _moving[q];
                    if (e1.SameCell(in e2)) Consider(in e1, e2.Collider);
                }
                if (_rest.Count == 0) continue;
                _rest.Range(_rest.BucketOf(e1.X, e1.Y, e1.Z), out int rs, out _, out int re);
                for (int q = rs; q < re; q++)
                {
                    ref readonly var e2 = ref _rest[q];
                    if (_resting[e2.Collider] && e1.SameCell(in e2)) Consider(in e1, e2.Collider);
                }
            }
        }
    }

    /// <summary>A pair found in e1's cell, reported if the boxes overlap and this is the cell of their overlap's low corner.</summary>
    private void Consider(in CellTable.Entry e1, int other)
    {
        ref var a = ref _bounds[e1.Collider];
        ref var c = ref _bounds[other];
        if (!a.Overlaps(in c)) return;
        Cell(Vector3.Max(a.Min, c.Min), out int x, out int y, out int z);
        if (x == e1.X && y == e1.Y && z == e1.Z) AddPair(e1.Collider, other);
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
}
