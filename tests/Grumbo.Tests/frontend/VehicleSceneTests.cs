/*
 * Starts the sandbox scene with a stored character number and checks who stands at the spawn
 * point, what the camera follows and that no mission manager exists. The nested Sandbox class
 * builds an engine with its own preferences and log for this. The way back to the menu is tested
 * through FrontHost instead, which can click buttons and tap keys.
 */
using Grumbo.Game;
using Grumbo.Game.cameras;
using Grumbo.Game.characters;
using Grumbo.Game.levelplay;
using Grumbo.Game.scenes;
using Grumbo.Platform.Core;
using Grumbo.Platform.Persistence;
using Grumbo.Tests.levelplay;

namespace Grumbo.Tests.frontend;

/// <summary>The sandbox: the chosen character at the spawn point, the camera on it, no mission, a way back.</summary>
[Collection(GameStatics.Name)]
public class VehicleSceneTests
{
    private sealed class Sandbox
    {
        public Sandbox(int bike)
        {
            GameStatics.Reset();
            var prefs = Preferences.InMemory();
            prefs.SetInt(PrefKeys.Bike, bike);
            Engine = new Engine(new EngineOptions { Preferences = prefs });
            // Attached before the scene starts, or a complaint logged while it loads would be
            // missed.
            Engine.Log.AddSink(Log);
            GameScenes.AddAll(Engine.Scenes);
            Engine.Scenes.StartWith(Engine.Scenes.IndexOf(SceneNames.VehicleScene));
            Engine.RunFrames(3, 1f / 60f);
        }

        public Engine Engine { get; }

        /// <summary>
        /// Property initialisers run before the constructor body, so the sink exists by the time
        /// the constructor attaches it.
        /// </summary>
        public MemoryLogSink Log { get; } = new();
    }

    /// <summary>
    /// Zero is accepted silently, while -1 and 99 must each be reported in the log.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, true)]
    [InlineData(99, true)]
    public void The_stored_character_or_else_the_bear_stands_at_the_spawn_with_the_orbit_camera_on_it(int bike, bool complains)
    {
        var s = new Sandbox(bike);
        var spawn = s.Engine.FindWithTag("Spawn")!;
        var orbit = s.Engine.FindWithTag("MainCamera")!.GetComponent<CameraRotate>()!;
        // The camera does not orbit the character itself but an object that follows it, so the
        // character is found through that object's FollowTarget.
        var character = orbit.targetObject!.Owner.GetComponent<FollowTarget>()!.target!.Owner;
        // Allows up to a metre, as three frames have already run and the character may have
        // settled a little.
        Assert.True(System.Numerics.Vector3.Distance(spawn.Transform.Position, character.Transform.Position) < 1f);
        // Props between the camera and the character are drawn see-through, so a tree never hides it.
        Assert.Equal(orbit.targetObject.Position, orbit.GetComponent<Grumbo.Platform.Rendering.Camera>()!.ClearViewTo);
        if (Roster.Find(bike) == null) Assert.Same(Human_Controller1.instance!.Owner, character);
        Assert.Equal(complains, s.Log.Contains("vehiclescene: the stored \"Bike\" is"));
        // Looks at the static field and the scene tag separately, since either one could exist
        // without the other.
        Assert.Null(GameManager_ZK41.instance);
        Assert.Null(s.Engine.FindWithTag("GameManager"));
        // A bad stored number must be reported below error level, because this holds for the
        // complaining cases too.
        Assert.DoesNotContain(s.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_menu_button_and_esc_lead_back_to_the_main_menu()
    {
        var host = new FrontHost(SceneNames.VehicleScene);
        host.Click(Grumbo.Game.scenes.vehiclescene.VehicleScene.MenuButton);
        Assert.Equal(SceneNames.MainMenu, host.Scene);

        // Needs a new host, as the first one has already left the sandbox.
        host = new FrontHost(SceneNames.VehicleScene);
        host.Step();
        host.Tap(Grumbo.Platform.Input.Key.Escape);
        Assert.Equal(SceneNames.MainMenu, host.Scene);
    }
}
