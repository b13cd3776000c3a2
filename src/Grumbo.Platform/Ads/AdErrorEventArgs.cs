namespace Grumbo.Platform.Ads;

/// <summary>Why the primary network could not load or show an ad.</summary>
public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
