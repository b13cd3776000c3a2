/*
 * Checks the grid search against an independent Dijkstra search on the same walkability grid, and
 * checks that slicing the work changes nothing. `Lay` puts obstacles on a `NavFixture`, `Grid`
 * fetches the resulting grid, and `TryCell` turns world positions into cell indices, which are x +
 * z * Width. A search is then driven by `Begin`, by `Step` until it returns true, and by `Cells`
 * to read the walk. `Length` both measures a walk and asserts that each of its steps is legal.
 */
using System.Numerics;
using Grumbo.Platform.Navigation;

namespace Grumbo.Tests.Navigation;

public class GridPathfinderTests
{
    /// <summary>Ground with obstacles to go round, and two ends the search must join.</summary>
    public static TheoryData<string> Layouts => new() { "wall", "lake", "walls and lake", "pocket", "open" };

    /// <summary>Lays the layout's obstacles on the fixture and gives its two ends.</summary>
    internal static (Vector3 From, Vector3 To) Lay(NavFixture f, string layout)
    {
        var nav = f.Nav;
        switch (layout)
        {
            case "wall":
                nav.AddObstacle(NavFixture.WallCenter, NavFixture.WallHalf);
                return (new Vector3(0, 0, -10), new Vector3(0, 0, 10));
            case "lake":
                // A centre with a single number is a round obstacle, one with a second vector is a
                // box given by half sizes. The straight line between these ends runs through the
                // circle.
                nav.AddObstacle(Vector3.Zero, 8f);
                return (new Vector3(-15, 0, -2), new Vector3(15, 0, 3));
            case "walls and lake":
                nav.AddObstacle(Vector3.Zero, 7f);
                // The walls leave gaps on opposite sides: this one spans x = -20 to 6 and the next
                // -6 to 20, so the walk has to swing round the lake between them.
                nav.AddObstacle(new Vector3(-7, 1, -12), new Vector3(13, 1, 0.5f));
                nav.AddObstacle(new Vector3(7, 1, 12), new Vector3(13, 1, 0.5f));
                return (new Vector3(8, 0, -17), new Vector3(-8, 0, 17));
            case "pocket":
                // A cup open away from the start: the search fills it before going round.
                nav.AddObstacle(new Vector3(0, 1, 4), new Vector3(8, 1, 0.5f));
                // Together with the back wall at z = 4, the sides at x = -8 and 8 enclose the
                // start, leaving the only way out at z = -8, away from the goal.
                nav.AddObstacle(new Vector3(-8, 1, -2), new Vector3(0.5f, 1, 6));
                nav.AddObstacle(new Vector3(8, 1, -2), new Vector3(0.5f, 1, 6));
                return (new Vector3(0, 0, 0), new Vector3(0, 0, 12));
            default:
                return (new Vector3(-17, 0, -17), new Vector3(17, 0, 16));
        }
    }

    /// <summary>
    /// Never null here, because the fixture's constructor asserts that its bake succeeded.
    /// </summary>
    internal static WalkabilityGrid Grid(NavFixture f) => f.Engine.Scenes.Target.Navigation.Grid!;

    private static double Length(WalkabilityGrid grid, List<int> cells)
    {
        double length = 0;
        for (int i = 1; i < cells.Count; i++)
        {
            // The remainder by the width gives a cell's x and the quotient its z, so the
            // differences tell a straight step (sum 1) from a diagonal one (sum 2).
            int dx = Math.Abs(cells[i] % grid.Width - cells[i - 1] % grid.Width), dz = Math.Abs(cells[i] / grid.Width - cells[i - 1] / grid.Width);
            Assert.True(dx <= 1 && dz <= 1 && dx + dz > 0, $"cells {cells[i - 1]} and {cells[i]} are not neighbours");
            Assert.True(grid.Walkable(cells[i]));
            // A diagonal step is legal only if both cells beside it are walkable; otherwise the
            // walk would clip an obstacle's corner.
            if (dx + dz == 2) Assert.True(grid.Walkable(cells[i - 1] % grid.Width + cells[i] / grid.Width * grid.Width) &&
                                          grid.Walkable(cells[i] % grid.Width + cells[i - 1] / grid.Width * grid.Width), "a corner was cut");
            length += dx + dz == 2 ? Math.Sqrt(2) : 1;
        }
        return length;
    }

