/*
 * Checks WaypointMover, which sends the NavigationAgent on its own object from point to point.
 * Mover builds the pair on a NavFixture with the three points of Square, and each test sets the
 * loop, speed or enabled state before it runs frames. CurrentIndex tells which point is being
 * walked to, so its changes give the order of the visits, while the agent's transform shows
 * whether a point was really reached.
 */
using System.Numerics;
using Grumbo.Platform.Navigation;

namespace Grumbo.Tests.Navigation;

public class WaypointMoverTests
{
    private static readonly Vector3[] Square = { new(0, 0, 0), new(6, 0, 0), new(6, 0, 6) };

    private readonly NavFixture _f = new();

    private WaypointMover Mover(out NavigationAgent agent, bool enabled = true)
    {
        agent = _f.Agent(new Vector3(0, 0, -1));
        var mover = agent.Owner.AddComponent<WaypointMover>();
        // Set before a frame has run, so a mover asked for as disabled has had no chance to send
        // its agent off.
        mover.Enabled = enabled;
        mover.Points.AddRange(Square);
        return mover;
    }

    /// <summary>
    /// The indices expected in CurrentIndex, starting with the first. PingPong turns at the ends
    /// without visiting an end point twice in a row.
    /// </summary>
    public static TheoryData<WaypointLoop, int[]> Orders => new()
    {
        { WaypointLoop.Once, new[] { 0, 1, 2 } },
        { WaypointLoop.Loop, new[] { 0, 1, 2, 0, 1, 2, 0 } },
        { WaypointLoop.PingPong, new[] { 0, 1, 2, 1, 0, 1, 2 } },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_mover_walks_its_points_in_the_order_of_its_loop(WaypointLoop loop, int[] expected)
    {
        var mover = Mover(out var agent);
        mover.Loop = loop;
        mover.Speed = 5f;
        var visited = new List<int> { mover.CurrentIndex };
        // Looks for one index more than expected, so that a Once mover going on past its last
        // point would be caught by the count below. The limit on frames ends the wait when no more
        // come.
        for (int i = 0; i < 1200 && visited.Count < expected.Length + 1; i++)
        {
            int before = mover.CurrentIndex;
            _f.Frames(1);
            if (mover.CurrentIndex == before) continue;
            // It moves on only once the point it left was reached (then walks one frame toward the next).
            Assert.True(Vector3.Distance(agent.Transform.Position, Square[before]) <= mover.ArriveDistance + mover.Speed * 0.05f + 0.01f);
            visited.Add(mover.CurrentIndex);
        }
        Assert.Equal(expected, visited.Take(expected.Length));
        // The mover hands its own Speed to the agent.
        Assert.Equal(5f, agent.Speed);
        if (loop == WaypointLoop.Once)
        {
            Assert.Equal(expected.Length, visited.Count);
            Assert.True(mover.IsFinished);
            Assert.True(Vector3.Distance(agent.Transform.Position, Square[2]) < 0.01f);
        }
    }

    [Fact]
    public void The_mover_starts_when_enabled_and_stops_its_agent_when_disabled()
    {
        var mover = Mover(out var agent, enabled: false);
        // A place chosen before the start is kept: the first goal is Square[1], not Square[0].
        mover.CurrentIndex = 1;
        _f.Frames(10);
        Assert.Equal(new Vector3(0, 0, -1), agent.Transform.Position);

        mover.Enabled = true;
        _f.Frames(10);
        Assert.True(agent.HasPath);
        Assert.Equal(Square[1], agent.Destination);
        Assert.NotEqual(new Vector3(0, 0, -1), agent.Transform.Position);

        mover.Enabled = false;
        // Read after disabling, so the agent must stop on the spot and not finish its leg.
        var stood = agent.Transform.Position;
        _f.Frames(10);
        Assert.Equal(stood, agent.Transform.Position);
    }

    [Fact]
    public void A_mover_whose_agent_is_off_waits_and_one_without_an_agent_says_so_once()
    {
        var mover = Mover(out var agent);
        agent.Enabled = false;
        _f.Frames(10);
        Assert.Equal(new Vector3(0, 0, -1), agent.Transform.Position);
        // An agent that is switched off is a normal state and is not reported.
        Assert.Empty(_f.Log.Entries);

        var lone = _f.Engine.CreateObject("lone").AddComponent<WaypointMover>();
        lone.Points.Add(Vector3.One);
        _f.Frames(5);
        // Five frames without an agent give one line, not one each.
        Assert.Single(_f.Log.Entries);
        Assert.Contains("\"lone\"", _f.Log.Entries[0].Line);
    }

    [Fact]
    public void Target_objects_are_walked_to_where_they_stand()
    {
        // Points still holds Square, yet the agent's first arrival below is at the flag.
        var mover = Mover(out var agent);
        var flag = _f.Engine.CreateObject("flag").Transform;
        flag.Position = new Vector3(-8, 0, 4);
        mover.Targets.Add(flag);
        mover.Loop = WaypointLoop.Once;
        // A result below the limit means the agent arrived and the wait did not run out.
        Assert.True(_f.RunUntilArrived(agent, 400) < 400);
        Assert.True(Vector3.Distance(agent.Transform.Position, flag.Position) < 0.01f);
    }
}
