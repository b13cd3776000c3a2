namespace Grumbo.Game;

/// <summary>The names the game's scenes are loaded by. Only these strings name scenes.</summary>
public static class SceneNames
{
    /// <summary>Build index 0: writes the first-run defaults and leads on to the main menu.</summary>
    public const string Startup = "startup";

    public const string MainMenu = "mainmenu";

    /// <summary>Reached only by build index; its name is free.</summary>
    public const string CharacterSelection = "characters";

    /// <summary>The loading screen that leads to the sandbox.</summary>
    public const string Loading = "loading";

    /// <summary>The free-roam sandbox behind the loading screen.</summary>
    public const string VehicleScene = "vehiclescene";

    public const string LevelSelection = "lvlselection";

    public const string Gameplay = "gameplay";

    /// <summary>Every platform service at once, for developers (--scene showcase).</summary>
    public const string Showcase = "showcase";
}
