/*
 * Checks how agents' searches are spread over frames by SearchBudget. A test usually adds
 * obstacles, sets a small budget, creates agents and calls SetDestination, which answers at once
 * if the budget allows and otherwise leaves PathPending true; running frames then carries the
 * search on. FindPath on the service serves as the reference, since it returns the whole path in
 * one call, and LastSearchExpanded tells what that search cost in cells. The lake used in most
 * tests, a circle of radius 8 at the origin, cuts the straight walk and so forces a real search.
 */
using System.Numerics;
using Grumbo.Platform.Navigation;

namespace Grumbo.Tests.Navigation;

/// <summary>Agents' searches share a budget of cells a frame; long ones go on over frames while the agent keeps its old path or stands.</summary>
public class SearchBudgetTests
{
    private readonly NavFixture _f = new();
    private readonly List<Vector3> _path = new();

    /// <summary>
    /// Copies the agent's corners into a list so they can be compared, in order, with a path from
    /// FindPath.
    /// </summary>
    private static List<Vector3> Corners(NavigationAgent a)
    {
        var list = new List<Vector3>();
        for (int i = 0; i < a.CornerCount; i++) list.Add(a.GetCorner(i));
        return list;
    }

    /// <summary>
    /// Measured on X and Z only, so differences in ground height do not count; the lengths it is
    /// compared with are worked out on the plane too.
    /// </summary>
    private static float Length(IReadOnlyList<Vector3> path)
    {
        float length = 0f;
        for (int i = 1; i < path.Count; i++) length += Vector2.Distance(new(path[i - 1].X, path[i - 1].Z), new(path[i].X, path[i].Z));
        return length;
    }

    /// <summary>Runs frames until the agent's search is answered, checking every frame keeps within the budget.</summary>
    private int FramesUntilAnswered(NavigationAgent agent, int max = 500)
    {
        for (int i = 1; i <= max; i++)
        {
            // One frame at a time, because ExpandedThisFrame speaks only of the current frame and
            // a larger step would hide one that went over.
            _f.Frames(1);
            Assert.InRange(_f.Nav.ExpandedThisFrame, 0, _f.Nav.SearchBudget);
            // The count starts at 1 for the first frame run here; the frame in which the
            // destination was set is not included.
            if (!agent.PathPending) return i;
        }
        throw new Xunit.Sdk.XunitException("the search was never answered");
    }

    /// <summary>An agent sent across a lake with a budget so small that its search is still running three frames on.</summary>
    private NavigationAgent AgentMidSearchRoundTheLake()
    {
        _f.Nav.AddObstacle(Vector3.Zero, 8f);
        _f.Nav.SearchBudget = 8;
        var agent = _f.Agent(new Vector3(-15, 0, 0));
        Assert.True(agent.SetDestination(new Vector3(15, 0, 0)));
        // The asking frame and these three allow at most 4 * 8 = 32 cells, too few to get round
        // the lake.
        _f.Frames(3);
        // Callers change the ground next, which proves nothing unless the search is still under
        // way.
        Assert.True(agent.PathPending);
        return agent;
    }

    /// <summary>Every point along the path, a hundredth of a leg apart, is walkable.</summary>
    private void AssertWalkable(List<Vector3> corners)
    {
        for (int i = 1; i < corners.Count; i++)
            for (float t = 0f; t <= 1f; t += 0.01f)
                Assert.True(_f.Nav.IsWalkable(Vector3.Lerp(corners[i - 1], corners[i], t)));
    }

