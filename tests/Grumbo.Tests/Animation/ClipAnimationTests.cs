/*
 * Exercises ClipAnimation, which plays clips by name and fades between them without a controller.
 * The constructor builds a fresh fixture and component with three clips for each test, since xUnit
 * makes a new instance per test. Tests request a clip, advance the clock by a chosen frame length
 * and read the body's X, so expected values follow from fade weights and clip time. A request
 * alone moves no part; the pose is read after a frame has run.
 */
using System.Numerics;
using Grumbo.Platform.Animation;

namespace Grumbo.Tests.Animation;

public class ClipAnimationTests
{
    private readonly AnimationFixture _f = new();
    private readonly ClipAnimation _anim;

    public ClipAnimationTests()
    {
        _anim = _f.Model.AddComponent<ClipAnimation>();
        _anim.AddClip(AnimationFixture.Hold("idle", 0f, yaw: 0f));
        _anim.AddClip(AnimationFixture.Hold("walk", 10f, yaw: 90f));
        // Four units in 0.5 s without looping: X is 8 times the clip time until it stops at 4.
        _anim.AddClip(AnimationFixture.Slide("bite", 4f, length: 0.5f));
    }

    [Fact]
    public void Cross_fade_blends_by_weight_over_the_default_fade()
    {
        _anim.Play("idle");
        _f.Frames(1);
        _anim.CrossFade("walk");
        Assert.Equal("walk", _anim.CurrentClip);
        Assert.True(_anim.IsPlaying("walk"));
        Assert.False(_anim.IsPlaying("idle"));

        _f.Frames(1, 0.125f);   // half of 0.25 s
        Assert.Equal(5f, _f.Body.LocalPosition.X, 3);
        // Rotation takes the same weight as position: half of the way from yaw 0 to 90.
        Assert.Equal(45f, _f.Head.LocalEulerAngles.Y, 1);

        _f.Frames(1, 0.125f);
        Assert.Equal(10f, _f.Body.LocalPosition.X, 3);
        // Frames past the end of the fade must leave the weight at one and not overshoot.
        _f.Frames(3);
        Assert.Equal(10f, _f.Body.LocalPosition.X, 3);
    }

    [Fact]
    public void Asking_again_for_the_clip_already_playing_changes_nothing()
    {
        _anim.Play("idle");
        _f.Frames(1);
        _anim.CrossFade("walk");
        _f.Frames(1, 0.1f);
        float time = _anim.Time;
        _anim.CrossFade("walk");        // mid-fade: the fade goes on, not restarted
        _anim.CrossFade("walk", 5f);
        _f.Frames(1, 0.1f);
        // The fade has had 0.1 + 0.1 of its 0.25 s, so walk weighs 0.8. A restart, or the 5 s
        // asked for, would leave X lower.
        Assert.Equal(8f, _f.Body.LocalPosition.X, 3);
        Assert.Equal(time + 0.1f, _anim.Time, 4);

        _f.Frames(4);
        _anim.CrossFade("walk");        // fully playing: time and pose keep going
        _anim.Play("walk");
        _f.Frames(1);
        // Since time was read, the clip has run 0.1 s, four default frames of 0.05 s and one more:
        // 0.35 s.
        Assert.Equal(time + 0.35f, _anim.Time, 3);
        Assert.Equal(10f, _f.Body.LocalPosition.X, 3);
    }

    [Fact]
    public void Fading_back_mid_fade_carries_on_from_the_blended_pose()
    {
        _anim.Play("idle");
        _anim.CrossFade("walk");
        _f.Frames(1, 0.1f);
        Assert.Equal(4f, _f.Body.LocalPosition.X, 3);
        _anim.CrossFade("idle");
        Assert.Equal("idle", _anim.CurrentClip);
        _f.Frames(1, 0.05f);
        // Weights move back at the fade's own rate: walk stood at 0.4 and loses 0.05 / 0.25 = 0.2,
        // leaving X at 2. The next 0.1 s would take it below zero, so it must stop there.
        Assert.Equal(2f, _f.Body.LocalPosition.X, 3);
        _f.Frames(1, 0.1f);
        Assert.Equal(0f, _f.Body.LocalPosition.X, 3);
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_holding_its_last_pose_and_a_new_request_restarts_it()
    {
        _anim.Play("bite");
        _f.Frames(1, 0.25f);
        Assert.Equal(2f, _f.Body.LocalPosition.X, 3);
        _f.Frames(2, 0.25f);
        Assert.Equal(4f, _f.Body.LocalPosition.X, 3);
        // An ended clip no longer counts as playing but stays the current one, which is why the
        // next CrossFade to the same name restarts it instead of being ignored.
        Assert.False(_anim.IsPlaying("bite"));
        Assert.False(_anim.IsPlaying());
        Assert.Equal("bite", _anim.CurrentClip);

        _anim.CrossFade("bite", 0f);
        _f.Frames(1, 0.125f);
        Assert.Equal(1f, _f.Body.LocalPosition.X, 3);
        Assert.True(_anim.IsPlaying("bite"));
    }

    [Fact]
    public void Parts_not_in_any_clip_keep_their_pose_and_stop_leaves_the_pose()
    {
        _f.Tail.LocalPosition = new Vector3(0, 0.5f, -1);
        _anim.Play("walk");
        _f.Frames(3);
        Assert.Equal(new Vector3(0, 0.5f, -1), _f.Tail.LocalPosition);

        _anim.Stop();
        // With nothing playing, a pose set by hand must survive the following frames.
        _f.Body.LocalPosition = new Vector3(1, 2, 3);
        _f.Frames(2);
        Assert.Null(_anim.CurrentClip);
        Assert.Equal(new Vector3(1, 2, 3), _f.Body.LocalPosition);
    }

    [Fact]
    public void Unknown_clip_writes_one_log_line_and_changes_nothing()
    {
        _anim.Play("walk");
        _f.Frames(1);
        _anim.CrossFade("fly");
        _anim.CrossFade("fly");
        _anim.Play("fly");
        // Three requests through two methods share one line for the name.
        Assert.Single(_f.Log.Entries);
        Assert.Contains("\"fly\"", _f.Log.Entries[0].Line);
        Assert.Equal("walk", _anim.CurrentClip);
    }

    [Fact]
    public void Clips_stand_still_at_time_scale_zero_and_speed_scales_them()
    {
        _anim.Play("bite");
        _f.Engine.Clock.TimeScale = 0f;
        _f.Frames(5);
        Assert.Equal(0f, _anim.Time);

        _f.Engine.Clock.TimeScale = 1f;
        _anim.Speed = 2f;
        _f.Frames(1, 0.1f);
        Assert.Equal(0.2f, _anim.Time, 4);
        // 0.1 s at double speed is 0.2 s of clip time, or 0.2 / 0.5 of the 4 units.
        Assert.Equal(1.6f, _f.Body.LocalPosition.X, 3);
    }

    [Fact]
    public void A_disabled_component_is_not_advanced()
    {
        _anim.Play("bite");
        // Play comes first, so the request must outlast the disabled frames and go on from zero.
        _anim.Enabled = false;
        _f.Frames(3);
        Assert.Equal(0f, _anim.Time);
        _anim.Enabled = true;
        _f.Frames(1, 0.1f);
        Assert.Equal(0.1f, _anim.Time, 4);
    }
}
