using Grumbo.Platform.UI;

namespace Grumbo.Platform.Ads;

/// <summary>
/// The full-screen ad on screen now. Its clock is real time from the moment it opened, so it plays on at
/// time scale 0. The close button appears after the behaviour's close delay (a video may be closed early,
/// giving up its end); a video is watched once it has played its whole length.
/// </summary>
public sealed class FullScreenAd
{
    private readonly float _closeDelay;

    internal FullScreenAd(FullScreenKind kind, string network, string unitId, AdCreative creative, double openedAt,
        float closeDelay, float length, bool rewarded, bool testMode)
    {
        Kind = kind;
        Network = network;
        UnitId = unitId;
        Creative = creative;
        OpenedAt = openedAt;
        _closeDelay = closeDelay;
        Length = kind == FullScreenKind.Video ? length : 0f;
        Rewarded = rewarded;
        TestMode = testMode;
    }

    public FullScreenKind Kind { get; }

    /// <summary>Which network showed it, for the log: "primary" or "second".</summary>
    public string Network { get; }

    public string UnitId { get; }

    public AdCreative Creative { get; }

    /// <summary>A video whose end pays a reward; its label counts down to the reward.</summary>
    public bool Rewarded { get; }

    /// <summary>Shown for a test unit or by a network running in test mode; the ad says so.</summary>
    public bool TestMode { get; }

    /// <summary>Real seconds since the engine started, when it opened.</summary>
    public double OpenedAt { get; }

    /// <summary>A video's length in seconds; 0 for a card.</summary>
    public float Length { get; }

    /// <summary>Real seconds it has been up.</summary>
    public float Elapsed { get; private set; }

    /// <summary>How much of a video has played, 0 to 1; a card reads 1.</summary>
    public float Progress => Kind == FullScreenKind.Video ? Math.Min(1f, Elapsed / Length) : 1f;

    /// <summary>A video that played to its end.</summary>
    public bool Watched { get; private set; }

    public bool CloseButtonShown => Elapsed >= _closeDelay || Watched;

    /// <summary>
    /// Real seconds before a press on the card counts as a click: an ad opened by a button must not take the
    /// second click of a double click on that button for a visit to the store.
    /// </summary>
    public const float CardArmSeconds = 0.5f;

    /// <summary>The card takes clicks once it has been up for <see cref="CardArmSeconds"/>.</summary>
    public bool CardTakesClicks => Elapsed >= CardArmSeconds;

    /// <summary>Seconds until the close button shows, rounded up; 0 once it does.</summary>
    public int SecondsToClose => CloseButtonShown ? 0 : (int)MathF.Ceiling(_closeDelay - Elapsed);

    /// <summary>Seconds of video left, rounded up.</summary>
    public int SecondsLeft => Kind == FullScreenKind.Video ? (int)MathF.Ceiling(Math.Max(0f, Length - Elapsed)) : 0;

    /// <summary>The close button in window pixels as of the last frame; empty while it is not shown.</summary>
    public GuiRect CloseButton { get; internal set; }

    /// <summary>The advertised part (picture, text and button) in window pixels; a click there opens the link.</summary>
    public GuiRect Card { get; internal set; }

    internal bool Closed { get; set; }

    internal Action? OnWatched { get; init; }

    internal Action? OnClicked { get; init; }

    internal Action<FullScreenAd>? OnClosed { get; init; }

    /// <summary>Advances its clock; true the one time a video reaches its end.</summary>
    internal bool Advance(double now)
    {
        Elapsed = (float)(now - OpenedAt);
        if (Kind != FullScreenKind.Video || Watched || Elapsed < Length) return false;
        Watched = true;
        return true;
    }
}
