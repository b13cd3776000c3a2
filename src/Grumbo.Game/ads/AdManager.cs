using Grumbo.Platform.Core;

namespace Grumbo.Game.ads;

/// <summary>
/// The ad manager as the gameplay scene needs it for now: it is reachable through <see cref="instance"/> and
/// writes each request to the log. The networks behind it come with the advertising work.
/// </summary>
public sealed class AdManager : Script
{
    public static AdManager? instance;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void ShowMediationInterstitailAds() => Log.Info("AdManager: ShowMediationInterstitailAds");

    public void ShowTopBanner() => Log.Info("AdManager: ShowTopBanner");

    public void RemoveTopBanner() => Log.Info("AdManager: RemoveTopBanner");

    public void ShowNativeTopLeft() => Log.Info("AdManager: ShowNativeTopLeft");

    public void RemoveNativeTopLeft() => Log.Info("AdManager: RemoveNativeTopLeft");
}
