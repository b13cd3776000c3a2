using System.Numerics;
using Grumbo.Game.cameras;
using Grumbo.Game.characters;
using Grumbo.Game.frontend;
using Grumbo.Game.levelplay.hud;
using Grumbo.Game.scenes.characters;
using Grumbo.Game.scenes.gameplay;
using Grumbo.Game.scenes.gameplay.content;
using Grumbo.Game.scenes.models;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Game.scenes.vehiclescene;

/// <summary>
/// The sandbox behind the loading screen: the outdoor level with its lake, no mission and no clock, the
/// character chosen on the selection screen at the spawn point with the orbit camera, and a way back to the menu.
/// </summary>
internal static class VehicleScene
{
    public const string MenuButton = "MenuButton";

    public static IEnumerable<float> Build(Engine engine)
    {
        var ground = new LevelGround();
        var world = new World(engine, ground);
        foreach (float done in world.BuildAll()) yield return done * 0.7f;

        var spawn = engine.CreateObject("Spawn");
        spawn.Tag = "Spawn";
        spawn.Transform.Position = ground.OnGround(WorldPlan.Spawn);
        var entry = Chosen(engine);
        var character = entry.BuildPlayable(new ModelKit(engine), spawn.Transform);
        // Trees and rocks between the camera and the character turn see-through, as in a level.
        CameraClearView.AddTo(OrbitRig.Build(engine, character), ground);
        yield return 0.9f;

        var hud = Hud(engine, entry, character);
        SandboxDressing.Build(engine, ground, character, hud);
        var wind = engine.CreateObject("Ambience").AddComponent<AudioSource>();
        wind.Clip = ClipSynth.Wind();
        wind.Loop = true;
        wind.Volume = 0.5f;
        wind.PlayOnEnable = true;
        yield return 1f;
    }

    /// <summary>The character stored under "Bike"; the bear when the stored index names none.</summary>
    private static RosterEntry Chosen(Engine engine)
    {
        int index = engine.Preferences.GetInt(PrefKeys.Bike);
        var entry = Roster.Find(index);
        if (entry != null) return entry;
        engine.Log.Warning($"vehiclescene: the stored \"Bike\" is {index}, not a character from 0 to {Roster.Count - 1}; {Roster.At(0).Title} plays instead");
        return Roster.At(0);
    }

    private static SceneObject Hud(Engine engine, RosterEntry entry, Playable character)
    {
        var ui = new HudKit(engine);
        var hud = engine.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        ui.Joystick(hud);
        entry.BuildControls?.Invoke(ui, hud, character);

        var tag = ui.Box("Title", hud, UiAnchor.TopLeft, new Vector2(20f, 20f), new Vector2(380f, 92f), HudKit.PanelColor);
        ui.Label("Mode", tag, "FREE ROAM", 20, UiAnchor.Top, new Vector2(0f, 10f), new Vector2(350f, 26f), TextAlignment.MiddleLeft, HudKit.Accent);
        ui.Label("Character", tag, entry.Title, 30, UiAnchor.Bottom, new Vector2(0f, -12f), new Vector2(350f, 40f), TextAlignment.MiddleLeft);
        var hint = ui.Label("Hint", hud, entry.Hint ?? "W A S D or the stick to move, Shift to run, drag to look, wheel to zoom", 20,
            UiAnchor.Bottom, new Vector2(0f, -18f), new Vector2(900f, 30f));
        hint.Color = new Color(1f, 1f, 1f, 0.85f);

        var roam = hud.AddComponent<FreeRoam>();
        ui.Button(MenuButton, hud, "MAIN MENU", UiAnchor.TopRight, new Vector2(-20f, 20f), new Vector2(220f, 64f), roam.BackToMenu);
        return hud;
    }
}
