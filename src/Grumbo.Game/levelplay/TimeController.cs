using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Game.levelplay;

/// <summary>
/// The level's countdown: minutes and seconds on the HUD, a warning in the last 20 s, and the time-up panel
/// when the time has run out.
/// </summary>
public sealed class TimeController : Script
{
    public SceneObject TimeUpPanel = null!;
    public SceneObject FadeInEffect = null!;
    public Text timecounterText = null!;
    public Text TimeUptext = null!;
    public List<int> timeToCompleteLevels = new();
    private float timeToCompleteLevel;
    public static bool isTimeOver;
    public static bool isGamePaused;
#pragma warning disable CS0414 // cleared as the countdown always has; nothing reads it
    private bool checkIt;
#pragma warning restore CS0414
    public static bool isAttackMode;
    private int remainder;

    // No table entry for the chosen level: the countdown stays off instead of reading past the table.
    private bool _noLimit;
    private readonly ClockLabels _labels = new();

    // A gameplay scene starts with a fresh countdown, also before play is pressed: the flags are static,
    // so without this the last scene's time-up would still stand during the briefing.
    protected override void OnCreated()
    {
        isTimeOver = false;
        isGamePaused = false;
        isAttackMode = false;
    }

    protected override void OnFirstFrame()
    {
        remainder = Preferences.GetInt(PrefKeys.LevelSelected);
        isAttackMode = false;
        _noLimit = remainder < 0 || remainder >= timeToCompleteLevels.Count;
        if (_noLimit)
            Log.Warning($"TimeController: no time limit for level {remainder} (the table has entries 0 to {timeToCompleteLevels.Count - 1}); the countdown does not run");
        timeToCompleteLevel = _noLimit ? 0f : timeToCompleteLevels[remainder];
        checkIt = false;
        isTimeOver = false;
        isGamePaused = false;
        if (!_noLimit) _labels.Prepare(timeToCompleteLevels[remainder]);
    }

    protected override void OnFrame()
    {
        if (_noLimit) return;
        float t = timeToCompleteLevel;
        int minutes = (int)MathF.Abs(t / 60f);
        int seconds = (int)t % 60;
        if (t >= 0f && !isGamePaused)
        {
            t -= Clock.DeltaTime;
            timeToCompleteLevel = t;
        }
        if (t <= timeToCompleteLevels[remainder] - 10) isAttackMode = true;
        if (t < 20f) FadeInEffect.SetActive(true);
        if (t < 0f && !isTimeOver)
        {
            TimeUptext.Owner.Parent?.SetActive(true);
            TimeUptext.Value = "Time's Up You Are Late ";
            isTimeOver = true;
            TimeUpPanel.SetActive(true);
            GameManager_ZK41.instance?.M_Map.SetActive(false);
            GameManager_ZK41.Interstitial();
        }
        timecounterText.Value = _labels.Of(minutes, seconds);
    }

    /// <summary>Ten more seconds after the time has run out.</summary>
    public void starton_failtime()
    {
        isAttackMode = false;
        timeToCompleteLevel = 10f;
        checkIt = false;
        isTimeOver = false;
        isGamePaused = false;
    }

    /// <summary>Seconds left; the bot reads it, tests set it.</summary>
    internal float SecondsLeft
    {
        get => timeToCompleteLevel;
        set => timeToCompleteLevel = value;
    }
}
