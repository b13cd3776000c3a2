/*
 * Checks how the two ad networks of an AdHost start, load, show and close ads, in simulated
 * frames. Primary answers through a callback and through events on the ad objects it creates;
 * Second answers through listener interfaces, by ad unit id. Both share one full-screen slot,
 * host.Ads.FullScreen, and the fill and failure settings in host.Ads.Behaviour. Answers arrive in
 * later frames, so a test asks, runs frames for longer than the latency and then asserts. A
 * network is initialised before it loads, and an ad is loaded before it shows.
 */
using System.Numerics;
using Grumbo.Platform.Ads;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Platform.UI;

namespace Grumbo.Tests.Ads;

public class AdNetworkTests
{
    /// <summary>
    /// Writes all its callbacks as short texts into one list, so a single comparison checks which
    /// answers came, how often and in what order. Failure texts keep the error code but drop the
    /// message and the unit id.
    /// </summary>
    private sealed class Listener : IInitialisationListener, ILoadListener, IShowListener
    {
        public readonly List<string> Calls = new();

        public void OnInitializationComplete() => Calls.Add("init");
        public void OnInitializationFailed(InitialisationError error, string message) => Calls.Add("init failed " + error);
        public void OnVideoLoaded(string adUnitId) => Calls.Add("loaded " + adUnitId);
        public void OnVideoLoadFailed(string adUnitId, LoadError error, string message) => Calls.Add("load failed " + error);
        public void OnVideoShowFailed(string adUnitId, ShowError error, string message) => Calls.Add("show failed " + error);
        public void OnVideoShowStarted(string adUnitId) => Calls.Add("started");
        public void OnVideoClicked(string adUnitId) => Calls.Add("clicked");
        public void OnVideoShowCompleted(string adUnitId, CompletionState state) => Calls.Add("completed " + state);
    }

    /// <summary>
    /// Asks for the load without waiting for the start to finish, then leaves half a second for
    /// both answers. This needs a host with a short enough latency and a load that fills; the
    /// assert stops a test here rather than at a later Show that has no ad. The clock moves on by
    /// 0.5 s, so call it before timing anything.
    /// </summary>
    private static InterstitialAd LoadedInterstitial(AdHost host)
    {
        host.Ads.Primary.Initialise(() => { });
        var ad = host.Ads.Primary.CreateInterstitial("unit");
        ad.LoadAd(AdRequest.Default());
        host.Run(0.5f);
        Assert.True(ad.IsLoaded());
        return ad;
    }

    [Fact]
    public void Answers_come_in_a_later_frame_after_the_latency_in_real_time_even_at_time_scale_0()
    {
        var host = new AdHost(latency: 0.5f);
        // With time scale 0 the game clock stands still, so the answer can come only if the
        // latency is counted in unscaled time.
        host.Engine.Clock.TimeScale = 0f;
        bool initialised = false;
        host.Ads.Primary.Initialise(() => initialised = true);
        host.Frames(29);                    // 0.48 s of real time
        Assert.False(initialised);
        // Two more frames make 31, about 0.52 s, which passes the 0.5 s latency.
        host.Frames(2);
        Assert.True(initialised);
        Assert.Equal(0.0, host.Engine.Clock.Time);

        // Even an answer that is due at once waits for the next frame.
        bool answered = false;
        var ad = host.Ads.Primary.CreateInterstitial("unit");
        ad.FailedToShow += (_, _) => answered = true;
        ad.Show();
        Assert.False(answered);
        // The unit was never loaded, so the show fails with no latency to wait for, and a frame of
        // zero length is enough to deliver the event.
        host.Frame(0f);
        Assert.True(answered);
    }

    /// <summary>
    /// Against the first case, which loads, the others change one condition each: a fill rate of 0,
    /// or an empty creative list at full rate.
    /// </summary>
    [Theory]
    [InlineData(1f, 2, true)]
    [InlineData(0f, 2, false)]
    [InlineData(1f, 0, false)]   // nothing to advertise: no fill
    public void A_load_fills_by_the_fill_rate_when_there_is_something_to_advertise(float fillRate, int creatives, bool fills)
    {
        var host = new AdHost();
        host.Ads.Behaviour.FillRate = fillRate;
        while (host.Ads.Creatives.Count > creatives) host.Ads.Creatives.RemoveAt(0);
        // The loop above only removes creatives, so the parameter is an upper limit: a number
        // larger than the host starts with would add none.
        host.Ads.Primary.Initialise(() => { });
        var ad = host.Ads.Primary.CreateRewarded("unit");
        string? error = null;
        ad.FailedToLoad += (_, e) => error = e.Message;
        ad.LoadAd(AdRequest.Default());
        host.Run(0.5f);
        Assert.Equal(fills, ad.IsLoaded());
        // Null means that no failure event wrote a message, so a load that fills must not raise
        // FailedToLoad as well.
        Assert.Equal(fills ? null : "no fill", error);
    }

    [Fact]
    public void The_second_network_refuses_to_start_without_a_game_id()
    {
        var host = new AdHost();
        var listener = new Listener();
        // One space is neither null nor empty, so this passes only if the check rejects white
        // space too.
        host.Ads.Second.Initialise(" ", false, listener);
        host.Run(0.5f);
        // The failed start leaves the network uninitialised; the load still gets an answer, with
        // an error of its own.
        host.Ads.Second.Load("unit", listener);
        host.Run(0.5f);
        Assert.Equal(["init failed InvalidGameId", "load failed NotInitialised"], listener.Calls);
    }

    [Fact]
    public void The_gamepads_back_button_closes_a_full_screen_ad_once_its_close_button_shows()
    {
        // The timeline is: press at 0 s, release at 0.5 s, button at 1 s, second press at about
        // 1.1 s. The early press must not be remembered and close the ad when the button appears.
        var host = new AdHost(closeDelay: 1f);
        host.Input.HasGamepad = true;
        LoadedInterstitial(host).Show();
        host.Input.PressGamepad(GamepadButton.FaceRight);
        host.Run(0.5f);
        host.Input.ReleaseGamepad(GamepadButton.FaceRight);
        host.Run(0.6f);
        Assert.NotNull(host.Ads.FullScreen);   // too early: the press did nothing
        host.Input.PressGamepad(GamepadButton.FaceRight);
        host.Frame();
        Assert.Null(host.Ads.FullScreen);
    }

    [Fact]
    public void A_failed_start_throws_and_every_later_load_fails()
    {
        var host = new AdHost();
        // One switch fails both networks, but they report it differently: Primary throws out of
        // Initialise itself, while Second returns normally and tells its listener.
        host.Ads.Behaviour.InitFailure = true;
        Assert.Throws<AdNetworkException>(() => host.Ads.Primary.Initialise(() => { }));
        var banner = host.Ads.Primary.CreateBanner("unit", BannerSize.Standard, BannerPosition.Top);
        // Loading on a network that failed to start must not throw; the banner just stays
        // unloaded.
        banner.LoadAd(AdRequest.Default());
        var listener = new Listener();
        host.Ads.Second.Initialise("game", false, listener);
        host.Run(0.5f);
        Assert.False(banner.IsLoaded);
        Assert.Equal(["init failed ServiceUnavailable"], listener.Calls);
        Assert.False(host.Ads.Second.IsInitialised);
    }

    [Fact]
    public void While_a_full_screen_ad_is_up_no_other_one_shows()
    {
        var host = new AdHost();
        // This ad takes the full-screen slot and nothing closes it here, so the loads below have
        // to succeed while it is up.
        LoadedInterstitial(host).Show();
        var rewarded = host.Ads.Primary.CreateRewarded("video");
        rewarded.LoadAd(AdRequest.Default());
        string? refusal = null;
        rewarded.FailedToShow += (_, e) => refusal = e.Message;
        var listener = new Listener();
        host.Ads.Second.Initialise("game", false, listener);
        host.Run(0.5f);
        host.Ads.Second.Load("second", listener);
        host.Run(0.5f);

        // Both networks are refused because of the same slot, each in its own way: Primary raises
        // FailedToShow with a message, Second passes AlreadyShowing to the listener.
        rewarded.Show();
        host.Ads.Second.Show("second", listener);
        host.Frame();
        Assert.Equal("another full-screen ad is showing", refusal);
        Assert.True(rewarded.IsLoaded());     // still there for a later show
        Assert.Equal(["init", "loaded second", "show failed AlreadyShowing"], listener.Calls);
        Assert.Equal("unit", host.Ads.FullScreen!.UnitId);
    }

