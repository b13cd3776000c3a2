/*
 * Drives the character selection scene through FrontHost and compares the screen's objects, the
 * stored preferences and the Roster. The preferences carry the state between visits: the coin
 * balance, one key per character holding 1 once it is owned, and the index of the selected one.
 * The balance is reset on each load of the scene, so tests that need another balance write it
 * after opening. Some steps use real pointer clicks, others call the screen's methods directly to
 * get to a character quickly.
 */
using System.Numerics;
using Grumbo.Game;
using Grumbo.Game.characters;
using Grumbo.Game.frontend;
using Grumbo.Game.scenes.frontend;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Platform.Scenes;
using Grumbo.Tests.levelplay;

namespace Grumbo.Tests.frontend;

/// <summary>The character selection: the balance reset, buying, browsing and leaving by build index.</summary>
[Collection(GameStatics.Name)]
public class CharacterSelectionTests
{
    /// <summary>
    /// The stored action fills the preferences before the scene starts; the single frame then lets
    /// the screen set itself up before its script is looked up.
    /// </summary>
    private static (FrontHost Host, TruckSelectionScript_ZK41 Screen) Open(Action<Grumbo.Platform.Persistence.Preferences>? stored = null)
    {
        var host = new FrontHost(SceneNames.CharacterSelection, stored);
        host.Step();
        return (host, host.Script<TruckSelectionScript_ZK41>());
    }

