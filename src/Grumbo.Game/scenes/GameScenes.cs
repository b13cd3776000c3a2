using Grumbo.Game.scenes.frontend;
using Grumbo.Game.scenes.gameplay.content;
using Grumbo.Game.scenes.startup;
using Grumbo.Game.scenes.vehiclescene;
using Grumbo.Platform.Scenes;

namespace Grumbo.Game.scenes;

/// <summary>
/// The build order of the game's scenes. The character selection loads its neighbours by index (the one
/// before on Back, the one after on Select), so it sits between the main menu and the loading screen; the
/// start-up scene stays first and is never loaded again, so the ad manager it makes exists once per run.
/// </summary>
public static class GameScenes
{
    public const string Startup = SceneNames.Startup;

    public const string Gameplay = SceneNames.Gameplay;

    public static void AddAll(SceneLoader scenes)
    {
        foreach (var scene in Build()) scenes.Add(scene);
    }

    /// <summary>The scenes' names in build order (for the command line's help).</summary>
    public static IEnumerable<string> Names()
    {
        foreach (var scene in Build()) yield return scene.Name;
    }

    private static SceneDefinition[] Build() =>
    [
        new(Startup, StartupScreen.Build),
        new(SceneNames.MainMenu, MainMenuScene.Build),
        new(SceneNames.CharacterSelection, CharacterSelectionScene.Build),
        new(SceneNames.Loading, LoadingScene.Build),
        new(SceneNames.VehicleScene, VehicleScene.Build),
        new(SceneNames.LevelSelection, LevelSelectionScene.Build),
        new(Gameplay, GameplayScene.Build),
        new(ShowcaseScene.Name, ShowcaseScene.Build),
    ];
}
