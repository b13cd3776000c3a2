/*
 * Checks the player animal's controller: spawn pose, movement and turning, clip choice, the speed
 * button and the bite. Rig builds the scene and Push feeds the sticks; the tests then step the
 * host and read the transform, the current clip and the swim object. Movement belongs to the
 * physics step and the bite to the frame, so step lengths decide which of them runs. The
 * controller publishes itself in a static instance, so each Rig resets the game's statics before
 * building anything.
 */
using System.Numerics;
using Grumbo.Game;
using Grumbo.Game.characters;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Core;
using Grumbo.Platform.Physics;
using Grumbo.Tests.levelplay;

namespace Grumbo.Tests.characters;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel, which keeps those sharing the
/// game's static state from disturbing each other.
/// </summary>
[Collection(GameStatics.Name)]
public class AnimalTests
{
    /// <summary>A spawn point, the "Body" with its swim object, and the animal (gravity off), before its first frame.</summary>
    private sealed class Rig
    {
        public readonly TestHost Host = new();
        public readonly SceneObject Spawn, Animal, Swim;
        public readonly ClipAnimation Clips;
        public readonly AnimalController_ZK41 Controller;

        /// <summary>
        /// The spawn point is complete before the controller is added, because the animal takes its
        /// position and heading from it. Nothing is stepped here, so a test can still change the
        /// scene before the first frame.
        /// </summary>
        public Rig(float spawnYaw = 90f)
        {
            GameStatics.Reset();
            Spawn = Host.Create("Spawn");
            Spawn.Tag = "Spawn";
            Spawn.Transform.Position = new Vector3(3f, 1f, -4f);
            Spawn.Transform.EulerAngles = new Vector3(0f, spawnYaw, 0f);
            Animal = Host.Create("Wolf");
            Clips = Animal.AddComponent<ClipAnimation>();
            foreach (var name in new[] { "idleStand", "walk", "run", "swim", "biteHigh" }) Clips.AddClip(new AnimationClip(name, loop: true, length: 1f));
            // Without gravity a measured move comes from the controller's input alone.
            Animal.AddComponent<RigidBody>().UseGravity = false;
            var body = Host.Create("Body", Animal);
            body.Tag = "Body";
            // It starts inactive, so finding it active later shows that the controller switched it
            // on.
            Swim = Host.Create("Splash", body, active: false);
            Controller = Animal.AddComponent<AnimalController_ZK41>();
        }

        /// <summary>
        /// Movement goes to the joystick and turning to a separate control set, although both use
        /// the Horizontal axis name; mixing them up would turn a sidestep into a turn.
        /// </summary>
        public void Push(float v, float h, float turn)
        {
            var stick = Host.Engine.Input.Joystick();
            stick.SetAxis(GameInput.Vertical, v);
            stick.SetAxis(GameInput.Horizontal, h);
            Host.Engine.Input.Controls().SetAxis(GameInput.Horizontal, turn);
        }
    }

    [Fact]
    public void Before_its_first_frame_the_animal_takes_the_spawn_pose_and_the_instance()
    {
        var rig = new Rig(spawnYaw: 135f);
        // This is half of a 0.02 s physics step: enough to start the controller, too short to move
        // the animal.
        rig.Host.Step(1, 0.01f);
        Assert.Same(rig.Controller, AnimalController_ZK41.instance);
        Assert.Equal(rig.Spawn.Transform.Position, rig.Animal.Transform.Position);
        Assert.Equal(135f, rig.Animal.Transform.EulerAngles.Y, 3);
        Assert.Equal(1.5f, rig.Controller.MoveSpeed);
    }

