using Grumbo.Game.settings;
using Grumbo.Platform.Core;

namespace Grumbo.Game.ads;

/// <summary>
/// Makes the ad manager's object as the start-up scene holds it: <see cref="AdManager"/>,
/// <see cref="AdsInitializer"/> and <see cref="VideoInterstitial"/> with the ids and test mode of the
/// settings, and the stand-in networks told how to behave and what to advertise.
/// </summary>
public static class AdsObject
{
    public const string Name = "AdManager";

    public static SceneObject Build(Engine engine)
    {
        var all = GameSettings.Of(engine);
        var settings = all.Ads;
        var behaviour = engine.Ads.Behaviour;
        behaviour.FillRate = settings.FillRate;
        behaviour.LatencySeconds = settings.LoadDelaySeconds;
        behaviour.InitFailure = settings.InitFailure;
        behaviour.ShowFailure = settings.ShowFailure;
        behaviour.CloseButtonDelaySeconds = settings.CloseButtonDelaySeconds;
        behaviour.VideoSeconds = settings.VideoSeconds;
        var testUnits = engine.Ads.Primary.TestUnitIds;
        testUnits.Add(settings.TestBannerUnitId);
        testUnits.Add(settings.TestInterstitialUnitId);
        testUnits.Add(settings.TestRewardedUnitId);
        if (engine.Ads.Creatives.Count == 0) engine.Ads.Creatives.AddRange(SiblingGames.Creatives(all.Links));

        // Built inactive, so that the ad manager's creation step finds the other two and the ids are in place
        // before any of them starts.
        var o = engine.CreateObject(Name, active: false);
        var initializer = o.AddComponent<AdsInitializer>();
        initializer._testMode = false;
        o.AddComponent<VideoInterstitial>().SetAdUnitIds(settings.AndroidInterstitialUnitId, settings.IosInterstitialUnitId);
        var manager = o.AddComponent<AdManager>();
        manager.BannerAD_ID = settings.BannerUnitId;
        manager.NativeAdsId = settings.MediumRectangleUnitId;
        manager.Interstitial_ID = settings.InterstitialUnitId;
        manager.RewardedAds_ID = settings.RewardedUnitId;
        manager.Video_AD_ID = settings.GameId;
        manager.TestAD = settings.TestMode;
        manager.TestBannerId = settings.TestBannerUnitId;
        manager.TestInterstitialId = settings.TestInterstitialUnitId;
        manager.TestRewardedId = settings.TestRewardedUnitId;
        manager.TestAndroidGameId = settings.TestAndroidGameId;
        manager.TestIosGameId = settings.TestIosGameId;
        o.SetActive(true);
        return o;
    }
}
