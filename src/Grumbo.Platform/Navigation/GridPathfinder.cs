namespace Grumbo.Platform.Navigation;

/// <summary>
/// A* over the grid's cells, eight ways, never cutting a blocked corner. Its arrays are kept between searches
/// (stamped per search, so nothing is cleared or allocated per path).
/// </summary>
internal sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;

    private float[] _g = Array.Empty<float>();
    private float[] _f = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    private int[] _heap = Array.Empty<int>();
    private int[] _heapPos = Array.Empty<int>();
    private int _heapCount;
    private int _stamp;

    /// <summary>Cells expanded by the last search (for measuring).</summary>
    public int LastExpanded { get; set; }

    /// <summary>
    /// Fills <paramref name="cells"/> from start to goal and returns true, or, when the goal cannot be reached,
    /// to the reached cell nearest the goal and returns false.
    /// </summary>
    public bool Find(WalkabilityGrid grid, int start, int goal, List<int> cells)
    {
        cells.Clear();
        Prepare(grid.CellCount);
        int w = grid.Width;
        int gx = goal % w, gz = goal / w;
        _stamp++;
        _heapCount = 0;
        Open(start, 0f, Heuristic(start % w, start / w, gx, gz), -1);
        int best = start;
        float bestH = _f[start];
        int expanded = 0;
        bool found = false;
        while (_heapCount > 0)
        {
            int cell = Pop();
            _closed[cell] = _stamp;
            expanded++;
            if (cell == goal) { found = true; best = goal; break; }
            int cx = cell % w, cz = cell / w;
            float h = _f[cell] - _g[cell];
            if (h < bestH) { bestH = h; best = cell; }
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (!grid.Walkable(nx, nz)) continue;
                    bool diagonal = dx != 0 && dz != 0;
                    if (diagonal && (!grid.Walkable(cx + dx, cz) || !grid.Walkable(cx, cz + dz))) continue;
                    int n = nx + nz * w;
                    if (_closed[n] == _stamp) continue;
                    float g = _g[cell] + (diagonal ? Diagonal : 1f);
                    if (_seen[n] == _stamp && g >= _g[n]) continue;
                    Open(n, g, g + Heuristic(nx, nz, gx, gz), cell);
                }
        }
        LastExpanded = expanded;
        for (int c = best; c >= 0; c = _parent[c]) cells.Add(c);
        cells.Reverse();
        return found;
    }

    /// <summary>Octile distance: exact on an open eight-way grid.</summary>
    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }

    private void Prepare(int count)
    {
        if (_g.Length == count) return;
        _g = new float[count];
        _f = new float[count];
        _parent = new int[count];
        _seen = new int[count];
        _closed = new int[count];
        _heap = new int[count];
        _heapPos = new int[count];
        _stamp = 0;
    }

    private void Open(int cell, float g, float f, int parent)
    {
        _g[cell] = g;
        _f[cell] = f;
        _parent[cell] = parent;
        if (_seen[cell] == _stamp)
        {
            SiftUp(_heapPos[cell]);
            return;
        }
        _seen[cell] = _stamp;
        _heap[_heapCount] = cell;
        _heapPos[cell] = _heapCount;
        SiftUp(_heapCount++);
    }

    private int Pop()
    {
        int top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapPos[_heap[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        int cell = _heap[i];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (!Less(cell, _heap[parent])) break;
            Place(i, _heap[parent]);
            i = parent;
        }
        Place(i, cell);
    }

    private void SiftDown(int i)
    {
        int cell = _heap[i];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && Less(_heap[child + 1], _heap[child])) child++;
            if (!Less(_heap[child], cell)) break;
            Place(i, _heap[child]);
            i = child;
        }
        Place(i, cell);
    }

    /// <summary>Lower f first; on a tie the one nearer the goal (higher g), which keeps searches narrow.</summary>
    private bool Less(int a, int b) => _f[a] < _f[b] || (_f[a] == _f[b] && _g[a] > _g[b]);

    private void Place(int i, int cell)
    {
        _heap[i] = cell;
        _heapPos[cell] = i;
    }
}
