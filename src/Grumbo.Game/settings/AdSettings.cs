namespace Grumbo.Game.settings;

/// <summary>
/// Ad unit and game ids of the two networks, the test mode, and how the stand-in networks behave.
/// The ids are this game's own placeholders; the stand-ins accept any id.
/// </summary>
public sealed class AdSettings
{
    // Primary network.
    public string BannerUnitId { get; set; } = "grumbo-primary-banner";

    /// <summary>The 300 by 250 banner.</summary>
    public string MediumRectangleUnitId { get; set; } = "grumbo-primary-rectangle";

    public string InterstitialUnitId { get; set; } = "grumbo-primary-interstitial";

    public string RewardedUnitId { get; set; } = "grumbo-primary-rewarded";

    // What test mode puts in place of the primary network's ids.
    public string TestBannerUnitId { get; set; } = "test-primary-banner";

    public string TestInterstitialUnitId { get; set; } = "test-primary-interstitial";

    public string TestRewardedUnitId { get; set; } = "test-primary-rewarded";

    // Second network. Outside test mode one game id serves every platform (the ad manager hands it to both of
    // the initialiser's); test mode has one per phone platform. The interstitial unit is chosen per platform,
    // and the desktop counts as "not iPhone".
    public string GameId { get; set; } = "4100201";

    public string TestAndroidGameId { get; set; } = "4100901";

    public string TestIosGameId { get; set; } = "4100902";

    public string AndroidInterstitialUnitId { get; set; } = "grumbo-second-interstitial-android";

    public string IosInterstitialUnitId { get; set; } = "grumbo-second-interstitial-ios";

    public bool TestMode { get; set; } = true;

    // Stand-in behaviour.
    /// <summary>Share of load requests that fill, 0 to 1.</summary>
    public float FillRate { get; set; } = 1f;

    /// <summary>Seconds from a request to the networks' answer.</summary>
    public float LoadDelaySeconds { get; set; } = 1.5f;

    /// <summary>The stand-ins report a failed initialisation, to try the game with no ads.</summary>
    public bool InitFailure { get; set; }

    /// <summary>Every show of a loaded full-screen ad fails, to try the second network's reloads.</summary>
    public bool ShowFailure { get; set; }

    /// <summary>How long a full-screen ad stays up before its close button appears.</summary>
    public float CloseButtonDelaySeconds { get; set; } = 3f;

    /// <summary>How long a video ad plays; a rewarded one pays only when watched to the end.</summary>
    public float VideoSeconds { get; set; } = 10f;
}