    /// <summary>The shortest walk in cells by plain Dijkstra with exact step lengths: the yardstick for the search.</summary>
    private static double Shortest(WalkabilityGrid grid, int start, int goal)
    {
        var dist = new double[grid.CellCount];
        Array.Fill(dist, double.PositiveInfinity);
        dist[start] = 0;
        var open = new PriorityQueue<int, double>();
        open.Enqueue(start, 0);
        while (open.TryDequeue(out int cell, out double d))
        {
            // The queue cannot lower a priority, so a cell is queued again when a shorter way to
            // it turns up. The older, longer entries are dropped here.
            if (d > dist[cell]) continue;
            // Step lengths are positive, so the first time the goal leaves the queue its distance
            // is final.
            if (cell == goal) return d;
            int x = cell % grid.Width, z = cell / grid.Width;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    // Neighbours may lie beyond the grid's edge, so this relies on `Walkable(x,
                    // z)` being false there; the index computed below would otherwise wrap into
                    // another row.
                    if ((dx == 0 && dz == 0) || !grid.Walkable(x + dx, z + dz)) continue;
                    // The same corner rule as in `Length`; a looser one would make the yardstick
                    // shorter than any walk the search may return.
                    if (dx != 0 && dz != 0 && (!grid.Walkable(x + dx, z) || !grid.Walkable(x, z + dz))) continue;
                    int n = x + dx + (z + dz) * grid.Width;
                    double nd = d + (dx != 0 && dz != 0 ? Math.Sqrt(2) : 1);
                    if (nd >= dist[n]) continue;
                    dist[n] = nd;
                    open.Enqueue(n, nd);
                }
        }
        return double.PositiveInfinity;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_search_finds_a_shortest_walk_and_the_same_one_when_stepped_in_slices(string layout)
    {
        var f = new NavFixture();
        var (from, to) = Lay(f, layout);
        var grid = Grid(f);
        Assert.True(grid.TryCell(from.X, from.Z, out int start));
        Assert.True(grid.TryCell(to.X, to.Z, out int goal));

        var whole = new GridPathfinder();
        whole.Begin(grid, start, goal);
        int budget = int.MaxValue;
        Assert.True(whole.Step(ref budget));
        Assert.True(whole.Found);
        var cells = new List<int>();
        whole.Cells(cells);
        Assert.Equal(start, cells[0]);
        Assert.Equal(goal, cells[^1]);
        // Whole-number step costs rank walks almost exactly as the true lengths do.
        double shortest = Shortest(grid, start, goal);
        // Nothing legal can be shorter than the yardstick, and the search may exceed it by at most
        // 0.1 percent, or 0.04 on a walk of 40.
        Assert.InRange(Length(grid, cells), shortest, shortest * 1.001);

        var sliced = new GridPathfinder();
        sliced.Begin(grid, start, goal);
        int steps = 0;
        while (true)
        {
            int slice = 7;
            bool done = sliced.Step(ref slice);
            steps++;
            if (done) break;
            // An unfinished step must have spent its whole budget, so `Step` may not give up
            // early.
            Assert.Equal(0, slice);
        }
        var slicedCells = new List<int>();
        sliced.Cells(slicedCells);
        Assert.Equal(cells, slicedCells);
        Assert.Equal(whole.Expanded, sliced.Expanded);
        // Division rounded up: 15 expanded cells take 21 / 7 = 3 steps, and 14 take 20 / 7 = 2.
        // The step that expands the last cell must therefore also report the end, without an extra
        // empty step.
        Assert.Equal((whole.Expanded + 6) / 7, steps);
    }

    [Fact]
    public void A_goal_walled_off_ends_the_search_at_the_reached_cell_nearest_it_after_every_reachable_cell()
    {
        var f = new NavFixture();
        f.Nav.AddObstacle(new Vector3(10, 1, 10), 3f);
        f.Nav.AddObstacle(new Vector3(0, 1, 0), new Vector3(20, 1, 0.5f));   // across the whole ground
        var grid = Grid(f);
        Assert.True(grid.TryCell(0, -10, out int start));
        Assert.True(grid.TryCell(0, 10, out int goal));
        var search = new GridPathfinder();
        search.Begin(grid, start, goal);
        int budget = int.MaxValue;
        Assert.True(search.Step(ref budget));
        Assert.False(search.Found);
        // A cell's centre is a 2D point whose Y is the world's z, so Y < 0 picks the start's side
        // of the wall. Expanding exactly that many cells means each was visited once and none was
        // missed.
        int reachable = 0;
        for (int i = 0; i < grid.CellCount; i++)
            if (grid.Walkable(i) && grid.Center(i).Y < 0) reachable++;
        Assert.Equal(reachable, search.Expanded);
        var cells = new List<int>();
        search.Cells(cells);
        // The walk ends straight across from the goal. The wall's near face is at z = -0.5, so the
        // last centre lies 0.5 to 1.1 short of it.
        Assert.Equal(0f, grid.Center(cells[^1]).X, 0.5f);
        Assert.InRange(grid.Center(cells[^1]).Y, -1.6f, -1f);
    }

    [Fact]
    public void Making_room_for_a_grid_of_another_size_stops_a_search_under_way()
    {
        // Another scene's grid laid while this one's search runs (a level built in the background).
        var f = new NavFixture();
        var (from, to) = Lay(f, "lake");
        var grid = Grid(f);
        Assert.True(grid.TryCell(from.X, from.Z, out int start));
        Assert.True(grid.TryCell(to.X, to.Z, out int goal));
        var search = new GridPathfinder();
        search.Begin(grid, start, goal);
        // Five cells are far too few to cross this ground, so the search is surely still running
        // when the other grid arrives.
        int budget = 5;
        Assert.False(search.Step(ref budget));

        // Making room for a 10 x 10 grid drops both the running state and the grid, so whoever
        // owned the search has to call `Begin` again, as done below.
        search.Prepare(new WalkabilityGrid(0, 0, 10, 10, 1f));
        Assert.False(search.Running);
        Assert.Null(search.Grid);
        search.Prepare(grid);
        search.Begin(grid, start, goal);
        budget = int.MaxValue;
        Assert.True(search.Step(ref budget) && search.Found);
    }
}
