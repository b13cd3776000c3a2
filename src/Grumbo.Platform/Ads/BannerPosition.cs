namespace Grumbo.Platform.Ads;

/// <summary>Where on the screen a banner sits: along an edge, centred, or in a corner.</summary>
public enum BannerPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }
