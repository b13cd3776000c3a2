/*
 * Tests the level selection scene through FrontHost, from stored progress to the chosen level
 * being loaded. Progress decides which buttons can be pressed; pressing one stores the level,
 * shows a loading image and holds the gameplay scene back until the bar is full. Log lines stand
 * as evidence for ad calls and scene loads, so the tests count them to show that something
 * happened once or not at all. Several tests also run time past the bar's end to catch a late
 * load.
 */
using Grumbo.Game;
using Grumbo.Game.frontend;
using Grumbo.Game.scenes.frontend;
using Grumbo.Platform.Input;
using Grumbo.Platform.UI;
using Grumbo.Tests.levelplay;

namespace Grumbo.Tests.frontend;

/// <summary>The level selection: the locks from the stored progress, the chosen level, the ten-second bar.</summary>
[Collection(GameStatics.Name)]
public class LevelSelectionTests
{
    /// <summary>
    /// Must match the logged text exactly, spelling included, because the tests count this line.
    /// </summary>
    private const string Interstitial = "AdManager: ShowMediationInterstitailAds";

    /// <summary>
    /// A stored value of 0 writes nothing, so that case starts with the key absent, like a first
    /// launch.
    /// </summary>
    private static FrontHost Levels(int stored, bool ads = false) =>
        new(SceneNames.LevelSelection, p => { if (stored != 0) p.SetInt(PrefKeys.Level, stored); }, ads);

    /// <summary>
    /// Columns are the stored level, the value after the first frame and the number of unlocked
    /// buttons. An absent level becomes 1, while 12 and -1 are kept as they are and unlock nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(5, 5, 5)]
    [InlineData(11, 11, 11)]
    [InlineData(12, 12, 0)]
    [InlineData(-1, -1, 0)]
    public void The_buttons_up_to_the_stored_level_are_unlocked_and_out_of_range_values_unlock_none(int stored, int after, int unlocked)
    {
        var host = Levels(stored);
        host.Step();
        var screen = host.Script<LevelSelection_ZK41>();
        Assert.Equal(after, host.Prefs.GetInt(PrefKeys.Level));
        Assert.Equal(LevelSelection_ZK41.ButtonCount, screen.LevelButtons.Count);
        for (int k = 0; k < LevelSelection_ZK41.ButtonCount; k++)
        {
            // k counts from 0, so a stored 5 unlocks k = 0 to 4, the buttons of levels 1 to 5.
            Assert.Equal(k < unlocked, screen.LevelButtons[k].Interactable);
            Assert.Equal(k >= unlocked, screen.LockImages[k].ActiveSelf);
        }
    }

    [Fact]
    public void The_bar_lets_the_level_in_on_the_first_frame_it_is_full_never_before_ten_seconds_and_a_second_press_does_nothing()
    {
        var host = Levels(3, ads: true);
        host.Step();
        var screen = host.Script<LevelSelection_ZK41>();
        host.Click(FrontNames.Level(2));
        double chosenAt = host.Engine.Clock.Time;
        // Called directly while the bar is running; the stored choice must stay 2 and the ad lines
        // must not double.
        screen.SelectLevel(3);
        Assert.Equal(2, host.Prefs.GetInt(PrefKeys.LevelSelected));
        Assert.True(host.Active("LoadingImage"));
        Assert.Equal(1, host.Lines(Interstitial));
        Assert.Equal(1, host.Lines("AdManager: ShowNativeTopLeft"));
        Assert.Equal(1, host.Lines("AdManager: RemoveTopBanner"));

        var labels = new List<string>();
        // -1 lies outside the bar's range and means no reading yet.
        float barAtSwitch = -1f, barBefore = -1f;
        while (host.Scene == SceneNames.LevelSelection && host.Engine.Clock.Time - chosenAt < 20)
        {
            // Keeps the reading from one frame earlier, so after the loop the two values straddle
            // the switch: below 1 before it, exactly 1 on it.
            barBefore = barAtSwitch;
            host.Step();
            barAtSwitch = screen.loadingSlider.Value;
            if (host.Scene == SceneNames.LevelSelection) labels.Add(screen.loadingText.Value);
        }
        Assert.Equal(SceneNames.Gameplay, host.Scene);
        // Both bounds are needed: the lower catches a level let in early, the upper a full bar
        // that keeps waiting.
        Assert.True(host.Engine.Clock.Time - chosenAt >= 10.0, $"the level came in after {host.Engine.Clock.Time - chosenAt:F2} s");
        Assert.True(host.Engine.Clock.Time - chosenAt < 10.2);
        Assert.Equal(1f, barAtSwitch);
        Assert.True(barBefore < 1f, "the bar was full a frame before the switch");
        Assert.Equal("<size=35>0%</size>", labels[0]);
        Assert.Equal("<size=35>100%</size>", labels[^1]);
        Assert.Equal(1, host.Lines(Interstitial));
        Assert.Equal(1, host.Log.Count("Scene \"gameplay\" loaded"));
        Assert.True(host.Lines("AdManager: RemoveNativeTopLeft") >= 1);
    }

