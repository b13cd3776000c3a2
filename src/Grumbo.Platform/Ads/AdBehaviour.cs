namespace Grumbo.Platform.Ads;

/// <summary>
/// How the two stand-in networks behave: how long they take to answer, how often they fill, whether they
/// fail, and how long their full-screen ads keep the player. All times are real seconds, so ads move on
/// while the game is paused. Out-of-range values are pulled into range here as a last guard; the settings
/// file reports them by name before they get this far.
/// </summary>
public sealed class AdBehaviour
{
    /// <summary>No answer comes sooner than this after its request.</summary>
    public const float MinLatencySeconds = 0.05f;

    public const float MaxSeconds = 60f;

    public const float MinVideoSeconds = 1f;

    /// <summary>Longest pause the second network puts between answers to a unit that keeps failing.</summary>
    public const float MaxBackoffSeconds = 30f;

    private float _fillRate = 1f;
    private float _latency = 1.5f;
    private float _closeDelay = 3f;
    private float _videoSeconds = 10f;

    /// <summary>Share of load requests that fill, 0 to 1.</summary>
    public float FillRate
    {
        get => _fillRate;
        set => _fillRate = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _fillRate;
    }

    /// <summary>Time from an initialise or load request to its answer.</summary>
    public float LatencySeconds
    {
        get => _latency;
        set => _latency = Clamp(value, MinLatencySeconds, _latency);
    }

    /// <summary>Both networks report a failed initialisation: the game runs with no ads.</summary>
    public bool InitFailure { get; set; }

    /// <summary>Every show of a loaded full-screen ad fails to play.</summary>
    public bool ShowFailure { get; set; }

    /// <summary>How long a full-screen ad stays up before its close button appears.</summary>
    public float CloseButtonDelaySeconds
    {
        get => _closeDelay;
        set => _closeDelay = Clamp(value, 0f, _closeDelay);
    }

    /// <summary>Length of a video ad; a rewarded one pays only when watched to the end.</summary>
    public float VideoSeconds
    {
        get => _videoSeconds;
        set => _videoSeconds = Clamp(value, MinVideoSeconds, _videoSeconds);
    }

    /// <summary>What the primary network says a watched rewarded video is worth (the game decides what it pays).</summary>
    public string RewardType { get; set; } = "credits";

    public double RewardAmount { get; set; } = 10;

    /// <summary>Seeds the fill draws, so a run with a fill rate between 0 and 1 can be repeated.</summary>
    public int Seed { get; set; } = 17;

    private static float Clamp(float value, float min, float keep) =>
        float.IsFinite(value) ? Math.Clamp(value, min, MaxSeconds) : keep;
}
