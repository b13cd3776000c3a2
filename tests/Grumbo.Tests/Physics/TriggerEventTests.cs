/*
 * Checks when trigger contacts begin and end and which objects are told. Make places default
 * spheres of radius 0.5, so centres 0.6 apart overlap, and attaches a listener that writes lines
 * such as "A begin B" to the scene's Events list. Tests then step, change something and step
 * again, comparing the list in exact order, or sorted where the order between contacts is left
 * open. Events gathers across steps, so tests clear it between phases to see only what the last
 * change caused.
 */
using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Physics;

namespace Grumbo.Tests.Physics;

public class TriggerEventTests
{
    public enum Side { StaticTrigger, BodyTrigger, StaticSolid, BodySolid, KinematicSolid }

    /// <summary>
    /// Turns a table value into a sphere on the x axis. Static here means that the object has no
    /// RigidBody, while a kinematic side has one with its flag set afterwards.
    /// </summary>
    private static SphereCollider Make(PhysicsScene s, string name, float x, Side side)
    {
        bool trigger = side is Side.StaticTrigger or Side.BodyTrigger;
        bool body = side is Side.BodyTrigger or Side.BodySolid or Side.KinematicSolid;
        var c = s.Sphere(name, new Vector3(x, 0f, 0f), trigger: trigger, body: body);
        if (side == Side.KinematicSolid) c.GetComponent<RigidBody>()!.IsKinematic = true;
        s.Listen(c.Owner);
        return c;
    }

    /// <summary>A static trigger A touched by a body B, after the begin callbacks.</summary>
    private static (PhysicsScene, SphereCollider) Touching()
    {
        var s = new PhysicsScene(gravity: false);
        Make(s, "A", 0f, Side.StaticTrigger);
        var b = Make(s, "B", 0.6f, Side.BodySolid);
        s.Step();
        // The begin lines are removed, so tests that start here see only what follows from their
        // own change.
        s.Events.Clear();
        return (s, b);
    }

    /// <summary>
    /// The rows cover the rule from both ends: a trigger with no body on either side, or bodies
    /// with no trigger, report nothing. A kinematic body is enough to count as a body.
    /// </summary>
    [Theory]
    [InlineData(Side.StaticTrigger, Side.BodySolid, true)]
    [InlineData(Side.BodyTrigger, Side.StaticSolid, true)]
    [InlineData(Side.StaticTrigger, Side.BodyTrigger, true)]
    [InlineData(Side.BodyTrigger, Side.BodyTrigger, true)]
    [InlineData(Side.StaticTrigger, Side.KinematicSolid, true)]
    [InlineData(Side.StaticTrigger, Side.StaticTrigger, false)]
    [InlineData(Side.StaticTrigger, Side.StaticSolid, false)]
    [InlineData(Side.StaticSolid, Side.BodySolid, false)]
    [InlineData(Side.BodySolid, Side.BodySolid, false)]
    public void A_contact_needs_a_trigger_and_a_body_and_is_reported_to_both_once(Side a, Side b, bool reported)
    {
        var s = new PhysicsScene(gravity: false);
        Make(s, "A", 0f, a);
        var cb = Make(s, "B", 0.6f, b);
        // Three steps in touch must still give one begin for each side.
        s.Step(3);
        var expected = reported ? new[] { "A begin B", "B begin A" } : Array.Empty<string>();
        Assert.Equal(expected, s.Events);

        s.Events.Clear();
        // Placed through the transform and not by physics, yet the next step must notice that the
        // two have parted.
        cb.Transform.Position = new Vector3(5f, 0f, 0f);
        s.Step(2);
        expected = reported ? new[] { "A end B", "B end A" } : Array.Empty<string>();
        Assert.Equal(expected, s.Events);
    }

