/*
 * Starts real gameplay scenes, ends or replaces them, and checks which process-wide state
 * survives. The statics are the risk: a manager or flag outlives its scene unless teardown or the
 * next scene's start clears it, and an engine can see an instance that belongs to another engine.
 * The tests therefore keep the old manager in a local before the change, step the host so that
 * loads and removals are carried out, and then compare old and new. The last test covers the
 * briefing, whose typing must outlast its panel.
 */
using Grumbo.Game.ads;
using Grumbo.Game.characters;
using Grumbo.Game.levelplay;
using Grumbo.Game.scenes;
using Grumbo.Tests.levelplay;

namespace Grumbo.Tests.gameplay;

/// <summary>What ends with a gameplay scene: its statics, its kills, and only what its own objects hold.</summary>
[Collection(GameStatics.Name)]
public class SceneLifetimeTests
{
    [Fact]
    public void A_restart_books_no_kill_and_leaves_the_new_manager_with_a_fresh_count()
    {
        var host = new GameplayHost(10);
        host.Step();
        var first = host.Manager;
        first.OnPlay();
        host.Step();
        // The scene goes with prey still standing (and, below, one already dying): none of them counts.
        var prey = new List<Controller>();
        first.levels[9].GetComponentsInChildren(prey);
        prey[0].isDied = true;
        host.Step();

        // Read before the restart: the same number afterwards shows that the old scene's obstacles
        // went when the new scene added its own.
        int oneScenesObstacles = host.Engine.Navigation.ObstacleCount;
        first.Restart();
        host.Step(2);

        var second = host.Manager;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        // Missions.Target(10) is 6, so one removal booked during the unload would show here as one
        // kill and a target of 5.
        Assert.Equal((0, Missions.Target(10)), (first.totalKills, first.target));
        Assert.Equal((0, Missions.Target(10)), (second.totalKills, second.target));
        Assert.Equal(oneScenesObstacles, host.Engine.Navigation.ObstacleCount);
    }

    [Fact]
    public void Leaving_the_level_clears_every_instance_that_pointed_into_it()
    {
        var host = new GameplayHost(1);
        host.Step(3);
        Assert.NotNull(GameManager_ZK41.instance);
        Assert.NotNull(Human_Controller1.instance);
        var manager = GameManager_ZK41.instance;

        host.Engine.Scenes.Load(GameScenes.Startup);
        host.Step(2);

        Assert.Null(GameManager_ZK41.instance);
        Assert.Null(Human_Controller1.instance);
        // The start-up scene's ad manager is kept across loads and stays the instance.
        Assert.NotNull(AdManager.instance);
        Assert.False(AdManager.instance!.IsDestroyed);
        Assert.True(manager!.IsDestroyed);
    }

    [Fact]
    public void A_manager_that_is_no_longer_the_instance_does_not_clear_the_one_that_is()
    {
        var host = new GameplayHost(1);
        host.Step();
        var first = host.Manager;
        // Adding the component makes it the instance at once, before any step, so the first
        // manager must check that it is still the instance before it clears the static on its way
        // out.
        var other = host.Engine.CreateObject("second manager").AddComponent<GameManager_ZK41>();
        Assert.Same(other, GameManager_ZK41.instance);

        host.Engine.Destroy(first.Owner);
        host.Step();

        Assert.Same(other, GameManager_ZK41.instance);
    }

    [Fact]
    public void The_countdown_flags_start_clear_in_every_gameplay_scene_even_before_play()
    {
        var host = new GameplayHost(1);
        host.Step();
        // Statics are not reset by a scene load, so these values reach the new scene unless its
        // start clears them.
        TimeController.isTimeOver = true;
        TimeController.isGamePaused = true;
        TimeController.isAttackMode = true;

        host.Manager.Restart();
        host.Step();

        // The countdown is still disabled here, so the clearing can't depend on play having been
        // pressed.
        Assert.False(host.Engine.FindWithTag("GameManager")!.GetComponent<TimeController>()!.Enabled);
        Assert.Equal((false, false, false), (TimeController.isTimeOver, TimeController.isGamePaused, TimeController.isAttackMode));
    }

    [Fact]
    public void A_kill_in_one_engine_is_not_booked_by_another_engines_manager()
    {
        var a = new GameplayHost(1);
        a.Step();
        var managerA = a.Manager;
        var b = new GameplayHost(1);
        b.Step();
        var managerB = b.Manager;
        Assert.Same(managerB, GameManager_ZK41.instance);
        managerB.OnPlay();

        // A prey of engine A dies and goes: engine B's manager, the instance now, must not count it.
        var prey = new List<Controller>();
        managerA.levels[0].GetComponentsInChildren(prey);
        // Only engine A is stepped from here, so the prey is removed there while the static
        // instance belongs to B.
        a.Engine.Destroy(prey[0].Owner);
        a.Step();

        Assert.Equal(0, managerB.totalKills);
    }

    [Fact]
    public void Pressing_play_while_the_briefing_types_hides_the_panel_but_the_typing_goes_on_to_the_end()
    {
        var host = new GameplayHost(3);
        host.Step(2);
        var manager = host.Manager;
        string briefing = Missions.Briefing(3);
        // Two steps, two letters: typing has begun but is far from its end when play is pressed.
        Assert.Equal(briefing[..2], manager.Instruction.DlgBar_Text.Value);

        manager.OnPlay();
        host.Step();
        Assert.False(manager.objectivePanel.ActiveInHierarchy);
        // The text's owner stays active under a hidden panel, so it must not be moved beneath
        // objectivePanel.
        Assert.True(manager.Instruction.Owner.ActiveInHierarchy);
        host.Step(briefing.Length);

        Assert.Equal(briefing, manager.Instruction.DlgBar_Text.Value);
    }
}
