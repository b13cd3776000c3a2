/*
 * Lets the autoplay bot play from an empty profile to a won first level, then checks what the run
 * left behind. The evidence is the bot's own result, the stored preferences and the log, which
 * shows each scene load and ad request. After that the test clicks on to the level selection
 * itself and checks which levels are open.
 */
using Grumbo.Game;
using Grumbo.Game.autoplay;
using Grumbo.Game.frontend;
using Grumbo.Game.scenes.frontend;
using Grumbo.Tests.levelplay;

namespace Grumbo.Tests.frontend;

/// <summary>A first launch played through the pointer, from the splash to the second level unlocked.</summary>
[Collection(GameStatics.Name)]
public class WholeFlowTests
{
    [Fact]
    public void A_new_player_agrees_plays_wins_level_one_and_finds_level_two_unlocked_with_250_coins()
    {
        // No preferences are passed in, so consent, coins and levels start as on a first launch.
        // Ads are on because the order of requests is checked below.
        var host = new FrontHost(SceneNames.Startup, ads: true);
        var bot = AutoplayBot.Attach(host.Engine);
        // The limit of 240 seconds stops a stuck bot, and the message then names the scene it was
        // in.
        Assert.True(host.RunUntil(() => bot.Finished, 240f), $"the bot did not finish; the game is in {host.Scene}");
        Assert.True(bot.Won);
        Assert.Equal(1, bot.ChosenLevel);
        Assert.Equal(1, host.Prefs.GetInt(PrefKeys.PrivacyConsent));
        Assert.Equal(1, host.Prefs.GetInt(PrefKeys.LevelSelected));
        Assert.Equal(2, host.Prefs.GetInt(PrefKeys.Level));
        // The start-up scene turns an empty balance into 50, so the other 200 were earned on the
        // way.
        Assert.Equal(250, host.Prefs.GetInt(PrefKeys.Coins));
        // A count of one catches a scene that was skipped as well as one that loaded twice.
        foreach (var scene in new[] { SceneNames.Startup, SceneNames.MainMenu, SceneNames.LevelSelection, SceneNames.Gameplay })
            Assert.Equal(1, host.Log.Count($"Scene \"{scene}\" loaded"));

        // The flow's ad requests, in order (consent, Play, a level chosen, its bar full, the win), and what showed.
        Assert.Equal(
            ["ShowTopBanner", "ShowMediationInterstitailAds", "ShowMediationInterstitailAds", "ShowNativeTopLeft", "RemoveTopBanner",
             "RemoveNativeTopLeft", "ShowMediationInterstitailAds"],
            host.Log.Lines.Where(l => l.StartsWith("AdManager: ", StringComparison.Ordinal)).Select(l => l["AdManager: ".Length..]));
        // The list above proves only that ads were asked for; these lines show that an
        // interstitial opened and a banner appeared.
        Assert.Contains(host.Log.Lines, l => l.StartsWith("Ads (primary): interstitial ", StringComparison.Ordinal) && l.Contains(" opened: "));
        Assert.Contains(host.Log.Lines, l => l.StartsWith("Ads (primary): banner ", StringComparison.Ordinal) && l.Contains(" shown at Top"));

        host.Click("NextButton");
        Assert.True(host.RunUntil(() => host.Scene == SceneNames.LevelSelection, 2f));
        host.Step();
        var screen = host.Script<LevelSelection_ZK41>();
        // The arrays count from zero, so index 1 is level two and index 2 is level three, whereas
        // FrontNames.Level takes the level number itself.
        Assert.True(screen.LevelButtons[1].Interactable);
        Assert.False(screen.LockImages[1].ActiveSelf);
        Assert.False(screen.LevelButtons[2].Interactable);
        // Read again after the return, so a reward paid twice would be noticed.
        Assert.Equal(250, host.Prefs.GetInt(PrefKeys.Coins));
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == Grumbo.Platform.Core.LogLevel.Error);
        Assert.True(host.Active(FrontNames.Level(2)));
    }
}
