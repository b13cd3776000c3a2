/*
 * Checks SplineFollower by running an engine by hand with fixed frame times and reading where the
 * car stands. The constructor puts a follower on Course at 4 units a second, so a frame of 0.05
 * seconds carries it 0.2 along the curve. Distance is the place on the curve measured along it,
 * PointAt turns such a distance into a position, and Length is the whole; the tests compare these
 * with the object's transform.
 */
using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Navigation;

namespace Grumbo.Tests.Navigation;

public class SplineFollowerTests
{
    /// <summary>
    /// The legs are about 10, 8.2, 11.7 and 16.1 long with sharp turns between them, so a follower
    /// that gave each leg equal time would fail the test of even speed.
    /// </summary>
    private static readonly Vector3[] Course = { new(0, 0, 0), new(10, 0, 0), new(12, 0, 8), new(2, 0, 14), new(0, 0, 30) };

    private readonly Engine _engine = new();
    private readonly SplineFollower _car;

    public SplineFollowerTests()
    {
        _car = _engine.CreateObject("car").AddComponent<SplineFollower>();
        _car.Points.AddRange(Course);
        _car.Speed = 4f;
    }

    [Fact]
    public void Speed_zero_stops_the_follower_where_it_is()
    {
        _engine.RunFrames(10, 0.05f);
        _car.Speed = 0f;
        var p = _car.Transform.Position;
        float d = _car.Distance;
        _engine.RunFrames(10, 0.05f);
        Assert.Equal(p, _car.Transform.Position);
        Assert.Equal(d, _car.Distance);
        // 10 frames * 0.05 seconds * 4 units a second.
        Assert.Equal(2f, d, 4);

        _car.Speed = 4f;
        _engine.RunFrames(1, 0.05f);
        // One frame's 0.2 on top of 2: the time spent at speed zero is not made up for.
        Assert.Equal(2.2f, _car.Distance, 4);
    }

    [Fact]
    public void The_curve_passes_through_every_point_and_is_followed_at_an_even_speed()
    {
        foreach (var point in Course)
        {
            float nearest = float.MaxValue;
            // Samples 0.02 apart along the curve lie within 0.01 of a point between two of them,
            // so a curve through the point passes the limit of 0.02.
            for (float d = 0f; d <= _car.Length; d += 0.02f) nearest = MathF.Min(nearest, Vector3.Distance(_car.PointAt(d, out _), point));
            Assert.True(nearest < 0.02f, $"the curve misses {point} by {nearest}");
        }

        _engine.RunFrame(0.05f);
        var last = _car.Transform.Position;
        // 100 frames cover 20 units, less than half the course, so the end does not slow a step.
        for (int i = 0; i < 100; i++)
        {
            _engine.RunFrame(0.05f);
            var p = _car.Transform.Position;
            // The straight distance between two places on a bend is shorter than the curve between
            // them, hence more room below 0.2 than above.
            Assert.InRange(Vector3.Distance(last, p), 0.2f * 0.97f, 0.2f * 1.005f);
            // Facing along the curve: forward points where it went.
            Assert.True(Vector3.Dot(_car.Transform.Forward, Vector3.Normalize(p - last)) > 0.99f);
            last = p;
        }
    }

    [Fact]
    public void An_open_curve_ends_at_its_last_point_and_a_looping_one_goes_round()
    {
        // 200 frames * 0.25 seconds * 4 is 200 units of travel, far past the end.
        _engine.RunFrames(200, 0.25f);
        Assert.True(_car.IsAtEnd);
        Assert.True(Vector3.Distance(Course[^1], _car.Transform.Position) < 1e-3f);

        _car.Loop = true;
        _car.Distance = 0f;
        _engine.RunFrame(0.05f);
        float length = _car.Length;
        Assert.True(length > 0f);
        _car.Distance = length - 0.1f;
        _engine.RunFrame(0.05f);     // 0.2 further: past the end, round to the start
        Assert.Equal(0.1f, _car.Distance, 3);
        Assert.False(_car.IsAtEnd);
        Assert.True(Vector3.Distance(_car.PointAt(0f, out _), Course[0]) < 1e-3f);
    }

    [Fact]
    public void The_follower_stands_still_at_time_scale_zero_and_picks_up_new_points()
    {
        _engine.RunFrames(5, 0.05f);
        _engine.Clock.TimeScale = 0f;
        var p = _car.Transform.Position;
        _engine.RunFrames(5, 0.05f);
        Assert.Equal(p, _car.Transform.Position);

        _engine.Clock.TimeScale = 1f;
        // The list is changed in place and the follower is not told; the next frame has to notice.
        _car.Points.Clear();
        _car.Points.Add(new Vector3(0, 0, 0));
        _car.Points.Add(new Vector3(0, 0, 10));
        _engine.RunFrame(0.05f);
        Assert.Equal(10f, _car.Length, 3);
        // Two points make a straight line along z from the origin, so Distance is the z coordinate
        // itself.
        Assert.True(Vector3.Distance(new Vector3(0, 0, _car.Distance), _car.Transform.Position) < 1e-4f);
    }
}
