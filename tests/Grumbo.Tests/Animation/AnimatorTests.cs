/*
 * Checks how an Animator runs the states, transitions and layers of an AnimatorController and
 * writes the pose to a small model. The constructor builds a controller with Idle, Run and Die and
 * attaches it to the fixture's model; xUnit makes a new instance for each test case, so changes to
 * either do not carry over. A test sets parameters or calls Play, steps the engine by a chosen
 * frame time, and reads the state info or the body's position. The exit time and fade tests build
 * a controller of their own.
 */
using System.Numerics;
using Grumbo.Platform.Animation;

namespace Grumbo.Tests.Animation;

public class AnimatorTests
{
    private readonly AnimationFixture _f = new();
    private readonly AnimatorController _c = new("prey");
    private readonly Animator _animator;
    private readonly AnimatorState _idle, _run, _die;

    public AnimatorTests()
    {
        _c.AddFloat("Forward");
        _c.AddBool("OnGround", true);
        _c.AddTrigger("Dead");
        _idle = _c.AddState("Idle", AnimationFixture.Hold("idle", 0f));
        _run = _c.AddState("Run", AnimationFixture.Hold("run", 10f), speed: 2f);
        _die = _c.AddState("Die", AnimationFixture.Slide("die", 4f, length: 2f));
        // Transitions of length 0 switch without a blend. Run is entered above 0.5 and left below
        // 0.1, so a value between the two keeps the current state.
        _c.AddTransition(_idle, _run, 0f).WhenGreater("Forward", 0.5f);
        _c.AddTransition(_run, _idle, 0f).WhenLess("Forward", 0.1f);
        _c.AddAnyStateTransition(_die, 0f).WhenTrigger("Dead");
        _animator = _f.Model.AddComponent<Animator>();
        _animator.Controller = _c;
    }

    [Fact]
    public void Play_Die_from_normalised_time_0_2_reports_Die_at_once_and_runs_on_from_there()
    {
        // Idle, the first state added, is current before any frame has run.
        Assert.Equal("Idle", _animator.CurrentStateName);
        _animator.Play("Die", 0, 0.2f);

        var info = _animator.GetCurrentState(0);
        Assert.True(info.IsName("Die"));
        Assert.True(info.IsName("Base Layer.Die"));
        Assert.False(info.IsName("Run"));
        Assert.Equal(0.2f, info.NormalizedTime, 5);
        Assert.Equal(2f, info.Length);

        // 0.2 s of a 2 s clip adds 0.1 to the normalised time, and 0.3 of the 4 unit slide is 1.2.
        _f.Frames(1, 0.2f);
        Assert.Equal(0.3f, _animator.GetCurrentState(0).NormalizedTime, 4);
        Assert.Equal(1.2f, _f.Body.LocalPosition.X, 3);

        _f.Frames(10, 0.25f);   // a state that does not loop stops at 1
        Assert.Equal(1f, _animator.GetCurrentState(0).NormalizedTime);
        Assert.Equal("Die", _animator.CurrentStateName);

        _animator.Play("Die", 0, 0.2f);     // playing it again starts it again
        Assert.Equal(0.2f, _animator.GetCurrentState(0).NormalizedTime, 5);
    }

