/*
 * Checks the dragon controller's velocity, facing, ground state, flight mode, attacks and death on
 * a DragonRig that each test builds for itself. Tests that need exact numbers per physics step
 * begin with Driven, which swaps the input reader for a MoveDriver, and then advance with OneStep.
 * The flight tests keep the reader and press the rig's buttons, while those for attacks and death
 * call the controller directly.
 */
using System.Numerics;
using Grumbo.Game.characters;
using Grumbo.Game.scenes.models;
using Grumbo.Platform.Core;
using Grumbo.Platform.Physics;

namespace Grumbo.Tests.characters;

/// <summary>The flying creature's body: ground check, turn, velocities on the ground, in a jump and in flight, attacks and death.</summary>
public class DragonControllerTests
{
    /// <summary>Hands the controller a fixed direction every physics step in place of the input reader, and keeps what the step set.</summary>
    private sealed class MoveDriver : Script
    {
        public DragonController Controller = null!;
        public Vector3 Direction;
        public bool Jump;
        /// <summary>
        /// Copied right after Move inside the script's own step, so a test compares what Move set
        /// and not what the body holds once the frame is over.
        /// </summary>
        public Vector3 VelocityAfterMove;
        public int Steps;

        protected override void OnPhysicsStep()
        {
            Controller.Move(Direction, Jump);
            // Cleared after one step, so setting Jump in a test asks for a single jump however
            // many steps follow.
            Jump = false;
            VelocityAfterMove = Controller.m_Rigidbody.Velocity;
            Steps++;
        }
    }

    private static (DragonRig Rig, MoveDriver Driver) Driven()
    {
        var rig = new DragonRig();
        // The reader calls Move as well; left in place, it would overwrite the driver's direction
        // with that of an idle stick.
        rig.Host.Engine.Destroy(rig.Reader);
        var driver = rig.Dragon.AddComponent<MoveDriver>();
        driver.Controller = rig.Controller;
        rig.Host.Step(20);
        Assert.True(rig.Controller.m_IsGrounded);
        return (rig, driver);
    }

    /// <summary>
    /// A frame need not contain a physics step, so frames run until the driver's counter moves. The
    /// driver must still be alive and stepping, or the loop does not end.
    /// </summary>
    private static void OneStep(MoveDriver driver, DragonRig rig)
    {
        int before = driver.Steps;
        while (driver.Steps == before) rig.Host.Step(1);
    }

