using System.Diagnostics;
using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Navigation;

/// <summary>
/// Walkable ground and the things that move over it. <see cref="Bake"/> lays a walkability grid over the
/// ground; obstacles (world boxes and circles) block its cells, grown by the agents' radius; paths are found
/// with A* on the grid and then pulled straight where the ground allows. Before a bake every point with
/// ground under it is walkable and paths are straight lines.
/// </summary>
public sealed partial class NavigationService
{
    /// <summary>The most cells a bake may lay, so a bad cell size cannot eat the memory.</summary>
    public const int MaxCells = 4 * 1024 * 1024;

    private readonly Engine _engine;
    // Searches answered at once use _pathfinder; an agent's search that goes on over frames keeps its state in
    // _background (see NavigationService.Requests.cs).
    private readonly GridPathfinder _pathfinder = new();
    private readonly List<int> _cells = new();
    private readonly List<Vector2> _points = new();
    private readonly List<NavigationAgent> _agents = new();
    private readonly List<WaypointMover> _movers = new();
    private readonly List<SplineFollower> _followers = new();

    internal NavigationService(Engine engine) => _engine = engine;

    internal Engine Engine => _engine;

    // Obstacles, grid and bake settings belong to a scene: the one being built while it builds, else the one
    // on screen. A scene that goes takes them along; the next starts with none.
    private NavigationData Data => _engine.Scenes.Target.Navigation;

    /// <summary>The ground under the agents; setting it re-bakes a grid already laid.</summary>
    public IGroundHeight Ground
    {
        get => Data.Ground;
        set
        {
            var d = Data;
            d.Ground = value ?? new FlatGround();
            if (d.Grid is { } grid) Lay(grid.MinX, grid.MinZ, grid.Width, grid.Depth, grid.CellSize);
        }
    }

    /// <summary>How far agents keep from obstacles; takes effect at the next bake.</summary>
    public float AgentRadius
    {
        get => Data.AgentRadius;
        set => Data.AgentRadius = float.IsFinite(value) && value >= 0f ? value : Data.AgentRadius;
    }

    /// <summary>Boxes whose bottom lies higher than this above the ground do not block; takes effect at the next bake.</summary>
    public float AgentHeight
    {
        get => Data.AgentHeight;
        set => Data.AgentHeight = float.IsFinite(value) && value > 0f ? value : Data.AgentHeight;
    }

    /// <summary>Ground steeper than this (degrees) is not walkable; takes effect at the next bake.</summary>
    public float MaxSlope
    {
        get => Data.MaxSlope;
        set => Data.MaxSlope = float.IsFinite(value) ? Math.Clamp(value, 0f, 90f) : Data.MaxSlope;
    }

    public bool IsBaked => Data.Grid != null;

    public float CellSize => Data.Grid?.CellSize ?? 0f;

    public int ObstacleCount => Data.Obstacles.Count;

    public int AgentCount => _agents.Count;

    /// <summary>Where agents receive a new path before taking it: one list for all, so none keeps a spare of its own.</summary>
    internal List<Vector3> AgentPath { get; } = new();

    /// <summary>Cells the last finished path search expanded (for measuring); 0 for the straight walk.</summary>
    public int LastSearchExpanded { get; private set; }

    // ---- set-up ----

    /// <summary>Lays the walkability grid over the box from <paramref name="min"/> to <paramref name="max"/> (x and z); a bad box keeps the old grid.</summary>
    public bool Bake(Vector3 min, Vector3 max, float cellSize)
    {
        string? problem = null;
        if (!(cellSize > 0f) || !float.IsFinite(cellSize)) problem = $"cell size {cellSize} is not a positive number";
        else if (!(max.X > min.X) || !(max.Z > min.Z) || !float.IsFinite(max.X - min.X) || !float.IsFinite(max.Z - min.Z))
            problem = $"the area from {min} to {max} is empty";
        int width = 0, depth = 0;
        if (problem == null)
        {
            double w = Math.Ceiling((max.X - min.X) / cellSize), d = Math.Ceiling((max.Z - min.Z) / cellSize);
            if (w * d > MaxCells) problem = $"{w} x {d} cells is more than {MaxCells}";
            width = (int)w;
            depth = (int)d;
        }
        if (problem != null)
        {
            _engine.Log.Error($"NavigationService.Bake: {problem}; the walkable ground was not changed");
            return false;
        }
        Lay(min.X, min.Z, width, depth, cellSize);
        return true;
    }

