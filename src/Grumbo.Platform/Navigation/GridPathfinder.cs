namespace Grumbo.Platform.Navigation;

/// <summary>
/// A* over the grid's cells, eight ways, never cutting a blocked corner. A search is begun once and then
/// stepped with a count of cells it may expand, so a long one can be spread over frames; its state stays here
/// between steps. The arrays are kept between searches (stamped per search, so nothing is cleared or
/// allocated per path). It works on the grid's padded indices, whose blocked rim spares the bounds checks.
/// </summary>
/// <remarks>
/// Costs are whole numbers, a straight step 29 and a diagonal 41 (41/29 is within 0.03% of the square root
/// of 2), so the open cells sit in buckets by their estimate: taking the cheapest and adding one are a few
/// steps each, where a binary heap over thousands of open cells spent most of a search moving entries.
/// An estimate never falls below that of the cell expanded before it, so the buckets form a ring a little
/// wider than the largest step an estimate can rise by in one expansion.
/// </remarks>
internal sealed class GridPathfinder
{
    public const int Straight = 29, Diagonal = 41;
    private const int Ring = 128;   // a power of two above 2 x Diagonal, the most an estimate rises in one step
    private const int None = -1;

    /// <summary>
    /// One cell's search state in eight bytes, so a search's working set stays small: the cost of the best way
    /// found to it, and the search's stamp, whether it is expanded, and the step it was reached by, packed.
    /// </summary>
    private struct Node
    {
        public int G;
        public int Meta;   // stamp << 4 | closed << 3 | step
    }

    /// <summary>
    /// An open cell, linked into its bucket. A cheaper way to a cell pushes it again; the cheaper entry is
    /// always taken first (its estimate is lower), so the older ones find the cell closed and are passed over.
    /// </summary>
    private struct Entry
    {
        public int Cell;
        public int Next;
    }

    private const int ClosedBit = 8, StepMask = 7, StampShift = 4, MaxStamp = int.MaxValue >> StampShift;

    private Node[] _nodes = Array.Empty<Node>();
    private Entry[] _entries = Array.Empty<Entry>();
    private readonly int[] _buckets = new int[Ring];
    private readonly int[] _steps = new int[8];
    private int _entryCount;
    private int _openCount;
    private int _cursor;
    private int _stamp;
    private int _stride;
    private int _start, _goal, _gx, _gz;
    private int _best;
    private int _bestH;
    private bool[] _passable = Array.Empty<bool>();

    /// <summary>The grid the search runs on, and its version when the search began.</summary>
    public WalkabilityGrid? Grid { get; private set; }

    public int GridVersion { get; private set; }

    public bool Running { get; private set; }

    /// <summary>The goal was reached (once the search is done).</summary>
    public bool Found { get; private set; }

    /// <summary>Cells expanded by this search so far.</summary>
    public int Expanded { get; private set; }

    /// <summary>Starts a search from cell <paramref name="start"/> to cell <paramref name="goal"/> (unpadded indices); no cell is expanded yet.</summary>
    public void Begin(WalkabilityGrid grid, int start, int goal)
    {
        Prepare(grid);
        Grid = grid;
        GridVersion = grid.Version;
        _passable = grid.Passable;
        _stride = grid.Stride;
        _start = grid.Padded(start);
        _goal = grid.Padded(goal);
        _gx = _goal % _stride;
        _gz = _goal / _stride;
        if (++_stamp > MaxStamp)
        {
            Array.Clear(_nodes);
            _stamp = 1;
        }
        _steps[0] = 1; _steps[1] = -1; _steps[2] = _stride; _steps[3] = -_stride;
        _steps[4] = _stride + 1; _steps[5] = _stride - 1; _steps[6] = -_stride + 1; _steps[7] = -_stride - 1;
        Array.Fill(_buckets, None);
        _entryCount = 0;
        _openCount = 0;
        Expanded = 0;
        Found = false;
        Running = true;
        int h = Heuristic(_start % _stride, _start / _stride);
        _cursor = h;
        Visit(_start, 0, h, 0);
        _best = _start;
        _bestH = h;
    }

