/*
 * Pins down when the engine calls a script's hooks, from creation through enabling, frames and
 * disabling. Most tests read a Recorder's journal, whose entries have the form label.Hook@frame,
 * with frame 0 meaning before the first Step, so a single comparison checks both order and timing.
 * Small private scripts act from within OnFrame to test changes made during a loop. The last test
 * looks at finding objects by tag.
 */
using Grumbo.Platform.Core;

namespace Grumbo.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Creation_and_enabling_run_at_once_then_first_frame_before_the_first_physics_step()
    {
        var host = new TestHost();
        var r = host.Add<Recorder>();
        Assert.Equal(new[] { "r.Created@0", "r.Enabled@0" }, r.Journal);

        // 1/60 s per frame: the first physics step (0.02 s) falls in frame 2.
        host.Step(2);
        Assert.Equal(new[]
        {
            "r.Created@0", "r.Enabled@0",
            "r.FirstFrame@1", "r.Frame@1", "r.LateFrame@1",
            "r.PhysicsStep@2", "r.Frame@2", "r.LateFrame@2",
        }, r.Journal);
    }

    [Fact]
    public void First_frame_hook_precedes_a_physics_step_in_the_same_frame()
    {
        var host = new TestHost();
        var r = host.Add<Recorder>();
        r.Journal.Clear();
        // 0.05 s holds two whole steps of 0.02 s, and FirstFrame must come ahead of both.
        host.Step(1, 0.05f); // two physics steps in this frame
        Assert.Equal(new[] { "r.FirstFrame@1", "r.PhysicsStep@1", "r.PhysicsStep@1", "r.Frame@1", "r.LateFrame@1" }, r.Journal);
    }

    [Theory]
    [InlineData("inactive object", "Created,Enabled")]
    [InlineData("inactive parent", "Created,Enabled")]
    [InlineData("disabled script", "Enabled")]
    public void Hooks_wait_until_the_script_goes_live(string setup, string onActivation)
    {
        var host = new TestHost();
        var parent = host.Create("parent", active: setup != "inactive parent");
        var obj = host.Create("child", parent, active: setup != "inactive object");
        var r = obj.AddComponent<Recorder>();
        if (setup == "disabled script")
        {
            r.Enabled = false;
            Assert.Equal(new[] { "r.Created@0", "r.Enabled@0", "r.Disabled@0" }, r.Journal);
            r.Journal.Clear();
        }
        // Three frames pass without a hook, so what follows activation carries frame 3, and
        // FirstFrame waits for frame 4.
        host.Step(3);
        Assert.Empty(r.Journal);

        if (setup == "disabled script") r.Enabled = true;
        else if (setup == "inactive parent") parent.SetActive(true);
        else obj.SetActive(true);

        Assert.Equal(onActivation.Split(',').Select(h => $"r.{h}@3"), r.Journal);
        host.Step();
        Assert.Contains("r.FirstFrame@4", r.Journal);
    }

    [Fact]
    public void Deactivation_disables_and_reactivation_does_not_create_again()
    {
        var host = new TestHost();
        var r = host.Add<Recorder>();
        host.Step();
        r.Journal.Clear();
        r.Owner.SetActive(false);
        host.Step();
        r.Owner.SetActive(true);
        host.Step();
        // Frame 2 leaves no entries between Disabled and Enabled. Neither Created nor FirstFrame
        // comes again, as both belong to the script's first time live.
        Assert.Equal(new[] { "r.Disabled@1", "r.Enabled@2", "r.PhysicsStep@3", "r.Frame@3", "r.LateFrame@3" }, r.Journal);
    }

    [Fact]
    public void A_script_made_during_a_frame_hook_starts_on_the_next_frame()
    {
        var host = new TestHost();
        var journal = new List<string>();
        var spawner = host.Add<Spawner>();
        spawner.Journal = journal;
        host.Step(2);
        // Nothing but Created and Enabled carries frame 1: the child joins while the Frame loop is
        // running but gets neither Frame nor LateFrame until its own FirstFrame has run.
        Assert.Equal(new[] { "child.Created@1", "child.Enabled@1", "child.FirstFrame@2", "child.PhysicsStep@2", "child.Frame@2", "child.LateFrame@2" }, journal);
    }

    private sealed class Spawner : Script
    {
        public List<string> Journal = new();
        private bool _done;

        protected override void OnFrame()
        {
            if (_done) return;
            _done = true;
            // Made inactive so that Created waits until the label and journal are set; otherwise
            // the first entries would go to the recorder's own journal under its default label.
            var o = Engine.CreateObject("spawned", (Transform?)null, active: false);
            var r = o.AddComponent<Recorder>();
            r.Label = "child";
            r.Journal = Journal;
            o.SetActive(true);
        }
    }

    [Fact]
    public void A_throwing_hook_is_logged_with_type_and_hook_and_the_frame_goes_on()
    {
        var host = new TestHost();
        var thrower = host.Add<Thrower>("bad");
        var r = host.Add<Recorder>();
        var told = new List<(string Line, int Frame)>();
        // The handler reads the frame counter as it is called, so the list shows that each failure
        // is reported in the frame where it happened.
        host.Engine.ScriptFailed += l => told.Add((l, host.Engine.Clock.FrameCount));
        host.Step(3);
        // A recorded run hears of each failure that is logged, at its frame, to name the recording beside it.
        Assert.Equal([1, 2, 3], told.Select(t => t.Frame));
        Assert.All(told, t => Assert.StartsWith("Thrower.OnFrame on \"bad\" threw", t.Line));
        Assert.Equal(3, thrower.Frames);
        // The recorder joined after the thrower, so its full count shows that the exception did
        // not cut the loop short.
        Assert.Equal(3, r.Journal.Count(l => l.StartsWith("r.Frame", StringComparison.Ordinal)));
        var line = host.LogSink.Entries.First(e => e.Level == LogLevel.Error).Line;
        Assert.StartsWith("Thrower.OnFrame on \"bad\" threw InvalidOperationException: boom", line);
    }

    [Fact]
    public void Scripts_without_frame_hooks_are_not_dispatched()
    {
        var host = new TestHost();
        for (int i = 0; i < 10; i++) host.Add<Idle>();
        host.Step();
        // Ten live scripts and still no entry: only scripts that have a frame hook take a place in
        // the list.
        Assert.Equal(0, host.Engine.FrameHookCount);
        host.Add<Recorder>();
        host.Step();
        Assert.Equal(1, host.Engine.FrameHookCount);
    }

    [Fact]
    public void A_script_disabling_another_mid_loop_stops_its_hooks_that_frame()
    {
        var host = new TestHost();
        var victim = host.Create("victim");
        var killer = host.Add<Disabler>();
        // The recorder is added after the killer although its object is older. Scripts run in the
        // order they joined, so the killer acts before the recorder's turn in the same loop.
        var r = victim.AddComponent<Recorder>();
        killer.Target = r;
        host.Step();
        r.Journal.Clear();
        host.Step();
        // The physics step came before the frame hooks and still shows; Frame and LateFrame of
        // frame 2 must not.
        Assert.Equal(new[] { "r.PhysicsStep@2", "r.Disabled@2" }, r.Journal);
    }

    private sealed class Disabler : Script
    {
        public Script? Target;
        protected override void OnFrame()
        {
            // Waits for frame 2 so the recorder has its first frame behind it and the journal can
            // be cleared in between.
            if (Engine.Clock.FrameCount == 2 && Target != null) Target.Enabled = false;
        }
    }

    [Fact]
    public void Find_by_tag_sees_only_active_objects()
    {
        var host = new TestHost();
        var a = host.Create("a");
        a.Tag = "Player";
        var b = host.Create("b");
        b.Tag = "Player";
        // Both objects carry the tag, and the one created first is found while it is active.
        Assert.Same(a, host.Engine.FindWithTag("Player"));
        a.SetActive(false);
        Assert.Same(b, host.Engine.FindWithTag("Player"));
        host.Engine.DestroyNow(b);
        Assert.Null(host.Engine.FindWithTag("Player"));
        Assert.Null(host.Engine.FindWithTag("Nothing"));
    }
}
