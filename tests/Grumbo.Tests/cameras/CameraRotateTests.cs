/*
 * Checks the orbit camera frame by frame: angle clamping, the idle orbit, the target it makes for
 * itself, and the mouse drags and wheel. Most tests start from Make, step the host a counted
 * number of frames and read the orbit's goals or the camera's transform. Frame counts matter,
 * because the idle orbit and the drags advance by a fixed amount per frame, not by elapsed time.
 */
using System.Numerics;
using Grumbo.Game.cameras;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;

namespace Grumbo.Tests.cameras;

public class CameraRotateTests
{
    private static (TestHost Host, CameraRotate Orbit) Make(Transform? target = null)
    {
        var host = new TestHost();
        var cam = host.Create("Camera");
        cam.Transform.Position = new Vector3(0f, 2f, -5f);
        var orbit = cam.AddComponent<CameraRotate>();
        if (target != null)
        {
            orbit.targetObject = target;
            orbit.Init();
        }
        return (host, orbit);
    }

    /// <summary>
    /// One turn of 360 is added or taken off before the limits apply: -400 becomes -40, while -800
    /// becomes -440 and is then clamped to -80.
    /// </summary>
    [Theory]
    [InlineData(-400f, -80f, 80f, -40f)]
    [InlineData(400f, -80f, 80f, 40f)]
    [InlineData(-800f, -80f, 80f, -80f)]
    [InlineData(720f, -1000f, 1000f, 360f)] // one wrap only
    [InlineData(100f, -80f, 80f, 80f)]
    [InlineData(-12.5f, -80f, 80f, -12.5f)]
    public void ClampAngle_wraps_once_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, CameraRotate.ClampAngle(angle, min, max));

    [Fact]
    public void The_idle_orbit_starts_on_the_51st_idle_frame_and_ramps_to_full_speed_after_789_more()
    {
        var (host, orbit) = Make();
        host.Step();
        float start = orbit.XDeg;
        // With the step above this makes 50 idle frames, the last on which the yaw must still
        // stand.
        host.Step(49);
        Assert.Equal(start, orbit.XDeg);
        host.Step();
        Assert.NotEqual(start, orbit.XDeg);
        Assert.Equal(0.0001f, orbit.IdleSmooth, 6);

        // This reaches idle frame 838, where the ramp is still short of 1; the next frame
        // completes it.
        host.Step(787);
        Assert.True(orbit.IdleSmooth < 1f);
        host.Step();
        Assert.Equal(1f, orbit.IdleSmooth);
        float before = orbit.XDeg;
        host.Clock.TimeScale = 0f; // the camera works per frame, also while the game is paused
        host.Step(10);
        // At full speed the yaw moves 0.2 degrees a frame, so ten frames give 2 degrees even at a
        // time scale of zero.
        Assert.Equal(before + 2f, orbit.XDeg, 3);
    }

    [Fact]
    public void The_idle_orbit_is_off_at_a_threshold_of_zero_but_the_pitch_stays_in_its_limits()
    {
        var (host, orbit) = Make();
        orbit.rotateOnOff = 0f;
        // The pitch is set on the transform, and Init then takes the orbit's angles from it.
        orbit.Transform.EulerAngles = new Vector3(89f, 0f, 0f);
        orbit.Init();
        // Two hundred frames run well past the 51st, where an enabled idle orbit would have begun.
        host.Step(200);
        Assert.Equal(0f, orbit.IdleSmooth);
        Assert.InRange(orbit.YDeg, orbit.yMinLimit, orbit.yMaxLimit);
    }

    [Fact]
    public void Without_a_target_it_makes_one_in_front_and_orbits_it_at_the_average_distance()
    {
        var (host, orbit) = Make();
        host.Step();
        var target = orbit.targetObject!;
        Assert.Equal("Cam Target", target.Owner.Name);
        // The camera stands at (0, 2, -5) looking along +Z, so a point five units ahead is (0, 2,
        // 0).
        Assert.Equal(new Vector3(0f, 2f, 0f), target.Position);
        // Long enough for the idle orbit to be turning, so the distance is checked on a moving
        // camera.
        host.Step(300);
        Assert.Equal(5f, Vector3.Distance(target.Position, orbit.Transform.Position), 3);
    }

    [Fact]
    public void A_destroyed_target_leaves_the_camera_where_it_was_and_the_next_enable_makes_a_new_one()
    {
        var host = new TestHost();
        var target = host.Create("Bear").Transform;
        target.Position = new Vector3(10f, 0f, 10f);
        var orbit = host.Create("Camera").AddComponent<CameraRotate>();
        orbit.targetObject = target;
        // Twenty frames stay short of the idle orbit's start, so the camera is not circling when
        // its target goes.
        host.Step(20);
        host.Engine.Destroy(target.Owner);
        // The destroyed object goes at the end of this frame, so the position to compare with is
        // read after it.
        host.Step();
        var kept = orbit.Transform.Position;
        host.Step(30);
        Assert.Equal(kept, orbit.Transform.Position);

        orbit.Enabled = false;
        orbit.Enabled = true;
        Assert.Equal("Cam Target", orbit.targetObject!.Owner.Name);
    }

    // One frame of each branch from a settled camera: what it does to the yaw and pitch goals and the distance.
    [Theory]
    [InlineData("orbit", 1f, 0f, 0f, 4f, 0f, 1f)]
    [InlineData("orbit", 0f, 1f, 0f, 0f, -4f, 1f)]
    [InlineData("orbit", 0f, -30f, 0f, 0f, 0f, 1f)] // the pitch goal is clamped at the top limit
    [InlineData("zoom", 5f, 1f, 0f, 0f, 0f, 0.9f)] // dragging up brings the camera 10 % closer
    [InlineData("zoom", 0f, -1f, 1f, 0f, 0f, 1.1f * 0.92f)] // the wheel is read during a zoom drag too
    [InlineData("idle", 0f, 0f, 1f, 0f, 0f, 0.92f)]
    public void Drags_and_the_wheel_move_the_goals_by_per_frame_rates(string branch, float mouseX, float mouseY, float wheelNotches,
        float yawChange, float pitchChange, float distanceFactor)
    {
        var (host, orbit) = Make();
        orbit.Transform.EulerAngles = new Vector3(80f, 0f, 0f);
        // The camera starts right at its top limit, so a drag that raises the pitch has no room:
        // -30 would add 120 degrees and must add none.
        orbit.yMaxLimit = 80;
        host.Step();
        var input = host.Engine.Input;
        if (branch != "idle") input.SetMouseButton(branch == "orbit" ? 0 : 2, true);
        // The zoom drag needs both keys held together with the button; here horizontal mouse
        // movement leaves the yaw alone.
        if (branch == "zoom") { input.SetKey(Key.LeftAlt, true); input.SetKey(Key.LeftControl, true); }
        host.Step(); // the held buttons count from this frame
        // These are read with the buttons held and the axes at rest, so the next frame's
        // difference comes from the axes alone.
        float yaw = orbit.XDeg, pitch = orbit.YDeg, distance = orbit.DesiredDistance;
        input.SetAxis("Mouse X", mouseX);
        input.SetAxis("Mouse Y", mouseY);
        input.SetAxis("Mouse ScrollWheel", wheelNotches * InputState.ScrollAxisPerNotch);
        host.Step();

        Assert.Equal(yawChange, orbit.XDeg - yaw, 3);
        Assert.Equal(pitchChange, orbit.YDeg - pitch, 3);
        // Drag and wheel multiply: 1.1 for the drag and 0.92 for one notch give 1.012 times the
        // old distance.
        Assert.Equal(distanceFactor, orbit.DesiredDistance / distance, 3);
        Assert.InRange(orbit.YDeg, orbit.yMinLimit, orbit.yMaxLimit);
    }
}
