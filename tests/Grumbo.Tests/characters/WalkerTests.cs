/*
 * Pins down how Human_Controller2 turns stick and key input into movement, animation clips and
 * footstep sound. Each test builds a Rig, whose constructor runs one short frame, then sets input
 * and steps the host by whole physics steps. Movement is checked for a single step, while the kick
 * and get-up tests also run on until their delayed return to idle. Those two actions borrow the
 * footsteps' audio source and leave RestartPending set, which the next forward step clears.
 */
using System.Numerics;
using Grumbo.Game;
using Grumbo.Game.characters;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Platform.Physics;

namespace Grumbo.Tests.characters;

public class WalkerTests
{
    /// <summary>
    /// The clips hold only silence; the tests tell them apart by reference, so each has to stay a
    /// single shared instance.
    /// </summary>
    private static readonly AudioClip Footsteps = new("walk", new float[2000], 1000);
    private static readonly AudioClip KickSound = new("kick", new float[500], 1000);
    private static readonly AudioClip GetUpSound = new("up", new float[800], 1000);

    /// <summary>A walker on no ground (gravity off), standing still on "Idle" with its source off, past its first frame.</summary>
    private sealed class Rig
    {
        public readonly TestHost Host = new();
        public readonly SceneObject Walker;
        public readonly ClipAnimation Clips;
        public readonly AudioSource Source;
        public readonly Human_Controller2 Controller;

        public Rig()
        {
            Walker = Host.Create("Ranger");
            Walker.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
            Clips = Walker.AddComponent<ClipAnimation>();
            // All four clips loop, so none runs out by itself during the longer waits.
            foreach (var name in new[] { "Walk", "Idle", "Kick", "Up" }) Clips.AddClip(new AnimationClip(name, loop: true, length: 1f));
            Clips.Play("Idle");
            // With gravity on, the walker would fall, and the checks that it moves only along its
            // facing would fail.
            Walker.AddComponent<RigidBody>().UseGravity = false;
            Source = Walker.AddComponent<AudioSource>();
            Source.Clip = Footsteps;
            Source.Loop = true;
            Source.Enabled = false;
            Controller = Walker.AddComponent<Human_Controller2>();
            Controller.moveSpeed = 2f;
            Controller.turnSpeed = 90f;
            Controller.walk = Footsteps;
            Controller.kick = KickSound;
            Controller._up = GetUpSound;
            // At 0.01 s this frame covers half a physics step, so each later frame of 0.02 s
            // crosses exactly one step boundary, clear of rounding at its edge.
            Host.Step(1, 0.01f); // the first frame, no physics step yet
        }

        public VirtualInput Stick => Host.Engine.Input.Joystick();

        /// <summary>
        /// The values hold until the next call, so letting go takes an explicit Push(0f); leaving
        /// out the second argument also centres the horizontal axis.
        /// </summary>
        public void Push(float v, float h = 0f)
        {
            Stick.SetAxis(GameInput.Vertical, v);
            Stick.SetAxis(GameInput.Horizontal, h);
        }

        /// <summary>One frame of 0.02 s: exactly one physics step.</summary>
        public void PhysicsStep() => Host.Step(1, 0.02f);
    }

