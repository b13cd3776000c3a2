/*
 * Checks how rigid bodies answer to move requests, forces, gravity, constraints and leaving the
 * world. Most tests set a body up, call Step and compare its state with a value from simple
 * mechanics; the numbers rest on a step of 0.02 s, so 50 steps make one second. Requests and
 * forces are queued by the calls and take effect in the next step, which is why assertions on
 * motion follow a Step. Exact comparisons are used where a value must not change at all,
 * tolerances where steps add up rounding.
 */
using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Physics;

namespace Grumbo.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>Issues two move requests per step, each computed from the transform as read at that moment.</summary>
    private sealed class TwoMoves : Script
    {
        /// <summary>
        /// Must be set before the first step, since OnPhysicsStep uses it without a null check.
        /// </summary>
        public RigidBody Body = null!;

        protected override void OnPhysicsStep()
        {
            // Kept to prove at the end that none of the four requests touched the transform while
            // the script was running.
            var p = Transform.Position;
            // Both position requests start from the same unmoved transform, so the second does not
            // build on the first: it replaces it, and the x offset is lost.
            Body.MovePosition(Transform.Position + new Vector3(1f, 0f, 0f));
            Body.MovePosition(Transform.Position + new Vector3(0f, 0f, 2f));
            Body.MoveRotation(Rotation.Euler(0f, 90f, 0f));
            Body.MoveRotation(Transform.Rotation * Rotation.Euler(0f, 10f, 0f));
            Assert.Equal(p, Transform.Position);
        }
    }

    [Fact]
    public void Of_several_move_requests_in_a_step_the_last_one_wins()
    {
        var s = new PhysicsScene(gravity: false);
        var o = s.Object("Bear", new Vector3(3f, 0f, 0f));
        var body = o.AddComponent<RigidBody>();
        o.AddComponent<TwoMoves>().Body = body;
        s.Step();
        // Only the later requests show: z grows by 2 and the turn by 10 degrees a step, with x
        // still 3. Two more steps give z = 6 and 30 degrees.
        Assert.Equal(new Vector3(3f, 0f, 2f), body.Position);
        Assert.Equal(10f, Rotation.ToEuler(body.Rotation).Y, 3);
        s.Step(2);
        Assert.Equal(new Vector3(3f, 0f, 6f), body.Position);
        Assert.Equal(30f, Rotation.ToEuler(body.Rotation).Y, 3);
    }

    /// <summary>
    /// The falling body gets its requested x and still drops in the same step, so a request
    /// replaces neither velocity nor gravity. The kinematic one ignores the impulse as well as
    /// gravity.
    /// </summary>
    [Fact]
    public void A_move_request_keeps_gravity_and_a_kinematic_body_follows_requests_only()
    {
        var s = new PhysicsScene();
        var falling = s.Object("Falling", Vector3.Zero).AddComponent<RigidBody>();
        var kinematic = s.Object("Kinematic", new Vector3(5f, 0f, 0f)).AddComponent<RigidBody>();
        kinematic.IsKinematic = true;
        kinematic.AddForce(new Vector3(100f, 0f, 0f), ForceMode.Impulse);
        falling.MovePosition(new Vector3(1f, 0f, 0f));
        kinematic.MovePosition(new Vector3(5f, 1f, 0f));
        s.Step();
        Assert.Equal(1f, falling.Position.X);
        Assert.True(falling.Position.Y < 0f);
        Assert.Equal(new Vector3(5f, 1f, 0f), kinematic.Position);
        // The request was used up by the first step. With no new one, the kinematic body must stay
        // exactly where it is.
        s.Step(10);
        Assert.Equal(new Vector3(5f, 1f, 0f), kinematic.Position);
    }

    /// <summary>
    /// The child's object hangs below the parent's, so moving the parent carries it along. Were the
    /// requests applied in the order they were made, the child would reach (4, 0, 0) first and then
    /// be carried to (4, 0, 2).
    /// </summary>
    [Fact]
    public void Move_requests_apply_in_the_order_of_the_bodies_and_wait_while_a_body_is_out_of_the_world()
    {
        var s = new PhysicsScene(gravity: false);
        var parent = s.Object("Parent", Vector3.Zero).AddComponent<RigidBody>();
        var child = s.Object("Child", new Vector3(1f, 0f, 0f), parent.Owner).AddComponent<RigidBody>();
        var away = s.Object("Away", Vector3.Zero).AddComponent<RigidBody>();
        away.Enabled = false;

        // Asked child first: the parent still moves first, so the child ends where it asked.
        child.MovePosition(new Vector3(4f, 0f, 0f));
        parent.MovePosition(new Vector3(0f, 0f, 2f));
        away.MovePosition(new Vector3(7f, 0f, 0f));
        s.Step();
        Assert.Equal(new Vector3(0f, 0f, 2f), parent.Position);
        Assert.Equal(new Vector3(4f, 0f, 0f), child.Position);
        Assert.Equal(Vector3.Zero, away.Position);

        // The request made while the body was disabled was neither dropped nor applied early; it
        // takes effect in the first step after the body returns.
        away.Enabled = true;
        s.Step();
        Assert.Equal(new Vector3(7f, 0f, 0f), away.Position);
    }

    /// <summary>
    /// With mass 2, a push of 10 and a step of 0.02 s: Force gives 10 / 2 * 0.02 = 0.1,
    /// Acceleration leaves out the mass, Impulse leaves out the time (10 / 2 = 5), and
    /// VelocityChange leaves out both.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_the_velocity_by_mass_and_step(ForceMode mode, float expected)
    {
        var s = new PhysicsScene(gravity: false);
        var body = s.Object("B", Vector3.Zero).AddComponent<RigidBody>();
        body.Mass = 2f;
        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        s.Step();
        Assert.Equal(expected, body.Velocity.X, 5);
        // A second step without a new call must not change the velocity: a force lasts for one
        // step, and no drag slows the body by default.
        s.Step();
        Assert.Equal(expected, body.Velocity.X, 5);
    }

    [Fact]
    public void Gravity_is_a_setting_and_a_body_can_switch_it_off()
    {
        var s = new PhysicsScene();
        s.World.Gravity = new Vector3(0f, -2f, 0f);
        var on = s.Object("On", Vector3.Zero).AddComponent<RigidBody>();
        var off = s.Object("Off", new Vector3(5f, 0f, 0f)).AddComponent<RigidBody>();
        off.UseGravity = false;
        s.Step(50);
        // One second at -2 m/s² gives -2 m/s. The tolerance covers the rounding of 50 additions.
        Assert.Equal(-2f, on.Velocity.Y, 4);
        Assert.Equal(Vector3.Zero, off.Velocity);
        Assert.Equal(new Vector3(5f, 0f, 0f), off.Position);
    }

    /// <summary>
    /// The three flags say which axes may turn. The torque has a part on each axis, so an axis
    /// without spin can only be a frozen one.
    /// </summary>
    [Theory]
    [InlineData(RigidBodyConstraints.None, true, true, true)]
    [InlineData(RigidBodyConstraints.FreezeRotation, false, false, false)]
    [InlineData(RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ, false, true, false)]
    [InlineData(RigidBodyConstraints.FreezeRotationY, true, false, true)]
    [InlineData(RigidBodyConstraints.FreezeAll, false, false, false)]
    public void Frozen_rotation_axes_do_not_turn_under_torques_and_forces(RigidBodyConstraints constraints, bool turnsX, bool turnsY, bool turnsZ)
    {
        var s = new PhysicsScene();
        var o = s.Object("B", Vector3.Zero);
        o.AddComponent<BoxCollider>();
        var body = o.AddComponent<RigidBody>();
        body.Constraints = constraints;
        // Without drag, the applied torques alone decide the spin.
        body.AngularDrag = 0f;
        for (int i = 0; i < 10; i++)
        {
            body.AddTorque(new Vector3(1f, 2f, 3f));
            body.AddForce(new Vector3(0f, 20f, 5f));
            s.Step();
        }
        var w = body.AngularVelocity;
        // Compared with exactly zero: a frozen axis must receive no spin at all, not merely a
        // small one.
        Assert.Equal(turnsX, w.X != 0f);
        Assert.Equal(turnsY, w.Y != 0f);
        Assert.Equal(turnsZ, w.Z != 0f);
        if (!turnsX && !turnsY && !turnsZ) Assert.Equal(Quaternion.Identity, body.Rotation);
        else Assert.NotEqual(Quaternion.Identity, body.Rotation);
        // FreezeAll is the one row that also holds the position. In the others the upward 20
        // outweighs gravity, and the 5 along z moves the body too.
        bool positionFrozen = constraints == RigidBodyConstraints.FreezeAll;
        Assert.Equal(positionFrozen, body.Position == Vector3.Zero);
    }

    [Fact]
    public void A_torque_about_one_axis_turns_the_body_about_that_axis_by_its_inertia()
    {
        var s = new PhysicsScene(gravity: false);
        var o = s.Object("B", Vector3.Zero);
        o.AddComponent<SphereCollider>().Radius = 1f;
        var body = o.AddComponent<RigidBody>();
        body.AngularDrag = 0f;
        // A unit sphere of mass 1 has inertia 0.4: an impulse of 0.4 gives 1 rad/s.
        body.AddTorque(new Vector3(0f, 0.4f, 0f), ForceMode.Impulse);
        s.Step(50);
        Assert.Equal(1f, body.AngularVelocity.Y, 4);
        // One rad/s for 50 steps of 0.02 s is a turn of one radian, about 57.3 degrees.
        Assert.Equal(Rotation.Rad2Deg, Rotation.ToEuler(body.Rotation).Y, 1);
    }

    /// <summary>
    /// The impulse pushes equally along all three axes and gravity adds to y, yet only the free z
    /// axis may move. The frozen ones are compared exactly, as they must not drift.
    /// </summary>
    [Fact]
    public void Frozen_position_axes_hold_under_gravity_and_forces()
    {
        var s = new PhysicsScene();
        var body = s.Object("B", Vector3.Zero).AddComponent<RigidBody>();
        body.Constraints = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezePositionX;
        body.AddForce(new Vector3(100f, 100f, 100f), ForceMode.Impulse);
        s.Step(5);
        Assert.Equal(0f, body.Position.X);
        Assert.Equal(0f, body.Position.Y);
        Assert.True(body.Position.Z > 0f);
    }

    /// <summary>
    /// Zero mass, NaN and infinity are each refused where they are passed in. The values read back
    /// are the defaults, mass 1 and gravity -9.81, and the log names the object and the value kept.
    /// </summary>
    [Fact]
    public void Bad_values_are_refused_with_a_message_and_the_old_value_kept()
    {
        var s = new PhysicsScene();
        var body = s.Object("Bear", Vector3.Zero).AddComponent<RigidBody>();
        body.Mass = 0f;
        body.Velocity = new Vector3(float.NaN, 0f, 0f);
        body.AddForce(new Vector3(float.PositiveInfinity, 0f, 0f));
        s.World.Gravity = new Vector3(0f, float.NaN, 0f);
        Assert.Equal(1f, body.Mass);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(-9.81f, s.World.Gravity.Y);
        Assert.True(s.LogSink.Contains("RigidBody on \"Bear\": mass 0 is not allowed; kept 1"));
        Assert.True(s.LogSink.Contains("PhysicsWorld: gravity"));
        // A step after the refusals shows that nothing non-finite was stored where it would reach
        // the position.
        s.Step();
        Assert.True(float.IsFinite(body.Position.Y));
    }

    [Fact]
    public void Body_count_follows_live_bodies()
    {
        var s = new PhysicsScene();
        var a = s.Object("A", Vector3.Zero).AddComponent<RigidBody>();
        s.Object("B", Vector3.Zero).AddComponent<RigidBody>();
        Assert.Equal(2, s.World.BodyCount);
        // Deactivating and activating an object changes the count at once; the destroyed object is
        // counted out after a step.
        a.Owner.SetActive(false);
        Assert.Equal(1, s.World.BodyCount);
        a.Owner.SetActive(true);
        s.Engine.Destroy(a.Owner);
        s.Step();
        Assert.Equal(1, s.World.BodyCount);
    }

    [Fact]
    public void Each_body_keeps_its_own_velocity_and_settings_as_bodies_leave_and_rejoin_the_world()
    {
        var s = new PhysicsScene(gravity: false);
        var a = s.Object("A", Vector3.Zero).AddComponent<RigidBody>();
        var b = s.Object("B", new Vector3(10f, 0f, 0f)).AddComponent<RigidBody>();
        var c = s.Object("C", new Vector3(20f, 0f, 0f)).AddComponent<RigidBody>();
        // Positions here are sums of 50 small moves, so they are compared within 1e-4 and not
        // exactly.
        static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual}, expected {expected}");
        a.Velocity = new Vector3(1f, 0f, 0f);
        b.Velocity = new Vector3(0f, 0f, 2f);
        c.Velocity = new Vector3(0f, 3f, 0f);

        // A leaves: the last body takes its place in the world's order, with its own velocity.
        a.Owner.SetActive(false);
        // A kinematic body does not travel by its velocity but keeps the stored value: B stays at
        // x = 10 now, and moves 2 along z once the flag is cleared.
        b.IsKinematic = true;
        s.Step(50);
        Assert.Equal(Vector3.Zero, a.Position);
        // A is out of the world and did not move, yet its velocity can still be read and is used
        // again when it returns.
        Assert.Equal(new Vector3(1f, 0f, 0f), a.Velocity);
        Near(new Vector3(10f, 0f, 0f), b.Position);
        Near(new Vector3(20f, 3f, 0f), c.Position);

        a.Owner.SetActive(true);
        b.IsKinematic = false;
        c.Velocity = new Vector3(-1f, 0f, 0f);
        // One more second with all three back: A covers 1 along x, B 2 along z, and C goes from 20
        // to 19 with its height of 3 kept. A mixed-up slot would give some body another's motion.
        s.Step(50);
        Near(new Vector3(1f, 0f, 0f), a.Position);
        Near(new Vector3(10f, 0f, 2f), b.Position);
        Near(new Vector3(19f, 3f, 0f), c.Position);
    }
}
