using System.Numerics;
using Grumbo.Game;
using Grumbo.Game.ads;
using Grumbo.Game.settings;
using Grumbo.Platform.Ads;
using Grumbo.Platform.Core;
using Grumbo.Platform.Scenes;
using Grumbo.Platform.UI;
using Grumbo.Tests.levelplay;

namespace Grumbo.Tests.Ads;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters because
/// AdManager.instance is static and shared by them.
/// </summary>
[Collection(GameStatics.Name)]
public class AdManagerTests
{
    /// <summary>The ad manager's object as the start-up scene makes it, over fast stand-in networks.</summary>
    private sealed class Rig
    {
        public readonly AdHost Host;
        public readonly AdManager Manager;
        public readonly AdsInitializer Initializer;
        public readonly VideoInterstitial Video;

        public Rig(bool testMode = false, RuntimePlatform platform = RuntimePlatform.Other, Action<AdBehaviour>? behave = null,
            bool settle = true)
        {
            // Comes before the engine is made, so that a manager held in static state by an
            // earlier test does not reach this one.
            GameStatics.Reset();
            Host = new AdHost(latency: 0.2f, closeDelay: 1f, videoSeconds: 2f);
            // Platform and test mode are in place before the ad object is built, since the ids it
            // uses are chosen from them.
            Host.Engine.App.Platform = platform;
            GameSettings.Of(Host.Engine).Ads.TestMode = testMode;
            var o = AdsObject.Build(Host.Engine);
            // Set again after Build, so these timings hold whatever Build does to the behaviour.
            Host.Ads.Behaviour.LatencySeconds = 0.2f;
            Host.Ads.Behaviour.CloseButtonDelaySeconds = 1f;
            Host.Ads.Behaviour.VideoSeconds = 2f;
            // Runs last, so a test can override any value above, and before the rig steps its
            // first frame.
            behave?.Invoke(Host.Ads.Behaviour);
            Manager = o.GetComponent<AdManager>()!;
            Initializer = o.GetComponent<AdsInitializer>()!;
            Video = o.GetComponent<VideoInterstitial>()!;
            // One second is well past the 0.2 s latency. Without settling, the test itself steps
            // the first frame and can look at or change things before any load has finished.
            if (settle) Host.Run(1f);
        }

        public int Lines(string line) => Host.Log.Count(line);

        /// <summary>
        /// For lines whose end varies, such as an id or an error message; the comparison is
        /// ordinal, so case and culture count for nothing but an exact match.
        /// </summary>
        public int LinesStarting(string start) => Host.Log.Lines.Count(l => l.StartsWith(start, StringComparison.Ordinal));

        public void CloseFullScreen()
        {
            // The close button has a delay of 1 s, so 1.1 s must pass before the click. A
            // full-screen ad must be showing, or reading its button throws.
            Host.Run(1.1f);
            Host.Click(Host.Ads.FullScreen!.CloseButton.Center);
            Host.Frame();
        }
    }

