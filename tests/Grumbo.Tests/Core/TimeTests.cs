/*
 * Checks the clocks, delayed calls, routines and delayed destruction by stepping a test host in
 * frames of 1/60 s. A timer script counts its hooks and pings, and its routines write the frame
 * number at which they resume, so the tests can state the exact frame of an event. Time scale
 * separates game time from unscaled time. The later tests follow destruction through the hooks of
 * a frame, using a watcher and the shared recorder.
 */
using System.Collections;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Tests.Core;

public class TimeTests
{
    private sealed class Timers : Script
    {
        public int Frames, Steps, Pings;
        public readonly List<string> Routine = new();

        protected override void OnFrame() => Frames++;
        protected override void OnPhysicsStep() => Steps++;

        public void Ping() => Pings++;

        /// <summary>
        /// The part before the first yield runs inside StartRoutine, so a routine started before
        /// any step notes frame 0.
        /// </summary>
        public IEnumerator WaitTwoSeconds()
        {
            Routine.Add("start@" + Clock.FrameCount);
            yield return Wait.Seconds(2f);
            Routine.Add("after 2 s@" + Clock.FrameCount);
        }

        public IEnumerator FrameByFrame()
        {
            Routine.Add("a@" + Clock.FrameCount);
            yield return Wait.Frame;
            Routine.Add("b@" + Clock.FrameCount);
            // A wait of zero seconds still costs a frame, just as Wait.Frame does.
            yield return Wait.Seconds(0f);
            Routine.Add("c@" + Clock.FrameCount);
        }

        public int RealPings;

        public void RealPing() => RealPings++;

        /// <summary>
        /// The game-time wait begins only when the unscaled one has ended, so its start depends on
        /// the frame at which the routine resumed.
        /// </summary>
        public IEnumerator BothClocks()
        {
            yield return Wait.UnscaledSeconds(1f);
            Routine.Add("real 1 s@" + Clock.FrameCount);
            yield return Wait.Seconds(1f);
            Routine.Add("game 1 s@" + Clock.FrameCount);
        }

        public IEnumerator YieldsGarbage()
        {
            yield return 42;
            Routine.Add("never");
        }
    }

    [Fact]
    public void At_time_scale_zero_frames_run_but_physics_waits_and_delayed_destruction_stand_still()
    {
        var host = new TestHost();
        var t = host.Add<Timers>();
        var doomed = host.Create("doomed");
        host.Engine.Destroy(doomed, 0.1f);
        t.Invoke(nameof(Timers.Ping), 0.1f);
        t.StartRoutine(t.WaitTwoSeconds());
        host.Clock.TimeScale = 0f;

        // 600 frames are 10 s of unscaled time, far beyond the 0.1 s and 2 s delays, while game
        // time stays at 0.
        host.Step(600);

        Assert.Equal(600, t.Frames);
        Assert.Equal(0, t.Steps);
        Assert.Equal(0, t.Pings);
        Assert.False(doomed.IsDestroyed);
        Assert.Equal(new[] { "start@0" }, t.Routine);
        Assert.Equal(0.0, host.Clock.Time);
        Assert.Equal(0f, host.Clock.DeltaTime);
        Assert.Equal(10.0, host.Clock.UnscaledTime, 3);

        host.Clock.TimeScale = 1f;
        // 0.1 s is six frames of 1/60 s; the seventh leaves room for rounding in the summed time.
        host.Step(7);
        Assert.Equal(1, t.Pings);
        Assert.True(doomed.IsDestroyed);
    }

    [Fact]
    public void An_invocation_of_half_a_second_at_time_scale_half_fires_after_one_real_second()
    {
        var host = new TestHost();
        var t = host.Add<Timers>();
        host.Clock.TimeScale = 0.5f;
        t.Invoke(nameof(Timers.Ping), 0.5f);
        // At half scale a frame adds 1/120 s of game time: 59 frames give about 0.492 s, and the
        // 60th reaches 0.5 s.
        host.Step(59);
        Assert.Equal(0, t.Pings);
        Assert.True(t.IsInvoking(nameof(Timers.Ping)));
        host.Step(1);
        Assert.Equal(1, t.Pings);
        // The further frames show that the call fires once and does not repeat.
        host.Step(100);
        Assert.Equal(1, t.Pings);
    }

