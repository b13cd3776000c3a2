using Grumbo.Game.scenes.gameplay.content;
using Grumbo.Game.scenes.startup;
using Grumbo.Platform.Core;
using Grumbo.Platform.Scenes;

namespace Grumbo.Game.scenes;

/// <summary>The build order of the game's scenes.</summary>
public static class GameScenes
{
    public const string Startup = SceneNames.Startup;

    public const string Gameplay = SceneNames.Gameplay;

    public static void AddAll(SceneLoader scenes)
    {
        scenes.Add(new SceneDefinition(Startup, StartupScreen.Build));
        scenes.Add(new SceneDefinition(ShowcaseScene.Name, ShowcaseScene.Build));
        scenes.Add(new SceneDefinition(Gameplay, GameplayScene.Build));
    }
}
