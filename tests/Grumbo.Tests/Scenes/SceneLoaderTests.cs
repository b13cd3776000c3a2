/*
 * Checks how scenes are switched, either at the end of a frame or by a background load that is
 * built over several frames and then activated. Scenes are iterators that create objects and yield
 * their progress, and host.Step drives the engine frame by frame. A background load moves from
 * building to held to done, or is dropped when what it belongs to goes away. Tags, journals and
 * log lines show which scene's objects are live.
 */
using Grumbo.Platform.Core;
using Grumbo.Platform.Scenes;

namespace Grumbo.Tests.Scenes;

public class SceneLoaderTests
{
    /// <summary>
    /// Runs lazily: each advance creates one tagged object and yields the share done, so five
    /// pieces give 0.2, 0.4, 0.6, 0.8 and 1.
    /// </summary>
    private static IEnumerable<float> Steps(Engine engine, string name, int pieces)
    {
        for (int i = 0; i < pieces; i++)
        {
            engine.CreateObject($"{name}-{i}").Tag = name;
            yield return (i + 1f) / pieces;
        }
    }

    /// <summary>
    /// The host's own scene "test" has build index 0, so "menu" is 1 and "big" is 2.
    /// </summary>
    private static TestHost Host() => new(addScenes: s =>
    {
        s.Add(new SceneDefinition("menu", e => Steps(e, "menu", 1)));
        s.Add(new SceneDefinition("big", e => Steps(e, "big", 5)));
    });

    [Fact]
    public void A_load_happens_at_the_end_of_the_frame_and_replaces_the_scene()
    {
        var host = Host();
        var old = host.Create("old");
        var r = old.AddComponent<Core.Recorder>();
        host.Engine.Scenes.Load("menu");
        // Load only queues the switch; the old scene stays current until the step ends.
        Assert.Equal(0, host.Engine.Scenes.CurrentBuildIndex);
        host.Step();
        Assert.Equal(1, host.Engine.Scenes.CurrentBuildIndex);
        Assert.Equal("menu", host.Engine.Scenes.CurrentName);
        Assert.True(old.IsDestroyed);
        Assert.Contains("r.Destroyed@1", r.Journal);
        Assert.NotNull(host.Engine.FindWithTag("menu"));

        host.Engine.Scenes.Load(2);
        host.Step();
        Assert.Equal("big", host.Engine.Scenes.CurrentName);
    }

    [Theory]
    [InlineData("nowhere")]
    [InlineData("Menu")]
    public void An_unknown_scene_name_is_logged_and_nothing_changes(string name)
    {
        var host = Host();
        var keep = host.Create("keep");
        host.Engine.Scenes.Load(name);
        Assert.Null(host.Engine.Scenes.LoadInBackground(name));
        host.Step();
        Assert.False(keep.IsDestroyed);
        Assert.Equal(0, host.Engine.Scenes.CurrentBuildIndex);
        // One line from Load and one from LoadInBackground. "Menu" fails because names are
        // case-sensitive.
        Assert.Equal(2, host.LogSink.Count($"Scene \"{name}\" is not in the build order; nothing was loaded"));
    }

    [Fact]
    public void A_background_load_reports_progress_and_holds_at_0_9_until_activation_is_allowed()
    {
        var host = Host();
        var load = host.Engine.Scenes.LoadInBackground("big")!;
        // Must be set before the load is built, or the scene would switch in by itself.
        load.AllowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            host.Step();
            seen.Add(load.Progress);
        }
        // One piece is built per step and its share is scaled by 0.9: 0.2 becomes 0.18, 0.4
        // becomes 0.36. The fifth step runs the last piece, but only the sixth finds the iterator
        // finished, so the fifth value lies just under 0.9 and the sixth just over.
        Assert.Equal(new[] { 0.18f, 0.36f, 0.54f, 0.72f, 0.9f, 0.9f }, seen.Take(6).Select(p => MathF.Round(p, 2)));
        // Only a built load reads "at least 0.9", in float and in double alike.
        Assert.True(seen[4] < 0.9f && seen[4] < 0.9);
        Assert.All(seen.Skip(5), p => Assert.True(p >= 0.9f && p >= 0.9 && p < 0.9001f));
        Assert.True(load.IsReadyToActivate);
        Assert.False(load.IsDone);
        Assert.Equal("test", host.Engine.Scenes.CurrentName);
        Assert.Null(host.Engine.FindWithTag("big")); // built but not active yet

