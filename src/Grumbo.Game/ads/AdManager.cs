using System.Globalization;
using Grumbo.Platform.Ads;
using Grumbo.Platform.Core;

namespace Grumbo.Game.ads;

/// <summary>
/// The game's one contact with advertising: five banner slots, one interstitial and one rewarded video of
/// the primary network, and the rule that falls back to the second network's interstitial when the
/// primary one is not loaded. It keeps its object for the whole run; other scripts reach it through
/// <see cref="instance"/>. Each call of a request point writes one line naming it, so a played flow can be
/// audited from the log.
/// </summary>
public sealed class AdManager : Script
{
    public const int RewardCredit = 1000;

    public static AdManager? instance;

    public BannerView? bannerView;
    public BannerView? TopRightBannerView;
    public BannerView? TopLeftBannerView;
    public BannerView? BottomView;
    public BannerView? NativeBannerView;

    public InterstitialAd? interstitial;
    public RewardedAd? rewardedAd;

    public string BannerAD_ID = "";
    public string Interstitial_ID = "";
    public string RewardedAds_ID = "";
    public string NativeAdsId = "";
    public string Video_AD_ID = "";

    public AdsInitializer? adsInitializer;
    public VideoInterstitial? videoInterstitial;

    public bool TestAD;

    /// <summary>
    /// What test mode puts in place of the scene's ids: the primary network's test units and the second
    /// network's two test game ids. The scene sets them with the rest.
    /// </summary>
    public string TestBannerId = "", TestInterstitialId = "", TestRewardedId = "", TestAndroidGameId = "", TestIosGameId = "";

    protected override void OnCreated()
    {
        // Only one ad manager per run: a later copy (a scene that makes one again) leaves, with its networks'
        // components, before any of them starts.
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            Log.Info("AdManager: an ad manager is running already; this copy removes itself");
            foreach (var c in new Script?[] { GetComponent<AdsInitializer>(), GetComponent<VideoInterstitial>(), this })
                if (c != null) c.Enabled = false;
            Engine.Destroy(Owner);
            return;
        }

