/*
 * Runs the sandbox scene on a bare engine and checks two things that depend on where an object
 * stands: the flag run with its guide arrow, and the wolf's swimming. Each test resets the game's
 * statics, builds the engine through Sandbox with a stored character number, moves something by
 * hand and lets frames pass. The reset comes first because scripts are reached through static
 * fields that outlive an engine.
 */
using System.Numerics;
using Grumbo.Game;
using Grumbo.Game.cameras;
using Grumbo.Game.characters;
using Grumbo.Game.effects;
using Grumbo.Game.frontend;
using Grumbo.Game.scenes;
using Grumbo.Game.scenes.gameplay;
using Grumbo.Game.scenes.vehiclescene;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Core;
using Grumbo.Platform.Persistence;
using Grumbo.Tests.levelplay;

namespace Grumbo.Tests.frontend;

/// <summary>The sandbox's flag run: reaching the flag replaces it at the next spot, and the guide arrow turns to the new one.</summary>
[Collection(GameStatics.Name)]
public class SandboxDressingTests
{
    [Fact]
    public void Reaching_a_flag_counts_it_and_the_guide_points_at_the_next()
    {
        GameStatics.Reset();
        var engine = Sandbox(3); // the jeep: moved by hand below, nothing pulls it back

        var run = engine.Find("FlagRun")!.GetComponent<FlagRun>()!;
        var flag = run.Flag!;
        Assert.Same(flag, engine.FindWithTag("Destination"));
        Assert.Equal(SandboxDressing.FlagSpots[0].X, flag.Transform.Position.X, 3);
        var guide = engine.Find("Guide")!.GetComponent<Lookat>()!;
        engine.RunFrames(2, 1f / 60f);
        Assert.Same(flag.Transform, guide.target);

        // One metre off on both axes is about 1.41 metres from the flag's centre, which must still
        // count as reaching it. The three frames after it cover the swap and the guide's turn.
        run.runner!.Position = flag.Transform.Position + new Vector3(1f, 0f, 1f);
        engine.RunFrames(3, 1f / 60f);

        Assert.Equal(1, run.Reached);
        // The old flag is destroyed, not moved, so code that keeps a reference to it has to look
        // the new one up.
        Assert.True(flag.IsDestroyed);
        var next = engine.FindWithTag("Destination")!;
        Assert.Equal(SandboxDressing.FlagSpots[1].X, next.Transform.Position.X, 3);
        Assert.Same(next.Transform, guide.target);
        // Height is dropped from both directions so only the heading counts. A dot product above
        // 0.99 means the arrow is within about 8 degrees of the flag.
        var towards = Vector3.Normalize((next.Transform.Position - guide.Transform.Position) with { Y = 0f });
        var facing = Vector3.Normalize(guide.Transform.Forward with { Y = 0f });
        Assert.True(Vector3.Dot(towards, facing) > 0.99f);
    }

    [Fact]
    public void The_wolf_swims_in_the_deep_lake_and_walks_out_of_it()
    {
        GameStatics.Reset();
        // A static flag that an earlier test may have left set, so it is cleared before the scene
        // starts.
        playerTransform.IsTouchingWater = false;
        var engine = Sandbox(2);
        var wolf = AnimalController_ZK41.instance!;
        var clips = wolf.Owner.GetComponent<ClipAnimation>()!;
        wolf.Transform.Position = WorldPlan.Lake + new Vector3(0f, 1f, 0f);
        // The stick stays fully forward for the rest of the test, which is why the clip on land is
        // walk and not an idle one.
        engine.Input.Joystick().SetAxis(GameInput.Vertical, 1f);
        engine.RunFrames(60, 1f / 60f);
        Assert.True(wolf.inWater);
        Assert.Equal("swim", clips.CurrentClip);
        Assert.True(engine.FindWithTag("Body")!.GetChild(0).ActiveSelf);

        // Dropped in from two metres up; the second that follows leaves time to land and change
        // clips.
        wolf.Transform.Position = WorldPlan.Spawn + new Vector3(0f, 2f, 0f);
        engine.RunFrames(60, 1f / 60f);
        Assert.False(wolf.inWater);
        Assert.Equal("walk", clips.CurrentClip);
    }

    private static Engine Sandbox(int bike)
    {
        var prefs = Preferences.InMemory();
        prefs.SetInt(PrefKeys.Bike, bike);
        var engine = new Engine(new EngineOptions { Preferences = prefs });
        GameScenes.AddAll(engine.Scenes);
        // The scenes must be added first, since the start index is looked up among them.
        engine.Scenes.StartWith(engine.Scenes.IndexOf(SceneNames.VehicleScene));
        engine.RunFrames(3, 1f / 60f);
        return engine;
    }
}
