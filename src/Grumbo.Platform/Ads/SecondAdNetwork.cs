/*
 * Requests to the second network return at once, and AdService later carries the outcome to the
 * listener through Post and Deliver. The working order is Initialise, Load, wait for
 * OnVideoLoaded, then Show. A load that fills puts the unit in _loaded and its creative in
 * _creatives; Show uses that readiness up, so the next show needs another load. _failuresInARow
 * ties one load to the next by setting how long the answer takes.
 */
namespace Grumbo.Platform.Ads;

/// <summary>
/// The stand-in for the second ad network: started once with a game id, it loads and shows video
/// interstitials by ad unit id and tells listeners how each step ended, on the main thread in a later
/// frame. A unit that keeps failing to load is answered more slowly each time (from the latency, doubling,
/// up to <see cref="AdBehaviour.MaxBackoffSeconds"/>), so a caller that retries on every failure is paced.
/// </summary>
public sealed class SecondAdNetwork
{
    private readonly AdService _service;
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    /// <summary>
    /// A creative stays here after its show until the next filled load replaces it; _loaded alone
    /// decides whether the unit can be shown.
    /// </summary>
    private readonly Dictionary<string, AdCreative> _creatives = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _failuresInARow = new(StringComparer.Ordinal);
    private bool _starting;

    internal SecondAdNetwork(AdService service) => _service = service;

    public bool IsInitialised { get; private set; }

    public bool TestMode { get; private set; }

    public string? GameId { get; private set; }

    public void Initialise(string gameId, bool testMode, IInitialisationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // A second call, during the start or after it, is logged and its listener hears nothing. A
        // failed start leaves both flags false, so Initialise can then be called again.
        if (_starting || IsInitialised)
        {
            _service.Log.Warning("Ads (second): initialised already");
            return;
        }
        _starting = true;
        GameId = gameId;
        TestMode = testMode;
        _service.Post(_service.Behaviour.LatencySeconds, () =>
        {
            _starting = false;
            if (string.IsNullOrWhiteSpace(gameId))
                _service.Deliver(listener, l => l.OnInitializationFailed(InitialisationError.InvalidGameId, "no game id"));
            else if (_service.Behaviour.InitFailure)
                _service.Deliver(listener, l => l.OnInitializationFailed(InitialisationError.ServiceUnavailable,
                    "the network is set to fail its initialisation"));
            else
            {
                IsInitialised = true;
                _service.Deliver(listener, l => l.OnInitializationComplete());
            }
        });
    }

    /// <summary>Whether the unit has an ad ready to show.</summary>
    public bool IsReady(string adUnitId) => _loaded.Contains(adUnitId);

    public void Load(string adUnitId, ILoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // Dictionary keys cannot be null, so a null id is replaced before the lookup below.
        adUnitId ??= "";
        _failuresInARow.TryGetValue(adUnitId, out int failures);
        // Doubles by shifting: with a latency of 0.5 s and 3 failures in a row the wait is 0.5 * 8
        // = 4 s, if the maximum allows it. The exponent stops at 10 (1024 times), because a shift
        // by 31 gives a negative number and one by 32 wraps round to 1.
        float delay = Math.Min(AdBehaviour.MaxBackoffSeconds, _service.Behaviour.LatencySeconds * (1 << Math.Min(failures, 10)));
        _service.Post(delay, () =>
        {
            LoadError? error = null;
            string message = "";
            AdCreative? creative = null;
            // Judged when the answer is due, so a load asked for during the start can still fill
            // if the start finishes first. TryFill is reached only with the network up and a
            // usable id.
            if (!IsInitialised) (error, message) = (LoadError.NotInitialised, "the network is not initialised");
            else if (string.IsNullOrWhiteSpace(adUnitId)) (error, message) = (LoadError.InvalidUnit, "no ad unit id");
            else if ((creative = _service.TryFill()) == null) (error, message) = (LoadError.NoFill, "no ad to show");
            if (error is { } failed)
            {
                _failuresInARow[adUnitId] = failures + 1;
                _service.Deliver(listener, l => l.OnVideoLoadFailed(adUnitId, failed, message));
                return;
            }
            _failuresInARow.Remove(adUnitId);
            _loaded.Add(adUnitId);
            _creatives[adUnitId] = creative!;
            _service.Deliver(listener, l => l.OnVideoLoaded(adUnitId));
        });
    }

    public void Show(string adUnitId, IShowListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        adUnitId ??= "";
        (ShowError, string)? refusal = null;
        // The first reason that applies wins. A refusal because another ad is showing leaves the
        // unit loaded for a later try, while a playback failure uses it up.
        if (!IsInitialised) refusal = (ShowError.NotInitialised, "the network is not initialised");
        else if (!_loaded.Contains(adUnitId)) refusal = (ShowError.NotReady, "no ad is loaded for this unit");
        else if (_service.FullScreen != null) refusal = (ShowError.AlreadyShowing, "another full-screen ad is showing");
        else if (_service.Behaviour.ShowFailure)
        {
            _loaded.Remove(adUnitId);
            refusal = (ShowError.PlaybackFailed, "the video could not be played");
        }
        if (refusal is var (error, message))
        {
            _service.Post(0f, () => _service.Deliver(listener, l => l.OnVideoShowFailed(adUnitId, error, message)));
            return;
        }
        // Used up before the ad opens, so showing this unit again needs a new load first.
        _loaded.Remove(adUnitId);
        var behaviour = _service.Behaviour;
        _service.Open(new FullScreenAd(FullScreenKind.Video, "second", adUnitId, _creatives[adUnitId], _service.Now,
            behaviour.CloseButtonDelaySeconds, behaviour.VideoSeconds, rewarded: false, TestMode)
        {
            OnClicked = () => _service.Deliver(listener, l => l.OnVideoClicked(adUnitId)),
            OnClosed = ad => _service.Deliver(listener, l => l.OnVideoShowCompleted(adUnitId,
                ad.Watched ? CompletionState.Completed : CompletionState.Skipped)),
        });
        _service.Post(0f, () => _service.Deliver(listener, l => l.OnVideoShowStarted(adUnitId)));
    }
}
