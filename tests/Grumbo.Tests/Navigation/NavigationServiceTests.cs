/*
 * Checks path finding, walkability, obstacles and baking through the navigation service of a
 * NavFixture. xUnit makes a new instance of the class for each test, so obstacles added in one
 * test are not seen by another. A test lays its obstacles first and then asks; FindPath returns
 * whether the goal was reached and puts the corners into the shared _path, replacing what an
 * earlier call left there. AssertWalkable then walks that list in small steps to show that the
 * legs, and not just the corners, keep to walkable ground.
 */
using System.Numerics;
using Grumbo.Platform.Navigation;

namespace Grumbo.Tests.Navigation;

public class NavigationServiceTests
{
    private readonly NavFixture _f = new();
    private readonly List<Vector3> _path = new();

    /// <summary>
    /// Passes without checking anything on a path of fewer than two corners, so callers also assert
    /// the corner count.
    /// </summary>
    private void AssertWalkable(List<Vector3> path)
    {
        for (int i = 1; i < path.Count; i++)
        {
            float length = Vector3.Distance(path[i - 1], path[i]);
            for (float d = 0f; d <= length; d += 0.1f)
            {
                // A leg of zero length still runs the loop once, at d = 0, and 0 / 0 would make
                // the sample point NaN; the guard gives the corner itself.
                var p = Vector3.Lerp(path[i - 1], path[i], length > 0f ? d / length : 0f);
                Assert.True(_f.Nav.IsWalkable(p), $"segment {i} leaves the walkable ground at {p}");
            }
        }
    }

    [Fact]
    public void A_path_goes_around_an_obstacle_on_few_straight_legs()
    {
        _f.Nav.AddObstacle(NavFixture.WallCenter, NavFixture.WallHalf);
        var from = new Vector3(0, 0, -10);
        var to = new Vector3(0, 0, 10);

        Assert.True(_f.Nav.FindPath(from, to, _path));
        Assert.Equal(from, _path[0]);
        Assert.Equal(to, _path[^1]);
        // The two ends plus one to three bends; a path that kept a corner for each cell it crosses
        // would fail here.
        Assert.InRange(_path.Count, 3, 5);
        AssertWalkable(_path);
        float length = 0f;
        for (int i = 1; i < _path.Count; i++) length += Vector3.Distance(_path[i - 1], _path[i]);
        // Two straight legs by way of a point 6.5 to the side of the middle, from ends 10 away: 2
        // * sqrt(42.25 + 100) is about 23.85, so lengths from 23.35 to 24.85 pass.
        float around = 2f * MathF.Sqrt(6.5f * 6.5f + 10f * 10f);
        Assert.InRange(length, around - 0.5f, around + 1f);
    }

    [Fact]
    public void Open_ground_between_the_ends_gives_the_straight_walk_without_a_search()
    {
        _f.Nav.AddObstacle(NavFixture.WallCenter, NavFixture.WallHalf);
        var from = new Vector3(-12, 0, -10);
        var to = new Vector3(-12, 0, 10);

        Assert.True(_f.Nav.FindPath(from, to, _path));
        Assert.Equal([from, to], _path);
        // The count of cells is zero because the clear straight line is taken before a search is
        // started.
        Assert.Equal(0, _f.Nav.LastSearchExpanded);

        // Across the wall the search still runs and goes round.
        Assert.True(_f.Nav.FindPath(new Vector3(0, 0, -10), new Vector3(0, 0, 10), _path));
        Assert.True(_f.Nav.LastSearchExpanded > 0);
        Assert.True(_path.Count >= 3);
    }

    [Fact]
    public void A_destination_that_cannot_be_reached_gives_a_partial_path_as_near_as_the_ground_allows()
    {
        // A pen of four walls around (10, 0, 10).
        _f.Nav.AddObstacle(new Vector3(10, 1, 7), new Vector3(3, 1, 0.25f));
        _f.Nav.AddObstacle(new Vector3(10, 1, 13), new Vector3(3, 1, 0.25f));
        _f.Nav.AddObstacle(new Vector3(7, 1, 10), new Vector3(0.25f, 1, 3));
        _f.Nav.AddObstacle(new Vector3(13, 1, 10), new Vector3(0.25f, 1, 3));

        // False means the goal was not reached, yet _path is still filled and can be walked.
        Assert.False(_f.Nav.FindPath(new Vector3(-10, 0, -10), new Vector3(10, 0, 10), _path));
        Assert.True(_path.Count >= 2);
        AssertWalkable(_path);
        // The outer faces lie 3.25 from the centre and the agent's radius adds 0.5, so the nearest
        // free ground is about 3.75 away; the range leaves room for the size of a cell.
        Assert.InRange(Vector3.Distance(_path[^1], new Vector3(10, 0, 10)), 3f, 5f);
    }

