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
        scenes.Add(new SceneDefinition(Startup, StartupScreen.Build));
        scenes.Add(new SceneDefinition(SceneNames.MainMenu, MainMenuScene.Build));
        scenes.Add(new SceneDefinition(SceneNames.CharacterSelection, CharacterSelectionScene.Build));
        scenes.Add(new SceneDefinition(SceneNames.Loading, LoadingScene.Build));
        scenes.Add(new SceneDefinition(SceneNames.VehicleScene, VehicleScene.Build));
        scenes.Add(new SceneDefinition(SceneNames.LevelSelection, LevelSelectionScene.Build));
        scenes.Add(new SceneDefinition(Gameplay, GameplayScene.Build));
        scenes.Add(new SceneDefinition(ShowcaseScene.Name, ShowcaseScene.Build));
    }
}
