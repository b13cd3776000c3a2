/*
 * Starts the real gameplay scene and checks the structure its scripts rely on but the compiler
 * cannot check. One test goes through levels 1 to 10 and looks at the prey, the cars and which
 * level group is active. The other takes level 4 and checks the bear, the camera, the water, the
 * countdown and the panels while the briefing is still open. Many checks are about child positions
 * and tag or state names, so reordering or renaming in the scene can break them.
 */
using Grumbo.Game.characters;
using Grumbo.Game.levelplay;
using Grumbo.Game.scenes.gameplay.content;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Core;
using Grumbo.Platform.Navigation;
using Grumbo.Platform.Physics;
using Grumbo.Tests.levelplay;

namespace Grumbo.Tests.gameplay;

/// <summary>The scene holds what the scripts expect of it: tags, child indices, clips, states and wiring.</summary>
[Collection(GameStatics.Name)]
public class GameplaySceneTests
{
    public static TheoryData<int> Levels() => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_group_holds_enough_prey_built_as_the_bite_trigger_expects(int level)
    {
        var host = new GameplayHost(level);
        host.Step();
        // Levels count from one and the list from zero, so level 1 is at index 0.
        var group = host.Manager.levels[level - 1];
        Assert.True(group.ActiveSelf);
        var prey = new List<Controller>();
        group.GetComponentsInChildren(prey);
        Assert.True(prey.Count >= Missions.Target(level), $"level {level}: {prey.Count} prey for {Missions.Target(level)} targets");
        foreach (var p in prey)
        {
            var root = p.Owner;
            Assert.Equal("peoplekill", root.Tag);
            Assert.NotNull(p.agent);
            Assert.NotNull(root.GetComponent<WaypointMover>());
            // The mover must be there but switched off when the level starts.
            Assert.False(root.GetComponent<WaypointMover>()!.Enabled);
            Assert.NotNull(root.GetComponent<AudioSource>());
            Assert.NotNull(root.GetComponent<Collider>());
            Assert.Equal("Idle", p.anims.CurrentStateName);
            Assert.NotNull(p.anims.Controller!.BaseLayer.FindState("Run"));
            Assert.NotNull(p.anims.Controller!.BaseLayer.FindState("Die"));
            // Counts direct children only. Exactly one may carry the tag, so neither a missing
            // zone nor a second one passes.
            int zones = 0;
            for (int i = 0; i < root.ChildCount; i++) if (root.GetChild(i).CompareTag("people")) zones++;
            Assert.Equal(1, zones);
            // The last two children are found by counting from the end, so adding a child after
            // them would shift which ones are meant. Both start hidden.
            Assert.False(root.GetChild(root.ChildCount - 1).ActiveSelf);
            Assert.False(root.GetChild(root.ChildCount - 2).ActiveSelf);
        }
        // A level may have no cars, and then this part checks nothing.
        var cars = new List<SplineFollower>();
        group.GetComponentsInChildren(cars);
        foreach (var car in cars)
        {
            SceneObject? bumper = null;
            // Searches direct children only and keeps the last match if several carry the tag.
            for (int i = 0; i < car.Owner.ChildCount; i++) if (car.Owner.GetChild(i).CompareTag("car")) bumper = car.Owner.GetChild(i);
            Assert.NotNull(bumper);
            // Three children are the least that makes index 2 valid.
            Assert.True(bumper!.ChildCount >= 3);
        }
        // Every other level's group must be off, or its prey would be in the scene as well.
        for (int n = 1; n <= Missions.Count; n++) Assert.Equal(n == level, host.Manager.levels[n - 1].ActiveSelf);
    }

    [Fact]
    public void The_bear_the_camera_and_the_managers_are_wired()
    {
        // The clock text and kill count checked below are those of level 4, so they change if
        // another level is used here.
        var host = new GameplayHost(4);
        host.Step();
        var bear = host.Engine.FindWithTag("Player")!;
        Assert.Same(Human_Controller1.instance, bear.GetComponent<Human_Controller1>());
        var clips = bear.GetComponent<ClipAnimation>()!;
        foreach (var clip in HuntRig.BearClips) Assert.NotNull(clips.GetClip(clip));
        Assert.NotNull(bear.GetComponent<RigidBody>());
        Assert.NotNull(bear.GetComponent<AudioSource>());
        // Addressed by position, so inserting a child before it in the bear would make this look
        // at a different object.
        Assert.False(bear.GetChild(3).ActiveSelf);
        var body = host.Engine.FindWithTag("Body")!;
        Assert.Same(bear, body.Parent);
        Assert.NotNull(body.GetComponent<Trigger_ZK41>());
        Assert.True(body.GetComponent<Collider>()!.IsTrigger);
        Assert.False(body.GetChild(0).ActiveSelf);
        // Exact equality: the bear may not have fallen or drifted at all in the first frame.
        Assert.Equal(host.Engine.FindWithTag("Spawn")!.Transform.Position, bear.Transform.Position);
        Assert.NotNull(host.Engine.FindWithTag("MainCamera"));
        var water = host.Engine.FindWithTag("Water")!;
        Assert.True(water.GetComponent<Collider>()!.IsTrigger);

        var countdown = host.Engine.FindWithTag("GameManager")!.GetComponent<TimeController>()!;
        Assert.False(countdown.Enabled);
        // Twelve entries for indices 0 to 11. The loop starts at 1, so entry 0 is free to hold
        // anything.
        Assert.Equal(12, countdown.timeToCompleteLevels.Count);
        for (int n = 1; n <= 11; n++) Assert.True(countdown.timeToCompleteLevels[n] >= 60);
        // The clock already shows ninety seconds although the countdown itself is still disabled.
        Assert.Equal("01:30", countdown.timecounterText.Value);
        var m = host.Manager;
        Assert.True(m.objectivePanel.ActiveSelf);
        // The or makes this fail as soon as any one of the four is visible.
        Assert.False(m.M_Map.ActiveSelf || m.pausePanel.ActiveSelf || m.successPanel.ActiveSelf || countdown.TimeUpPanel.ActiveSelf);
        Assert.NotNull(m.GamePlaySFX);
        Assert.NotNull(m.FadeEffect);
        Assert.Equal("3", m.killText.Value);
        // Stricter than a check for errors: a single warning during start-up fails it too.
        Assert.DoesNotContain(host.LogSink.Entries, e => e.Level != LogLevel.Info);
    }
}