    [Fact]
    public void At_time_scale_zero_unscaled_waits_run_on_while_game_time_waits_stand_still()
    {
        var host = new TestHost();
        var t = host.Add<Timers>();
        var overlay = new ClockOverlay(unscaled: true);
        var gameOverlay = new ClockOverlay(unscaled: false);
        host.Engine.Rendering.Overlays.Add(overlay);
        host.Engine.Rendering.Overlays.Add(gameOverlay);
        host.Clock.TimeScale = 0f;
        t.Invoke(nameof(Timers.Ping), 0.5f);
        t.InvokeUnscaled(nameof(Timers.RealPing), 0.5f);
        t.StartRoutine(t.BothClocks());

        // 29 frames are about 0.483 s, just short of the 0.5 s delay; the next frame reaches it.
        host.Step(29);
        Assert.Equal(0, t.RealPings);
        Assert.True(t.IsInvoking(nameof(Timers.RealPing)));
        host.Step(1);
        Assert.Equal(1, t.RealPings);
        host.Step(600);
        Assert.Equal((0, 1), (t.Pings, t.RealPings));
        Assert.Equal(new[] { "real 1 s@60" }, t.Routine);
        // 29 + 1 + 600 frames at 1/60 s make 10.5 s.
        Assert.Equal(10.5, overlay.Elapsed, 3);
        Assert.Equal(0.0, gameOverlay.Elapsed);

        // Back in play the game-time ones go on from where they stood.
        host.Clock.TimeScale = 1f;
        host.Step(30);
        Assert.Equal(1, t.Pings);
        // The game-time wait began at frame 60 but gained nothing until frame 630. Its one second
        // is the 60 frames after that, hence frame 690.
        host.Step(30);
        Assert.Equal(new[] { "real 1 s@60", "game 1 s@690" }, t.Routine);
        Assert.Equal(1.0, gameOverlay.Elapsed, 3);
    }

    [Fact]
    public void Cancelling_and_destruction_drop_unscaled_invocations_too()
    {
        var host = new TestHost();
        var t = host.Add<Timers>();
        t.InvokeUnscaled(nameof(Timers.RealPing), 0.1f);
        t.CancelInvoke(nameof(Timers.RealPing));
        var doomed = host.Add<Timers>("doomed");
        doomed.InvokeUnscaled(nameof(Timers.RealPing), 0.1f);
        host.Engine.Destroy(doomed.Owner);
        // 30 frames are 0.5 s, well past the 0.1 s delay, so a call that had survived would have
        // shown up.
        host.Step(30);
        Assert.Equal((0, 0), (t.RealPings, doomed.RealPings));
        Assert.False(t.IsInvoking(nameof(Timers.RealPing)));
    }

    /// <summary>
    /// UsesUnscaledTime tells the engine which clock's delta to pass to Advance. Elapsed sums those
    /// deltas and so shows how much time the overlay was given.
    /// </summary>
    private sealed class ClockOverlay(bool unscaled) : IOverlay
    {
        public double Elapsed;

        public int Order => 0;

        public bool UsesUnscaledTime => unscaled;

        public void Advance(float delta) => Elapsed += delta;

        public void Draw() { }
    }

    [Fact]
    public void Invoking_an_unknown_method_is_logged_and_nothing_happens()
    {
        var host = new TestHost();
        var t = host.Add<Timers>();
        // The name is looked up at run time. A miss is logged and does not throw, so the frames
        // after it run as usual.
        t.Invoke("NoSuchMethod", 0.1f);
        host.Step(20);
        Assert.True(host.LogSink.Contains("Timers.Invoke: no method \"NoSuchMethod\""));
    }

