/*
 * Covers the lists through which the engine calls script hooks: who is called, in what order, and
 * what happens when scripts leave or return while a loop is running. Rig builds a host with
 * labelled Callers and gets their first frame over with, and Frame runs one more frame and returns
 * the labels in calling order as a string. The last test drives a HookList directly, with no
 * engine.
 */
using Grumbo.Platform.Core;

namespace Grumbo.Tests.Core;

public class HookDispatchTests
{
    /// <summary>Writes its label into a shared list each frame, then does what it is told to others.</summary>
    private class Caller : Script
    {
        public List<string> Calls = null!;
        public string Label = "";
        /// <summary>
        /// Runs inside this script's own OnFrame, so a test can change other scripts while the loop
        /// is under way.
        /// </summary>
        public Action? During;

        protected override void OnFrame()
        {
            Calls.Add(Label);
            During?.Invoke();
        }
    }

    /// <summary>
    /// Has no OnFrame of its own, so it is called only if an inherited override counts as a hook.
    /// </summary>
    private sealed class OtherCaller : Caller { }

    private sealed class SelfDisablingThrower : Script
    {
        public int Frames;

        protected override void OnFrame()
        {
            Frames++;
            // Switching off before the throw means the script has already left the loop when the
            // exception surfaces, yet the log must still name it.
            Enabled = false;
            throw new InvalidOperationException("gone");
        }
    }

    private static (TestHost Host, List<string> Calls, Caller[] Scripts) Rig(int count)
    {
        var host = new TestHost();
        var calls = new List<string>();
        var scripts = new Caller[count];
        for (int i = 0; i < count; i++)
        {
            // Two types taken turn about: the hooks keep the order scripts joined in, not one type after the other.
            var s = i % 2 == 0 ? (Caller)host.Add<Caller>() : host.Add<OtherCaller>();
            s.Calls = calls;
            s.Label = ((char)('a' + i)).ToString();
            scripts[i] = s;
        }
        // Gets first-frame work out of the way, and the labels it wrote are dropped, so tests
        // start from a settled list.
        host.Step();
        calls.Clear();
        return (host, calls, scripts);
    }

    private static string Frame(TestHost host, List<string> calls)
    {
        calls.Clear();
        host.Step();
        return string.Join(" ", calls);
    }

    [Fact]
    public void Hooks_run_in_joining_order_and_keep_it_as_scripts_leave_and_come_back()
    {
        var (host, calls, s) = Rig(5);
        Assert.Equal("a b c d e", Frame(host, calls));

        s[1].Enabled = false;
        host.Engine.DestroyNow(s[2].Owner);
        s[3].Owner.SetActive(false);
        Assert.Equal("a e", Frame(host, calls));
        Assert.Equal(2, host.Engine.FrameHookCount);

        // Returning scripts join at the end in the order they return: d before b, not back in
        // their old places.
        s[3].Owner.SetActive(true);
        s[1].Enabled = true;
        Assert.Equal("a e d b", Frame(host, calls));
    }

    [Fact]
    public void A_script_switched_off_and_on_again_mid_loop_runs_once_at_the_end_of_that_loop()
    {
        var (host, calls, s) = Rig(4);
        s[0].During = () =>
        {
            s[2].Enabled = false;
            s[2].Enabled = true;
        };
        // Having left and rejoined, c moves behind d and is called once, neither skipped nor run
        // twice. The next frame shows that the new place lasts.
        Assert.Equal("a b d c", Frame(host, calls));
        s[0].During = null;
        Assert.Equal("a b d c", Frame(host, calls));
    }

    [Fact]
    public void A_script_that_switches_itself_off_and_then_throws_is_named_and_the_next_one_runs()
    {
        var host = new TestHost();
        var thrower = host.Add<SelfDisablingThrower>("bad");
        var after = host.Add<Recorder>();
        host.Step(2);
        // Two frames ran but the thrower saw only the first, while the recorder after it saw both.
        Assert.Equal(1, thrower.Frames);
        Assert.Equal(2, after.Journal.Count(l => l.StartsWith("r.Frame", StringComparison.Ordinal)));
        var line = Assert.Single(host.LogSink.Entries, e => e.Level == LogLevel.Error).Line;
        Assert.StartsWith("SelfDisablingThrower.OnFrame on \"bad\" threw InvalidOperationException: gone", line);
    }

    [Fact]
    public void Scripts_coming_and_going_while_no_loop_runs_do_not_grow_a_hook_list()
    {
        // Physics-step hooks get no loop at time scale 0; a script toggled all the while must not pile up holes.
        var list = new HookList(kind: 3);
        var resident = new Caller();
        var toggled = new Caller();
        list.Add(resident);
        for (int i = 0; i < 10_000; i++)
        {
            list.Add(toggled);
            list.Remove(toggled);
        }
        Assert.Equal(1, list.Count);
        // If each removal left a slot behind for good, 10,000 rounds would need over 10,000 slots.
        Assert.True(list.Items.Length <= 16, $"the list grew to {list.Items.Length} slots");
        Assert.Same(resident, list.Items[0]);
    }
}