    [Theory]
    [InlineData(false, RuntimePlatform.Other)]
    [InlineData(true, RuntimePlatform.Other)]
    [InlineData(true, RuntimePlatform.IPhone)]
    [InlineData(false, RuntimePlatform.IPhone)]
    public void Test_mode_puts_the_test_ids_in_every_slot_and_the_platform_picks_the_second_networks_ids(bool testMode, RuntimePlatform platform)
    {
        var rig = new Rig(testMode, platform);
        var s = GameSettings.Of(rig.Host.Engine).Ads;
        rig.Manager.ShowTopBanner();
        rig.Manager.ShowNativeTopLeft();
        // Both banners need their 0.2 s of latency before they are inspected.
        rig.Host.Run(0.5f);

        string banner = testMode ? s.TestBannerUnitId : s.BannerUnitId;
        Assert.Equal(banner, rig.Manager.bannerView!.UnitId);
        // The test banner id serves both banner slots; only outside test mode does the second slot
        // have an id of its own.
        Assert.Equal(testMode ? s.TestBannerUnitId : s.MediumRectangleUnitId, rig.Manager.NativeBannerView!.UnitId);
        Assert.Equal(testMode ? s.TestInterstitialUnitId : s.InterstitialUnitId, rig.Manager.interstitial!.UnitId);
        Assert.Equal(testMode ? s.TestRewardedUnitId : s.RewardedUnitId, rig.Manager.rewardedAd!.UnitId);
        bool iPhone = platform == RuntimePlatform.IPhone;
        // The platform matters to the game id in test mode only: false with IPhone gives GameId,
        // true with IPhone gives TestIosGameId, true with Other gives TestAndroidGameId.
        string gameId = !testMode ? s.GameId : iPhone ? s.TestIosGameId : s.TestAndroidGameId;
        Assert.Equal(gameId, rig.Initializer.GameId);
        Assert.Equal(gameId, rig.Host.Ads.Second.GameId);
        Assert.Equal(testMode, rig.Host.Ads.Second.TestMode);
        // The second network's ad unit follows the platform alone, with test mode on or off.
        Assert.Equal(iPhone ? s.IosInterstitialUnitId : s.AndroidInterstitialUnitId, rig.Video.AdUnitId);

        // The network marks what its test units serve.
        Assert.Equal(testMode, rig.Manager.bannerView.IsTest);
        rig.Manager.ShowMediationInterstitailAds();
        Assert.Equal(testMode, rig.Host.Ads.FullScreen!.TestMode);
        rig.Host.Painter.Record = true;
        rig.Host.Frame();
        Assert.Equal(testMode, rig.Host.Painter.Texts().Contains("Test ad"));
    }

    [Fact]
    public void A_loaded_primary_interstitial_is_shown_and_the_next_one_requested_at_once_without_asking_the_second_network()
    {
        var rig = new Rig();
        var first = rig.Manager.interstitial!;
        Assert.True(first.IsLoaded());
        rig.Manager.ShowMediationInterstitailAds();
        Assert.Equal("primary", rig.Host.Ads.FullScreen!.Network);
        // Showing puts a new request in the field, so the ad on screen has to be held in a local
        // to be compared with it.
        Assert.NotSame(first, rig.Manager.interstitial);
        Assert.False(rig.Manager.interstitial!.IsLoaded());   // loading while the first is on screen
        // That line is logged when the second network is asked to show, so a count of zero means
        // it was left alone.
        Assert.Equal(0, rig.LinesStarting("Showing Ad: "));
        rig.CloseFullScreen();
        // Closing takes over 1.1 s of frames, longer than the 0.2 s the next ad needs to load.
        Assert.True(rig.Manager.interstitial.IsLoaded());
    }

    [Fact]
    public void Without_a_primary_interstitial_the_second_network_shows_once_started_and_else_nothing_happens()
    {
        // The primary network never fills, and the second network is kept from starting at first.
        var rig = new Rig(behave: b => b.FillRate = 0f, settle: false);
        // The rig was not settled, so the initializer is off before its first frame.
        rig.Initializer.Enabled = false;
        rig.Host.Run(1f);
        rig.Manager.ShowMediationInterstitailAds();
        rig.Host.Frame();
        Assert.Null(rig.Host.Ads.FullScreen);
        Assert.Equal(1, rig.Lines("AdManager: ShowMediationInterstitailAds"));

        // Filling is restored before the initializer is enabled, so the second network's first
        // load can succeed.
        rig.Host.Ads.Behaviour.FillRate = 1f;
        rig.Initializer.Enabled = true;
        rig.Host.Run(1f);
        Assert.True(rig.Initializer.canShowVideoAds);
        rig.Manager.ShowMediationInterstitailAds();
        Assert.Equal(1, rig.Lines("Showing Ad: " + rig.Video.AdUnitId));
        Assert.Equal("second", rig.Host.Ads.FullScreen!.Network);
        // A failed primary load is never tried again, even now that the network would fill.
        Assert.False(rig.Manager.interstitial!.IsLoaded());
    }

