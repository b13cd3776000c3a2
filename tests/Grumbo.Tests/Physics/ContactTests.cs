/*
 * Checks how colliding bodies settle, slide, stop and push one another. Each test builds its own
 * PhysicsScene, places shapes, runs a number of steps and then reads positions, velocities or
 * bounds, so no state passes between tests. A step lasts 0.02 s, which the expected distances rely
 * on: 50 steps are one second. Expected positions come from the shapes' sizes, and where the match
 * is tight they allow for ContactSolver.Slop, the overlap a settled contact may keep.
 */
using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Physics;

namespace Grumbo.Tests.Physics;

public class ContactTests
{
    public enum Shape { Sphere, SmallSphere, Capsule, Box }

    /// <summary>
    /// Places the shape's centre at the given point. Passing body: true makes the scene add a
    /// RigidBody, which is why the lookup below can assert non-null.
    /// </summary>
    private static Collider MakeBody(PhysicsScene s, Shape shape, Vector3 at)
    {
        Collider c = shape switch
        {
            Shape.Sphere => s.Sphere("Body", at, 0.25f, body: true),
            Shape.SmallSphere => s.Sphere("Body", at, 0.05f, body: true),
            Shape.Capsule => s.Capsule("Body", at, 0.3f, 1.8f, body: true),
            _ => s.Box("Body", at, new Vector3(0.5f), body: true),
        };
        // Resting heights below measure the collider's lowest point.
        c.GetComponent<RigidBody>()!.Constraints = RigidBodyConstraints.FreezeRotation;
        return c;
    }

    /// <summary>
    /// World-space bounds, so this is a height that can be compared directly with the ground. A
    /// tilted box would report a lower corner instead of its flat face, hence the frozen rotation.
    /// </summary>
    private static float Bottom(Collider c) => c.Bounds.Min.Y;

