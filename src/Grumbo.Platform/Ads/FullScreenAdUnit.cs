namespace Grumbo.Platform.Ads;

/// <summary>
/// A full-screen ad of the primary network, good for one load and one show: made for a unit id, loaded with
/// a request, asked whether it is loaded, shown. Its events come on the main thread in a later frame.
/// </summary>
public abstract class FullScreenAdUnit
{
    private enum State { New, Loading, Loaded, FailedToLoad, Showing, Done }

    private State _state;
    private AdCreative? _creative;

    private protected FullScreenAdUnit(PrimaryAdNetwork network, string unitId)
    {
        Network = network;
        UnitId = unitId;
    }

    private protected PrimaryAdNetwork Network { get; }

    public string UnitId { get; }

    public event EventHandler<EventArgs>? Loaded;

    public event EventHandler<AdErrorEventArgs>? FailedToLoad;

    public event EventHandler<EventArgs>? Opening;

    public event EventHandler<AdErrorEventArgs>? FailedToShow;

    public event EventHandler<EventArgs>? Closed;

    /// <summary>"interstitial" or "rewarded ad", for the log.</summary>
    private protected abstract string What { get; }

    private protected abstract bool IsRewarded { get; }

    public bool IsLoaded() => _state == State.Loaded;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_state != State.New)
        {
            Network.Service.Log.Warning($"Ads (primary): {What} \"{UnitId}\" was loaded before; make a new one for each load");
            return;
        }
        _state = State.Loading;
        Network.Answer(UnitId, What, (creative, error) =>
        {
            if (creative != null)
            {
                _creative = creative;
                _state = State.Loaded;
                Network.Service.Raise(Loaded, this, EventArgs.Empty);
            }
            else
            {
                _state = State.FailedToLoad;
                Network.Service.Raise(FailedToLoad, this, new AdErrorEventArgs(error!));
            }
        });
    }

    /// <summary>Puts the ad over the game; a show that cannot happen is answered with the failed-to-show event.</summary>
    public void Show()
    {
        var service = Network.Service;
        string? refusal = _state switch
        {
            State.Loaded when service.FullScreen != null => "another full-screen ad is showing",
            State.Loaded when service.Behaviour.ShowFailure => "the ad could not be played",
            State.Loaded => null,
            State.Showing or State.Done => "this ad was shown already",
            _ => "no ad is loaded",
        };
        if (refusal != null)
        {
            service.Log.Warning($"Ads (primary): {What} \"{UnitId}\" not shown: {refusal}");
            if (service.Behaviour.ShowFailure && _state == State.Loaded) _state = State.Done;
            service.Post(0f, () => service.Raise(FailedToShow, this, new AdErrorEventArgs(refusal)));
            return;
        }
        _state = State.Showing;
        service.Open(new FullScreenAd(IsRewarded ? FullScreenKind.Video : FullScreenKind.Card, "primary", UnitId, _creative!,
            service.Now, service.Behaviour.CloseButtonDelaySeconds, service.Behaviour.VideoSeconds, IsRewarded, Network.IsTestUnit(UnitId))
        {
            OnWatched = IsRewarded ? Watched : null,
            OnClosed = _ =>
            {
                _state = State.Done;
                service.Raise(Closed, this, EventArgs.Empty);
            },
        });
        service.Post(0f, () => service.Raise(Opening, this, EventArgs.Empty));
    }

    /// <summary>A video played to its end (rewarded ads only).</summary>
    private protected virtual void Watched() { }
}
