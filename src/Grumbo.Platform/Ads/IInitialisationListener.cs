namespace Grumbo.Platform.Ads;

/// <summary>Told once how the second network's initialisation ended.</summary>
public interface IInitialisationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(InitialisationError error, string message);
}