    /// <summary>
    /// A big trigger holding many bodies, each also in a small trigger of its own: each contact is found again
    /// on every step from whichever side has fewer, so none begins twice, and leaving ends exactly the ones left.
    /// </summary>
    [Fact]
    public void Contacts_of_a_trigger_holding_many_colliders_begin_once_and_end_when_they_part()
    {
        var s = new PhysicsScene(gravity: false);
        // The zone reaches 20 along x and 2 along y and z from the origin, so it holds the bodies
        // both before and after they move into their pads.
        s.Listen(s.Box("Zone", Vector3.Zero, new Vector3(40f, 4f, 4f), trigger: true).Owner);
        var bodies = new List<SphereCollider>();
        for (int i = 0; i < 12; i++)
        {
            float x = -15f + i * 2.5f;
            // Pads on either side of their bodies, so the pairs have either one first.
            s.Listen(s.Sphere("Pad" + i, new Vector3(x + (i % 2 == 0 ? 0f : 0.6f), 0f, 1.5f), radius: 0.4f, trigger: true).Owner);
            // At first 1.5 away from its pad along z, more than the radii's sum of 0.8. After the
            // move of 1.4 the distance is sqrt(0.3² + 0.1²) = 0.32, so it touches its own pad,
            // while the next pad is at least 1.9 away along x.
            bodies.Add(s.Sphere("Body" + i, new Vector3(x + 0.3f, 0f, 0f), radius: 0.4f, body: true));
            s.Listen(bodies[i].Owner);
        }
        s.Step(2);
        // Into the pads after the zone: each body's newest contact is then the one a touch from the zone looks past.
        foreach (var b in bodies) b.Transform.Position += new Vector3(0f, 0f, 1.4f);
        s.Step(4);
        for (int i = 0; i < 12; i++)
        {
            Assert.Single(s.Events, e => e == $"Zone begin Body{i}");
            Assert.Single(s.Events, e => e == $"Pad{i} begin Body{i}");
        }
        // 12 bodies with two contacts each, told to both sides: 12 * 2 * 2 = 48. The zone overlaps
        // the pads as well, but neither has a body, so they add nothing.
        Assert.Equal(48, s.Events.Count);

        s.Events.Clear();
        // Bodies 0, 3, 6 and 9 go up by 10, out of both the zone and their pads. The other eight
        // must stay silent.
        for (int i = 0; i < 12; i += 3) bodies[i].Transform.Position += new Vector3(0f, 10f, 0f);
        s.Step(3);
        var expected = new List<string>();
        for (int i = 0; i < 12; i += 3)
            expected.AddRange(new[] { $"Zone end Body{i}", $"Body{i} end Zone", $"Pad{i} end Body{i}", $"Body{i} end Pad{i}" });
        // Sorted on both sides, as the order in which separate contacts end is not part of this
        // test.
        Assert.Equal(expected.OrderBy(e => e), s.Events.OrderBy(e => e));
    }

    /// <summary>
    /// The collider sits on a child and the body on its parent. Both objects hear of the prey, but
    /// the prey hears of the touching collider once and not of the parent.
    /// </summary>
    [Fact]
    public void A_child_collider_of_a_body_also_reports_to_the_body_object()
    {
        var s = new PhysicsScene(gravity: false);
        var bear = s.Object("Bear", new Vector3(0.6f, 0f, 0f));
        bear.AddComponent<RigidBody>();
        s.Listen(bear);
        s.Listen(s.Sphere("Body", new Vector3(0.6f, 0f, 0f), trigger: true, parent: bear).Owner);
        s.Listen(s.Sphere("Prey", Vector3.Zero).Owner);
        s.Step();
        Assert.Equal(new[] { "Prey begin Body", "Body begin Prey", "Bear begin Prey" }, s.Events);
    }

    [Fact]
    public void A_collider_moves_with_the_nearest_body_above_it_after_the_hierarchy_changes()
    {
        var s = new PhysicsScene(gravity: false);
        var outer = s.Object("Outer", Vector3.Zero);
        var outerBody = outer.AddComponent<RigidBody>();
        var inner = s.Object("Inner", Vector3.Zero, outer);
        var innerBody = inner.AddComponent<RigidBody>();
        // Disabled but still present, so it remains the nearest body above anything placed below
        // it and hides the enabled outer one.
        innerBody.Enabled = false;
        var c = s.Sphere("Part", Vector3.Zero);
        s.Step();
        Assert.Null(c.StepBody);

        // Under a disabled body the collider is static; with that body gone it belongs to the one above.
        c.Transform.SetParent(inner.Transform);
        s.Step();
        Assert.Null(c.StepBody);
        s.Engine.Destroy(innerBody);
        // Destroying the component, unlike disabling it, opens the way to the outer body. StepBody
        // is read after steps here, as for the other changes.
        s.Step(2);
        Assert.Same(outerBody, c.StepBody);
        c.Transform.SetParent(null);
        s.Step();
        Assert.Null(c.StepBody);
    }

    public enum Removal { DeactivateObject, DisableCollider, DestroyObject, DestroyCollider }

