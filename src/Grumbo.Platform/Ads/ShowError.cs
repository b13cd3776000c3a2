namespace Grumbo.Platform.Ads;

/// <summary>Why the second network could not show an ad unit.</summary>
public enum ShowError { NotInitialised, NotReady, AlreadyShowing, PlaybackFailed }
