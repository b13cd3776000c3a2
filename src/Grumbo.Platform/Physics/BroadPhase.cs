using System.Numerics;

namespace Grumbo.Platform.Physics;

/// <summary>
/// A hashed uniform grid: each collider goes into the cells its box covers, and two colliders are a
/// candidate pair when their boxes overlap. A pair is reported once, by the cell that holds the low corner
/// of the two boxes' overlap. Pairs of two static colliders are never looked at.
///
/// Static colliders that stay where they are (the ground, walls, props, trigger zones) rest in a table of
/// their own that is kept from step to step; a static collider that moves leaves it until the next rebuild,
/// which comes when colliders come or go or many have moved. Bodies and moving static colliders go into a
/// table rebuilt every step. Colliders that cover many cells (the terrain, long walls) are kept apart and
/// tested against every box that could touch them.
/// </summary>
internal sealed class BroadPhase
{
    private const int MaxCellsPerCollider = 64;
    private const float CellLimit = 1 << 20;

    /// <summary>A box that overlaps nothing, for colliders left out of this step.</summary>
    private static readonly Aabb Nothing = new(new(float.PositiveInfinity), new(float.NegativeInfinity));

    private readonly CellTable _moving = new();
    private readonly CellTable _rest = new();
    private Aabb[] _bounds = new Aabb[64];
    private bool[] _hasBody = new bool[64];
    private bool[] _isLarge = new bool[64];
    private Aabb[] _restBox = new Aabb[64];
    private bool[] _resting = new bool[64];
    private int[] _large = new int[8];
    private int[] _withBody = new int[64];
    private int[] _pairs = new int[256];
    private int _largeCount, _withBodyCount, _pairCount, _colliderCount;
    private int _restSlots = -1, _restLeft, _restMoved;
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
            else if (_resting[i] && !rebuild && !Same(in _restBox[i], in box)) LeaveRest(i);
            Cell(box.Min, out int x0, out int y0, out int z0);
            Cell(box.Max, out int x1, out int y1, out int z1);
            long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
            if (cells > MaxCellsPerCollider)
            {
                _isLarge[i] = true;
                LeaveRest(i);
                if (_largeCount == _large.Length) Array.Resize(ref _large, _largeCount * 2);
                _large[_largeCount++] = i;
                continue;
            }
            if (rebuild && !hasBody)
            {
                _resting[i] = true;
                _restBox[i] = box;
                _restLeft++;
            }
            if (!hasBody && _resting[i] && !rebuild) continue;
            var table = hasBody || !_resting[i] ? _moving : _rest;
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++)
                        table.Add(i, x, y, z, hasBody);
        }
        if (rebuild) _rest.Sort();
        _moving.Sort();
        PairMoving();
        PairLarge();
    }

    private void BeginRest(Proxy[] proxies, int count)
    {
        ChooseCellSize(proxies, count);
        CellTable.Grow(ref _restBox, count);
        CellTable.Grow(ref _resting, count);
        Array.Clear(_resting, 0, count);
        _rest.Clear();
        _restSlots = count;
        _restLeft = _restMoved = 0;
        RestBuilds++;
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
            if ((p.Flags & ProxyFlags.Skipped) != 0 || p.Shape.Kind == ShapeKind.Terrain) continue;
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
