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

    // The panel with this button opens at time-up, so its label must not be built in that frame: the offer is
    // built once, and the credit's text is kept across scenes until the credit changes (one object, swapped whole).
    private static readonly string Offer;
    private static CreditLabel? _lastCredit;

    // Written out, so the offer is built when the scene makes the first button, not when the panel first shows.
    static WatchVideoButton() => Offer = "+" + AdManager.RewardCredit.ToString("N0", CultureInfo.InvariantCulture) + " video credit per video";

    private sealed record CreditLabel(int Credit, string Text);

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
        creditText.Value = credit > 0 ? CreditText(credit) : Offer;
    }

    private static string CreditText(int credit)
    {
        var last = _lastCredit;
        if (last == null || last.Credit != credit)
            _lastCredit = last = new CreditLabel(credit, "Video credit: " + credit.ToString("N0", CultureInfo.InvariantCulture));
        return last.Text;
    }
}
