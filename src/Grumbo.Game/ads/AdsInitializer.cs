using Grumbo.Platform.Ads;
using Grumbo.Platform.Core;
using Grumbo.Platform.Scenes;

namespace Grumbo.Game.ads;

/// <summary>
/// Starts the second ad network with the running platform's game id and raises <see cref="canShowVideoAds"/>
/// once it is up, which lets the ad manager fall back to the second network's interstitial.
/// </summary>
public sealed class AdsInitializer : Script, IInitialisationListener
{
    public string _androidGameId = "";
    public string _iOSGameId = "";
    public bool _testMode;
    public bool canShowVideoAds;

    private string _gameId = "";
    private VideoInterstitial? videoInterstitial;

    /// <summary>The game id in use, chosen when the network is started.</summary>
    public string GameId => _gameId;

    protected override void OnFirstFrame()
    {
        videoInterstitial = GetComponent<VideoInterstitial>();
        InitializeAds();
    }

    public void InitializeAds()
    {
        _gameId = App.Platform == RuntimePlatform.IPhone ? _iOSGameId : _androidGameId;
        Engine.Ads.Second.Initialise(_gameId, _testMode, this);
    }

    public void OnInitializationComplete()
    {
        Log.Info("Second ad network: initialisation complete.");
        canShowVideoAds = true;
        videoInterstitial?.LoadAd();
    }

    public void OnInitializationFailed(InitialisationError error, string message)
    {
        Log.Warning($"Second ad network: initialisation failed: {error} - {message}");
        canShowVideoAds = false;
    }
}
