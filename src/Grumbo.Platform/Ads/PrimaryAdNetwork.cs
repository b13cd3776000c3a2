namespace Grumbo.Platform.Ads;

/// <summary>
/// The stand-in for the primary ad network: banners, interstitials and rewarded videos. Every object it
/// makes serves one purpose once; loads answer after the behaviour's latency, filled or not by its fill
/// rate, on the main thread in a later frame. Nothing leaves the machine.
/// </summary>
public sealed class PrimaryAdNetwork
{
    private bool _started, _failed;

    internal PrimaryAdNetwork(AdService service) => Service = service;

    internal AdService Service { get; }

    /// <summary>The initialisation has completed.</summary>
    public bool IsInitialised { get; private set; }

    /// <summary>The network's published test units: what they serve is marked as a test ad.</summary>
    public HashSet<string> TestUnitIds { get; } = new(StringComparer.Ordinal);

    internal bool IsTestUnit(string unitId) => TestUnitIds.Contains(unitId);

    /// <summary>
    /// Starts the network; <paramref name="onComplete"/> runs in a later frame when it is up. A network set to
    /// fail raises <see cref="AdNetworkException"/> here, and every load after that fails.
    /// </summary>
    public void Initialise(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (_started)
        {
            Service.Log.Warning("Ads (primary): initialised already");
            return;
        }
        _started = true;
        if (Service.Behaviour.InitFailure)
        {
            _failed = true;
            throw new AdNetworkException("the primary ad network could not start: it is set to fail its initialisation");
        }
        Service.Post(Service.Behaviour.LatencySeconds, () =>
        {
            IsInitialised = true;
            Service.Log.Info("Ads (primary): initialised");
            onComplete();
        });
    }

    public BannerView CreateBanner(string unitId, BannerSize size, BannerPosition position) => new(this, unitId, size, position);

    public InterstitialAd CreateInterstitial(string unitId) => new(this, unitId);

    public RewardedAd CreateRewarded(string unitId) => new(this, unitId);

    internal void LoadBanner(BannerView banner) =>
        Answer(banner.UnitId, "banner", (creative, _) =>
        {
            if (banner.IsDestroyed) return;
            banner.Creative = creative;
            if (creative != null) Service.ShowBanner(banner);
        });

    /// <summary>
    /// Answers a load after the latency: a creative when it fills, else null and the reason, which is
    /// logged as the network would log it.
    /// </summary>
    internal void Answer(string unitId, string what, Action<AdCreative?, string?> answer)
    {
        Service.Post(Service.Behaviour.LatencySeconds, () =>
        {
            string? error = null;
            AdCreative? creative = null;
            if (!_started) error = "the network was not initialised";
            else if (_failed) error = "the network did not start";
            else if (string.IsNullOrWhiteSpace(unitId)) error = "no ad unit id";
            else if ((creative = Service.TryFill()) == null) error = "no fill";
            if (error != null) Service.Log.Info($"Ads (primary): {what} \"{unitId}\" not loaded: {error}");
            answer(creative, error);
        });
    }
}