    // Facing +Z on the ground: a desired direction, then what one step makes of it.
    public static TheoryData<Vector3, float, float, float> Directions() => new()
    {
        { new Vector3(0f, 0f, 2f), 1f, 0f, 1f },                  // longer than 1: normalised
        { new Vector3(0f, 0f, 0.5f), 0.5f, 0f, 0.5f },            // the reader's walking half: used as it is
        { new Vector3(0f, 0f, -1f), -1f, MathF.PI, -1f },         // straight behind: a half turn, backing up
        { new Vector3(1f, 0f, 0f), 0f, MathF.PI / 2f, 0f },       // to the right: turning on the spot
        { Vector3.Zero, 0f, 0f, 0f },                             // nothing: no NaN anywhere
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void One_step_turns_toward_the_direction_and_sets_the_ground_velocity(Vector3 direction, float forward, float turn, float speedShare)
    {
        var (rig, driver) = Driven();
        float yaw = rig.Dragon.Transform.EulerAngles.Y;
        driver.Direction = direction;

        OneStep(driver, rig);

        Assert.Equal(forward, rig.Controller.ForwardAmount, 4);
        // Compared without sign, because a half turn can come out as plus or minus pi.
        Assert.Equal(turn, MathF.Abs(rig.Controller.TurnAmount), 4);
        // The turn speed blends from 180 (standing) to 360 degrees a second (full forward); backing counts as standing.
        float turnSpeed = 180f + 180f * Math.Clamp(forward, 0f, 1f);
        float turned = Rotation.Wrap360(rig.Dragon.Transform.EulerAngles.Y - yaw + 180f) - 180f;
        // TurnAmount, an angle in radians, scales a speed in degrees a second. To the right that
        // is 1.5708 * 180 * 0.02, about 5.65 degrees in the step; straight behind it is twice
        // that, about 11.3.
        Assert.Equal(turn * turnSpeed * 0.02f, MathF.Abs(turned), 3);
        // Built from the facing after the turn: the velocity follows the new heading, and a share
        // of -1 means full speed backwards along it.
        var expected = rig.Dragon.Transform.Forward * rig.Controller.MaxSpeed * speedShare;
        Assert.True(Vector3.Distance(expected, driver.VelocityAfterMove) < 1e-3f, $"velocity {driver.VelocityAfterMove}, expected {expected}");
        Assert.True(Checked.IsFinite(rig.Dragon.Transform.Rotation));
    }

    [Fact]
    public void Breathing_fire_on_the_ground_leaves_the_velocity_alone()
    {
        var (rig, driver) = Driven();
        rig.Controller.fire = true;
        driver.Direction = Vector3.UnitZ;
        // The sideways part makes an overwrite visible, since the full forward direction set above
        // would leave X at zero.
        var kept = new Vector3(0.5f, 0f, 0.25f);
        rig.Body.Velocity = kept;
        OneStep(driver, rig);
        Assert.Equal(kept, driver.VelocityAfterMove);
        Assert.True(rig.Controller.m_IsGrounded);
    }

    [Fact]
    public void A_jump_outside_GroundMovment_does_nothing_and_is_used_up()
    {
        var (rig, driver) = Driven();
        // Playing the punch takes the animator out of its ground state while the body still stands
        // on the ground, so the state alone has to block the jump.
        rig.Animator.Play(DragonAnimator.Punch);
        driver.Jump = true;
        OneStep(driver, rig);
        Assert.False(driver.Jump);
        Assert.True(rig.Controller.m_IsGrounded);
        // A pending ForceFly would switch to flight 1.2 s later even though the dragon never left
        // the ground.
        Assert.False(rig.Controller.IsInvoking("ForceFly"));
        Assert.True(driver.VelocityAfterMove.Y < 1f);
    }

    [Fact]
    public void A_jump_rises_at_the_jump_power_and_flight_starts_1_2_s_later_even_after_landing()
    {
        var (rig, driver) = Driven();
        // Stronger gravity brings the dragon down well inside the 1.2 s.
        rig.Host.Engine.Physics.Gravity = new Vector3(0f, -30f, 0f);
        driver.Jump = true;
        OneStep(driver, rig);
        Assert.Equal(12f, driver.VelocityAfterMove.Y, 4);
        Assert.False(rig.Controller.m_IsGrounded);
        Assert.Equal(0.1f, rig.Controller.GroundCheckDistance, 5);
        Assert.True(rig.Controller.IsInvoking("ForceFly"));

        double jumped = rig.Host.Clock.Time;
        // At 30 m/s² alone a jump at 12 m/s is back after about 2 * 12 / 30 = 0.8 s. With the
        // usual 9.81, doubled in the air, it would take about 24 / 19.62 = 1.22 s, too late to
        // land before flight starts.
        rig.StepUntil(() => rig.Controller.m_IsGrounded, seconds: 1.1f);
        Assert.True(rig.Host.Clock.Time - jumped < 1.2);
        Assert.False(rig.Controller.InAir);
        Assert.True(rig.Body.UseGravity);

        // Landing does not cancel the pending ForceFly: just past its delay, flight mode comes on
        // and gravity goes off.
        rig.StepUntil(() => rig.Host.Clock.Time - jumped > 1.21);
        Assert.True(rig.Controller.InAir);
        Assert.False(rig.Body.UseGravity);
    }

    [Fact]
    public void While_falling_the_ray_is_long_and_while_rising_short_and_extra_gravity_pulls()
    {
        var (rig, driver) = Driven();
        driver.Jump = true;
        OneStep(driver, rig);
        // The jump step itself leaves the ray at 0.1; the next step is the first to find the body
        // rising in the air, and shortens it to 0.01.
        OneStep(driver, rig);
        Assert.Equal(0.01f, rig.Controller.GroundCheckDistance, 5);
        // 12 up, then twice gravity each step: 12 - 2 * 9.81 * 0.02 after one airborne step (and one plain gravity step first).
        float vy = rig.Body.Velocity.Y;
        OneStep(driver, rig);
        // Each airborne step takes off 2 * 9.81 * 0.02 = 0.392 m/s, where gravity alone would take
        // 0.196.
        Assert.Equal(vy - 2f * 9.81f * 0.02f, rig.Body.Velocity.Y, 3);
        rig.StepUntil(() => rig.Body.Velocity.Y < -0.5f, seconds: 1f);
        // One more step lets the controller see the downward speed and lengthen the ray again, so
        // the ground is found in time for landing.
        OneStep(driver, rig);
        Assert.Equal(0.1f, rig.Controller.GroundCheckDistance, 5);
    }

    [Theory]
    [InlineData(true, false, 6f)]
    [InlineData(false, true, -6f)]
    [InlineData(true, true, 6f)] // climb wins
    [InlineData(false, false, 0f)]
    public void In_flight_climb_and_descend_change_the_vertical_speed_by_6_a_second(bool up, bool down, float perSecond)
    {
        var rig = new DragonRig();
        rig.TakeOff();
        rig.Input.SetButton("Up", true);
        // Climbing first gives the descending row room below it, and gives the row with neither
        // button an upward speed that the controller must remove.
        rig.Host.Step(60);
        rig.Input.SetAxis("Vertical", 1f);
        rig.Input.SetButton("Up", up);
        rig.Input.SetButton("Down", down);
        rig.Host.Step(30);
        float vy = rig.Body.Velocity.Y;
        double t = rig.Host.Clock.FixedTime;
        rig.Host.Step(30);
        // The number of physics steps in 30 frames comes from the fixed clock; rounding removes
        // the error of summed times.
        float steps = (float)Math.Round((rig.Host.Clock.FixedTime - t) / 0.02);
        // Climbing and descending add to the present speed, but with neither button the vertical
        // speed is set to zero, not kept.
        float expected = perSecond == 0f ? 0f : vy + perSecond * 0.02f * steps;
        Assert.Equal(expected, rig.Body.Velocity.Y, 3);
        // Forward at the reader's half stick: half the top speed along the facing, whatever the vertical part.
        var flat = new Vector3(rig.Body.Velocity.X, 0f, rig.Body.Velocity.Z);
        Assert.Equal(rig.Controller.MaxSpeed * 0.5f, flat.Length(), 2);
    }

    [Fact]
    public void The_flight_toggle_logs_the_old_state_and_switches_gravity_with_it()
    {
        var rig = new DragonRig();
        rig.TakeOff();
        Assert.Equal(1, rig.Host.LogSink.Count("airFalse"));
        rig.Host.Step(10);
        Assert.Equal(0f, rig.Body.Velocity.Y, 4);

        rig.Tap("Jump");
        rig.StepUntil(() => !rig.Controller.InAir, seconds: 1f);
        // The text carries InAir as it was before the switch, so leaving flight logs "airTrue"
        // where the take-off logged "airFalse".
        Assert.Equal(1, rig.Host.LogSink.Count("airTrue"));
        Assert.True(rig.Body.UseGravity);
        rig.StepUntil(() => rig.Controller.m_IsGrounded);
        rig.StepUntil(() => rig.Animator.CurrentStateName == DragonAnimator.Ground, seconds: 1f);
    }

    [Fact]
    public void Landed_in_flight_mode_a_jump_hovers_and_a_second_jump_lands_also_at_a_low_frame_rate()
    {
        // One jump and no second: flight starts 1.2 s later, just above the ground, and Down sets it down.
        var rig = new DragonRig();
        rig.Host.Step(20);
        rig.Tap("Jump");
        rig.StepUntil(() => rig.Controller.InAir, seconds: 1.5f);
        rig.Input.SetButton("Down", true);
        rig.StepUntil(() => rig.Controller.m_IsGrounded, seconds: 2f);
        rig.Input.SetButton("Down", false);
        rig.StepUntil(() => rig.Animator.CurrentStateName == DragonAnimator.Ground, seconds: 1f);
        // Being grounded and being in flight mode can hold together: touching down with Down does
        // not leave flight, so the next jump starts from this state.
        Assert.True(rig.Controller.InAir && !rig.Body.UseGravity);

        // Frames of 40 ms: two physics steps to a frame, so the jump's rise and the hold after it fall in one frame.
        rig.Input.SetButton("Jump", true);
        rig.Host.Step(1, 0.04f);
        rig.Input.SetButton("Jump", false);
        rig.StepUntil(() => rig.Animator.CurrentStateName == DragonAnimator.Air, seconds: 0.5f, dt: 0.04f);
        Assert.Equal(0f, rig.Body.Velocity.Y);
        // At a jump power of 12, a single step of 0.02 s lifts the body 0.24 m, just over this
        // limit, before the hold stops the rise.
        Assert.True(rig.Dragon.Transform.Position.Y > 0.2f);

        rig.Input.SetButton("Jump", true);
        rig.Host.Step(1, 0.04f);
        rig.Input.SetButton("Jump", false);
        rig.StepUntil(() => rig.Host.LogSink.Count("airTrue") == 1, seconds: 0.5f, dt: 0.04f);
        rig.StepUntil(() => rig.Controller.m_IsGrounded, seconds: 2f, dt: 0.04f);
    }

    [Fact]
    public void Attacks_switch_the_hit_volume_on_and_only_the_sphere_goes_off_after_the_delay()
    {
        var rig = new DragonRig();
        rig.Host.Step(5);
        var sphere = rig.Controller.Hit.GetComponent<SphereCollider>()!;
        var box = rig.Controller.Hit.GetComponent<BoxCollider>()!;
        Assert.False(sphere.Enabled || box.Enabled || rig.Controller.firee.ActiveSelf);

        rig.Controller.AttackSimple();
        rig.Host.Step(1);
        Assert.Equal(DragonAnimator.Kick, rig.Animator.CurrentStateName);
        rig.Controller.Atack();
        rig.Host.Step(1);
        Assert.Equal(DragonAnimator.Punch, rig.Animator.CurrentStateName);
        Assert.True(sphere.Enabled && box.Enabled && rig.Controller.firee.ActiveSelf);
        Assert.Equal(1, rig.Host.LogSink.Count("Instantiae"));

        // The delay is rounded up to whole frames, with two to spare, so the switch-off has surely
        // run.
        rig.Host.Step((int)MathF.Ceiling(rig.Controller.Delay / TestHost.Dt) + 2);
        Assert.False(sphere.Enabled);
        Assert.True(box.Enabled && rig.Controller.firee.ActiveSelf);

        // A later attack must turn the sphere on again after the delay has switched it off.
        rig.Controller.Atack2();
        rig.Host.Step(2);
        Assert.Equal(DragonAnimator.TailWhip, rig.Animator.CurrentStateName);
        Assert.True(sphere.Enabled);
    }

    [Fact]
    public void Death_hides_the_fire_and_controls_drops_the_input_and_a_second_death_raises_nothing()
    {
        var rig = new DragonRig();
        rig.TakeOff();
        rig.Controller.Die();
        // Called twice within one frame, before any step can run, and once more below when the
        // controller is already destroyed.
        rig.Controller.Die();
        rig.Host.Step(1);
        Assert.True(rig.Controller.dead);
        Assert.True(rig.Controller.IsDestroyed && rig.Reader.IsDestroyed);
        Assert.Null(rig.Dragon.GetComponent<DragonUserInput>());
        Assert.False(rig.Controls.ActiveSelf || rig.Controller.fireFx.ActiveSelf);
        // TakeOff left gravity off, so Die has to turn it on again for the body to fall.
        Assert.True(rig.Body.UseGravity);
        rig.Controller.Die();
        // The animator reaches its death state after the controller is gone, so the change must
        // not depend on further calls from it.
        rig.StepUntil(() => rig.Animator.CurrentStateName == DragonAnimator.Dead, seconds: 1f);
        rig.Host.Step(60);
        Assert.DoesNotContain(rig.Host.LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}