    // Per row: the stick's Vertical and Horizontal, keys that went down (A, D); then metres forward, degrees
    // turned, the clip and whether the footsteps are on after the step.
    public static TheoryData<float, float, string, float, float, string, bool> Steps() => new()
    {
        { 0f, 0f, "", 0f, 0f, "Idle", false },
        { 0.5f, 0f, "", 2f * 0.02f, 0f, "Walk", true },
        { 1f, 0f, "", 2f * 0.02f, 0f, "Walk", true }, // no run: a full push walks too
        { -0.5f, 0f, "", -2f * 0.02f, 0f, "Walk", true },
        { 0f, 0.8f, "", 0f, 90f * 0.02f, "Walk", false }, // 0.8f is beyond 0.8 in double precision
        { 0f, -0.8f, "", 0f, -90f * 0.02f, "Walk", false },
        { 0f, 0.79f, "", 0f, 0f, "Idle", false },
        { 0f, 0f, "D", 0f, 90f * 0.02f, "Walk", false },
        { 0f, 0f, "A", 0f, -90f * 0.02f, "Walk", false },
        { 0f, 1f, "A", 0f, 0f, "Walk", false }, // A against the stick: cancelled
        { 0.5f, -1f, "", 2f * 0.02f, -90f * 0.02f, "Walk", true },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void One_physics_step_follows_the_four_tests(float v, float h, string keys, float forward, float turned, string clip, bool footsteps)
    {
        var rig = new Rig();
        rig.Push(v, h);
        var backend = (HeadlessInput)rig.Host.Engine.Input.Backend;
        // Keys go down after the rig's first frame, so the coming step is the one that sees them
        // as newly pressed.
        if (keys.Contains('A')) backend.Press(Key.A);
        if (keys.Contains('D')) backend.Press(Key.D);
        var start = rig.Walker.Transform.Position;
        // Taken before the step: in the row that both walks and turns, the move still has to
        // follow the heading from before the turn.
        var facing = rig.Walker.Transform.Forward;
        float yaw = rig.Walker.Transform.EulerAngles.Y;

        rig.PhysicsStep();

        var moved = rig.Walker.Transform.Position - start;
        Assert.Equal(forward, Vector3.Dot(moved, facing), 4);
        // A zero cross product means no drift to the side or upwards, whichever way along the
        // facing the walker went.
        Assert.Equal(0f, Vector3.Cross(moved, facing).Length(), 4);
        // Brings the difference into -180 to 180, so a left turn reads as negative: from 30 to
        // 28.2 degrees, -1.8 + 180 = 178.2, and less 180 that is -1.8 again.
        Assert.Equal(turned, Rotation.Wrap360(rig.Walker.Transform.EulerAngles.Y - yaw + 180f) - 180f, 3);
        Assert.Equal(clip, rig.Clips.CurrentClip);
        Assert.Equal(footsteps, rig.Source.Enabled);
        if (footsteps)
        {
            Assert.Same(Footsteps, rig.Source.Clip);
            Assert.Equal(0.5f, rig.Source.Pitch);
            Assert.True(rig.Source.Loop);
            Assert.True(rig.Source.IsPlaying);
        }
    }

    [Fact]
    public void A_key_turns_only_on_the_frame_it_goes_down()
    {
        var rig = new Rig();
        ((HeadlessInput)rig.Host.Engine.Input.Backend).Press(Key.D);
        float yaw = rig.Walker.Transform.EulerAngles.Y;
        rig.PhysicsStep();
        rig.PhysicsStep();
        rig.PhysicsStep();
        // D stays held for all three steps but turns in the first one only: 1.8 degrees, not 5.4.
        Assert.Equal(yaw + 90f * 0.02f, rig.Walker.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void Every_frame_keeps_the_walker_upright_with_its_heading()
    {
        var rig = new Rig();
        rig.Walker.Transform.EulerAngles = new Vector3(20f, 75f, -10f);
        // With the rig's 0.01 s this makes 0.015 s, still short of a physics step, so the
        // levelling has to come from the per-frame code.
        rig.Host.Step(1, 0.005f);
        var euler = rig.Walker.Transform.EulerAngles;
        Assert.Equal(0f, euler.X, 3);
        Assert.Equal(75f, euler.Y, 3);
        Assert.Equal(0f, euler.Z, 3);
    }

    [Fact]
    public void Letting_go_keeps_walking_and_stepping_until_up()
    {
        var rig = new Rig();
        rig.Push(0.5f);
        rig.PhysicsStep();
        rig.Push(0f);
        // A centred stick alone leaves the clip and the sound as they were, even after a full
        // second; up() is what ends both.
        rig.Host.Step(50, 0.02f);
        Assert.Equal("Walk", rig.Clips.CurrentClip);
        Assert.True(rig.Source.IsPlaying);

        rig.Controller.up();
        Assert.Equal("Idle", rig.Clips.CurrentClip);
        Assert.False(rig.Source.Enabled);
    }

    [Fact]
    public void A_forward_step_after_a_kick_restarts_the_footsteps_once()
    {
        var rig = new Rig();
        // The kick takes over the source's clip, pitch and loop setting, so the footsteps cannot
        // simply carry on afterwards; RestartPending records that.
        rig.Controller.Kick();
        Assert.Equal("Kick", rig.Clips.CurrentClip);
        Assert.True(rig.Source.Enabled);
        Assert.Same(KickSound, rig.Source.Clip);
        Assert.Equal(1f, rig.Source.Pitch);
        Assert.False(rig.Source.Loop);
        Assert.False(rig.Source.IsPlaying); // the kick plays as a one-shot beside the main clip
        Assert.True(rig.Controller.RestartPending);

        rig.Push(0.5f);
        rig.PhysicsStep();
        // The forward step puts the walking settings back, starts the source and clears the flag,
        // so the restart happens once.
        Assert.False(rig.Controller.RestartPending);
        Assert.True(rig.Source.IsPlaying);
        Assert.Same(Footsteps, rig.Source.Clip);
        Assert.True(rig.Source.Loop);
        Assert.Equal(0.5f, rig.Source.Pitch);

        // The kick's routine still silences the source and goes back to idle at 1 s...
        rig.Push(0f);
        // With the step above, 52 steps or 1.04 s have passed since the kick, just beyond its one
        // second. The walk in between does not cancel the routine.
        rig.Host.Step(51, 0.02f);
        Assert.False(rig.Source.Enabled);
        Assert.Equal("Idle", rig.Clips.CurrentClip);
        // ...after which walking turns the footsteps on again without another restart.
        rig.Push(0.5f);
        rig.PhysicsStep();
        Assert.True(rig.Source.Enabled);
        Assert.True(rig.Source.IsPlaying);
        Assert.False(rig.Controller.RestartPending);
    }

    [Fact]
    public void A_backward_step_after_a_kick_changes_the_settings_but_does_not_restart()
    {
        var rig = new Rig();
        rig.Controller.Kick();
        rig.Push(-0.5f);
        // Walking backwards restores clip, loop and pitch but leaves the source stopped and the
        // flag set, so the restart still waits for a forward step.
        rig.PhysicsStep();
        Assert.Same(Footsteps, rig.Source.Clip);
        Assert.True(rig.Source.Loop);
        Assert.Equal(0.5f, rig.Source.Pitch);
        Assert.False(rig.Source.IsPlaying);
        Assert.True(rig.Controller.RestartPending);
    }

    [Fact]
    public void Getting_up_logs_plays_its_clip_and_sound_and_goes_idle_after_2_7_s()
    {
        var rig = new Rig();
        rig.Controller._downstate();
        Assert.Equal(1, rig.Host.LogSink.Count("work"));
        Assert.Equal("Up", rig.Clips.CurrentClip);
        Assert.Same(GetUpSound, rig.Source.Clip);
        Assert.True(rig.Source.Enabled);
        Assert.True(rig.Controller.RestartPending);

        rig.Host.Step(134, 0.02f); // 2.68 s
        Assert.Equal("Up", rig.Clips.CurrentClip);
        // Three more frames make 2.74 s. The two checks together place the change between 2.68 s
        // and 2.74 s.
        rig.Host.Step(3, 0.02f);
        Assert.Equal("Idle", rig.Clips.CurrentClip);
        Assert.False(rig.Source.Enabled);
    }
}
