/*
 * Takes a level from briefing to payout, driven by the level number stored in Preferences.
 * OnFirstFrame sets the target from Missions, activates the content group and starts the briefing;
 * OnPlay then starts the countdown. Prey that are removed lower target through the static
 * instance, and OnFrame polls it, paying out and showing the success panel at 0. Pausing and
 * success both freeze the clock and the sound, which ResumeBtn or the next start of the scene sets
 * running again.
 */
using System.Collections;
using Grumbo.Game.ads;
using Grumbo.Game.settings;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Game.levelplay;

/// <summary>
/// Runs one level of the gameplay scene: switches on the chosen level's content, counts the remaining
/// targets, pays out on success, and carries the operations of the HUD's buttons.
/// </summary>
public sealed class GameManager_ZK41 : Script
{
    public static GameManager_ZK41? instance;

    public List<SceneObject> levels = new();
    public Dialoug Instruction = null!;
    public SceneObject objectivePanel = null!;
    public SceneObject pausePanel = null!;
    public SceneObject successPanel = null!;
    public SceneObject FadeEffect = null!;
    public SceneObject GamePlaySFX = null!;
    public SceneObject M_Map = null!;
    public Text killText = null!;
    /// <summary>
    /// Kills still needed. PreyKills.Book lowers it from outside and OnFrame acts when it reaches
    /// 0.
    /// </summary>
    public int target;
    public int bikes;
    public int totalKills;

    protected override void OnCreated() => instance = this;

    // The static ends with its scene: nothing books kills on a manager that has gone.
    protected override void OnDestroyed()
    {
        // The check keeps a manager that is going from clearing the reference of another that has
        // already taken its place.
        if (instance == this) instance = null;
    }

    protected override void OnFirstFrame()
    {
        // The clock and the listener outlive the scene: Restart after a pause or a success arrives
        // here with time at 0 and sound paused.
        Clock.TimeScale = 1f;
        Audio.ListenerPaused = false;
        objectivePanel.SetActive(true);
        for (int n = 1; n <= Missions.Count; n++)
        {
            if (Preferences.GetInt(PrefKeys.LevelSelected) != n) continue;
            target = Missions.Target(n);
            // Levels count from 1 and the list from 0, so level 3 uses levels[2].
            if (n - 1 < levels.Count) levels[n - 1].SetActive(true);
            else Log.Error($"GameManager_ZK41: no content group for level {n} (the scene has {levels.Count})");
            Instruction.ShowDlgBar(Missions.Briefing(n));
        }
        int chosen = Preferences.GetInt(PrefKeys.LevelSelected);
        if (chosen is < 1 or > Missions.Count)
            Log.Warning($"GameManager_ZK41: the stored \"levelselected\" is {chosen}, not a level from 1 to {Missions.Count}; the scene starts without a mission");
    }

    protected override void OnFrame()
    {
        for (int n = 1; n <= Missions.Count; n++)
        {
            if (Preferences.GetInt(PrefKeys.LevelSelected) != n) continue;
            killText.Value = CountLabels.Of(target);
            if (target == 0)
            {
                Preferences.SetInt(PrefKeys.Level, n + 1);
                Preferences.SetInt(PrefKeys.Coins, Preferences.GetInt(PrefKeys.Coins) + 200);
                SuccessMethod();
                // So the fulfilled mission is not taken again on the next frame.
                target = 1;
            }
        }
        // Two kills booked between frames can take target from 1 to -1, past the test for 0. It is
        // raised to 0 here, and the next frame pays out.
        if (target < 0) target = 0;
    }

    public void OnPlay()
    {
        objectivePanel.SetActive(false);
        FadeEffect.SetActive(true);
        GamePlaySFX.SetActive(true);
        M_Map.SetActive(true);
        SetCountdownEnabled(true);
        StartRoutine(FadeEffectOff());
    }

    public void PauseBtn()
    {
        pausePanel.SetActive(true);
        M_Map.SetActive(false);
        Audio.ListenerPaused = true;
        Clock.TimeScale = 0f;
        Interstitial();
    }

    public void ResumeBtn()
    {
        Clock.TimeScale = 1f;
        pausePanel.SetActive(false);
        M_Map.SetActive(true);
        Audio.ListenerPaused = false;
    }

    public void SuccessMethod()
    {
        successPanel.SetActive(true);
        M_Map.SetActive(false);
        Audio.ListenerPaused = true;
        // Stops the countdown so that it cannot raise the time-up panel over the success panel.
        SetCountdownEnabled(false);
        Clock.TimeScale = 0f;
        Interstitial();
    }

    public void MainMenu()
    {
        Interstitial();
        Scenes.Load(SceneNames.MainMenu);
    }

    /// <summary>
    /// Leaves the clock as it is, at 0 after a success.
    /// </summary>
    public void NextLevel() => Scenes.Load(SceneNames.LevelSelection);

    public void Restart() => Scenes.Load(Scenes.CurrentBuildIndex);

    public void Vandor() => App.OpenLink(GameSettings.Of(Engine).Links.Vandor);

    public void Quillet() => App.OpenLink(GameSettings.Of(Engine).Links.Quillet);

    public void Brovik() => App.OpenLink(GameSettings.Of(Engine).Links.Brovik);

    private IEnumerator FadeEffectOff()
    {
        yield return Wait.Seconds(6f);
        FadeEffect.SetActive(false);
    }

    /// <summary>
    /// The countdown is looked up by tag at each call. A missing object and a missing component end
    /// in the same error, and the level goes on without the switch.
    /// </summary>
    private void SetCountdownEnabled(bool on)
    {
        var countdown = FindWithTag("GameManager")?.GetComponent<TimeController>();
        if (countdown != null) countdown.Enabled = on;
        else Log.Error("GameManager_ZK41: no TimeController on an object tagged \"GameManager\"");
    }

    /// <summary>
    /// Static so that TimeController can call it too when time runs out. Without an AdManager it
    /// does nothing.
    /// </summary>
    internal static void Interstitial()
    {
        if (AdManager.instance != null) AdManager.instance.ShowMediationInterstitailAds();
    }
}
