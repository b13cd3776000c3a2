namespace Grumbo.Platform.Ads;

/// <summary>Raised by the primary network's initialisation when it cannot start.</summary>
public sealed class AdNetworkException(string message) : Exception(message);