    [Fact]
    public void The_close_button_comes_after_the_delay_in_real_time_and_takes_the_click_from_the_ui_under_it()
    {
        var host = new AdHost(closeDelay: 2f);
        var canvas = host.Engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        int uiClicks = 0;
        // A button stretched over the whole canvas catches a click anywhere, so uiClicks rises as
        // soon as one gets past the ad.
        var full = host.Engine.CreateObject("Everything", canvas);
        full.AddComponent<UiRect>().Stretch();
        full.AddComponent<Image>();
        full.AddComponent<Button>().OnClick.AddListener(() => uiClicks++);
        var ad = LoadedInterstitial(host);
        bool closed = false;
        ad.Closed += (_, _) => closed = true;

        host.Engine.Clock.TimeScale = 0f;   // as the game pauses right before it asks
        ad.Show();
        host.Frame();
        var shown = host.Ads.FullScreen!;
        Assert.False(shown.CloseButtonShown);
        // Until the button shows, its rectangle is the default one, so code that aims at it has to
        // check CloseButtonShown first.
        Assert.Equal(default, shown.CloseButton);
        host.Click(new Vector2(1234, 46));   // where the button will be: nothing there yet
        host.Click(new Vector2(640, 700));   // below the card: neither the ad nor the UI
        Assert.Same(shown, host.Ads.FullScreen);

        // At time scale 0 these 2 s pass in real time only; with the frames already run since Show
        // they cover the whole delay.
        host.Run(2f);
        Assert.True(shown.CloseButtonShown);
        host.Click(shown.CloseButton.Center);
        // The click frees the slot at once, while the Closed event is given one more frame to
        // arrive.
        Assert.Null(host.Ads.FullScreen);
        host.Frame();
        Assert.True(closed);
        Assert.Equal(0, uiClicks);
        Assert.Equal(0f, host.Engine.Clock.TimeScale);   // the paused game stays paused

        // The same point was clicked while the ad was up and did not count, so the total of 1
        // comes from this click alone.
        host.Click(new Vector2(640, 700));
        Assert.Equal(1, uiClicks);           // the UI has its pointer back
    }

    [Fact]
    public void Nothing_under_a_full_screen_ad_sees_keys_mouse_or_gamepad()
    {
        var host = new AdHost(closeDelay: 1f);
        host.Input.HasGamepad = true;
        var input = host.Engine.Input;
        // W and the gamepad button go down before the ad and are not released in this test, so the
        // later checks show held input being hidden, and W being given back.
        host.Input.Press(Key.W);
        host.Input.PressGamepad(GamepadButton.FaceDown);
        host.Frames(30);
        Assert.True(input.GetKey(Key.W));

        LoadedInterstitial(host).Show();
        host.Input.Press(Key.Space);
        host.Input.PressMouse();
        // Two moves with a frame after each make a real movement of 40 by 20 in the last frame, so
        // the zero delta below proves that it was withheld, not that the mouse stood still.
        host.Input.MoveMouse(300, 300);
        host.Frame();
        host.Input.MoveMouse(340, 320);
        host.Frame();
        Assert.False(input.GetKey(Key.W) || input.GetKeyDown(Key.Space) || input.GetMouseButton(0));
        Assert.False(input.GetGamepadButton(GamepadButton.FaceDown));
        Assert.Equal(Vector2.Zero, input.MouseDelta);
        Assert.Equal(0f, input.GetAxisRaw("Mouse X"));
        // A smoothed axis needs time to return to 0 once its key is hidden, so half a second
        // passes before the check.
        host.Run(0.5f);
        Assert.Equal(0f, input.GetAxis("Vertical"));   // the key axis settles back to rest

        host.Input.ReleaseMouse();
        // Brings the time since Show to about 1.5 s, past the 1 s close delay, so that Escape is
        // accepted.
        host.Run(1f);
        host.Input.Press(Key.Escape);       // closes once the button shows, like a phone's back button
        host.Frame();
        Assert.Null(host.Ads.FullScreen);
        host.Frame();
        Assert.True(input.GetKey(Key.W));
        Assert.False(input.GetKeyDown(Key.Space));   // held through the ad: it does not go down again
    }

