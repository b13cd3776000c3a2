using Grumbo.Platform.Core;
using Grumbo.Platform.Input;

namespace Grumbo.Platform.Ads;

/// <summary>
/// The two stand-in ad networks of one engine and what they share: the advertisements they serve, their
/// behaviour, the answers they owe (delivered at the frame's ads stage, in real time, never in the frame
/// that asked), the banners on screen and the one full-screen ad that may be up. While a full-screen ad
/// is up it takes the pointer, the keys and the gamepad; nothing under it sees them. A press that starts on
/// a banner belongs to the banner.
/// </summary>
public sealed class AdService
{
    private readonly Engine _engine;
    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _due = new();
    private readonly List<BannerView> _banners = new();
    private Random? _fill;
    private int _nextCreative;
    private bool _pressOnClose, _pressOnCard, _backBefore;
    private BannerView? _pressedBanner;

    private readonly record struct Pending(double Due, int Frame, long Order, Action Call);

    private long _order;

    internal AdService(Engine engine)
    {
        _engine = engine;
        Primary = new PrimaryAdNetwork(this);
        Second = new SecondAdNetwork(this);
        Screen = new AdScreen(this, engine);
        engine.Rendering.Overlays.Add(Screen);
    }

    public PrimaryAdNetwork Primary { get; }

    public SecondAdNetwork Second { get; }

    public AdBehaviour Behaviour { get; } = new();

    /// <summary>What the networks advertise, served in turn.</summary>
    public List<AdCreative> Creatives { get; } = new();

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAd? FullScreen { get; private set; }

    /// <summary>Filled banners on screen, in the order they appeared (later ones on top).</summary>
    public IReadOnlyList<BannerView> Banners => _banners;

    /// <summary>Answers owed and not yet delivered.</summary>
    public int PendingCount => _pending.Count;

    internal AdScreen Screen { get; }

    internal Log Log => _engine.Log;

    /// <summary>The networks' clock: real seconds, running on at time scale 0.</summary>
    internal double Now => _engine.Clock.UnscaledTime;

    // ---- answers ----

    /// <summary>Runs <paramref name="call"/> at the ads stage of a later frame, once <paramref name="delay"/> real seconds have passed.</summary>
    internal void Post(float delay, Action call) =>
        _pending.Add(new Pending(Now + Math.Max(0f, delay), _engine.Clock.FrameCount, _order++, call));

