namespace Grumbo.Platform.Ads;

/// <summary>Follows one show of a second-network ad unit: it failed, or it started, maybe got clicked, and ended.</summary>
public interface IShowListener
{
    void OnVideoShowFailed(string adUnitId, ShowError error, string message);

    void OnVideoShowStarted(string adUnitId);

    void OnVideoClicked(string adUnitId);

    void OnVideoShowCompleted(string adUnitId, CompletionState state);
}
