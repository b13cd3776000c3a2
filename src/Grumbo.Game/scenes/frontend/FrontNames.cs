namespace Grumbo.Game.scenes.frontend;

/// <summary>The names the bot and the tests find the front end's controls by.</summary>
public static class FrontNames
{
    public const string Agree = "AgreeButton";
    public const string Play = "PlayButton";
    public const string Characters = "CharactersButton";
    public const string Options = "OptionsButton";
    public const string Exit = "ExitButton";
    public const string Yes = "YesButton";
    public const string No = "NoButton";
    public const string Back = "BackButton";
    public const string LockedHint = "LockedHint";
    public const string Select = "SelectButton";
    public const string Buy = "BuyButton";
    public const string Left = "LeftButton";
    public const string Right = "RightButton";
    public const string Start = "StartButton";
    public const string Ok = "OkButton";
    public const string WatchVideo = "WatchVideoButton";

    /// <summary>The button of level <paramref name="n"/> on the level selection (1 to 11).</summary>
    public static string Level(int n) => n switch
    {
        1 => "Level 1", 2 => "Level 2", 3 => "Level 3", 4 => "Level 4", 5 => "Level 5", 6 => "Level 6",
        7 => "Level 7", 8 => "Level 8", 9 => "Level 9", 10 => "Level 10", 11 => "Level 11",
        _ => "Level " + n,
    };
}