    [Fact]
    public void Float_conditions_move_between_states_and_a_looping_state_runs_past_1_at_its_speed()
    {
        _animator.SetFloat("Forward", 1f);
        // The frame that takes the transition leaves Run at time 0, so only the ten frames below
        // count towards the 2 plays.
        _f.Frames(1);
        Assert.Equal("Run", _animator.CurrentStateName);
        _f.Frames(10, 0.1f);   // speed 2 over a 1 s clip: 2 plays per second
        Assert.Equal(2f, _animator.GetCurrentState(0).NormalizedTime, 3);
        Assert.Equal(10f, _f.Body.LocalPosition.X, 3);

        _animator.SetFloat("Forward", 0f);
        _f.Frames(1);
        Assert.Equal("Idle", _animator.CurrentStateName);
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_transition_it_fires()
    {
        _animator.SetTrigger("Dead");
        Assert.True(_animator.GetTrigger("Dead"));
        _f.Frames(1);
        Assert.Equal("Die", _animator.CurrentStateName);
        Assert.False(_animator.GetTrigger("Dead"));

        _animator.SetTrigger("Dead");   // no transition to itself: the trigger waits
        _f.Frames(3);
        Assert.True(_animator.GetTrigger("Dead"));
        Assert.True(_animator.GetCurrentState(0).NormalizedTime > 0f);
        _animator.ResetTrigger("Dead");
        Assert.False(_animator.GetTrigger("Dead"));
    }

    [Theory]
    // exit time, state loops, frames of 0.1 s on a 1 s state until the transition is taken
    [InlineData(0.5f, true, 5)]
    [InlineData(1.5f, true, 15)]
    [InlineData(0.5f, false, 5)]
    [InlineData(2f, false, 10)]     // a state that stops at 1 leaves at its end
    public void Exit_time_holds_the_transition_until_the_state_has_played_that_far(float exit, bool loop, int frames)
    {
        var c = new AnimatorController();
        // Hold makes a looping clip by default, so the state's own loop argument decides here, not
        // the clip.
        var a = c.AddState("A", AnimationFixture.Hold("a", 1f), loop: loop);
        var b = c.AddState("B");
        c.AddTransition(a, b, 0f).WithExitTime(exit);
        var animator = _f.Engine.CreateObject("other").AddComponent<Animator>();
        animator.Controller = c;

        // One frame short of the count the state must still be A, which pins the change to an
        // exact frame. In a looping state the exit time counts plays, so 1.5 takes 15 frames.
        _f.Frames(frames - 1, 0.1f);
        Assert.Equal("A", animator.CurrentStateName);
        _f.Frames(1, 0.1f);
        Assert.Equal("B", animator.CurrentStateName);
    }

    [Fact]
    public void A_fade_blends_the_two_states_and_reports_the_new_one()
    {
        var c = new AnimatorController();
        c.AddBool("Go");
        var a = c.AddState("A", AnimationFixture.Hold("a", 0f));
        var b = c.AddState("B", AnimationFixture.Hold("b", 10f));
        c.AddTransition(a, b, 0.4f).WhenTrue("Go");
        var animator = _f.Model.AddComponent<Animator>();
        // Two animators on one model would both write the body, so the one from the constructor is
        // turned off.
        _animator.Enabled = false;
        animator.Controller = c;
        animator.SetBool("Go", true);

        // The first frame starts the fade at weight 0; two more make 0.2 of 0.4 s, halfway from 0
        // to 10, and another two finish it.
        _f.Frames(1, 0.1f);
        Assert.Equal("B", animator.CurrentStateName);
        Assert.True(animator.IsInTransition(0));
        _f.Frames(2, 0.1f);
        Assert.Equal(5f, _f.Body.LocalPosition.X, 3);
        _f.Frames(2, 0.1f);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(10f, _f.Body.LocalPosition.X, 3);
    }

    [Fact]
    public void Damped_float_approaches_its_goal_without_passing_it_and_no_damping_sets_it()
    {
        float last = 0f;
        for (int i = 0; i < 30; i++)
        {
            // Thirty steps of 0.02 s are 0.6 s, six times the 0.1 s damping time. Each value must
            // be above the last, so the approach may neither stall nor overshoot.
            _animator.SetFloat("Forward", 1f, 0.1f, 0.02f);
            float v = _animator.GetFloat("Forward");
            Assert.True(v > last && v <= 1f);
            last = v;
        }
        Assert.True(last > 0.95f);
        _animator.SetFloat("Forward", -1f, 0f, 0.02f);
        Assert.Equal(-1f, _animator.GetFloat("Forward"));
    }

    [Fact]
    public void Unknown_state_or_parameter_writes_one_log_line_and_nothing_else()
    {
        _animator.Play("Fly");
        _animator.Play("Fly");
        _animator.SetFloat("Speed", 1f);
        _animator.SetBool("Forward", true);     // the wrong kind
        // Four calls give three entries: the repeated "Fly" is logged once, "Speed" and the wrong
        // kind of "Forward" once each.
        Assert.Equal(3, _f.Log.Entries.Count);
        Assert.Contains("\"Fly\"", _f.Log.Entries[0].Line);
        Assert.Contains("\"Speed\"", _f.Log.Entries[1].Line);
        Assert.Equal("Idle", _animator.CurrentStateName);
        Assert.Equal(0f, _animator.GetFloat("Forward"));
    }

    [Theory]
    [InlineData(true, 1.5f)]
    [InlineData(false, 0f)]
    public void Root_motion_moves_the_object_by_the_root_track_only_when_on(bool on, float expectedZ)
    {
        var walk = new AnimationClip("walk", loop: true, length: 1f);
        walk.AddPositionKey(AnimationClip.RootPath, 0f, Vector3.Zero);
        walk.AddPositionKey(AnimationClip.RootPath, 1f, new Vector3(0, 0, 1));
        _run.Clip = walk;
        _animator.ApplyRootMotion = on;
        _animator.SetFloat("Forward", 1f);     // stay in Run
        // A yaw of 90 degrees turns the clip's z movement onto world X, which is why expectedZ is
        // compared with X while world Z stays 0.
        _f.Model.Transform.EulerAngles = new Vector3(0, 90, 0);
        _animator.Play("Run");

        _f.Frames(15, 0.05f);   // 0.75 s at speed 2: one and a half loops
        Assert.Equal(expectedZ, _f.Model.Transform.Position.X, 3);
        Assert.Equal(0f, _f.Model.Transform.Position.Z, 3);
    }

    [Fact]
    public void Playback_speed_scales_every_state()
    {
        _animator.Play("Die");
        _animator.Speed = 0.5f;
        // 0.4 s at half speed is 0.2 s of the 2 s clip, so 0.1.
        _f.Frames(4, 0.1f);
        Assert.Equal(0.1f, _animator.GetCurrentState(0).NormalizedTime, 4);
    }

    [Fact]
    public void A_second_layer_lays_its_parts_over_the_first_by_its_weight()
    {
        // The layer is added after the controller was assigned, and the animator must still play
        // it. At weight 0.5 the body lies midway between 0 from "idle" and 10 from "wave", at 5.
        var upper = _c.AddLayer("Upper", 0.5f);
        var wave = new AnimationClip("wave", loop: true, length: 1f);
        wave.AddPositionKey("body", 0f, new Vector3(10, 0, 0));
        _c.AddState("Wave", wave, layer: upper.Index);
        _f.Head.LocalEulerAngles = new Vector3(0, 30, 0);

        _f.Frames(1);
        Assert.Equal("Wave", _animator.GetCurrentState(1).Name);
        Assert.Equal(5f, _f.Body.LocalPosition.X, 3);
        Assert.Equal(0f, _f.Head.LocalEulerAngles.Y, 2);     // the base layer's "idle" holds the head
        // Asking for a layer that does not exist gives the default value and writes the single log
        // entry checked next.
        Assert.Equal(default, _animator.GetCurrentState(2));
        Assert.Single(_f.Log.Entries);
    }
}