    [Fact]
    public void Every_visit_sets_the_balance_to_100000_and_unlocks_the_first_character_whatever_was_stored()
    {
        var (host, screen) = Open(p => p.SetInt(PrefKeys.Coins, 250));
        Assert.Equal(100000, host.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal("100000", screen.CoinText.Value);
        Assert.Equal(1, host.Prefs.GetInt(Roster.At(0).ObjectName));
        Assert.Equal(Application.NeverSleep, host.Engine.App.SleepTimeout);
        Assert.Equal(Roster.Count, screen.Trucks.Count);
        // Roster order and screen order must agree, since the same index picks the object, its
        // price and the stored selection. Only the first character is visible at the start.
        for (int i = 0; i < Roster.Count; i++)
        {
            Assert.Equal(Roster.At(i).ObjectName, screen.Trucks[i].Name);
            Assert.Equal(Roster.At(i).Price, screen.UnlockPrice[i]);
            Assert.Equal(i == 0, screen.Trucks[i].ActiveSelf);
        }

        // Changing the preference behind the screen's back shows that the label follows the stored
        // balance and is not fixed at load.
        host.Prefs.SetInt(PrefKeys.Coins, 7);
        host.Step();
        Assert.Equal("7", screen.CoinText.Value);
        // Loading the current build index again counts as a new visit, so the 7 coins are replaced
        // as well.
        host.Engine.Scenes.Load(host.Engine.Scenes.CurrentBuildIndex);
        host.Step(2);
        Assert.Equal(100000, host.Prefs.GetInt(PrefKeys.Coins));
    }

    [Fact]
    public void Browsing_does_not_wrap_round_and_shows_the_lock_price_and_buy_button_of_a_locked_character()
    {
        Assert.True(Roster.Count >= 2, "browsing needs a second character");
        var (host, screen) = Open();
        Assert.False(screen.LeftButton.ActiveSelf);
        Assert.True(screen.RightButton.ActiveSelf);
        // Each click moves one step and swaps which model is active. A price above 0 means locked
        // here, because nothing has been bought: lock, tag and buy button show together, and the
        // select button shows only when they do not.
        for (int i = 1; i < Roster.Count; i++)
        {
            host.Click(FrontNames.Right);
            Assert.Equal(i, screen.Counter);
            Assert.True(screen.Trucks[i].ActiveSelf);
            Assert.False(screen.Trucks[i - 1].ActiveSelf);
            Assert.Equal(Roster.At(i).Price + " Coins", screen.LockInfo.Value);
            bool locked = Roster.At(i).Price > 0;
            Assert.Equal(locked, screen.LockImg.ActiveSelf);
            Assert.Equal(locked, screen.priceTag.ActiveSelf);
            Assert.Equal(locked, screen.BuyBtn.ActiveSelf);
            Assert.Equal(!locked, screen.NextBtn.ActiveSelf);
            Assert.True(screen.LeftButton.ActiveSelf);
        }
        Assert.False(screen.RightButton.ActiveSelf);
        // At the last character the key has to be ignored as well, not just the button hidden.
        host.Tap(Key.Right);
        Assert.Equal(Roster.Count - 1, screen.Counter);
        for (int i = Roster.Count - 2; i >= 0; i--) host.Click(FrontNames.Left);
        Assert.Equal(0, screen.Counter);
        Assert.False(screen.LeftButton.ActiveSelf);
        host.Tap(Key.Left);
        Assert.Equal(0, screen.Counter);
        Assert.True(screen.NextBtn.ActiveSelf);
        Assert.Equal(Roster.At(0).Title, host.Find("CharacterName").GetComponent<Grumbo.Platform.UI.Text>()!.Value);
    }

    [Fact]
    public void A_balance_equal_to_the_price_buys_and_leaves_nothing_and_one_coin_short_opens_the_dialogue()
    {
        int paid = FirstPaid();
        var (host, screen) = Open();
        for (int i = 0; i < paid; i++) screen.RightClickMethod();
        int price = Roster.At(paid).Price;
        string key = Roster.At(paid).ObjectName;

        // One coin below the price is the largest balance that must be refused, and a refusal
        // leaves both the coins and the ownership key untouched.
        host.Prefs.SetInt(PrefKeys.Coins, price - 1);
        host.Click(FrontNames.Buy);
        Assert.True(screen.InsufficientCashDialogue.ActiveSelf);
        Assert.Equal(price - 1, host.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(0, host.Prefs.GetInt(key));
        host.Click(FrontNames.Ok);
        Assert.False(screen.InsufficientCashDialogue.ActiveSelf);

        // The exact price is the smallest balance that buys, and it leaves 0.
        host.Prefs.SetInt(PrefKeys.Coins, price);
        host.Click(FrontNames.Buy);
        Assert.Equal(0, host.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(1, host.Prefs.GetInt(key));
        Assert.False(screen.LockImg.ActiveSelf);
        Assert.False(screen.priceTag.ActiveSelf);
        Assert.False(screen.BuyBtn.ActiveSelf);
        Assert.True(screen.NextBtn.ActiveSelf);
        Assert.Equal("0", screen.CoinText.Value);

        // Bought for good: the next visit shows it with the select button.
        host.Engine.Scenes.Load(host.Engine.Scenes.CurrentBuildIndex);
        host.Step(2);
        screen = host.Script<TruckSelectionScript_ZK41>();
        // The new scene starts again at index 0 with a new script instance, so the browsing is
        // repeated on it.
        for (int i = 0; i < paid; i++) screen.RightClickMethod();
        Assert.True(screen.NextBtn.ActiveSelf);
        Assert.False(screen.LockImg.ActiveSelf);
    }

    [Fact]
    public void The_not_enough_coins_dialogue_hides_five_seconds_after_it_opened_and_a_second_try_does_not_extend_it()
    {
        int paid = FirstPaid();
        var (host, screen) = Open();
        for (int i = 0; i < paid; i++) screen.RightClickMethod();
        host.Prefs.SetInt(PrefKeys.Coins, 0);
        // Timeline: opened at 0 s, tried again at 3 s, still open at about 4.9 s and hidden by
        // about 5.1 s. Had the second try restarted the wait, it would stay open until 8 s.
        screen.UnlockGun();
        host.Run(3f);
        screen.UnlockGun();
        Assert.True(screen.InsufficientCashDialogue.ActiveSelf);
        host.Run(1.9f);
        Assert.True(screen.InsufficientCashDialogue.ActiveSelf);
        host.Run(0.2f);
        Assert.False(screen.InsufficientCashDialogue.ActiveSelf);
        // The second try's own hide still comes, and finds the dialogue already hidden.
        host.Run(3.5f);
        Assert.False(screen.InsufficientCashDialogue.ActiveSelf);
    }

    [Fact]
    public void Select_stores_the_shown_character_and_loads_the_next_scene_and_back_the_one_before()
    {
        var (host, screen) = Open();
        // Select and Back go by position in the build list, so the neighbours' names are checked
        // first; reordering the scenes would break both buttons.
        int index = host.Engine.Scenes.CurrentBuildIndex;
        Assert.Equal(SceneNames.MainMenu, host.Engine.Scenes.NameAt(index - 1));
        Assert.Equal(SceneNames.Loading, host.Engine.Scenes.NameAt(index + 1));
        host.Click(FrontNames.Select);
        Assert.Equal(0, host.Prefs.GetInt(PrefKeys.Bike));
        Assert.Equal(index + 1, host.Engine.Scenes.CurrentBuildIndex);

        (host, screen) = Open(p => p.SetInt(Roster.At(Roster.Count - 1).ObjectName, 1));
        // The last character was stored as owned before opening, so Select is available there even
        // if those passed on the way are locked.
        for (int i = 1; i < Roster.Count; i++) screen.RightClickMethod();
        host.Click(FrontNames.Select);
        Assert.Equal(Roster.Count - 1, host.Prefs.GetInt(PrefKeys.Bike));

        (host, _) = Open();
        host.Click(FrontNames.Back);
        Assert.Equal(index - 1, host.Engine.Scenes.CurrentBuildIndex);
    }

    [Fact]
    public void The_displayed_character_turns_about_the_vertical_and_does_not_roll()
    {
        var (host, screen) = Open();
        // The model is the child under the roster object, so the turn is measured there.
        var model = screen.Trucks[0].GetChild(0).Transform;
        var before = model.Forward;
        host.Step(300);
        Assert.True(Vector3.Dot(model.Up, Vector3.UnitY) > 0.9999f, $"the model's up is {model.Up}");
        // The clamp keeps rounding from pushing the dot product past 1, where Acos gives NaN. At
        // 0.2 degrees a frame, 300 frames make 60 degrees, well below the 180 where the angle
        // would become ambiguous.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(before, model.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(turned, 300 * 0.2f - 0.5f, 300 * 0.2f + 0.5f);
    }

    /// <summary>
    /// Finds the first character with a price above 0, so the purchase tests do not depend on a
    /// fixed roster order; it throws if everything is free.
    /// </summary>
    private static int FirstPaid()
    {
        for (int i = 0; i < Roster.Count; i++)
            if (Roster.At(i).Price > 0) return i;
        throw new InvalidOperationException("the roster has no character for sale");
    }
}