    /// <summary>
    /// The flag tells whether B's own listener survives. Disabling or destroying just the collider
    /// leaves its object alive to hear the end; deactivating or destroying the object silences it,
    /// and A alone is told.
    /// </summary>
    [Theory]
    [InlineData(Removal.DeactivateObject, false)]
    [InlineData(Removal.DisableCollider, true)]
    [InlineData(Removal.DestroyObject, false)]
    [InlineData(Removal.DestroyCollider, true)]
    public void Removing_a_touching_collider_ends_its_contacts_and_only_live_scripts_hear_it(Removal how, bool ownSideHears)
    {
        var (s, b) = Touching();

        switch (how)
        {
            case Removal.DeactivateObject: b.Owner.SetActive(false); break;
            case Removal.DisableCollider: b.Enabled = false; break;
            case Removal.DestroyObject: s.Engine.Destroy(b.Owner); break;
            default: s.Engine.Destroy(b); break;
        }
        // Several steps, so that an end reported more than once would show up.
        s.Step(3);
        var expected = ownSideHears ? new[] { "A end B", "B end A" } : new[] { "A end B" };
        Assert.Equal(expected, s.Events);
    }

    /// <summary>
    /// The collider looks the same at both steps, but leaving the world still ends the contact. A
    /// fresh one then begins in that same step, after the end.
    /// </summary>
    [Fact]
    public void Disabling_and_enabling_between_two_steps_ends_the_contact_and_begins_it_again()
    {
        var (s, b) = Touching();
        b.Enabled = false;
        b.Enabled = true;
        s.Step();
        Assert.Equal(new[] { "A end B", "B end A", "A begin B", "B begin A" }, s.Events);
    }

    [Fact]
    public void An_object_deactivated_by_a_callback_gets_no_further_callbacks_and_its_other_contacts_never_begin()
    {
        var s = new PhysicsScene(gravity: false);
        Make(s, "A", 0f, Side.StaticTrigger);
        var b = Make(s, "B", 0.6f, Side.BodySolid);
        // B overlaps both A and C, each 0.6 away, while A and C are 1.2 apart and do not touch.
        // B's first begin switches B off, so the contact with C is dropped before either side
        // hears of it.
        Make(s, "C", 1.2f, Side.StaticTrigger);
        b.GetComponent<EventLog>()!.OnBegin = _ => b.Owner.SetActive(false);
        s.Step(3);
        // A heard the begin and so also gets the end. B is inactive by then and does not.
        Assert.Equal(new[] { "A begin B", "B begin A", "A end B" }, s.Events);
    }

