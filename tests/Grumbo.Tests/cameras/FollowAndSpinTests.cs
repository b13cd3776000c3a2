/*
 * Checks three small movement scripts: one circles a fixed centre, one turns an arrow toward a
 * tagged destination, and one spins an object about its own x axis. Each test builds a fresh host,
 * steps it and compares the resulting transform. The circling follows scaled time, whereas the
 * spin goes by frames multiplied by the time scale. The destination test depends on the order of
 * frames, since finding a target and facing it happen on successive ones.
 */
using System.Numerics;
using Grumbo.Game.cameras;
using Grumbo.Platform.Core;

namespace Grumbo.Tests.cameras;

public class FollowAndSpinTests
{
    [Theory]
    [InlineData(1f, 30f)]
    [InlineData(0.5f, 15f)]
    [InlineData(0f, 0f)]
    public void Camorbit_circles_the_place_its_target_stood_at_the_start(float timeScale, float degrees)
    {
        var host = new TestHost();
        var target = host.Create("Den");
        target.Transform.Position = new Vector3(1f, 0f, 2f);
        var cam = host.Create("Camera");
        cam.Transform.Position = new Vector3(1f, 4f, -8f);
        cam.AddComponent<camorbit>().target = target;
        // A very short first step lets the script take its centre and face it while turning only
        // about 0.03 degrees.
        host.Step(1, 0.001f);
        var centre = new Vector3(1f, 0f, 2f);
        Assert.Equal(0f, Vector3.Distance(Vector3.Normalize(centre - cam.Transform.Position), cam.Transform.Forward), 3);

        // Moving the target later changes nothing: the centre was taken once.
        target.Transform.Position = new Vector3(30f, 0f, 30f);
        var before = cam.Transform.Position;
        host.Clock.TimeScale = timeScale;
        // Fifty steps of 0.02 s make one second, so the 30 degrees a second become 15 at half the
        // time scale.
        host.Step(50, 0.02f);

        var after = cam.Transform.Position;
        Assert.Equal(4f, after.Y, 3);
        var from = new Vector2(before.X - centre.X, before.Z - centre.Z);
        var to = new Vector2(after.X - centre.X, after.Z - centre.Z);
        // The target has moved far away by now, so an unchanged level radius about the old place
        // shows which centre is in use.
        Assert.Equal(from.Length(), to.Length(), 3);
        // A positive turn about +Y takes +Z toward +X: the signed angle from "from" to "to" in that sense.
        float angle = MathF.Atan2(from.Y * to.X - from.X * to.Y, Vector2.Dot(from, to)) * Rotation.Rad2Deg;
        Assert.Equal(degrees, angle, 1);
        // Still facing the centre's level direction (the pitch it started with is kept).
        var flat = Vector3.Normalize(new Vector3(centre.X - after.X, 0f, centre.Z - after.Z));
        var forward = cam.Transform.Forward;
        Assert.Equal(0f, Vector3.Distance(flat, Vector3.Normalize(forward with { Y = 0f })), 3);
    }

    [Fact]
    public void Lookat_waits_for_a_destination_and_finds_the_next_when_its_target_is_destroyed()
    {
        var host = new TestHost();
        var arrow = host.Create("Arrow");
        arrow.Transform.EulerAngles = new Vector3(0f, 10f, 0f);
        var look = arrow.AddComponent<Lookat>();
        // With nothing to find, the arrow keeps its own heading and must go on looking in later
        // frames.
        host.Step(3);
        Assert.Null(look.target);
        Assert.Equal(10f, arrow.Transform.EulerAngles.Y, 3);

        var first = Destination(host, new Vector3(10f, 0f, 0f));
        host.Step(1); // found this frame...
        Assert.Same(first.Transform, look.target);
        host.Step(1); // ...faced from the next
        // Yaw 0 faces +Z, so a destination along +X needs 90 degrees and one along -Z needs 180.
        Assert.Equal(90f, arrow.Transform.EulerAngles.Y, 2);

        var second = Destination(host, new Vector3(0f, 0f, -10f));
        host.Engine.Destroy(first);
        host.Step(1); // gone at the end of this frame
        host.Step(1); // the lookup runs again on this one
        Assert.Same(second.Transform, look.target);
        host.Step(1);
        Assert.Equal(180f, arrow.Transform.EulerAngles.Y, 2);

        host.Engine.Destroy(second);
        // With no destination left the target is cleared, but the arrow holds its last heading
        // instead of turning back.
        host.Step(3);
        Assert.Null(look.target);
        Assert.Equal(180f, arrow.Transform.EulerAngles.Y, 2);
    }

    private static SceneObject Destination(TestHost host, Vector3 at)
    {
        var d = host.Create("Flag");
        d.Tag = "Destination";
        d.Transform.Position = at;
        return d;
    }

    [Theory]
    [InlineData(1f, 1f / 60f, -12f)]
    [InlineData(1f, 1f / 20f, -12f)] // per frame, whatever the frame's length
    [InlineData(0.5f, 1f / 60f, -6f)]
    [InlineData(0f, 1f / 60f, 0f)]
    public void Rotate_spins_a_fixed_angle_per_frame_about_its_own_x(float timeScale, float dt, float perFrame)
    {
        var host = new TestHost();
        var wheel = host.Create("Wheel");
        // A quarter turn first sets the wheel's own x axis apart from the world's, so a spin about
        // the wrong one would show.
        wheel.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        wheel.AddComponent<Rotate>();
        host.Clock.TimeScale = timeScale;
        var before = wheel.Transform.Rotation;
        host.Step(3, dt);
        // Multiplying on the right applies the turn in the wheel's own axes; at full time scale
        // three frames make -36 degrees.
        var expected = before * Rotation.Euler(3f * perFrame, 0f, 0f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, wheel.Transform.Rotation)) > 0.99999f);
    }
}
