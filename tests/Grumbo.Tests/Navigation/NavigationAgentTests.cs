/*
 * Walks navigation agents over the fixture's baked ground and checks their route, speed, braking,
 * turning and reaction to bad or refused destinations. `SetDestination` plans at once, so path
 * properties can be read straight after it, while the object moves only as frames run. A walk is
 * over when `HasPath` turns false, which is what `RunUntilArrived` waits for. Unless a test passes
 * another step, a frame lasts 0.05 seconds, so 20 frames are one second.
 */
using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Navigation;

namespace Grumbo.Tests.Navigation;

public class NavigationAgentTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so obstacles, log entries and the time
    /// scale do not carry over from one to the next.
    /// </summary>
    private readonly NavFixture _f = new();

    [Fact]
    public void An_agent_reaches_a_point_around_an_obstacle_without_crossing_it()
    {
        _f.Nav.AddObstacle(NavFixture.WallCenter, NavFixture.WallHalf);
        var agent = _f.Agent(new Vector3(0, 0, -10));
        var goal = new Vector3(0, 0, 10);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        Assert.False(agent.IsPathPartial);
        Assert.Equal(goal, agent.Destination);
        // The straight line is 20 long. Round the wall's bare corners it is 11.24 + 1 + 11.24,
        // about 23.5, and keeping clear of the wall adds a little more.
        Assert.InRange(agent.RemainingDistance, 24f, 26f);

        float fastest = 0f;
        int frames = _f.RunUntilArrived(agent, 1000, p =>
        {
            Assert.False(NavFixture.InsideWall(p), $"walked into the wall at {p}");
            fastest = MathF.Max(fastest, agent.Velocity.Length());
        });

        // `RunUntilArrived` returns the limit itself when the agent never arrives, so a smaller
        // number proves arrival.
        Assert.True(frames < 1000);
        Assert.True(Vector3.Distance(goal, agent.Transform.Position) < 0.01f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.InRange(fastest, 3.4f, 3.5001f);
        // About 25 units at 3.5 per second, plus speeding up and braking: a little over 7 s.
        Assert.InRange(frames * 0.05f, 7f, 8.5f);
    }

    [Fact]
    public void A_disabled_agent_stands_where_it_is_and_ignores_destinations()
    {
        var agent = _f.Agent(new Vector3(-10, 0, 0));
        agent.SetDestination(new Vector3(10, 0, 0));
        _f.Frames(20);
        agent.Enabled = false;
        // No frame runs between disabling and these checks: the path and the velocity have to be
        // cleared at once.
        var stood = agent.Transform.Position;
        Assert.True(stood.X > -9f);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        Assert.False(agent.SetDestination(new Vector3(-10, 0, 5)));
        _f.Frames(20);
        Assert.Equal(stood, agent.Transform.Position);
        // The refused destination leaves the earlier one in place, and unlike a destination that
        // is not a number it logs nothing.
        Assert.Equal(new Vector3(10, 0, 0), agent.Destination);
        Assert.Empty(_f.Log.Entries);

        agent.Enabled = true;   // back on, it waits for a destination
        _f.Frames(5);
        Assert.Equal(stood, agent.Transform.Position);
    }

    [Fact]
    public void An_agent_stands_still_at_time_scale_zero_and_when_stopped_brakes_and_keeps_its_path()
    {
        var agent = _f.Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(15, 0, 0));
        _f.Frames(10);
        _f.Engine.Clock.TimeScale = 0f;
        // Taken while the agent is at speed, so the exact match afterwards shows that neither its
        // velocity nor its braking moves it while time stands still.
        var p = agent.Transform.Position;
        _f.Frames(10);
        Assert.Equal(p, agent.Transform.Position);

        _f.Engine.Clock.TimeScale = 1f;
        agent.IsStopped = true;
        _f.Frames(20);     // 8 per second squared brakes from 3.5 within half a second
        p = agent.Transform.Position;
        _f.Frames(5);
        Assert.Equal(p, agent.Transform.Position);
        Assert.True(agent.HasPath);
        // The kept path is enough to go on; no new `SetDestination` is needed.
        agent.IsStopped = false;
        Assert.True(_f.RunUntilArrived(agent, 200) < 200);
        Assert.Equal(15f, agent.Transform.Position.X, 3);
    }

    [Fact]
    public void A_destination_that_is_not_a_number_is_reported_and_the_agent_walks_on()
    {
        var agent = _f.Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(5, 0, 0));
        // The bad request must leave the path to x = 5 untouched, which the exact arrival below
        // confirms.
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 1)));
        Assert.Single(_f.Log.Entries);
        Assert.True(_f.RunUntilArrived(agent, 200) < 200);
        Assert.Equal(new Vector3(5, 0, 0), agent.Transform.Position);
    }

    [Fact]
    public void Agents_given_paths_one_after_another_each_keep_their_own()
    {
        // Every agent receives its path through one list of the service, then copies it.
        _f.Nav.AddObstacle(NavFixture.WallCenter, NavFixture.WallHalf);
        var around = _f.Agent(new Vector3(0, 0, -5), "around");
        var straight = _f.Agent(new Vector3(-15, 0, 15), "straight");
        Assert.True(around.SetDestination(new Vector3(0, 0, 5)));
        var corners = new List<Vector3>();
        // The corners are saved by value now, to be compared once the other agent has been given
        // its path through the shared list.
        for (int i = 0; i < around.CornerCount; i++) corners.Add(around.GetCorner(i));
        // A straight path has two corners, its start and its end, so more than two means it bends
        // round the wall.
        Assert.True(corners.Count > 2);

        Assert.True(straight.SetDestination(new Vector3(15, 0, 15)));
        // A failed request goes through the service as well, and must disturb neither the other
        // agent's corners nor this one's own two.
        Assert.False(straight.SetDestination(new Vector3(float.NaN, 0, 0)));
        Assert.Equal(corners.Count, around.CornerCount);
        for (int i = 0; i < corners.Count; i++) Assert.Equal(corners[i], around.GetCorner(i));
        Assert.Equal(2, straight.CornerCount);

        // Fifteen seconds at 3.5 per second covers about 50 units, well over the 30 of the longer
        // walk.
        _f.Frames(300);
        Assert.Equal((0f, 5f), (around.Transform.Position.X, around.Transform.Position.Z));
        Assert.Equal((15f, 15f), (straight.Transform.Position.X, straight.Transform.Position.Z));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void An_agent_stops_its_stopping_distance_short_of_the_destination(float stopping)
    {
        var agent = _f.Agent(Vector3.Zero);
        agent.StoppingDistance = stopping;
        agent.SetDestination(new Vector3(0, 0, 10));
        _f.RunUntilArrived(agent, 400);
        Assert.False(agent.HasPath);
        // With a stopping distance of 2 the path is dropped at z = 8, and the remaining distance
        // still reads 2 rather than 0.
        Assert.Equal(10f - stopping, agent.Transform.Position.Z, 2);
        Assert.Equal(stopping, agent.RemainingDistance, 2);
    }

    [Fact]
    public void An_agent_keeps_its_object_on_sloping_ground()
    {
        // Needs its own fixture, because the ground has to be set before the bake in the
        // constructor.
        var f = new NavFixture(new SlopeGround());
        var agent = f.Agent(new Vector3(-10, 0, 0));
        agent.SetDestination(new Vector3(10, 0, 3));
        // Height is checked after every frame, not just at the end, so the object may not cut
        // through or float above the slope on the way from y = -2 to 2.
        int frames = f.RunUntilArrived(agent, 400, p => Assert.Equal(0.2f * p.X, p.Y, 4));
        Assert.True(frames < 400);
        Assert.Equal(2f, agent.Transform.Position.Y, 3);
    }

    [Fact]
    public void An_agent_speeds_up_and_turns_at_its_own_rates()
    {
        var agent = _f.Agent(Vector3.Zero);     // facing +Z
        agent.SetDestination(new Vector3(1, 0, -10));
        _f.Frames(1, 0.1f);
        // 8 per second squared for 0.1 s: at most 0.8 per second, so 0.08 of ground.
        Assert.InRange(agent.Transform.Position.Length(), 0.01f, 0.0801f);
        // The destination lies about 174 degrees away from the facing direction, so it is the
        // turning rate that limits this frame: 120 * 0.1 = 12 degrees.
        float turned = Rotation.Angle(Quaternion.Identity, agent.Transform.Rotation);
        Assert.Equal(12f, turned, 1);   // 120 degrees per second

        // The turn is still far from done, so a rotation that stays exactly the same shows that
        // the agent has left it alone.
        agent.UpdateRotation = false;
        var r = agent.Transform.Rotation;
        _f.Frames(5, 0.1f);
        Assert.Equal(r, agent.Transform.Rotation);
    }
}