    [Fact]
    public void Obstacles_block_cells_grown_by_the_agent_radius_until_removed()
    {
        // Spans x from 4 to 6, and 0.5 more on each side for the agent: 6.3 is blocked and 7 is
        // free.
        int box = _f.Nav.AddObstacle(new Vector3(5, 0, 5), new Vector3(1, 1, 1));
        int circle = _f.Nav.AddObstacle(new Vector3(-5, 0, -5), 2f);

        Assert.False(_f.Nav.IsWalkable(new Vector3(5, 0, 5)));
        Assert.False(_f.Nav.IsWalkable(new Vector3(6.3f, 0, 5)));     // within the radius of 0.5
        Assert.True(_f.Nav.IsWalkable(new Vector3(7, 0, 5)));
        Assert.False(_f.Nav.IsWalkable(new Vector3(-5, 0, -3.3f)));
        // The nearest edge of the grown box is at x = 6.5, 1.3 away, against 1.5 along z. The
        // height of 3 asked for is replaced by the ground's.
        var near = _f.Nav.ClosestWalkable(new Vector3(5.2f, 3, 5));
        Assert.True(_f.Nav.IsWalkable(near));
        Assert.InRange(near.X, 6.5f, 7.1f);
        Assert.Equal(0f, near.Y);

        Assert.True(_f.Nav.RemoveObstacle(box));
        // An id works once; removing it again reports false and changes nothing.
        Assert.False(_f.Nav.RemoveObstacle(box));
        Assert.True(_f.Nav.IsWalkable(new Vector3(5, 0, 5)));
        _f.Nav.ClearObstacles();
        Assert.True(_f.Nav.IsWalkable(new Vector3(-5, 0, -5)));
        Assert.Equal(0, _f.Nav.ObstacleCount);
        _ = circle;
    }

    [Fact]
    public void A_box_high_above_the_ground_does_not_block_and_a_cliff_is_not_walkable()
    {
        // The box spans heights 9 to 11, so an agent on the ground passes beneath it.
        _f.Nav.AddObstacle(new Vector3(0, 10, 0), new Vector3(2, 1, 2));
        Assert.True(_f.Nav.IsWalkable(Vector3.Zero));

        var cliff = new NavFixture(new CliffGround());
        Assert.False(cliff.Nav.IsWalkable(new Vector3(0.1f, 0, 0)));
        Assert.True(cliff.Nav.IsWalkable(new Vector3(-3, 0, 0)));
        Assert.True(cliff.Nav.IsWalkable(new Vector3(3, 5, 0)));
        // Both ends stand on walkable ground, but the edge between the two levels cannot be
        // crossed.
        Assert.False(cliff.Nav.FindPath(new Vector3(-5, 0, 0), new Vector3(5, 5, 0), _path));
    }

    /// <summary>
    /// In turn: a cell size of zero, one that is not a number, an area without extent, and a grid
    /// of 100,000 cells a side.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f)]
    [InlineData(-1f, 10f, float.NaN)]
    [InlineData(5f, 5f, 0.5f)]
    [InlineData(0f, 10000f, 0.1f)]
    public void A_bad_bake_is_reported_and_keeps_the_old_ground(float min, float max, float cell)
    {
        // Marks the old ground: if the refused bake had thrown the grid away, this spot would no
        // longer be blocked.
        _f.Nav.AddObstacle(Vector3.Zero, 1f);
        Assert.False(_f.Nav.Bake(new Vector3(min, 0, min), new Vector3(max, 0, max), cell));
        Assert.Single(_f.Log.Entries);
        Assert.Contains("NavigationService.Bake", _f.Log.Entries[0].Line);
        Assert.False(_f.Nav.IsWalkable(Vector3.Zero));
        Assert.True(_f.Nav.IsWalkable(new Vector3(-15, 0, -15)));
    }

    [Fact]
    public void Before_a_bake_paths_are_straight_and_on_the_ground()
    {
        // A bare engine on which Bake is not called, unlike the grid the other tests work on.
        var e = new Grumbo.Platform.Core.Engine();
        e.Navigation.Ground = new SlopeGround();
        Assert.True(e.Navigation.FindPath(new Vector3(0, 3, 0), new Vector3(10, 0, 0), _path));
        // The heights passed in, 3 and 0, give way to the slope's own at those places, 0 and 2.
        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(10, 2, 0) }, _path);
        Assert.True(e.Navigation.IsWalkable(new Vector3(100, 0, 100)));
    }
}