    [Fact]
    public void The_second_network_loads_again_after_every_failed_load_and_every_failed_show()
    {
        var rig = new Rig(behave: b => b.FillRate = 0f, settle: false);
        rig.Host.Run(5f);
        int failures = rig.LinesStarting("Error loading Ad Unit: " + rig.Video.AdUnitId + " - NoFill - ");
        Assert.InRange(failures, 3, 5);   // paced: 0.2, 0.4, 0.8, 1.6 s ... not one a frame
        // One line for the first load and one more as each failure is reported: 4 failures go with
        // 5 lines.
        Assert.Equal(failures + 1, rig.LinesStarting("Loading Ad: "));

        rig.Host.Ads.Behaviour.FillRate = 1f;
        // Long enough for a retry that is already waiting to come due and load, so the count taken
        // next is a steady baseline.
        rig.Host.Run(8f);
        int loads = rig.LinesStarting("Loading Ad: ");
        rig.Manager.ShowVideoInterstitial();
        rig.CloseFullScreen();
        rig.Manager.ShowVideoInterstitial();   // the shown ad was used up: this show fails and a load follows
        rig.Host.Run(0.1f);
        Assert.Equal(1, rig.LinesStarting($"Error showing Ad Unit {rig.Video.AdUnitId}: NotReady - "));
        // The count rises by one over both shows, so the failed show asks for a load and the
        // completed one does not.
        Assert.Equal(loads + 1, rig.LinesStarting("Loading Ad: "));
        rig.Host.Run(0.5f);
        rig.Manager.ShowVideoInterstitial();
        Assert.Equal("second", rig.Host.Ads.FullScreen!.Network);
    }

    [Theory]
    [InlineData(10.0)]
    [InlineData(0.5)]
    [InlineData(250000.0)]
    public void Each_watched_rewarded_video_adds_exactly_1000_to_mm_whatever_the_network_reports(double amount)
    {
        var rig = new Rig(behave: b => b.RewardAmount = amount);
        var prefs = rig.Host.Engine.Preferences;
        // Starting from balances other than zero tells adding from overwriting: 70 becomes 1070,
        // then 2070. The coins must stay at 450, as the reward goes to the other key.
        prefs.SetInt(PrefKeys.RewardCredit, 70);
        prefs.SetInt(PrefKeys.Coins, 450);
        for (int watch = 1; watch <= 2; watch++)
        {
            rig.Manager.ShowRewarded();
            // Passes the 2 s video length, so the reward is earned before the ad is closed.
            rig.Host.Run(2.2f);
            rig.CloseFullScreen();
            rig.Host.Run(0.5f);   // the next one loads
            Assert.Equal(70 + watch * 1000, prefs.GetInt(PrefKeys.RewardCredit));
        }
        Assert.Equal(450, prefs.GetInt(PrefKeys.Coins));
        // The invariant culture keeps 0.5 as "0.5"; a culture with a decimal comma would give
        // "0,5" and miss the logged line.
        string reported = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(2, rig.Lines($"HandleRewardedAdRewarded event received for {reported} credits"));
        Assert.Equal(2, rig.Lines("HandleRewardedAdClosed event received"));

        // Closed before the end: no reward.
        rig.Manager.ShowRewarded();
        // Closes after about 1.1 s of the 2 s video, so the credit stays at 2070.
        rig.CloseFullScreen();
        Assert.Equal(2070, prefs.GetInt(PrefKeys.RewardCredit));
    }