    [Fact]
    public void Back_during_the_bar_drops_the_held_load_and_reaches_the_main_menu_at_once()
    {
        var host = Levels(2, ads: true);
        host.Click(FrontNames.Level(1));
        host.Run(3f);
        var screen = host.Script<LevelSelection_ZK41>();
        // Three of about ten seconds puts the bar near 0.3, so the load is certainly still held
        // when Back is pressed.
        Assert.True(screen.loadingSlider.Value is > 0.2f and < 0.5f);
        screen.BackButton();
        host.Step();
        Assert.Equal(SceneNames.MainMenu, host.Scene);
        Assert.Contains(host.Log.Lines, l => l.StartsWith("Background load of scene \"gameplay\" dropped", StringComparison.Ordinal));
        // Outlasts the ten-second bar, so a load that had survived the exit would show up here.
        host.Run(12f);
        Assert.Equal(SceneNames.MainMenu, host.Scene);
        Assert.Equal(0, host.Log.Count("Scene \"gameplay\" loaded"));
    }

    [Fact]
    public void The_eleventh_button_shows_the_all_cleared_card_and_starts_no_level()
    {
        var host = Levels(11);
        host.Click(FrontNames.Level(11));
        Assert.True(host.Active("AllClearedCard"));
        Assert.False(host.Active("LoadingImage"));
        Assert.Equal(0, host.Prefs.GetInt(PrefKeys.LevelSelected));
        // The first Escape only closes the card; it takes a second one to leave for the main menu.
        host.Tap(Key.Escape);
        Assert.False(host.Active("AllClearedCard"));
        Assert.Equal(SceneNames.LevelSelection, host.Scene);
        host.Tap(Key.Escape);
        Assert.Equal(SceneNames.MainMenu, host.Scene);
    }

    [Fact]
    public void A_locked_level_cannot_be_clicked()
    {
        var host = Levels(1);
        // The pointer click does land on the locked button; what is checked is that it has no
        // effect.
        host.Click(FrontNames.Level(4));
        Assert.False(host.Active("LoadingImage"));
        Assert.Equal(0, host.Prefs.GetInt(PrefKeys.LevelSelected));
        Assert.False(host.Find(FrontNames.Level(4)).GetComponent<Button>()!.Interactable);
    }

    [Theory]
    [InlineData(1, 4, "Win level 3 first")]
    [InlineData(3, 11, "Win level 10 first")]
    public void Tapping_a_locked_tile_says_what_opens_it_for_a_moment_and_loads_nothing(int stored, int locked, string hint)
    {
        var host = Levels(stored);
        Assert.False(host.Active(FrontNames.LockedHint));
        // The lock image is a control of its own, so the tap reaches it although the level button
        // is not interactable. The hint names the level before the tapped one: 4 asks for level 3.
        host.Click("Lock " + locked);
        Assert.True(host.Active(FrontNames.LockedHint));
        Assert.Equal(hint, host.Script<LockedHint>().text.Value);
        Assert.False(host.Active("LoadingImage"));
        Assert.False(host.Active("AllClearedCard"));
        Assert.Equal(0, host.Prefs.GetInt(PrefKeys.LevelSelected));
        Assert.False(host.Find(FrontNames.Level(locked)).GetComponent<Button>()!.Interactable);

        host.Run(LockedHint.Shown + 0.1f);
        Assert.False(host.Active(FrontNames.LockedHint));
        Assert.Equal(SceneNames.LevelSelection, host.Scene);
        // The one load counted is the scene's own start, which shows that the tap did not reload
        // it.
        Assert.Equal(1, host.Log.Count("Scene \"lvlselection\" loaded"));
    }

    [Fact]
    public void An_unlocked_tile_shows_no_hint()
    {
        var host = Levels(2);
        host.Click(FrontNames.Level(2));
        Assert.False(host.Active(FrontNames.LockedHint));
        Assert.Equal(2, host.Prefs.GetInt(PrefKeys.LevelSelected));
    }
}