        adsInitializer = GetComponent<AdsInitializer>();
        videoInterstitial = GetComponent<VideoInterstitial>();
        if (adsInitializer != null) adsInitializer._androidGameId = adsInitializer._iOSGameId = Video_AD_ID;
        if (!TestAD) return;
        BannerAD_ID = NativeAdsId = TestBannerId;
        Interstitial_ID = TestInterstitialId;
        RewardedAds_ID = TestRewardedId;
        if (adsInitializer == null) return;
        adsInitializer._androidGameId = TestAndroidGameId;
        adsInitializer._iOSGameId = TestIosGameId;
        adsInitializer._testMode = true;
    }

    protected override void OnFirstFrame()
    {
        try { Engine.Ads.Primary.Initialise(static () => { }); }
        catch (Exception e) { Log.Warning($"AdManager: the primary ad network did not start ({e.Message}); going on without it"); }
        instance = this;
        RequestInterstitial();
        RequestRewarded();
        Engine.KeepAcrossLoads(Owner);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    // ---- banners ----

    public void ShowTopBanner() { Log.Info("AdManager: ShowTopBanner"); RequestTopBanner(); }

    public void ShowTopRightBanner() { Log.Info("AdManager: ShowTopRightBanner"); RequestTopRightBanner(); }

    public void ShowleftBanner() { Log.Info("AdManager: ShowleftBanner"); RequestTopLeftBanner(); }

    public void ShowBottomBanner() { Log.Info("AdManager: ShowBottomBanner"); RequestBottomBanner(); }

    public void ShowNativeTopLeft() { Log.Info("AdManager: ShowNativeTopLeft"); RequestTopLeftNativeBanner(); }

    public void RemoveTopBanner() { Log.Info("AdManager: RemoveTopBanner"); Remove(ref bannerView); }

    public void RemoveTopRightBanner() { Log.Info("AdManager: RemoveTopRightBanner"); Remove(ref TopRightBannerView); }

    public void RemoveTopLeftBanner() { Log.Info("AdManager: RemoveTopLeftBanner"); Remove(ref TopLeftBannerView); }

    public void RemoveBottomBanner() { Log.Info("AdManager: RemoveBottomBanner"); Remove(ref BottomView); }

    public void RemoveNativeTopLeft() { Log.Info("AdManager: RemoveNativeTopLeft"); Remove(ref NativeBannerView); }

    private void RequestTopBanner() => Request(ref bannerView, BannerAD_ID, BannerSize.Standard, BannerPosition.Top);

    private void RequestTopRightBanner() => Request(ref TopRightBannerView, BannerAD_ID, BannerSize.Standard, BannerPosition.TopRight);

    private void RequestTopLeftBanner() => Request(ref TopLeftBannerView, BannerAD_ID, BannerSize.Standard, BannerPosition.TopLeft);

    private void RequestBottomBanner() => Request(ref BottomView, BannerAD_ID, BannerSize.Standard, BannerPosition.Bottom);

    /// <summary>The 300 by 250 slot, which sits at the bottom left whatever its name says.</summary>
    private void RequestTopLeftNativeBanner() =>
        Request(ref NativeBannerView, NativeAdsId, BannerSize.MediumRectangle, BannerPosition.BottomLeft);

    /// <summary>A new view for the slot. The slot's earlier view goes first: left alone it would stay on screen with nothing able to remove it.</summary>
    private void Request(ref BannerView? slot, string unitId, BannerSize size, BannerPosition position)
    {
        slot?.Destroy();
        slot = Engine.Ads.Primary.CreateBanner(unitId, size, position);
        slot.LoadAd(AdRequest.Default());
    }

    /// <summary>Safe on a slot never requested or already removed.</summary>
    private static void Remove(ref BannerView? slot)
    {
        slot?.Destroy();
        slot = null;
    }

    // ---- interstitials ----

    private void RequestInterstitial()
    {
        interstitial = Engine.Ads.Primary.CreateInterstitial(Interstitial_ID);
        interstitial.LoadAd(AdRequest.Default());
    }

    /// <summary>The primary network's interstitial when one is loaded, else the second network's once it has started, else nothing.</summary>
    public void ShowMediationInterstitailAds()
    {
        Log.Info("AdManager: ShowMediationInterstitailAds");
        if (PrimaryInterstitial()) return;
        SecondInterstitial();
    }

    public void ShowPrimaryInterstitial()
    {
        Log.Info("AdManager: ShowPrimaryInterstitial");
        PrimaryInterstitial();
    }

    public void ShowVideoInterstitial()
    {
        Log.Info("AdManager: ShowVideoInterstitial");
        SecondInterstitial();
    }

    /// <summary>Shows a loaded primary interstitial and starts loading the next one at once.</summary>
    private bool PrimaryInterstitial()
    {
        if (interstitial == null || !interstitial.IsLoaded()) return false;
        interstitial.Show();
        RequestInterstitial();
        return true;
    }

    private void SecondInterstitial()
    {
        if (adsInitializer != null && adsInitializer.canShowVideoAds) videoInterstitial?.ShowAd();
    }

    // ---- the rewarded video ----

    private void RequestRewarded()
    {
        rewardedAd = Engine.Ads.Primary.CreateRewarded(RewardedAds_ID);
        rewardedAd.LoadAd(AdRequest.Default());
        EventHandling();
    }

    private void EventHandling()
    {
        var ad = rewardedAd!;
        ad.Loaded += HandleRewardedAdLoaded;
        ad.Opening += HandleRewardedAdOpening;
        ad.FailedToShow += HandleRewardedAdFailedToShow;
        ad.UserEarnedReward += HandleUserEarnedReward;
        ad.Closed += HandleRewardedAdClosed;
    }

    /// <summary>Shows a loaded rewarded video and starts loading the next; the shown one keeps its handlers, so its reward still arrives.</summary>
    public void ShowRewarded()
    {
        Log.Info("AdManager: ShowRewarded");
        if (rewardedAd == null || !rewardedAd.IsLoaded()) return;
        rewardedAd.Show();
        RequestRewarded();
    }

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) => Log.Info("HandleRewardedAdLoaded event received");

    public void HandleRewardedAdOpening(object? sender, EventArgs args) => Log.Info("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args) { }

    public void HandleRewardedAdClosed(object? sender, EventArgs args) => Log.Info("HandleRewardedAdClosed event received");

    /// <summary>Pays 1000 into "mm" whatever amount the network reports; the coin balance is not touched.</summary>
    public void HandleUserEarnedReward(object? sender, Reward args)
    {
        Log.Info("HandleRewardedAdRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
        Preferences.SetInt(PrefKeys.RewardCredit, Preferences.GetInt(PrefKeys.RewardCredit) + RewardCredit);
    }
}
