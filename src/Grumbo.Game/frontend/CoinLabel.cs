using System.Globalization;
using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Game.frontend;

/// <summary>Shows the stored coin balance, formatted again only when it changes.</summary>
public sealed class CoinLabel : Script
{
    public Text Label = null!;
    private int _shown = int.MinValue;

    protected override void OnFrame()
    {
        int coins = Preferences.GetInt(PrefKeys.Coins);
        if (coins == _shown) return;
        _shown = coins;
        Label.Value = coins.ToString(CultureInfo.InvariantCulture);
    }
}
