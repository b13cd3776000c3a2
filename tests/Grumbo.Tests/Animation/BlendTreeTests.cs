/*
 * Checks how an animator state built on a BlendTree mixes its clips. Three of the tests give a
 * model an Animator and a one-state controller, run frames and read the result off the body's X,
 * where a Hold clip's fixed X reveals its share of the mix. The two-parameter test needs no model
 * and asks the tree for its weights through Weigh. Parameters are declared on the controller and
 * set on the animator only once it has that controller.
 */
using System.Numerics;
using Grumbo.Platform.Animation;

namespace Grumbo.Tests.Animation;

/// <summary>States that mix clips by parameters: weights from the parameters, clips kept in step, lengths that follow the mix.</summary>
public class BlendTreeTests
{
    // Along one parameter: clips holding "body" at x = 0, 1 and 3, placed at -1, 0 and 2.
    [Theory]
    [InlineData(-5f, 0f)]   // held at the low end
    [InlineData(-1f, 0f)]
    [InlineData(-0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(2f, 3f)]
    [InlineData(9f, 3f)]    // held at the high end
    public void Along_one_parameter_the_two_neighbours_mix_by_distance(float speed, float x)
    {
        var f = new AnimationFixture();
        var c = new AnimatorController();
        c.AddFloat("Speed");
        // Hold takes the clip's X, Add its place on the parameter. At Speed 1 the neighbours are
        // walk at 0 and run at 2, half each, so X is 0.5 * 1 + 0.5 * 3 = 2.
        c.AddState("Move", new BlendTree("Speed")
            .Add(AnimationFixture.Hold("back", 0f), -1f)
            .Add(AnimationFixture.Hold("walk", 1f), 0f)
            .Add(AnimationFixture.Hold("run", 3f), 2f));
        var animator = f.Model.AddComponent<Animator>();
        animator.Controller = c;
        animator.SetFloat("Speed", speed);
        f.Frames(1);
        Assert.Equal(x, f.Body.LocalPosition.X, 4);
        Assert.Equal("Move", animator.CurrentStateName);
    }

    [Fact]
    public void Over_two_parameters_each_corner_plays_alone_and_between_them_the_weights_sum_to_one()
    {
        var tree = new BlendTree("Turn", "Forward")
            .Add(AnimationFixture.Hold("idle", 0f), 0f, 0f)
            .Add(AnimationFixture.Hold("walk", 1f), 0f, 1f)
            .Add(AnimationFixture.Hold("left", 2f), -1f, 0f)
            .Add(AnimationFixture.Hold("right", 3f), 1f, 0f);
        var w = new float[4];
        // The last point, Forward 5, lies beyond walk and must still give walk the full weight,
        // with no extrapolation.
        foreach (var (at, alone) in new[] { (Vector2.Zero, 0), (new Vector2(0f, 1f), 1), (new Vector2(-1f, 0f), 2), (new Vector2(1f, 0f), 3), (new Vector2(0f, 5f), 1) })
        {
            tree.Weigh(at, w);
            for (int i = 0; i < 4; i++) Assert.Equal(i == alone ? 1f : 0f, w[i], 4);
        }
        // This point leans right and forward, so left, on the far side of idle, must get no weight
        // at all.
        tree.Weigh(new Vector2(0.3f, 0.4f), w);
        Assert.Equal(1f, w.Sum(), 4);
        Assert.True(w[0] > 0f && w[1] > 0f && w[3] > 0f && w[2] == 0f, string.Join(", ", w));
    }

    [Fact]
    public void The_clips_play_in_step_and_the_state_lasts_as_long_as_its_mix()
    {
        var f = new AnimationFixture();
        var c = new AnimatorController();
        c.AddFloat("Speed");
        // At Speed 0.5 the state lasts 0.5 * 2 + 0.5 * 1 = 1.5 s. Were each clip run on its own
        // seconds, X after 0.8 s would be the mean of 0.4 and 0.8, or 0.6, instead of 0.533.
        c.AddState("Move", new BlendTree("Speed")
            .Add(AnimationFixture.Slide("slow", 1f, length: 2f, loop: true), 0f)
            .Add(AnimationFixture.Slide("fast", 1f, length: 1f, loop: true), 1f));
        var animator = f.Model.AddComponent<Animator>();
        animator.Controller = c;
        animator.SetFloat("Speed", 0.5f);
        f.Frames(1);
        var info = animator.GetCurrentState(0);
        Assert.Equal(1.5f, info.Length, 4);
        f.Frames(15); // 0.8 s in all: 0.8 / 1.5 of a play
        info = animator.GetCurrentState(0);
        Assert.Equal(0.8f / 1.5f, info.NormalizedTime, 3);
        // Both clips at the same share of their own length, so both have slid the same share of their way.
        Assert.Equal(0.8f / 1.5f, f.Body.LocalPosition.X, 3);
    }

    [Fact]
    public void A_blend_on_a_missing_parameter_is_reported_once_and_plays_as_at_zero()
    {
        var f = new AnimationFixture();
        var c = new AnimatorController();
        // Read as zero, the missing parameter lands on "a" alone, hence X 1. Running three frames
        // shows that the report is not repeated per frame.
        c.AddState("Move", new BlendTree("Nope").Add(AnimationFixture.Hold("a", 1f), 0f).Add(AnimationFixture.Hold("b", 2f), 1f));
        var animator = f.Model.AddComponent<Animator>();
        animator.Controller = c;
        f.Frames(3);
        Assert.Equal(1f, f.Body.LocalPosition.X, 4);
        Assert.Single(f.Log.Lines, l => l.Contains("no parameter \"Nope\""));
    }
}