        load.AllowSceneActivation = true;
        host.Step();
        Assert.True(load.IsDone);
        Assert.False(load.IsReadyToActivate);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("big", host.Engine.Scenes.CurrentName);
        Assert.NotNull(host.Engine.FindWithTag("big"));
    }

    [Fact]
    public void The_held_progress_is_the_float_just_above_0_9()
    {
        // As a float, 0.9 is about 0.89999998, which is less than the double 0.9. A caller
        // comparing in double would never see it reach 0.9, so the held value is the next float
        // up, about 0.90000004.
        Assert.Equal(SceneLoad.HeldProgress, MathF.BitIncrement(0.9f));
        // One float below 0.9f, so a load still building stays under the mark in float comparisons
        // too.
        Assert.Equal(SceneLoad.BuildingProgressLimit, MathF.BitDecrement(0.9f));
    }

    private sealed class Asker : Script
    {
        public SceneLoad? Load;

        /// <summary>
        /// Passing the script as owner ties the load to its object instead of to the current scene.
        /// </summary>
        public void Ask(string scene) => Load = Scenes.LoadInBackground(scene, this);
    }

    [Theory]
    [InlineData("scene replaced")]
    [InlineData("scene replaced while building")]
    [InlineData("owner destroyed")]
    public void An_orphaned_background_load_is_dropped_and_never_switches_in(string how)
    {
        var host = Host();
        var asker = host.Add<Asker>("asker");
        SceneLoad load;
        if (how == "owner destroyed") { asker.Ask("big"); load = asker.Load!; }
        else load = host.Engine.Scenes.LoadInBackground("big")!;
        load.AllowSceneActivation = false;
        // Two steps leave "big" with two of its five pieces; eight are more than the six it needs,
        // so it is built and held.
        host.Step(how == "scene replaced while building" ? 2 : 8);

        if (how == "owner destroyed") host.Engine.Destroy(asker.Owner);
        else host.Engine.Scenes.Load("menu");
        host.Step();
        // Permission given after the drop must have no effect, and ten more steps would be enough
        // to finish the build if it were still running.
        load.AllowSceneActivation = true;
        host.Step(10);

        Assert.True(load.IsDropped);
        Assert.False(load.IsDone || load.IsReadyToActivate);
        Assert.Null(host.Engine.FindWithTag("big"));
        Assert.NotEqual("big", host.Engine.Scenes.CurrentName);
        Assert.False(host.Engine.Scenes.IsLoadPending);
        Assert.True(host.LogSink.Contains("Background load of scene \"big\" dropped: "));
        // What it had built so far is gone too.
        var found = new List<SceneObject>();
        host.Engine.FindAllWithTag("big", found);
        Assert.Empty(found);
    }

    [Fact]
    public void A_background_load_from_a_kept_object_survives_scene_switches()
    {
        var host = Host();
        var asker = host.Add<Asker>("ads");
        // Without this the switch to "menu" would destroy the asker and drop its load.
        host.Engine.KeepAcrossLoads(asker.Owner);
        asker.Ask("big");
        asker.Load!.AllowSceneActivation = false;
        host.Engine.Scenes.Load("menu");
        // Enough steps for the switch to "menu" and for the whole of "big" to be built.
        host.Step(8);
        Assert.True(asker.Load.IsReadyToActivate);
        asker.Load.AllowSceneActivation = true;
        host.Step();
        Assert.Equal("big", host.Engine.Scenes.CurrentName);
    }

    [Fact]
    public void A_second_background_load_of_a_scene_under_way_returns_the_first()
    {
        var built = 0;
        var host = new TestHost(addScenes: s => s.Add(new SceneDefinition("once", e => Counted(e))));
        IEnumerable<float> Counted(Engine e)
        {
            // The body of an iterator runs when it is first advanced, not when Counted is called,
            // so this counts builds actually started.
            built++;
            e.CreateObject("piece");
            yield return 1f;
        }
        var first = host.Engine.Scenes.LoadInBackground("once")!;
        first.AllowSceneActivation = false;
        host.Step();
        // By now the only piece has been made, and a second build would raise the counter to 2.
        var second = host.Engine.Scenes.LoadInBackground("once");
        Assert.Same(first, second);
        host.Step(3);
        first.AllowSceneActivation = true;
        host.Step(3);

        Assert.Equal(1, built);
        Assert.True(first.IsDone);
        Assert.Equal(1, host.LogSink.Count("Scene \"once\" loaded"));
        Assert.True(host.LogSink.Contains("already loading in the background"));
        // Once that load is done, a new one builds the scene afresh.
        Assert.NotSame(first, host.Engine.Scenes.LoadInBackground("once"));
    }

    [Fact]
    public void Scripts_of_a_scene_built_in_the_background_get_hooks_only_at_activation()
    {
        // Filled in by Build once the loader advances it, so it stays null until the first step.
        Core.Recorder? made = null;
        var host = new TestHost(addScenes: s => s.Add(new SceneDefinition("later", e => Build(e))));
        IEnumerable<float> Build(Engine e)
        {
            made = e.CreateObject("x").AddComponent<Core.Recorder>();
            yield return 1f;
        }
        var load = host.Engine.Scenes.LoadInBackground("later")!;
        load.AllowSceneActivation = false;
        host.Step(3);
        Assert.Empty(made!.Journal);
        load.AllowSceneActivation = true;
        host.Step();
        // Three steps were spent held, so both hooks arrive in the fourth frame, Created before
        // Enabled.
        Assert.Equal(new[] { "r.Created@4", "r.Enabled@4" }, made.Journal);
    }

    [Fact]
    public void An_object_kept_across_loads_survives_with_its_children()
    {
        var host = Host();
        var kept = host.Create("ads");
        var child = host.Create("child", kept);
        var r = child.AddComponent<Core.Recorder>();
        // Called on the child, yet the parent must survive too: the whole tree is kept, not just
        // the object named.
        host.Engine.KeepAcrossLoads(child);
        host.Engine.Scenes.Load("menu");
        host.Step();
        host.Engine.Scenes.Load("big");
        host.Step();
        Assert.False(kept.IsDestroyed);
        Assert.True(child.ActiveInHierarchy);
        // Surviving must go unnoticed by the scripts, so switching off and on again during a load
        // would fail here.
        Assert.DoesNotContain(r.Journal, l => l.Contains("Disabled"));
        Assert.Same(child, host.Engine.Find("child"));
    }
}
