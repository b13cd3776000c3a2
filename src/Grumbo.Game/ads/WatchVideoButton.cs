using System.Globalization;
using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Game.ads;

/// <summary>
/// Keeps a "Watch a video" button (bound to <see cref="Watch"/>) pressable only while the ad manager has a
/// rewarded video loaded, and shows the video credit ("mm") the player has earned so far.
/// </summary>
public sealed class WatchVideoButton : Script
{
    public Button? button;

    /// <summary>Says what a video pays, then how much credit has been earned.</summary>
    public Text? creditText;

    private int _shownCredit = -1;

    protected override void OnCreated() => button ??= GetComponent<Button>();

    /// <summary>What the button does: the rewarded video, when there is an ad manager.</summary>
    public static void Watch() => AdManager.instance?.ShowRewarded();

    protected override void OnFrame()
    {
        var manager = AdManager.instance;
        if (button != null) button.Interactable = manager?.rewardedAd?.IsLoaded() == true;
        int credit = Preferences.GetInt(PrefKeys.RewardCredit);
        if (creditText == null || credit == _shownCredit) return;
        _shownCredit = credit;
        creditText.Value = credit > 0
            ? "Video credit: " + credit.ToString("N0", CultureInfo.InvariantCulture)
            : "+" + AdManager.RewardCredit.ToString("N0", CultureInfo.InvariantCulture) + " video credit per video";
    }
}