    [Fact]
    public void A_routine_wait_never_ends_in_the_frame_it_started()
    {
        var host = new TestHost();
        var t = host.Add<Timers>();
        t.StartRoutine(t.FrameByFrame());
        Assert.Equal(new[] { "a@0" }, t.Routine);
        host.Step(3);
        Assert.Equal(new[] { "a@0", "b@1", "c@2" }, t.Routine);
    }

    [Fact]
    public void A_routine_waits_in_game_time_and_stops_with_its_object()
    {
        var host = new TestHost();
        var t = host.Add<Timers>();
        t.StartRoutine(t.WaitTwoSeconds());
        // 119 frames are about 1.983 s, so the wait is still open; frame 120 completes the 2 s.
        host.Step(119);
        Assert.Single(t.Routine);
        host.Step(1);
        Assert.Equal("after 2 s@120", t.Routine[1]);

        t.Routine.Clear();
        t.StartRoutine(t.WaitTwoSeconds());
        // Switching the object off drops the routine, and switching it on again does not revive
        // it. 200 frames would have been enough for the second entry, yet only the start entry is
        // there.
        t.Owner.SetActive(false);
        t.Owner.SetActive(true);
        host.Step(200);
        Assert.Single(t.Routine);
    }

    [Fact]
    public void A_routine_that_yields_something_unknown_is_stopped_and_logged()
    {
        var host = new TestHost();
        var t = host.Add<Timers>();
        // The log names the runtime type of the yielded value, so the boxed 42 appears as Int32.
        // Nothing after that yield runs.
        t.StartRoutine(t.YieldsGarbage());
        host.Step(3);
        Assert.Empty(t.Routine);
        Assert.True(host.LogSink.Contains("a routine yielded Int32, which is not a wait"));
    }

    [Fact]
    public void Destruction_happens_at_the_end_of_the_frame_and_after_a_delay_in_game_time()
    {
        var host = new TestHost();
        var watcher = host.Add<DestroyWatcher>("watcher");
        var now = host.Create("now");
        var later = host.Create("later");
        watcher.Now = now;
        watcher.Later = later;
        var r = now.AddComponent<Recorder>();
        host.Step();
        Assert.True(watcher.SawNowAliveInLateFrame);
        Assert.True(now.IsDestroyed);
        Assert.Contains("r.Destroyed@1", r.Journal);
        Assert.False(later.IsDestroyed);
        // The request was made at game time 1/60 s, so it falls due at frame 61. This step ends at
        // frame 60, with the object still alive.
        host.Step(59); // 1 s of game time after the request in frame 1
        Assert.False(later.IsDestroyed);
        host.Step();
        Assert.True(later.IsDestroyed);
    }

    private sealed class DestroyWatcher : Script
    {
        /// <summary>
        /// The test fills these in after adding the script and before the first step; OnFrame
        /// relies on that order.
        /// </summary>
        public SceneObject? Now, Later;
        public bool SawNowAliveInLateFrame;

        protected override void OnFrame()
        {
            // Without this check the requests would be made again in each later frame.
            if (Clock.FrameCount != 1) return;
            Destroy(Now!);
            Destroy(Later!, 1f);
        }

        protected override void OnLateFrame()
        {
            if (Clock.FrameCount == 1) SawNowAliveInLateFrame = !Now!.IsDestroyed;
        }
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_with_their_hooks()
    {
        var host = new TestHost();
        var parent = host.Create("parent");
        var child = host.Create("child", parent);
        var r = child.AddComponent<Recorder>();
        host.Engine.Destroy(parent);
        host.Step();
        Assert.True(child.IsDestroyed);
        // The capital D keeps just Disabled and Destroyed, as the names of the other hooks contain
        // none. Disabled has to come first, and both belong to frame 1 because the request waits
        // for the end of the next frame.
        Assert.Equal(new[] { "r.Disabled@1", "r.Destroyed@1" }, r.Journal.Where(l => l.Contains("D")));
    }
}
