using Grumbo.Platform.UI;

namespace Grumbo.Platform.Ads;

/// <summary>
/// One banner of the primary network: made for a unit, a size and a place, shown once a load fills it,
/// gone for good once destroyed. Each load picks a new advertisement.
/// </summary>
public sealed class BannerView
{
    private readonly PrimaryAdNetwork _network;

    internal BannerView(PrimaryAdNetwork network, string unitId, BannerSize size, BannerPosition position)
    {
        _network = network;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }

    public BannerSize Size { get; }

    public BannerPosition Position { get; }

    /// <summary>Filled and on screen.</summary>
    public bool IsLoaded => Creative != null && !IsDestroyed;

    public bool IsDestroyed { get; private set; }

    public AdCreative? Creative { get; internal set; }

    /// <summary>Made for one of the network's test units; it says so on screen.</summary>
    public bool IsTest => _network.IsTestUnit(UnitId);

    /// <summary>Window pixels as of the last frame it was drawn.</summary>
    public GuiRect ScreenRect { get; internal set; }

    /// <summary>Asks for an advertisement; the banner shows when the answer fills it.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
        {
            _network.Service.Log.Warning($"Ads (primary): banner \"{UnitId}\" was destroyed; it cannot load again");
            return;
        }
        _network.LoadBanner(this);
    }

    /// <summary>Takes the banner off the screen at once; a load still on its way is dropped.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        _network.Service.RemoveBanner(this);
    }
}
