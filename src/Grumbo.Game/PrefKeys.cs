namespace Grumbo.Game;

/// <summary>The keys of the saved progress. A character's unlock key is its object name (see the roster).</summary>
public static class PrefKeys
{
    /// <summary>Integer: the level the player chose last (1 to 11).</summary>
    public const string LevelSelected = "levelselected";

    /// <summary>Integer: levels 1 to this value can be started.</summary>
    public const string Level = "level";

    /// <summary>Integer: the coin balance.</summary>
    public const string Coins = "Coins";

    /// <summary>Integer: index of the chosen character in the roster.</summary>
    public const string Bike = "Bike";

    /// <summary>Float: the character selection's music volume.</summary>
    public const string Sounds = "Sounds";

    /// <summary>Integer: 1 once the privacy policy is agreed to.</summary>
    public const string PrivacyConsent = "PP";

    /// <summary>Integer: the rewarded-video credit (not the coin balance).</summary>
    public const string RewardCredit = "mm";
}
