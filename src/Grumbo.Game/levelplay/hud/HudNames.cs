namespace Grumbo.Game.levelplay.hud;

/// <summary>The names the bot and the tests find the HUD's controls by.</summary>
public static class HudNames
{
    public const string PlayButton = "PlayButton";
    public const string PauseButton = "PauseButton";

    /// <summary>On the time-up panel: the rewarded video.</summary>
    public const string WatchVideoButton = "WatchVideoButton";
}
