/*
 * Moves one index, counter, through a list of characters and keeps the display, lock signs and
 * arrows in step with it. The arrow methods swap the active object and then call ShowLockState,
 * which reads price and ownership for the new index. Buying writes the balance and an ownership
 * flag to Preferences, and OnFrame picks the new balance up for the coin label. SelectButton
 * stores the index and loads the next scene in build order, while BackBtn loads the previous one.
 */
using System.Globalization;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Core;
using Grumbo.Platform.Scenes;
using Grumbo.Platform.UI;

namespace Grumbo.Game.frontend;

/// <summary>
/// The character selection: one character at a time on the turning display, arrows to browse without
/// wrapping round, buying with coins, and choosing an unlocked character for the scene after this one.
/// </summary>
public sealed class TruckSelectionScript_ZK41 : Script
{
    /// <summary>
    /// Runs parallel to UnlockPrice: entry i of both lists is the same character. Each object's
    /// Name is also the Preferences key of its ownership flag, so renaming an object loses the
    /// purchase.
    /// </summary>
    public List<SceneObject> Trucks = new();
    public List<int> UnlockPrice = new();
    public SceneObject LockImg = null!;
    public Text LockInfo = null!;
    public SceneObject NextBtn = null!;
    public SceneObject BuyBtn = null!;
    public SceneObject LeftButton = null!;
    public SceneObject RightButton = null!;
    public SceneObject priceTag = null!;
    public SceneObject InsufficientCashDialogue = null!;
    public SceneObject loading = null!;
    public Text CoinText = null!;
    private int counter;
    public AudioSource Music = null!;
    public SceneObject Animals = null!;

    // The coin label is formatted again only when the balance changes.
    private int _shownCoins = int.MinValue;

    /// <summary>Index in <see cref="Trucks"/> of the character on display.</summary>
    public int Counter => counter;

    protected override void OnFirstFrame()
    {
        Clock.TimeScale = 1f;
        Animals.SetActive(true);
        Music.Volume = Preferences.GetFloat(PrefKeys.Sounds);
        Preferences.SetInt(PrefKeys.Coins, 100000);
        App.SleepTimeout = Application.NeverSleep;
        // Marks the first character as owned, so there is one to play without buying.
        Preferences.SetInt(Trucks[0].Name, 1);
    }

    protected override void OnFrame()
    {
        Trucks[counter].Transform.Rotate(0f, 0f, 0.2f);
        int coins = Preferences.GetInt(PrefKeys.Coins);
        // The int.MinValue start differs from any normal balance, so the first frame fills the
        // label.
        if (coins == _shownCoins) return;
        _shownCoins = coins;
        CoinText.Value = coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Has no range check of its own and relies on the right arrow being hidden at the last entry.
    /// With three characters, going from 1 to 2 hides it; a call at 2 would index past the list.
    /// </summary>
    public void RightClickMethod()
    {
        Trucks[counter].SetActive(false);
        counter++;
        Trucks[counter].SetActive(true);
        ShowLockState();
        LeftButton.SetActive(true);
        if (counter == Trucks.Count - 1) RightButton.SetActive(false);
    }

    public void LeftClickMethod()
    {
        Trucks[counter].SetActive(false);
        counter--;
        Trucks[counter].SetActive(true);
        ShowLockState();
        RightButton.SetActive(true);
        if (counter == 0) LeftButton.SetActive(false);
    }

    private void ShowLockState()
    {
        LockInfo.Value = UnlockPrice[counter].ToString(CultureInfo.InvariantCulture) + " Coins";
        // Ownership is stored as an int: 0 is locked, anything else is unlocked.
        bool unlocked = Preferences.GetInt(Trucks[counter].Name) != 0;
        LockImg.SetActive(!unlocked);
        priceTag.SetActive(!unlocked);
        NextBtn.SetActive(unlocked);
        BuyBtn.SetActive(!unlocked);
    }

    public void UnlockGun()
    {
        int price = UnlockPrice[counter];
        // A balance equal to the price is enough: 500 coins buy a 500-coin character and leave 0.
        if (Preferences.GetInt(PrefKeys.Coins) < price)
        {
            InsufficientCashDialogue.SetActive(true);
            Invoke(nameof(offPanel), 5f);
            return;
        }
        Preferences.SetInt(PrefKeys.Coins, Preferences.GetInt(PrefKeys.Coins) - price);
        Preferences.SetInt(Trucks[counter].Name, 1);
        LockImg.SetActive(false);
        NextBtn.SetActive(true);
        priceTag.SetActive(false);
        BuyBtn.SetActive(false);
    }

    private void offPanel()
    {
        // The dialogue may already be closed when the delayed call arrives.
        if (InsufficientCashDialogue.ActiveSelf) InsufficientCashDialogue.SetActive(false);
    }

    public void SelectButton()
    {
        Animals.SetActive(false);
        loading.SetActive(true);
        // The position in Trucks is stored, not the name, so reordering the list changes what a
        // saved choice means.
        Preferences.SetInt(PrefKeys.Bike, counter);
        Scenes.Load(Scenes.CurrentBuildIndex + 1);
    }

    public void BackBtn()
    {
        Animals.SetActive(false);
        loading.SetActive(true);
        Scenes.Load(Scenes.CurrentBuildIndex - 1);
    }

    public void Ok(SceneObject D) => D.SetActive(false);
}