    [Theory]
    [MemberData(nameof(GridPathfinderTests.Layouts), MemberType = typeof(GridPathfinderTests))]
    public void A_search_spread_over_frames_gives_the_path_found_at_once_while_the_agent_stands(string layout)
    {
        var (from, to) = GridPathfinderTests.Lay(_f, layout);
        bool complete = _f.Nav.FindPath(from, to, _path);
        // Read straight after the call, since the next search overwrites it.
        int cost = _f.Nav.LastSearchExpanded;

        // 16 cells a frame is small enough to split the longer layouts and large enough to answer
        // the shorter ones at once, so both branches below have a meaning.
        _f.Nav.SearchBudget = 16;
        var agent = _f.Agent(from);
        Assert.True(agent.SetDestination(to));
        if (cost <= 16)
        {
            // Short enough (or the straight walk): answered in the frame it was asked for.
            Assert.False(agent.PathPending);
        }
        else
        {
            Assert.True(agent.PathPending);
            // A first destination leaves no old path to follow, so the agent has nothing to walk
            // while it waits.
            Assert.False(agent.HasPath);
            int frames = FramesUntilAnswered(agent);
            // A search going on over frames leaves a quarter of each frame's budget for searches asked for later.
            Assert.InRange(frames, cost / 16, cost / 12 + 1);
            Assert.Equal(from, agent.Transform.Position);
        }
        Assert.Equal(_path, Corners(agent));
        Assert.Equal(!complete, agent.IsPathPartial);
        // For a goal that cannot be reached, Destination is the last corner of the partial path
        // and not the point asked for.
        Assert.Equal(_path[^1], agent.Destination);
    }

    [Fact]
    public void Paths_round_the_lake_and_walls_are_as_short_as_the_ground_allows()
    {
        // Round a lake of radius 8 (8.5 with the agent's clearance) from 15 units either side: the taut string
        // is two tangents and the arc between them.
        _f.Nav.AddObstacle(Vector3.Zero, 8f);
        var from = new Vector3(-15, 0, 0);
        var to = new Vector3(15, 0, 0);
        float r = 8.5f, d = 15f;
        // Each tangent is sqrt(225 - 72.25), about 12.36, and the arc turns through about 1.205
        // radians at radius 8.5, about 10.24 long. The sum is about 34.96, so path lengths from
        // about 34.5 to 36.0 pass.
        float taut = 2f * MathF.Sqrt(d * d - r * r) + r * (MathF.PI - 2f * MathF.Acos(r / d));
        Assert.True(_f.Nav.FindPath(from, to, _path));
        Assert.InRange(Length(_path), taut - 0.5f, taut * 1.03f);

        // And over frames: the same path.
        _f.Nav.SearchBudget = 8;
        var agent = _f.Agent(from);
        Assert.True(agent.SetDestination(to));
        Assert.True(agent.PathPending);
        FramesUntilAnswered(agent);
        Assert.Equal(_path, Corners(agent));
    }

