namespace Grumbo.Platform.Ads;

/// <summary>Told how one load of a second-network ad unit ended.</summary>
public interface ILoadListener
{
    void OnVideoLoaded(string adUnitId);

    void OnVideoLoadFailed(string adUnitId, LoadError error, string message);
}