    // Per row: the joystick's Vertical and Horizontal, the second stick's turn, flags (w: in water, r: one
    // speed-button press first); then metres along the spawn's forward and right, degrees turned, clip, swim object.
    public static TheoryData<float, float, float, string, float, float, float, string, bool> Steps() => new()
    {
        { 0f, 0f, 0f, "", 0f, 0f, 0f, "idleStand", false },
        { 0f, 0f, 0f, "w", 0f, 0f, 0f, "idleStand", false },
        { 1f, 0f, 0f, "", 1.5f * 0.02f, 0f, 0f, "walk", false },
        { 1f, 0f, 0f, "r", 3.5f * 0.02f, 0f, 0f, "run", false },
        { -0.5f, 0f, 0f, "", -0.75f * 0.02f, 0f, 0f, "walk", false },
        { 0f, 1f, 0f, "", 0f, 1.5f * 0.02f, 0f, "walk", false }, // slides sideways, does not turn
        { 0f, -1f, 0f, "r", 0f, -3.5f * 0.02f, 0f, "run", false },
        { 1f, 0f, 0f, "w", 1.5f * 0.02f, 0f, 0f, "swim", true },
        { 0f, 0f, 1f, "", 0f, 0f, 1f, "walk", false }, // turning only: walk clip, no move
        { 0f, 0f, -0.25f, "w", 0f, 0f, -0.25f, "walk", false },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void One_physics_step_turns_moves_and_picks_the_clip(float v, float h, float turn, string flags,
        float forward, float right, float turned, string clip, bool swimming)
    {
        var rig = new Rig();
        rig.Host.Step(1, 0.01f);
        // One press switches from the walking speed of 1.5 to the running speed of 3.5 before the
        // measured step.
        if (flags.Contains('r')) rig.Controller.SpeedButton();
        rig.Controller.inWater = flags.Contains('w');
        rig.Push(v, h, turn);
        var start = rig.Animal.Transform.Position;
        // The axes are taken before the step, so the move is measured against the heading the
        // animal had at its start.
        var f = rig.Animal.Transform.Forward;
        var r = rig.Animal.Transform.Right;

        // Together with the earlier 0.01 s this crosses one physics step, hence expected moves of
        // speed x 0.02, such as 1.5 x 0.02 = 0.03 m.
        rig.Host.Step(1, 0.02f);

        var moved = rig.Animal.Transform.Position - start;
        Assert.Equal(forward, Vector3.Dot(moved, f), 4);
        Assert.Equal(right, Vector3.Dot(moved, r), 4);
        Assert.Equal(90f + turned, rig.Animal.Transform.EulerAngles.Y, 3);
        Assert.Equal(clip, rig.Clips.CurrentClip);
        Assert.Equal(swimming, rig.Swim.ActiveSelf);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(200f)]
    [InlineData(315f)]
    public void A_turn_input_turns_by_the_same_angle_at_every_heading(float heading)
    {
        var rig = new Rig(spawnYaw: heading);
        rig.Host.Step(1, 0.01f);
        rig.Push(0f, 0f, 1f);
        // Ten physics steps at full turn input give one degree each, so a heading of 200 must end
        // at 210.
        rig.Host.Step(10, 0.02f);
        var euler = rig.Animal.Transform.EulerAngles;
        Assert.Equal(Rotation.Wrap360(heading + 10f), euler.Y, 2);
        // Shifting by 180 around the wrap brings an angle just under 360 close to zero: 359.9
        // becomes -0.1, not a large error.
        Assert.Equal(0f, Rotation.Wrap360(euler.X + 180f) - 180f, 3);
        Assert.Equal(0f, Rotation.Wrap360(euler.Z + 180f) - 180f, 3);
    }

    [Fact]
    public void The_speed_button_alternates_run_and_walk()
    {
        var rig = new Rig();
        rig.Host.Step(1, 0.01f);
        (float Speed, string Clip)[] expected = { (3.5f, "run"), (1.5f, "walk"), (3.5f, "run") };
        // No frame runs between the presses, so the button itself has to set both the speed and
        // the clip.
        foreach (var (speed, clip) in expected)
        {
            rig.Controller.SpeedButton();
            Assert.Equal(speed, rig.Controller.MoveSpeed);
            Assert.Equal(clip, rig.Clips.CurrentClip);
        }
    }

    [Fact]
    public void A_bite_request_plays_the_bite_every_frame_until_the_first_ATK_half_a_second_later()
    {
        var rig = new Rig();
        rig.Host.Step(1, 0.01f);
        rig.Controller.isAttack = true;
        rig.Host.Step(1, 0.005f); // no physics step, so the idle fade does not follow
        Assert.Equal("biteHigh", rig.Clips.CurrentClip);
        // This is 0.4 s after the first bite frame, still inside the half second; the six steps
        // below bring it to 0.52 s, just past it.
        rig.Host.Step(20, 0.02f);
        Assert.True(rig.Controller.isAttack);
        rig.Host.Step(6, 0.02f);
        Assert.False(rig.Controller.isAttack);
    }
}