    [Fact]
    public void An_object_destroyed_at_once_by_a_callback_gets_no_callback_afterwards()
    {
        var s = new PhysicsScene(gravity: false);
        var a = Make(s, "A", 0f, Side.StaticTrigger);
        var b = Make(s, "B", 0.6f, Side.BodySolid);
        // A is told first, and its callback destroys B's object on the spot, before B's own begin
        // could be delivered. The step must cope with a collider vanishing while contacts are
        // being reported.
        a.GetComponent<EventLog>()!.OnBegin = other => s.Engine.DestroyNow(other.Owner);
        s.Step(3);
        Assert.Equal(new[] { "A begin B", "A end B" }, s.Events);
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void Within_a_step_ends_come_before_begins()
    {
        var s = new PhysicsScene(gravity: false);
        Make(s, "A", 0f, Side.StaticTrigger);
        Make(s, "C", 10f, Side.StaticTrigger);
        var b = Make(s, "B", 0.6f, Side.BodySolid);
        s.Step();
        s.Events.Clear();
        // One jump from A to C makes an end and a begin fall into the same step; both sides must
        // hear the end before either hears the begin.
        b.Transform.Position = new Vector3(10.6f, 0f, 0f);
        s.Step();
        Assert.Equal(new[] { "A end B", "B end A", "C begin B", "B begin C" }, s.Events);
    }

    [Fact]
    public void A_body_moved_through_by_physics_enters_and_leaves_a_trigger_on_the_steps_it_overlaps()
    {
        var s = new PhysicsScene(gravity: false);
        Make(s, "Zone", 0f, Side.StaticTrigger);
        // The start at -2.05 keeps each position 0.05 away from exact touch, so rounding cannot
        // shift a step. At 5 m/s B moves 0.1 a step: x is -1.05 after step 10 and -0.95 after step
        // 11.
        var b = Make(s, "B", -2.05f, Side.BodySolid);
        b.GetComponent<RigidBody>()!.Velocity = new Vector3(5f, 0f, 0f);
        var steps = new List<int>();
        for (int i = 1; i <= 50; i++)
        {
            int before = s.Events.Count;
            s.Step();
            // Notes the steps that added lines. Exactly two entries therefore also prove that
            // nothing was reported in between.
            if (s.Events.Count != before) steps.Add(i);
        }
        // Touching while |x| < 1, at x = -2.05 + 0.1 k: steps 11 to 30.
        Assert.Equal(new[] { 11, 31 }, steps);
        // The body is told first here although the zone was made first, so the order within a pair
        // does not simply follow creation.
        Assert.Equal(new[] { "B begin Zone", "Zone begin B", "B end Zone", "Zone end B" }, s.Events);
    }
    [Fact]
    public void Triggers_carried_by_a_walking_object_enter_and_leave_a_body_on_the_steps_they_overlap()
    {
        // A walker without a body, as a prey is: a trigger on its root and one on a child, moved by its
        // transform each step across several grid cells and through a standing body.
        var s = new PhysicsScene(gravity: false);
        var walker = s.Object("Walker", new Vector3(-3.05f, 0f, 0f));
        var own = walker.AddComponent<SphereCollider>();
        own.Radius = 0.5f;
        own.IsTrigger = true;
        s.Listen(walker);
        var zone = s.Sphere("Zone", new Vector3(-3.05f, 0f, 2f), trigger: true, parent: walker);
        // Set relative to the walker, so the child keeps its place 2 m to the side as the parent's
        // transform moves.
        zone.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        s.Listen(zone.Owner);
        // Neither walker trigger has a body, so the bear must bring one for contacts to be
        // reported. It stands at z = 1, midway between the two triggers' lines at z = 0 and z = 2,
        // which is why both meet it on the same steps.
        var bear = Make(s, "Bear", 0f, Side.KinematicSolid);
        bear.Transform.Position = new Vector3(0f, 0f, 1f);
        bear.Radius = 1.2f;
        // Still boxes at x = 20 to 30, far from the walker's path; they have no listeners and no
        // part in the expected events.
        for (int i = 0; i < 6; i++) s.Box("Wall" + i, new Vector3(20f + 2f * i, 0f, 0f), Vector3.One);
        var steps = new List<int>();
        for (int k = 1; k <= 60; k++)
        {
            // Moved before the step, so step k sees x = -3.05 + 0.1 k: -1.45 at 16 and -1.35 at
            // 17, on either side of the 1.375 limit.
            walker.Transform.Position = new Vector3(-3.05f + 0.1f * k, 0f, 0f);
            int before = s.Events.Count;
            s.Step();
            if (s.Events.Count != before) steps.Add(k);
        }
        // Each trigger touches the bear (1.2 m, 1 m off the line) while its centre is within 1.7 m of it:
        // |x| < sqrt(1.7^2 - 1^2) = 1.375, at x = -3.05 + 0.1 k: steps 17 to 44 for both.
        Assert.Equal(new[] { 17, 45 }, steps);
        Assert.Equal(new[]
        {
            "Walker begin Bear", "Bear begin Walker", "Zone begin Bear", "Bear begin Zone",
            "Walker end Bear", "Bear end Walker", "Zone end Bear", "Bear end Zone",
        }, s.Events);
    }

    [Fact]
    public void A_standing_trigger_follows_changes_to_its_size_and_to_the_colliders_around_it()
    {
        var s = new PhysicsScene(gravity: false);
        var far = Make(s, "Far", -5f, Side.StaticTrigger);
        var box = s.Box("Box", new Vector3(5f, 0f, 0f), Vector3.One, trigger: true);
        s.Listen(box.Owner);
        var near = Make(s, "Near", 0f, Side.StaticTrigger);
        Make(s, "B", 0.6f, Side.BodySolid);
        s.Step(3);
        Assert.Equal(new[] { "Near begin B", "B begin Near" }, s.Events);
        s.Events.Clear();

        // Nothing stands anywhere else, yet sizes changed where nothing moved.
        far.Radius = 6f;
        box.Center = new Vector3(-4.5f, 0f, 0f);
        s.Step();
        Assert.Equal(new[] { "Far begin B", "Box begin B", "B begin Far", "B begin Box" }.Order(), s.Events.Order());
        s.Events.Clear();

        // Back to the first sizes: both new contacts end, again without any object having moved.
        far.Radius = 0.5f;
        box.Center = Vector3.Zero;
        s.Step();
        Assert.Equal(new[] { "Far end B", "Box end B", "B end Far", "B end Box" }.Order(), s.Events.Order());
        s.Events.Clear();

        // Colliders leave: the last ones take their places in the world, and must still be where they are.
        far.Enabled = false;
        box.Enabled = false;
        s.Step(3);
        // Far and Box had no contact left when they were disabled, and the one between Near and B
        // must survive their leaving without an end or a second begin.
        Assert.Empty(s.Events);
        // The radii now add up to 0.55, less than the 0.6 between the centres, so the last contact
        // ends. This works only if Near's new size is still looked up in the right place.
        near.Radius = 0.05f;
        s.Step();
        Assert.Equal(new[] { "Near end B", "B end Near" }, s.Events);
    }
}
