using Grumbo.Platform.Core;

namespace Grumbo.Game.frontend;

/// <summary>Writes the first-run defaults at every launch: 50 coins for a balance of 0, full music volume for a volume of 0.</summary>
public sealed class Splash_ZK41 : Script
{
    protected override void OnFirstFrame()
    {
        if (Preferences.GetInt(PrefKeys.Coins) == 0) Preferences.SetInt(PrefKeys.Coins, 50);
        if (Preferences.GetFloat(PrefKeys.Sounds) == 0f) Preferences.SetFloat(PrefKeys.Sounds, 1f);
    }
}
