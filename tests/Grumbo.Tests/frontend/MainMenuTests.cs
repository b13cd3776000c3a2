/*
 * Drives the main menu headless by button name and Esc, then reads the active panels, the
 * preferences, the log and the current scene. Menu starts each case with ads on and a chosen
 * consent value, which decides whether the consent panel or the menu comes up. Ad requests are
 * counted from log lines, so these tests depend on the exact wording the ad manager logs.
 */
using Grumbo.Game;
using Grumbo.Game.frontend;
using Grumbo.Game.scenes.frontend;
using Grumbo.Game.settings;
using Grumbo.Platform.Input;
using Grumbo.Tests.levelplay;

namespace Grumbo.Tests.frontend;

/// <summary>The main menu: consent first, Play behind the loading picture, the exit dialogue, the links.</summary>
[Collection(GameStatics.Name)]
public class MainMenuTests
{
    /// <summary>
    /// The spelling has to match the logged text letter for letter. With a mismatch the checks that
    /// expect zero requests would pass without testing anything.
    /// </summary>
    private const string Banner = "AdManager: ShowTopBanner", Interstitial = "AdManager: ShowMediationInterstitailAds";

    /// <summary>
    /// Zero writes nothing, so that case runs with the preference missing and not with a stored
    /// zero.
    /// </summary>
    private static FrontHost Menu(int pp) => new(SceneNames.MainMenu, p => { if (pp != 0) p.SetInt(PrefKeys.PrivacyConsent, pp); }, ads: true);

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void Only_a_stored_consent_of_one_skips_the_panel_and_before_consent_nothing_is_shown_or_requested(int pp, bool consented)
    {
        var host = Menu(pp);
        host.Step(3);
        Assert.Equal(!consented, host.Active("PP_Show"));
        Assert.Equal(consented, host.Active("BG"));
        // Three frames have run by now, so a count of one also shows that the banner is not
        // requested again each frame.
        Assert.Equal(consented ? 1 : 0, host.Lines(Banner));
        Assert.Equal(0, host.Lines(Interstitial));

        // Esc cannot get past the consent, nor open the exit dialogue behind it.
        host.Tap(Key.Escape);
        Assert.Equal(!consented, host.Active("PP_Show"));
        Assert.Equal(consented, host.Active("ExitPanel"));
    }

    [Fact]
    public void Agreeing_stores_the_consent_opens_the_menu_and_requests_the_banner_once()
    {
        // Starts from a stored 2, which does not count as consent, so agreeing has to overwrite a
        // value and not just fill in a missing one.
        var host = Menu(2);
        host.Click(FrontNames.Agree);
        Assert.Equal(1, host.Prefs.GetInt(PrefKeys.PrivacyConsent));
        Assert.False(host.Active("PP_Show"));
        Assert.True(host.Active("BG"));
        Assert.Equal(1, host.Lines(Banner));
    }

    [Fact]
    public void Play_shows_the_loading_picture_and_a_second_press_during_the_wait_starts_nothing_more()
    {
        var host = Menu(1);
        host.Step(2);
        var menu = host.Script<MainMenuScript_ZK41>();
        host.Click(FrontNames.Play);
        Assert.True(host.Active("LoadingImage"));
        // Calls the handler directly, so the second press reaches the menu's code whatever the
        // loading picture covers.
        menu.PlayButtonMethod();
        Assert.Equal(1, host.Lines(Interstitial));
        // After 0.9 seconds the menu must still be there; the load may then take up to five
        // seconds more.
        host.Run(0.9f);
        Assert.Equal(SceneNames.MainMenu, host.Scene);
        Assert.True(host.RunUntil(() => host.Scene == SceneNames.LevelSelection, 5f));
        // Counted again after the load, so a second request made late in the wait would show up
        // too.
        Assert.Equal(1, host.Lines(Interstitial));
        Assert.Equal(1, host.Log.Count("Scene \"lvlselection\" loaded"));
        Assert.Equal(1f, host.Engine.Clock.TimeScale);
    }

    [Fact]
    public void Play_without_a_loading_picture_still_loads_the_level_selection()
    {
        var host = Menu(1);
        host.Step(2);
        var menu = host.Script<MainMenuScript_ZK41>();
        // Cleared after the menu has run two frames, so it is the Play routine itself that has to
        // cope with the missing picture.
        menu.LoadingImage = null;
        menu.PlayButtonMethod();
        Assert.True(host.RunUntil(() => host.Scene == SceneNames.LevelSelection, 5f));
    }

    [Fact]
    public void The_exit_dialogue_asks_first_no_keeps_the_menu_and_yes_quits()
    {
        var host = Menu(1);
        host.Click(FrontNames.Exit);
        Assert.True(host.Active("ExitPanel"));
        Assert.Equal(1, host.Lines(Interstitial));
        host.Click(FrontNames.No);
        Assert.False(host.Active("ExitPanel"));
        Assert.True(host.Active("BG"));
        Assert.False(host.Engine.App.QuitRequested);

        // Esc works as a toggle here: the first press opens the dialogue and the second closes it,
        // without quitting.
        host.Tap(Key.Escape);
        Assert.True(host.Active("ExitPanel"));
        host.Tap(Key.Escape);
        Assert.False(host.Active("ExitPanel"));
        host.Click(FrontNames.Exit);
        host.Click(FrontNames.Yes);
        Assert.True(host.Engine.App.QuitRequested);
    }

    [Fact]
    public void Each_link_button_opens_its_page_and_characters_loads_the_character_selection()
    {
        var host = Menu(1);
        // The pages come from the engine's own settings, so changing an address there does not
        // break the test.
        var links = GameSettings.Of(host.Engine).Links;
        (string Button, string Page)[] rows =
        {
            ("RateUsButton", links.Store), ("MoreGamesButton", links.Developer), ("PrivacyButton", links.PrivacyPolicy),
            ("Quillet", links.Quillet), ("Tessaly", links.Tessaly),
        };
        foreach (var (button, page) in rows)
        {
            host.Click(button);
            // Compares Uri values, since turning text into a Uri can normalise it, and looks at
            // the last entry because the list grows with each click.
            Assert.Equal(new Uri(page), host.Links.Opened[^1]);
        }
        // With the check on each row, an equal count shows that no button opened more than one
        // page.
        Assert.Equal(rows.Length, host.Links.Opened.Count);
        // Has to come last, as it leaves the main menu and the link buttons with it.
        host.Click(FrontNames.Characters);
        Assert.Equal(SceneNames.CharacterSelection, host.Scene);
    }
}
