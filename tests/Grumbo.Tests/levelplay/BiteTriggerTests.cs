/*
 * Checks what the bear's bite trigger does when it meets prey, awareness zones, cars, water and
 * unrelated objects. Most tests build a HuntRig, add a victim and call the trigger's handlers
 * directly through Touch and Leave; one lets the physics report the contact instead. Effects come
 * in stages: flags and animations change at once, movement and agents on the next step, and
 * removal and the mission count after three seconds of game time. A bite also starts slow motion,
 * so frame time and game time differ unless a test clears isAttack.
 */
using System.Numerics;
using Grumbo.Game.characters;
using Grumbo.Game.levelplay;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Navigation;
using Grumbo.Platform.Physics;

namespace Grumbo.Tests.levelplay;

[Collection(GameStatics.Name)]
public class BiteTriggerTests
{
    private static HuntRig Started()
    {
        var rig = new HuntRig();
        rig.Host.Step();
        return rig;
    }

    [Theory]
    [InlineData("peoplekill", true)]
    [InlineData("Untagged", false)]
    public void Entering_an_awareness_zone_alarms_the_prey_which_flees_on_its_next_physics_step(string preyTag, bool flees)
    {
        var rig = Started();
        var prey = rig.Prey(tag: preyTag);
        rig.Host.Step();
        // Child 0 is the awareness zone, whose tag is the same in both cases; only the tag of the
        // prey's root differs.
        rig.Touch(prey.Owner.GetChild(0));
        rig.Touch(prey.Owner.GetChild(0)); // two alarms before a step act as one
        Assert.True(prey.isDangerAround);

        // Until this step the alarm is only a flag. The step clears it for either tag, but starts
        // the run only for "peoplekill".
        rig.Host.Step(1, 0.02f);
        Assert.False(prey.isDangerAround);
        Assert.Equal(flees, prey.anims.CurrentStateName == "Run");
        Assert.Equal(flees, prey.GetComponent<WaypointMover>()!.Enabled);
        Assert.Equal(flees, prey.GetComponent<AudioSource>()!.Enabled);

        // Fleeing is the waypoint mover driving the agent along the path; a calm prey stays put.
        rig.Host.Step(60);
        // The rig's waypoint lies 5 units along X from the origin, so passing 1 is enough to show
        // that the prey is under way.
        Assert.Equal(flees, prey.Transform.Position.X > 1f);
    }

    [Fact]
    public void A_bite_kills_the_prey_which_goes_three_seconds_later_and_counts()
    {
        var rig = Started();
        var prey = rig.Prey(rig.Level.Manager.levels[0]);
        rig.Host.Step();
        // Level 1 asks for one kill, so this prey alone decides the level.
        Assert.Equal(1, rig.Level.Manager.target);

        rig.Touch(prey.Owner);
        Assert.Equal("Die", prey.anims.CurrentStateName);
        // The death clip lasts 1 s and is entered at a fifth of its length, not at its start.
        Assert.Equal(0.2f, prey.anims.GetCurrentState(0).NormalizedTime, 3);
        Assert.True(prey.isDied);
        Assert.True(Human_Controller1.instance!.isAttack);
        Assert.True(prey.Owner.GetChild(1).ActiveSelf);
        Assert.True(prey.Owner.GetChild(2).ActiveSelf);

        rig.Controller.isAttack = false; // keep the bite's slow motion out of the sums
        rig.Host.Step(1, 0.1f);
        Assert.False(prey.agent.Enabled);
        // 1 + 28 steps of 0.1 s make 2.9 s, just short of the removal. The loop below then allows
        // up to three more steps, so rounding in the summed time can't fail the test.
        rig.Host.Step(28, 0.1f);
        Assert.False(prey.Owner.IsDestroyed);
        for (int i = 0; i < 3 && !prey.Owner.IsDestroyed; i++) rig.Host.Step(1, 0.1f);
        Assert.True(prey.Owner.IsDestroyed);
        Assert.Equal(0, rig.Level.Manager.target);
        Assert.Equal(1, rig.Level.Manager.totalKills);
        // The count reaches zero as the prey is removed; the manager reacts to it on the following
        // step.
        rig.Host.Step();
        Assert.True(rig.Level.Manager.successPanel.ActiveSelf);
    }