    [Fact]
    public void The_watch_a_video_button_works_only_while_a_video_is_loaded_and_shows_the_credit_earned()
    {
        // Not settled, so that the button's first frame comes while no video has loaded.
        var rig = new Rig(settle: false);
        var canvas = rig.Host.Engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var o = rig.Host.Engine.CreateObject("Watch", canvas);
        // Centred in the 1280x720 layout, the button spans 490 to 790 across and 325 to 395 down,
        // so the click at (640, 360) lands in its middle.
        o.AddComponent<UiRect>().SetRect(UiAnchor.Center, Vector2.Zero, new(300, 70));
        o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        button.OnClick.AddListener(WatchVideoButton.Watch);
        var watcher = o.AddComponent<WatchVideoButton>();
        watcher.creditText = rig.Host.Engine.CreateObject("Credit", canvas).AddComponent<Text>();
        rig.Host.Frame();
        Assert.False(button.Interactable);    // nothing loaded yet
        // With no credit the text is the offer; the balance replaces it once there is one.
        Assert.Equal("+1,000 video credit per video", watcher.creditText.Value);

        rig.Host.Run(1f);
        Assert.True(button.Interactable);
        rig.Host.Click(new Vector2(640, 360));
        Assert.True(rig.Host.Ads.FullScreen!.Rewarded);
        rig.Host.Run(2.2f);
        rig.CloseFullScreen();
        Assert.Equal("Video credit: 1,000", watcher.creditText.Value);

        // The credit's text is kept between frames and scenes, and follows every change of the credit.
        rig.Host.Engine.Preferences.SetInt(PrefKeys.RewardCredit, 2500);
        rig.Host.Frame();
        Assert.Equal("Video credit: 2,500", watcher.creditText.Value);
        rig.Host.Engine.Preferences.SetInt(PrefKeys.RewardCredit, 0);
        rig.Host.Frame();
        Assert.Equal("+1,000 video credit per video", watcher.creditText.Value);
    }

    [Fact]
    public void A_slot_shown_twice_keeps_one_banner_on_screen_which_its_remove_takes_away()
    {
        var rig = new Rig();
        rig.Manager.RemoveTopBanner();        // never requested: nothing happens
        rig.Manager.ShowTopBanner();
        rig.Host.Run(0.5f);
        var first = rig.Manager.bannerView!;
        rig.Manager.ShowTopBanner();
        rig.Manager.ShowNativeTopLeft();
        rig.Host.Run(0.5f);
        Assert.True(first.IsDestroyed);
        // The expected list also fixes the order, the top banner before the native one, and shows
        // that the replaced banner has left the service.
        Assert.Equal([rig.Manager.bannerView!, rig.Manager.NativeBannerView!], rig.Host.Ads.Banners);
        // The native slot sits at the bottom left, whatever the names of its methods suggest.
        Assert.Equal(BannerPosition.BottomLeft, rig.Manager.NativeBannerView!.Position);
        Assert.Equal(new BannerSize(300, 250), rig.Manager.NativeBannerView.Size);

        rig.Manager.RemoveTopBanner();
        rig.Manager.RemoveTopBanner();        // already removed: nothing happens
        rig.Manager.RemoveNativeTopLeft();
        rig.Host.Frame();
        Assert.Empty(rig.Host.Ads.Banners);
        // Every call is logged, including the two that had nothing to remove.
        Assert.Equal(3, rig.Lines("AdManager: RemoveTopBanner"));
        Assert.Equal(2, rig.Lines("AdManager: ShowTopBanner"));
    }

    [Fact]
    public void A_second_ad_manager_removes_itself_before_its_networks_start()
    {
        // This rig has settled, so the static instance is already taken when the copy is built.
        var rig = new Rig();
        var copy = AdsObject.Build(rig.Host.Engine);
        rig.Host.Run(1f);
        Assert.True(copy.IsDestroyed);
        Assert.Same(rig.Manager, AdManager.instance);
        // A copy that lived long enough to start the networks again would leave this text in the
        // log.
        Assert.False(rig.Host.Log.Contains("initialised already"));
        // The surviving manager belongs to the persistent scene, not to the one that was started.
        Assert.True(rig.Manager.Owner.Scene == rig.Host.Engine.Scenes.Persistent);
    }
}
