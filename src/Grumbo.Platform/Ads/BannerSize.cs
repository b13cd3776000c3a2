namespace Grumbo.Platform.Ads;

/// <summary>A banner's size in layout units (1280x720 reference pixels, scaled with the window like the UI).</summary>
public readonly record struct BannerSize(float Width, float Height)
{
    /// <summary>The network's standard banner, 320 by 50.</summary>
    public static BannerSize Standard => new(320f, 50f);

    /// <summary>The 300 by 250 rectangle.</summary>
    public static BannerSize MediumRectangle => new(300f, 250f);
}