    [Fact]
    public void An_agent_waiting_for_a_new_path_walks_its_old_one_and_goes_on_from_where_it_is_without_a_jump()
    {
        _f.Nav.AddObstacle(Vector3.Zero, 8f);
        var agent = _f.Agent(new Vector3(-15, 0, -15));
        // At x = -15 the way is clear of the lake, so the answer comes at once and the agent has a
        // path to be walking when the next goal is set.
        Assert.True(agent.SetDestination(new Vector3(-15, 0, 15)));   // the straight walk
        _f.Frames(10);
        var before = agent.Transform.Position;

        // Lowered only now, so that the second search is the one that takes several frames.
        _f.Nav.SearchBudget = 8;
        Assert.True(agent.SetDestination(new Vector3(15, 0, 2)));     // round the lake
        Assert.True(agent.PathPending);
        // The old path stays in force until the new one is ready.
        Assert.True(agent.HasPath);
        var last = agent.Transform.Position;
        // The most an agent can cover in one frame of 0.05 seconds, with a thousandth for
        // rounding. Starting the new path from where the search was asked for, not from where the
        // agent has got to, would show as a longer step.
        float step = agent.Speed * 0.05f + 1e-3f;
        int frames = 0;
        // Either flag may be true alone: the old path can run out while the search is pending, and
        // the new one is walked after the search has ended.
        while (agent.PathPending || agent.HasPath)
        {
            _f.Frames(1);
            var p = agent.Transform.Position;
            Assert.True(Vector3.Distance(last, p) <= step, $"jumped from {last} to {p}");
            // The agent's centre keeps 8.5 from the lake's centre; 8.4 allows for rounding and the
            // chords between corners.
            Assert.True(new Vector2(p.X, p.Z).Length() > 8.4f, $"walked into the lake at {p}");
            last = p;
            Assert.True(++frames < 2000);
        }
        Assert.True(agent.Transform.Position.Z > before.Z, "it did not walk on while it waited");
        Assert.True(Vector3.Distance(new Vector3(15, 0, 2), agent.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_short_search_asked_for_while_a_long_one_runs_is_answered_at_once_even_late_in_the_frame()
    {
        _f.Nav.AddObstacle(Vector3.Zero, 8f);
        // A small block between the near agent's ends, so its search is short but not skipped for
        // the straight walk.
        _f.Nav.AddObstacle(new Vector3(10, 1, -15), new Vector3(0.5f, 1, 1));
        var (farFrom, farTo, nearFrom, nearTo) = (new Vector3(-15, 0, 0), new Vector3(15, 0, 0), new Vector3(8, 0, -15), new Vector3(12, 0, -15));
        _f.Nav.FindPath(farFrom, farTo, _path);
        int farCost = _f.Nav.LastSearchExpanded;
        _f.Nav.FindPath(nearFrom, nearTo, _path);
        int nearCost = _f.Nav.LastSearchExpanded;
        // The quarter kept back from a running search is then exactly nearCost, just enough for
        // the near search to finish within the same frame.
        _f.Nav.SearchBudget = 4 * nearCost;
        // The far search must outlast the first frame, or there would be nothing for the near one
        // to get past.
        Assert.True(farCost > 3 * _f.Nav.SearchBudget);

        var far = _f.Agent(farFrom, "far");
        var near = _f.Agent(nearFrom, "near");
        Assert.True(far.SetDestination(farTo));
        _f.Frames(1);
        Assert.True(far.PathPending);
        Assert.Equal(1, _f.Nav.PendingSearches);

        // After the frame's navigation, as from a late script: the search under way left room for it.
        Assert.True(near.SetDestination(nearTo));
        Assert.False(near.PathPending);
        // _path still holds the near path, because that FindPath was the last one called.
        Assert.Equal(_path, Corners(near));
        Assert.InRange(_f.Nav.ExpandedThisFrame, 0, _f.Nav.SearchBudget);
        FramesUntilAnswered(far);
        Assert.True(far.HasPath);
    }

    [Fact]
    public void Searches_waiting_are_answered_oldest_first_and_none_is_lost()
    {
        _f.Nav.AddObstacle(Vector3.Zero, 8f);
        _f.Nav.SearchBudget = 32;
        var agents = new List<NavigationAgent>();
        for (int i = 0; i < 5; i++)
        {
            // Starts at z = -4, -2, 0, 2, 4 and goals mirrored across the lake, so each straight
            // line is blocked.
            var a = _f.Agent(new Vector3(-15, 0, -4 + 2 * i), "a" + i);
            Assert.True(a.SetDestination(new Vector3(15, 0, 4 - 2 * i)));
            agents.Add(a);
        }
        // No search fits in the frame it was asked for, so all five stand in the queue before a
        // frame is run.
        Assert.Equal(5, _f.Nav.PendingSearches);
        var answered = new List<int>();
        // The limit on frames makes a lost search show as a short list below instead of a test
        // that hangs.
        for (int frame = 0; frame < 1000 && answered.Count < agents.Count; frame++)
        {
            _f.Frames(1);
            Assert.InRange(_f.Nav.ExpandedThisFrame, 0, 32);
            // Agents answered in the same frame are added by index, which is also the order in
            // which they asked.
            for (int i = 0; i < agents.Count; i++)
                if (!agents[i].PathPending && !answered.Contains(i)) answered.Add(i);
        }
        Assert.Equal([0, 1, 2, 3, 4], answered);
        Assert.All(agents, a => Assert.True(a.HasPath && !a.IsPathPartial));
        Assert.Equal(0, _f.Nav.PendingSearches);
    }

    [Fact]
    public void A_waiting_search_is_dropped_by_a_reset_or_switching_off_and_replaced_by_a_new_destination()
    {
        _f.Nav.AddObstacle(Vector3.Zero, 8f);
        _f.Nav.SearchBudget = 8;
        var reset = _f.Agent(new Vector3(-15, 0, 0), "reset");
        var off = _f.Agent(new Vector3(-15, 0, 1), "off");
        var changed = _f.Agent(new Vector3(-15, 0, -1), "changed");
        // All three are waiting for the same goal before each is treated differently.
        foreach (var a in new[] { reset, off, changed }) Assert.True(a.SetDestination(new Vector3(15, 0, 0)));

        reset.ResetPath();
        off.Enabled = false;
        Assert.True(changed.SetDestination(new Vector3(15, 0, -6)));
        Assert.False(reset.PathPending);
        Assert.False(off.PathPending);
        // Long enough for a search that was not dropped to be answered and set its agent walking,
        // and for the changed agent to arrive.
        _f.Frames(400);

        Assert.False(reset.HasPath);
        Assert.False(off.HasPath);
        Assert.Equal(new Vector3(-15, 0, 0), reset.Transform.Position);
        // Arrival at the second goal shows that the answer for the first did not come later and
        // take its place.
        Assert.Equal((15f, -6f), (changed.Transform.Position.X, changed.Transform.Position.Z));
        Assert.Equal(0, _f.Nav.PendingSearches);
    }

    [Fact]
    public void An_obstacle_added_while_a_search_runs_starts_it_again_and_the_path_goes_round_it()
    {
        var agent = AgentMidSearchRoundTheLake();
        // A wall on each side of the lake, so the path the search was heading for is cut.
        _f.Nav.AddObstacle(new Vector3(0, 1, 13), new Vector3(0.5f, 1, 4.5f));
        FramesUntilAnswered(agent);
        var corners = Corners(agent);
        AssertWalkable(corners);
        Assert.True(corners.TrueForAll(c => c.Z < 8.5f), "the path goes the side the wall closed");
    }

    [Fact]
    public void A_grid_laid_again_while_a_search_runs_starts_it_again_on_the_new_grid()
    {
        var agent = AgentMidSearchRoundTheLake();
        // Finer cells: the search's arrays are made again, and its state with them is gone.
        Assert.True(_f.Nav.Bake(new Vector3(-20, 0, -20), new Vector3(20, 0, 20), 0.25f));
        // The higher limit allows for the many more cells to search at only 8 a frame.
        FramesUntilAnswered(agent, 5000);
        Assert.False(agent.IsPathPartial);
        var corners = Corners(agent);
        Assert.Equal(new Vector3(15, 0, 0), corners[^1]);
        AssertWalkable(corners);
    }

    [Fact]
    public void A_mover_waits_for_its_agents_search_and_still_walks_its_points()
    {
        _f.Nav.AddObstacle(Vector3.Zero, 8f);
        _f.Nav.SearchBudget = 16;
        var agent = _f.Agent(new Vector3(-15, 0, 0));
        agent.Speed = 10f;
        var mover = agent.Owner.AddComponent<WaypointMover>();
        mover.Speed = 10f;
        mover.Loop = WaypointLoop.Once;
        // Both legs, there and back, cross the lake, so the mover meets a pending search on each;
        // the first begins with an agent that has no path at all.
        mover.Points.Add(new Vector3(15, 0, 0));
        mover.Points.Add(new Vector3(-15, 0, 1));
        for (int i = 0; i < 1000 && !mover.IsFinished; i++) _f.Frames(1);
        Assert.True(mover.IsFinished);
        Assert.True(Vector3.Distance(new Vector3(-15, 0, 1), agent.Transform.Position) <= mover.ArriveDistance);
    }

    [Fact]
    public void A_budget_that_is_not_a_positive_count_is_ignored()
    {
        // A valid value comes first, so that keeping it can be told from falling back to some
        // other number.
        _f.Nav.SearchBudget = 100;
        _f.Nav.SearchBudget = 0;
        _f.Nav.SearchBudget = -5;
        Assert.Equal(100, _f.Nav.SearchBudget);
        Assert.True(NavigationService.DefaultSearchBudget > 0);
    }
}