    [Fact]
    public void A_rewarded_video_pays_only_when_watched_to_the_end()
    {
        var host = new AdHost(closeDelay: 1f, videoSeconds: 3f);
        host.Ads.Primary.Initialise(() => { });
        // Creates and loads a fresh ad object, so the handlers added for the first run do not
        // write into the events of the second. In the first call the half second also covers the
        // start of the network.
        RewardedAd Loaded()
        {
            var ad = host.Ads.Primary.CreateRewarded("video");
            ad.LoadAd(AdRequest.Default());
            host.Run(0.5f);
            return ad;
        }
        var events = new List<string>();
        var early = Loaded();
        early.UserEarnedReward += (_, r) => events.Add($"reward {r.Amount} {r.Type}");
        early.Closed += (_, _) => events.Add("closed");
        early.Show();
        // 1.5 s lies between the close button at 1 s and the end of the video at 3 s, so closing
        // here must raise Closed without a reward.
        host.Run(1.5f);
        host.Click(host.Ads.FullScreen!.CloseButton.Center);
        host.Frame();
        Assert.Equal(["closed"], events);

        events.Clear();
        var watched = Loaded();
        watched.UserEarnedReward += (_, r) => events.Add($"reward {r.Amount} {r.Type}");
        watched.Closed += (_, _) => events.Add("closed");
        watched.Show();
        // 3.2 s passes the 3 s end. The reward is paid when the video ends, not when the ad
        // closes, so it comes first in the list.
        host.Run(3.2f);
        Assert.Equal(["reward 10 credits"], events);
        Assert.NotNull(host.Ads.FullScreen);   // the player closes it
        host.Click(host.Ads.FullScreen!.CloseButton.Center);
        host.Frame();
        Assert.Equal(["reward 10 credits", "closed"], events);
    }

    [Fact]
    public void The_second_network_reports_how_a_video_ended_and_a_click()
    {
        var host = new AdHost(closeDelay: 1f, videoSeconds: 2f);
        var listener = new Listener();
        host.Ads.Second.Initialise("game", true, listener);
        host.Run(0.5f);
        // The first pass closes at about 1.2 s, after the button at 1 s but before the 2 s end,
        // and gives Skipped; the second closes at about 2.5 s and gives Completed. Both use one
        // unit id, and each pass loads it again because a show uses the ad up.
        foreach (float watch in new[] { 1.2f, 2.5f })
        {
            host.Ads.Second.Load("unit", listener);
            host.Run(0.5f);
            host.Ads.Second.Show("unit", listener);
            host.Frame();
            Assert.True(host.Ads.FullScreen!.TestMode);
            // A click at once is the rest of a double click on whatever opened the ad: it visits nothing.
            host.Click(host.Ads.FullScreen.Card.Center);
            // After this time the card takes clicks. Only the first pass clicks it again, so three
            // clicks on the card in all give one "clicked" and one opened link. The ad stays up
            // after that click and still has to be closed.
            host.Run(FullScreenAd.CardArmSeconds);
            if (watch < 2f) host.Click(host.Ads.FullScreen.Card.Center);
            // The arming time has already run and is taken off, so the total stays close to the
            // watch time.
            host.Run(watch - FullScreenAd.CardArmSeconds);
            host.Click(host.Ads.FullScreen!.CloseButton.Center);
            host.Frame();
        }
        Assert.Equal(["init", "loaded unit", "started", "clicked", "completed Skipped", "loaded unit", "started", "completed Completed"],
            listener.Calls);
        Assert.Equal(["https://grumbo.example/store/vandor"], host.Links.Opened.Select(u => u.AbsoluteUri));

        // A used ad is gone: the next show fails until a new load.
        host.Ads.Second.Show("unit", listener);
        host.Frame();
        Assert.Equal("show failed NotReady", listener.Calls[^1]);
    }

