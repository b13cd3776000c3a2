namespace Grumbo.Platform.Ads;

/// <summary>
/// What the primary network is told about a load. The stand-in serves every request alike; the object exists
/// because the network takes one per load, and a load without one is refused.
/// </summary>
public sealed class AdRequest
{
    private AdRequest() { }

    /// <summary>A fresh request with nothing targeted.</summary>
    public static AdRequest Default() => new();
}