    private void Lay(float minX, float minZ, int width, int depth, float cellSize)
    {
        var grid = new WalkabilityGrid(minX, minZ, width, depth, cellSize);
        var d = Data;
        grid.SampleGround(d.Ground, d.MaxSlope);
        for (int i = 0; i < d.Obstacles.Count; i++) grid.Rasterize(d.Obstacles[i], 1, d.AgentRadius, d.AgentHeight);
        d.Grid = grid;
        _pathfinder.Prepare(grid);
        _background.Prepare(grid);
    }

    /// <summary>An axis-aligned box obstacle; returns its id for <see cref="RemoveObstacle"/>.</summary>
    public int AddObstacle(Vector3 center, Vector3 halfExtents)
    {
        var h = Vector3.Abs(halfExtents);
        return Add(new NavObstacle(Data.NextObstacleId++, center, h, 0f));
    }

    /// <summary>An upright circle obstacle (a column at every height); returns its id.</summary>
    public int AddObstacle(Vector3 center, float radius)
    {
        if (!(radius > 0f))
        {
            _engine.Log.Error($"NavigationService.AddObstacle: radius {radius} is not positive; no obstacle added");
            return 0;
        }
        return Add(new NavObstacle(Data.NextObstacleId++, center, Vector3.Zero, radius));
    }

    private int Add(NavObstacle o)
    {
        var d = Data;
        d.Obstacles.Add(o);
        d.Grid?.Rasterize(o, 1, d.AgentRadius, d.AgentHeight);
        return o.Id;
    }

    public bool RemoveObstacle(int id)
    {
        var d = Data;
        for (int i = 0; i < d.Obstacles.Count; i++)
        {
            if (d.Obstacles[i].Id != id) continue;
            d.Grid?.Rasterize(d.Obstacles[i], -1, d.AgentRadius, d.AgentHeight);
            d.Obstacles.RemoveAt(i);
            return true;
        }
        return false;
    }

    public void ClearObstacles()
    {
        for (int i = Data.Obstacles.Count - 1; i >= 0; i--) RemoveObstacle(Data.Obstacles[i].Id);
    }

    // ---- queries ----

    public bool IsWalkable(Vector3 point)
    {
        var d = Data;
        if (d.Grid == null) return d.Ground.TryGetHeight(point.X, point.Z, out _);
        return d.Grid.TryCell(point.X, point.Z, out int cell) && d.Grid.Walkable(cell);
    }

    /// <summary>The point itself on the ground when walkable, else the centre of the nearest walkable cell; the point unchanged when nothing is walkable.</summary>
    public Vector3 ClosestWalkable(Vector3 point)
    {
        var grid = Data.Grid;
        if (grid == null) return OnGround(point.X, point.Z, point.Y);
        int cell = ClosestWalkableCell(point);
        if (cell < 0) return point;
        if (grid.TryCell(point.X, point.Z, out int own) && own == cell) return OnGround(point.X, point.Z, grid.Height[cell]);
        var c = grid.Center(cell);
        return OnGround(c.X, c.Y, grid.Height[cell]);
    }

    /// <summary>The ground height at (x, z): the ground's own, else the grid's, else <paramref name="fallback"/>.</summary>
    public float GroundHeight(float x, float z, float fallback)
    {
        var d = Data;
        if (d.Ground.TryGetHeight(x, z, out float y) && float.IsFinite(y)) return y;
        if (d.Grid is { } grid && grid.TryCell(x, z, out int cell) && grid.Ground[cell]) return grid.Height[cell];
        return fallback;
    }

