namespace Grumbo.Platform.Ads;

/// <summary>The primary network's interstitial: a full-screen card whose close button comes after a few seconds.</summary>
public sealed class InterstitialAd : FullScreenAdUnit
{
    internal InterstitialAd(PrimaryAdNetwork network, string unitId) : base(network, unitId) { }

    private protected override string What => "interstitial";

    private protected override bool IsRewarded => false;
}
