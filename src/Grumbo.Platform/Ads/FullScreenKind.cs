namespace Grumbo.Platform.Ads;

/// <summary>A full-screen ad is a still card (an interstitial) or a video with a progress bar.</summary>
public enum FullScreenKind { Card, Video }