    /// <summary>
    /// Fills <paramref name="path"/> with corners from <paramref name="from"/> to the walkable point nearest
    /// <paramref name="to"/>, on the ground. When that point cannot be reached the path ends as near it as the
    /// ground allows and the result is false; it is empty only when no walkable ground is near the start.
    /// The answer comes at once, whatever the search costs; its cells count against the frame's
    /// <see cref="SearchBudget"/>, which agents' searches share.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        var plan = Plan(from, to, path);
        if (plan.Outcome != Outcome.Search) return plan.Outcome == Outcome.Ready && plan.Complete;
        long began = Stopwatch.GetTimestamp();
        _pathfinder.Begin(plan.Grid!, plan.Start, plan.Goal);
        int budget = int.MaxValue;
        _pathfinder.Step(ref budget);
        bool complete = Finish(_pathfinder, plan, path);
        Spend(_pathfinder.Expanded, began);
        return complete;
    }

    private enum Outcome { Failed, Ready, Search }

    /// <summary>A path asked for: either answered already (failed, or the straight walk), or the cells to search between.</summary>
    private struct PathPlan
    {
        public Outcome Outcome;
        public bool Complete;
        public WalkabilityGrid? Grid;
        public Vector3 From, To;
        public int Start, Goal;
        public bool StartInside;
        public Vector2 StraightEnd;
    }

    private PathPlan Plan(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        var plan = new PathPlan { From = from, To = to };
        if (!Finite(from) || !Finite(to))
        {
            _engine.Log.Error($"NavigationService.FindPath: from {from} to {to} is not a place on the ground; no path");
            return plan;
        }
        var grid = Data.Grid;
        if (grid == null)
        {
            path.Add(OnGround(from.X, from.Z, from.Y));
            path.Add(OnGround(to.X, to.Z, to.Y));
            plan.Outcome = Outcome.Ready;
            plan.Complete = true;
            return plan;
        }
        plan.Start = ClosestWalkableCell(from);
        plan.Goal = ClosestWalkableCell(to);
        if (plan.Start < 0 || plan.Goal < 0) return plan;
        plan.Grid = grid;
        plan.StartInside = grid.TryCell(from.X, from.Z, out int fromCell) && fromCell == plan.Start;
        // Open ground between the two: the straight walk is the shortest, with no search (most searches
        // across a level are of this kind, and a search across it costs milliseconds).
        plan.StraightEnd = Flat(ClosestWalkable(to));
        if (plan.StartInside && grid.LineClear(Flat(from), plan.StraightEnd))
        {
            LastSearchExpanded = 0;
            path.Add(OnGround(from.X, from.Z, from.Y));
            path.Add(OnGround(plan.StraightEnd.X, plan.StraightEnd.Y, to.Y));
            plan.Outcome = Outcome.Ready;
            plan.Complete = true;
            return plan;
        }
        plan.Outcome = Outcome.Search;
        return plan;
    }

    /// <summary>Turns a finished search into corners in <paramref name="path"/>; true when it reached the goal.</summary>
    private bool Finish(GridPathfinder search, in PathPlan plan, List<Vector3> path)
    {
        var grid = plan.Grid!;
        var from = plan.From;
        LastSearchExpanded = search.Expanded;
        search.Cells(_cells);
        bool complete = search.Found;
        var end = complete ? plan.StraightEnd : grid.Center(_cells[^1]);

        // The walk as points: the start, the cells' centres in between, the end.
        _points.Clear();
        _points.Add(Flat(from));
        if (!plan.StartInside) _points.Add(grid.Center(plan.Start));
        for (int i = 1; i < _cells.Count - 1; i++) _points.Add(grid.Center(_cells[i]));
        _points.Add(end);

        // Pull the string: from each corner, go straight to the farthest point of the walk the line reaches
        // over walkable ground, and make that the next corner.
        path.Clear();
        path.Add(OnGround(from.X, from.Z, from.Y));
        int last = _points.Count - 1, at = 0;
        while (at + 1 < last)
        {
            at = FarthestInSight(grid, at, last);
            if (at == last) break;
            path.Add(OnGround(_points[at].X, _points[at].Y, from.Y));
        }
        path.Add(OnGround(end.X, end.Y, plan.To.Y));
        // The walk's cells hug one side of the way; a corner the corners either side of it can see past is
        // dropped.
        for (int i = 1; i + 1 < path.Count;)
        {
            if (grid.LineClear(Flat(path[i - 1]), Flat(path[i + 1]))) path.RemoveAt(i);
            else i++;
        }
        return complete;
    }

    /// <summary>
    /// The farthest point after <paramref name="anchor"/> that a straight line from it reaches, the next point
    /// taken as reached (neighbouring cells). It gallops out and then halves back, so a long open stretch costs
    /// a few line tests rather than one per cell; any point it picks has a clear line.
    /// </summary>
    private int FarthestInSight(WalkabilityGrid grid, int anchor, int last)
    {
        var from = _points[anchor];
        int clear = anchor + 1, blocked = last + 1;
        for (int step = 1; clear < last; step *= 2)
        {
            int probe = Math.Min(clear + step, last);
            if (!grid.LineClear(from, _points[probe])) { blocked = probe; break; }
            clear = probe;
        }
        while (blocked - clear > 1)
        {
            int mid = (clear + blocked) / 2;
            if (grid.LineClear(from, _points[mid])) clear = mid;
            else blocked = mid;
        }
        return clear;
    }

    private int ClosestWalkableCell(Vector3 p)
    {
        var grid = Data.Grid!;
        int home = grid.ClampedCell(p.X, p.Z);
        if (grid.Walkable(home) && grid.TryCell(p.X, p.Z, out _)) return home;
        int hx = home % grid.Width, hz = home / grid.Width;
        int best = -1;
        float bestDist = float.MaxValue;
        int maxRing = Math.Max(grid.Width, grid.Depth);
        for (int r = 0; r <= maxRing; r++)
        {
            // Cells of ring r lie at least (r - 1) cells away; past the best found nothing nearer can follow.
            float ringNear = (r - 1) * grid.CellSize;
            if (best >= 0 && ringNear * ringNear > bestDist) break;
            for (int z = hz - r; z <= hz + r; z++)
            {
                bool edgeRow = z == hz - r || z == hz + r;
                for (int x = hx - r; x <= hx + r; x += edgeRow || r == 0 ? 1 : 2 * r)
                {
                    if (!grid.Walkable(x, z)) continue;
                    float d = Vector2.DistanceSquared(grid.Center(x + z * grid.Width), new Vector2(p.X, p.Z));
                    if (d < bestDist) { bestDist = d; best = x + z * grid.Width; }
                }
            }
        }
        return best;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static bool Finite(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);

    private Vector3 OnGround(float x, float z, float fallback) => new(x, GroundHeight(x, z, fallback), z);

    // ---- the frame ----

    internal void Register(NavigationAgent a) => _agents.Add(a);
    internal void Unregister(NavigationAgent a) => _agents.Remove(a);
    internal void Register(WaypointMover m) => _movers.Add(m);
    internal void Unregister(WaypointMover m) => _movers.Remove(m);
    internal void Register(SplineFollower f) => _followers.Add(f);
    internal void Unregister(SplineFollower f) => _followers.Remove(f);

    /// <summary>
    /// Movers pick their next point first, then agents walk, then spline followers glide, all in game time;
    /// last, searches waiting for their turn use what is left of the frame's budget.
    /// </summary>
    internal void Update(float dt)
    {
        if (dt > 0f)
        {
            for (int i = 0; i < _movers.Count; i++)
            {
                if (i + 4 < _movers.Count) _movers[i + 4].PrefetchPoints();
                _movers[i].Step();
            }
            for (int i = 0; i < _agents.Count; i++)
            {
                if (i + 4 < _agents.Count) _agents[i + 4].PrefetchPath();
                _agents[i].Step(dt);
            }
            for (int i = 0; i < _followers.Count; i++) _followers[i].Step(dt);
        }
        ServeWaiting();
    }
}
