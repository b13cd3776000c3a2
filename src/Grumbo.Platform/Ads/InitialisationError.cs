namespace Grumbo.Platform.Ads;

/// <summary>Why the second network did not start.</summary>
public enum InitialisationError { InvalidGameId, ServiceUnavailable }