    [Theory]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Capsule)]
    [InlineData(Shape.Box)]
    public void Bodies_fall_and_come_to_rest_on_the_terrain(Shape shape)
    {
        var s = new PhysicsScene();
        // The constant 0.25 is a fraction of the 4 m height, so the ground lies flat at y = 1.
        var terrain = s.Terrain(9, new Vector3(16f, 4f, 16f), new Vector3(-8f, 0f, -8f), (x, z) => 0.25f);
        var c = MakeBody(s, shape, new Vector3(0.3f, 3f, -0.7f));
        s.Step(150);
        var body = c.GetComponent<RigidBody>()!;
        // Compared after rounding to two decimals, which leaves room for the small overlap of a
        // resting contact.
        Assert.Equal(1f, Bottom(c), 2);
        Assert.True(body.Velocity.Length() < 1e-3f, $"still moving at {body.Velocity}");
        Assert.Equal(1f, terrain.HeightField.SampleHeight(0.3f, -0.7f), 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_short_ground_probe_from_a_resting_body_finds_the_ground(bool onTerrain)
    {
        // The walking creature's check: from 0.1 above its foot, 0.1 down.
        var s = new PhysicsScene();
        if (onTerrain) s.Terrain(9, new Vector3(16f, 4f, 16f), new Vector3(-8f, 0f, -8f), (x, z) => 0.25f);
        else s.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var c = s.Capsule("Creature", new Vector3(0.4f, 3f, 0.3f), 0.3f, 1.2f, body: true);
        // Raises the 1.2 m capsule by half its height, so that body.Position is the foot and not
        // the middle. The probe below starts from that point.
        c.Center = new Vector3(0f, 0.6f, 0f);
        var body = c.GetComponent<RigidBody>()!;
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        s.Step(150);
        for (int i = 0; i < 20; i++)
        {
            s.Step();
            // The ray ends exactly at the foot, so a body held even slightly above the ground
            // would miss. Repeating it over 20 steps catches support that comes and goes.
            Assert.True(s.World.Raycast(body.Position + new Vector3(0f, 0.1f, 0f), -Vector3.UnitY, out var hit, 0.1f), $"step {i}: no ground under {body.Position}");
            Assert.True(hit.Normal.Y > 0.5f);
        }
    }

    [Theory]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Capsule)]
    [InlineData(Shape.Box)]
    public void Bodies_rest_on_a_static_box(Shape shape)
    {
        var s = new PhysicsScene();
        s.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var c = MakeBody(s, shape, new Vector3(0.2f, 2f, 0.1f));
        s.Step(150);
        Assert.Equal(0f, Bottom(c), 2);
        Assert.True(c.GetComponent<RigidBody>()!.Velocity.Length() < 1e-3f);
        // Being still is not enough: the world must still count a contact while the body rests.
        Assert.True(s.World.ContactCount >= 1);
    }

    [Theory]
    [InlineData(0.6f, false)]
    [InlineData(0f, true)]
    public void Friction_holds_a_body_on_a_gentle_slope_and_without_it_the_body_slides_down(float friction, bool slides)
    {
        // Sample 5 lies at x = 0, where the ground is 0.5 x 2 = 1 m high, so the ball of radius
        // 0.5 starts just above it. The slope's tangent is 2 / 10 = 0.2, well under the friction
        // of 0.6 that has to hold the ball.
        var s = new PhysicsScene();
        s.World.Friction = friction;
        // Rises 2 m over 10 m along x: about 11 degrees.
        s.Terrain(11, new Vector3(10f, 2f, 10f), new Vector3(-5f, 0f, -5f), (x, z) => x / 10f);
        var body = s.Sphere("Ball", new Vector3(0f, 1.6f, 0f), 0.5f, body: true).GetComponent<RigidBody>()!;
        // Lets the ball land first, so that the drop does not count as sliding. Downhill is
        // towards -x, and only a move of over 0.1 m in the next second counts.
        s.Step(30);
        float x0 = body.Position.X;
        s.Step(50);
        Assert.Equal(slides, body.Position.X < x0 - 0.1f);
    }

    [Fact]
    public void A_body_driven_into_a_wall_slides_along_it_without_passing()
    {
        var s = new PhysicsScene(gravity: false);
        // With friction, the wall would also slow the motion along z, which has to stay at 3 m/s.
        s.World.Friction = 0f;
        s.Box("Wall", new Vector3(2f, 0f, 0f), new Vector3(0.5f, 4f, 20f));
        var body = s.Sphere("Ball", Vector3.Zero, 0.5f, body: true).GetComponent<RigidBody>()!;
        body.Velocity = new Vector3(3f, 0f, 3f);
        s.Step(50);
        // The wall's near face is at 2 - 0.25 = 1.75, and the ball's radius takes off 0.5, giving
        // 1.25. Unhindered, the ball would have reached x = 3.
        Assert.Equal(1.25f + ContactSolver.Slop, body.Position.X, 4);
        Assert.Equal(0f, body.Velocity.X, 3);
        Assert.Equal(3f, body.Velocity.Z, 3);
        Assert.True(body.Position.Z > 2.9f);
    }

    [Theory]
    [InlineData(Shape.Sphere, 10f)]
    [InlineData(Shape.Sphere, 30f)]
    [InlineData(Shape.Sphere, 45f)]
    [InlineData(Shape.SmallSphere, 20f)]
    [InlineData(Shape.SmallSphere, 30f)]
    [InlineData(Shape.Capsule, 30f)]
    [InlineData(Shape.Box, 30f)]
    public void Fast_bodies_do_not_pass_through_a_thin_wall(Shape shape, float speed)
    {
        // At 30 m/s the small sphere would stand at 0.45 + 7 x 0.6 = 4.65, still clear of the face
        // at 4.75, and next at 5.25, overlapping only the far side. Testing overlap at the end of
        // each step would therefore notice the wall too late. Even the slowest case would cover 10
        // m in the 50 steps, so the wall is always reached.
        var s = new PhysicsScene(gravity: false);
        s.Box("Wall", new Vector3(5f, 0f, 0f), new Vector3(0.5f, 4f, 4f));
        // Started where a plain step of 0.6 m would land the small sphere just past the wall's middle.
        var c = MakeBody(s, shape, new Vector3(0.45f, 0f, 0f));
        var body = c.GetComponent<RigidBody>()!;
        body.Velocity = new Vector3(speed, 0f, 0.1f * speed);
        s.Step(50);
        Assert.True(c.Bounds.Max.X <= 4.75f + ContactSolver.Slop + 1e-3f, $"ended at {body.Position}");
        Assert.True(body.Velocity.X <= 0f);
    }

    [Fact]
    public void Overlapping_bodies_push_each_other_apart_by_their_masses()
    {
        var s = new PhysicsScene(gravity: false);
        var a = s.Sphere("A", Vector3.Zero, 0.5f, body: true).GetComponent<RigidBody>()!;
        var b = s.Sphere("B", new Vector3(0.6f, 0f, 0f), 0.5f, body: true).GetComponent<RigidBody>()!;
        b.Mass = 3f;
        a.Velocity = new Vector3(2f, 0f, 0f);
        // One step moves A to 0.04, leaving the centres 0.56 apart where touching spheres need 1.
        // The same step must remove all of that overlap except the slop.
        s.Step();
        Assert.Equal(1f - ContactSolver.Slop, b.Position.X - a.Position.X, 4);
        // The lighter body moves three times as far, and the collision keeps momentum: 2 = 4 v.
        Assert.True(MathF.Abs(3f * (b.Position.X - 0.6f) + (a.Position.X - 0.04f)) < 1e-4f);
        // Both end at the shared speed 2 / (1 + 3) = 0.5, so the collision takes away the closing
        // speed without a bounce.
        Assert.Equal(0.5f, a.Velocity.X, 4);
        Assert.Equal(0.5f, b.Velocity.X, 4);
    }

    [Fact]
    public void A_kinematic_body_pushes_dynamic_bodies_and_is_not_pushed()
    {
        var s = new PhysicsScene(gravity: false);
        var pusher = s.Box("Pusher", Vector3.Zero, new Vector3(1f), body: true).GetComponent<RigidBody>()!;
        pusher.IsKinematic = true;
        var ball = s.Sphere("Ball", new Vector3(1.2f, 0f, 0f), 0.5f, body: true).GetComponent<RigidBody>()!;
        // Box and ball start 0.2 m apart, so the 0.05 m moves close the gap at i = 4 and push from
        // then on. The pusher ends at x = 1, which puts the ball's centre at 2 or beyond.
        for (int i = 1; i <= 20; i++)
        {
            pusher.MovePosition(new Vector3(0.05f * i, 0f, 0f));
            s.Step();
        }
        Assert.Equal(new Vector3(1f, 0f, 0f), pusher.Position);
        Assert.True(ball.Position.X >= 2f - ContactSolver.Slop - 1e-3f, $"ball at {ball.Position}");
        Assert.True(ball.Velocity.X > 0f);
    }

    [Fact]
    public void A_body_leans_on_a_child_collider_of_a_static_object_and_ignores_its_own_colliders()
    {
        var s = new PhysicsScene();
        var table = s.Object("Table", new Vector3(0f, 1f, 0f));
        var top = s.Object("Top", Vector3.Zero, table);
        // Object sets a world position even for a child, so the local offset has to be set
        // afterwards. The top's centre is then at y = 1.5, and its upper face at 1.6.
        top.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        top.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.2f, 4f);
        var ball = s.Sphere("Ball", new Vector3(0f, 3f, 0f), 0.5f, body: true);
        // Sits wholly inside the ball as its child. If the two collided they would disturb the
        // fall, while the ball's lowest point stays that of the larger sphere.
        s.Sphere("Extra", new Vector3(0f, 3f, 0f), 0.4f, parent: ball.Owner);
        s.Step(100);
        Assert.Equal(1.6f, ball.Bounds.Min.Y, 2);
    }
}