    /// <summary>The ads stage: the full-screen ad's clock, then every answer now due, earliest first.</summary>
    internal void RunDue()
    {
        if (FullScreen is { } ad && ad.Advance(Now))
        {
            Log.Info($"Ads ({ad.Network}): video \"{ad.UnitId}\" played to the end");
            if (ad.OnWatched is { } watched) Post(0f, watched);
        }
        if (_pending.Count == 0) return;
        double now = Now;
        int frame = _engine.Clock.FrameCount;
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.Due > now || p.Frame >= frame) continue;
            _due.Add(p);
            _pending.RemoveAt(i--);
        }
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        for (int i = 0; i < _due.Count; i++)
        {
            try { _due[i].Call(); }
            catch (Exception e) { Log.Error($"Ads: an answer's callback threw {e.GetType().Name}: {e.Message}"); }
        }
        _due.Clear();
    }

    /// <summary>Raises an event, each handler on its own so one that throws does not keep the rest from it; handlers of destroyed components are skipped.</summary>
    internal void Raise<T>(EventHandler<T>? handler, object sender, T args)
    {
        if (handler == null) return;
        foreach (var one in handler.GetInvocationList())
        {
            if (one.Target is Component { IsDestroyed: true }) continue;
            try { ((EventHandler<T>)one)(sender, args); }
            catch (Exception e) { Log.Error($"Ads: a handler of {typeof(T).Name} threw {e.GetType().Name}: {e.Message}"); }
        }
    }

    /// <summary>Calls a listener unless it is a destroyed component.</summary>
    internal void Deliver<TListener>(TListener listener, Action<TListener> call)
    {
        if (listener is Component { IsDestroyed: true }) return;
        try { call(listener); }
        catch (Exception e) { Log.Error($"Ads: {listener?.GetType().Name} threw {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>The next advertisement when a load fills by the fill rate, else null.</summary>
    internal AdCreative? TryFill()
    {
        if (Creatives.Count == 0) return null;
        float rate = Behaviour.FillRate;
        if (rate <= 0f) return null;
        if (rate < 1f && (_fill ??= new Random(Behaviour.Seed)).NextDouble() >= rate) return null;
        var creative = Creatives[_nextCreative % Creatives.Count];
        _nextCreative = (_nextCreative + 1) % Creatives.Count;
        return creative;
    }

    // ---- the screen ----

    internal void ShowBanner(BannerView banner)
    {
        if (!_banners.Contains(banner)) _banners.Add(banner);
        Log.Info($"Ads (primary): banner \"{banner.UnitId}\" shown at {banner.Position}: {banner.Creative!.Title}");
    }

    internal void RemoveBanner(BannerView banner)
    {
        if (_banners.Remove(banner)) Log.Info($"Ads (primary): banner \"{banner.UnitId}\" at {banner.Position} removed");
        if (_pressedBanner == banner) _pressedBanner = null;
    }

    internal void Open(FullScreenAd ad)
    {
        FullScreen = ad;
        _pressOnClose = _pressOnCard = false;
        _pressedBanner = null;
        _engine.Input.KeysBlocked = _engine.Input.PointerBlocked = true;
        string what = ad.Kind == FullScreenKind.Card ? "interstitial" : ad.Rewarded ? "rewarded video" : "video";
        Log.Info($"Ads ({ad.Network}): {what} \"{ad.UnitId}\" opened: {ad.Creative.Title}");
    }

    private void Close(FullScreenAd ad)
    {
        if (ad.Closed) return;
        ad.Closed = true;
        FullScreen = null;
        Log.Info(ad.Kind == FullScreenKind.Video
            ? $"Ads ({ad.Network}): video \"{ad.UnitId}\" closed, {(ad.Watched ? "watched" : "skipped")}"
            : $"Ads ({ad.Network}): interstitial \"{ad.UnitId}\" closed");
        if (ad.OnClosed is { } closed) Post(0f, () => closed(ad));
    }

    /// <summary>Opens the ad's link in the browser and tells its network.</summary>
    private void Click(AdCreative creative, Action? onClicked)
    {
        Log.Info($"Ads: clicked {creative.Title}");
        _engine.App.OpenLink(creative.Link);
        if (onClicked != null) Post(0f, onClicked);
    }

    /// <summary>
    /// Right after the devices are read: the ads take the pointer first. A full-screen ad closes on a click of
    /// its close button, or on Escape or the gamepad's back button once the button shows, and opens its link
    /// on a click of the card; a click on a banner opens the banner's. The input blocks are set for the rest
    /// of the frame, including the frame in which the ad closed, so the closing click reaches nothing else.
    /// </summary>
    internal void ProcessInput()
    {
        var input = _engine.Input;
        var at = input.MousePosition;
        bool blocked = FullScreen != null, pointerTaken = _pressedBanner != null;
        bool back = input.RawGamepadButton(GamepadButton.FaceRight);
        bool backDown = back && !_backBefore;
        _backBefore = back;
        if (FullScreen is { } ad)
        {
            if (input.RawMouseButtonDown(0))
            {
                _pressOnClose = ad.CloseButtonShown && ad.CloseButton.Contains(at);
                _pressOnCard = !_pressOnClose && ad.CardTakesClicks && ad.Card.Contains(at);
            }
            else if (input.RawMouseButtonUp(0))
            {
                if (_pressOnClose && ad.CloseButton.Contains(at)) Close(ad);
                else if (_pressOnCard && ad.Card.Contains(at)) Click(ad.Creative, ad.OnClicked);
                _pressOnClose = _pressOnCard = false;
            }
            if (!ad.Closed && ad.CloseButtonShown && (input.RawKeyDown(Key.Escape) || backDown)) Close(ad);
        }
        else if (input.RawMouseButtonDown(0))
        {
            _pressedBanner = BannerAt(at);
            pointerTaken |= _pressedBanner != null;
        }
        else if (_pressedBanner != null && !input.RawMouseButton(0))
        {
            var banner = _pressedBanner;
            _pressedBanner = null;
            if (banner.IsLoaded && banner.ScreenRect.Contains(at)) Click(banner.Creative!, null);
        }
        input.KeysBlocked = blocked;
        input.PointerBlocked = blocked || pointerTaken;
    }

    private BannerView? BannerAt(System.Numerics.Vector2 at)
    {
        for (int i = _banners.Count - 1; i >= 0; i--)
            if (_banners[i].ScreenRect.Contains(at)) return _banners[i];
        return null;
    }
}