    [Fact]
    public void A_unit_that_keeps_failing_is_answered_more_slowly_each_time()
    {
        var host = new AdHost(latency: 0.25f);
        host.Ads.Behaviour.FillRate = 0f;
        var listener = new Listener();
        host.Ads.Second.Initialise("game", false, listener);
        host.Run(0.5f);
        var answeredAt = new List<double>();
        double askedAt = 0;
        for (int i = 0; i < 5; i++)
        {
            askedAt = host.Engine.Clock.UnscaledTime;
            // The count before the load lets the loop below step frame by frame until a new entry
            // appears, so each load is asked only after the last one was answered.
            int before = listener.Calls.Count;
            host.Ads.Second.Load("unit", listener);
            while (listener.Calls.Count == before) host.Frame();
            answeredAt.Add(host.Engine.Clock.UnscaledTime - askedAt);
        }
        // The first entry is "init" and is skipped.
        Assert.All(listener.Calls.Skip(1), c => Assert.Equal("load failed NoFill", c));
        // The wait starts at the latency and doubles with each failure: 0.25, 0.5, 1, 2 and 4 s.
        // The extra 0.05 s leaves room for whole frames, since an answer comes only when a frame
        // runs.
        for (int i = 0; i < answeredAt.Count; i++)
            Assert.InRange(answeredAt[i], 0.25 * (1 << i), 0.25 * (1 << i) + 0.05);

        host.Ads.Behaviour.FillRate = 1f;   // a fill resets the pace
        host.Ads.Second.Load("unit", listener);
        // After five failures the next answer is due after 0.25 * 32 = 8 s, even though this load
        // fills. The second load must then be answered within 0.3 s, which works only if the fill
        // has set the wait back to 0.25 s.
        host.Run(8.1f);
        host.Ads.Second.Load("unit", listener);
        host.Run(0.3f);
        Assert.Equal(["loaded unit", "loaded unit"], listener.Calls.TakeLast(2));
    }

    [Fact]
    public void Banners_sit_at_their_places_and_a_click_on_one_opens_its_link_and_nothing_under_it()
    {
        var host = new AdHost();
        host.Ads.Primary.Initialise(() => { });
        int uiClicks = 0;
        var canvas = host.Engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var full = host.Engine.CreateObject("Everything", canvas);
        full.AddComponent<UiRect>().Stretch();
        full.AddComponent<Image>();
        full.AddComponent<Button>().OnClick.AddListener(() => uiClicks++);

        var top = host.Ads.Primary.CreateBanner("unit", BannerSize.Standard, BannerPosition.Top);
        var rectangle = host.Ads.Primary.CreateBanner("unit", BannerSize.MediumRectangle, BannerPosition.BottomLeft);
        var gone = host.Ads.Primary.CreateBanner("unit", BannerSize.Standard, BannerPosition.Bottom);
        foreach (var b in new[] { top, rectangle, gone }) b.LoadAd(AdRequest.Default());
        gone.Destroy();                       // before its answer: it never shows
        host.Run(0.5f);
        Assert.Equal([top, rectangle], host.Ads.Banners);
        // The places fit a 1280 by 720 screen with y growing downwards: (1280 - 320) / 2 = 480
        // centres the top banner, and 720 - 250 = 470 puts the rectangle on the bottom edge.
        Assert.Equal(new GuiRect(480, 0, 320, 50), top.ScreenRect);
        Assert.Equal(new GuiRect(0, 470, 300, 250), rectangle.ScreenRect);

        host.Click(rectangle.ScreenRect.Center);
        Assert.Equal(0, uiClicks);
        Assert.Equal([rectangle.Creative!.Link], host.Links.Opened.Select(u => u.AbsoluteUri));
        // The middle of the screen lies outside both banners, so the button gets this click:
        // banners block the UI only where they are.
        host.Click(new Vector2(640, 360));
        Assert.Equal(1, uiClicks);

        // A banner that is already showing must leave the list too, at the latest by the next
        // frame.
        rectangle.Destroy();
        host.Frame();
        Assert.Equal([top], host.Ads.Banners);
    }
}
