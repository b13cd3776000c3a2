namespace Grumbo.Platform.Settings;

public sealed class WindowSettings
{
    public const int MinWidth = 320, MaxWidth = 7680, MinHeight = 240, MaxHeight = 4320;

    /// <summary>The words "window.msaa" accepts.</summary>
    public static readonly string[] MsaaWords = ["auto", "on", "off"];

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool Fullscreen { get; set; }

    public bool Vsync { get; set; } = true;

    /// <summary>
    /// 4x multisampling: "auto" turns it on for a GPU and off for a software rasteriser, where it about doubles
    /// the cost of every pixel; "on" and "off" force it.
    /// </summary>
    public string Msaa { get; set; } = "auto";
}
