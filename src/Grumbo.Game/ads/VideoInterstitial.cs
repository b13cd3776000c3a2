using Grumbo.Platform.Ads;
using Grumbo.Platform.Core;
using Grumbo.Platform.Scenes;

namespace Grumbo.Game.ads;

/// <summary>
/// The second network's interstitial: one ad unit, loaded when the network is up and loaded again after
/// every failed load and every failed show. Every step is logged.
/// </summary>
public sealed class VideoInterstitial : Script, ILoadListener, IShowListener
{
    /// <summary>The network's own interstitial units, used unless the scene names others.</summary>
    public const string DefaultAndroidUnit = "video-interstitial-android", DefaultIosUnit = "video-interstitial-iphone";

    private string _androidAdUnitId = DefaultAndroidUnit;
    private string _iOsAdUnitId = DefaultIosUnit;
    private string _adUnitId = "";

    /// <summary>The unit in use, chosen at creation.</summary>
    public string AdUnitId => _adUnitId;

    /// <summary>The scene's ad unit ids; read at creation, so set them before the object is first active.</summary>
    public void SetAdUnitIds(string android, string iPhone)
    {
        _androidAdUnitId = android;
        _iOsAdUnitId = iPhone;
    }

    protected override void OnCreated() =>
        _adUnitId = App.Platform == RuntimePlatform.IPhone ? _iOsAdUnitId : _androidAdUnitId;

    public void LoadAd()
    {
        Log.Info("Loading Ad: " + _adUnitId);
        Engine.Ads.Second.Load(_adUnitId, this);
    }

    public void ShowAd()
    {
        Log.Info("Showing Ad: " + _adUnitId);
        Engine.Ads.Second.Show(_adUnitId, this);
    }

    public void OnVideoLoaded(string adUnitId) { }

    public void OnVideoLoadFailed(string adUnitId, LoadError error, string message)
    {
        Log.Warning($"Error loading Ad Unit: {adUnitId} - {error} - {message}");
        LoadAd();
    }

    public void OnVideoShowFailed(string adUnitId, ShowError error, string message)
    {
        Log.Warning($"Error showing Ad Unit {adUnitId}: {error} - {message}");
        LoadAd();
    }

    public void OnVideoShowStarted(string adUnitId) { }

    public void OnVideoClicked(string adUnitId) { }

    public void OnVideoShowCompleted(string adUnitId, CompletionState state) { }
}