    /// <summary>
    /// Expands at most <paramref name="budget"/> cells, taking what it used off the count; true once the search
    /// is done (the goal reached, or every reachable cell expanded).
    /// </summary>
    public bool Step(ref int budget)
    {
        if (!Running) return true;
        var nodes = _nodes;
        var pass = _passable;
        int stride = _stride;
        while (budget > 0)
        {
            if (_openCount == 0)
            {
                Running = false;
                return true;
            }
            int cell = Pop();
            ref var node = ref nodes[cell];
            if ((node.Meta & ClosedBit) != 0) continue;
            node.Meta |= ClosedBit;
            Expanded++;
            budget--;
            if (cell == _goal)
            {
                Found = true;
                _best = cell;
                Running = false;
                return true;
            }
            int g0 = node.G;
            int h = _cursor - g0;
            if (h < _bestH) { _bestH = h; _best = cell; }

            int cx = cell % stride, cz = cell / stride;
            int g = g0 + Straight, gd = g0 + Diagonal;
            bool east = pass[cell + 1], west = pass[cell - 1], north = pass[cell + stride], south = pass[cell - stride];
            if (east) Relax(cell + 1, cx + 1, cz, g, 0);
            if (west) Relax(cell - 1, cx - 1, cz, g, 1);
            if (north) Relax(cell + stride, cx, cz + 1, g, 2);
            if (south) Relax(cell - stride, cx, cz - 1, g, 3);
            // A diagonal step needs both cells beside it, so no corner is cut.
            if (east && north && pass[cell + stride + 1]) Relax(cell + stride + 1, cx + 1, cz + 1, gd, 4);
            if (west && north && pass[cell + stride - 1]) Relax(cell + stride - 1, cx - 1, cz + 1, gd, 5);
            if (east && south && pass[cell - stride + 1]) Relax(cell - stride + 1, cx + 1, cz - 1, gd, 6);
            if (west && south && pass[cell - stride - 1]) Relax(cell - stride - 1, cx - 1, cz - 1, gd, 7);
        }
        return false;
    }

    /// <summary>Drops the search under way.</summary>
    public void Abandon() => Running = false;

    /// <summary>
    /// The cells of the finished search from start to goal, or, when the goal could not be reached, to the
    /// expanded cell nearest it (unpadded indices).
    /// </summary>
    public void Cells(List<int> cells)
    {
        cells.Clear();
        var grid = Grid!;
        int c = _best;
        cells.Add(grid.Unpadded(c));
        while (c != _start)
        {
            c -= _steps[_nodes[c].Meta & StepMask];
            cells.Add(grid.Unpadded(c));
        }
        cells.Reverse();
    }

    private void Relax(int n, int x, int z, int g, int step)
    {
        ref var node = ref _nodes[n];
        if (node.Meta >> StampShift == _stamp && ((node.Meta & ClosedBit) != 0 || g >= node.G)) return;
        Visit(n, g, g + Heuristic(x, z), step);
    }

    private void Visit(int cell, int g, int f, int step)
    {
        ref var node = ref _nodes[cell];
        node.G = g;
        node.Meta = _stamp << StampShift | step;
        if (_entryCount == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        // Last in, first out within a bucket: of equal estimates the newest, usually the one nearest the goal.
        int bucket = f & (Ring - 1);
        _entries[_entryCount] = new Entry { Cell = cell, Next = _buckets[bucket] };
        _buckets[bucket] = _entryCount++;
        _openCount++;
    }

    private int Pop()
    {
        int bucket;
        while (_buckets[bucket = _cursor & (Ring - 1)] == None) _cursor++;
        var top = _entries[_buckets[bucket]];
        _buckets[bucket] = top.Next;
        _openCount--;
        return top.Cell;
    }

    /// <summary>Octile distance in whole steps: exact on an open eight-way grid.</summary>
    private int Heuristic(int x, int z)
    {
        int dx = Math.Abs(x - _gx), dz = Math.Abs(z - _gz);
        return Straight * Math.Max(dx, dz) + (Diagonal - Straight) * Math.Min(dx, dz);
    }

    /// <summary>
    /// Makes room for searches on the grid, and touches all of it, so the first searches of a level do not pay
    /// for fresh memory (done when the grid is laid, at load).
    /// </summary>
    public void Prepare(WalkabilityGrid grid)
    {
        int count = grid.Passable.Length;
        if (_nodes.Length == count) return;
        // A search under way loses its state with the arrays; whoever runs it must begin again.
        Running = false;
        Grid = null;
        _nodes = new Node[count];
        // A search pushes a cell again only when it finds a cheaper way to it; one that floods the whole grid
        // needs about as many entries as cells, and a rare one that needs more grows the pool once.
        _entries = new Entry[count];
        Array.Fill(_nodes, default);
        Array.Fill(_entries, default);
        _stamp = 0;
    }
}
