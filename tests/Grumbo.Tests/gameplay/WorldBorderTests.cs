using System.Numerics;
using Grumbo.Game;
using Grumbo.Game.scenes;
using Grumbo.Game.scenes.gameplay;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Platform.Persistence;
using Grumbo.Tests.levelplay;

namespace Grumbo.Tests.gameplay;

/// <summary>The bear run at the world's edge, in a level and in the sandbox, is stopped on the terrain.</summary>
[Collection(GameStatics.Name)]
public class WorldBorderTests
{
    private const float Edge = WorldPlan.Size / 2f;

    /// <summary>Runs the bear (Shift and W held) for 25 s at 30 fps; the farthest it got on either axis, failing the moment it leaves the terrain.</summary>
    private static float RunAt(Engine engine, SceneObject bear, float yaw)
    {
        var keys = (HeadlessInput)engine.Input.Backend;
        bear.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        keys.Press(Key.LeftShift);
        keys.Press(Key.W);
        float reach = 0f;
        for (int i = 0; i < 25 * 30; i++)
        {
            engine.RunFrames(1, 1f / 30f);
            var p = bear.Transform.Position;
            Assert.True(MathF.Abs(p.X) < Edge - 0.5f && MathF.Abs(p.Z) < Edge - 0.5f, $"heading {yaw}: off the terrain at {p} after {i + 1} frames");
            reach = MathF.Max(reach, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)));
        }
        keys.Release(Key.W);
        keys.Release(Key.LeftShift);
        return reach;
    }

    // Every side and a corner; the headings are clear of trees and buildings on the way out.
    [Theory]
    [InlineData(350f)]
    [InlineData(90f)]
    [InlineData(170f)]
    [InlineData(260f)]
    [InlineData(45f)]
    [InlineData(225f)]
    public void In_a_level_the_bear_runs_up_to_the_border_and_no_farther(float yaw)
    {
        var host = new GameplayHost(1);
        float reach = RunAt(host.Engine, host.Play(), yaw);
        Assert.True(reach > Edge - 8f, $"heading {yaw}: got only {reach} m out, stopped before the border");
    }

    [Fact]
    public void In_the_sandbox_the_bear_runs_up_to_the_border_and_no_farther()
    {
        GameStatics.Reset();
        var prefs = Preferences.InMemory();
        prefs.SetInt(PrefKeys.Bike, 0);
        var engine = new Engine(new EngineOptions { Preferences = prefs });
        GameScenes.AddAll(engine.Scenes);
        engine.Scenes.StartWith(engine.Scenes.IndexOf(SceneNames.VehicleScene));
        engine.RunFrames(20, 1f / 60f);
        float reach = RunAt(engine, engine.FindWithTag("Player")!, 180f);
        Assert.True(reach > Edge - 8f, $"got only {reach} m out, stopped before the border");
    }
}