    [Fact]
    public void A_physics_contact_of_the_bears_body_with_a_prey_ends_in_a_lower_count()
    {
        var rig = Started();
        // Without gravity the bear does not fall, so the contact comes from moving the prey and
        // nothing else.
        rig.Bear.GetComponent<RigidBody>()!.UseGravity = false;
        var prey = rig.Prey(rig.Level.Manager.levels[0], at: new Vector3(0f, 0f, 30f));
        rig.Host.Step();
        Assert.False(prey.isDied);

        // The bear walks into the prey: the physics reports the contact to the bite trigger.
        prey.Transform.Position = rig.Body.Transform.Position;
        rig.Host.Step(1, 0.02f);
        Assert.True(prey.isDied);
        Assert.Equal("Die", prey.anims.CurrentStateName);
        // 400 steps of 0.02 s are 8 s of frame time; isAttack is left alone here, so part of it
        // passes slowly.
        rig.Host.Step(400, 0.02f); // slow motion included, well past 3 s of game time
        Assert.True(prey.Owner.IsDestroyed);
        Assert.Equal(1, rig.Level.Manager.totalKills);
        Assert.True(rig.Level.Manager.successPanel.ActiveSelf);
    }

    [Fact]
    public void Biting_a_car_stops_and_wrecks_it_then_removes_it_three_seconds_later()
    {
        var rig = Started();
        var car = rig.Vehicle(out var bumper);
        rig.Host.Step(10);
        var stoppedAt = car.Transform.Position;

        rig.Touch(bumper);
        Assert.Contains("car hit", rig.Host.LogSink.Lines);
        Assert.Equal(0f, car.GetComponent<SplineFollower>()!.Speed);
        // The car counter is lowered without a floor at zero, and apart from the kill target.
        Assert.Equal(-1, rig.Level.Manager.bikes);
        Assert.True(Human_Controller1.instance!.isAttack);
        for (int i = 0; i < 3; i++) Assert.True(bumper.GetChild(i).ActiveSelf);
        Assert.Equal("biteHigh", rig.Clips.CurrentClip);

        rig.Host.Step();
        // Zero speed holds the car during the frame of the bite; the follower itself is gone after
        // the next step.
        Assert.Null(car.GetComponent<SplineFollower>());
        Assert.Equal(stoppedAt, car.Transform.Position);
        rig.Host.Step(240, 0.02f); // 4.8 s: not yet 3 s of game time with the slow motion
        Assert.False(car.IsDestroyed);
        // Twenty more steps bring the time to about 5.2 s, so the three seconds of game time end
        // between 4.8 s and there.
        rig.Host.Step(20, 0.02f);
        Assert.True(car.IsDestroyed);
        Assert.Equal(1, rig.Level.Manager.target); // a car is no prey
    }

    [Fact]
    public void Leaving_a_zone_sends_the_prey_to_its_local_position_and_water_starts_and_ends_swimming()
    {
        var rig = Started();
        var prey = rig.Prey(at: new Vector3(4f, 0f, 2f));
        rig.Host.Step();
        rig.Leave(prey.Owner.GetChild(0));
        // This prey has no parent, so its local position equals its world position and the agent
        // is sent to where it stands.
        Assert.Equal(new Vector3(4f, 0f, 2f), prey.agent.Destination);

        var water = rig.Host.Create("Lake");
        water.Tag = "Water";
        water.AddComponent<SphereCollider>().IsTrigger = true;
        rig.Touch(water);
        Assert.True(rig.Controller.inWater);
        rig.Leave(water);
        Assert.False(rig.Controller.inWater);
    }

    [Fact]
    public void Other_tags_and_a_trigger_not_on_the_body_change_nothing()
    {
        var rig = Started();
        var prey = rig.Prey();
        var stone = rig.Host.Create("Stone");
        stone.AddComponent<SphereCollider>().IsTrigger = true;
        rig.Touch(stone);
        rig.Leave(stone);

        // These touches kill or alarm prey in the tests above; here only the tag of the trigger's
        // own object differs, and that alone must stop them.
        rig.Body.Tag = "Untagged";
        rig.Touch(prey.Owner);
        rig.Touch(prey.Owner.GetChild(0));
        Assert.False(prey.isDied);
        Assert.False(prey.isDangerAround);
        Assert.False(rig.Controller.isAttack);
    }

    /// <summary>
    /// The pairs sit on both sides of each limit: 250 still gives (-140, 0, 0) and 251 already
    /// gives (35, 0, 0).
    /// </summary>
    [Theory]
    [InlineData(1, -140f, 0f)]
    [InlineData(250, -140f, 0f)]
    [InlineData(251, 35f, 0f)]
    [InlineData(500, 35f, 0f)]
    [InlineData(501, 15f, -30f)]
    [InlineData(750, 15f, -30f)]
    [InlineData(751, -100f, -30f)]
    [InlineData(999, -100f, -30f)]
    public void The_other_prey_flees_to_one_of_four_fixed_points(int r, float x, float z) =>
        Assert.Equal(new Vector3(x, 0f, z), AIScript_ZK41.FleePoint(r));
}
