using Grumbo.Game.ads;

namespace Grumbo.Game.frontend;

/// <summary>
/// The ad request points as the front end calls them. A scene started straight from the command line has no
/// ad manager; then a request is simply not made.
/// </summary>
internal static class Ads
{
    public static void Interstitial() => AdManager.instance?.ShowMediationInterstitailAds();

    public static void ShowTopBanner() => AdManager.instance?.ShowTopBanner();

    public static void RemoveTopBanner() => AdManager.instance?.RemoveTopBanner();

    public static void ShowNativeTopLeft() => AdManager.instance?.ShowNativeTopLeft();

    public static void RemoveNativeTopLeft() => AdManager.instance?.RemoveNativeTopLeft();
}
